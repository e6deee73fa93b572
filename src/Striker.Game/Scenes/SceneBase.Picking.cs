using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// Which button the pointer is on, and the back key standing for a button.
public abstract partial class SceneBase
{
    /// <summary>Buttons farther than this from the interface camera are never picked.</summary>
    public const float PickDistance = InterfacePick.Distance;
    /// <summary>Picks see only the interface buttons' layer.</summary>
    public const int PickMask = InterfacePick.Mask;

    /// <summary>
    /// The tag of the button under the pointer: "" for a button without a tag, null when nothing is there.
    /// In a frame in which the back key went down it returns <see cref="escapeAction"/> instead, without
    /// looking at the pointer, and in one in which Enter pressed the focused button, that button's tag. It does
    /// not look at the pointer's button either: callers pick when they need to.
    /// </summary>
    public string? GetMouseCollider()
    {
        if (Input.BackPressed) return escapeAction;
        if (FocusPressed)
        {
            clickObject = focused!.GameObject;
            return focused.GameObject.Tag;
        }
        if (!CastPick(Host, out ray, out hit)) return null;
        var hitObject = hit.Collider!.GameObject;
        clickObject = hitObject;
        return hit.Transform!.Tag;
    }

    /// <summary>The pick every button uses; see <see cref="InterfacePick.Cast"/>.</summary>
    internal static bool CastPick(Host host, out Ray ray, out RaycastHit hit) => InterfacePick.Cast(host, out ray, out hit);
}
