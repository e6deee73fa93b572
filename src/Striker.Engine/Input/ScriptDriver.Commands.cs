/*
 * Turns each script command into steps spread over frames. Run picks an enumerator from Runs and
 * Drive moves it once a frame: a yield gives the frame to the command, while ending without one
 * lets the next command start in the same Drive call. The Run methods set driver fields such as
 * the pointer, keys and typed text, which Drive copies into RawInput after the step. The Apply
 * methods set the same fields with no frame of their own, so RunGroup can join several.
 */
using System.Collections;
using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Input;

// One method per command, found through a table by the command's kind. The tables are built once and their
// entries capture nothing, so starting a command makes only its own steps.
public sealed partial class ScriptDriver
{
    private delegate IEnumerator CommandRun(ScriptDriver driver, Host host, ScriptCommand command);

    private delegate void InputApply(ScriptDriver driver, Host host, ScriptCommand command);

    /// <summary>
    /// Table length, right while the enum's values run from 0 without gaps. It must stay above Runs
    /// and Applies: static fields are initialised in textual order, and a count still at 0 would
    /// make the builders index empty tables.
    /// </summary>
    private static readonly int KindCount = Enum.GetValues<ScriptCommandKind>().Length;

    private static readonly CommandRun?[] Runs = BuildRuns();
    private static readonly InputApply?[] Applies = BuildApplies();

    private static CommandRun?[] BuildRuns()
    {
        var runs = new CommandRun?[KindCount];
        runs[(int)ScriptCommandKind.Group] = static (d, host, c) => d.RunGroup(host, c);
        runs[(int)ScriptCommandKind.KeyDown] = static (d, _, c) => d.RunKeyDown(c);
        runs[(int)ScriptCommandKind.KeyUp] = static (d, _, c) => d.RunKeyUp(c);
        runs[(int)ScriptCommandKind.PadAxis] = static (d, _, c) => d.RunPadAxis(c);
        runs[(int)ScriptCommandKind.FrameTime] = static (d, _, c) => d.RunFrameTime(c);
        runs[(int)ScriptCommandKind.Frames] = static (d, _, c) => d.RunFrames(c);
        runs[(int)ScriptCommandKind.Focus] = static (_, host, c) => RunFocus(host, c);
        runs[(int)ScriptCommandKind.Away] = static (_, host, c) => RunAway(host, c);
        runs[(int)ScriptCommandKind.Wait] = static (_, host, c) => RunWait(host, c);
        runs[(int)ScriptCommandKind.Press] = static (d, host, c) => d.RunPress(host, c);
        runs[(int)ScriptCommandKind.Move] = static (d, _, c) => d.RunMove(c);
        runs[(int)ScriptCommandKind.Release] = static (d, _, _) => d.RunRelease();
        runs[(int)ScriptCommandKind.Tap] = static (d, host, c) => d.RunTap(host, c);
        runs[(int)ScriptCommandKind.Swipe] = static (d, host, c) => d.RunSwipe(host, c);
        runs[(int)ScriptCommandKind.Flick] = static (d, host, c) => d.RunFlick(host, c);
        runs[(int)ScriptCommandKind.Key] = static (d, _, c) => d.RunKey(c);
        runs[(int)ScriptCommandKind.Type] = static (d, _, c) => d.RunType(c);
        runs[(int)ScriptCommandKind.Screenshot] = static (d, _, c) => d.RunScreenshot(c);
        runs[(int)ScriptCommandKind.Probe] = static (d, host, _) => d.RunProbe(host);
        runs[(int)ScriptCommandKind.Resources] = static (d, host, _) => d.RunResources(host);
        runs[(int)ScriptCommandKind.Until] = static (d, host, c) => d.RunUntil(host, c);
        runs[(int)ScriptCommandKind.Align] = static (_, host, c) => RunAlign(host, c);
        runs[(int)ScriptCommandKind.Quit] = static (_, host, _) => RunQuit(host);
        return runs;
    }

    /// <summary>The commands a group may join, carried out at once.</summary>
    private static InputApply?[] BuildApplies()
    {
        var applies = new InputApply?[KindCount];
        applies[(int)ScriptCommandKind.Press] = static (d, host, c) => d.ApplyPress(host, c);
        applies[(int)ScriptCommandKind.Move] = static (d, _, c) => d.ApplyMove(c);
        applies[(int)ScriptCommandKind.Release] = static (d, _, _) => d.ApplyRelease();
        applies[(int)ScriptCommandKind.KeyDown] = static (d, _, c) => d.ApplyKeyDown(c);
        applies[(int)ScriptCommandKind.KeyUp] = static (d, _, c) => d.ApplyKeyUp(c);
        applies[(int)ScriptCommandKind.PadAxis] = static (d, _, c) => d.ApplyPadAxis(c);
        applies[(int)ScriptCommandKind.Type] = static (d, _, c) => d.ApplyType(c);
        applies[(int)ScriptCommandKind.FrameTime] = static (d, _, c) => d.ApplyFrameTime(c);
        return applies;
    }

