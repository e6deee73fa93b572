/*
 * Drives a TestService through successes and refusals whose numbers are known, then reads
 * "/metrics" and compares the counters. Scrape turns the text into a dictionary keyed by the full
 * series name with its labels, and Get looks a series up. The first test follows a player's ticket
 * through use and reuse and moves the clock past the end of the game; the second runs into the
 * rate limiter, which can also refuse the scrape itself.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Striker.Server.Tests.Service;

/// <summary>"/metrics" counts what the game service did, in the Prometheus text format, per server.</summary>
public sealed class MetricsTests
{
    private const long Cycle = 5_994_068;

    /// <summary>The samples of a scrape, by series ("name{labels}") as the text writes them.</summary>
    private static Dictionary<string, double> Scrape(TestService service)
    {
        var (status, text) = service.SendRaw("metrics", decode: false);
        Assert.Equal(200, status);
        var samples = new Dictionary<string, double>();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            // Exactly one space may separate series and value, so a label value containing a
            // space, or a timestamp after the value, fails the test.
            var m = Regex.Match(line, @"^(\S+) (\S+)$");
            Assert.True(m.Success, "not a sample line: " + line);
            // The format writes a decimal point, which a culture using a comma would misread.
            samples[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return samples;
    }

    /// <summary>
    /// A series that is absent counts as 0, so an expected zero holds whether the server writes the
    /// series or leaves it out.
    /// </summary>
    private static double Get(Dictionary<string, double> samples, string series) => samples.TryGetValue(series, out double v) ? v : 0;

    [Fact]
    public void RequestsResultsRefusalsTicketsAndPlayersAreCounted()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 100));
        // With open results off, a result needs the ticket that the state reply carries in its "t"
        // attribute.
        using var service = new TestService(time: time, openResults: false);
        var (_, state) = service.Send("a=scr&c=state&u=ann1");
        // The ticket travels as a field of the message, where an unescaped + would be read as a
        // space.
        string ticket = Striker.Protocol.UrlEscape.Escape(System.Xml.Linq.XElement.Parse(state).Attribute("t")!.Value);
        service.Send("a=scr&c=state");
        Assert.Equal(200, service.Send("a=scr&c=result&n=Ann&s=50&u=ann1&t=" + ticket).Status);
        // The same ticket a second time gives 409, even with a better score; no ticket at all
        // gives 403.
        Assert.Equal(409, service.Send("a=scr&c=result&n=Ann&s=60&u=ann1&t=" + ticket).Status);
        Assert.Equal(403, service.Send("a=scr&c=result&n=Bob&s=60").Status);
        // One point above the most a 300 s game can earn. This result has no ticket either, yet
        // the answer is 400 and not 403, so the score is checked before the ticket.
        long tooMuch = new Striker.Server.Contest.ContestClock(300, time).MostScore + 1;
        Assert.Equal(400, service.Send("a=scr&c=result&n=Cy&s=" + tooMuch).Status);
        Assert.Equal(400, service.SendRaw("Default.aspx?h=garbage", decode: false).Status);
        // A command of the client's own making is refused unread: its name never becomes a label.
        Assert.Equal(400, service.Send("a=scr&c=invented" + Guid.NewGuid().ToString("N")).Status);

        var s = Scrape(service);
        Assert.Equal(2, Get(s, "striker_requests_total{command=\"state\",status=\"200\"}"));
        Assert.Equal(1, Get(s, "striker_requests_total{command=\"result\",status=\"200\"}"));
        Assert.Equal(1, Get(s, "striker_requests_total{command=\"result\",status=\"409\"}"));
        Assert.Equal(1, Get(s, "striker_requests_total{command=\"result\",status=\"403\"}"));
        Assert.Equal(1, Get(s, "striker_requests_total{command=\"result\",status=\"400\"}"));
        // Garbage and the invented command share the label "unread", which keeps the number of
        // series from growing with what clients send.
        Assert.Equal(2, Get(s, "striker_requests_total{command=\"unread\",status=\"400\"}"));
        Assert.DoesNotContain(s.Keys, k => k.Contains("invented"));
        Assert.Equal(1, Get(s, "striker_results_stored_total"));
        Assert.Equal(1, Get(s, "striker_results_refused_total{reason=\"reported\"}"));
        Assert.Equal(1, Get(s, "striker_results_refused_total{reason=\"no_ticket\"}"));
        Assert.Equal(1, Get(s, "striker_results_refused_total{reason=\"score_cap\"}"));
        // One with the schedule, one with the result for the next game.
        Assert.Equal(2, Get(s, "striker_tickets_issued_total"));
        // The accepted result and the repeated one both reach the store; those refused for score
        // or missing ticket do not, so the count is 2 and not 4.
        Assert.Equal(2, Get(s, "striker_store_seconds_count{operation=\"record\"}"));
        Assert.Equal(1, Get(s, "striker_contest_players{game=\"current\"}"));
        Assert.Equal(0, Get(s, "striker_contest_players{game=\"last\"}"));
        Assert.All(s.Keys, k => Assert.StartsWith("striker_", k));

        // Once the game has ended its player counts for the last game; a second server counts apart.
        time.Now = ManualTime.InCycle(Cycle, 300, 285);
        Assert.Equal(1, Get(Scrape(service), "striker_contest_players{game=\"last\"}"));
        using var other = new TestService(time: time);
        Assert.Equal(0, Get(Scrape(other), "striker_results_stored_total"));
    }

    [Fact]
    public void RequestsTheRateLimiterRefusesAreCountedAsUnread()
    {
        using var service = new TestService(rateLimit: 1);
        // Counts the refusals as the client sees them, because how many of the ten get through
        // depends on the refill while they are sent.
        int limited = 0;
        for (int i = 0; i < 10; i++) if (service.Send("a=scr&c=state").Status == 429) limited++;
        Assert.True(limited > 0, "the limiter let everything through");
        // The scrape itself may be limited too: wait for the allowance.
        Dictionary<string, double>? s = null;
        // Scrape asserts status 200, so a refused scrape arrives here as an EqualException and is
        // tried again for up to five seconds. A malformed sample line raises another exception and
        // fails the test at once.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            try
            {
                s = Scrape(service);
                return true;
            }
            catch (Xunit.Sdk.EqualException)
            {
                return false; // 429: not yet
            }
        }, 5000));
        // Only the state requests were counted in the loop, so scrapes refused while waiting must
        // not be added to this series.
        Assert.Equal(limited, Get(s!, "striker_requests_total{command=\"unread\",status=\"429\"}"));
    }
}
