/*
 * Runs a private redis-server process for tests. Start finds the binary, picks a port, launches
 * the process and returns it only once WaitReady has had an answer to PING; otherwise it disposes
 * that process and tries again, three attempts in all. The caller owns the returned object, and
 * disposing it kills the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Striker.Testing;

/// <summary>
/// A real redis-server of the test's own, on a free loopback port, with nothing saved to disk; stopped on
/// dispose. <see cref="Start"/> returns null (with the reason) when redis-server is not installed, so the
/// test can skip itself saying why.
/// </summary>
internal sealed class RedisServer : IDisposable
{
    private readonly Process process;

    private RedisServer(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public string StoreOption => "redis:127.0.0.1:" + Port;

    /// <summary>
    /// Searches PATH in order and takes the first hit, or null when there is none. Empty entries
    /// are skipped because combining one with the file name would look in the current directory.
    /// </summary>
    public static string? Executable
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var candidate = Path.Combine(dir, "redis-server");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    public const string MissingReason = "redis-server is not installed (bash .ci/run installs it)";

    public static RedisServer? Start()
    {
        var exe = Executable;
        if (exe == null) return null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int port = FreePort();
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Output is read and thrown away: with both streams redirected, a full pipe nobody
            // drains would block the server.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var server = new RedisServer(p, port);
            if (server.WaitReady(TimeSpan.FromSeconds(10))) return server;
            server.Dispose(); // the port was taken in between: try another
        }
        throw new InvalidOperationException("redis-server did not start");
    }

    private bool WaitReady(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        // An early exit, as when the port is already bound, ends the wait at once instead of using
        // up the limit.
        while (watch.Elapsed < limit && !process.HasExited)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                using var s = c.GetStream();
                s.Write("PING\r\n"u8);
                var buf = new byte[16];
                int n = s.Read(buf);
                // A healthy server answers "+PONG"; an error reply starts with '-', so the loop
                // keeps polling. Refused or broken connections are swallowed and retried after 20
                // ms.
                if (n > 0 && buf[0] == (byte)'+') return true;
            }
            catch (SocketException)
            {
            }
            catch (IOException)
            {
            }
            Thread.Sleep(20);
        }
        return false;
    }

    public static int FreePort()
    {
        // Port 0 makes the system choose a free port. Nothing reserves it once the listener stops,
        // which is why Start retries.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
