using System.Xml;
using Striker.Game.Scenes;

namespace Striker.Game.Tests.Net;

/// <summary>A controller that keeps every reply handed to it; it can be told to fail inside the handler.</summary>
internal sealed class ReplyRecorder : SceneBase
{
    private readonly List<(string Command, XmlDocument Doc)> replies = [];

    public bool ThrowInHandler { get; set; }

    public override void AsyncWebDataRead(string command, XmlDocument doc)
    {
        lock (replies) replies.Add((command, doc));
        if (ThrowInHandler) throw new InvalidOperationException("handler failed");
    }

    public List<(string Command, XmlDocument Doc)> Replies
    {
        get
        {
            lock (replies) return [.. replies];
        }
    }
}
