/*
 * Drives InputState one frame at a time with hand-written raw samples and checks the touches, key
 * edges, stick keys and typed text it derives. Step plays the host's part: it clears the per-frame
 * raw data, lets the test change the sample, then updates the state with a fixed frame length.
 * Because raw and input last for the whole test, a Step is judged against the frames before it,
 * and the order of calls matters. The last test runs a host to check that input is derived after
 * the driver has written it.
 */
using System.Numerics;
using Striker.Engine.Input;
using Striker.Engine.Tests.Core;

namespace Striker.Engine.Tests.Input;

public sealed class InputStateTests
{
    private const float Frame = 1f / 60f;

    private readonly RawInput raw = new();
    private readonly InputState input = new();
    private int frame;

    /// <summary>One frame as the host runs it: the per-frame parts of the raw sample are cleared, then refilled.</summary>
    private void Step(Action<RawInput>? set = null)
    {
        frame++;
        // Touches and typed text are emptied here while keys stay as they were, so a bare Step()
        // lifts the fingers but leaves a held key down.
        raw.ClearFrame();
        set?.Invoke(raw);
        // The clock is computed from the frame number and not summed up, so rounding errors do not
        // build up over a test.
        input.Update(raw, frame * (double)Frame, Frame);
    }

    /// <summary>
    /// The position is set on release too, as the ended touch reports where the button came up.
    /// </summary>
    private void Mouse(bool down, float x, float y) => Step(r => { r.PointerButton = down; r.PointerPosition = new Vector2(x, y); });

    private Touch Only()
    {
        Assert.Equal(1, input.TouchCount);
        return input.GetTouch(0);
    }

    [Fact]
    public void TheMouseButtonIsOneTouchThroughItsPhases()
    {
        Mouse(false, 100, 200);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.PointerPressed);

        Mouse(true, 100, 200);
        var began = Only();
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.Equal(new Vector2(100, 200), began.Position);
        Assert.Equal(Vector2.Zero, began.DeltaPosition);
        // A new touch has no earlier change to measure from, yet its delta time is above zero, so
        // a speed can be worked out by division.
        Assert.True(began.DeltaTime > 0f);
        Assert.True(input.PointerPressed && input.PointerHeld && !input.PointerReleased);

