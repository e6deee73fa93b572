/*
 * Paints the four promotion icons from simple shapes. Paint makes the texture, lets the style pick
 * one scene method, and calls Apply once the scene is finished. Scenes are laid out on a 256-unit
 * square whose y grows upward, with each number multiplied by the scale s. Shapes go on back to
 * front, so the order of calls decides what covers what. Three scenes share Ball, which draws past
 * its own edge and relies on ClipToDisc to restore the surroundings.
 */
using System.Numerics;
using Striker.Engine.Rendering;
using static Striker.Engine.Rendering.TexturePainter;

namespace Striker.PromoArt;

/// <summary>Draws the promoted games' icons: square, opaque pictures (the game frames and rounds them).</summary>
internal static class IconPainter
{
    public const int Size = 256;

    public static Texture2D Paint(IconStyle style, int size)
    {
        var t = new Texture2D(size, size, style.ToString());
        // Size 256 gives 1; size 128 gives 0.5, so a point at 128 lands on pixel 64.
        float s = size / 256f;
        // A new style needs its own case here: an unmatched value reaches Apply with nothing
        // drawn.
        switch (style)
        {
            case IconStyle.PenaltyDuel: PenaltyDuel(t, s); break;
            case IconStyle.KeeperWall: KeeperWall(t, s); break;
            case IconStyle.StreetDribble: StreetDribble(t, s); break;
            case IconStyle.HeaderHero: HeaderHero(t, s); break;
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xff8a1e becomes 255, 138 and 30, each over 255.
    /// Opacity comes separately in a.
    /// </summary>
    private static Color4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f, a);

    // A goal seen from the spot, and the ball waiting on it.
    private static void PenaltyDuel(Texture2D t, float s)
    {
        VerticalGradient(t, Rgb(0xff5a4e), Rgb(0x8e1020));
        FillRect(t, 0, 0, t.Width, (int)(78 * s), Rgb(0x2f9a3c));
        FillRect(t, 0, (int)(74 * s), t.Width, (int)(6 * s), Rgb(0x5cc566));
        // Net.
        var net = Rgb(0xffffff, 0.35f);
        // Eleven uprights 17.6 apart span x 40 to 216, and the seven cross lines below climb from
        // 96 to about 200, so both sets end at the same corners.
        for (int i = 0; i <= 10; i++) DrawLine(t, new(40 * s + i * 17.6f * s, 96 * s), new(40 * s + i * 17.6f * s, 200 * s), 2f * s, net);
        for (int i = 0; i <= 6; i++) DrawLine(t, new(40 * s, 96 * s + i * 17.3f * s), new(216 * s, 96 * s + i * 17.3f * s), 2f * s, net);
        // Posts and bar.
        var white = Rgb(0xffffff);
        DrawLine(t, new(34 * s, 86 * s), new(34 * s, 206 * s), 11f * s, white);
        DrawLine(t, new(222 * s, 86 * s), new(222 * s, 206 * s), 11f * s, white);
        DrawLine(t, new(34 * s, 206 * s), new(222 * s, 206 * s), 11f * s, white);
        Ball(t, 128 * s, 52 * s, 34 * s);
    }

    // A goalkeeper's glove raised to stop the shot.
    private static void KeeperWall(Texture2D t, float s)
    {
        VerticalGradient(t, Rgb(0x48b4ff), Rgb(0x1a3b9c));
        FillCircle(t, 196 * s, 196 * s, 40 * s, Rgb(0xffffff, 0.12f));
        var glove = Rgb(0xfafafa);
        var shade = Rgb(0xc9d4e6);
        // Fingers, then the palm over their roots, then the thumb.
        float[] fx = [78, 106, 134, 162];
        float[] top = [176, 196, 198, 184];
        // Each finger is centred on its fx and runs from 110 up to its top; the palm, which
        // reaches 146, then hides the lower ends.
        for (int i = 0; i < 4; i++) FillRoundedRect(t, (fx[i] - 13) * s, 110 * s, 26 * s, (top[i] - 110) * s, 13 * s, glove);
        FillRoundedRect(t, 62 * s, 56 * s, 122 * s, 90 * s, 26 * s, glove);
        DrawLine(t, new(176 * s, 96 * s), new(208 * s, 140 * s), 26 * s, glove);
        // Shaded seams between neighbouring fingers: 78 + 14 = 92 is midway between centres 78 and
        // 106. Each stops 30 below the top of the finger to its right.
        for (int i = 0; i < 3; i++) DrawLine(t, new((fx[i] + 14) * s, 124 * s), new((fx[i] + 14) * s, (top[i + 1] - 30) * s), 2.5f * s, shade);
        // Cuff.
        FillRoundedRect(t, 66 * s, 26 * s, 114 * s, 38 * s, 8 * s, Rgb(0xff8a1e));
        FillRect(t, (int)(66 * s), (int)(40 * s), (int)(114 * s), (int)(8 * s), Rgb(0xffd23f));
    }

    // The ball skidding over the asphalt, fast.
    private static void StreetDribble(Texture2D t, float s)
    {
        VerticalGradient(t, Rgb(0xffb03a), Rgb(0x8a2be2));
        FillRect(t, 0, 0, t.Width, (int)(70 * s), Rgb(0x2b2b35));
        for (int i = 0; i < 4; i++) FillRect(t, (int)((12 + i * 66) * s), (int)(30 * s), (int)(38 * s), (int)(8 * s), Rgb(0xffe066));
        var streak = Rgb(0xffffff, 0.75f);
        DrawLine(t, new(22 * s, 150 * s), new(110 * s, 150 * s), 10 * s, streak);
        DrawLine(t, new(40 * s, 122 * s), new(112 * s, 122 * s), 8 * s, streak);
        DrawLine(t, new(30 * s, 178 * s), new(118 * s, 178 * s), 8 * s, streak);
        Ball(t, 160 * s, 142 * s, 52 * s);
        // Its shadow on the ground.
        for (int i = 0; i < 6; i++) FillRoundedRect(t, (124 + i * 2) * s, (72 - i) * s, (72 - i * 4) * s, 10 * s, 5 * s, Rgb(0x000000, 0.08f));
    }

    // A header: the ball comes down on a player's forehead.
    private static void HeaderHero(Texture2D t, float s)
    {
        VerticalGradient(t, Rgb(0x7ee06a), Rgb(0x137a3b));
        Star(t, 200 * s, 206 * s, 26 * s, Rgb(0xffe14d));
        Star(t, 52 * s, 214 * s, 14 * s, Rgb(0xffffff, 0.8f));
        // Shirt, neck, head, hair.
        FillRoundedRect(t, 46 * s, -30 * s, 164 * s, 86 * s, 40 * s, Rgb(0xe8322f));
        FillRect(t, (int)(112 * s), (int)(44 * s), (int)(32 * s), (int)(26 * s), Rgb(0xc98c5e));
        FillCircle(t, 128 * s, 100 * s, 46 * s, Rgb(0xe0a172));
        FillRoundedRect(t, 82 * s, 108 * s, 92 * s, 40 * s, 20 * s, Rgb(0x3a2418));
        FillCircle(t, 110 * s, 92 * s, 5 * s, Rgb(0x2a1a10));
        FillCircle(t, 146 * s, 92 * s, 5 * s, Rgb(0x2a1a10));
        // The ball and its path.
        DrawLine(t, new(60 * s, 236 * s), new(100 * s, 196 * s), 6 * s, Rgb(0xffffff, 0.6f));
        // The lowest point, 178 - 30 = 148, just meets the top of the hair at 108 + 40.
        Ball(t, 128 * s, 178 * s, 30 * s);
    }

    private static void Ball(Texture2D t, float cx, float cy, float r)
    {
        // The shadow must come before the copy of the pixels, or ClipToDisc would erase the part
        // showing around the ball.
        FillCircle(t, cx + r * 0.08f, cy - r * 0.1f, r * 1.02f, Rgb(0x000000, 0.35f));
        // The outer patches reach past the ball's edge: what lies outside it is put back afterwards.
        byte[] before = (byte[])t.Pixels.Clone();
        FillCircle(t, cx, cy, r, Rgb(0xffffff));
        FillCircle(t, cx - r * 0.25f, cy - r * 0.25f, r * 0.75f, Rgb(0xe9edf2, 0.6f));
        var dark = Rgb(0x1e1e26);
        Pentagon(t, cx, cy, r * 0.36f, dark, 0f);
        for (int i = 0; i < 5; i++)
        {
            // Starts straight up and steps by 72 degrees, giving one seam and one outer patch per
            // corner of the middle pentagon.
            float a = MathF.PI / 2f + i * MathF.Tau / 5f;
            var edge = new Vector2(cx + MathF.Cos(a) * r * 0.9f, cy + MathF.Sin(a) * r * 0.9f);
            DrawLine(t, new(cx + MathF.Cos(a) * r * 0.36f, cy + MathF.Sin(a) * r * 0.36f), edge, r * 0.07f, dark);
            Pentagon(t, cx + MathF.Cos(a) * r * 0.93f, cy + MathF.Sin(a) * r * 0.93f, r * 0.22f, dark, a + MathF.PI);
        }
        ClipToDisc(t, before, cx, cy, r);
    }

    /// <summary>Outside the disc the pixels of <paramref name="before"/> come back; a thin dark line marks its edge.</summary>
    private static void ClipToDisc(Texture2D t, byte[] before, float cx, float cy, float r)
    {
        var p = t.Pixels;
        // A radius of 52 gives a 2.6 pixel line; at 30 or less the minimum of 1.5 applies.
        float line = MathF.Max(1.5f, r / 20f);
        // The box has to hold all that spills over: outer patches reach about 0.93r + 0.22r =
        // 1.15r, plus half a stroke. It is cut to the texture, and x1 and y1 are exclusive.
        int x0 = Math.Max(0, (int)(cx - r * 1.3f)), x1 = Math.Min(t.Width, (int)(cx + r * 1.3f) + 1);
        int y0 = Math.Max(0, (int)(cy - r * 1.3f)), y1 = Math.Min(t.Height, (int)(cy + r * 1.3f) + 1);
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            // Measured from the pixel's centre, hence the 0.5.
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            int o = (y * t.Width + x) * 4;
            // With r = 34, pixels from 34.5 outward are restored and those between 32.3 and 34.5
            // become the rim. Its colour equals Ball's dark, so patches merge into it.
            if (d >= r + 0.5f) Array.Copy(before, o, p, o, 4);
            else if (d > r - line) { p[o] = 30; p[o + 1] = 30; p[o + 2] = 38; p[o + 3] = 255; }
        }
    }

    private static void Pentagon(Texture2D t, float cx, float cy, float r, Color4 c, float turn)
    {
        // A pentagon as a fan of thick lines from the centre: small shapes, so cheap enough.
        for (int i = 0; i < 5; i++)
        {
            float a = turn + MathF.PI / 2f + i * MathF.Tau / 5f, b = a + MathF.Tau / 5f;
            var pa = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            var pb = new Vector2(cx + MathF.Cos(b) * r, cy + MathF.Sin(b) * r);
            // Nine strokes per side end about 0.15r apart and are at least 0.3r thick, so no gaps
            // show between them.
            for (int k = 0; k <= 8; k++) DrawLine(t, new(cx, cy), Vector2.Lerp(pa, pb, k / 8f), MathF.Max(1.5f, r * 0.3f), c);
        }
    }

    /// <summary>
    /// Five thick spokes, the first pointing up, with a disc covering the joint in the middle.
    /// </summary>
    private static void Star(Texture2D t, float cx, float cy, float r, Color4 c)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * MathF.Tau / 5f;
            DrawLine(t, new(cx, cy), new(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r), r * 0.32f, c);
        }
        FillCircle(t, cx, cy, r * 0.38f, c);
    }
}
