using System.Numerics;
using System.Xml;
using Striker.Engine.Net;
using Striker.Game.Contest;

namespace Striker.Game.Scenes;

// The match scene as the multiplayer lobby sees it: the screen, the back key, the contest's schedule and the
// requests to the game service (the session's, kept in these few members).
public sealed partial class Game : ILobbyScene
{
    /// <summary>The service's replies reach the lobby (on the HTTP completion thread). A reply that arrives after
    /// the scene has gone still moves the shared schedule; what it leaves in this scene is never looked at.</summary>
    public override void AsyncWebDataRead(string command, XmlDocument doc) => Lobby.TakeReply(command, doc);

    Vector3 ILobbyScene.ScreenSize => scrSize;

    string ILobbyScene.EscapeAction { set => escapeAction = value; }

    DateTime ILobbyScene.NextStart => timeToStart;

    bool ILobbyScene.AutoStart => autoStart;

    bool ILobbyScene.Restarting => Restarting;

    void ILobbyScene.JoinNextGame(DateTime now)
    {
        Restarting = true;
        autoStart = true;
        lock (Lobby.ScheduleLock) timeToStart = now.AddSeconds(gameDuration);
        LoadNewLevel("Game", 0.2f);
    }

    void ILobbyScene.Request(string message) => RequestAsync(message);

    void ILobbyScene.RequestTracked(string message, Action<HttpReply> outcome) => RequestTracked(message, outcome);

    void ILobbyScene.StoreTicket(XmlDocument reply) => StoreTicket(reply);

    int ILobbyScene.StoreSchedule(XmlDocument reply) => StoreSchedule(reply);

    private void RegisterLobbyProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        var probes = Host.Probes;
        probes.Register("lobby", () => (me as Game)?.Lobby.Shown);
        probes.Register("joinShown", () => (me as Game)?.Lobby.JoinShown);
        probes.Register("timeToStart", () => (me as Game)?.Lobby.SecondsToStart);
        probes.Register("scoresShown", () => (me as Game)?.Lobby.ScoresShown);
        probes.Register("autoStart", () => me is Game ? autoStart : null);
        probes.Register("waitText", () => (me as Game)?.Lobby.WaitText);
        probes.Register("scoreList", () => (me as Game)?.Lobby.ScoreList);
        probes.Register("ownLine", () => (me as Game)?.Lobby.OwnLine);
        probes.Register("resultSent", () => (me as Game)?.Lobby.ResultWord);
        // Wall-clock moments in Unix milliseconds, so runs on one machine can be compared.
        probes.Register("startsAt", () => me is Game g ? UnixMs(g.Lobby.NextStart) : null);
        probes.Register("sceneStartedAt", () => me is Game g ? UnixMs(g.Lobby.SceneStartedAt) : null);
    }

    private static long UnixMs(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();
}
