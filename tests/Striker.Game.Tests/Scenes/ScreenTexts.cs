using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Camera = Striker.Engine.Rendering.Camera;

namespace Striker.Game.Tests.Scenes;

/// <summary>A text as the screen shows it: its rectangle in pixels (bottom-left origin) and the object it
/// belongs to.</summary>
internal sealed record ScreenText(string Text, string Owner, float Left, float Bottom, float Right, float Top)
{
    public float Height => Top - Bottom;
    public Vector2 Centre => new((Left + Right) / 2f, (Bottom + Top) / 2f);

    public bool Overlaps(ScreenText o, float margin = 0.5f) =>
        Left < o.Right - margin && o.Left < Right - margin && Bottom < o.Top - margin && o.Bottom < Top - margin;

    public override string ToString() => $"\"{Text}\" of {Owner} at ({Left:F0},{Bottom:F0})-({Right:F0},{Top:F0})";
}

/// <summary>
/// Reads where the interface's texts are on the screen, from the scene alone (no pixels): the labels, and the
/// lettering painted into the pictures of flat interface quads (the regions their painter recorded), mapped
/// through the quads' meshes, texture windows and cameras. Texts covered by a picture drawn later (a panel
/// over the menu) are left out, as the player does not see them.
/// </summary>
internal static class ScreenTexts
{
    /// <summary>Capital height of the label font, as a share of the label's size.</summary>
    private const float LabelCapShare = 0.73f;
    /// <summary>Mean advance of the label font's (mostly capital) characters, as a share of its size.</summary>
    private const float LabelAdvanceShare = 0.66f;

    private sealed record Quad(MeshRenderer Renderer, Camera Camera, Matrix4x4 ToWorld, Vector2 MeshMin, Vector2 MeshSize);

