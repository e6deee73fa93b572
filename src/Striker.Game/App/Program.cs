using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Desktop;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Input;
using Striker.Game.Contest;
using Striker.Game.Net;
using Striker.Game.Scenes;
using Striker.Game.Services;
using Striker.Game.Session;

namespace Striker.Game.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        IReadOnlyList<ScriptCommand>? script = null;
        ContestReplay? contestGame = null;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(AppOptions.Usage);
                return 0;
            }
            if (options.FirstScene != null && Array.IndexOf(GameScenes.SceneNames, options.FirstScene) < 0)
                throw new FormatException($"no scene named '{options.FirstScene}' (scenes: {string.Join(", ", GameScenes.SceneNames)})");
            if (options.ScriptPath != null)
            {
                script = AutomationScript.ParseFile(options.ScriptPath, out var header);
                try
                {
                    options.TakeFromScriptHeader(header);
                    // A contest game's recording opens that game, on its own, without a service.
                    if (options.Seed is { } replaySeed) contestGame = ContestReplay.FromHeader(header, replaySeed);
                }
                catch (FormatException e)
                {
                    throw new ScriptException(e.Message);
                }
            }
        }
        catch (Exception e) when (e is FormatException or ScriptException)
        {
            Console.Error.WriteLine("striker: " + e.Message);
            if (e is FormatException) Console.Error.WriteLine("striker: try --help");
            return 2;
        }

        if (!options.Headless && Striker.Engine.Hosting.Desktop.DesktopPlatform.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine($"striker: {problem}; use --headless with a script");
            return 2;
        }

        // A recorded run is always seeded: the recording names its seed, so the file alone replays it.
        int? seed = options.Seed ?? (options.RecordPath != null ? Random.Shared.Next() : null);
        TextWriter? recording = null;
        if (options.RecordPath != null)
        {
            try
            {
                recording = new StreamWriter(options.RecordPath, append: false, new System.Text.UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"striker: cannot write the recording '{options.RecordPath}': {e.Message}");
                return 2;
            }
        }

        var session = CreateSession(GameConfig.Build, options);
        using var service = contestGame != null ? null
            : GameService.Connect(options.ServiceUrl, Striker.Engine.Storage.DataFolder.Choose(options.DataDir), session.Endpoints);
        var hostOptions = new HostOptions
        {
            DataDir = options.DataDir, Width = options.Width, Height = options.Height,
            Msaa = options.Msaa ? true : null, Verbose = options.Verbose ? Console.Out : null, Seed = seed,
        };
        ScriptDriver? driver = null;
        try
        {
            using Host host = options.Headless ? new HeadlessHost(hostOptions) : new DesktopHost(hostOptions, options.Fullscreen);
            // A script run headless waits for the network and background work between frames: a reply lands on the
            // frame after its request, so the run and its recording's replay meet the service on the same frames.
            if (host is HeadlessHost headless && script != null) headless.SettlesPendingWork = true;
            // A seeded run keeps its wall clock by its frames, so what is timed on it (the curl window of a
            // kick) comes on the same frame in a replay, however fast the replaying machine runs.
            var clockStart = options.ClockStart ?? DateTime.Now;
            if (seed != null) host.Clock = new Striker.Engine.Core.RunClock(host.Time, clockStart);
            using var recorder = recording != null ? new InputRecorder(recording, seed!.Value, host.Screen.Width, host.Screen.Height, clockStart) : null;
            host.Recorder = recorder;
            if (script != null)
            {
                driver = new ScriptDriver(script, Console.Out, Console.Error, canCapture: !options.Headless) { QuitAtEnd = options.Headless };
                host.InputDriver = driver;
            }
            // A terminal's Ctrl+C, a session's logout or a service manager's stop ends the game the way its
            // own quit does, so the settings are saved and the window closed instead of the process killed.
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
            void Stop(System.Runtime.InteropServices.PosixSignalContext context)
            {
                context.Cancel = true;
                host.Quit();
            }
            GameScenes.Register(host, session);
            if (contestGame != null)
            {
                // The game starts where the recorded one did: its clocks, its mode, at once.
                host.Time.Restore(contestGame.Clocks);
                session.Mode = GameModes.MULTIPLAYER;
                session.AutoStart = true;
                session.ContestGame.Replay = contestGame;
            }
            host.LoadSceneNow(contestGame != null ? "Game" : options.FirstScene ?? GameScenes.FirstScene);
            host.Run();
            if (recorder != null)
            {
                // The state the run ended in, as its replay's last probe prints it.
                recorder.Finish();
                Console.Out.WriteLine(host.Probes.ToJson(host));
            }
        }
        catch (Exception e)
        {
            // A crash prints one line; the details go to a file for bug reports.
            Console.Error.WriteLine($"striker: stopped by an internal error: {e.Message}");
            TryWriteCrashLog(options, e);
            return 1;
        }
        finally
        {
            // Already closed by its recorder unless the host could not be made.
            recording?.Dispose();
        }
        return driver is { Failures: > 0 } ? 1 : 0;
    }

    /// <summary>The run's session: the build's service URLs and keys, and the options' developer keys.</summary>
    public static GameSession CreateSession(GameConfig config, AppOptions options)
    {
        var endpoints = new ServiceEndpoints(config.ServicePath, config.RepoPath, config.PromoPath);
        var services = new ServicesConfig(config.AdsSdkKey, config.InterstitialIdAndroid, config.RewardIdAndroid,
            config.InterstitialIdIOS, config.RewardIdIOS, config.AttributionKey);
        // Developer keys only for a run started with --debug: every desktop player has an A key.
        return new GameSession(endpoints, services, debugKeys: options.Debug) { MoreGamesUrl = config.MoreGamesUrl };
    }

    private static void TryWriteCrashLog(AppOptions options, Exception e)
    {
        try
        {
            var dir = Striker.Engine.Storage.DataFolder.Resolve(options.DataDir);
            File.WriteAllText(Path.Combine(dir, "crash.log"), e.ToString());
            Console.Error.WriteLine("striker: details in " + Path.Combine(dir, "crash.log"));
        }
        catch (Exception)
        {
            // Nowhere to write: the one line above has to do.
        }
    }
}
