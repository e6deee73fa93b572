/*
 * Covers tickets at three levels: whole requests to a service with open results turned off,
 * ContestTickets alone with fixed keys, and the loading of the key. A request for the state with a
 * player's id returns a ticket in the attribute t; sending it with a result spends it, and the
 * reply carries the ticket for the next game. ManualTime places each request in a chosen game of
 * 300 seconds, so the tests move between games by setting Now, not by waiting.
 */
using System.Xml;
using Striker.Server.Contest;

namespace Striker.Server.Tests.Service;

/// <summary>Without open results only a result with its player's ticket for the game ranks, once; a forged,
/// borrowed or spent ticket never does, and instances of one contest accept each other's tickets.</summary>
public sealed class TicketTests
{
    /// <summary>
    /// The hand-written ticket among the refused queries spells out this number and the one 11
    /// games later, so they have to change together.
    /// </summary>
    private const long Cycle = 5_994_068;

    private static XmlElement Root(string text)
    {
        var doc = new XmlDocument();
        doc.LoadXml(text);
        return doc.DocumentElement!;
    }

    /// <summary>
    /// GetAttribute returns an empty string for a missing attribute, so the NotEmpty check is what
    /// catches a reply without a ticket.
    /// </summary>
    private static string TicketOf(TestService service, string query)
    {
        var (status, text) = service.Send(query);
        Assert.Equal(200, status);
        string t = Root(text).GetAttribute("t");
        Assert.NotEmpty(t);
        return t;
    }

    /// <summary>
    /// Returns lines such as "Ann=50" in the order of the reply, so comparing the array checks the
    /// ranking order too.
    /// </summary>
    private static string[] Ranked(TestService service)
    {
        var list = new List<string>();
        foreach (XmlElement e in Root(service.Send("a=scr&c=high").Text).ChildNodes) list.Add(e.GetAttribute("n") + "=" + e.GetAttribute("s"));
        return list.ToArray();
    }

    /// <summary>
    /// A ticket travels inside a query string, so it is escaped before being joined to one.
    /// </summary>
    private static string Escaped(string t) => Striker.Protocol.UrlEscape.Escape(t);

