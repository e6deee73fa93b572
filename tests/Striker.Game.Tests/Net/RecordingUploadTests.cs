using System.Xml;
using Striker.Engine.Net;
using Striker.Game.Contest;
using Striker.Game.Net;

namespace Striker.Game.Tests.Net;

/// <summary>The recording of a contest game on its way to a real server that checks replays (SQLite in a temp
/// folder): it gets through refusals for load, a second one for the same result counts as in, and an upload the
/// server cannot take (no result with that ticket, not a recording of this game) ends it.</summary>
public sealed class RecordingUploadTests
{
    private const long Cycle = 5_994_068;

    private static string Ticket(TestService service, string id)
    {
        var doc = new XmlDocument();
        doc.LoadXml(service.Send("a=scr&c=state&u=" + id).Text);
        return doc.DocumentElement!.GetAttribute("t");
    }

    /// <summary>Delivers <paramref name="recording"/> for <paramref name="ticket"/> through the game's client, on
    /// the real clock, until it ends; returns how it ended and the attempts it took.</summary>
    private static (ResultDelivery.State State, int Attempts, int Status) Deliver(TestService service, string ticket, string recording)
    {
        var endpoints = new ServiceEndpoints("", "", "");
        endpoints.UseBase(service.BaseUrl, all: true);
        var client = new ContestClient(endpoints);
        using var http = new HttpService();
        byte[] body = Striker.Protocol.RecordingUpload.Compress(recording);
        var delivery = new ResultDelivery(conflictIsDone: true);
        var start = DateTime.Now;
        delivery.Begin(ticket, start, start.AddSeconds(20));
        while (delivery.Current == ResultDelivery.State.Pending)
        {
            delivery.Update(DateTime.Now, (t, done) => client.UploadRecording(http, t, body, done));
            Thread.Sleep(20);
        }
        return (delivery.Current, delivery.Attempts, delivery.LastStatus);
    }

    private static string GameRecording(int seed) =>
        $"# seed {seed}\n# size 540x960\n# clock 2027-01-04T00:00:00.0000000+00:00\n# time 0 0 0 0 0\n# contest 300 {280 * TimeSpan.TicksPerSecond} 1 0 0 0\nframetime 0.016666668\nframes 600\nprobe\nquit\n";

    [Fact]
    public async Task AnUploadGetsThroughRefusalsForLoadCountsASecondOneAsInAndGivesUpOnWhatTheServerCannotTake()
    {
        var time = new ManualTime(ManualTime.InCycle(Cycle, 300, 200));
        using var service = new TestService(time: time, openResults: false, adjust: o => o with { VerifyReplays = true, Verifiers = 1 });
        var seedDoc = new XmlDocument();
        seedDoc.LoadXml(service.Send("a=scr&c=state&u=ann1").Text);
        int seed = int.Parse(seedDoc.DocumentElement!.GetAttribute("seednow"), System.Globalization.CultureInfo.InvariantCulture);

        string ticket = Ticket(service, "ann1");
        // No result was sent with the ticket yet: nothing to attach the recording to.
        Assert.Equal((ResultDelivery.State.Failed, 1, 404), Deliver(service, ticket, GameRecording(seed)));

        Assert.Equal(200, service.Send("a=scr&c=result&n=Ann&s=12&u=ann1&t=" + Striker.Protocol.UrlEscape.Escape(ticket)).Status);
        // Refused for load for a while: tried again until it is taken.
        service.RefusesForLoad = true;
        var release = Task.Delay(2500).ContinueWith(_ => service.RefusesForLoad = false);
        var (state, attempts, status) = Deliver(service, ticket, GameRecording(seed));
        await release;
        Assert.Equal(ResultDelivery.State.Sent, state);
        Assert.Equal(202, status);
        Assert.True(attempts >= 2, $"{attempts} attempts");
        // Sent again (its answer lost, say): the server has it, which is as good.
        Assert.Equal((ResultDelivery.State.Sent, 1, 409), Deliver(service, ticket, GameRecording(seed)));

        // A recording of another game is refused at once and not tried again.
        string bob = Ticket(service, "bob1");
        Assert.Equal(200, service.Send("a=scr&c=result&n=Bob&s=12&u=bob1&t=" + Striker.Protocol.UrlEscape.Escape(bob)).Status);
        Assert.Equal((ResultDelivery.State.Failed, 1, 400), Deliver(service, bob, GameRecording(seed ^ 1)));
    }
}
