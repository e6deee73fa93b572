using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Net;
using Striker.Engine.Storage;
using Striker.Game.Net;
using Striker.Protocol;

namespace Striker.Game.Contest;

/// <summary>
/// The game's side of the contest: its requests ("state", "result", "high") over the messages of
/// <see cref="ContestRequests"/>, the schedule and the ticket its replies leave, and the player's id. A command
/// goes out as one GET; its reply comes back on the HTTP client's completion thread and is handed, decoded, to
/// the handler of the request that sent it.
/// </summary>
public sealed class ContestClient
{
    private readonly ServiceEndpoints endpoints;
    private string ticket = "";

    public ContestClient(ServiceEndpoints endpoints) => this.endpoints = endpoints;

    /// <summary>The schedule the last reply left.</summary>
    public ContestSchedule Schedule { get; } = new();

    /// <summary>The last ticket the service handed this player with a schedule ("" before the first): it goes
    /// with his next result, which only ranks with it. Written on the HTTP completion thread.</summary>
    public string Ticket
    {
        get => Volatile.Read(ref ticket);
        set => Volatile.Write(ref ticket, value);
    }

    /// <summary>The player's id, made once and kept in the settings.</summary>
    public static string PlayerId(SettingsStore settings) => PlayerIdentity.Of(settings);

    /// <summary>The "state" command for the player of <paramref name="settings"/>.</summary>
    public static string StateRequest(SettingsStore settings) => ContestRequests.StateRequest(PlayerId(settings));

    /// <summary>The "high" command for the player of <paramref name="settings"/>.</summary>
    public static string RankedListRequest(SettingsStore settings) => ContestRequests.RankedListRequest(PlayerId(settings));

    /// <summary>The result command, or null when there is nothing to send (a score of 0 is not sent). The
    /// player's id and his ticket for the game follow the plain command, so the service ranks him on a line of
    /// his own, and only with a ticket it issued him.</summary>
    public static string? ResultRequest(string name, float score, string playerId, string ticket = "") =>
        score > 0f ? ContestRequests.ResultRequest(name, (long)score, playerId, ticket) : null;

    /// <summary>Keeps the ticket a schedule reply carries on its root, if it has one.</summary>
    public void StoreTicket(XmlDocument doc)
    {
        if (ScheduleReply.TicketOf(doc) is { } t) Ticket = t;
    }

    /// <summary>The fields of a schedule reply ("state" or "result"): seconds to the next multiplayer game, the
    /// cycle length, the stadium, rain and fog, stored in that order. A missing or malformed field stops there,
    /// so the earlier ones keep their new values. Returns how many were stored (5 when the reply was whole).</summary>
    public int StoreSchedule(XmlDocument doc, DateTime now)
    {
        Span<int> fields = stackalloc int[ScheduleReply.FieldCount];
        int count = ScheduleReply.ReadFields(doc, fields);
        var s = Schedule;
        if (count > 0) s.Start = ContestSchedule.OnWholeSecond(now.AddSeconds(fields[0]));
        if (count > 1) s.Duration = fields[1];
        if (count > 2) s.Stadium = fields[2];
        if (count > 3) s.Rain = fields[3];
        if (count > 4) s.Fog = fields[4];
        if (count > 1)
        {
            var next = ContestSchedule.OnWholeSecond(now.AddSeconds(fields[0]));
            if (ScheduleReply.SeedOf(doc) is { } seed) s.KnowSeed(next, seed);
            if (ScheduleReply.SeedOf(doc, ScheduleReply.RunningSeedAttribute) is { } running) s.KnowSeed(next.AddSeconds(-fields[1]), running);
        }
        return count;
    }

    /// <summary>Keeps the next game's seed a "high" reply names: the game the schedule counts down to now.</summary>
    public void StoreNextSeed(XmlDocument doc)
    {
        if (ScheduleReply.SeedOf(doc) is { } seed) Schedule.KnowSeed(ContestSchedule.OnWholeSecond(Schedule.Start), seed);
    }

    /// <summary>Sends <paramref name="command"/> (for example "c=state") and returns at once. Nothing is reported
    /// back to the caller: the reply, if any, reaches <paramref name="onReply"/>.</summary>
    public void Send(HttpService http, string command, Action<string, XmlDocument> onReply)
    {
        var starting = endpoints.Starting;
        if (starting is { IsCompleted: false })
        {
            PendingWork.Track(starting.ContinueWith(_ => SendNow(http, command, onReply), CancellationToken.None,
                TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default));
            return;
        }
        SendNow(http, command, onReply);
    }

    private void SendNow(HttpService http, string command, Action<string, XmlDocument> onReply)
    {
        string? url = RequestUrl(command);
        // An empty or unusable base URL makes the client fail at once, which ends the request quietly.
        if (url != null) http.GetAsync(url, body => Deliver(body, onReply));
    }

    /// <summary>Sends like <see cref="Send"/>, and then tells <paramref name="outcome"/> how it ended (on the HTTP
    /// client's thread, after a successful reply has been handed to <paramref name="onReply"/>), for a request
    /// its sender tries again until it gets through.</summary>
    public void SendTracked(HttpService http, string command, Action<string, XmlDocument> onReply, Action<HttpReply> outcome)
    {
        WhenServiceIsUp(async () =>
        {
            string? url = RequestUrl(command);
            var reply = url == null ? new HttpReply(0, null, null) : await http.GetReplyAsync(url).ConfigureAwait(false);
            if (reply.Succeeded) Deliver(reply.Body, onReply);
            outcome(reply);
        });
    }

    // Runs once the built-in service has started (at once without one), counted as under way until it has
    // told its outcome, not only until the reply came.
    private void WhenServiceIsUp(Func<Task> work)
    {
        var starting = endpoints.Starting;
        Task before = starting is { IsCompleted: false } ? starting : Task.CompletedTask;
        PendingWork.Track(before.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None,
            System.Threading.Tasks.TaskScheduler.Default).Unwrap());
    }

    /// <summary>Uploads the recording of the game whose result went with <paramref name="ticket"/> (its bzip2 form)
    /// and tells <paramref name="outcome"/> how it ended, on the HTTP client's thread.</summary>
    public void UploadRecording(HttpService http, string ticket, byte[] body, Action<HttpReply> outcome)
    {
        WhenServiceIsUp(async () =>
        {
            string root = endpoints.ServiceBase;
            var reply = root.Length == 0 ? new HttpReply(0, null, null)
                : await http.PostReplyAsync(root + RecordingUpload.PathFor(ticket), body, RecordingUpload.ContentType).ConfigureAwait(false);
            outcome(reply);
        });
    }

    private string? RequestUrl(string command)
    {
        try
        {
            return endpoints.Service + "h=" + ContestRequests.Encode(command);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The completion of a request, on the HTTP client's thread: decode the body, parse it, read the
    /// root's "c" and hand both to <paramref name="onReply"/>. A failed request (null body) and any failure on
    /// the way, the handler's own included, end it silently.</summary>
    public static void Deliver(string? body, Action<string, XmlDocument> onReply)
    {
        if (body == null) return;
        try
        {
            var doc = ContestReplies.Decode(body, out string command);
            if (doc == null) return;
            onReply(command, doc);
        }
        catch (Exception)
        {
            // A reply is only ever a bonus: a bad one is dropped without a word to the player.
        }
    }
}
