/*
 * Runs small automation scripts against a headless host and checks what a game component sees as a
 * result. A test registers probes or sets EachFrame, then calls Play, which parses the script,
 * installs its driver on the host and runs frames until the script ends. Meanwhile the Recorder
 * component copies touches, pointer edges and Escape presses into the lists that the test then
 * examines, while probe output and error messages go to two string writers. Setup has to come
 * before Play, because Play returns only when the run is over. Two theories about pad readings and
 * one about parsing need no run at all.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Input;

/// <summary>The automation script drives the same input a player produces, frame by frame.</summary>
[Collection(ProcessMemoryCollection.Name)]
public sealed class ScriptDriverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives every case its
    /// own data directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "striker-script-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost host;
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();
    private readonly List<Touch> touches = new();
    /// <summary>
    /// Holds only frames with a press or release edge, so a tap leaves two entries however long the
    /// run lasts.
    /// </summary>
    private readonly List<(long Frame, bool Pressed, bool Released, Vector2 Pos)> pointer = new();
    private readonly List<long> escapeFrames = new();
    /// <summary>
    /// Set by a test before Play to act or sample inside the game's update; null when there is
    /// nothing to do.
    /// </summary>
    private Action? EachFrame;

    public ScriptDriverTests()
    {
        // The expected positions below rest on this size: the centre is (540, 960) and a fifth of
        // the shorter side is 216.
        host = new HeadlessHost(new HostOptions { DataDir = dir, Width = 1080, Height = 1920, Seed = 1 });
        var recorder = new GameObject(host, "Recorder").AddComponent<Recorder>();
        // Assigned only once AddComponent has returned, so Recorder must not use Test before its
        // first Update.
        recorder.Test = this;
    }

    public void Dispose()
    {
        host.Dispose();
        // The host is disposed first so that it is finished with the directory. A directory that
        // can't be deleted, or isn't there, must not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed class Recorder : Behaviour
    {
        public ScriptDriverTests Test = null!;

        protected internal override void Update()
        {
            // Called before the lists are filled, so a hook that throws leaves that frame
            // unrecorded.
            Test.EachFrame?.Invoke();
            foreach (var t in Input.Touches) Test.touches.Add(t);
            if (Input.PointerPressed || Input.PointerReleased)
                Test.pointer.Add((Time.FrameCount, Input.PointerPressed, Input.PointerReleased, Input.PointerPosition));
            if (Input.GetKeyDown(Key.Escape)) Test.escapeFrames.Add(Time.FrameCount);
        }
    }

    private ScriptDriver Play(string script, int maxFrames = 2000)
    {
        // QuitAtEnd ends the run with the script, and maxFrames bounds a script that hangs. The
        // Finished check below tells the two apart.
        var driver = new ScriptDriver(AutomationScript.Parse(script), stdout, stderr, canCapture: false) { QuitAtEnd = true };
        host.InputDriver = driver;
        host.Run(maxFrames);
        Assert.True(driver.Finished, "script did not finish");
        return driver;
    }

    [Fact]
    public void AScriptLeavesThePointerToTheRealMouseUntilOneOfItsCommandsUsesIt()
    {
        // Where the platform's own sample put the pointer: the real mouse, hovering.
        var mouse = new Vector2(500f, 600f);
        host.RawInput.PointerPosition = mouse;
        var seen = new List<Vector2>();
        EachFrame = () => seen.Add(host.Input.PointerPosition);
        Play("wait 0.1\nkey A\nwait 0.1\nmove 10 10\nwait 0.1");
        // IndexOf gives -1 if the move never arrives, which the next assertion also catches. The
        // two waits of 0.1 s come to about 12 frames, well above the 6 asked for.
        int firstMoved = seen.IndexOf(new Vector2(10f, 10f));
        Assert.True(firstMoved > 6, "the waits and the key should leave the pointer alone");
        Assert.All(seen.GetRange(0, firstMoved), p => Assert.Equal(mouse, p));
        Assert.All(seen.GetRange(firstMoved, seen.Count - firstMoved), p => Assert.Equal(new Vector2(10f, 10f), p));
    }

    [Theory]
    [InlineData("up", 0f, 1f)]
    [InlineData("down", 0f, -1f)]
    [InlineData("left", -1f, 0f)]
    [InlineData("right", 1f, 0f)]
    public void SwipeIsAStraightDragOfAFifthOfTheShorterSideFromTheCentre(string dir, float dx, float dy)
    {
        // Here dir is the theory's parameter, which hides the data directory field of the same
        // name.
        Play($"swipe {dir}");
        Assert.Equal(TouchPhase.Began, touches[0].Phase);
        Assert.Equal(new Vector2(540, 960), touches[0].Position);
        Assert.Equal(TouchPhase.Ended, touches[^1].Phase);
        var travelled = touches[^1].Position - touches[0].Position;
        // Y grows upwards: "up" ends at (540, 1176), 216 above the centre.
        Assert.Equal(new Vector2(dx, dy) * 216f, travelled); // 1080 / 5
        var moves = touches.Where(t => t.Phase == TouchPhase.Moved).ToList();
        Assert.InRange(moves.Count, 5, 7); // 0.1 s at 60 frames a second
        Assert.All(moves, m => Assert.Equal(1f / 60f, m.DeltaTime, 4));
        // The moves must add up to the whole travel, so the release cannot bring in a jump that no
        // Moved touch reported.
        var sum = moves.Aggregate(Vector2.Zero, (a, m) => a + m.DeltaPosition);
        Assert.Equal(travelled.X, sum.X, 3);
        Assert.Equal(travelled.Y, sum.Y, 3);
    }

    [Theory]
    [InlineData("until")]
    [InlineData("waitfor")]
    public void UntilWaitsForAProbeValueSetFromAnotherThreadAndFailsWhenItNeverComes(string verb)
    {
        int ready = 0;
        // The probe is read on the thread running the host while another thread writes the value,
        // hence Volatile on both sides.
        host.Probes.Register("ready", () => Volatile.Read(ref ready) == 1);
        var setter = new Thread(() =>
        {
            Thread.Sleep(50);
            Volatile.Write(ref ready, 1);
        });
        setter.Start();
        // The setter sleeps in real time while the cap counts frames, so a small cap could end the
        // run before the value is set. The last command names a scene that never comes and gives
        // up after 0.05 s.
        var driver = Play($"{verb} ready true 10\nprobe\n{verb} scene Nowhere 0.05\n", maxFrames: int.MaxValue);
        setter.Join();
        Assert.Contains("\"ready\":true", stdout.ToString());
        Assert.Equal(1, driver.Failures);
        Assert.Contains("line 3: scene was", stderr.ToString());
    }

    [Fact]
    public void FlickMovesInEvenStepsOverItsTimeThenReleases()
    {
        Play("press 300 400\nflick 60 300 0.25");
        var moves = touches.Where(t => t.Phase == TouchPhase.Moved).ToList();
        // 0.25 s at 60 frames a second is 15 moves, give or take one, or about 20 pixels up in
        // each.
        Assert.InRange(moves.Count, 14, 16);
        float step = moves[0].DeltaPosition.Y;
        // The last move is left out, so it alone may differ in length from the others.
        Assert.All(moves.SkipLast(1), m => Assert.Equal(step, m.DeltaPosition.Y, 2));
        var end = touches.Single(t => t.Phase == TouchPhase.Ended);
        // The flick's first two numbers are an offset from the press: 300 + 60 and 400 + 300.
        Assert.Equal(new Vector2(360, 700), end.Position);
        // The flick carries on with the finger already pressed and must not start a second touch.
        Assert.Equal(1, touches.Count(t => t.Phase == TouchPhase.Began));
    }

    [Fact]
    public void TapOnATagHitsTheButtonCentreSeenThroughTheInterfaceCamera()
    {
        var camGo = new GameObject(host, "UI");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        // Half the view's height; at 1080 by 1920 the half-width is 4 × 1080 / 1920 = 2.25.
        cam.OrthographicSize = 4f;
        cam.Depth = 5;
        var button = new GameObject(host, "Button") { Layer = Layers.Picking, Tag = "Play" };
        button.Transform.Position = new Vector3(1.125f, -2f, 1f);
        button.AddComponent<BoxCollider>();
        // A tagged collider on another layer must not be chosen.
        var decoy = new GameObject(host, "Decoy") { Tag = "Play" };
        decoy.AddComponent<BoxCollider>();

        var driver = Play("tap Play");

        Assert.Equal(0, driver.Failures);
        Assert.Equal(2, pointer.Count);
        Assert.True(pointer[0].Pressed);
        Assert.True(pointer[1].Released);
        // The press and the release fall in consecutive frames, so a game polling once a frame
        // sees both edges.
        Assert.Equal(pointer[0].Frame + 1, pointer[1].Frame);
        // x: 1.125 of 2.25 half-width → three quarters across; y: -2 of 4 → a quarter up.
        Assert.Equal(810f, pointer[0].Pos.X, 2);
        Assert.Equal(480f, pointer[0].Pos.Y, 2);
    }

    [Fact]
    public void TapOnAMissingTagIsReportedAndTheScriptGoesOn()
    {
        var driver = Play("tap Nothing\nprobe");
        // The missing tag counts as a failure, yet the probe after it still writes its line.
        Assert.Equal(1, driver.Failures);
        Assert.Contains("no active button tagged 'Nothing'", stderr.ToString());
        Assert.Contains("\"scene\"", stdout.ToString());
    }

    [Fact]
    public void WaitCountsSimulatedSecondsAndKeyIsDownForOneFrame()
    {
        Play("wait 2\nkey back\nkey Escape");
        // Both "back" and "Escape" arrive as Key.Escape.
        Assert.Equal(2, escapeFrames.Count);
        // Two seconds at 60 frames a second is 120 frames, with up to two more for starting and
        // for the key to arrive.
        Assert.InRange(escapeFrames[0], 120, 122);
        Assert.True(escapeFrames[1] > escapeFrames[0] + 1, "a key must go up before it can go down again");
    }

    [Fact]
    public void PadButtonsAreKeysAndPadAxesStayWhereTheScriptPutsThem()
    {
        var aDown = new List<long>();
        var bumperHeld = new List<long>();
        var axes = new List<(long Frame, float Stick, float Trigger)>();
        EachFrame = () =>
        {
            if (host.Input.GetKeyDown(Key.PadA)) aDown.Add(host.Time.FrameCount);
            if (host.Input.GetKey(Key.PadLeftBumper)) bumperHeld.Add(host.Time.FrameCount);
            axes.Add((host.Time.FrameCount, host.Input.GetPadAxis(PadAxis.LeftX), host.Input.GetPadAxis(PadAxis.RightTrigger)));
        };
        Play("pad a\npad A\npad lb down\nframes 3\npad lb up\npadaxis leftx -0.5; padaxis rt 1\nframes 3\npadaxis leftx 0\nframes 2");
        Assert.Equal(2, aDown.Count);
        Assert.True(aDown[1] > aDown[0] + 1, "a pad press goes up before the next");
        // Held for the frame of the press and the three frames waited. With the next assertion,
        // four entries spanning three frames leave no room for a gap.
        Assert.Equal(4, bumperHeld.Count);
        Assert.Equal(bumperHeld[0] + 3, bumperHeld[^1]);
        var pushed = axes.Where(a => a.Stick == -0.5f).ToList();
        Assert.True(pushed.Count >= 3, "the stick stays where it was put");
        // The semicolon puts both axis commands on one line, and they must take effect in the same
        // frame: no frame may show the stick pushed without the trigger.
        Assert.All(pushed, a => Assert.Equal(1f, a.Trigger));
        // Centring the stick leaves the trigger where it was put.
        Assert.Equal((0f, 1f), (axes[^1].Stick, axes[^1].Trigger));
    }

    /// <summary>
    /// The cases fit a dead zone of 0.2 with the rest stretched over the full range: 0.6 gives (0.6
    /// - 0.2) / 0.8 = 0.5. Readings beyond 1 are clamped, and NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void AStickAtRestReadsZeroAndTheRestOfItsTravelSpansTheRange(float reading, float expected) =>
        Assert.Equal(expected, Striker.Engine.Hosting.Desktop.PadMap.Stick(reading), 4);

    /// <summary>
    /// Maps -1..1 onto 0..1, as (reading + 1) / 2 does: a reading of 0 is half pulled.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void ATriggerReadsFromZeroReleasedToOnePulled(float reading, float expected) =>
        Assert.Equal(expected, Striker.Engine.Hosting.Desktop.PadMap.Trigger(reading), 4);

    [Fact]
    public void ProbeWritesOneJsonLineWithTheRegisteredFields()
    {
        host.Probes.Register("score", () => 350.5f);
        host.Probes.Register("mode", () => "ARCADE");
        Play("wait 0.5\nprobe");
        var line = stdout.ToString().Trim();
        Assert.DoesNotContain('\n', line);
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        Assert.InRange(doc.RootElement.GetProperty("frame").GetInt64(), 30, 32);
        // 350.5 has an exact binary form, so the float survives the trip through JSON and compares
        // equal as a double.
        Assert.Equal(350.5, doc.RootElement.GetProperty("score").GetDouble());
        Assert.Equal("ARCADE", doc.RootElement.GetProperty("mode").GetString());
    }

    [Fact]
    public void ResourcesWritesWhatTheProcessHoldsApartFromTheProbesFields()
    {
        // Registered only to show that it stays out of the resources line.
        host.Probes.Register("score", () => 350.5f);
        byte[]? held = null;
        // Between the two lines the game takes 64 MB and writes every page of it: resident memory shows it.
        EachFrame = () =>
        {
            // Frame 3 falls inside the 0.1 s wait, after the first reading and before the second.
            if (host.Time.FrameCount == 3) held = Enumerable.Repeat((byte)1, 64 << 20).ToArray();
        };
        Play("resources\nwait 0.1\nresources");
        var lines = stdout.ToString().Trim().Split('\n').Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        var before = lines[0].GetProperty("resources");
        var after = lines[1].GetProperty("resources");
        // Its own object, so a reader of probe lines never takes it for one, and the game's fields stay out of it.
        Assert.Single(lines[0].EnumerateObject());
        Assert.False(before.TryGetProperty("score", out _));
        Assert.True(before.GetProperty("rssMb").GetDouble() > 0);
        // Asks for 48 of the 64 MB, leaving room for memory the process gives back in the
        // meantime.
        Assert.True(after.GetProperty("rssMb").GetDouble() - before.GetProperty("rssMb").GetDouble() >= 48,
            $"resident memory went from {before.GetProperty("rssMb")} to {after.GetProperty("rssMb")} MB");
        // No window: no GL objects to count.
        Assert.False(before.TryGetProperty("glTextures", out _));
        // Keeps the array reachable until the run is over, so it can't be collected before the
        // second reading.
        GC.KeepAlive(held);
    }

    [Fact]
    public void F2TurnsTheDeviceAndTurnsItBack()
    {
        // Each probe follows one key press, so the first line shows the sides swapped and the
        // second shows them restored.
        Play("key F2\nprobe\nkey F2\nprobe");
        var lines = stdout.ToString().Trim().Split('\n');
        Assert.Contains("\"screenWidth\":1920,\"screenHeight\":1080", lines[0]);
        Assert.Contains("\"screenWidth\":1080,\"screenHeight\":1920", lines[1]);
    }

    [Theory]
    [InlineData(300, 0.5, 0, 500)] // later in the same second
    [InlineData(600, 0.5, 1, 500)] // already past: the next second
    [InlineData(0, 0.0, 1, 0)]     // on the mark itself: the next one
    public void AlignWaitsForTheNextMomentThatFractionPastAWholeSecond(int startMs, double fraction, int seconds, int ms)
    {
        var clock = new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0).AddMilliseconds(startMs));
        host.Clock = clock;
        // The clock moves only here, 70 ms a frame. From 300 ms it reads 370, 440, then 510, the
        // first value past the 500 mark and within one step of it.
        EachFrame = () => clock.Advance(TimeSpan.FromMilliseconds(70));
        host.Probes.Register("clock", () => clock.Now.ToString("ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        // Invariant formatting keeps the decimal point a point whatever the machine's culture.
        Play(FormattableString.Invariant($"align {fraction}\nprobe"));
        using var doc = System.Text.Json.JsonDocument.Parse(stdout.ToString().Trim());
        double at = double.Parse(doc.RootElement.GetProperty("clock").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // Reached within one step of the clock, never before the mark.
        Assert.InRange(at, seconds + ms / 1000.0, seconds + (ms + 70) / 1000.0);
    }

    /// <summary>
    /// The fraction must be at least 0 and below 1. A bad one is refused while parsing, before any
    /// frame runs.
    /// </summary>
    [Theory]
    [InlineData("align 1")]
    [InlineData("align -0.1")]
    [InlineData("align")]
    [InlineData("align half")]
    public void AlignTakesOneFractionOfASecond(string line) =>
        Assert.Throws<ScriptException>(() => AutomationScript.Parse(line));
}
