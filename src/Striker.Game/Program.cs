/*
 * Runs the game from the command line. `Main` parses and checks the arguments, connects the game
 * service, builds a windowed or headless host, registers the content, loads the first scene and
 * stays in `host.Run()` until the host quits. Bad arguments, a bad script or a missing display are
 * refused before the service or the host exists. The exit code is 0 for help or a clean run, 1 for
 * an internal error or script failures, and 2 for a refused start.
 */
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Desktop;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Input;
using Striker.Game.Content;

namespace Striker.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        IReadOnlyList<ScriptCommand>? script = null;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(AppOptions.Usage);
                return 0;
            }
            // The name must match exactly, case included. Throwing `FormatException` sends a wrong
            // name down the same path as a malformed option: message, hint, exit code 2.
            if (options.FirstScene != null && Array.IndexOf(GameContent.SceneNames, options.FirstScene) < 0)
                throw new FormatException($"no scene named '{options.FirstScene}' (scenes: {string.Join(", ", GameContent.SceneNames)})");
            if (options.ScriptPath != null) script = AutomationScript.ParseFile(options.ScriptPath);
        }
        catch (Exception e) when (e is FormatException or ScriptException)
        {
            Console.Error.WriteLine("striker: " + e.Message);
            if (e is FormatException) Console.Error.WriteLine("striker: try --help");
            return 2;
        }

        // One non-empty variable of the two is enough; an empty one counts as unset. Windows and
        // macOS open windows without either.
        if (!options.Headless && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("striker: no display to open a window on (DISPLAY is not set); use --headless with a script");
            return 2;
        }

        // Declared ahead of the host, so it is disposed after it and outlasts the scenes.
        using var service = Net.GameService.Connect(options.ServiceUrl, Striker.Engine.Storage.DataFolder.Choose(options.DataDir));
        var hostOptions = new HostOptions
        {
            DataDir = options.DataDir, Width = options.Width, Height = options.Height,
            Msaa = options.Msaa ? true : null, Verbose = options.Verbose ? Console.Out : null,
        };
        // Lives outside the `try` because the exit code reads it after the host is gone.
        ScriptDriver? driver = null;
        try
        {
            using Host host = options.Headless ? new HeadlessHost(hostOptions) : new DesktopHost(hostOptions, options.Fullscreen);
            if (script != null)
            {
                // With a window the game stays open once the script ends; headless, the script's
                // end quits it.
                driver = new ScriptDriver(script, Console.Out, Console.Error, canCapture: !options.Headless) { QuitAtEnd = options.Headless };
                host.InputDriver = driver;
            }
            // A terminal's Ctrl+C, a session's logout or a service manager's stop ends the game the way its
            // own quit does, so the settings are saved and the window closed instead of the process killed.
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
            void Stop(System.Runtime.InteropServices.PosixSignalContext context)
            {
                // Without this the runtime goes on to terminate the process. The handler runs on
                // another thread than `host.Run()`.
                context.Cancel = true;
                host.Quit();
            }
            GameContent.Register(host, options);
            host.LoadSceneNow(options.FirstScene ?? GameContent.FirstScene);
            host.Run();
        }
        catch (Exception e)
        {
            // A crash prints one line; the details go to a file for bug reports.
            Console.Error.WriteLine($"striker: stopped by an internal error: {e.Message}");
            TryWriteCrashLog(options, e);
            return 1;
        }
        // Without a script `driver` is null, the pattern fails and the result is 0; two failures
        // give 1.
        return driver is { Failures: > 0 } ? 1 : 0;
    }

    /// <summary>
    /// Called from `Main`'s catch block, so it swallows its own exceptions: one escaping would
    /// replace exit code 1.
    /// </summary>
    private static void TryWriteCrashLog(AppOptions options, Exception e)
    {
        try
        {
            var dir = Striker.Engine.Storage.DataFolder.Resolve(options.DataDir);
            // Overwrites the previous log, so just the latest crash is kept.
            File.WriteAllText(Path.Combine(dir, "crash.log"), e.ToString());
            Console.Error.WriteLine("striker: details in " + Path.Combine(dir, "crash.log"));
        }
        catch (Exception)
        {
            // Nowhere to write: the one line above has to do.
        }
    }
}