    public static List<ScreenText> Read(Host host)
    {
        var cameras = host.Rendering.ActiveCameras;
        var quads = new List<Quad>();
        foreach (var r in host.Rendering.Renderers)
        {
            if (!r.IsVisible || r.SharedMaterial?.MainTexture == null || r.Mesh == null) continue;
            var camera = LastCamera(cameras, r.GameObject.Layer);
            if (camera == null || camera.Projection != Projection.Orthographic) continue;
            var b = r.Mesh.Bounds;
            var min = b.Center - b.Extents;
            quads.Add(new Quad(r, camera, r.Transform.LocalToWorld, new Vector2(min.X, min.Y), new Vector2(b.Extents.X * 2f, b.Extents.Y * 2f)));
        }

        var texts = new List<(ScreenText Text, Camera Camera, int Queue, bool Label, float Depth)>();
        foreach (var q in quads)
        {
            var material = q.Renderer.SharedMaterial!;
            var texture = material.MainTexture!;
            foreach (var region in texture.TextRegions)
            {
                // The region in the quad's texture window (an atlas cell shows only its part).
                Vector2 a = new(region.X / texture.Width, region.Y / texture.Height);
                Vector2 c = new((region.X + region.Width) / texture.Width, (region.Y + region.Height) / texture.Height);
                a = (a - material.TextureOffset) / material.TextureScale;
                c = (c - material.TextureOffset) / material.TextureScale;
                if (a.X < -0.01f || a.Y < -0.01f || c.X > 1.01f || c.Y > 1.01f) continue;
                var p0 = ToScreen(q, a);
                var p1 = ToScreen(q, c);
                texts.Add((new ScreenText(region.Text, Path(q.Renderer.Transform), MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y),
                    MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p1.Y)), q.Camera, material.RenderQueue, false, Depth(q)));
            }
        }
        foreach (var label in host.Rendering.Labels)
        {
            if (!label.IsVisible || label.ClipFrame != null) continue;
            var camera = LastCamera(cameras, label.GameObject.Layer);
            if (camera == null) continue;
            var p = camera.WorldToScreenPoint(label.Transform.Position);
            float size = label.Size * label.Transform.LossyScale.Y / (2f * camera.OrthographicSize) * host.Screen.Height;
            var lines = label.Text.Split('\n');
            float width = lines.Max(l => l.Length) * size * LabelAdvanceShare;
            float height = (lines.Length - 1) * size + size * LabelCapShare;
            int column = (int)label.Anchor % 3, row = (int)label.Anchor / 3;
            float left = p.X - width * 0.5f * column;
            float top = p.Y + (lines.Length * size) * 0.5f * row - (size - size * LabelCapShare) / 2f;
            texts.Add((new ScreenText(label.Text, Path(label.Transform), left, top - height, left + width, top), camera, int.MaxValue, true, 0f));
        }

        var seen = new List<ScreenText>();
        foreach (var (text, camera, queue, isLabel, depth) in texts)
            if (!Covered(quads, text, camera, queue, isLabel, depth)) seen.Add(text);
        return seen;
    }

    /// <summary>A picture drawn after the text, opaque where the text's middle is, hides it.</summary>
    private static bool Covered(List<Quad> quads, ScreenText text, Camera camera, int queue, bool isLabel, float depth)
    {
        foreach (var q in quads)
        {
            int otherQueue = q.Renderer.SharedMaterial!.RenderQueue;
            // Later: by a later camera; by the same camera in a later queue, or in the same queue nearer to it.
            bool later = q.Camera.Depth > camera.Depth || (q.Camera == camera && !isLabel
                && (otherQueue > queue || (otherQueue == queue && Depth(q) < depth - 1e-3f)));
            if (!later || text.Owner.StartsWith(Path(q.Renderer.Transform), StringComparison.Ordinal) && q.Camera == camera) continue;
            // Seen through the middle or a corner: a panel over part of a text hides it as a whole.
            if (AlphaAt(q, text.Centre) > 0.6f || AlphaAt(q, new Vector2(text.Left, text.Bottom)) > 0.6f || AlphaAt(q, new Vector2(text.Right, text.Bottom)) > 0.6f
                || AlphaAt(q, new Vector2(text.Left, text.Top)) > 0.6f || AlphaAt(q, new Vector2(text.Right, text.Top)) > 0.6f) return true;
        }
        return false;
    }

    private static float AlphaAt(Quad q, Vector2 screen)
    {
        // Orthographic and facing the camera: invert the quad's screen mapping from two of its corners.
        var p0 = ToScreen(q, Vector2.Zero);
        var p1 = ToScreen(q, Vector2.One);
        if (MathF.Abs(p1.X - p0.X) < 1e-3f || MathF.Abs(p1.Y - p0.Y) < 1e-3f) return 0f;
        var uv = new Vector2((screen.X - p0.X) / (p1.X - p0.X), (screen.Y - p0.Y) / (p1.Y - p0.Y));
        if (uv.X < 0f || uv.Y < 0f || uv.X > 1f || uv.Y > 1f) return 0f;
        var material = q.Renderer.SharedMaterial!;
        var texture = material.MainTexture!;
        var t = uv * material.TextureScale + material.TextureOffset;
        t -= new Vector2(MathF.Floor(t.X), MathF.Floor(t.Y));
        int x = Math.Clamp((int)(t.X * texture.Width), 0, texture.Width - 1), y = Math.Clamp((int)(t.Y * texture.Height), 0, texture.Height - 1);
        return texture.GetPixel(x, y).A * material.Color.A;
    }

    /// <summary>How far in front of its camera the quad's middle is.</summary>
    private static float Depth(Quad q) => q.Camera.WorldToScreenPoint(Vector3.Transform(new Vector3(q.MeshMin + q.MeshSize / 2f, 0f), q.ToWorld)).Z;

    private static Vector2 ToScreen(Quad q, Vector2 uv)
    {
        var local = new Vector3(q.MeshMin + uv * q.MeshSize, 0f);
        var world = Vector3.Transform(local, q.ToWorld);
        var p = q.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Camera? LastCamera(IReadOnlyList<Camera> cameras, int layer)
    {
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].Renders(layer)) return cameras[i];
        return null;
    }

    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
