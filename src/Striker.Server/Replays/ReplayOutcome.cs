namespace Striker.Server.Replays;

/// <summary>How a replay ended, and the score it reached when it did.</summary>
public readonly record struct ReplayOutcome(ReplayVerdict Verdict, long? Score)
{
    /// <summary>The label of the verdict in metrics, logs and the store.</summary>
    public string Label => LabelOf(Verdict);

    public static string LabelOf(ReplayVerdict verdict) => verdict switch
    {
        ReplayVerdict.Matched => "matched",
        ReplayVerdict.OtherScore => "other_score",
        ReplayVerdict.Failed => "failed",
        ReplayVerdict.TimedOut => "timed_out",
        _ => "unchecked",
    };
}
