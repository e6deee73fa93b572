using Raylib_cs;
using Striker.Engine.Core;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The frame loop in a native window, paced by the window's frame limiter.</summary>
public sealed class DesktopHost : Host
{
    public DesktopHost(HostOptions options, bool fullscreen)
        : base(options, new DesktopPlatform(options.Width, options.Height, fullscreen, msaa: options.Msaa, verbose: options.Verbose))
    {
        Screen.Fullscreen = fullscreen;
    }

    public DesktopPlatform Desktop => (DesktopPlatform)Platform;

    private int appliedFrameRate = 60;

    /// <summary>Hands a changed <see cref="GameTime.TargetFrameRate"/> to the window's frame limiter (0: no
    /// limit). <see cref="Run"/> does this every frame; a caller stepping frames itself calls it.</summary>
    public void ApplyFrameRate()
    {
        if (Time.TargetFrameRate == appliedFrameRate) return;
        appliedFrameRate = Time.TargetFrameRate;
        Raylib.SetTargetFPS(Math.Max(appliedFrameRate, 0));
    }

    /// <summary>Runs until the window is closed or the game quits.</summary>
    public void Run()
    {
        bool minimized = false;
        while (!Desktop.ShouldClose && !QuitRequested)
        {
            ApplyFrameRate();
            // A minimised window is the desktop's version of an app sent to the background.
            bool nowMinimized = Raylib.IsWindowMinimized();
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                NotifyPause(minimized);
            }
            RunFrame(Raylib.GetFrameTime());
        }
    }
}
