using System.Xml;
using Striker.Protocol;

namespace Striker.Game.Scenes;

// The game service's request path: a command goes out as one GET, its reply comes back on the HTTP client's
// completion thread and is handed, decoded, to the controller that sent it.
public abstract partial class SceneBase
{
    /// <summary>Base URL of the cross-promotion service, ending in "/".</summary>
    public static string promoPath = GameConfig.Build.PromoPath;

    /// <summary>The built-in service while it is still starting; requests sent meanwhile wait for it. Written
    /// once at start-up, before the first scene.</summary>
    public static Task? serviceStarting;

    private static string contestTicketValue = "";

    /// <summary>The last ticket the service handed this player with a schedule ("" before the first): it goes
    /// with his next result, which only ranks with it. Written on the HTTP completion thread.</summary>
    public static string ContestTicket
    {
        get => Volatile.Read(ref contestTicketValue);
        set => Volatile.Write(ref contestTicketValue, value);
    }

    /// <summary>Keeps the ticket a schedule reply carries on its root ("t"), if it has one.</summary>
    protected static void StoreTicket(XmlDocument doc)
    {
        string? ticket = doc.DocumentElement?.GetAttribute("t");
        if (!string.IsNullOrEmpty(ticket)) ContestTicket = ticket;
    }

    private static readonly XmlReaderSettings ReplyReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = Zipper.MaxTextBytes,
    };

    /// <summary>The fields of a schedule reply ("state" or "result"): seconds to the next multiplayer game, the
    /// cycle length, the stadium, rain and fog, stored in that order. A missing or malformed field stops there,
    /// so the earlier ones keep their new values. Returns how many were stored (5 when the reply was whole).</summary>
    protected int StoreSchedule(XmlDocument doc)
    {
        var fields = (doc.DocumentElement?.InnerText ?? "").Split(',');
        if (!ScheduleField(fields, 0, out int start)) return 0;
        timeToStart = OnWholeSecond(Host.Clock.Now.AddSeconds(start));
        if (!ScheduleField(fields, 1, out int duration)) return 1;
        gameDuration = duration;
        if (!ScheduleField(fields, 2, out int stadium)) return 2;
        stadCode = stadium;
        if (!ScheduleField(fields, 3, out int rain)) return 3;
        isRain = rain;
        if (!ScheduleField(fields, 4, out int fog)) return 4;
        fogAmount = fog;
        return 5;
    }

    /// <summary>
    /// The contest's games start on whole seconds of the clock and the service rounds the seconds to go up, so
    /// now + S lies within the second after the start: taken down to its whole second it is the start itself,
    /// and players who asked at different moments of one second begin together rather than up to a second apart.
    /// </summary>
    public static DateTime OnWholeSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    /// <summary>Field <paramref name="index"/> of a schedule reply split at ",": a decimal integer with an
    /// optional sign and blanks around it. False when it is missing or malformed.</summary>
    private static bool ScheduleField(string[] fields, int index, out int value)
    {
        value = 0;
        return index < fields.Length
            && int.TryParse(fields[index], System.Globalization.NumberStyles.AllowLeadingSign | System.Globalization.NumberStyles.AllowLeadingWhite
                | System.Globalization.NumberStyles.AllowTrailingWhite, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Sends the command <paramref name="path"/> (for example "c=state") to the game service and returns
    /// at once. Nothing is reported back to the caller: the reply, if any, reaches <see cref="AsyncWebDataRead"/>.</summary>
    public void RequestAsync(string path)
    {
        var starting = Volatile.Read(ref serviceStarting);
        if (starting is { IsCompleted: false })
        {
            Striker.Engine.Core.PendingWork.Track(
                starting.ContinueWith(_ => Send(path), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
            return;
        }
        Send(path);
    }

    private void Send(string path)
    {
        string? url = RequestUrl(path);
        // An empty or unusable base URL makes the client fail at once, which ends the request quietly.
        if (url != null) Host.Http.GetAsync(url, AsyncCallback);
    }

    /// <summary>Sends like <see cref="RequestAsync"/>, and then tells <paramref name="outcome"/> how it ended
    /// (on the HTTP client's thread, after a successful reply has been handed to <see cref="AsyncWebDataRead"/>),
    /// for a request its sender tries again until it gets through.</summary>
    public void RequestTracked(string path, Action<Striker.Engine.Net.HttpReply> outcome)
    {
        var starting = Volatile.Read(ref serviceStarting);
        Task before = starting is { IsCompleted: false } ? starting : Task.CompletedTask;
        // Counted as under way until the outcome has been told, not only until the reply came.
        Striker.Engine.Core.PendingWork.Track(before.ContinueWith(async _ =>
        {
            string? url = RequestUrl(path);
            var reply = url == null ? new Striker.Engine.Net.HttpReply(0, null, null) : await Host.Http.GetReplyAsync(url).ConfigureAwait(false);
            if (reply.Succeeded) AsyncCallback(reply.Body);
            outcome(reply);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap());
    }

    private static string? RequestUrl(string path)
    {
        try
        {
            return Volatile.Read(ref servicePath) + "h=" + UrlEscape.Escape(Zipper.ZipString("a=scr&" + path));
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The completion of a request, on the HTTP client's thread: decode the body, parse it, read the
    /// root's "c" and hand both to <see cref="AsyncWebDataRead"/>. A failed request (null body) and any failure
    /// on the way, the handler's own included, end it silently.</summary>
    public void AsyncCallback(string? body)
    {
        if (body == null) return;
        try
        {
            string text = Zipper.UnzipString(body);
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), ReplyReaderSettings))
                doc.Load(reader);
            var command = doc.DocumentElement?.GetAttributeNode("c");
            if (command == null) return;
            AsyncWebDataRead(command.Value, doc);
        }
        catch (Exception)
        {
            // A reply is only ever a bonus: a bad one is dropped without a word to the player.
        }
    }
}
