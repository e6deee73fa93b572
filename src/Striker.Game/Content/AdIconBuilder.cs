using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Promo;

namespace Striker.Game.Content;

/// <summary>Builds a cross-promotion icon: the object with <see cref="AdIcon"/>, its child "Ad" (the picture,
/// hidden until loaded, the only part that takes a tap) and the frame over the picture.</summary>
internal static class AdIconBuilder
{
    /// <summary>The games of ours the icons may promote (keys of the promotion service).</summary>
    public static readonly string[] Apps = ["penaltyduel", "keeperwall", "streetdribble", "headerhero"];

    private const string FramePath = "Textures/AdIcon/Frame";

    /// <param name="size">The frame's side in world units; the picture is a little smaller.</param>
    /// <param name="renderQueue">Draw order of the picture (the frame follows it) where the interface sorts by queue.</param>
    public static GameObject Build(Host host, PromoService promo, Transform? parent, int layer, Vector3 localPosition, float size, int renderQueue = 0)
    {
        if (!host.Resources.Contains(FramePath)) host.Resources.RegisterFactory(FramePath, AdIconArt.Frame);
        var icon = new GameObject(host, "AdIcon", parent) { Layer = layer };
        icon.Transform.LocalPosition = localPosition;

        float picture = size * AdIconArt.PictureShare;
        var ad = UiObjects.Quad(host, "Ad", icon.Transform, layer, null, Vector3.Zero, new Vector2(picture, picture));
        ad.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        // Unit scale under the picture: the frame's size is its own.
        var frame = UiObjects.Quad(host, "Frame", ad.Transform, layer, host.Resources.Get<Texture2D>(FramePath),
            new Vector3(0f, 0f, -0.004f), Vector2.One);
        frame.Transform.LocalScale = new Vector3(size / picture, size / picture, 1f);
        ad.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue = renderQueue;
        frame.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue = renderQueue == 0 ? 0 : renderQueue + 1;
        ad.SetActive(false);

        icon.AddComponent(new AdIcon { AppNames = Apps, Promo = promo });
        return icon;
    }
}
