using Striker.Engine.Net;
using Striker.Game.Contest;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Tests.Match;

namespace Striker.Game.Tests.Net;

/// <summary>A multiplayer result gets through refusals for load and a network away for a while, gives up only
/// at its deadline or on a refusal that would never change, and the lobby says so only then.</summary>
public sealed class ResultDeliveryTests
{
    private static readonly DateTime T0 = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Runs a delivery against replies given in order ("429", "0" for no answer, "200", "429:5" with a
    /// Retry-After of 5 s); the last one repeats. Steps of 0.1 s until it ends or <paramref name="seconds"/> pass.
    /// Returns the final state and the moments of the attempts.</summary>
    private static (ResultDelivery.State State, List<double> Attempts) Run(string replies, double seconds = 30, double deadline = 30)
    {
        var queue = new Queue<string>(replies.Split(','));
        var delivery = new ResultDelivery();
        var now = T0;
        delivery.Begin("c=result&n=Ann&s=5&u=x", now, T0.AddSeconds(deadline));
        var attempts = new List<double>();
        void Send(string message, Action<HttpReply> done)
        {
            Assert.Equal("c=result&n=Ann&s=5&u=x", message);
            attempts.Add((now - T0).TotalSeconds);
            string r = queue.Count > 1 ? queue.Dequeue() : queue.Peek();
            var parts = r.Split(':');
            int status = int.Parse(parts[0]);
            TimeSpan? after = parts.Length > 1 ? TimeSpan.FromSeconds(int.Parse(parts[1])) : null;
            // The reply comes on another thread, as the HTTP client's does.
            var t = new Thread(() => done(new HttpReply(status, status == 200 ? "body" : null, after)));
            t.Start();
            t.Join();
        }
        for (double s = 0; s <= seconds && delivery.Current == ResultDelivery.State.Pending; s += 0.1)
        {
            now = T0.AddSeconds(s);
            delivery.Update(now, Send);
        }
        return (delivery.Current, attempts);
    }

    [Theory]
    [InlineData("200", ResultDelivery.State.Sent, 1)]
    [InlineData("429,503,0,200", ResultDelivery.State.Sent, 4)] // load and a network gone for a moment are waited out
    [InlineData("500,502,200", ResultDelivery.State.Sent, 3)]
    [InlineData("400", ResultDelivery.State.Failed, 1)] // refused for what it is: sending it again changes nothing
    [InlineData("429,404", ResultDelivery.State.Failed, 2)]
    [InlineData("403", ResultDelivery.State.Failed, 1)] // no valid ticket
    [InlineData("0,409", ResultDelivery.State.Sent, 2)] // the first got through and its answer was lost
    [InlineData("409", ResultDelivery.State.Failed, 1)] // spent by someone else
    public void RefusalsForLoadAndLostAnswersAreTriedAgainAndOthersEndIt(string replies, ResultDelivery.State state, int attempts)
    {
        var (final, at) = Run(replies);
        Assert.Equal(state, final);
        Assert.Equal(attempts, at.Count);
    }

    [Fact]
    public void RetriesWaitLongerEachTimeUpToEightSecondsAndStopAtTheDeadline()
    {
        var (final, at) = Run("0", seconds: 40, deadline: 30);
        Assert.Equal(ResultDelivery.State.Failed, final);
        Assert.Equal(0, at[0]);
        double[] expected = [1, 2, 4, 8, 8];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(at[i + 1] - at[i], expected[i] * 0.75, expected[i] * 1.25 + 0.21); // updates come 0.1 s apart
        Assert.True(at[^1] < 30, "nothing is sent after the deadline");
    }

    [Fact]
    public void AWaitTheServerAsksForIsKept()
    {
        var (final, at) = Run("429:5,200");
        Assert.Equal(ResultDelivery.State.Sent, final);
        Assert.InRange(at[1] - at[0], 5 - 1e-6, 5.2);
    }

    [Fact]
    public void AnAnswerAfterTheDeadlineGaveUpStillCountsAsSent()
    {
        var delivery = new ResultDelivery();
        Action<HttpReply>? pending = null;
        delivery.Begin("m", T0, T0.AddSeconds(3));
        delivery.Update(T0, (_, done) => pending = done);
        delivery.Update(T0.AddSeconds(3), (_, _) => Assert.Fail("no new attempt while one is under way"));
        Assert.Equal(ResultDelivery.State.Failed, delivery.Current);
        pending!(new HttpReply(200, "body", null));
        Assert.Equal(ResultDelivery.State.Sent, delivery.Current);
        Assert.Equal("sent", delivery.Word);
    }

    [Fact]
    public void ThePlayerIdIsMadeOnceAndKeptAndADamagedOneIsReplaced()
    {
        using var w = new Scenes.SceneWorld();
        string id = PlayerIdentity.Of(w.Host.Settings);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, PlayerIdentity.Of(w.Host.Settings));
        Assert.Equal(id, w.Host.Settings.GetString(SettingsKeys.PlayerId, ""));
        using (var other = new Scenes.SceneWorld()) Assert.NotEqual(id, PlayerIdentity.Of(other.Host.Settings));

        w.Host.Settings.SetString(SettingsKeys.PlayerId, "<not an id>");
        string fresh = PlayerIdentity.Of(w.Host.Settings);
        Assert.Matches("^[0-9a-f]{32}$", fresh);
        Assert.NotEqual(id, fresh);
    }

