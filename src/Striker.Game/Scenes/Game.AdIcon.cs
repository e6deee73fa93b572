using System.Numerics;
using Striker.Game.Content;

namespace Striker.Game.Scenes;

// The end panel carries a cross-promotion icon, at its top right corner like a badge.
public sealed partial class Game
{
    /// <summary>Side of the end panel's promotion icon, in the panel's own (unscaled) units.</summary>
    public const float EndAdIconSize = 0.1f;
    /// <summary>Drawn over the panel and its buttons.</summary>
    private const int EndAdIconQueue = 220;

    /// <summary>Puts a fresh promotion icon on the end panel; it loads (gate allowing) and goes at the next release.</summary>
    private void ShowEndAdIcon()
    {
        if (menuBack == null) return;
        var old = menuBack.Find("AdIcon");
        if (old != null) Host.Destroy(old.GameObject);
        var icon = AdIconBuilder.Build(Host, menuBack, ContentLayers.Buttons, Vector3.Zero, EndAdIconSize, EndAdIconQueue);
        // The panel is scaled unevenly; its items undo that so they keep their proportions.
        icon.Transform.LocalScale = new Vector3(0.5f, 5f, 1f);
        icon.Transform.LocalPosition = new Vector3(0.245f * 0.5f, 0.225f * 5f, -0.01f);
    }
}
