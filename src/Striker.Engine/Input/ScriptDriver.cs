using System.Collections;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;

namespace Striker.Engine.Input;

/// <summary>Plays an automation script through the same raw input a player produces. Each command runs after
/// the previous one has finished; commands that touch input take at least one frame.</summary>
public sealed class ScriptDriver : IInputDriver
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly bool canCapture;
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    // Keys held by keydown until their keyup, across frames.
    private readonly bool[] keysHeld = new bool[(int)Key.Count];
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
        switch (c.Kind)
        {
            case ScriptCommandKind.Press:
                pointerTaken = true;
                if (Aim(host, c)) pointerDown = true;
                return true;
            case ScriptCommandKind.Move:
                pointerTaken = true;
                pointer = c.Point;
                return true;
            case ScriptCommandKind.Release:
                pointerTaken = true;
                pointerDown = false;
                return true;
            case ScriptCommandKind.KeyDown:
                keysHeld[(int)c.Key] = true;
                return true;
            case ScriptCommandKind.KeyUp:
                keysHeld[(int)c.Key] = false;
                return true;
            case ScriptCommandKind.Type:
                typed.Append(c.Text);
                return true;
            case ScriptCommandKind.FrameTime:
                frameTime = c.Seconds;
                return true;
            default:
                return false;
        }
    }

    private IEnumerator Run(Host host, ScriptCommand c)
    {
        if (c.Kind is >= ScriptCommandKind.Press and <= ScriptCommandKind.Flick) pointerTaken = true;
        switch (c.Kind)
        {
            case ScriptCommandKind.Group:
                // Everything on the line happens in the same frame, as a recording saw it.
                foreach (var part in c.Parts!) Apply(host, part);
                yield return null;
                break;
            case ScriptCommandKind.KeyDown:
            case ScriptCommandKind.KeyUp:
                Apply(host, c);
                yield return null;
                break;
            case ScriptCommandKind.FrameTime:
                Apply(host, c);
                break;
            case ScriptCommandKind.Frames:
                if (!float.IsNaN(c.Seconds)) frameTime = c.Seconds;
                for (int i = 0; i < c.Count; i++) yield return null;
                break;
            case ScriptCommandKind.Focus:
                host.NotifyFocus(c.On);
                break;
            case ScriptCommandKind.Away:
                host.NotifyPause(c.On);
                break;
            case ScriptCommandKind.Wait:
            {
                double until = host.Time.UnscaledTimeExact + c.Seconds;
                while (host.Time.UnscaledTimeExact + 1e-6 < until) yield return null;
                break;
            }
            case ScriptCommandKind.Press:
                if (!Aim(host, c)) break;
                pointerDown = true;
                yield return null;
                break;
            case ScriptCommandKind.Move:
                pointer = c.Point;
                yield return null;
                break;
            case ScriptCommandKind.Release:
                pointerDown = false;
                yield return null;
                break;
            case ScriptCommandKind.Tap:
                if (!Aim(host, c)) break;
                pointerDown = true;
                yield return null;
                pointerDown = false;
                yield return null;
                break;
            case ScriptCommandKind.Swipe:
            {
                var centre = new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f);
                float length = MathF.Min(host.Screen.Width, host.Screen.Height) / 5f;
                pointer = centre;
                pointerDown = true;
                yield return null;
                var e = Drag(host, centre, c.Delta * length, 0.1f);
                while (e.MoveNext()) yield return null;
                pointerDown = false;
                yield return null;
                break;
            }
            case ScriptCommandKind.Flick:
            {
                if (!pointerDown)
                {
                    pointerDown = true; // a flick needs a finger down: put it where the pointer is
                    yield return null;
                }
                var e = Drag(host, pointer, c.Delta, c.Seconds);
                while (e.MoveNext()) yield return null;
                pointerDown = false;
                yield return null;
                break;
            }
            case ScriptCommandKind.Key:
                keysDown[(int)c.Key] = true;
                yield return null;
                yield return null; // the frame in which it goes up again
                break;
            case ScriptCommandKind.Type:
                typed.Append(c.Text);
                yield return null;
                break;
            case ScriptCommandKind.Screenshot:
                if (!canCapture)
                {
                    errors.WriteLine($"script line {c.Line}: warning: no window, screenshot '{c.Text}' skipped");
                    break;
                }
                screenshotPath = c.Text;
                screenshotTaken = false;
                yield return null;
                while (!screenshotTaken) yield return null;
                break;
            case ScriptCommandKind.Probe:
                host.Recorder?.MarkProbe();
                output.WriteLine(host.Probes.ToJson(host));
                output.Flush();
                break;
            case ScriptCommandKind.Resources:
                output.WriteLine(host.ResourcesJson());
                output.Flush();
                break;
            case ScriptCommandKind.Until:
            {
                // Real time, not game time: what is awaited (a server's reply) comes from outside the game's clock.
                var limit = System.Diagnostics.Stopwatch.StartNew();
                while (!string.Equals(host.Probes.ReadText(host, c.Tag!), c.Text, StringComparison.OrdinalIgnoreCase))
                {
                    if (limit.Elapsed.TotalSeconds > c.Seconds)
                    {
                        Fail($"line {c.Line}: {c.Tag} was '{host.Probes.ReadText(host, c.Tag!) ?? "(no such field)"}', not '{c.Text}', after {c.Seconds:0.#} s");
                        break;
                    }
                    yield return null;
                }
                break;
            }
            case ScriptCommandKind.Align:
            {
                // The next moment of the game's wall clock that lies F seconds past a whole second: a script
                // that talks to a server whose times come in whole seconds can act away from their edges.
                var now = host.Clock.Now;
                long second = now.Ticks - now.Ticks % TimeSpan.TicksPerSecond;
                long at = second + (long)(c.Seconds * TimeSpan.TicksPerSecond);
                if (at <= now.Ticks) at += TimeSpan.TicksPerSecond;
                // Bounded in real time too, so a clock that stands still cannot hold the script.
                var limit = System.Diagnostics.Stopwatch.StartNew();
                while (host.Clock.Now.Ticks < at && limit.Elapsed.TotalSeconds < 2) yield return null;
                break;
            }
            case ScriptCommandKind.Quit:
                host.Quit();
                yield return null;
                break;
        }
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