    [Fact]
    public void OnlyAResultWithItsPlayersTicketForTheGameRanksAndOnlyOnce()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 100));
        using var service = new TestService(time: time, openResults: false);
        string ann = TicketOf(service, "a=scr&c=state&u=ann1");
        Assert.Equal("", Root(service.Send("a=scr&c=state").Text).GetAttribute("t")); // no player, no ticket

        // These run before the good result on purpose: afterwards the ranking must be empty, and
        // Ann's ticket, used in several of them, must still be accepted, which shows that a
        // refused attempt does not spend it.
        var refused = new (string Query, int Status, string Reason)[]
        {
            ("a=scr&c=result&n=Ann&s=50", 403, "needs the ticket"), // the plain protocol
            ("a=scr&c=result&n=Ann&s=50&u=ann1", 403, "needs the ticket"),
            ("a=scr&c=result&n=Bob&s=90&u=bob1&t=" + Escaped(ann), 403, "not this player's"), // someone else's
            ("a=scr&c=result&n=Ann&s=90&t=" + Escaped(ann), 403, "not this player's"), // no player named
            ("a=scr&c=result&n=Ann&s=90&u=ann1&t=" + Escaped(ann[..^2] + "xx"), 403, "not this player's"), // forged
            ("a=scr&c=result&n=Ann&s=90&u=ann1&t=5994068.5994079.abc", 403, "not this player's"),
        };
        foreach (var (query, status, reason) in refused)
        {
            var (got, text) = service.Send(query);
            Assert.Equal((status, true), (got, text.Contains(reason)));
        }
        Assert.Empty(Ranked(service));

        var (ok, reply) = service.Send("a=scr&c=result&n=Ann&s=50&u=ann1&t=" + Escaped(ann));
        Assert.Equal(200, ok);
        string next = Root(reply).GetAttribute("t");
        Assert.NotEmpty(next);
        // The same ticket again, even with a better score, and the next game's ticket in this game: refused.
        Assert.Equal(409, service.Send("a=scr&c=result&n=Ann&s=900&u=ann1&t=" + Escaped(ann)).Status);
        // The two codes differ by cause: 409 for a ticket already spent, 403 for one that does not
        // cover this game. The ticket in the reply starts with the following game, so it is too
        // early here.
        Assert.Equal(403, service.Send("a=scr&c=result&n=Ann&s=900&u=ann1&t=" + Escaped(next)).Status);
        time.Now = ManualTime.InCycle(Cycle, 300, 285);
        Assert.Equal(new[] { "Ann=50" }, Ranked(service));

        // The reply's ticket is good for the next game.
        time.Now = ManualTime.InCycle(Cycle + 1, 300, 60);
        // One game later the same ticket that was just refused is accepted.
        Assert.Equal(200, service.Send("a=scr&c=result&n=Ann&s=70&u=ann1&t=" + Escaped(next)).Status);
    }

    [Fact]
    public void ATicketCoversTheRunningGameAndAboutAnHourOfTheFollowingOnes()
    {
        var tickets = new ContestTickets(new byte[32], 300);
        string t = tickets.Issue("ann1", Cycle);
        // 12 games of 300 seconds make 3600 seconds. The running game counts as the first, so the
        // last one covered is Cycle + 11 and both Cycle + 12 and Cycle - 1 fall outside.
        Assert.Equal(12, tickets.GamesCovered);
        Assert.True(tickets.Covers(t, "ann1", Cycle));
        Assert.True(tickets.Covers(t, "ann1", Cycle + 11));
        Assert.False(tickets.Covers(t, "ann1", Cycle + 12));
        Assert.False(tickets.Covers(t, "ann1", Cycle - 1));
        Assert.False(tickets.Covers(t, "ann2", Cycle));
        Assert.False(new ContestTickets(new byte[32], 60).Covers(t, "ann1", Cycle)); // another contest's length
        var other = new byte[32];
        other[0] = 1;
        Assert.False(new ContestTickets(other, 300).Covers(t, "ann1", Cycle)); // another contest's key
        // A day-long game is far more than an hour, yet the ticket still covers two: the running
        // one and the next, so the ticket handed out in a reply stays usable.
        Assert.Equal(2, new ContestTickets(new byte[32], 86_400).GamesCovered);
    }

    [Fact]
    public void TheKeyIsMadeOnceInTheDataFolderReadableByItsOwnerOnlyAndTheVariableWins()
    {
        string dir = Path.Combine(Path.GetTempPath(), "striker-key-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The folder does not exist yet: the first call has to create it along with the key,
            // and the second must read the same bytes back.
            byte[] first = ContestTickets.LoadKey(null, dir, null);
            Assert.Equal(first, ContestTickets.LoadKey(null, dir, null));
            string file = Path.Combine(dir, ContestTickets.KeyFileName);
            // Unix file modes do not exist on Windows, where reading one throws.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            // The text given is used as its UTF-8 bytes, although a key file already exists by
            // now.
            Assert.Equal("a key of the whole contest"u8.ToArray(), ContestTickets.LoadKey(null, dir, "a key of the whole contest"));
            // A key that is too short is an error; it does not fall back to the key in the file.
            Assert.Throws<FormatException>(() => ContestTickets.LoadKey(null, dir, "short"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void InstancesSharingTheKeyAcceptEachOthersTicketsAndKnowASpentOne()
    {
        using var redis = RedisServer.Start();
        Skip.If(redis == null, RedisServer.MissingReason);
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 120));
        string key = Path.Combine(Path.GetTempPath(), "striker-shared-key-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllText(key, "0123456789abcdef0123456789abcdef");
        try
        {
            using var a = new TestService(store: redis!.StoreOption, time: time, openResults: false, ticketKeyFile: key);
            using var b = new TestService(store: redis.StoreOption, time: time, openResults: false, ticketKeyFile: key);
            // Uses the same Redis but is not given the key file, so the key is the only thing that
            // sets it apart.
            using var stranger = new TestService(store: redis.StoreOption, time: time, openResults: false);
            string t = TicketOf(a, "a=scr&c=state&u=cid1");
            Assert.Equal(403, stranger.Send("a=scr&c=result&n=Cid&s=40&u=cid1&t=" + Escaped(t)).Status); // another key
            Assert.Equal(200, b.Send("a=scr&c=result&n=Cid&s=40&u=cid1&t=" + Escaped(t)).Status);
            // The ticket was issued by a and spent at b; a can only know that through the shared
            // store.
            Assert.Equal(409, a.Send("a=scr&c=result&n=Cid&s=99&u=cid1&t=" + Escaped(t)).Status);
            time.Now = ManualTime.InCycle(Cycle, 300, 285);
            Assert.Equal(new[] { "Cid=40" }, Ranked(a));
        }
        finally
        {
            // The services are declared inside the try block, so they are already disposed when
            // the key file goes.
            File.Delete(key);
        }
    }
}
