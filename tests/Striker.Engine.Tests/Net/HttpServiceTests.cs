/*
 * Checks HttpService against a loopback server shared by the tests of the class. The rule running
 * through them is that a request that fails, for whatever reason is tried here, gives null and
 * does not throw. Each test builds its own service with the limits it needs and turns server paths
 * into addresses through Url. The callback tests wait on events, because GetAsync hands its result
 * over on another thread.
 */
using System.Diagnostics;
using Striker.Engine.Net;

namespace Striker.Engine.Tests.Net;

public sealed class HttpServiceTests : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// Long enough that tests about something else do not run into the time limit; it also bounds
    /// the waits for callbacks, so a lost one fails instead of hanging.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Class fixture: xUnit creates one server for the whole class, so a test must not leave it
    /// changed for the next.
    /// </summary>
    private readonly LoopbackServer _server;

    public HttpServiceTests(LoopbackServer server)
    {
        _server = server;
    }

    /// <summary>
    /// Joined without a separator, so the base address has to end in a slash.
    /// </summary>
    private string Url(string path) => _server.BaseUrl + path;

    [Fact]
    public async Task TextAndBytesAreFetchedIntact()
    {
        using var http = new HttpService(Generous);

        Assert.Equal(LoopbackServer.Text, await http.GetTextAsync(Url("text")));
        // In Latin-1 the ü is a single byte that is not valid UTF-8 by itself, so such a reply
        // must be decoded by its own charset.
        Assert.Equal("Müller", await http.GetTextAsync(Url("latin1")));
        Assert.Equal(LoopbackServer.Binary, await http.GetBytesAsync(Url("bytes")));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("error")]
    public async Task NonSuccessStatusGivesNull(string path)
    {
        using var http = new HttpService(Generous);

        Assert.Null(await http.GetTextAsync(Url(path)));
        Assert.Null(await http.GetBytesAsync(Url(path)));
    }

    [Theory]
    [InlineData("slow")]        // no headers within the limit
    [InlineData("slow-body")]   // headers at once, body stalls
    public async Task TimeLimitCutsTheRequestShort(string path)
    {
        // The limit has to cover reading the body as well as waiting for headers, or the stalled
        // body would outlast it.
        using var http = new HttpService(TimeSpan.FromMilliseconds(300));
        var clock = Stopwatch.StartNew();

        string? text = await http.GetTextAsync(Url(path));

        Assert.Null(text);
        // Far above the 300 ms limit, to leave room for a busy machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Theory]
    [InlineData("big")]
    [InlineData("big-chunked")]
    public async Task ResponsesOverTheSizeCapGiveNull(string path)
    {
        // The cap is inclusive: a body of exactly the cap passes and one a single byte over it
        // does not. A chunked reply declares no length up front, so its size shows only while it
        // is read.
        using var capped = new HttpService(Generous, maxResponseBytes: LoopbackServer.BigBodyBytes - 1);
        using var roomy = new HttpService(Generous, maxResponseBytes: LoopbackServer.BigBodyBytes);

        Assert.Null(await capped.GetBytesAsync(Url(path)));
        Assert.Null(await capped.GetTextAsync(Url(path)));
        Assert.Equal(LoopbackServer.BigBodyBytes, (await roomy.GetBytesAsync(Url(path)))?.Length);
    }

    /// <summary>
    /// On Unix .NET reads "/text" as an absolute file address, so asking for an absolute URL is not
    /// enough and the scheme must be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("/text")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData(null)]
    public async Task OnlyHttpAndHttpsUrlsAreFetched(string? url)
    {
        using var http = new HttpService(Generous);

        // The ! only quiets the compiler for the null case, which does reach the service.
        Assert.Null(await http.GetTextAsync(url!));
        Assert.Null(await http.GetBytesAsync(url!));
    }

    [Fact]
    public async Task UnreachableHostGivesNull()
    {
        using var http = new HttpService(Generous);
        // Port 1 on loopback: nothing listens there, the connection is refused at once.
        Assert.Null(await http.GetTextAsync("http://127.0.0.1:1/"));
    }

    [Fact]
    public async Task CallerCancellationGivesNullInsteadOfThrowing()
    {
        using var http = new HttpService(Generous);
        // Fires long before the 10 s limit, so it is the token that ends the request.
        using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));

        Assert.Null(await http.GetTextAsync(Url("slow"), cts.Token));
    }

    [Fact]
    public async Task DisposeEndsRequestsInFlightAndLaterCallsGiveNull()
    {
        // No using here, since the test disposes the service itself midway.
        var http = new HttpService(Generous);
        var clock = Stopwatch.StartNew();
        Task<string?> pending = http.GetTextAsync(Url("slow"));
        // Gives the request time to get under way, so that Dispose meets it in flight.
        await Task.Delay(100);

        http.Dispose();

        Assert.Null(await pending);
        // Under the 10 s limit, which shows that Dispose ended the request and not the timeout.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Null(await http.GetTextAsync(Url("text")));
        http.Dispose(); // twice is fine
    }

    [Theory]
    [InlineData("text", true)]
    [InlineData("missing", false)]
    [InlineData("file:///etc/passwd", false)] // fails without any network work, still must not run inline
    public void GetAsyncCompletesOnAPoolThreadNotTheCaller(string path, bool succeeds)
    {
        using var http = new HttpService(Generous);
        // A path with a colon is already a whole address and is passed on as it stands.
        string url = path.Contains(':', StringComparison.Ordinal) ? path : Url(path);
        using var done = new ManualResetEventSlim();
        int callerThread = -1;
        int completionThread = -1;
        bool onPool = false;
        // This and "unset" start as the failing answer, so a completion that never ran cannot pass
        // for a good one.
        bool ranInline = true;
        string? result = "unset";

        // A dedicated (non-pool) caller thread that stays busy, so the pool cannot hand its id to the completion.
        var caller = new Thread(() =>
        {
            callerThread = Environment.CurrentManagedThreadId;
            bool returned = false;
            http.GetAsync(url, text =>
            {
                completionThread = Environment.CurrentManagedThreadId;
                onPool = Thread.CurrentThread.IsThreadPoolThread;
                // Inline means on the caller's thread before GetAsync has returned. The flag alone
                // would not do, as a pool thread may finish before the call returns.
                ranInline = !Volatile.Read(ref returned) && Environment.CurrentManagedThreadId == callerThread;
                result = text;
                done.Set();
            });
            Volatile.Write(ref returned, true);
            done.Wait(Generous);
        });
        caller.Start();
        // The caller's own wait is bounded, so the join ends even without a completion. After it,
        // what the completion wrote before setting the event can be read here.
        caller.Join();

        Assert.True(done.IsSet, "completion never ran");
        Assert.NotEqual(callerThread, completionThread);
        Assert.True(onPool);
        Assert.False(ranInline);
        if (succeeds)
            Assert.Equal(LoopbackServer.Text, result);
        else
            Assert.Null(result);
    }

    [Fact]
    public void ExceptionsFromTheCompletionAreSwallowed()
    {
        using var http = new HttpService(Generous);
        using var threw = new ManualResetEventSlim();
        using var next = new ManualResetEventSlim();
        string? nextResult = null;

        // If this escaped onto a pool thread the whole test process would die.
        http.GetAsync(Url("text"), _ =>
        {
            // Set before the throw, as nothing after it would run.
            threw.Set();
            throw new InvalidOperationException("bad callback");
        });
        Assert.True(threw.Wait(Generous));

        // A second request shows that the service still works after a callback has thrown.
        http.GetAsync(Url("text"), text =>
        {
            nextResult = text;
            next.Set();
        });
        Assert.True(next.Wait(Generous));
        Assert.Equal(LoopbackServer.Text, nextResult);
    }
}
