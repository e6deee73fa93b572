using Raylib_cs;
using Striker.Engine.Input;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The first connected gamepad into our keys and axes, through the window library's standard
/// mapping; a stick's dead zone is taken out here so that a pad at rest reads 0.</summary>
internal static class PadMap
{
    /// <summary>How far a stick may rest off its centre.</summary>
    public const float StickDeadZone = 0.2f;

    private const int MaxPads = 4;

    private static readonly (Key Key, GamepadButton Button)[] Buttons =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLeftBumper, GamepadButton.LeftTrigger1), (Key.PadRightBumper, GamepadButton.RightTrigger1),
        (Key.PadBack, GamepadButton.MiddleLeft), (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadLeftStick, GamepadButton.LeftThumb), (Key.PadRightStick, GamepadButton.RightThumb),
    ];

    public static void Fill(bool[] keys, float[] axes)
    {
        Array.Clear(axes);
        foreach (var (key, _) in Buttons) keys[(int)key] = false;
        int pad = FirstPad();
        if (pad < 0) return;
        foreach (var (key, button) in Buttons) keys[(int)key] = Raylib.IsGamepadButtonDown(pad, button);
        axes[(int)PadAxis.LeftX] = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        axes[(int)PadAxis.LeftY] = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        axes[(int)PadAxis.RightX] = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        axes[(int)PadAxis.RightY] = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        axes[(int)PadAxis.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        axes[(int)PadAxis.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
    }

    private static int FirstPad()
    {
        for (int i = 0; i < MaxPads; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>A stick's reading with the dead zone cut out and the rest stretched back to the full range.</summary>
    internal static float Stick(float value)
    {
        if (!float.IsFinite(value)) return 0f;
        float size = MathF.Abs(value);
        if (size <= StickDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - StickDeadZone) / (1f - StickDeadZone)), value);
    }

    /// <summary>The mapping reports a trigger from -1 (released) to 1 (pulled in).</summary>
    internal static float Trigger(float value) => float.IsFinite(value) ? Math.Clamp((value + 1f) * 0.5f, 0f, 1f) : 0f;
}
