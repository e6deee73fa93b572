using System.Net;
using Striker.Engine.Core;

namespace Striker.Engine.Net;

/// <summary>
/// The app's single HTTP client (one connection pool for the whole process). Every call is bounded by a
/// time limit covering headers and body, and by a response size cap. Failures of any kind come back as null
/// rather than exceptions, since callers (news feeds, remote config) always have an offline fallback.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Responses larger than this are refused unless another cap is given.</summary>
    public const int DefaultMaxResponseBytes = 32 * 1024 * 1024;

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly TimeSpan _timeout;
    private volatile bool _disposed;

    public HttpService() : this(DefaultTimeout) { }

    public HttpService(TimeSpan timeout) : this(timeout, DefaultMaxResponseBytes) { }

    public HttpService(TimeSpan timeout, int maxResponseBytes)
    {
        if (timeout <= TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "Time limit must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxResponseBytes);

        _timeout = timeout;
        MaxResponseBytes = maxResponseBytes;

        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            // Recycle pooled connections so DNS changes are picked up in a long-running session.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The time limit is enforced per call (headers + body), so the client's own one is switched off.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout => _timeout;

    public int MaxResponseBytes { get; }

    /// <summary>GETs <paramref name="url"/> and decodes the body as text; null on any failure.</summary>
    public Task<string?> GetTextAsync(string url, CancellationToken ct = default) => GetTextAsync(url, MaxResponseBytes, ct);

    /// <summary>GETs <paramref name="url"/> and decodes the body as text; null on any failure, a body larger than
    /// <paramref name="maxBytes"/> included.</summary>
    public Task<string?> GetTextAsync(string url, int maxBytes, CancellationToken ct = default) =>
        PendingWork.Track(GetTextCoreAsync(url, maxBytes, ct));

    private async Task<string?> GetTextCoreAsync(string url, int maxBytes, CancellationToken ct)
    {
        Fetched? r = await FetchAsync(url, maxBytes, ct).ConfigureAwait(false);
        return r is null ? null : await DecodeAsync(r.Value).ConfigureAwait(false);
    }

    private static async Task<string?> DecodeAsync(Fetched r)
    {
        // Let the framework pick the encoding (BOM, then charset, then UTF-8) as it would for a normal read.
        using var content = new ByteArrayContent(r.Body!);
        content.Headers.ContentType = r.ContentType;
        try
        {
            return await content.ReadAsStringAsync(CancellationToken.None).ConfigureAwait(false);
        }
        catch (InvalidOperationException)
        {
            return null; // unknown charset
        }
    }

    /// <summary>GETs <paramref name="url"/> and returns the raw body; null on any failure.</summary>
    public Task<byte[]?> GetBytesAsync(string url, CancellationToken ct = default) => GetBytesAsync(url, MaxResponseBytes, ct);

    /// <summary>GETs <paramref name="url"/> and returns the raw body; null on any failure, a body larger than
    /// <paramref name="maxBytes"/> included.</summary>
    public Task<byte[]?> GetBytesAsync(string url, int maxBytes, CancellationToken ct = default) =>
        PendingWork.Track(GetBytesCoreAsync(url, maxBytes, ct));

    private async Task<byte[]?> GetBytesCoreAsync(string url, int maxBytes, CancellationToken ct)
    {
        Fetched? r = await FetchAsync(url, maxBytes, ct).ConfigureAwait(false);
        return r?.Body;
    }

    /// <summary>GETs <paramref name="url"/> and tells how it ended: the status (0 when no answer came: a refused
    /// connection, the time limit, a body over the cap), the body of a success as text, and the wait a
    /// refusal asked for (Retry-After), for callers that try again. Never throws.</summary>
    public Task<HttpReply> GetReplyAsync(string url, CancellationToken ct = default) => PendingWork.Track(GetReplyCoreAsync(url, ct));

    /// <summary>POSTs <paramref name="body"/> (of <paramref name="contentType"/>) to <paramref name="url"/> and tells how
    /// it ended, as <see cref="GetReplyAsync"/> does. Never throws.</summary>
    public Task<HttpReply> PostReplyAsync(string url, byte[] body, string contentType, CancellationToken ct = default) =>
        PendingWork.Track(GetReplyCoreAsync(url, ct, new Upload(body, contentType)));

    private readonly record struct Upload(byte[] Body, string ContentType);

    private async Task<HttpReply> GetReplyCoreAsync(string url, CancellationToken ct, Upload? upload = null)
    {
        Fetched? r = await FetchAsync(url, MaxResponseBytes, ct, keepFailures: true, upload).ConfigureAwait(false);
        if (r is not { } f)
            return new HttpReply(0, null, null);
        if (f.Body is null)
            return new HttpReply(f.Status, null, f.RetryAfter);
        string? text = await DecodeAsync(f).ConfigureAwait(false);
        return text is null ? new HttpReply(0, null, null) : new HttpReply(f.Status, text, null);
    }

    /// <summary>
    /// Fire-and-forget GET. <paramref name="completion"/> always runs on a thread-pool thread, never inline on
    /// the caller, with the body text or null on failure. Exceptions thrown by it are swallowed.
    /// </summary>
    public void GetAsync(string url, Action<string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        PendingWork.Track(Task.Run(async () =>
        {
            string? text = await GetTextCoreAsync(url, MaxResponseBytes, CancellationToken.None).ConfigureAwait(false);
            try
            {
                completion(text);
            }
            catch (Exception)
            {
                // A faulty callback must not take the game down with it.
            }
        }));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _shutdown.Cancel();
        _client.Dispose();
        _shutdown.Dispose();
    }

    internal static bool IsFetchable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>The body of a success; with <paramref name="keepFailures"/> an error status comes back too,
    /// without a body, rather than as null.</summary>
    private async Task<Fetched?> FetchAsync(string url, int maxBytes, CancellationToken ct, bool keepFailures = false, Upload? upload = null)
    {
        maxBytes = Math.Min(maxBytes, MaxResponseBytes);
        if (_disposed || !IsFetchable(url, out Uri? uri))
            return null;

        CancellationTokenSource? linked = null;
        try
        {
            linked = CancellationTokenSource.CreateLinkedTokenSource(ct, _shutdown.Token);
            if (_timeout != System.Threading.Timeout.InfiniteTimeSpan)
                linked.CancelAfter(_timeout);
            CancellationToken token = linked.Token;

            using var request = new HttpRequestMessage(upload == null ? HttpMethod.Get : HttpMethod.Post, uri);
            if (upload is { } u)
            {
                request.Content = new ByteArrayContent(u.Body);
                request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(u.ContentType);
            }
            using HttpResponseMessage response = await _client
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);

            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return keepFailures ? new Fetched(null, null, status, RetryAfterOf(response)) : null;

            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes)
                return null;

            byte[]? body = await ReadCappedAsync(response.Content, declared, maxBytes, token).ConfigureAwait(false);
            return body is null ? null : new Fetched(body, response.Content.Headers.ContentType, status, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException
                                       or ObjectDisposedException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
        finally
        {
            try
            {
                linked?.Dispose();
            }
            catch (ObjectDisposedException)
            {
                // Raced with Dispose(); nothing left to release.
            }
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long? declared, int maxBytes, CancellationToken token)
    {
        // Content-Length can lie (or be absent with chunked bodies), so the cap is checked while reading too.
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
        byte[] chunk = new byte[81920];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                break;
            if (buffer.Length + read > maxBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        var retry = response.Headers.RetryAfter;
        if (retry?.Delta is { } delta)
            return delta;
        if (retry?.Date is { } date)
            return date - DateTimeOffset.UtcNow;
        return null;
    }

    private readonly record struct Fetched(byte[]? Body, System.Net.Http.Headers.MediaTypeHeaderValue? ContentType, int Status,
        TimeSpan? RetryAfter);
}
