using System.Xml;

namespace Striker.Game.Scenes;

// The game service's request path, as a scene uses it: the session's contest client sends a command and
// hands its decoded reply, on the HTTP client's completion thread, to the controller that sent it.
public abstract partial class SceneBase
{
    /// <summary>Keeps the ticket a schedule reply carries on its root ("t"), if it has one.</summary>
    protected void StoreTicket(XmlDocument doc) => Session.Contest.StoreTicket(doc);

    /// <summary>Stores the fields of a schedule reply in the session's schedule; see
    /// <see cref="Contest.ContestClient.StoreSchedule"/>. Returns how many were stored (5 when the reply was whole).</summary>
    protected int StoreSchedule(XmlDocument doc) => Session.Contest.StoreSchedule(doc, Host.Clock.Now);

    /// <summary>Sends the command <paramref name="path"/> (for example "c=state") to the game service and returns
    /// at once. Nothing is reported back to the caller: the reply, if any, reaches <see cref="AsyncWebDataRead"/>.</summary>
    public void RequestAsync(string path) => Session.Contest.Send(Host.Http, path, AsyncWebDataRead);

    /// <summary>Sends like <see cref="RequestAsync"/>, and then tells <paramref name="outcome"/> how it ended
    /// (on the HTTP client's thread, after a successful reply has been handed to <see cref="AsyncWebDataRead"/>),
    /// for a request its sender tries again until it gets through.</summary>
    public void RequestTracked(string path, Action<Striker.Engine.Net.HttpReply> outcome) =>
        Session.Contest.SendTracked(Host.Http, path, AsyncWebDataRead, outcome);

    /// <summary>The completion of a request: decode the body and hand it to <see cref="AsyncWebDataRead"/>; a
    /// failed request (null body) and any failure on the way end it silently.</summary>
    public void AsyncCallback(string? body) => Contest.ContestClient.Deliver(body, AsyncWebDataRead);
}
