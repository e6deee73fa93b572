using System.Collections;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Engine.Input;

/// <summary>Plays an automation script through the same raw input a player produces. Each command runs after
/// the previous one has finished; commands that touch input take at least one frame.</summary>
public sealed partial class ScriptDriver : IInputDriver
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly bool canCapture;
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    // Keys held by keydown until their keyup, across frames.
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
    // Pad axes where "padaxis" left them; once the script has moved one, it holds them all.
    private readonly float[] padAxes = new float[(int)PadAxis.Count];
    private bool padAxesTaken;
    private float frameTime = ScriptCommand.HostFrameTime;
    private readonly System.Text.StringBuilder typed = new();
    private int index;
    private IEnumerator? running;
    private Vector2 pointer;
    private bool pointerDown;
    // Until a command uses the pointer the real mouse keeps it, so a script can watch a person (or real window
    // events) play.
    private bool pointerTaken;
    private string? screenshotPath;
    private bool screenshotTaken;

    /// <param name="canCapture">false in the headless host, where screenshots only warn.</param>
    public ScriptDriver(IReadOnlyList<ScriptCommand> commands, TextWriter output, TextWriter errors, bool canCapture)
    {
        this.commands = commands;
        this.output = output;
        this.errors = errors;
        this.canCapture = canCapture;
    }

    /// <summary>Every command has run.</summary>
    public bool Finished => index >= commands.Count && running == null;

    /// <summary>Commands that could not do their job (a tag with no button, a screenshot that failed).</summary>
    public int Failures { get; private set; }

    /// <summary>Quit the app when the script ends without its own quit (headless runs).</summary>
    public bool QuitAtEnd { get; init; }

    /// <summary>The frame length the script fixed ("frametime", "frames N S"), or null for the host's own.</summary>
    public float? FrameTime => frameTime >= 0f ? frameTime : null;

    public void Drive(Host host, RawInput raw)
    {
        // Keys pressed by the previous frame's command go up now.
        Array.Clear(keysDown);
        typed.Clear();
        int guard = 0;
        while (guard++ < 1000)
        {
            if (running == null)
            {
                if (index >= commands.Count)
                {
                    if (QuitAtEnd) host.Quit();
                    break;
                }
                running = Run(host, commands[index++]);
            }
            if (running.MoveNext()) break; // the command needs this frame
            running = null;
        }
        if (pointerTaken && (!Finished || pointerDown)) ApplyPointer(raw);
        for (int i = 0; i < keysDown.Length; i++) raw.Keys[i] |= keysDown[i] | keysHeld[i];
        if (padAxesTaken) Array.Copy(padAxes, raw.PadAxes, padAxes.Length);
        raw.Typed.Append(typed);
    }

    private void ApplyPointer(RawInput raw)
    {
        raw.PointerPosition = pointer;
        raw.PointerButton = pointerDown;
        raw.TouchCount = 0;
    }

    public void EndOfFrame(Host host)
    {
        if (screenshotPath == null) return;
        string path = screenshotPath;
        screenshotPath = null;
        screenshotTaken = true;
        try
        {
            var shot = host.Platform.Capture(0, 0, host.Screen.Width, host.Screen.Height);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, shot.EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"screenshot '{path}' failed: {e.Message}");
        }
    }

    private void Fail(string message)
    {
        Failures++;
        errors.WriteLine("script: " + message);
    }

    /// <summary>Carries out an input command at once, without waiting a frame; false for other commands.</summary>
    private bool Apply(Host host, ScriptCommand c)
    {
        var apply = ByKind(Applies, c.Kind);
        if (apply == null) return false;
        apply(this, host, c);
        return true;
    }

    /// <summary>The steps of a command, one a frame it needs.</summary>
    private IEnumerator Run(Host host, ScriptCommand c)
    {
        if (c.Kind is >= ScriptCommandKind.Press and <= ScriptCommandKind.Flick) pointerTaken = true;
        return ByKind(Runs, c.Kind)?.Invoke(this, host, c) ?? RunNothing();
    }

    /// <summary>Moves the pointer from <paramref name="from"/> by <paramref name="delta"/> in even steps over
    /// <paramref name="seconds"/> of real time, one step a frame, ending exactly on the target.</summary>
    private IEnumerator Drag(Host host, Vector2 from, Vector2 delta, float seconds)
    {
        double start = host.Time.UnscaledTimeExact;
        while (true)
        {
            // The position is set for the frame about to run, whose time is one frame on.
            double elapsed = host.Time.UnscaledTimeExact - start + FrameGuess(host);
            float t = seconds <= 0f ? 1f : (float)Math.Min(1.0, elapsed / seconds);
            pointer = from + delta * t;
            yield return null;
            if (t >= 1f) break;
        }
    }

    private static double FrameGuess(Host host) => host.Time.UnscaledDeltaTime > 0 ? host.Time.UnscaledDeltaTime : 1.0 / 60;

    /// <summary>Puts the pointer on the point or on the centre of the tagged button as the interface camera sees it.</summary>
    private bool Aim(Host host, ScriptCommand c)
    {
        if (c.Tag == null)
        {
            pointer = c.Point;
            return true;
        }
        var collider = host.Physics.FindByTag(c.Tag, Layers.Mask(Layers.Picking));
        host.Rendering.RefreshActive();
        var camera = host.Rendering.InterfaceCamera;
        if (collider == null || camera == null)
        {
            Fail($"line {c.Line}: no active button tagged '{c.Tag}'");
            return false;
        }
        var p = camera.WorldToScreenPoint(collider.WorldCenter);
        pointer = new Vector2(p.X, p.Y);
        return true;
    }
}
