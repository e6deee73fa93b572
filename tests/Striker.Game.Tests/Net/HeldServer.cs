using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Striker.Game.Tests.Net;

/// <summary>
/// A small web server on a loopback port that serves a folder (a copy of the packs we ship) and can hold the
/// replies to paths starting with a given prefix until the test lets them go, as a slow server would. It counts
/// the requests for every path.
/// </summary>
internal sealed class HeldServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, int> requests = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new();

    public HeldServer(bool withPacks = true)
    {
        Content = Path.Combine(Path.GetTempPath(), "striker-held-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
        if (withPacks) PackServer.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Content);
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";
        _ = Task.Run(AcceptAll);
    }

    /// <summary>The base URL, ending in "/": a pack's file is at Url + "packs/p101/m.jpg".</summary>
    public string Url { get; }
    public string Content { get; }

    public string PackFile(string id, string name) => Path.Combine(Content, "packs", "p" + id, name);

    /// <summary>How many times <paramref name="path"/> (relative, "img/t101.jpg") has been asked for.</summary>
    public int RequestsFor(string path) => requests.TryGetValue("/" + path, out int n) ? n : 0;

    /// <summary>Replies to paths starting with <paramref name="prefix"/> wait until <see cref="Release"/>.</summary>
    public void Hold(string prefix) => holds.TryAdd("/" + prefix, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public void Release(string prefix)
    {
        if (holds.TryRemove("/" + prefix, out var gate)) gate.TrySetResult();
    }

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int got = await stream.ReadAsync(buffer, stop.Token);
                    if (got == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, got));
                }
                string path = head.ToString().Split(' ')[1];
                requests.AddOrUpdate(path, 1, (_, n) => n + 1);
                foreach (var (prefix, gate) in holds)
                    if (path.StartsWith(prefix, StringComparison.Ordinal)) await gate.Task.WaitAsync(stop.Token);
                string file = Path.Combine(Content, path.TrimStart('/').Replace('/', Path.DirectorySeparatorChar));
                byte[] body = File.Exists(file) ? await File.ReadAllBytesAsync(file) : [];
                string status = File.Exists(file) ? "200 OK" : "404 Not Found";
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var gate in holds.Values) gate.TrySetCanceled();
        try { Directory.Delete(Content, true); } catch (IOException) { }
    }
}
