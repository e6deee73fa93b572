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

    private Promo.AdIcon? endAdIcon;

    /// <summary>Made with the match and kept hidden, so the end of the match only has to show it: the end
    /// allocates nothing for it (its load, gate allowing, starts when it shows).</summary>
    private void PrepareEndAdIcon()
    {
        if (menuBack == null) return;
        var icon = BuildEndAdIcon();
        icon.SetActive(false);
        endAdIcon = icon.GetComponent<Promo.AdIcon>();
        endAdIcon?.Prepare();
    }

    /// <summary>Shows the end panel's promotion icon: the one made with the match, or a fresh one once that has
    /// been shown and tapped away (a match played again in the same scene).</summary>
    private void ShowEndAdIcon()
    {
        if (menuBack == null) return;
        if (endAdIcon != null && endAdIcon.IsAlive && !endAdIcon.GameObject.ActiveSelf)
        {
            endAdIcon.GameObject.SetActive(true);
            return;
        }
        var old = menuBack.Find("AdIcon");
        if (old != null) Host.Destroy(old.GameObject);
        BuildEndAdIcon();
    }

    private Striker.Engine.Core.GameObject BuildEndAdIcon()
    {
        var icon = AdIconBuilder.Build(Host, Session.Promo, menuBack, ContentLayers.Buttons, Vector3.Zero, EndAdIconSize, EndAdIconQueue);
        // The panel is scaled unevenly; its items undo that so they keep their proportions.
        icon.Transform.LocalScale = new Vector3(0.5f, 5f, 1f);
        icon.Transform.LocalPosition = new Vector3(0.245f * 0.5f, 0.225f * 5f, -0.01f);
        return icon;
    }
}
