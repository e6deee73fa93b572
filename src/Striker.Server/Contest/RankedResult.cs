namespace Striker.Server.Contest;

/// <summary>One line of the ranked list: a player's best score of a cycle.</summary>
public readonly record struct RankedResult(string Name, long Score);