    // Against the real server -------------------------------------------------------------------------

    private const long Cycle = 5_994_068;

    /// <summary>A multiplayer game that ends with <paramref name="points"/> at once, its result sent to
    /// <paramref name="serviceBase"/>, and the next start <paramref name="toStart"/> seconds away.</summary>
    private static MatchWorld EndedGame(string serviceBase, double toStart, float points = 150f)
    {
        var m = new MatchWorld(GameModes.MULTIPLAYER, before: w =>
        {
            w.Session.Endpoints.UseBase(serviceBase, all: true);
            w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(20);
        });
        var g = m.Game;
        g.StartMultiplayGame();
        m.PastCountdown();
        m.ClearDefenders();
        g.Scoreboard.Score = points;
        m.Session.Contest.Schedule.Start = m.World.Clock.Now.AddSeconds(toStart);
        g.Lobby.PlayEndsAt = m.World.Clock.Now.AddSeconds(-1); // play is over: no time bonus
        for (int i = 0; i < 30 && !g.GameOver; i++) m.Step();
        m.Seconds(3.2f);
        return m;
    }

    private static string? Probe(MatchWorld m, string field) => m.Host.Probes.ReadText(m.Host, field);

    /// <summary>Steps the game, its wall clock moving with it, with a little real time for the socket.</summary>
    private static bool StepUntil(MatchWorld m, Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            m.World.Clock.Advance(TimeSpan.FromSeconds(Scenes.SceneWorld.Frame));
            m.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private static string ClosedPortBase() => $"http://127.0.0.1:{RedisServer.FreePort()}/";

    /// <summary>The decoded messages of the game's requests that reached the service.</summary>
    private static List<string> Messages(TestService service)
    {
        var list = new List<string>();
        foreach (string r in service.Requests)
        {
            int h = r.IndexOf("h=", StringComparison.Ordinal);
            if (h < 0) continue;
            list.Add(Striker.Protocol.Zipper.UnzipString(Uri.UnescapeDataString(r[(h + 2)..])));
        }
        return list;
    }

    [Fact]
    public void AResultThatFindsNoServerIsSentAgainOnceTheServerIsThereAndTheListIsAskedForAgain()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 283));
        using var service = new TestService(time: time);
        // The next start is close: the lobby asks for the list while the result is still on its way.
        using var m = EndedGame(ClosedPortBase(), toStart: 15);
        Assert.True(StepUntil(m, () => m.Game.Lobby.ScoresRequested), "the list was never asked for");
        Assert.Equal("pending", Probe(m, "resultSent"));
        Assert.Equal(Striker.Game.Contest.Lobby.GettingScoresText, Probe(m, "waitText")); // nothing of it shows meanwhile

        m.Session.Endpoints.UseBase(service.BaseUrl, all: true);
        Assert.True(StepUntil(m, () => Probe(m, "resultSent") == "sent"), "the result never got through");
        Assert.True(StepUntil(m, () => Probe(m, "scoresShown") == "1"), "the list with the result never came");
        Assert.Equal("0", Probe(m, "ownLine"));
        var messages = Messages(service);
        Assert.Single(messages, t => t.StartsWith("a=scr&c=result&", StringComparison.Ordinal));
        Assert.Contains(messages, t => t.StartsWith("a=scr&c=high&u=", StringComparison.Ordinal));
    }

    [Fact]
    public void AResultRefusedForLoadGetsThroughWithoutAWordToThePlayer()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 250));
        using var service = new TestService(time: time);
        // The server is busy: every request is refused with 429, as its rate limiter does.
        service.RefusesForLoad = true;
        using var m = EndedGame(service.BaseUrl, toStart: 45);
        // Three seconds of retries against a server that keeps refusing: still on its way, and nothing shown.
        var until = m.World.Clock.Now.AddSeconds(3);
        StepUntil(m, () => m.World.Clock.Now >= until);
        Assert.Equal("pending", Probe(m, "resultSent"));
        service.RefusesForLoad = false;
        Assert.True(StepUntil(m, () => Probe(m, "resultSent") == "sent"), "the result never got through");
        Assert.Equal(Striker.Game.Contest.Lobby.WaitingText, Probe(m, "waitText"));
        time.Now = ManualTime.InCycle(Cycle, 300, 285);
        var high = service.Send("a=scr&c=high");
        Assert.Equal(200, high.Status);
        Assert.Contains("s=\"" + (long)m.Game.Scoreboard.Score + "\"", high.Text);
    }

    [Theory]
    [InlineData("refused", 20)] // a 404: sending it again would change nothing
    [InlineData("no server", 6)] // never an answer, until the results window is all but over
    public void AResultThatNeverGetsThroughIsToldInTheLobby(string why, double toStart)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 283));
        using var service = new TestService(time: time);
        string target = why == "refused" ? service.BaseUrl + "nowhere/" : ClosedPortBase();
        using var m = EndedGame(target, toStart);
        Assert.True(StepUntil(m, () => Probe(m, "waitText") == Striker.Game.Contest.Lobby.ResultFailedText), "it never gave up");
        Assert.Equal("failed", Probe(m, "resultSent"));
        Assert.True(double.Parse(Probe(m, "timeToStart")!, System.Globalization.CultureInfo.InvariantCulture) > 1.5,
            "given up while the lobby can still say so");
        // The list, asked for after the failure, leaves the message in place.
        StepUntil(m, () => m.Game.Lobby.ScoresRequested);
        Assert.Equal(Striker.Game.Contest.Lobby.ResultFailedText, Probe(m, "waitText"));
    }

    [Fact]
    public void WithTicketsRequiredAPlayerWhoJoinsFromTheMenuSendsHisTicketAndRanksOnce()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 100));
        using var service = new TestService(time: time, openResults: false);
        using var w = new Scenes.SceneWorld();
        w.Session.Endpoints.UseBase(service.BaseUrl, all: true);
        w.OpenMenu();
        w.Tap("Multiplayer");
        Assert.True(w.StepUntil(() => w.Host.Scenes.ActiveScene == "Game"), "the match never opened");
        string id = PlayerIdentity.Of(w.Host.Settings);
        Assert.Contains("a=scr&c=state&u=" + id, Messages(service));
        // The schedule's reply may land after the match opened, on a loaded machine.
        Assert.True(w.StepUntil(() => w.Session.Contest.Ticket.Length > 0), "the schedule came without a ticket");

        var g = (Striker.Game.Scenes.Game)w.Session.CurrentScene!;
        g.StartMultiplayGame();
        w.Seconds(3.5f);
        g.Scoreboard.Score = 150f;
        w.Session.Contest.Schedule.Start = w.Clock.Now.AddSeconds(200);
        g.Lobby.PlayEndsAt = w.Clock.Now.AddSeconds(-1);
        for (int i = 0; i < 30 && !g.GameOver; i++) w.Step();
        w.Seconds(3.2f);
        string spent = w.Session.Contest.Ticket;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (w.Host.Probes.ReadText(w.Host, "resultSent") != "sent" && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            w.Clock.Advance(TimeSpan.FromSeconds(Scenes.SceneWorld.Frame));
            w.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("sent", w.Host.Probes.ReadText(w.Host, "resultSent"));
        Assert.Contains(Messages(service), t => t.StartsWith("a=scr&c=result&", StringComparison.Ordinal) && t.Contains("&u=" + id + "&t="));
        // The reply brought the ticket for the next game.
        Assert.True(SpinWait.SpinUntil(() => w.Session.Contest.Ticket != spent, 5000));
        time.Now = ManualTime.InCycle(Cycle, 300, 285);
        Assert.Contains("s=\"" + (long)g.Scoreboard.Score + "\"", service.Send("a=scr&c=high").Text);
    }
}
