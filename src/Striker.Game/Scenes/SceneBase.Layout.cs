using System.Drawing;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Scenes;

// Screen metrics and the placement of flat interface objects in world units.
public abstract partial class SceneBase
{
    /// <summary>Depth in front of the interface camera at which the screen's world extent is measured.</summary>
    public const float LayoutDepth = Content.UiObjects.LayoutDepth;

    /// <summary>Measures how much of the world the interface camera shows and how much one pixel covers.</summary>
    public void SetRatios()
    {
        var camera = Host.Rendering.InterfaceCamera;
        if (camera == null) return;
        int width = Host.Screen.Width, height = Host.Screen.Height;
        var low = camera.ScreenToWorldPoint(0f, 0f, LayoutDepth);
        var high = camera.ScreenToWorldPoint(width, height, LayoutDepth);
        ScreenExtent = high - low;
        UnitsPerPixelX = ScreenExtent.X / width;
        UnitsPerPixelY = ScreenExtent.Y / height;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>
    /// Places and sizes one flat object. With a renderer, <paramref name="x"/>, <paramref name="y"/>,
    /// <paramref name="width"/> and <paramref name="height"/> are fractions of the screen (x and y measured
    /// from the world origin, the screen's centre) and the texture's proportions apply: <paramref name="dockY"/>
    /// keeps the height and derives the width, <paramref name="dockX"/> keeps the width and derives the
    /// height. The alignments say which edge x and y name. Returns the centre and size applied.
    /// </summary>
    public RectangleF SettleGO(Transform go, float x, float y, float z, float width, float height,
        bool dockX, bool dockY, HorizontalAlign halign, VerticalAlign valign)
    {
        int screenWidth = Host.Screen.Width, screenHeight = Host.Screen.Height;
        float aspect;
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            // The shared material: reading the own one would give every placed object a copy.
            var texture = renderer.SharedMaterial?.MainTexture;
            aspect = texture != null ? texture.Width / (float)texture.Height : 1f;
            width = UnitsPerPixelX * screenWidth * width;
            height = UnitsPerPixelY * screenHeight * height;
        }
        else
        {
            aspect = width / height;
        }

        float h = dockX ? width / aspect : height;
        float w = dockY ? aspect * h : width;

        float px = UnitsPerPixelX * screenWidth * x;
        if (halign == HorizontalAlign.LEFT) px += w / 2f;
        else if (halign == HorizontalAlign.RIGHT) px -= w / 2f;
        float py = UnitsPerPixelY * screenHeight * y;
        if (valign == VerticalAlign.BOTTOM) py += h / 2f;
        else if (valign == VerticalAlign.TOP) py -= h / 2f;

        go.LocalScale = new Vector3(w, h, 1f);
        go.Position = new Vector3(px, py, z);
        return new RectangleF(px, py, w, h);
    }
}
