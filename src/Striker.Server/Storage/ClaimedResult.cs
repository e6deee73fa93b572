using Striker.Server.Contest;

namespace Striker.Server.Storage;

/// <summary>A result as its game claimed it, with the ticket it came with and whether its recording is in.</summary>
public sealed record ClaimedResult(string Ticket, ContestPlayer Player, long Score, DateTimeOffset At, bool HasRecording);
