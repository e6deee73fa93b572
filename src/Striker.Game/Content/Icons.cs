/*
 * Paints pictograms by laying simple shapes over one another in a texture the caller supplies.
 * Each method turns the requested size into a radius or a unit scale, then places its shapes
 * around the centre through Paint and TexturePainter, with Lettering adding the number on the
 * shirt. Later shapes cover earlier ones, so the order of calls inside a method is part of the
 * picture. Coordinates are pixels with y pointing up, so adding to cy moves towards the top. The
 * one shared field is a read-only colour, so pictures for different textures can be painted at
 * once.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Small pictures drawn into button textures: each fits a square of <c>size</c> pixels around its centre.</summary>
internal static class Icons
{
    /// <summary>
    /// Near-black blue for the stopwatch's marks and hands, and the tone the target's rings are
    /// darkened towards.
    /// </summary>
    private static readonly Color4 Ink = new(0.06f, 0.08f, 0.16f, 1f);

    public static void Ball(Texture2D t, float cx, float cy, float size)
    {
        float r = size * 0.46f;
        // The glow goes down first, slightly below the centre, so the ball hides its middle and
        // the dark rim left showing is heavier at the foot.
        Paint.Glow(t, cx, cy - r * 0.08f, r * 1.25f, new Color4(0f, 0f, 0.05f, 0.35f), 1.6f);
        Paint.Ball(t, cx, cy, r, Quaternion.CreateFromYawPitchRoll(0.35f, 0.25f, 0.1f));
    }

    public static void Stopwatch(Texture2D t, float cx, float cy, float size)
    {
        float r = size * 0.38f;
        // Moves the case down to make room for the crown: the crown then tops out near 0.45 of the
        // size above the original centre, and the case ends about as far below it.
        cy -= size * 0.05f;
        // Crown and side button.
        Paint.RoundedRect(t, cx - r * 0.22f, cy + r * 1.02f, r * 0.44f, r * 0.3f, r * 0.08f, Paint.Rgb(0xe8eef8), Paint.Rgb(0x9aa8c0));
        // This neck spans 0.9r to 1.06r, bridging the crown, which starts at 1.02r, and the case,
        // whose disc is painted afterwards over the neck's lower end.
        Paint.RoundedRect(t, cx - r * 0.1f, cy + r * 0.9f, r * 0.2f, r * 0.16f, 2f, Paint.Rgb(0x9aa8c0));
        var knob = new Vector2(cx + r * 0.82f, cy + r * 0.82f);
        TexturePainter.DrawLine(t, knob, knob + new Vector2(r * 0.22f, r * 0.22f), r * 0.2f, Paint.Rgb(0xc8d2e4));
        Paint.Disc(t, cx, cy, r * 1.06f, Paint.Rgb(0x2a3550), Paint.Rgb(0x101626));
        Paint.Disc(t, cx, cy, r * 0.9f, Paint.Rgb(0xffffff), Paint.Rgb(0xd6e0ee));
        // The time already run, as a red wedge.
        Paint.Fill(t, cx - r, cy - r, cx + r, cy + r, (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Stops the wedge short of the white face's edge at 0.9r, leaving a pale rim around
            // it.
            if (d > r * 0.78f) return 0f;
            float a = MathF.Atan2(dx, dy); // 0 at twelve, clockwise positive
            // 2.1 radians is about 120 degrees, or four o'clock. The long hand below uses the same
            // angle, so change both together or the wedge no longer ends at the hand.
            return a >= 0f && a <= 2.1f ? 0.85f : 0f;
        }, (_, _) => Paint.Rgb(0xff4d5e));
        // Twelve marks 30 degrees apart, painted after the wedge so they stay visible across it.
        // Those at twelve, three, six and nine (i divisible by 3) start further in, at 0.62r
        // instead of 0.7r, and are thicker.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            float inner = i % 3 == 0 ? 0.62f : 0.7f;
            TexturePainter.DrawLine(t, new Vector2(cx, cy) + dir * r * inner, new Vector2(cx, cy) + dir * r * 0.8f, r * (i % 3 == 0 ? 0.09f : 0.05f), Ink);
        }
        var centre = new Vector2(cx, cy);
        TexturePainter.DrawLine(t, centre, centre + new Vector2(MathF.Sin(2.1f), MathF.Cos(2.1f)) * r * 0.66f, r * 0.09f, Ink);
        TexturePainter.DrawLine(t, centre, centre + new Vector2(0f, r * 0.5f), r * 0.09f, Ink);
        // The hub comes last to cover the joint where both hands start.
        TexturePainter.FillCircle(t, cx, cy, r * 0.1f, Paint.Rgb(0xff4d5e));
    }

    public static void FreeKick(Texture2D t, float cx, float cy, float size)
    {
        // Lengths below are in units of a 200-unit square, so at a size of 100 pixels s is 0.5 and
        // a 40-unit body is 20 pixels wide.
        float s = size / 200f;
        // The wall: three players shoulder to shoulder.
        for (int i = -1; i <= 1; i++)
        {
            // Puts the players at -62, -18 and 26 units: a spacing of 44 against bodies 40 wide
            // leaves a 4-unit gap. The 18-unit shift to the left frees space for the ball at the
            // right.
            float x = cx + i * 44f * s - 18f * s, baseY = cy - 88f * s;
            var body = i == 0 ? Paint.Rgb(0x1b2a4a) : Paint.Rgb(0x22345c);
            Paint.RoundedRect(t, x - 20f * s, baseY, 40f * s, 96f * s, 14f * s, Paint.Rgb(0x30477a), body);
            Paint.Disc(t, x, baseY + 116f * s, 19f * s, Paint.Rgb(0xf1c9a5), Paint.Rgb(0xd9a47c));
        }
        // The curling path over the wall and the ball on it.
        for (int i = 0; i <= 9; i++)
        {
            float k = i / 9f;
            float x = cx - 92f * s + k * 170f * s;
            // A half sine lifts the dots over the wall. At i = 4, k is 0.44 and y comes to about
            // 73 units above the centre, clear of the heads, which end at 47. The last term makes
            // the path finish 10 units lower than it began.
            float y = cy - 70f * s + MathF.Sin(k * MathF.PI) * 150f * s - k * 10f * s;
            TexturePainter.FillCircle(t, x, y, (2.5f + 3f * k) * s, new Color4(1f, 1f, 1f, 0.55f + 0.45f * k));
        }
        Paint.Ball(t, cx + 84f * s, cy + 60f * s, 30f * s, Quaternion.CreateFromYawPitchRoll(0.8f, 0.3f, 0f));
    }

    /// <summary>
    /// Paints five discs from the largest to the smallest, so each leaves a ring of the one before
    /// it visible. The ball's centre lies about 0.74r from the middle, to the lower right, and its
    /// radius of 0.36r leaves the yellow bull uncovered.
    /// </summary>
    public static void Target(Texture2D t, float cx, float cy, float size)
    {
        float r = size * 0.44f;
        Paint.Glow(t, cx, cy - r * 0.06f, r * 1.2f, new Color4(0f, 0f, 0.05f, 0.35f), 1.6f);
        var colours = new[] { Paint.Rgb(0xffffff), Paint.Rgb(0xe8304a), Paint.Rgb(0xffffff), Paint.Rgb(0xe8304a), Paint.Rgb(0xffd23f) };
        for (int i = 0; i < colours.Length; i++)
        {
            // Radii run 1, 0.81, 0.62, 0.43 and 0.24 of r. A sixth colour would still give 0.05,
            // but a seventh would turn the radius negative.
            float rr = r * (1f - i * 0.19f);
            var c = colours[i];
            Paint.Disc(t, cx, cy, rr, c, Color4.Lerp(c, Ink, 0.22f));
        }
        // An arrow-straight shot in the bull.
        Paint.Ball(t, cx + r * 0.55f, cy - r * 0.5f, r * 0.36f, Quaternion.CreateFromYawPitchRoll(1.2f, 0.4f, 0.3f));
    }

    public static void Globe(Texture2D t, float cx, float cy, float size)
    {
        float r = size * 0.42f;
        Paint.Disc(t, cx, cy, r, Paint.Rgb(0x69d2ff), Paint.Rgb(0x1c63c9));
        var line = new Color4(1f, 1f, 1f, 0.75f);
        // Keeps the lines at least two pixels wide, so the grid survives on a small icon.
        float w = MathF.Max(2f, r * 0.07f);
        Paint.Ring(t, cx, cy, r, w, line);
        // Each factor gives one ellipse, r * k wide to either side and r high, which reads as a
        // pair of meridians, left and right.
        foreach (float k in new[] { 0.35f, 0.75f })
            Paint.Fill(t, cx - r, cy - r, cx + r, cy + r, (px, py) =>
            {
                float dx = (px - cx) / (r * k), dy = (py - cy) / r;
                // Scaling by r * k turns the normalised distance into pixels exactly on the
                // horizontal axis; towards the poles it understates the distance, so the line
                // thickens there.
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 1f) * r * k;
                return Math.Clamp(w / 2f - d + 0.5f, 0f, 1f);
            }, (_, _) => line);
        TexturePainter.DrawLine(t, new Vector2(cx, cy - r), new Vector2(cx, cy + r), w, line);
        foreach (float y in new[] { -0.5f, 0f, 0.5f })
        {
            // Half the circle's chord at that height, so the parallels end on the rim: 0.87r at y
            // = 0.5 and the full r at the equator.
            float half = MathF.Sqrt(1f - y * y) * r;
            TexturePainter.DrawLine(t, new Vector2(cx - half, cy + y * r), new Vector2(cx + half, cy + y * r), w, line);
        }
    }

    public static void Shirt(Texture2D t, float cx, float cy, float size, Color4 top, Color4 bottom)
    {
        float s = size / 200f;
        // Maps design units, measured from the centre with y up, to texture pixels.
        Vector2 V(float x, float y) => new(cx + x * s, cy + y * s);
        Vector2[] shape =
        [
            V(-40, 80), V(-92, 56), V(-100, 10), V(-66, 0), V(-60, 24), V(-58, -86),
            V(58, -86), V(60, 24), V(66, 0), V(100, 10), V(92, 56), V(40, 80), V(0, 58),
        ];
        var shadow = new Vector2[shape.Length];
        // The shadow is the same outline 6 units lower; it must be painted before the shirt, which
        // then leaves just the lower edge showing.
        for (int i = 0; i < shape.Length; i++) shadow[i] = shape[i] + new Vector2(0f, -6f * s);
        Paint.Polygon(t, shadow, new Color4(0f, 0f, 0.05f, 0.4f));
        Paint.Polygon(t, shape, top);
        Paint.Fill(t, cx - 100 * s, cy - 86 * s, cx + 100 * s, cy + 80 * s,
            (px, py) => py < cy - 10 * s ? 0.35f * Math.Clamp((cy - 10 * s - py) / (76 * s), 0f, 1f) : 0f, (_, _) => bottom);
        Paint.Polygon(t, [V(-40, 80), V(0, 58), V(40, 80), V(0, 46)], bottom);
        // The number spans 52 units below the centre to 10 above it. A shadow alpha of zero makes
        // Lettering skip its shadow pass.
        Lettering.Draw(t, "10", cx, cy - 52 * s, 62 * s, new LetterStyle(Color4.White, Color4.White, bottom, Weight: 0.22f, OutlineWidth: 0.05f, ShadowAlpha: 0f));
    }

    public static void Apps(Texture2D t, float cx, float cy, float size)
    {
        float cell = size * 0.36f, gap = size * 0.08f;
        var colours = new[] { (0xffb43d, 0xf06a12), (0x5fe08a, 0x1b9c4c), (0x62c8ff, 0x1f6fd6), (0xff6f9a, 0xc8224f) };
        for (int i = 0; i < 4; i++)
        {
            // Index 0 is top left, 1 top right, 2 bottom left and 3 bottom right. The disc and the
            // plus sign painted after the loop rely on this order to land on the first and last
            // tiles.
            float x = cx + (i % 2 == 0 ? -cell - gap / 2 : gap / 2);
            float y = cy + (i < 2 ? gap / 2 : -cell - gap / 2);
            Paint.Shadow(t, x, y - 4, cell, cell, cell * 0.28f, 8, 0.35f);
            Paint.RoundedRect(t, x, y, cell, cell, cell * 0.28f, Paint.Rgb(colours[i].Item1), Paint.Rgb(colours[i].Item2));
        }
        Paint.Disc(t, cx - cell / 2 - gap / 2, cy + cell / 2 + gap / 2, cell * 0.22f, Color4.White, Paint.Rgb(0xffe7c2));
        TexturePainter.DrawLine(t, new Vector2(cx + gap / 2 + cell * 0.3f, cy - gap / 2 - cell * 0.5f),
            new Vector2(cx + gap / 2 + cell * 0.7f, cy - gap / 2 - cell * 0.5f), cell * 0.16f, Color4.White);
        TexturePainter.DrawLine(t, new Vector2(cx + gap / 2 + cell * 0.5f, cy - gap / 2 - cell * 0.3f),
            new Vector2(cx + gap / 2 + cell * 0.5f, cy - gap / 2 - cell * 0.7f), cell * 0.16f, Color4.White);
    }

    public static void Person(Texture2D t, float cx, float cy, float size, Color4 colour)
    {
        float r = size * 0.2f;
        Paint.Disc(t, cx, cy + size * 0.16f, r, colour, colour);
        // The shoulders are the upper half of an ellipse centred on the box's lower edge. Its top,
        // 0.42 - 0.38 = 0.04 of the size below the centre, just meets the bottom of the head, at
        // 0.16 - 0.2.
        Paint.Fill(t, cx - size * 0.4f, cy - size * 0.42f, cx + size * 0.4f, cy - size * 0.02f, (px, py) =>
        {
            float dx = (px - cx) / (size * 0.36f), dy = (py - (cy - size * 0.42f)) / (size * 0.38f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            return py < cy - size * 0.42f ? 0f : Math.Clamp((1f - d) * size * 0.36f + 0.5f, 0f, 1f);
        }, (_, _) => colour);
    }

    public static void Speaker(Texture2D t, float cx, float cy, float size, bool on)
    {
        float s = size / 100f;
        Vector2 V(float x, float y) => new(cx + x * s, cy + y * s);
        var white = Color4.White;
        Paint.Polygon(t, [V(-34, -12), V(-34, 12), V(-18, 12), V(2, 30), V(2, -30), V(-18, -12)], white);
        if (on)
        {
            foreach (float rr in new[] { 16f, 30f })
                Paint.Fill(t, cx, cy - 40 * s, cx + 40 * s, cy + 40 * s, (px, py) =>
                {
                    float dx = px - (cx + 2 * s), dy = py - cy;
                    // Keeps the part of each circle within about 48 degrees of straight right,
                    // which turns the two rings into sound waves. Distances are measured from the
                    // mouth of the cone, 2 units right of the centre.
                    if (dx <= 0f || MathF.Abs(dy) > dx * 1.1f) return 0f;
                    float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - rr * s);
                    return Math.Clamp(3.5f * s - d + 0.5f, 0f, 1f);
                }, (_, _) => white);
        }
        else
        {
            TexturePainter.DrawLine(t, V(14, -14), V(36, 14), 7f * s, white);
            TexturePainter.DrawLine(t, V(14, 14), V(36, -14), 7f * s, white);
        }
    }

    /// <summary>
    /// The thickness is in pixels and does not scale with size, so a caller that resizes the cross
    /// has to adjust it too.
    /// </summary>
    public static void Cross(Texture2D t, float cx, float cy, float size, float thickness, Color4 colour)
    {
        float h = size / 2f;
        TexturePainter.DrawLine(t, new Vector2(cx - h, cy - h), new Vector2(cx + h, cy + h), thickness, colour);
        TexturePainter.DrawLine(t, new Vector2(cx - h, cy + h), new Vector2(cx + h, cy - h), thickness, colour);
    }

    /// <summary>A cup on a stand: the bowl, two handles, stem and plinth, filled from top to bottom.</summary>
    public static void Trophy(Texture2D t, float cx, float cy, float size, Color4 top, Color4 bottom, bool shine)
    {
        float s = size / 100f;
        float bowlTop = cy + 40 * s, bowlR = 30 * s;
        // Handles first, so the bowl covers their inner half.
        Paint.Ring(t, cx - bowlR, cy + 22 * s, 13 * s, 6 * s, bottom);
        Paint.Ring(t, cx + bowlR, cy + 22 * s, 13 * s, 6 * s, bottom);
        Paint.Fill(t, cx - bowlR, cy - 6 * s, cx + bowlR, bowlTop, (px, py) =>
        {
            float dx = (px - cx) / bowlR;
            // The bowl's lower edge is half an ellipse, 38 units deep at the middle and rising to
            // the rim at the sides; at dx = 0.6 the depth is 30.4. The clamp keeps the root real
            // for pixels beyond the sides, which the next line rejects.
            float lowest = bowlTop - (bowlTop - (cy + 2 * s)) * MathF.Sqrt(Math.Clamp(1f - dx * dx, 0f, 1f));
            if (MathF.Abs(dx) > 1f) return 0f;
            return Math.Clamp(MathF.Min(bowlTop - py, py - lowest) + 0.5f, 0f, 1f);
        }, (_, py) => Color4.Lerp(bottom, top, Math.Clamp((py - (cy - 6 * s)) / (46 * s), 0f, 1f)));
        // Stem, foot and plinth each overlap the part above by a unit or more, so no gap opens
        // between them at small sizes.
        Paint.RoundedRect(t, cx - 5 * s, cy - 22 * s, 10 * s, 26 * s, 2 * s, top, bottom);
        Paint.RoundedRect(t, cx - 18 * s, cy - 30 * s, 36 * s, 10 * s, 3 * s, top, bottom);
        Paint.RoundedRect(t, cx - 24 * s, cy - 42 * s, 48 * s, 13 * s, 4 * s, top, bottom);
        if (shine) Paint.RoundedRect(t, cx - 20 * s, cy + 12 * s, 7 * s, 24 * s, 3.5f * s, new Color4(1f, 1f, 1f, 0.55f));
    }
}
