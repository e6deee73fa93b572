using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>The pick every button uses: a ray from the interface camera (the last active camera) through the
/// pointer, up to <see cref="Distance"/>, against the buttons' layer only.</summary>
public static class InterfacePick
{
    /// <summary>Buttons farther than this from the interface camera are never picked.</summary>
    public const float Distance = 60f;
    /// <summary>Picks see only the interface buttons' layer.</summary>
    public const int Mask = 1 << Layers.Picking;

    /// <summary>Casts the pick; a miss leaves an empty hit.</summary>
    public static bool Cast(Host host, out Ray ray, out RaycastHit hit)
    {
        hit = default;
        var camera = host.Rendering.InterfaceCamera;
        if (camera == null)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(host.Input.PointerPosition);
        if (host.Physics.Raycast(ray, out hit, Distance, Mask)) return true;
        hit = default;
        return false;
    }
}
