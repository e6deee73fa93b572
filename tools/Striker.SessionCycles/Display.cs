/*
 * Finds an X display for the run, or starts one. Open leaves either Name or WhyNot set, so the
 * caller tests Name before using it, and disposes the object once the programs drawing on that
 * display have ended. The server field stays null for a display taken from the environment, which
 * Dispose therefore leaves running.
 */
using System.Diagnostics;

namespace Striker.SessionCycles;

/// <summary>The X display to run on: DISPLAY when set, else a virtual server of our own for the length of the
/// run (Xvfb names a free display itself).</summary>
internal sealed class Display : IDisposable
{
    private Process? server;

    public string? Name { get; private set; }
    public string? WhyNot { get; private set; }

    public static Display Open()
    {
        var d = new Display();
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            d.Name = existing;
            return d;
        }
        try
        {
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            d.server = Process.Start(psi)!;
            // Drains the error pipe, which could otherwise fill and block the server.
            d.server.BeginErrorReadLine();
            var line = d.server.StandardOutput.ReadLineAsync();
            // The server writes its display number to standard output, so 99 becomes ":99"; output
            // that ends early gives null and fails the parse.
            if (line.Wait(10_000) && int.TryParse(line.Result?.Trim(), out int n)) d.Name = ":" + n;
            else d.WhyNot = "Xvfb did not start";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            d.WhyNot = "DISPLAY is not set and Xvfb is not installed";
        }
        return d;
    }

    public void Dispose()
    {
        if (server is { HasExited: false }) server.Kill();
        server?.Dispose();
    }
}
