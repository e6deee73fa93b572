/*
 * Runs a real HTTP server on the loopback address, so that client tests can meet plain replies,
 * declared and undeclared sizes, stalls and error codes without a network. The constructor binds a
 * port and starts the accept loop; the loop hands each request to its own task, which picks a
 * reply by path and writes the body. One cancellation source is shared by the loop and the
 * replies. Dispose cancels it first, then closes the listener, which ends the pending accept, and
 * only then waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Striker.Engine.Tests.Net;

/// <summary>
/// Tiny HTTP server bound to 127.0.0.1 only, on a free port, serving a few fixed routes for the client tests.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const int BigBodyBytes = 64 * 1024;
    public static readonly byte[] Binary = MakeBinary();
    public static readonly string Text = "Starts at 20:45 — ünïcødé ✓";

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        (_listener, BaseUrl) = StartOnFreePort();
        // Started last, because the loop reads _listener, which must be set by then.
        _loop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>Like "http://127.0.0.1:12345/".</summary>
    public string BaseUrl { get; }

    public void Dispose()
    {
        // Cancelling first cuts short the 10 s delays of the slow routes, so their replies do not
        // outlive the test.
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            // Waits for the accept loop alone. Replies still running are not awaited; the
            // cancelled token makes them stop and abort in ServeAsync.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private static (HttpListener, string) StartOnFreePort()
    {
        // Attempts 0 to 9 may fail and be repeated; a failure at attempt 10 is not caught and
        // reaches the constructor's caller.
        for (int attempt = 0; ; attempt++)
        {
            // Ask the OS for a free loopback port, then hand it to HttpListener (tiny race, hence the retries).
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            // The probe must let go of the port before the listener can bind it.
            probe.Stop();

            string prefix = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return (listener, prefix);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending GetContextAsync throw, so this is the
                // normal way out of the loop.
                return;
            }
            // Not awaited, so a request for a slow route does not hold up the next one.
            _ = Task.Run(() => ServeAsync(context));
        }
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        HttpListenerResponse response = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/text":
                    response.ContentType = "text/plain; charset=utf-8";
                    await WriteAsync(response, Encoding.UTF8.GetBytes(Text)).ConfigureAwait(false);
                    break;
                case "/latin1":
                    response.ContentType = "text/plain; charset=iso-8859-1";
                    // Six bytes here, with ü as one byte; UTF-8 would take seven, so a client that
                    // ignores the charset decodes it wrongly.
                    await WriteAsync(response, Encoding.Latin1.GetBytes("Müller")).ConfigureAwait(false);
                    break;
                case "/bytes":
                    response.ContentType = "application/octet-stream";
                    await WriteAsync(response, Binary).ConfigureAwait(false);
                    break;
                case "/big":
                    response.ContentType = "application/octet-stream";
                    await WriteAsync(response, new byte[BigBodyBytes]).ConfigureAwait(false);
                    break;
                case "/big-chunked":
                    // No Content-Length: the size can only be discovered while reading.
                    response.SendChunked = true;
                    for (int sent = 0; sent < BigBodyBytes; sent += 4096)
                        await response.OutputStream.WriteAsync(new byte[4096], _stop.Token).ConfigureAwait(false);
                    break;
                case "/slow":
                    // Nothing has been sent yet, so the client waits for the headers themselves.
                    await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token).ConfigureAwait(false);
                    await WriteAsync(response, Encoding.UTF8.GetBytes("late")).ConfigureAwait(false);
                    break;
                case "/slow-body":
                    // Headers and the first bytes arrive at once; the rest stalls.
                    response.SendChunked = true;
                    await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("first part "), _stop.Token).ConfigureAwait(false);
                    // Without the flush the first part could stay buffered until the delay is
                    // over.
                    await response.OutputStream.FlushAsync(_stop.Token).ConfigureAwait(false);
                    await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token).ConfigureAwait(false);
                    await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("rest"), _stop.Token).ConfigureAwait(false);
                    break;
                case "/error":
                    // Set before the body, because the first write sends the status and headers.
                    response.StatusCode = 500;
                    await WriteAsync(response, Encoding.UTF8.GetBytes("server exploded")).ConfigureAwait(false);
                    break;
                default:
                    response.StatusCode = 404;
                    await WriteAsync(response, Encoding.UTF8.GetBytes("no such page")).ConfigureAwait(false);
                    break;
            }
            response.Close();
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Drops the connection instead of finishing the reply, for example when Dispose
            // cancels a stalled body.
            response.Abort();
        }
    }

    private async Task WriteAsync(HttpListenerResponse response, byte[] body)
    {
        // The length must be known before the first body byte goes out with the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// Steps of 7 modulo 256 reach each byte value once per 256 entries, so the data holds zeros
    /// and bytes that are not valid UTF-8. The cast drops the high bits: entry 36 is 255, entry 37
    /// is 262 - 256 = 6.
    /// </summary>
    private static byte[] MakeBinary()
    {
        var bytes = new byte[1000];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)(i * 7 + 3);
        return bytes;
    }
}
