using System.Xml;

namespace Striker.Server.Tests.Service;

/// <summary>Every player of a game plays it from one seed, which the schedule names for the next game and the
/// running one; another game has another, and a contest with another key has others still.</summary>
public sealed class GameSeedTests
{
    private const long Cycle = 5_994_068;

    private static XmlElement Root(TestService service, string query)
    {
        var (status, text) = service.Send(query);
        Assert.Equal(200, status);
        var doc = new XmlDocument();
        doc.LoadXml(text);
        return doc.DocumentElement!;
    }

    [Fact]
    public void TheScheduleNamesTheSeedsOfTheNextAndTheRunningGameTheSameForEveryPlayer()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 100));
        using var service = new TestService(time: time, openResults: false);
        using var other = new TestService(time: time, openResults: false);

        var ann = Root(service, "a=scr&c=state&u=ann1");
        var bob = Root(service, "a=scr&c=state&u=bob1");
        string next = ann.GetAttribute("seed"), running = ann.GetAttribute("seednow");
        Assert.True(int.TryParse(next, out _) && int.TryParse(running, out _), ann.OuterXml);
        Assert.NotEqual(next, running);
        Assert.Equal((next, running), (bob.GetAttribute("seed"), bob.GetAttribute("seednow")));
        // The list, and a player without an id, name the next game's too.
        Assert.Equal(next, Root(service, "a=scr&c=high").GetAttribute("seed"));
        Assert.Equal(next, Root(service, "a=scr&c=state").GetAttribute("seed"));

        // In the next game, the game that was next runs.
        time.Now = ManualTime.InCycle(Cycle + 1, 300, 10);
        var later = Root(service, "a=scr&c=state&u=ann1");
        Assert.Equal(next, later.GetAttribute("seednow"));
        Assert.NotEqual(next, later.GetAttribute("seed"));

        // Another contest (another key) cannot be told its seeds from this one's.
        time.Now = ManualTime.InCycle(Cycle, 300, 100);
        Assert.NotEqual(next, Root(other, "a=scr&c=state&u=ann1").GetAttribute("seed"));
    }
}
