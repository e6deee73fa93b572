/*
 * Turns the render world's visible labels into text on the screen for one camera. Draw projects
 * each label's position, converts its world size to a pixel height, opens a scissor rectangle when
 * the label has a clip frame, and passes it to DrawLabel. DrawLabel walks the text twice, first to
 * size the whole block, then to place and draw each line. Measure and DrawRun step through glyphs
 * with the same helpers, so a change to one must be made in the other or alignment drifts. Fonts
 * live on the GPU, so construction and Dispose both need the window open.
 */
using System.Numerics;
using Raylib_cs;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using EngineCamera = Striker.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Text labels as screen-space glyph quads, drawn after a camera's 3D pass. Glyphs come from a large atlas
/// (Latin-1) with mipmaps, so text stays smooth from tiny to full-screen sizes.
/// </summary>
internal sealed unsafe class LabelRenderer : IDisposable
{
    /// <summary>
    /// Load fills the atlas in this order and GlyphIndex relies on it: 'A' (65) is glyph 33.
    /// </summary>
    private const int FirstCodepoint = 32, LastCodepoint = 255;
    private const int AtlasSize = 96;
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu/";

    private readonly Font regular;
    private readonly Font bold;
    /// <summary>
    /// True only for a font loaded from a file; the built-in one belongs to the library and must
    /// not be unloaded here.
    /// </summary>
    private readonly bool regularOwned, boldOwned;

    // Outline directions, unit length; scaled by the outline width per label.
    private static readonly Vector2[] OutlineOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public LabelRenderer()
    {
        (bold, boldOwned) = Load("DejaVuSans-Bold.ttf");
        (regular, regularOwned) = Load("DejaVuSans.ttf");
        // With one file missing, the loaded font serves both weights. Its twin's flag stays false,
        // so it is unloaded once.
        if (!regularOwned && boldOwned) regular = bold;
        else if (!boldOwned && regularOwned) bold = regular;
    }

