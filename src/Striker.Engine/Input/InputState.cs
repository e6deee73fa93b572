using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>Input of the current frame: pointer, touches with phases, keys and typed text.
/// The left mouse button is one emulated touch (finger 0) unless the platform reports real touches.</summary>
public sealed class InputState
{
    private struct Finger
    {
        public int Id;
        public bool Down;
        public Vector2 Position;
        public double LastChange;
    }

    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly float[] padAxes = new float[(int)PadAxis.Count];
    private readonly Touch[] touches = new Touch[RawInput.MaxTouches];
    private readonly Finger[] fingers = new Finger[RawInput.MaxTouches];
    private readonly Finger[] nextFingers = new Finger[RawInput.MaxTouches];
    private int fingerCount;
    private int touchCount;
    private bool pointerBefore;
    private string typed = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer went up in this frame.</summary>
    public bool PointerReleased { get; private set; }

    public int TouchCount => touchCount;
    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    /// <summary>Text typed in this frame (empty most frames).</summary>
    public string TypedText => typed;

    public bool GetKey(Key key) => keysNow[(int)key];
    public bool GetKeyDown(Key key) => keysNow[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>A gamepad axis this frame (see <see cref="PadAxis"/> for the ranges).</summary>
    public float GetPadAxis(PadAxis axis) => padAxes[(int)axis];

    /// <summary>The device's back key (or a pad's B) went down in this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.PadB);

    /// <summary>How far the left stick goes over before it counts as a push to that side, and how far back it
    /// must come before it counts as let go (so a stick held near the edge does not flicker).</summary>
    public const float StickPush = 0.5f, StickRelease = 0.35f;

    /// <summary>Derives this frame's state from the raw sample. <paramref name="now"/> is real time in seconds,
    /// <paramref name="frameTime"/> the real length of this frame.</summary>
    public void Update(RawInput raw, double now, float frameTime)
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Copy(raw.Keys, keysNow, keysNow.Length);
        Array.Copy(raw.PadAxes, padAxes, padAxes.Length);
        StickKey(Key.PadStickRight, padAxes[(int)PadAxis.LeftX]);
        StickKey(Key.PadStickLeft, -padAxes[(int)PadAxis.LeftX]);
        StickKey(Key.PadStickDown, padAxes[(int)PadAxis.LeftY]);
        StickKey(Key.PadStickUp, -padAxes[(int)PadAxis.LeftY]);
        typed = raw.Typed.Length == 0 ? "" : raw.Typed.ToString();

        PointerPosition = raw.PointerPosition;
        PointerHeld = raw.PointerButton;
        PointerPressed = raw.PointerButton && !pointerBefore;
        PointerReleased = !raw.PointerButton && pointerBefore;
        pointerBefore = raw.PointerButton;

        if (raw.TouchCount > 0 || HasRealFingers())
            UpdateFingers(raw.Touches.AsSpan(0, raw.TouchCount), now, frameTime, emulated: false);
        else
        {
            Span<RawTouch> mouse = stackalloc RawTouch[1];
            mouse[0] = new RawTouch { Id = 0, Position = raw.PointerPosition };
            UpdateFingers(raw.PointerButton ? mouse : Span<RawTouch>.Empty, now, frameTime, emulated: true);
        }
    }

    // A stick key a script or a test holds down stays down, as any key would.
    private void StickKey(Key key, float towards) =>
        keysNow[(int)key] |= towards >= StickPush || (keysBefore[(int)key] && towards > StickRelease);

    private bool realFingers;

    private bool HasRealFingers() => realFingers && fingerCount > 0;

    private void UpdateFingers(ReadOnlySpan<RawTouch> down, double now, float frameTime, bool emulated)
    {
        realFingers = !emulated;
        touchCount = 0;
        int next = 0;
        // Fingers that were down: moved, stationary or ended.
        for (int i = 0; i < fingerCount; i++)
        {
            var f = fingers[i];
            int match = -1;
            for (int j = 0; j < down.Length; j++) if (down[j].Id == f.Id) { match = j; break; }
            float sinceChange = MathF.Max((float)(now - f.LastChange), frameTime);
            if (match < 0)
            {
                // Released: ends where it was last seen (a mouse reports its position while up, too).
                Vector2 endPos = emulated ? PointerPosition : f.Position;
                Vector2 delta = endPos - f.Position;
                AddTouch(new Touch(f.Id, endPos, delta, sinceChange, TouchPhase.Ended));
                continue;
            }
            var pos = down[match].Position;
            if (pos != f.Position)
            {
                AddTouch(new Touch(f.Id, pos, pos - f.Position, sinceChange, TouchPhase.Moved));
                f.Position = pos;
                f.LastChange = now;
            }
            else
            {
                AddTouch(new Touch(f.Id, pos, Vector2.Zero, sinceChange, TouchPhase.Stationary));
            }
            nextFingers[next++] = f;
        }
        // New fingers: began.
        for (int j = 0; j < down.Length && next < nextFingers.Length; j++)
        {
            bool known = false;
            for (int i = 0; i < fingerCount; i++) if (fingers[i].Id == down[j].Id) { known = true; break; }
            if (known) continue;
            AddTouch(new Touch(down[j].Id, down[j].Position, Vector2.Zero, MathF.Max(frameTime, 1e-4f), TouchPhase.Began));
            nextFingers[next++] = new Finger { Id = down[j].Id, Down = true, Position = down[j].Position, LastChange = now };
        }
        Array.Copy(nextFingers, fingers, next);
        fingerCount = next;
    }

    private void AddTouch(in Touch t)
    {
        if (touchCount < touches.Length) touches[touchCount++] = t;
    }
}
