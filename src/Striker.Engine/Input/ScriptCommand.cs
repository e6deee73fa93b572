using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind)
{
    /// <summary>How long "until" waits when the script gives no limit, seconds of real time.</summary>
    public const float DefaultUntilSeconds = 10f;

    public float Seconds { get; init; }
    public Vector2 Point { get; init; }
    /// <summary>For press/tap: the tag of the button to aim at instead of a point.</summary>
    public string? Tag { get; init; }
    public Vector2 Delta { get; init; }
    public Key Key { get; init; }
    public string Text { get; init; } = "";
}