        Mouse(true, 110, 190);
        var moved = Only();
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(10, -10), moved.DeltaPosition);
        Assert.Equal(Frame, moved.DeltaTime, 5);
        Assert.False(input.PointerPressed);

        for (int i = 1; i <= 3; i++)
        {
            Mouse(true, 110, 190);
            var still = Only();
            Assert.Equal(TouchPhase.Stationary, still.Phase);
            Assert.Equal(Vector2.Zero, still.DeltaPosition);
            // Standing still lets the time since the last change grow: 1/60, 2/60, then 3/60 s.
            Assert.Equal(i * Frame, still.DeltaTime, 5);
        }

        // Delta time runs from the last change, so a slow drag reads as slow.
        Mouse(true, 130, 180);
        var slow = Only();
        Assert.Equal(TouchPhase.Moved, slow.Phase);
        Assert.Equal(new Vector2(20, -10), slow.DeltaPosition);
        // Three still frames plus the moving one make four since the last move.
        Assert.Equal(4 * Frame, slow.DeltaTime, 5);
        Assert.Equal(0, slow.FingerId);

        Mouse(false, 135, 170);
        var ended = Only();
        // The touch stays in the list for the frame of its release, with its final position, and
        // is gone in the next.
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Equal(new Vector2(135, 170), ended.Position);
        Assert.True(input.PointerReleased && !input.PointerHeld && !input.PointerPressed);

        Mouse(false, 135, 170);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.PointerReleased);
    }

    [Fact]
    public void RealTouchesKeepTheirIdsAndEndWhereTheyWereLast()
    {
        // The sample is given ids and positions but no phases; those come from comparing ids with
        // the previous frame. Slots past TouchCount are not rewritten here.
        static void Fingers(RawInput r, params (int Id, float X, float Y)[] touches)
        {
            r.TouchCount = touches.Length;
            for (int i = 0; i < touches.Length; i++) r.Touches[i] = new RawTouch { Id = touches[i].Id, Position = new Vector2(touches[i].X, touches[i].Y) };
        }

        Step(r => Fingers(r, (3, 10, 10), (5, 500, 900)));
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Phases());

        // The two fingers swap slots, so matching by slot would report jumps of hundreds of
        // pixels; matching by id gives finger 3 a move of 30 and finger 5 none.
        Step(r => Fingers(r, (5, 500, 900), (3, 40, 10)));
        Assert.Equal(TouchPhase.Moved, Of(3).Phase);
        Assert.Equal(new Vector2(30, 0), Of(3).DeltaPosition);
        Assert.Equal(TouchPhase.Stationary, Of(5).Phase);

        // Finger 5 is missing from the sample, so its ending has to use the position remembered
        // from the frame before.
        Step(r => Fingers(r, (3, 40, 10)));
        Assert.Equal(TouchPhase.Ended, Of(5).Phase);
        Assert.Equal(new Vector2(500, 900), Of(5).Position);
        Assert.Equal(TouchPhase.Stationary, Of(3).Phase);

        // A finger coming down in the same frame another lifts is a new touch.
        Step(r => Fingers(r, (7, 1, 2)));
        Assert.Equal(TouchPhase.Ended, Of(3).Phase);
        Assert.Equal(TouchPhase.Began, Of(7).Phase);
        Assert.Equal(2, input.TouchCount);

        Step();
        Assert.Equal(TouchPhase.Ended, Of(7).Phase);
        Assert.Equal(new Vector2(1, 2), Of(7).Position);
        Step();
        Assert.Equal(0, input.TouchCount);

        // Back to the mouse once no finger is down.
        Mouse(true, 5, 5);
        Assert.Equal(TouchPhase.Began, Only().Phase);
    }

    private TouchPhase[] Phases()
    {
        var phases = new TouchPhase[input.TouchCount];
        for (int i = 0; i < phases.Length; i++) phases[i] = input.GetTouch(i).Phase;
        return phases;
    }

    /// <summary>
    /// Fails the test when the id is absent, so a lost touch is not mistaken for a default one.
    /// </summary>
    private Touch Of(int id)
    {
        foreach (var t in input.Touches) if (t.FingerId == id) return t;
        throw new Xunit.Sdk.XunitException($"no touch {id}");
    }

    [Fact]
    public void AKeyIsDownOnlyInTheFrameItWentDown()
    {
        Step(r => r.Keys[(int)Key.Space] = true);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetKeyUp(Key.Space));

        Step(); // still held: the raw key state persists between samples
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));

        Step(r => r.Keys[(int)Key.Space] = false);
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));

        Step();
        Assert.False(input.GetKeyUp(Key.Space));

        Step(r => r.Keys[(int)Key.Escape] = true);
        Assert.True(input.BackPressed);
        Step();
        Assert.False(input.BackPressed);
    }

    [Fact]
    public void TheLeftStickPushedOverIsAKeyThatGoesDownOnceAndStaysDownNearTheEdge()
    {
        // Right, held near the edge, back past the release point, then up; B is a back key like Escape.
        (float X, float Y, bool Right, bool RightDown, bool Up)[] frames =
        [
            (0.3f, 0f, false, false, false),
            (0.6f, 0f, true, true, false),
            (0.9f, 0f, true, false, false),
            (0.4f, 0f, true, false, false),   // between release and push: still pushed
            (0.3f, 0f, false, false, false),
            (0.45f, 0f, false, false, false), // not far enough to push again
            (0f, -0.7f, false, false, true),
        ];
        foreach (var f in frames)
        {
            // The two limits differ: 0.6 pushes and 0.45 does not, while a pushed stick holds at
            // 0.4 and lets go at 0.3. With a single limit, a stick trembling around it would press
            // repeatedly. Negative Y is up.
            Step(r => { r.PadAxes[(int)PadAxis.LeftX] = f.X; r.PadAxes[(int)PadAxis.LeftY] = f.Y; });
            Assert.Equal((f.Right, f.RightDown, f.Up), (input.GetKey(Key.PadStickRight), input.GetKeyDown(Key.PadStickRight), input.GetKey(Key.PadStickUp)));
            Assert.False(input.GetKey(Key.PadStickLeft) || input.GetKey(Key.PadStickDown));
        }
        Step(r => r.Keys[(int)Key.PadB] = true);
        Assert.True(input.BackPressed);
    }

    [Fact]
    public void TypedTextBelongsToOneFrame()
    {
        Step(r => r.Typed.Append("ab"));
        Assert.Equal("ab", input.TypedText);
        Step(r => r.Typed.Append('c'));
        Assert.Equal("c", input.TypedText);
        Step();
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void TheHostDerivesInputAfterTheDriverWroteIt()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        var b = t.Create("reader").AddComponent<Hooks>();
        b.OnUpdate = () =>
        {
            var i = t.Host.Input;
            seen.Add(i.TouchCount == 0 ? "-" : i.GetTouch(0).Phase + (i.PointerPressed ? "!" : ""));
        };
        // Frame by frame the button is up, down, down, up, up. Were input derived before the
        // driver ran, Began would show up in the third frame instead of the second.
        t.Host.InputDriver = new Tap(new Vector2(300, 400));

        t.Step(5);

        Assert.Equal(["-", "Began!", "Stationary", "Ended", "-"], seen);
    }

    /// <summary>Holds the pointer down in the second and third frames.</summary>
    private sealed class Tap(Vector2 at) : IInputDriver
    {
        private int frame;

        public void Drive(Host host, RawInput raw)
        {
            frame++;
            raw.PointerPosition = at;
            raw.PointerButton = frame is 2 or 3;
        }

        public void EndOfFrame(Host host) { }
    }
}
