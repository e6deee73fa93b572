/*
 * Sends game commands to a TestService through its HTTP endpoint and reads the XML replies for
 * schedules, rankings and refusals. A ManualTime stands still until a test sets it, so each test
 * picks a cycle and a second within it, and moving the clock decides which game a result counts
 * for and which list is shown. Root parses a reply and Entries flattens a ranking into comparable
 * strings. Refusal tests look for a 400 with a telling reason, and where a score was at stake they
 * read the list again to show it is still empty.
 */
using System.Xml;
using Striker.Server.Contest;

namespace Striker.Server.Tests.Service;

/// <summary>The game service over real HTTP on loopback: the replies the game relies on, and bad input refused
/// with a one-line reason while nothing changes.</summary>
public sealed class GameServiceTests
{
    private const long Cycle = 5_994_068;

    /// <summary>
    /// LoadXml throws on text that is not XML, so a plain-text refusal fails the test here.
    /// </summary>
    private static XmlElement Root(string text)
    {
        var doc = new XmlDocument();
        doc.LoadXml(text);
        return doc.DocumentElement!;
    }

    /// <summary>
    /// Gives "name=score" strings in document order, so comparing the arrays checks the ranking as
    /// well as the contents.
    /// </summary>
    private static string[] Entries(XmlElement high)
    {
        var list = new List<string>();
        foreach (XmlNode n in high.ChildNodes) list.Add(((XmlElement)n).GetAttribute("n") + "=" + ((XmlElement)n).GetAttribute("s"));
        return list.ToArray();
    }

