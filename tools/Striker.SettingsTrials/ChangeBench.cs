using System.Diagnostics;
using System.Globalization;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Headless;
using Striker.Engine.Storage;

namespace Striker.SettingsTrials;

/// <summary>
/// What a change costs the frame when the settings file is large: a headless game at a steady 60 frames a
/// second flips a setting every half second (a player tapping the sound button) over a file of N MB. Run once
/// as the store works (the change is written in the background), and once with each change waited for, which
/// is what the frame paid when the store wrote on the main thread. Prints frame times and the change call.
/// </summary>
internal static class ChangeBench
{
    private const string Scene = "SettingsChange";
    private const int ChangeEvery = 30;

    public static int Run(Dictionary<string, int> options)
    {
        int megabytes = Math.Clamp(options.GetValueOrDefault("mb", 10), 1, 60);
        int frames = Math.Clamp(options.GetValueOrDefault("frames", 600), ChangeEvery, 100_000);
        string dir = Path.Combine(Path.GetTempPath(), "striker-settings-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            long bytes = WriteLargeFile(Path.Combine(dir, "settings.json"), megabytes);
            Console.WriteLine($"settings file of {bytes / 1e6:F1} MB, {frames} frames at 60 Hz, a change every {ChangeEvery} frames");
            Measure(dir, frames, waitForDisk: false);
            Measure(dir, frames, waitForDisk: true);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Cross-promotion captions for many apps: the kind of keys that make a settings file grow.</summary>
    private static long WriteLargeFile(string file, int megabytes)
    {
        using (var store = new SettingsStore(file))
        {
            string caption = new('c', 500);
            int keys = megabytes * 1_000_000 / (caption.Length + 40);
            for (int i = 0; i < keys; i++)
                store.SetString("IconAdText_app" + i.ToString("D6", CultureInfo.InvariantCulture), caption);
            store.SetInt("SoundFx", 1);
        }
        return new FileInfo(file).Length;
    }

    private static void Measure(string dir, int frames, bool waitForDisk)
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        var flipper = new SettingFlipper { WaitForDisk = waitForDisk };
        host.Scenes.Register(Scene, h => new GameObject(h, "Flipper").AddComponent(flipper));
        host.Scenes.LoadScene(Scene);
        const float dt = 1f / 60f;
        for (int i = 0; i < 10; i++) host.RunFrame(dt); // JIT and the scene's first frame

        var frameTimes = new double[frames];
        double changeFrameMax = 0;
        TimeSpan pausedBefore = GC.GetTotalPauseDuration();
        int gen2Before = GC.CollectionCount(2);
        long tick = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // A steady 60 Hz, so the disk has the time between frames that it has in the game.
            next += tick;
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(dt);
            long end = Stopwatch.GetTimestamp();
            frameTimes[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
            if (flipper.ChangedThisFrame) changeFrameMax = Math.Max(changeFrameMax, frameTimes[i]);
            long rest = next - end;
            if (rest > 0) Thread.Sleep(TimeSpan.FromTicks(rest * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            else next = end;
        }
        double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        int gen2 = GC.CollectionCount(2) - gen2Before;
        var quit = Stopwatch.StartNew();
        host.Dispose();
        quit.Stop();

        int expected = flipper.LastValue;
        bool kept = new SettingsStore(Path.Combine(dir, "settings.json")).GetInt("SoundFx", -1) == expected;
        double[] sorted = (double[])frameTimes.Clone();
        Array.Sort(sorted);
        double changeMax = 0, changeSum = 0;
        foreach (double c in flipper.ChangeTimes) { changeMax = Math.Max(changeMax, c); changeSum += c; }
        Console.WriteLine(waitForDisk ? "each change waited for (the frame writes the file):" : "background writer (the store as it works):");
        Console.WriteLine($"  frame median {sorted[frames / 2]:F3} ms, 99th percentile {sorted[(int)(frames * 0.99)]:F3} ms, " +
                          $"max {sorted[^1]:F3} ms; {Count(sorted, 16.7)} frames over 16.7 ms; the slowest frame with a change {changeFrameMax:F3} ms");
        Console.WriteLine($"  {flipper.ChangeTimes.Count} changes, the change call mean {changeSum / Math.Max(1, flipper.ChangeTimes.Count):F3} ms, " +
                          $"max {changeMax:F3} ms; quitting waited {quit.Elapsed.TotalMilliseconds:F0} ms; last value on disk: {(kept ? "yes" : "NO")}");
        Console.WriteLine($"  garbage collection paused the process {paused:F1} ms in all ({gen2} full collections)");
    }

    private static int Count(double[] sorted, double over)
    {
        int n = 0;
        foreach (double v in sorted) if (v > over) n++;
        return n;
    }

    /// <summary>Flips "SoundFx" every <see cref="ChangeEvery"/> frames and times the call.</summary>
    private sealed class SettingFlipper : Behaviour
    {
        private int frame;

        public bool WaitForDisk { get; init; }
        public List<double> ChangeTimes { get; } = new(4096);
        public int LastValue { get; private set; } = 1;
        public bool ChangedThisFrame { get; private set; }

        protected override void Update()
        {
            ChangedThisFrame = ++frame % ChangeEvery == 0;
            if (!ChangedThisFrame) return;
            LastValue = 1 - LastValue;
            long start = Stopwatch.GetTimestamp();
            Host.Settings.SetInt("SoundFx", LastValue);
            if (WaitForDisk) Host.Settings.Flush(TimeSpan.FromMinutes(1));
            ChangeTimes.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
    }
}
