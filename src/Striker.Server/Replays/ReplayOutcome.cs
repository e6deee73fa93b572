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

public enum ReplayVerdict
{
    /// <summary>The replay reached the claimed score.</summary>
    Matched,
    /// <summary>The replay reached another score.</summary>
    OtherScore,
    /// <summary>The replay stopped with an error, or printed no probe with a score.</summary>
    Failed,
    /// <summary>The replay ran past its time and was stopped.</summary>
    TimedOut,
    /// <summary>No recording came for the result before its game's results were closed.</summary>
    Unchecked,
}