    /// <summary>
    /// The unsigned cast lets one comparison catch both ends: a kind of -1 becomes 4294967295 and
    /// gives null.
    /// </summary>
    private static T? ByKind<T>(T?[] table, ScriptCommandKind kind) where T : Delegate =>
        (uint)kind < (uint)table.Length ? table[(int)kind] : null;

    // Input at once ---------------------------------------------------------------------------------------

    private void ApplyPress(Host host, ScriptCommand c)
    {
        // Run takes the pointer only for kinds from Press to Flick. Group lies outside that range,
        // so its pointer parts take it themselves.
        pointerTaken = true;
        if (Aim(host, c)) pointerDown = true;
    }

    private void ApplyMove(ScriptCommand c)
    {
        pointerTaken = true;
        pointer = c.Point;
    }

    private void ApplyRelease()
    {
        pointerTaken = true;
        pointerDown = false;
    }

    private void ApplyKeyDown(ScriptCommand c) => keysHeld[(int)c.Key] = true;

    private void ApplyKeyUp(ScriptCommand c) => keysHeld[(int)c.Key] = false;

    private void ApplyPadAxis(ScriptCommand c)
    {
        padAxes[(int)c.Axis] = c.Amount;
        padAxesTaken = true;
    }

    private IEnumerator RunPadAxis(ScriptCommand c)
    {
        ApplyPadAxis(c);
        yield return null;
    }

    /// <summary>
    /// Drive empties typed before each step, so the text reaches one frame only.
    /// </summary>
    private void ApplyType(ScriptCommand c) => typed.Append(c.Text);

    /// <summary>
    /// HostFrameTime is negative, which FrameTime reports as null; 0 stays a fixed length of no
    /// time.
    /// </summary>
    private void ApplyFrameTime(ScriptCommand c) => frameTime = c.Seconds;

    // Commands over frames --------------------------------------------------------------------------------

    private static IEnumerator RunNothing()
    {
        yield break;
    }

    private IEnumerator RunGroup(Host host, ScriptCommand c)
    {
        // Everything on the line happens in the same frame, as a recording saw it.
        foreach (var part in c.Parts!) Apply(host, part);
        // Parts that set the same field overwrite each other: a press and then a release leave the
        // button up in this frame.
        yield return null;
    }

    private IEnumerator RunKeyDown(ScriptCommand c)
    {
        ApplyKeyDown(c);
        yield return null;
    }

    private IEnumerator RunKeyUp(ScriptCommand c)
    {
        ApplyKeyUp(c);
        yield return null;
    }

    private IEnumerator RunFrameTime(ScriptCommand c)
    {
        ApplyFrameTime(c);
        yield break;
    }

    private IEnumerator RunFrames(ScriptCommand c)
    {
        if (!float.IsNaN(c.Seconds)) frameTime = c.Seconds;
        // A Count of 3 holds three Drive calls and the next command starts in the fourth; 0 takes
        // no frame.
        for (int i = 0; i < c.Count; i++) yield return null;
    }

    private static IEnumerator RunFocus(Host host, ScriptCommand c)
    {
        host.NotifyFocus(c.On);
        yield break;
    }

    private static IEnumerator RunAway(Host host, ScriptCommand c)
    {
        host.NotifyPause(c.On);
        yield break;
    }

    private static IEnumerator RunWait(Host host, ScriptCommand c)
    {
        // The loop's small tolerance absorbs rounding. As a float, 0.1 s is about 0.1000000015, so
        // six frames of 1/60 s would fall just short and cost a seventh.
        double until = host.Time.UnscaledTimeExact + c.Seconds;
        while (host.Time.UnscaledTimeExact + 1e-6 < until) yield return null;
    }

    private IEnumerator RunPress(Host host, ScriptCommand c)
    {
        // When Aim fails it has already counted the failure; the command ends without using a
        // frame.
        if (!Aim(host, c)) yield break;
        pointerDown = true;
        yield return null;
    }

    private IEnumerator RunMove(ScriptCommand c)
    {
        pointer = c.Point;
        yield return null;
    }

    private IEnumerator RunRelease()
    {
        pointerDown = false;
        // The yield also keeps the driver unfinished for this frame. Drive stops writing the
        // pointer once the script is finished and the button is up, so a final release would
        // otherwise never reach RawInput.
        yield return null;
    }

