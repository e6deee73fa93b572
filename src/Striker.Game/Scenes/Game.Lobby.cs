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

    Vector3 ILobbyScene.ScreenSize => ScreenExtent;

    string ILobbyScene.EscapeAction { set => EscapeAction = value; }

    DateTime ILobbyScene.NextStart => ContestStart;

    bool ILobbyScene.AutoStart => AutoStart;

    bool ILobbyScene.Restarting => Restarting;

    void ILobbyScene.JoinNextGame(DateTime now)
    {
        // A replayed contest game is that one game: its lobby stays when the next would start.
        if (Session.ContestGame.Replay != null) return;
        Restarting = true;
        AutoStart = true;
        lock (Lobby.ScheduleLock) ContestStart = now.AddSeconds(ContestDuration);
        LoadNewLevel("Game", 0.2f);
    }

    /// <summary>JOIN NOW: the running game, in a new scene that starts at once; the next start stays.</summary>
    private void JoinRunningGame()
    {
        if (Restarting) return;
        Restarting = true;
        AutoStart = true;
        Lobby.Show(false);
        LoadNewLevel("Game", 0f);
    }

    void ILobbyScene.Request(string message) => RequestAsync(message);

    void ILobbyScene.RequestTracked(string message, Action<HttpReply> outcome) => RequestTracked(message, outcome);

    void ILobbyScene.StoreTicket(XmlDocument reply) => StoreTicket(reply);

    void ILobbyScene.StoreNextSeed(XmlDocument reply) => Session.Contest.StoreNextSeed(reply);

    void ILobbyScene.UploadRecording(string ticket, byte[] body, Action<HttpReply> outcome) =>
        Session.Contest.UploadRecording(Host.Http, ticket, body, outcome);

    int ILobbyScene.StoreSchedule(XmlDocument reply) => StoreSchedule(reply);

    private void RegisterLobbyProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        var probes = Host.Probes;
        probes.Register("lobby", () => (CurrentScene as Game)?.Lobby.Shown);
        probes.Register("joinShown", () => (CurrentScene as Game)?.Lobby.JoinShown);
        // The contest's schedule means nothing outside the contest: there these read null.
        probes.Register("timeToStart", () => CurrentScene is Game { InContest: true } g ? g.Lobby.SecondsToStart : null);
        probes.Register("scoresShown", () => (CurrentScene as Game)?.Lobby.ScoresShown);
        probes.Register("autoStart", () => CurrentScene is Game ? AutoStart : null);
        probes.Register("waitText", () => (CurrentScene as Game)?.Lobby.WaitText);
        probes.Register("scoreList", () => (CurrentScene as Game)?.Lobby.ScoreList);
        probes.Register("ownLine", () => (CurrentScene as Game)?.Lobby.OwnLine);
        probes.Register("resultSent", () => (CurrentScene as Game)?.Lobby.ResultWord);
        // Wall-clock moments in Unix milliseconds, so runs on one machine can be compared.
        probes.Register("startsAt", () => CurrentScene is Game { InContest: true } g ? UnixMs(g.Lobby.NextStart) : null);
        probes.Register("sceneStartedAt", () => CurrentScene is Game g ? UnixMs(g.Lobby.SceneStartedAt) : null);
        // Read-outs of the contest's recordings, from its first game on.
        if (!mode.IsContest) return;
        probes.Register("replaySent", () => (CurrentScene as Game)?.Lobby.RecordingWord);
        // The seed the contest game was played from, and whether the schedule named it.
        probes.Register("gameSeed", () => CurrentScene is Game g && g.mode.IsContest ? g.Session.ContestGame.Seed : null);
        probes.Register("gameSeeded", () => CurrentScene is Game g && g.mode.IsContest ? g.Session.ContestGame.Seeded : null);
    }

    /// <summary>This match is a game of the multiplayer contest.</summary>
    public bool InContest => mode.IsContest;

    private static long UnixMs(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();
}
