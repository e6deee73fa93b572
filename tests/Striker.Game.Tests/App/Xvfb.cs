using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Striker.Game.Tests.App;

/// <summary>A display for window tests: the one in DISPLAY, or one Xvfb server started for the whole test run
/// and stopped when the run ends (tests running side by side share it). A test that must not have other windows
/// come and go beside its own (they move the focus, which pauses a match) takes a <see cref="Private"/> one.</summary>
internal sealed class Xvfb : IDisposable
{
    private static readonly Lazy<Xvfb> SharedInstance = new(() => new Xvfb(shared: true), LazyThreadSafetyMode.ExecutionAndPublication);
    private Process? server;

    public static Xvfb Shared => SharedInstance.Value;

    public string? Display { get; private set; }
    public string? WhyNot { get; private set; }

    /// <summary>A server of the caller's own, stopped by <see cref="Dispose"/>; where none can be started, the
    /// shared display.</summary>
    public static Xvfb Private()
    {
        var own = new Xvfb(shared: false);
        if (own.Display != null) return own;
        var shared = Shared;
        own.Display = shared.Display;
        own.WhyNot = shared.WhyNot;
        return own;
    }

    private Xvfb(bool shared)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (shared && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var exe = FindOnPath("Xvfb");
        if (exe == null)
        {
            WhyNot = "Xvfb is not installed (apt-get install xvfb) and DISPLAY is not set";
            return;
        }
        // The server picks a free display itself and says which (-displayfd): two test runs starting servers at
        // the same moment cannot both take one number, as they could by looking for free lock files first.
        // It also ends by itself once its last client has gone (-terminate), and this process holds a connection
        // open for as long as it lives: a test run ended from outside, which runs no exit handler, leaves no
        // server behind. Without the X library to hold that connection the server is only stopped on exit.
        bool canHold = NativeLibrary.TryLoad("libX11.so.6", out var x11) && x11 != IntPtr.Zero;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            if (canHold) psi.ArgumentList.Add("-terminate");
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(10000) && int.TryParse(line.Result?.Trim(), out int n) && !p.HasExited)
            {
                if (canHold && XOpenDisplay($":{n}") == IntPtr.Zero)
                {
                    // No connection to hold it by: start one that does not end by itself.
                    canHold = false;
                    p.Kill();
                    p.Dispose();
                    continue;
                }
                server = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        WhyNot = "could not start Xvfb";
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose() => Stop();

    private void Stop()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(2000);
        }
        server?.Dispose();
    }
}
