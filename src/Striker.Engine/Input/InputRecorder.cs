using System.Globalization;
using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>
/// Writes what the player does, frame by frame, as an automation script that plays it again: each frame's
/// changes of the pointer, the keys (a gamepad's buttons among them), the pad's axes and the typed text on one line (joined by ';', so they act in one frame),
/// runs of frames without a change as "frames N", and every frame's length whenever it changes, so a replay
/// steps the very same frame times (a window's frames vary; a headless run's are all one length). A short
/// header comes first: the random seed, the window dimensions and the start time of the run.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter writer;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly string[] keyNames = new string[(int)Key.Count];
    private readonly float[] padAxes = new float[(int)PadAxis.Count];
    private static readonly string[] PadAxisWords = ["leftx", "lefty", "rightx", "righty", "lt", "rt"];
    private Vector2 pointer;
    private bool button;
    private bool first = true;
    // The frame length the script written so far has fixed; NaN before the first.
    private float writtenFrameTime = float.NaN;
    private int idleFrames;
    private float idleFrameTime;
    private int probesMarked;
    private bool finished;

    /// <param name="writer">Where the script goes; the recorder owns it from here.</param>
    /// <param name="clock">The wall clock's time at the start: a replay's clock starts there too.</param>
    /// <param name="header">More header lines ("name value", written as "# name value") for whoever replays it.</param>
    public InputRecorder(TextWriter writer, int seed, int width, int height, DateTime clock, IEnumerable<string>? header = null)
    {
        this.writer = writer;
        for (int i = 0; i < keyNames.Length; i++) keyNames[i] = ((Key)i).ToString();
        writer.WriteLine("# Striker input recording: play it again with --script FILE (add --headless to skip the window).");
        writer.WriteLine("# The seed and the size below are used unless --seed or --size say otherwise.");
        writer.WriteLine("# seed " + seed.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine("# size " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
        writer.WriteLine("# clock " + clock.ToString("o", CultureInfo.InvariantCulture));
        if (header != null)
            foreach (string line in header) writer.WriteLine("# " + line);
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>A script's probe ran before the frame about to be recorded: the replay probes at the same point.</summary>
    public void MarkProbe() => probesMarked++;

    /// <summary>The window gained or lost the focus before the next frame.</summary>
    public void Focus(bool focused) => Line(focused ? "focus on" : "focus off");

    /// <summary>The window was minimised (or came back) before the next frame.</summary>
    public void Away(bool away) => Line(away ? "away on" : "away off");

    private void Line(string text)
    {
        if (finished) return;
        FlushIdle();
        writer.WriteLine(text);
    }

    /// <summary>Records one frame: its raw input as the game is about to see it, and its length.</summary>
    public void Record(RawInput raw, float frameTime)
    {
        if (finished) return;
        Frames++;
        WriteProbes();
        bool moved = first || raw.PointerPosition != pointer;
        bool buttonChanged = first ? raw.PointerButton : raw.PointerButton != button;
        bool keysChanged = false;
        for (int i = 1; i < keys.Length && !keysChanged; i++) keysChanged = raw.Keys[i] != keys[i];
        for (int i = 0; i < padAxes.Length && !keysChanged; i++) keysChanged = raw.PadAxes[i] != padAxes[i];
        if (!moved && !buttonChanged && !keysChanged && raw.Typed.Length == 0)
        {
            if (idleFrames > 0 && frameTime != idleFrameTime) FlushIdle();
            idleFrameTime = frameTime;
            idleFrames++;
            return;
        }
        FlushIdle();
        first = false;
        bool joined = false;
        if (frameTime != writtenFrameTime)
        {
            writer.Write("frametime ");
            WriteNumber(frameTime);
            writtenFrameTime = frameTime;
            joined = true;
        }
        if (buttonChanged && raw.PointerButton)
        {
            Join(ref joined);
            writer.Write("press ");
            WritePoint(raw.PointerPosition);
        }
        else
        {
            if (moved)
            {
                Join(ref joined);
                writer.Write("move ");
                WritePoint(raw.PointerPosition);
            }
            if (buttonChanged)
            {
                Join(ref joined);
                writer.Write("release");
            }
        }
        pointer = raw.PointerPosition;
        button = raw.PointerButton;
        for (int i = 1; i < keys.Length; i++)
        {
            if (raw.Keys[i] == keys[i]) continue;
            keys[i] = raw.Keys[i];
            Join(ref joined);
            writer.Write(keys[i] ? "keydown " : "keyup ");
            writer.Write(keyNames[i]);
        }
        for (int i = 0; i < padAxes.Length; i++)
        {
            if (raw.PadAxes[i] == padAxes[i]) continue;
            padAxes[i] = raw.PadAxes[i];
            Join(ref joined);
            writer.Write("padaxis ");
            writer.Write(PadAxisWords[i]);
            writer.Write(' ');
            WriteNumber(padAxes[i]);
        }
        if (raw.Typed.Length > 0)
        {
            // Last on the line, in quotes: the text runs to the end, ';', '#' and spaces included.
            Join(ref joined);
            writer.Write("type \"");
            foreach (var chunk in raw.Typed.GetChunks()) writer.Write(chunk.Span);
            writer.Write('"');
        }
        writer.WriteLine();
    }

    private void WriteProbes()
    {
        for (; probesMarked > 0; probesMarked--) Line("probe");
    }

    private void Join(ref bool joined)
    {
        if (joined) writer.Write("; ");
        joined = true;
    }

    private void FlushIdle()
    {
        if (idleFrames == 0) return;
        writer.Write("frames ");
        WriteNumber(idleFrames);
        if (idleFrameTime != writtenFrameTime)
        {
            writer.Write(' ');
            WriteNumber(idleFrameTime);
            writtenFrameTime = idleFrameTime;
        }
        writer.WriteLine();
        idleFrames = 0;
    }

    private void WritePoint(Vector2 p)
    {
        WriteNumber(p.X);
        writer.Write(' ');
        WriteNumber(p.Y);
    }

    // The shortest text that reads back as the same float, so a replay steps exactly the recorded values.
    private void WriteNumber(float v)
    {
        Span<char> text = stackalloc char[32];
        v.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        writer.Write(text[..n]);
    }

    private void WriteNumber(int v)
    {
        Span<char> text = stackalloc char[16];
        v.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(text[..n]);
    }

    /// <summary>Ends the recording where the run ended: a last probe (a replay prints the state it reached)
    /// and the quit. Later calls do nothing.</summary>
    public void Finish()
    {
        if (finished) return;
        WriteProbes();
        FlushIdle();
        writer.WriteLine("probe");
        writer.WriteLine("quit");
        writer.Flush();
        finished = true;
    }

    public void Dispose()
    {
        Finish();
        writer.Dispose();
    }
}
