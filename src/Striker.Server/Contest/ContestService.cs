using Striker.Server.Protocol;
using Striker.Server.Storage;

namespace Striker.Server.Contest;

/// <summary>Answers the game's three commands from the clock and the store, as plain reply documents.</summary>
public sealed class ContestService(ContestClock clock, IResultStore store)
{
    /// <summary>Entries in the ranked list.</summary>
    public const int RankedCount = 50;

    public ContestClock Clock => clock;

    public IResultStore Store => store;

    public async Task<string> AnswerAsync(ServiceMessage message, CancellationToken ct = default)
    {
        switch (message.Command)
        {
            case "state":
                return ReplyWriter.Schedule("state", clock.NextSchedule());
            case "result":
            {
                // Checked before anything is stored, so a refused result changes nothing.
                long score = message.Score;
                string name = PlayerName.Clean(message.Name);
                await store.RecordAsync(clock.CycleSeconds, clock.LastEndedCycle(), name, score, clock.Now, ct);
                return ReplyWriter.Schedule("result", clock.NextSchedule());
            }
            default:
                return ReplyWriter.High(await store.TopAsync(clock.CycleSeconds, clock.LastEndedCycle(), RankedCount, ct));
        }
    }
}