    private static (Font Font, bool Owned) Load(string file)
    {
        string path = FontFolder + file;
        if (File.Exists(path))
        {
            var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FirstCodepoint + i;
            Font font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            // A result carrying the built-in font's texture counts as a failed load, so it is
            // never marked as owned.
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id && font.GlyphCount > 0)
            {
                // The chain must exist before the filter is set, because trilinear filtering needs
                // mip levels.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                return (font, true);
            }
        }
        // The built-in font is a small bitmap; it still covers Latin-1.
        return (Raylib.GetFontDefault(), false);
    }

    public void Draw(Host host, EngineCamera camera, int screenWidth, int screenHeight)
    {
        var labels = host.Rendering.Labels;
        bool ortho = camera.Projection == Projection.Orthographic;
        // Dividing by 360 halves the angle while converting degrees to radians: 60 degrees gives
        // tan 30, about 0.577.
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsVisible || !camera.Renders(label.GameObject.Layer)) continue;
            Vector3 p = camera.WorldToScreenPoint(label.Transform.Position);
            // Drops labels behind the eye, keeps the perspective division below off zero, and,
            // being negated, rejects NaN too.
            if (!(p.Z > 0f)) continue;
            float worldSize = label.Size * label.Transform.LossyScale.Y;
            // On a screen 720 high, size 1 gives 72 pixels at orthographic size 5, or about 62 at
            // depth 10 with a 60 degree view.
            float pixels = ortho
                ? worldSize / (2f * camera.OrthographicSize) * screenHeight
                : worldSize / (2f * p.Z * tanHalf) * screenHeight;
            if (!(pixels >= 1f) || pixels > screenHeight * 8f) continue;
            if (label.ClipFrame is { } frame)
            {
                if (!ClipRect(camera, frame, label.ClipSize, screenHeight, out int cx, out int cy, out int cw, out int ch)) continue;
                // Starting and ending scissor mode flushes the batch, so the clip touches this
                // label's glyphs alone.
                Raylib.BeginScissorMode(cx, cy, cw, ch);
                // Screen points count y from the bottom, 2D drawing from the top, hence the flip.
                DrawLabel(label, p.X, screenHeight - p.Y, pixels);
                Raylib.EndScissorMode();
                continue;
            }
            DrawLabel(label, p.X, screenHeight - p.Y, pixels);
        }
    }

    /// <summary>The clip frame's rectangle in top-left pixel coordinates; false when nothing of it is on screen.</summary>
    private static bool ClipRect(EngineCamera camera, Striker.Engine.Core.Transform frame, Vector2 size, int screenHeight, out int x, out int y, out int w, out int h)
    {
        var half = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        Vector3 a = camera.WorldToScreenPoint(frame.TransformPoint(-half));
        Vector3 b = camera.WorldToScreenPoint(frame.TransformPoint(half));
        // Min and max keep width and height positive when the frame is mirrored.
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X);
        float bottom = MathF.Min(a.Y, b.Y), top = MathF.Max(a.Y, b.Y);
        x = (int)MathF.Round(left);
        y = (int)MathF.Round(screenHeight - top);
        w = (int)MathF.Round(right - left);
        h = (int)MathF.Round(top - bottom);
        return w > 0 && h > 0;
    }

    /// <summary>(x, y) is the anchor point in top-left pixel coordinates.</summary>
    private void DrawLabel(TextLabel label, float x, float y, float size)
    {
        Font font = label.Bold ? bold : regular;
        ReadOnlySpan<char> text = label.Chars;
        int lines = 1;
        float widest = 0f;
        // The bound includes text.Length so that empty text, or the end of "A\n", still counts as
        // a line; the latter makes two.
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, Measure(font, text, start, end, size));
            if (end >= text.Length) break;
            start = end + 1;
            lines++;
        }
        float blockHeight = lines * size;
        // Anchor 5 gives column 2, row 1: the block ends at x and is centred on y.
        int column = (int)label.Anchor % 3, row = (int)label.Anchor / 3; // left/centre/right, upper/middle/lower
        float left = x - widest * 0.5f * column;
        float top = y - blockHeight * 0.5f * row;

        Color4 c = label.Color;
        RlColor fill = ToColor(c);
        // Follows the label's alpha, so the outline fades out together with the text.
        RlColor shadow = ToColor(new Color4(0f, 0f, 0f, 0.6f * Math.Clamp(c.A, 0f, 1f)));
        float outline = MathF.Max(1f, size / 16f);

        float lineTop = top;
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            // Narrower lines shift inside the block: with widest 100 and width 60, a centred line
            // starts 20 pixels in, a right-aligned one 40.
            float width = Measure(font, text, start, end, size);
            // Whole pixels keep small text from smearing across texel rows.
            var origin = new Vector2(MathF.Round(left + (widest - width) * 0.5f * column), MathF.Round(lineTop));
            if (label.Outline && shadow.A > 0)
            {
                // The outline is eight offset copies drawn first, so the fill covers their middle.
                for (int k = 0; k < OutlineOffsets.Length; k++)
                    DrawRun(font, text, start, end, origin + OutlineOffsets[k] * outline, size, shadow);
            }
            DrawRun(font, text, start, end, origin, size, fill);
            if (end >= text.Length) break;
            start = end + 1;
            lineTop += size;
        }
    }

    private static int LineEnd(ReadOnlySpan<char> text, int start)
    {
        // The search runs on a slice, so start is added back; a start equal to the length gives an
        // empty slice and returns the length.
        int end = text[start..].IndexOf('\n');
        return end < 0 ? text.Length : start + end;
    }

    private static float Measure(Font font, ReadOnlySpan<char> text, int start, int end, float size)
    {
        float scale = size / font.BaseSize, spacing = Spacing(font, size), width = 0f;
        for (int i = start; i < end; i++)
        {
            int glyph = GlyphIndex(font, text[i]);
            if (glyph < 0) continue;
            width += Advance(font, glyph, scale) + spacing;
        }
        // Spacing follows each glyph, so the gap after the last one is taken off.
        return end > start ? width - spacing : 0f;
    }

    private static void DrawRun(Font font, ReadOnlySpan<char> text, int start, int end, Vector2 origin, float size, RlColor tint)
    {
        float scale = size / font.BaseSize, spacing = Spacing(font, size);
        float x = origin.X;
        for (int i = start; i < end; i++)
        {
            int glyph = GlyphIndex(font, text[i]);
            if (glyph < 0) continue;
            int codepoint = font.Glyphs[glyph].Value;
            // Blanks draw no quad but still move x on.
            if (codepoint != ' ' && codepoint != '\t')
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, origin.Y), size, tint);
            x += Advance(font, glyph, scale) + spacing;
        }
    }

    private static float Advance(Font font, int glyph, float scale)
    {
        int advance = font.Glyphs[glyph].AdvanceX;
        // A glyph with no advance of its own uses its atlas rectangle's width.
        return (advance != 0 ? advance : font.Recs[glyph].Width) * scale;
    }

    // The built-in bitmap font has no kerning of its own and needs the library's usual gap.
    private static float Spacing(Font font, float size) => font.GlyphPadding == 0 ? size / 10f : 0f;

    /// <summary>Both atlases hold codepoints 32..255 in order; anything else shows as '?'. -1 skips the char.</summary>
    private static int GlyphIndex(Font font, char ch)
    {
        // Skipping the low half makes a surrogate pair show one '?' instead of two; skipping '\r'
        // lets CRLF text break cleanly.
        if (char.IsLowSurrogate(ch) || ch == '\r') return -1;
        int cp = ch == '\t' ? ' ' : ch;
        if (cp < FirstCodepoint || cp > LastCodepoint) cp = '?';
        int index = cp - FirstCodepoint;
        return index < font.GlyphCount ? index : -1;
    }

    private static RlColor ToColor(Color4 c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v)
    {
        // Adding a half rounds to nearest, so 0.5 becomes 128; the checks below clamp before the
        // cast and turn NaN into 0.
        float s = v * 255f + 0.5f;
        if (!(s > 0f)) return 0;
        return s >= 255f ? (byte)255 : (byte)s;
    }

    public void Dispose()
    {
        if (boldOwned) Raylib.UnloadFont(bold);
        // The texture comparison keeps a font shared by both fields from being freed twice.
        if (regularOwned && (!boldOwned || regular.Texture.Id != bold.Texture.Id)) Raylib.UnloadFont(regular);
    }
}
