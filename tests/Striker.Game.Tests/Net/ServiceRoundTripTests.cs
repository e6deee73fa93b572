/*
 * Drives the game client against a server running in the same process and checks what comes back
 * over a real socket. The two contest tests build a TestService on SQLite or Redis, point the
 * session's endpoints at its base URL, and then step the game until the expected state appears.
 * ManualTime fixes the server's place in the contest cycle, while the game keeps its own clock.
 * The embedded-server test lets GameService set the endpoints itself, and the last test checks URL
 * building with no server at all. Where a raw reply matters, a ReplyRecorder acts as scene
 * controller and keeps it.
 */
using System.Xml;
using Striker.Game.App;
using Striker.Game.Contest;
using Striker.Game.Net;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Tests.Match;
using Striker.Game.Tests.Scenes;

namespace Striker.Game.Tests.Net;

/// <summary>Game → server → game, in-process on a loopback port, against both stores: joining from the menu,
/// the result of a multiplayer game and the ranked list another player receives.</summary>
public sealed class ServiceRoundTripTests
{
    private const long Cycle = 5_994_068;

    /// <summary>Steps the headless game until the condition holds; the reply comes over a real socket.</summary>
    private static bool StepUntil(SceneWorld w, Func<bool> condition, double seconds = 10) => w.StepUntil(condition, seconds);

    /// <summary>
    /// The caller disposes both the service and the Redis process handed back through the out
    /// parameter, which stays null for "sqlite".
    /// </summary>
    private static TestService Service(string kind, ManualTime time, out RedisServer? redis)
    {
        redis = null;
        if (kind == "redis")
        {
            redis = RedisServer.Start();
            // Skip.If ends the test by throwing, which is why the callers are SkippableTheory:
            // under a plain Theory a machine without Redis would show a failure.
            Skip.If(redis == null, RedisServer.MissingReason);
        }
        return new TestService(store: redis?.StoreOption, time: time);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public void ATapOnMultiplayerJoinsTheServersContest(string kind)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 255));
        using var service = Service(kind, time, out var redis);
        // A using declaration accepts null, so the SQLite case needs no branch here.
        using var _ = redis;
        using var w = new SceneWorld();
        w.Session.Endpoints.UseBase(service.BaseUrl, all: true);
        w.OpenMenu();

        w.Tap("Multiplayer");
        Assert.True(StepUntil(w, () => w.Host.Scenes.ActiveScene == "Game"), "the match never opened");
        Assert.Equal(GameModes.MULTIPLAYER, w.Session.Mode);
        Assert.Equal(300f, w.Session.Contest.Schedule.Duration);
        // The server stands 255 s into a 300 s cycle, so the next start is 300 - 255 = 45 s away,
        // with a second allowed either way for the time the join takes.
        Assert.InRange((w.Session.Contest.Schedule.Start - w.Clock.Now).TotalSeconds, 44, 46);
        Assert.InRange(w.Session.Contest.Schedule.Stadium, 1, 4);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public void AMultiplayerScoreReachesTheListAnotherPlayerReceives(string kind)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 280));
        using var service = Service(kind, time, out var redis);
        using var _ = redis;
        string sent;
        using (var m = new MatchWorld(GameModes.MULTIPLAYER, before: w =>
               {
                   w.Session.Endpoints.UseBase(service.BaseUrl, all: true);
                   // The ampersand and the space make the name pass through both the request's
                   // encoding and the XML's escaping.
                   w.Host.Settings.SetString(SettingsKeys.Name, "A&B C");
                   w.Session.Contest.Schedule.Start = w.Clock.Now.AddMinutes(20);
               }))
        {
            var g = m.Game;
            g.StartMultiplayGame();
            m.PastCountdown();
            m.ClearDefenders();
            g.Scoreboard.Score = 100.7f;
            g.Lobby.PlayEndsAt = m.World.Clock.Now.AddSeconds(-60); // no time bonus: the score sent is the one played
            for (int i = 0; i < 30 && !g.GameOver; i++) m.Step();
            m.Seconds(3.2f); // the end of the game sends the result
            // Send returns the raw XML text, so the ampersand is looked for in its escaped form.
            // The game is stepped between polls, which lets its own request go out.
            Assert.True(StepUntil(m.World, () => service.Send("a=scr&c=high").Text.Contains("A&amp;B C")), "the result never arrived");
            // Taken after the game has ended, from the final score. The cast drops the fraction,
            // so 100.7 would be listed as "100".
            sent = ((long)g.Scoreboard.Score).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(g.Scoreboard.Score >= 100f);
        }

        // Another player, in a fresh run, asks for the list.
        using var other = new SceneWorld();
        other.Session.Endpoints.UseBase(service.BaseUrl, all: true);
        var recorder = new ReplyRecorder { Session = other.Session };
        // The test adds its own recorder instance as the component, so it keeps a reference
        // through which to send the request and read the replies.
        other.Host.Scenes.Register("Listener", h => new Striker.Engine.Core.GameObject(h, "controller").AddComponent(recorder));
        other.Load("Listener");
        recorder.RequestAsync("c=high");
        Assert.True(StepUntil(other, () => recorder.Replies.Count > 0), "no reply");
        var (command, doc) = recorder.Replies[0];
        Assert.Equal("high", command);
        var first = (XmlElement)doc.DocumentElement!.FirstChild!;
        // Parsing has undone the escaping, so the name compares with its plain ampersand.
        Assert.Equal(("A&B C", sent), (first.GetAttribute("n"), first.GetAttribute("s")));
    }

    [Fact]
    public void TheBuiltInServerStartsInTheBackgroundAndAnswers()
    {
        using var w = new SceneWorld();
        string dir = Path.Combine(w.DataDir, "embedded");
        // Disposal runs in reverse order: the server stops before the world whose data folder
        // holds its files goes away.
        using var embedded = GameService.StartEmbedded(dir, w.Session.Endpoints);
        var recorder = new ReplyRecorder { Session = w.Session };
        w.Host.Scenes.Register("Listener", h => new Striker.Engine.Core.GameObject(h, "controller").AddComponent(recorder));
        w.Load("Listener");
        // Sent while the server may still be starting: the request waits for it instead of failing.
        recorder.RequestAsync("c=state");
        Assert.True(StepUntil(w, () => recorder.Replies.Count > 0), "no reply from the built-in server");
        Assert.Equal("state", recorder.Replies[0].Command);
        // The port isn't known in advance, so the address is checked by its beginning and its end.
        Assert.StartsWith("http://127.0.0.1:", w.Session.Endpoints.Service);
        Assert.EndsWith("/Default.aspx?", w.Session.Endpoints.Service);
        Assert.Equal(embedded.BaseUrl + "repo/", w.Session.Endpoints.Repo);
        Assert.True(File.Exists(Path.Combine(dir, "service", "results.db")));
    }

    [Theory]
    [InlineData("http://host:8080", "http://host:8080/")]
    [InlineData("https://play.example/contest/", "https://play.example/contest/")]
    public void AServiceBaseGivesTheServiceContentAndPromotionUrls(string given, string baseUrl)
    {
        Assert.Equal(baseUrl, AppOptions.ParseServiceUrl(given));
        // All three addresses start out different from the expected ones, so one that UseBase left
        // alone would show up.
        var endpoints = new ServiceEndpoints("http://configured/Default.aspx?", "http://configured/repo/", "http://configured/");
        endpoints.UseBase(baseUrl, all: true);
        Assert.Equal((baseUrl + "Default.aspx?", baseUrl + "repo/", baseUrl), (endpoints.Service, endpoints.Repo, endpoints.Promo));
    }
}
