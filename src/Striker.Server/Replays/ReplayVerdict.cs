namespace Striker.Server.Replays;

/// <summary>How the check of a claimed result ended.</summary>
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
