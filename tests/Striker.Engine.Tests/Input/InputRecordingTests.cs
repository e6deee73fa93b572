/*
 * Checks that input recorded from a running host comes back identical when its text is replayed as
 * an automation script. A seeded generator builds 600 frames of play, Person feeds them to one
 * headless host while a recorder writes them down, and a ScriptDriver plays the text into a second
 * host built the same way. A Watcher in both hosts notes what a behaviour can see, and the two
 * lists are compared by value. The other tests cover the text itself: runs of unchanged frames,
 * the header, refused lines and joined lines.
 */
using System.Numerics;
using System.Text;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Input;
using Striker.Engine.Tests.Storage;

namespace Striker.Engine.Tests.Input;

/// <summary>A recording played back as a script gives the game the very frames it recorded: the same input in
/// the same frame, the same frame lengths, the same focus and minimise notices, the same probe points.</summary>
public sealed class InputRecordingTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>One frame of a person at a window: what the platform sampled, and how long the frame took.</summary>
    private sealed record PlayedFrame(float Time, Vector2 Pointer, bool Button, Key[] Keys, string Typed, bool Probe, bool? Focus, bool? Away,
        float[] PadAxes);

    /// <summary>What a behaviour saw in one frame.</summary>
    private sealed record Seen(long Frame, float Delta, Vector2 Pointer, bool Held, string Keys, string Typed, string PadAxes);

    private sealed class Watcher : Behaviour
    {
        public readonly List<Seen> Frames = new();
        public readonly List<string> Notices = new();

        protected internal override void Update()
        {
            // Keys and axes are flattened to strings because a record compares arrays by
            // reference, which would make equal frames look different.
            var keys = new StringBuilder();
            for (var k = Key.A; k < Key.Count; k++) if (Input.GetKey(k)) keys.Append(k).Append(' ');
            var axes = new StringBuilder();
            // The R format under the invariant culture round-trips the float, so the smallest
            // drift in an axis shows as a different string.
            for (var a = PadAxis.LeftX; a < PadAxis.Count; a++) axes.Append(Input.GetPadAxis(a).ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
            Frames.Add(new Seen(Time.FrameCount, Time.UnscaledDeltaTime, Input.PointerPosition, Input.PointerHeld, keys.ToString(), Input.TypedText,
                axes.ToString()));
        }

        /// <summary>
        /// The frame number is part of the notice, so one that arrives a frame late in the replay
        /// fails the comparison.
        /// </summary>
        protected internal override void OnApplicationFocus(bool focused) => Notices.Add($"{Time.FrameCount} focus {focused}");
        protected internal override void OnApplicationPause(bool paused) => Notices.Add($"{Time.FrameCount} away {paused}");
    }

    /// <summary>Stands in for the window's own sampling: writes each frame's raw state as the platform would.</summary>
    private sealed class Person(List<PlayedFrame> frames, List<string> probes) : IInputDriver
    {
        /// <summary>
        /// Advanced by the test's loop and not by Drive, since the loop also needs the current
        /// frame for its length and notices.
        /// </summary>
        public int Index;

        public void Drive(Host host, RawInput raw)
        {
            var f = frames[Index];
            // The probe is taken before this frame's input is written, and the recording is marked
            // at that same point, so the replayed probe must describe the same state.
            if (f.Probe)
            {
                host.Recorder!.MarkProbe();
                probes.Add(host.Probes.ToJson(host));
            }
            raw.PointerPosition = f.Pointer;
            raw.PointerButton = f.Button;
            // Key state persists between samples, so a key missing from this frame's list has to
            // be cleared to count as released.
            Array.Clear(raw.Keys);
            foreach (var k in f.Keys) raw.Keys[(int)k] = true;
            raw.Typed.Append(f.Typed);
            f.PadAxes.CopyTo(raw.PadAxes, 0);
        }

        public void EndOfFrame(Host host) { }
    }

    /// <summary>A window's worth of play: uneven frame times (a first frame of none, a stall of seconds), drags,
    /// presses and releases that land where the pointer moved in the same frame, keys and pad buttons held across
    /// frames and several changing at once, a pad's stick and trigger, text with the script's own marks in it,
    /// focus lost and a minimised window.</summary>
    private static List<PlayedFrame> Session(int seed)
    {
        // The draws form one sequence: adding, removing or reordering one changes the rest of the
        // session for a given seed.
        var random = new Random(seed);
        string[] texts = ["a", " ", "x; y # z", "\"quoted\"", "é", "  two  "];
        Key[] pool = [Key.Space, Key.Left, Key.Right, Key.Up, Key.W, Key.D1, Key.Escape, Key.Shift, Key.PadA, Key.PadStart, Key.PadLeft];
        var frames = new List<PlayedFrame>();
        var held = new HashSet<Key>();
        var at = new Vector2(270f, 480f);
        bool button = false;
        var axes = new float[(int)PadAxis.Count];
        for (int i = 0; i < 600; i++)
        {
            float time = i == 0 ? 0f : i == 300 ? 1.7f : random.Next(4) == 0 ? (float)(0.004 + random.NextDouble() * 0.06) : 1f / 60f;
            // The fractions keep positions off whole pixels: a first move of 10 and -5 from (270,
            // 480) gives (280.37, 474.89), which the script text must carry without loss.
            if (random.Next(3) == 0) at += new Vector2(random.Next(-40, 41) + 0.37f, random.Next(-40, 41) - 0.11f);
            if (random.Next(9) == 0) button = !button;
            if (random.Next(7) == 0)
            {
                int changes = 1 + random.Next(3);
                for (int c = 0; c < changes; c++)
                {
                    var k = pool[random.Next(pool.Length)];
                    // Toggles the key: Remove returns false when it was not held, and then it goes
                    // down. Picked twice in one frame, it ends as it began.
                    if (!held.Remove(k)) held.Add(k);
                }
            }
            string typed = random.Next(25) == 0 ? texts[random.Next(texts.Length)] : "";
            bool? focus = i == 200 ? false : i == 230 ? true : null;
            bool? away = i == 400 ? true : i == 401 ? false : null;
            // A stick pushed for a while, then left; a trigger squeezed by odd amounts.
            if (random.Next(11) == 0) axes[(int)PadAxis.LeftX] = random.Next(3) == 0 ? 0f : (float)(random.NextDouble() * 2 - 1);
            if (random.Next(13) == 0) axes[(int)PadAxis.RightTrigger] = (float)random.NextDouble();
            // Both held and axes go on changing, so the frame takes copies; shared references
            // would give all 600 frames the final state.
            frames.Add(new PlayedFrame(time, at, button, [.. held], typed, random.Next(40) == 0, focus, away, (float[])axes.Clone()));
        }
        return frames;
    }

    /// <summary>
    /// Both hosts get the same seed and screen size but separate data folders, so files saved in
    /// the first run's folder do not feed the second. The caller disposes the host.
    /// </summary>
    private (Watcher Watcher, HeadlessHost Host) NewHost(string name)
    {
        var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(dir.Path, name), Width = 540, Height = 960, Seed = 5 });
        return (new GameObject(host, "Watcher").AddComponent<Watcher>(), host);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARecordingPlayedBackGivesTheGameTheSameFramesAsThePlayer(int seed)
    {
        var session = Session(seed);
        var probes = new List<string>();
        var script = new StringWriter();
        var (played, host) = NewHost("played");
        using (host)
        {
            var person = new Person(session, probes);
            host.InputDriver = person;
            using var recorder = new InputRecorder(script, seed, 540, 960, new DateTime(2026, 12, 25, 21, 0, 0));
            host.Recorder = recorder;
            for (; person.Index < session.Count; person.Index++)
            {
                var f = session[person.Index];
                if (f.Focus is { } focused) host.NotifyFocus(focused);
                if (f.Away is { } away) host.NotifyPause(away);
                host.RunFrame(f.Time);
            }
            recorder.Finish();
            // Finish closes the script with a probe and a quit, so the state is taken once more
            // here to pair with that last probe.
            probes.Add(host.Probes.ToJson(host));
        }

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (replayed, replay) = NewHost("replayed");
        using (replay)
        {
            var driver = new ScriptDriver(AutomationScript.Parse(script.ToString()), stdout, stderr, canCapture: false);
            replay.InputDriver = driver;
            // The limit of 6000 frames stops a script that lacks its quit from running on; the
            // assertion below then reports it.
            replay.Run(10 * session.Count);
            Assert.True(replay.QuitRequested, "the recording did not play to its closing quit");
        }

        Assert.Equal("", stderr.ToString());
        // The replay runs one frame more: the one its closing quit takes.
        Assert.Equal(played.Frames.Count + 1, replayed.Frames.Count);
        // Values are compared without tolerance, frame lengths included. The replay's closing
        // frame has no partner and is left out.
        for (int i = 0; i < played.Frames.Count; i++) Assert.Equal(played.Frames[i], replayed.Frames[i]);
        Assert.Equal(played.Notices, replayed.Notices);
        // Two empty lists would also be equal, so this proves that notices were delivered at all.
        Assert.Contains("away True", string.Join('\n', played.Notices));
        Assert.Equal(probes, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        // At 1 chance in 40 over 600 frames, about 15 probes are expected besides the closing one.
        Assert.True(probes.Count > 5, "the session should probe a few times");
    }

    [Fact]
    public void FramesWithoutAChangeAreWrittenAsRunsAndTheHeaderNamesTheRun()
    {
        var script = new StringWriter();
        using var host = new HeadlessHost(new HostOptions { DataDir = dir.Path, Width = 540, Height = 960, Seed = 5 });
        var start = new DateTime(2026, 12, 25, 21, 0, 0, DateTimeKind.Utc);
        using (var recorder = new InputRecorder(script, 42, 540, 960, start))
        {
            host.Recorder = recorder;
            // Nothing writes input in these 90 frames: the first records its length and the
            // pointer at 0 0, the 89 that match it collapse into one line, and Finish adds the
            // probe and quit.
            host.Step(90);
            recorder.Finish();
        }
        string text = script.ToString();
        var header = AutomationScript.Header(text);
        Assert.Equal("42", header["seed"]);
        Assert.Equal("540x960", header["size"]);
        // RoundtripKind keeps a UTC time as UTC; the default would convert it to local time and
        // could shift it away from start.
        Assert.Equal(start, DateTime.Parse(header["clock"], null, System.Globalization.DateTimeStyles.RoundtripKind));
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(["frametime 0.016666668; move 0 0", "frames 89", "probe", "quit"], lines);
    }

    [Theory]
    [InlineData("move 1 2; wait 1", "only press, move, release")]
    [InlineData("move 1 2; probe", "only press, move, release")]
    [InlineData(";", "nothing between")]
    [InlineData("frames -1", "whole number")]
    [InlineData("frames 1.5", "whole number")]
    [InlineData("frames 2 -0.1", "from 0 to 3600")]
    [InlineData("frames", "frames N [S]")]
    [InlineData("frametime soon", "must be a number")]
    [InlineData("frametime 4000", "from 0 to 3600")]
    [InlineData("keydown Nothing", "unknown key")]
    [InlineData("pad z", "unknown pad button")]
    [InlineData("pad a sideways", "down or up")]
    [InlineData("padaxis leftx 1.5", "from -1 to 1")]
    [InlineData("padaxis rt -0.2", "from 0 to 1")]
    [InlineData("padaxis wheel 0", "unknown pad axis")]
    [InlineData("focus maybe", "on or off")]
    [InlineData("type \"\"", "type TEXT")]
    public void BadRecordingLinesAreRefusedWithTheirReason(string line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse("wait 0\n" + line));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// In the first row the comment swallows keydown A, leaving move and release: 2 parts. In the
    /// second, type takes the rest of the line, so its semicolon and hash are text and the parts
    /// are keydown and type.
    /// </summary>
    [Theory]
    [InlineData("move 1 2; release # a note; keydown A", 2)]
    [InlineData("keydown A; type a;b # c", 2)]
    [InlineData("frametime host; move 3 4; keyup Space", 3)]
    public void AJoinedLineEndsAtItsCommentButNotInsideTheTextItTypes(string line, int parts)
    {
        var c = Assert.Single(AutomationScript.Parse(line));
        Assert.Equal(ScriptCommandKind.Group, c.Kind);
        Assert.Equal(parts, c.Parts!.Count);
        if (c.Parts[^1].Kind == ScriptCommandKind.Type) Assert.Equal("a;b # c", c.Parts[^1].Text);
    }
}
