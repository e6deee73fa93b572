/*
 * Turns a string into antialias-ready strokes and blends them into a texture's pixels in up to
 * three layers: shadow, outline and graded fill. Draw looks up each character's glyph, places its
 * points in target pixels, rasterises the strokes into two temporary masks, and has Composite tint
 * those masks onto the target. DrawFit first shrinks the capitals when Measure finds the text too
 * wide, then calls Draw. Measure and Draw step through the text with the same Advance, which keeps
 * the centring right. The only shared state is the glyph table, built once and afterwards only
 * read.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>
/// Draws capital lettering straight into textures, so button captions are part of the button's art (they
/// scale, pop and hide with it, and a panel in front covers them). The glyphs are centre lines of round-capped
/// strokes in a box one capital high; drawn thick they read as a rounded bold display face.
/// </summary>
internal static class Lettering
{
    /// <summary>
    /// Width is the distance between the outermost centre lines as a fraction of the capital
    /// height, without stroke thickness, so 'I' has width 0. Each stroke is a run of points joined
    /// in order; a stroke with a single point is a dot.
    /// </summary>
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    /// <summary>
    /// Built when the class is initialised and only read afterwards. Keep it that way: a Dictionary
    /// allows concurrent readers only while nobody changes it.
    /// </summary>
    private static readonly Dictionary<char, Glyph> Glyphs = BuildGlyphs();

    /// <summary>Width in pixels of <paramref name="text"/> at a capital height of <paramref name="capHeight"/>,
    /// from the left edge of the first stroke to the right edge of the last.</summary>
    public static float Measure(string text, float capHeight, LetterStyle style)
    {
        // Thickness scales with the capital height like the other sizes here, so the resulting
        // width is proportional to capHeight; DrawFit relies on that.
        float thickness = style.Weight * capHeight;
        float x = 0f, right = 0f;
        foreach (char ch in text)
        {
            var g = Find(ch);
            if (g.Strokes.Length > 0) right = x + (g.Width + style.Slant) * capHeight + thickness;
            x += Advance(g, capHeight, thickness, style);
        }
        return right;
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centerX"/> with the foot of the
    /// capitals at <paramref name="baseline"/> (pixels, bottom-left origin).</summary>
    public static void Draw(Texture2D target, string text, float centerX, float baseline, float capHeight, LetterStyle style)
    {
        float thickness = style.Weight * capHeight;
        float outline = style.OutlineWidth * capHeight;
        float measured = Measure(text, capHeight, style);
        // Glyph points are centre lines, so the first one starts half a thickness inside the
        // measured box.
        float left = centerX - measured / 2f + thickness / 2f;
        // Registers the string with its box from foot to capital height, without outline or
        // shadow. This happens before the check for strokes, so a text of spaces is registered
        // too.
        if (text.Length > 0) target.AddTextRegion(new TextRegion(centerX - measured / 2f, baseline, measured, capHeight, text));

        var segments = new List<(Vector2 From, Vector2 To)>(64);
        float x = left;
        foreach (char ch in text)
        {
            var g = Find(ch);
            foreach (var stroke in g.Strokes)
            {
                for (int i = 0; i < stroke.Length; i++)
                {
                    var a = Place(stroke[i], x, baseline, capHeight, style.Slant);
                    // The last point has no successor and pairs with itself. That pair is kept
                    // only for a one-point stroke, where the zero-length line with its round caps
                    // becomes the dot; n points otherwise give n - 1 segments.
                    var b = i + 1 < stroke.Length ? Place(stroke[i + 1], x, baseline, capHeight, style.Slant) : a;
                    if (i + 1 < stroke.Length || stroke.Length == 1) segments.Add((a, b));
                }
            }
            x += Advance(g, capHeight, thickness, style);
        }
        // With no segments, min and max below would keep their extreme starting values and give a
        // meaningless mask size.
        if (segments.Count == 0) return;

        // Room around the centre lines for half the stroke, the outline and 3 spare pixels. With
        // thickness 20 and outline 8 that is 10 + 8 + 3 = 21.
        float pad = thickness / 2f + outline + 3f;
        float drop = style.ShadowDrop * capHeight;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (a, b) in segments)
        {
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        // Rounding outwards to whole pixels keeps the masks aligned with the target's pixel grid,
        // so Composite can copy one to one. The corner may lie outside the target; Composite clips
        // it.
        int ox = (int)MathF.Floor(min.X - pad), oy = (int)MathF.Floor(min.Y - pad - drop);
        int w = (int)MathF.Ceiling(max.X + pad) - ox, h = (int)MathF.Ceiling(max.Y + pad) - oy;
        var origin = new Vector2(ox, oy);

        // Strokes go into white masks first and are tinted afterwards, so a translucent shadow or
        // outline is applied once per pixel even where strokes cross. The outer mask is wider by
        // one outline on each side.
        var outer = new Texture2D(w, h);
        foreach (var (a, b) in segments) TexturePainter.DrawLine(outer, a - origin, b - origin, thickness + 2f * outline, Color4.White);
        var inner = new Texture2D(w, h);
        foreach (var (a, b) in segments) TexturePainter.DrawLine(inner, a - origin, b - origin, thickness, Color4.White);

        // The layers must go on in this order: the outer mask also covers the inside of the
        // letters, so the fill has to come last. Rows count upwards, so subtracting the drop moves
        // the shadow down, by whole pixels.
        if (style.ShadowAlpha > 0f)
            Composite(target, outer, ox, oy - (int)MathF.Round(drop), _ => new Color4(0f, 0f, 0f, style.ShadowAlpha));
        Composite(target, outer, ox, oy, _ => style.Outline);
        // The grading runs over the inked height, half a thickness beyond the capitals at both
        // ends. With baseline 50, height 100 and thickness 20 it spans 40 to 160, and row 100 is
        // an even mix. Tails below that, as on the comma, are clamped to the bottom colour.
        float top = baseline + capHeight + thickness / 2f, bottom = baseline - thickness / 2f;
        Composite(target, inner, ox, oy, row =>
            Color4.Lerp(style.Bottom, style.Top, Math.Clamp((row - bottom) / (top - bottom), 0f, 1f)));
    }

    /// <summary>Like <see cref="Draw"/>, shrinking the capitals so the text fits <paramref name="maxWidth"/>.</summary>
    public static void DrawFit(Texture2D target, string text, float centerX, float centerY, float capHeight, float maxWidth, LetterStyle style)
    {
        float width = Measure(text, capHeight, style);
        // One scaling is enough because the width is proportional to capHeight: 300 wide at height
        // 78 with a limit of 200 becomes height 52. Text that already fits is never enlarged.
        if (width > maxWidth) capHeight *= maxWidth / width;
        // The baseline uses the shrunken height, so the capitals stay centred on centerY.
        Draw(target, text, centerX, centerY - capHeight / 2f, capHeight, style);
    }

    /// <summary>
    /// Lower case is drawn as capitals, and a character without a glyph shows as '?', so the table
    /// must always contain '?'.
    /// </summary>
    private static Glyph Find(char ch) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g) ? g : Glyphs['?'];

    /// <summary>
    /// Distance from one glyph's origin to the next. Thickness is added only where there is ink: at
    /// height 100 in the default style a space advances 30 + 13 = 43. Slant is left out because it
    /// leans every glyph equally.
    /// </summary>
    private static float Advance(Glyph g, float capHeight, float thickness, LetterStyle style) =>
        (g.Width + style.Spacing) * capHeight + (g.Strokes.Length > 0 ? thickness : 0f);

    /// <summary>
    /// Slant shears about the baseline: at 0.12 and height 100 the top of a capital moves 12 pixels
    /// right, the foot stays, and points below the baseline move left.
    /// </summary>
    private static Vector2 Place(Vector2 p, float x, float baseline, float capHeight, float slant) =>
        new(x + (p.X + slant * p.Y) * capHeight, baseline + p.Y * capHeight);

    /// <summary>Tints a coverage mask with a colour per target row and lays it over the target.</summary>
    private static void Composite(Texture2D target, Texture2D mask, int ox, int oy, Func<float, Color4> colourOfRow)
    {
        byte[] dst = target.Pixels, src = mask.Pixels;
        for (int my = 0; my < mask.Height; my++)
        {
            int ty = oy + my;
            // The unsigned comparison rejects negative rows as well as those past the top, so
            // lettering that overhangs the target is cut off.
            if ((uint)ty >= (uint)target.Height) continue;
            var c = colourOfRow(ty + 0.5f);
            for (int mx = 0; mx < mask.Width; mx++)
            {
                int tx = ox + mx;
                if ((uint)tx >= (uint)target.Width) continue;
                // The mask's alpha byte is the coverage, multiplied by the tint's own alpha:
                // coverage 128 under a 0.45 shadow gives about 0.23.
                float a = src[(my * mask.Width + mx) * 4 + 3] / 255f * c.A;
                if (a <= 0f) continue;
                Paint.Over(dst, (ty * target.Width + tx) * 4, c, a);
            }
        }
    }

    // Glyphs -------------------------------------------------------------------------------------------

    private static Vector2[] P(params float[] xy)
    {
        // Values are read as x, y pairs, so pass an even count; a leftover value would be dropped.
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>An elliptic arc from one angle to another in degrees (counter-clockwise when to > from).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
    {
        // About one step per 9 degrees and at least 6: a full circle gets 40 steps and 41 points,
        // the last falling on the first to close it.
        int steps = Math.Max(6, (int)(MathF.Abs(to - from) / 9f));
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// Strings the parts into one stroke. Draw links consecutive points, so a gap between parts
    /// becomes a straight line: in '2' the link from the arc's end to (0, 0) is the diagonal. The
    /// order and direction of the parts therefore matter.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts)
    {
        var all = new List<Vector2>();
        foreach (var p in parts) all.AddRange(p);
        return [.. all];
    }

    private static Vector2[] Dot(float x, float y) => [new Vector2(x, y)];

    /// <summary>
    /// Coordinates are fractions of the capital height, with y 0 at the foot and 1 at the top;
    /// tails such as those of 'Q' and ',' go below 0. Letter keys must be upper case, because Find
    /// converts before looking up. Width has to match the strokes by hand, as in 'D', where 0.22 +
    /// 0.42 = 0.64; spacing and centring depend on it.
    /// </summary>
    private static Dictionary<char, Glyph> BuildGlyphs()
    {
        var g = new Dictionary<char, Glyph>
        {
            ['A'] = new(0.68f, [P(0, 0, 0.34f, 1, 0.68f, 0), P(0.15f, 0.34f, 0.53f, 0.34f)]),
            ['B'] = new(0.6f, [
                Join(P(0, 0, 0, 1, 0.33f, 1), Arc(0.33f, 0.76f, 0.24f, 0.24f, 90, -90), P(0.33f, 0.52f, 0, 0.52f)),
                Join(P(0.33f, 0.52f, 0.34f, 0.52f), Arc(0.34f, 0.26f, 0.26f, 0.26f, 90, -90), P(0.34f, 0, 0, 0))]),
            ['C'] = new(0.58f, [Arc(0.34f, 0.5f, 0.34f, 0.5f, 48, 312)]),
            ['D'] = new(0.64f, [Join(P(0, 0, 0, 1, 0.22f, 1), Arc(0.22f, 0.5f, 0.42f, 0.5f, 90, -90), P(0.22f, 0, 0, 0))]),
            ['E'] = new(0.54f, [P(0.54f, 1, 0, 1, 0, 0, 0.54f, 0), P(0, 0.52f, 0.44f, 0.52f)]),
            ['F'] = new(0.52f, [P(0.52f, 1, 0, 1, 0, 0), P(0, 0.52f, 0.42f, 0.52f)]),
            ['G'] = new(0.68f, [Join(Arc(0.34f, 0.5f, 0.34f, 0.5f, 50, 360), P(0.38f, 0.5f))]),
            ['H'] = new(0.6f, [P(0, 0, 0, 1), P(0.6f, 0, 0.6f, 1), P(0, 0.52f, 0.6f, 0.52f)]),
            ['I'] = new(0f, [P(0, 0, 0, 1)]),
            ['J'] = new(0.5f, [Join(P(0.5f, 1, 0.5f, 0.3f), Arc(0.25f, 0.3f, 0.25f, 0.3f, 0, -180))]),
            ['K'] = new(0.6f, [P(0, 0, 0, 1), P(0.6f, 1, 0, 0.42f), P(0.2f, 0.58f, 0.6f, 0)]),
            ['L'] = new(0.5f, [P(0, 1, 0, 0, 0.5f, 0)]),
            ['M'] = new(0.78f, [P(0, 0, 0, 1, 0.39f, 0.38f, 0.78f, 1, 0.78f, 0)]),
            ['N'] = new(0.62f, [P(0, 0, 0, 1, 0.62f, 0, 0.62f, 1)]),
            ['O'] = new(0.72f, [Arc(0.36f, 0.5f, 0.36f, 0.5f, 0, 360)]),
            ['P'] = new(0.58f, [Join(P(0, 0, 0, 1, 0.32f, 1), Arc(0.32f, 0.74f, 0.26f, 0.26f, 90, -90), P(0.32f, 0.48f, 0, 0.48f))]),
            ['Q'] = new(0.74f, [Arc(0.36f, 0.5f, 0.36f, 0.5f, 0, 360), P(0.46f, 0.22f, 0.74f, -0.04f)]),
            ['R'] = new(0.6f, [
                Join(P(0, 0, 0, 1, 0.32f, 1), Arc(0.32f, 0.74f, 0.26f, 0.26f, 90, -90), P(0.32f, 0.48f, 0, 0.48f)),
                P(0.28f, 0.48f, 0.6f, 0)]),
            ['S'] = new(0.58f, [Join(Arc(0.29f, 0.75f, 0.29f, 0.25f, 15, 270), Arc(0.29f, 0.25f, 0.29f, 0.25f, 90, -165))]),
            ['T'] = new(0.6f, [P(0, 1, 0.6f, 1), P(0.3f, 1, 0.3f, 0)]),
            ['U'] = new(0.6f, [Join(P(0, 1, 0, 0.32f), Arc(0.3f, 0.32f, 0.3f, 0.32f, 180, 360), P(0.6f, 0.32f, 0.6f, 1))]),
            ['V'] = new(0.66f, [P(0, 1, 0.33f, 0, 0.66f, 1)]),
            ['W'] = new(0.94f, [P(0, 1, 0.22f, 0, 0.47f, 0.62f, 0.72f, 0, 0.94f, 1)]),
            ['X'] = new(0.62f, [P(0, 0, 0.62f, 1), P(0, 1, 0.62f, 0)]),
            ['Y'] = new(0.64f, [P(0, 1, 0.32f, 0.5f, 0.64f, 1), P(0.32f, 0.5f, 0.32f, 0)]),
            ['Z'] = new(0.6f, [P(0, 1, 0.6f, 1, 0, 0, 0.6f, 0)]),
            ['0'] = new(0.6f, [Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, 360)]),
            ['1'] = new(0.3f, [P(0, 0.78f, 0.3f, 1, 0.3f, 0)]),
            ['2'] = new(0.58f, [Join(Arc(0.29f, 0.71f, 0.29f, 0.29f, 160, -25), P(0, 0, 0.58f, 0))]),
            ['3'] = new(0.56f, [Arc(0.28f, 0.76f, 0.26f, 0.24f, 150, -90), Arc(0.28f, 0.26f, 0.28f, 0.26f, 90, -150)]),
            ['4'] = new(0.62f, [P(0.46f, 0, 0.46f, 1, 0, 0.3f, 0.62f, 0.3f)]),
            ['5'] = new(0.58f, [Join(P(0.54f, 1, 0.06f, 1, 0.02f, 0.56f), Arc(0.3f, 0.32f, 0.28f, 0.32f, 145, -150))]),
            ['6'] = new(0.6f, [Join(Arc(0.3f, 0.5f, 0.3f, 0.5f, 70, 180), Arc(0.3f, 0.3f, 0.3f, 0.3f, 180, 540))]),
            ['7'] = new(0.58f, [P(0, 1, 0.58f, 1, 0.2f, 0)]),
            ['8'] = new(0.6f, [Arc(0.3f, 0.76f, 0.25f, 0.24f, 0, 360), Arc(0.3f, 0.27f, 0.3f, 0.27f, 0, 360)]),
            ['9'] = new(0.6f, [Arc(0.3f, 0.7f, 0.3f, 0.3f, 0, 360), Join(P(0.6f, 0.7f, 0.6f, 0.5f), Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, -110))]),
            ['-'] = new(0.34f, [P(0, 0.46f, 0.34f, 0.46f)]),
            ['+'] = new(0.5f, [P(0, 0.5f, 0.5f, 0.5f), P(0.25f, 0.25f, 0.25f, 0.75f)]),
            ['/'] = new(0.5f, [P(0, 0, 0.5f, 1)]),
            ['.'] = new(0f, [Dot(0, 0)]),
            [','] = new(0f, [P(0.04f, 0.04f, -0.06f, -0.16f)]),
            [':'] = new(0f, [Dot(0, 0.06f), Dot(0, 0.6f)]),
            ['!'] = new(0f, [P(0, 1, 0, 0.34f), Dot(0, 0)]),
            ['?'] = new(0.52f, [Join(Arc(0.26f, 0.74f, 0.26f, 0.26f, 160, -60), P(0.26f, 0.3f)), Dot(0.26f, 0)]),
            ['\''] = new(0f, [P(0, 1, 0, 0.78f)]),
            [' '] = new(0.3f, []),
        };
        return g;
    }
}
