namespace Striker.Server.Contest;

/// <summary>A reply document and whether other players get the very same one (a reply that carries one
/// player's ticket is his alone, so there is no point keeping its encoded form).</summary>
public readonly record struct ContestReply(string Text, bool Shared);
