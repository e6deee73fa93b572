using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// Score popups, shown by every scoring event.
public sealed partial class Game
{
    /// <summary>A rising score caption of <paramref name="type"/> (1 to 7) on the ground under
    /// <paramref name="position"/>; the score digits pop once.</summary>
    public Transform? CreateScoreWin(Vector3 position, int type)
    {
        if (scoreFab == null) return null;
        var popup = Host.Instantiate(scoreFab, new Vector3(position.X, -1f, position.Z), Quaternion.Identity);
        var renderer = popup.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = new Vector2(0f, type * 0.125f);
        if (popup.GetComponent<ScoreUp>() == null) popup.AddComponent<ScoreUp>();
        var digits = gui?.Find("RightPane/Distance");
        if (digits != null && digits.GetComponent<PopupButton>() == null) digits.GameObject.AddComponent(new PopupButton { popupDelay = 0.1f });
        return popup.Transform;
    }
}