    [Fact]
    public void StateAnswersTheFiveScheduleNumbersOfTheNextCycle()
    {
        // At 255.3 s of a 300 s cycle 44.7 s remain, which the reply gives as 45.
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 255.3));
        using var service = new TestService(time: time);
        var (status, text) = service.Send("a=scr&c=state");
        Assert.Equal(200, status);
        var root = Root(text);
        Assert.Equal("state", root.GetAttribute("c"));
        var f = Array.ConvertAll(root.InnerText.Split(','), int.Parse);
        // The weather announced belongs to the coming cycle, hence Cycle + 1. A separate clock
        // with the same length and time must work out the same values as the service.
        var (stadium, rain, fog) = new ContestClock(300, time).Weather(Cycle + 1);
        Assert.Equal(new[] { 45, 300, stadium, rain, fog }, f);
    }

    [Fact]
    public void AResultIsRankedForTheGameThatJustEndedAndAnswersTheNextSchedule()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 283));
        using var service = new TestService(time: time);
        Assert.Empty(Root(service.Send("a=scr&c=high").Text).ChildNodes); // an empty list is a valid reply

        // The name decodes to "A&B C": %26 must stay part of the name and not split the message
        // into another field, and + stands for a space.
        var (status, text) = service.Send("a=scr&c=result&n=A%26B+C&s=123");
        Assert.Equal(200, status);
        Assert.Equal("result", Root(text).GetAttribute("c"));
        // 300 - 283 leaves 17 seconds to the next start.
        Assert.StartsWith("17,300,", Root(text).InnerText);
        // Markup characters in a name must survive the trip into the XML attribute and back, so
        // the list below shows <b>"x" unchanged.
        service.Send("a=scr&c=result&n=%3cb%3e%22x%22&s=200");
        service.Send("a=scr&c=result&n=A%26B+C&s=50"); // a worse second result of the same name does not count

        time.Now = ManualTime.InCycle(Cycle + 1, 300, 100); // the next cycle's lobby still shows this list
        var high = Root(service.Send("a=scr&c=high").Text);
        Assert.Equal("high", high.GetAttribute("c"));
        Assert.Equal(new[] { "<b>\"x\"=200", "A&B C=123" }, Entries(high));

        time.Now = ManualTime.InCycle(Cycle + 1, 300, 281); // once its own play has ended, the new cycle's list is empty
        Assert.Empty(Root(service.Send("a=scr&c=high").Text).ChildNodes);
    }

    /// <summary>
    /// Both stores must place results in the same game. Start gives null when no Redis server can
    /// be had, and the case is then skipped; for "sqlite" the null store option leaves the service
    /// on its default store.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("redis")]
    public void AGameDecidedEarlyInItsPlayTimeIsInItsOwnListAndALateResultInTheOneThatEnded(string kind)
    {
        using var redis = kind == "redis" ? RedisServer.Start() : null;
        Skip.If(kind == "redis" && redis == null, RedisServer.MissingReason);
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 40));
        // At 40 s a result counts for the cycle it arrives in, while one arriving 2 s into the
        // next cycle still counts for the cycle before. Both land in the list of Cycle.
        using var service = new TestService(store: redis?.StoreOption, time: time);
        Assert.Equal(200, service.Send("a=scr&c=result&n=Early&s=300&u=e1").Status);
        time.Now = ManualTime.InCycle(Cycle, 300, 150);
        Assert.Empty(Root(service.Send("a=scr&c=high").Text).ChildNodes); // still playing: the last game's list
        time.Now = ManualTime.InCycle(Cycle + 1, 300, 2); // a result held up past the next start
        Assert.Equal(200, service.Send("a=scr&c=result&n=Slow&s=200&u=s1").Status);
        // The clock goes back on purpose: at 285 s of Cycle its play has ended, so its own list is
        // the one shown, holding the early and the late result.
        time.Now = ManualTime.InCycle(Cycle, 300, 285);
        Assert.Equal(new[] { "Early=300", "Slow=200" }, Entries(Root(service.Send("a=scr&c=high").Text)));
    }

    /// <summary>
    /// Players are told apart by id and not by name, so three results named Guest stay three lines.
    /// The one without an id is kept under its name.
    /// </summary>
    [Fact]
    public void TwoGuestsAreTwoLinesAndEachListMarksOnlyTheLineOfWhoAsked()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 100));
        using var service = new TestService(time: time);
        service.Send("a=scr&c=result&n=Guest&s=120&u=aaaa1111");
        service.Send("a=scr&c=result&n=Guest&s=80&u=bbbb2222");
        service.Send("a=scr&c=result&n=Guest&s=100"); // the plain protocol: by its name
        time.Now = ManualTime.InCycle(Cycle, 300, 285);

        // Writes the scores in list order with a star after the asker's own line, so one string
        // shows both ranking and mark.
        string Marks(string query)
        {
            var high = Root(service.Send("a=scr&c=high" + query).Text);
            var marks = new List<string>();
            foreach (XmlElement e in high.ChildNodes) marks.Add(e.GetAttribute("s") + (e.GetAttribute("me") == "1" ? "*" : ""));
            return string.Join(" ", marks);
        }
        Assert.Equal("120* 100 80", Marks("&u=aaaa1111"));
        Assert.Equal("120 100 80*", Marks("&u=bbbb2222"));
        Assert.Equal("120 100 80", Marks("")); // no id, no line of one's own
        Assert.Equal("120 100 80", Marks("&u=cccc3333")); // a player who sent nothing
    }

    [Fact]
    public void ANewResultIsInTheNextListEvenWhileTheLastOneIsStillReused()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 285));
        // A reuse time of five minutes would keep the first list for the whole test. Bob can
        // appear only if his stored result puts an end to the reuse.
        using var service = new TestService(time: time, listReuse: TimeSpan.FromMinutes(5));
        service.Send("a=scr&c=result&n=Ann&s=50&u=ann1");
        Assert.Equal(new[] { "Ann=50" }, Entries(Root(service.Send("a=scr&c=high").Text)));
        service.Send("a=scr&c=result&n=Bob&s=70&u=bob1");
        Assert.Equal(new[] { "Bob=70", "Ann=50" }, Entries(Root(service.Send("a=scr&c=high").Text)));
    }

    /// <summary>
    /// The cases fail at successive stages: no message or an empty one, text outside the Base64
    /// alphabet, and valid Base64 that does not hold bzip2 data.
    /// </summary>
    [Theory]
    [InlineData("Default.aspx", "exactly one message")]
    [InlineData("Default.aspx?h=", "exactly one message")]
    [InlineData("Default.aspx?h=%2a%2a%2a", "not Base64")]
    [InlineData("Default.aspx?h=BQAAAEFCQ0Q%3d", "not bzip2")]
    public void AMessageThatCannotBeDecodedIsRefused(string url, string reason)
    {
        using var service = new TestService();
        var (status, text) = service.SendRaw(url, decode: false);
        Assert.Equal(400, status);
        Assert.Contains(reason, text);
        // The reason may end in a newline but must have none inside, which keeps it to one line.
        Assert.DoesNotContain('\n', text.TrimEnd('\n'));
    }

    /// <summary>
    /// Scores meet two limits: a fixed one of 10000000 and a lower one that follows from the game's
    /// length, which 29001 exceeds for 300 s. A number too large to parse is reported as not whole,
    /// a plus sign is refused, and a repeated key is an error instead of the last one winning. A
    /// player id may be left out, but one that is given must be valid, so an empty one is refused.
    /// </summary>
    [Theory]
    [InlineData("a=scr&c=dance", "unknown command")]
    [InlineData("c=state", "no game")]
    [InlineData("a=xyz&c=state", "no game")]
    [InlineData("a=scr", "no command")]
    [InlineData("a=scr&c=result&n=Ann", "no score")]
    [InlineData("a=scr&c=result&n=Ann&s=", "no score")]
    [InlineData("a=scr&c=result&n=Ann&s=12x", "not a whole number")]
    [InlineData("a=scr&c=result&n=Ann&s=1.5", "not a whole number")]
    [InlineData("a=scr&c=result&n=Ann&s=%2b5", "not a whole number")]
    [InlineData("a=scr&c=result&n=Ann&s=-5", "negative")]
    [InlineData("a=scr&c=result&n=Ann&s=10000001", "above 10000000")]
    [InlineData("a=scr&c=result&n=Ann&s=99999999999999999999999", "not a whole number")]
    [InlineData("a=scr&c=result&n=Ann&s=5&s=7", "twice")]
    [InlineData("a=scr&c=result&n=Ann&s=29001", "what a game of 300 s can earn")]
    [InlineData("a=scr&c=result&n=Ann&s=5&u=", "player id")]
    [InlineData("a=scr&c=result&n=Ann&s=5&u=a+b", "player id")]
    [InlineData("a=scr&c=result&n=Ann&s=5&u=%3cx%3e", "player id")]
    public void BadCommandsAreRefusedAndStoreNothing(string message, string reason)
    {
        // At 290 s the list shows the game that a result sent now counts for, so a wrongly stored
        // score would be visible below.
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 290));
        using var service = new TestService(time: time);
        var (status, text) = service.Send(message);
        Assert.Equal(400, status);
        Assert.Contains(reason, text);
        Assert.Empty(Root(service.Send("a=scr&c=high").Text).ChildNodes);
    }

    [Fact]
    public void AMessageWhoseLengthFieldLiesIsRefused()
    {
        using var service = new TestService();
        // The text has 13 bytes, while 40 is passed as its length.
        var url = "Default.aspx?h=" + Striker.Protocol.UrlEscape.Escape(Protocol.ZipperTests.WithLength("a=scr&c=state", 40));
        var (status, text) = service.SendRaw(url, decode: false);
        Assert.Equal(400, status);
        Assert.Contains("length field", text);
    }

    /// <summary>
    /// Control characters are dropped, a name with nothing left becomes Guest, and a long one is
    /// cut: of 29 letters the first 24 stay.
    /// </summary>
    [Theory]
    [InlineData("n=%01%02Zed%0a", "Zed")]
    [InlineData("n=", "Guest")]
    [InlineData("s=9&n=%07%1b", "Guest")]
    [InlineData("n=abcdefghijklmnopqrstuvwxyzABC", "abcdefghijklmnopqrstuvwx")]
    public void NamesAreStoredCleaned(string fields, string stored)
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 290));
        using var service = new TestService(time: time);
        // The score is added only where the case has none, since a second s would be refused as
        // given twice. The case with its own score also puts it before the name, showing that
        // field order does not matter.
        string message = "a=scr&c=result&" + fields + (fields.Contains("s=") ? "" : "&s=9");
        Assert.Equal(200, service.Send(message).Status);
        Assert.Equal(new[] { stored + "=9" }, Entries(Root(service.Send("a=scr&c=high").Text)));
    }

    [Fact]
    public void RequestsBeyondTheRateLimitOfAnAddressGet429()
    {
        using var service = new TestService(rateLimit: 2);
        var statuses = new List<int>();
        for (int i = 0; i < 8; i++) statuses.Add(service.Send("a=scr&c=state").Status);
        Assert.Equal(200, statuses[0]);
        Assert.Contains(429, statuses);
        // A rate of 2 allows a burst of 4, so the first refusal can come at index 4 at the
        // earliest, or later if the allowance refills while requests are sent.
        Assert.True(statuses.IndexOf(429) >= 4, "a burst of twice the rate is allowed");
    }

    [Fact]
    public void HealthReportsTheStoreAndTheCycle()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 10));
        using var service = new TestService(time: time);
        var (status, text) = service.SendRaw("health", decode: false);
        Assert.Equal(200, status);
        Assert.Contains("\"status\":\"ok\"", text);
        Assert.Contains("\"store\":\"sqlite\"", text);
        // The clock stands at 10 s of Cycle, so the running cycle is reported and not the coming
        // one that the schedule describes.
        Assert.Contains($"\"cycle\":{Cycle}", text);
    }
}
