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
    /// <summary>Depth in front of the interface camera at which the screen's world extent is measured: the
    /// layout plane the interface cameras stand before.</summary>
    public const float LayoutDepth = 9.5f;

    /// <summary>An orthographic camera over the layout plane, <paramref name="screenHeight"/> world units tall,
    /// drawing the layers of <paramref name="cullingMask"/>.</summary>
    public static Camera InterfaceCamera(Host host, string name, float screenHeight, float depth, int cullingMask)
    {
        var go = new GameObject(host, name);
        go.Transform.Position = new Vector3(0f, 0f, -LayoutDepth);
        var camera = go.AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = screenHeight / 2f;
        camera.Near = 0.1f;
        camera.Far = 30f;
        camera.Depth = depth;
        camera.CullingMask = cullingMask;
        return camera;
    }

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
        if (popDelay is float delay) go.AddComponent(new PopupButton { PopupDelay = delay });
        go.AddComponent<ClickAnimation>();
        return go;
    }
}
