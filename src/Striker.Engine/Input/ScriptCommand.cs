using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind)
{
    /// <summary>How long "until" waits when the script gives no limit, seconds of real time.</summary>
    public const float DefaultUntilSeconds = 10f;

    /// <summary>The frame time of "frametime host": frames take the host's own time again.</summary>
    public const float HostFrameTime = -1f;

    public float Seconds { get; init; }
    public Vector2 Point { get; init; }
    /// <summary>For press/tap: the tag of the button to aim at instead of a point.</summary>
    public string? Tag { get; init; }
    public Vector2 Delta { get; init; }
    public Key Key { get; init; }
    /// <summary>For padaxis: the axis and the value it goes to.</summary>
    public PadAxis Axis { get; init; }
    public float Amount { get; init; }
    public string Text { get; init; } = "";
    /// <summary>For frames: how many (their length in <see cref="Seconds"/>, NaN to leave it as it is).</summary>
    public int Count { get; init; }
    /// <summary>For focus and away: on (focused, minimised) or off.</summary>
    public bool On { get; init; }
    /// <summary>For a group: its commands, in order, all in one frame.</summary>
    public IReadOnlyList<ScriptCommand>? Parts { get; init; }
}
