using Raylib_cs;
using Striker.Engine.Core;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The frame loop in a native window, paced by the window's frame limiter.</summary>
public sealed class DesktopHost : Host
{
    public DesktopHost(HostOptions options, bool fullscreen)
        : base(options, new DesktopPlatform(options.Width, options.Height, fullscreen))
    {
        Screen.Fullscreen = fullscreen;
    }

    public DesktopPlatform Desktop => (DesktopPlatform)Platform;

    /// <summary>Runs until the window is closed or the game quits.</summary>
    public void Run()
    {
        int frameRate = Time.TargetFrameRate;
        bool minimized = false;
        while (!Desktop.ShouldClose && !QuitRequested)
        {
            if (Time.TargetFrameRate != frameRate)
            {
                frameRate = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(frameRate, 0));
            }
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
