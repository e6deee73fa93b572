using System.Numerics;
using System.Xml;
using Striker.Engine.Net;

namespace Striker.Game.Contest;

/// <summary>What the multiplayer lobby needs of the scene it is shown in and of the contest's session: the
/// screen, the back key, the schedule, the requests to the game service, and the way into the next game.</summary>
public interface ILobbyScene
{
    /// <summary>The screen's size in the interface camera's units.</summary>
    Vector3 ScreenSize { get; }

    /// <summary>What the back key does now (a button tag).</summary>
    string EscapeAction { set; }

    /// <summary>The next game's start. Read and written under <see cref="Lobby.ScheduleLock"/>.</summary>
    DateTime NextStart { get; }

    /// <summary>The last scene asked to join the next game at once.</summary>
    bool AutoStart { get; }

    /// <summary>The scene is already being reloaded for another match.</summary>
    bool Restarting { get; }

    /// <summary>The next game starts now: the scene is reloaded into it, and the one after is due a cycle later.</summary>
    void JoinNextGame(DateTime now);

    /// <summary>Sends a request to the game service; its reply comes back to <see cref="Lobby.TakeReply"/>.</summary>
    void Request(string message);

    /// <summary>Sends a request whose delivery is followed (the result).</summary>
    void RequestTracked(string message, Action<HttpReply> outcome);

    /// <summary>Stores the ticket a schedule reply carries.</summary>
    void StoreTicket(XmlDocument reply);

    /// <summary>Keeps the next game's seed a "high" reply names.</summary>
    void StoreNextSeed(XmlDocument reply);

    /// <summary>Uploads a game's recording (its bzip2 form) for the result sent with <paramref name="ticket"/>.</summary>
    void UploadRecording(string ticket, byte[] body, Action<HttpReply> outcome);

    /// <summary>Stores a schedule reply's fields; how many it stored (under <see cref="Lobby.ScheduleLock"/>).</summary>
    int StoreSchedule(XmlDocument reply);
}
