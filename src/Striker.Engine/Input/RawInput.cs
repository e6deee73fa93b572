using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>Device state as sampled at the start of a frame, before edges and touches are derived.
/// Hosts and the automation script write it; <see cref="InputState"/> reads it.</summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;

    /// <summary>Pointer position in pixels, bottom-left origin.</summary>
    public Vector2 PointerPosition;
    public bool PointerButton;
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly System.Text.StringBuilder Typed = new(16);
    /// <summary>The first gamepad's axes, dead zone taken out (0 without a pad).</summary>
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];

    /// <summary>Real touch points the platform reports; when any are present they replace the mouse emulation.</summary>
    public readonly RawTouch[] Touches = new RawTouch[MaxTouches];
    public int TouchCount;

    public void ClearKeys()
    {
        Array.Clear(Keys);
        Array.Clear(PadAxes);
    }

    public void ClearFrame()
    {
        Typed.Clear();
        TouchCount = 0;
    }
}
