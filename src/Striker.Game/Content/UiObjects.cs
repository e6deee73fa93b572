using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Ui;

namespace Striker.Game.Content;

/// <summary>Builds the flat pieces interfaces are made of: textured quads, and buttons (a quad with a tagged
/// box collider on the picking layer and the press animation).</summary>
internal static class UiObjects
{
    /// <summary>A textured quad of the given world size; blended, unlit and outside the fog.</summary>
    public static GameObject Quad(Host host, string name, Transform? parent, int layer, Texture2D? texture,
        Vector3 localPosition, Vector2 size, MaterialMode mode = MaterialMode.Transparent)
    {
        var go = new GameObject(host, name, parent) { Layer = layer };
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = GameResources.Mesh(host, GameResources.Quad);
        renderer.SharedMaterial = new Material(name, mode) { MainTexture = texture, Fog = false, DepthWrite = false };
        return go;
    }

    /// <summary>A button: the quad with a box collider tagged <paramref name="tag"/> on layer 8 and a
    /// <see cref="ClickAnimation"/>; with <paramref name="popDelay"/> it also pops in.</summary>
    public static GameObject Button(Host host, string name, string tag, Transform? parent, Texture2D texture,
        Vector3 localPosition, Vector2 size, float? popDelay = null, Vector2? touchSize = null)
    {
        var go = Quad(host, name, parent, Layers.Picking, texture, localPosition, size);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        var touch = touchSize ?? new Vector2(0.92f, 0.88f);
        box.Size = new Vector3(touch.X, touch.Y, 0.05f);
        if (popDelay is float delay) go.AddComponent(new PopupButton { popupDelay = delay });
        go.AddComponent<ClickAnimation>();
        return go;
    }
}
