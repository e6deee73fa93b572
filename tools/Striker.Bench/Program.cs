using System.Diagnostics;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Hosting.Desktop;
using Striker.Engine.Hosting.Headless;
using Striker.Game;
using Striker.Game.Content;

namespace Striker.Bench;

/// <summary>Frame cost and allocation of a scene: warm up, then measure a fixed number of frames.
/// Usage: dotnet run -c Release --project tools/Striker.Bench -- [scene] [--frames N] [--window] [--size WxH]
/// Scenes: the game's (Menu, Demo, ...) and DemoCrowd (30 animated footballers, 20 balls in flight).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string scene = "Menu";
        int frames = 600;
        bool window = false;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--window": window = true; break;
                case "--size" when i + 1 < args.Length: (width, height) = AppOptions.ParseSize(args[++i]); break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine("bench: unknown option " + args[i]); return 2; }
                    scene = args[i];
                    break;
            }
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "striker-bench-" + Environment.ProcessId);
        var options = new HostOptions { DataDir = dataDir, Width = width, Height = height, Seed = 1 };
        using Host host = window ? new DesktopHost(options, false) : new HeadlessHost(options);
        GameContent.Register(host, AppOptions.Parse([]));
        BenchScenes.Register(host);
        if (!host.Scenes.Has(scene)) { Console.Error.WriteLine("bench: no scene " + scene); return 2; }
        host.Scenes.LoadScene(scene);
        if (host is DesktopHost desktop)
        {
            // Measure the frame itself, not the window's 60 Hz limiter.
            host.Time.TargetFrameRate = 0;
            desktop.ApplyFrameRate();
        }

        const float dt = 1f / 60f;
        // Warm-up: JIT, GPU copies, caches, and bodies settling into their first contacts.
        for (int i = 0; i < 600; i++) host.RunFrame(dt);
        var perFrame = new long[frames];
        var sw = new Stopwatch();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = before;
        sw.Start();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(dt);
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
        }
        sw.Stop();
        long allocated = last - before;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++) if (perFrame[i] != 0) allocatingFrames++;

        Console.WriteLine($"scene {scene} ({(window ? "window" : "headless")}): {frames} frames, " +
                          $"{sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated} bytes allocated " +
                          $"in {allocatingFrames} frames, errors {host.ErrorCount}");
        int visible = 0;
        long triangles = 0;
        foreach (var r in host.Rendering.Renderers)
        {
            if (!r.IsVisible) continue;
            visible++;
            triangles += r.Mesh!.Indices.Length / 3;
        }
        Console.WriteLine($"  {visible} visible renderers of {host.Rendering.Renderers.Count}, {triangles} triangles, " +
                          $"{host.Rendering.Labels.Count} labels, {host.Rendering.Drawables.Count} particle systems and trails, " +
                          $"{host.Physics.Colliders.Count} colliders");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }
}
