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

    /// <summary>How long the loop sleeps between looks at the window while nothing of it can be seen.</summary>
    public const int AwaySleepMilliseconds = 50;

    /// <summary>Runs until the window is closed or the game quits.</summary>
    public override void Run()
    {
        bool away = false;
        // Only changes are told: a window system that never gives the focus (a bare X server) pauses nothing.
        bool focused = Raylib.IsWindowFocused();
        while (!Desktop.ShouldClose && !QuitRequested)
        {
            ApplyFrameRate();
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                NotifyFocus(focused);
            }
            // A minimised or hidden window is the desktop's version of an app sent to the background.
            bool nowAway = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
            if (nowAway != away)
            {
                away = nowAway;
                NotifyPause(away);
            }
            if (away)
            {
                // Nothing would be seen: draw no frame and give the machine back. The clock rules still hold on
                // return: one frame's game time is capped, run time is real.
                Raylib.PollInputEvents();
                Thread.Sleep(AwaySleepMilliseconds);
                continue;
            }
            RunFrame(Raylib.GetFrameTime());
        }
    }
}
