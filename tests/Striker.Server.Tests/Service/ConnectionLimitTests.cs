/*
 * Checks the file-limit arithmetic of ConnectionLimits directly, then opens bare TCP sockets
 * against a running TestService to see which ones the server closes. The socket test uses two
 * services whose settings separate the causes: a small cap with a long idle timeout, then a roomy
 * cap with a short one. Open makes the connections and ClosedWithin polls them from the client
 * side, so a close is judged by what the client would see.
 */
using System.Net;
using System.Net.Sockets;
using Striker.Server.Hosting;

namespace Striker.Server.Tests.Service;

/// <summary>Connections that never send a request: a cap below the file limit, and a short idle timeout.</summary>
public sealed class ConnectionLimitTests
{
    /// <summary>
    /// The cap leaves a tenth free, so 20000 gives 18000, but small limits keep a larger reserve:
    /// 1024 gives 768, not 921. An unknown limit (null) and a huge one both mean no cap.
    /// </summary>
    [Theory]
    [InlineData(20_000L, 18_000)]
    [InlineData(1024L, 768)]
    [InlineData(100L, 64)]
    [InlineData(1L << 40, ConnectionLimits.Unbounded)]
    [InlineData(null, ConnectionLimits.Unbounded)]
    public void TheCapStaysATenthBelowTheFileLimit(long? fileLimit, int cap) => Assert.Equal(cap, ConnectionLimits.For(fileLimit));

    [SkippableFact]
    public void ThisProcessHasAFileLimitToStayBelow()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "file limits are read on Linux and macOS");
        string line = File.ReadAllLines("/proc/self/limits").First(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        // The line splits into "Max", "open", "files", then the soft limit, hence index 3.
        string soft = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        Assert.Equal(soft == "unlimited" ? null : long.Parse(soft), ConnectionLimits.FileLimit());
    }

    [Fact]
    public async Task ConnectionsBeyondTheCapAreClosedAtOnceAndTheRestWhenIdle()
    {
        // The 60 s idle timeout outlasts the 20 s wait below, so closes seen in that time come
        // from the cap: 20 opened less 8 allowed makes 12.
        using var held = new TestService(adjust: o => o with { MaxConnections = 8, IdleTimeout = TimeSpan.FromSeconds(60) });
        var sockets = await Open(held, 20);
        try
        {
            // Twelve are closed by the server without a word; eight stay, and while they do nobody else gets in.
            Assert.Equal(12, await ClosedWithin(sockets, TimeSpan.FromSeconds(20), stopAt: 12));
            // ClosedWithin returns as soon as it sees twelve, so a thirteenth close would go
            // unnoticed without this pause and recount.
            await Task.Delay(300);
            Assert.Equal(12, sockets.Count(s => s.Poll(0, SelectMode.SelectRead)));
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => held.Http.GetAsync("health"));
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }

        // With room for 100, none of the 20 sockets is over the cap, and only the one-second idle
        // timeout can close them.
        using var idle = new TestService(adjust: o => o with { MaxConnections = 100, IdleTimeout = TimeSpan.FromSeconds(1) });
        sockets = await Open(idle, 20);
        try
        {
            Assert.Equal(20, await ClosedWithin(sockets, TimeSpan.FromSeconds(20), stopAt: 20));
            Assert.Equal(HttpStatusCode.OK, (await idle.Http.GetAsync("health")).StatusCode);
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    private static async Task<List<Socket>> Open(TestService service, int count)
    {
        var endpoint = new IPEndPoint(IPAddress.Loopback, new Uri(service.BaseUrl).Port);
        var list = new List<Socket>();
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Connecting needs only the TCP handshake, so sockets beyond the cap can connect here
            // and are closed afterwards.
            await s.ConnectAsync(endpoint);
            list.Add(s);
        }
        return list;
    }

    /// <summary>Waits until <paramref name="stopAt"/> of the sockets have been closed by the server (a read
    /// gives end of stream), or the limit passes; returns how many were.</summary>
    private static async Task<int> ClosedWithin(List<Socket> sockets, TimeSpan limit, int stopAt)
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline)
        {
            // Poll is true for waiting data as well as for a closed connection; zero bytes
            // available tells the second from the first.
            int closed = sockets.Count(s => s.Poll(0, SelectMode.SelectRead) && s.Available == 0);
            if (closed >= stopAt) return closed;
            await Task.Delay(50);
        }
        return sockets.Count(s => s.Poll(0, SelectMode.SelectRead) && s.Available == 0);
    }
}
