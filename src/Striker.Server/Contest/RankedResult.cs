using Striker.Protocol;

namespace Striker.Server.Contest;

/// <summary>One line of the ranked list: a player's best score of a cycle, with the name sent with it.</summary>
public readonly record struct RankedResult(string Player, string Name, long Score) : IRankedLine;
