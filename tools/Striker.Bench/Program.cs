using System.Diagnostics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Desktop;
using Striker.Engine.Hosting.Headless;
using Striker.Game.App;
using Striker.Game.Scenes;

namespace Striker.Bench;

/// <summary>Frame cost and allocation of a scene: warm up, then measure a fixed number of frames.
/// Usage: dotnet run -c Release --project tools/Striker.Bench -- [scene] [--frames N] [--window] [--size WxH]
///        [--fps N] [--cores] [--compare-raw] [--msaa]
/// Scenes: the game's (Menu, Demo, ...), DemoCrowd (30 animated footballers, 20 balls in flight), GameArcade and
/// GameTimeAttack (the match as the menu opens it).</summary>
public static class Program
{
    /// <summary>
    /// At the fixed step of 1/60 s this is ten simulated seconds.
    /// </summary>
    private const int WarmUpFrames = 600;
    private const int CompareBlock = 60;

    public static int Main(string[] args)
    {
        string scene = "Menu";
        int frames = 600;
        int fps = 0;
        bool window = false, cores = false, compareRaw = false;
        bool? msaa = null;
        int width = 540, height = 960;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--frames" when i + 1 < args.Length: frames = Math.Max(1, int.Parse(args[++i])); break;
                    case "--fps" when i + 1 < args.Length: fps = Math.Max(0, int.Parse(args[++i])); break;
                    case "--window": window = true; break;
                    case "--cores": cores = true; break;
                    case "--msaa": msaa = true; break;
                    case "--compare-raw": compareRaw = window = true; break;
                    case "--size" when i + 1 < args.Length: (width, height) = AppOptions.ParseSize(args[++i]); break;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine("bench: unknown option " + args[i]); return 2; }
                        scene = args[i];
                        break;
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            return 2;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "striker-bench-" + Environment.ProcessId);
        var options = new HostOptions
        {
            DataDir = dataDir, Width = width, Height = height, Seed = 1, Msaa = msaa, Verbose = window ? Console.Out : null,
        };
        using Host host = window ? new DesktopHost(options, false) : new HeadlessHost(options);
        var session = Striker.Game.App.Program.CreateSession(GameConfig.Build, AppOptions.Parse([]));
        GameScenes.Register(host, session);
        BenchScenes.Register(host, session);
        if (!host.Scenes.Has(scene)) { Console.Error.WriteLine("bench: no scene " + scene); return 2; }
        host.Scenes.LoadScene(scene);
        var desktop = host as DesktopHost;
        if (desktop != null)
        {
            // Unlimited measures the frame itself; --fps N keeps the window's limiter, for what a player's
            // frame rate costs the machine.
            host.Time.TargetFrameRate = fps;
            desktop.ApplyFrameRate();
        }

        const float dt = 1f / 60f;
        // Warm-up: JIT, GPU copies, caches, and bodies settling into their first contacts.
        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame(dt);

        string where = window ? $"window {width}x{height}" + (fps > 0 ? $" at {fps} fps" : "") : "headless";
        if (compareRaw) return CompareRaw(host, desktop!, scene, where, frames, dt, dataDir);

        var frameTicks = new long[frames];
        var perFrame = new long[frames];
        GC.Collect();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        TimeSpan cpuBefore = process.TotalProcessorTime;
        long redrawsBefore = desktop?.Desktop.StillImageRedraws ?? 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = before;
        long start = Stopwatch.GetTimestamp(), tick = start;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(dt);
            long now = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            perFrame[i] = now - last;
            frameTicks[i] = t - tick;
            last = now;
            tick = t;
        }
        double wallMs = Stopwatch.GetElapsedTime(start, tick).TotalMilliseconds;
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        long allocated = last - before;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++) if (perFrame[i] != 0) allocatingFrames++;

        Array.Sort(frameTicks);
        Console.WriteLine($"scene {scene} ({where}): {frames} frames, {wallMs / frames:F3} ms/frame mean, " +
                          $"median {Ms(Percentile(frameTicks, 0.5)):F3} ms, p95 {Ms(Percentile(frameTicks, 0.95)):F3} ms, " +
                          $"{frames / (wallMs / 1000):F1} fps, {allocated} bytes allocated in {allocatingFrames} frames, " +
                          $"errors {host.ErrorCount}");
        if (desktop != null && desktop.Desktop.StillImageRedraws > 0)
            Console.WriteLine($"  still images drawn {desktop.Desktop.StillImageRedraws - redrawsBefore} times in the measured frames, {redrawsBefore} before");
        if (Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") == "1")
            for (int i = 0; i < frames; i++) if (perFrame[i] != 0) Console.WriteLine($"  frame {i}: {perFrame[i]} bytes");
        if (cores) Console.WriteLine($"  cores {cpuMs / wallMs:F2} (process CPU time {cpuMs:F0} ms over {wallMs:F0} ms wall time)");
        PrintScene(host);
        TryDelete(dataDir);
        return 0;
    }

    /// <summary>Alternates blocks of frames drawn by our renderer and by the library's plain mesh calls (same
    /// meshes, same order, same simulation), so both see the same machine load, and prints the ratio of medians.</summary>
    private static int CompareRaw(Host host, DesktopHost desktop, string scene, string where, int frames, float dt, string dataDir)
    {
        // Rounds up to whole blocks and then to an even number, so both sides get equally many.
        // 150 frames make 3 blocks, then 4: 120 counted frames per side.
        int blocks = Math.Max(2, (frames + CompareBlock - 1) / CompareBlock);
        if (blocks % 2 == 1) blocks++;
        // Sized in advance so that the lists do not grow while frames are being timed.
        var game = new List<long>(blocks / 2 * CompareBlock);
        var raw = new List<long>(blocks / 2 * CompareBlock);
        // CPU time of the whole process (the raster threads too) per block: steadier than wall time on a shared machine.
        var process = Process.GetCurrentProcess();
        TimeSpan gameCpu = TimeSpan.Zero, rawCpu = TimeSpan.Zero;
        for (int b = 0; b < blocks; b++)
        {
            // Even blocks draw with the game's renderer, odd ones with the plain calls.
            bool isRaw = b % 2 == 1;
            desktop.Desktop.RawMeshDrawing = isRaw;
            // The first frame of a block pays for the switch; it is not counted.
            host.RunFrame(dt);
            // Read after the uncounted frame, so the cost of switching stays out of the CPU time
            // as well.
            process.Refresh();
            TimeSpan cpu = process.TotalProcessorTime;
            long tick = Stopwatch.GetTimestamp();
            for (int i = 0; i < CompareBlock; i++)
            {
                host.RunFrame(dt);
                long t = Stopwatch.GetTimestamp();
                (isRaw ? raw : game).Add(t - tick);
                tick = t;
            }
            process.Refresh();
            if (isRaw) rawCpu += process.TotalProcessorTime - cpu;
            else gameCpu += process.TotalProcessorTime - cpu;
        }
        desktop.Desktop.RawMeshDrawing = false;
        var g = game.ToArray();
        var r = raw.ToArray();
        Array.Sort(g);
        Array.Sort(r);
        // The ratio printed from these is game over raw: 1.25 means the game's renderer takes a
        // quarter longer.
        double gm = Ms(Percentile(g, 0.5)), rm = Ms(Percentile(r, 0.5));
        Console.WriteLine($"scene {scene} ({where}), {blocks} alternating blocks of {CompareBlock} frames: " +
                          $"game median {gm:F3} ms (p95 {Ms(Percentile(g, 0.95)):F3}), " +
                          $"raw median {rm:F3} ms (p95 {Ms(Percentile(r, 0.95)):F3}), game/raw {gm / rm:F2}, errors {host.ErrorCount}");
        int perSide = blocks / 2 * CompareBlock;
        Console.WriteLine($"  CPU time per frame: game {gameCpu.TotalMilliseconds / perSide:F3} ms, raw {rawCpu.TotalMilliseconds / perSide:F3} ms, " +
                          $"game/raw {gameCpu / rawCpu:F2}");
        PrintScene(host);
        TryDelete(dataDir);
        return 0;
    }

    /// <summary>
    /// Nearest rank, without averaging: of 600 values, 0.5 picks index 299 and 0.95 index 569. The
    /// array must be sorted in ascending order and not be empty.
    /// </summary>
    private static long Percentile(long[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Stopwatch ticks depend on the machine's timer, hence the division by Frequency; 1000.0 makes
    /// it floating point, so fractions of a millisecond survive.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void PrintScene(Host host)
    {
        int visible = 0;
        long triangles = 0;
        foreach (var r in host.Rendering.Renderers)
        {
            if (!r.IsVisible) continue;
            visible++;
            // Three indices make one triangle. Hidden renderers were skipped above, so only meshes
            // of visible ones are counted.
            triangles += r.Mesh!.Indices.Length / 3;
        }
        Console.WriteLine($"  {visible} visible renderers of {host.Rendering.Renderers.Count}, {triangles} triangles, " +
                          $"{host.Rendering.Labels.Count} labels, {host.Rendering.Drawables.Count} particle systems and trails, " +
                          $"{host.Physics.Colliders.Count} colliders");
    }

    private static void TryDelete(string dir)
    {
        // A folder that was never created raises a kind of IOException too, so both that and a
        // file still in use are passed over; the results are already printed by then.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