    private IEnumerator RunTap(Host host, ScriptCommand c)
    {
        if (!Aim(host, c)) yield break;
        pointerDown = true;
        yield return null;
        pointerDown = false;
        yield return null;
    }

    private IEnumerator RunSwipe(Host host, ScriptCommand c)
    {
        var centre = new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f);
        // Delta counts in fifths of the shorter side: on a 1080 by 1920 screen, (1, 0) drags 216
        // pixels right from (540, 960).
        float length = MathF.Min(host.Screen.Width, host.Screen.Height) / 5f;
        pointer = centre;
        pointerDown = true;
        yield return null;
        // Drive moves only the outer enumerator and ignores what it yields, so the drag has to be
        // stepped by hand here.
        var e = Drag(host, centre, c.Delta * length, 0.1f);
        while (e.MoveNext()) yield return null;
        pointerDown = false;
        yield return null;
    }

    private IEnumerator RunFlick(Host host, ScriptCommand c)
    {
        if (!pointerDown)
        {
            pointerDown = true; // a flick needs a finger down: put it where the pointer is
            yield return null;
        }
        // Delta is in pixels here, not scaled to the screen as in a swipe. With Seconds at 0 the
        // drag jumps to its target in one frame.
        var e = Drag(host, pointer, c.Delta, c.Seconds);
        while (e.MoveNext()) yield return null;
        pointerDown = false;
        yield return null;
    }

    private IEnumerator RunKey(ScriptCommand c)
    {
        // Drive clears keysDown before each step, so the key is down for one frame. The second
        // yield keeps two key commands in a row from merging into one long press.
        keysDown[(int)c.Key] = true;
        yield return null;
        yield return null; // the frame in which it goes up again
    }

    private IEnumerator RunType(ScriptCommand c)
    {
        typed.Append(c.Text);
        yield return null;
    }

    private IEnumerator RunScreenshot(ScriptCommand c)
    {
        if (!canCapture)
        {
            errors.WriteLine($"script line {c.Line}: warning: no window, screenshot '{c.Text}' skipped");
            yield break;
        }
        screenshotPath = c.Text;
        // Reset before yielding, or an earlier shot's true would end the wait. EndOfFrame sets it
        // even when saving fails, so a failed shot does not hold the script.
        screenshotTaken = false;
        yield return null;
        while (!screenshotTaken) yield return null;
    }

    private IEnumerator RunProbe(Host host)
    {
        host.Recorder?.MarkProbe();
        host.PartRecorder?.MarkProbe();
        output.WriteLine(host.Probes.ToJson(host));
        output.Flush();
        yield break;
    }

    private IEnumerator RunResources(Host host)
    {
        output.WriteLine(host.ResourcesJson());
        output.Flush();
        yield break;
    }

    private IEnumerator RunUntil(Host host, ScriptCommand c)
    {
        // Real time, not game time: what is awaited (a server's reply) comes from outside the game's clock.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        // A match already there takes no frame. A missing field reads as null, which never equals
        // the text, so it waits out the limit and then fails; the script goes on either way.
        while (!string.Equals(host.Probes.ReadText(host, c.Tag!), c.Text, StringComparison.OrdinalIgnoreCase))
        {
            if (limit.Elapsed.TotalSeconds > c.Seconds)
            {
                Fail($"line {c.Line}: {c.Tag} was '{host.Probes.ReadText(host, c.Tag!) ?? "(no such field)"}', not '{c.Text}', after {c.Seconds:0.#} s");
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator RunAlign(Host host, ScriptCommand c)
    {
        // The next moment of the game's wall clock that lies F seconds past a whole second: a script that talks
        // to a server whose times come in whole seconds can act away from their edges.
        var now = host.Clock.Now;
        long second = now.Ticks - now.Ticks % TimeSpan.TicksPerSecond;
        long at = second + (long)(c.Seconds * TimeSpan.TicksPerSecond);
        // At 5.7 s with F = 0.25 the target 5.25 has passed, so it becomes 6.25; with F = 0.9 it
        // stays 5.9.
        if (at <= now.Ticks) at += TimeSpan.TicksPerSecond;
        // Bounded in real time too, so a clock that stands still cannot hold the script.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (host.Clock.Now.Ticks < at && limit.Elapsed.TotalSeconds < 2) yield return null;
    }

    private static IEnumerator RunQuit(Host host)
    {
        host.Quit();
        // Yielding ends this Drive call, so no later command starts in the frame that asked to
        // quit.
        yield return null;
    }
}
