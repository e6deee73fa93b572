namespace Striker.Engine.Input;

/// <summary>A standard gamepad's axes: the sticks from -1 to 1 (right and down positive, as the pad reports
/// them), the triggers from 0 (released) to 1.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
