using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Artwork of the locker room: the room itself, the stage, the pack tiles and the buttons.</summary>
internal static class ProfileArt
{
    /// <summary>The top of the trophy shelf's board in the locker room picture, pixels from its foot (of 512).</summary>
    public const int ShelfTop = 397;

    /// <summary>
    /// The locker room behind the stage: a row of lockers in the club's blue with name plates and vents, a
    /// wooden bench along them, a tiled floor, warm lights overhead and a trophy shelf on the wall above the lockers at the left. The
    /// picture is twice as wide as high and repeats its lockers, so any part of it the screen shows looks the same.
    /// </summary>
    public static Texture2D LockerRoom()
    {
        const int w = 1024, h = 512;
        var t = new Texture2D(w, h, "LockerRoom");
        // Wall and floor.
        TexturePainter.VerticalGradient(t, Paint.Rgb(0x2a3446), Paint.Rgb(0x161c28));
        const int floor = 120;
        for (int y = 0; y < floor; y++)
        {
            float d = y / (float)floor;
            TexturePainter.FillRect(t, 0, y, w, 1, Mix(Paint.Rgb(0x3b4150), Paint.Rgb(0x5a6070), d));
        }
        for (int x = 0; x < w; x += 48) TexturePainter.FillRect(t, x, 0, 2, floor, new Color4(0f, 0f, 0f, 0.18f));
        for (int y = 0; y < floor; y += 24) TexturePainter.FillRect(t, 0, y, w, 2, new Color4(0f, 0f, 0f, 0.18f));
        // Lockers: a row of tall doors.
        const int lockerW = 74, top = 372, bottom = floor + 28;
        TexturePainter.FillRect(t, 0, bottom - 6, w, top - bottom + 12, Paint.Rgb(0x0d1522));
        for (int i = 0, x = 4; x < w; i++, x += lockerW)
        {
            var door = i % 5 == 2 ? Paint.Rgb(0x1f5fb0) : Paint.Rgb(0x1a4f94);
            Paint.RoundedRect(t, x + 3, bottom, lockerW - 6, top - bottom, 4f, Lighter(door, 1.18f), door);
            // Vents near the top, a name plate and a handle.
            for (int v = 0; v < 5; v++) TexturePainter.FillRect(t, x + 16, top - 28 - v * 9, lockerW - 32, 4, Paint.Rgb(0x0c2444));
            TexturePainter.FillRect(t, x + 18, top - 90, lockerW - 36, 16, Paint.Rgb(0xe6e2d6));
            TexturePainter.FillRect(t, x + 22, top - 84, lockerW - 44, 3, Paint.Rgb(0x8a8678));
            TexturePainter.FillRect(t, x + lockerW - 18, (top + bottom) / 2 - 18, 5, 36, Paint.Rgb(0xc9ced6));
            // A shirt hung in every third open locker.
            if (i % 3 == 1)
            {
                Paint.RoundedRect(t, x + 8, bottom + 10, lockerW - 16, top - bottom - 120, 3f, Paint.Rgb(0x0a0f18));
                var shirt = i % 2 == 0 ? Paint.Rgb(0xc8102e) : Paint.Rgb(0xf2f2f2);
                float cx = x + lockerW / 2f, cy = bottom + 150;
                Paint.Polygon(t, [new(cx - 26, cy + 40), new(cx + 26, cy + 40), new(cx + 34, cy + 22), new(cx + 22, cy + 16), new(cx + 20, cy - 40), new(cx - 20, cy - 40), new(cx - 22, cy + 16), new(cx - 34, cy + 22)], shirt);
                TexturePainter.FillRect(t, (int)cx - 8, (int)cy + 34, 16, 6, Paint.Rgb(0x0a0f18));
            }
        }
        // The bench in front of the lockers.
        TexturePainter.FillRect(t, 0, floor + 40, w, 20, Paint.Rgb(0x8a5a2b));
        TexturePainter.FillRect(t, 0, floor + 56, w, 4, Paint.Rgb(0xb07a42));
        TexturePainter.FillRect(t, 0, floor + 36, w, 4, Paint.Rgb(0x5a3a1b));
        for (int x = 60; x < w; x += 220) TexturePainter.FillRect(t, x, floor + 4, 10, 36, Paint.Rgb(0x2b2f38));
        // Trophy shelf on the wall above the lockers at the left, its boards in wood, low enough that the cups
        // stand clear of the back button and the title at the top of the screen.
        TexturePainter.FillRect(t, 0, ShelfTop - 10, 300, 10, Paint.Rgb(0x8a5a2b));
        TexturePainter.FillRect(t, 0, ShelfTop - 14, 300, 4, Paint.Rgb(0x5a3a1b));
        // Ceiling lights: warm pools on the wall.
        for (int x = 130; x < w; x += 260) Paint.Glow(t, x, 500, 170, new Color4(1f, 0.86f, 0.6f, 0.22f));
        TexturePainter.FillRect(t, 0, 500, w, 12, Paint.Rgb(0x10151f));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A catalogue item before its crest arrives: 64 pixels wide, so it cannot be chosen yet.</summary>
    public static Texture2D Placeholder()
    {
        var t = new Texture2D(64, 64, "Placeholder");
        t.Fill(new Color4(0f, 0f, 0f, 0f));
        Paint.RoundedRect(t, 2, 2, 60, 60, 10, Paint.Rgb(0x3a4560), Paint.Rgb(0x1e2536));
        Paint.Ring(t, 32, 32, 14, 3, new Color4(1f, 1f, 1f, 0.5f));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The round arrow buttons either side of the stage; <paramref name="right"/> points right.</summary>
    public static Texture2D Arrow(bool right)
    {
        const int s = 128;
        var t = new Texture2D(s, s, "Arrow");
        t.Fill(new Color4(0f, 0f, 0f, 0f));
        Paint.Disc(t, 64, 64, 58, Paint.Rgb(0xffc23b), Paint.Rgb(0xe07a10));
        Paint.Ring(t, 64, 64, 58, 5, Paint.Rgb(0x5a2a00));
        float d = right ? 1f : -1f;
        Paint.Polygon(t, [new(64 + 24 * d, 64), new(64 - 16 * d, 96), new(64 - 16 * d, 32)], Color4.White);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The catalogue panel: a dark glass band with a bright edge.</summary>
    public static Texture2D Band()
    {
        var t = new Texture2D(64, 64, "Band");
        t.Fill(new Color4(0.02f, 0.04f, 0.1f, 0.86f));
        TexturePainter.FillRect(t, 0, 60, 64, 4, Paint.Rgb(0xffc23b));
        TexturePainter.FillRect(t, 0, 0, 64, 3, Paint.Rgb(0xffc23b));
        return t;
    }

    /// <summary>A pool of light on the floor under a figure on the stage.</summary>
    public static Texture2D Spot()
    {
        var t = new Texture2D(256, 64, "Spot");
        t.Fill(new Color4(0f, 0f, 0f, 0f));
        Paint.Fill(t, 0, 0, 256, 64, (x, y) =>
        {
            float dx = (x - 128f) / 128f, dy = (y - 32f) / 32f;
            float r = dx * dx + dy * dy;
            return r >= 1f ? 0f : 0.75f * (1f - r);
        }, (_, _) => new Color4(1f, 0.9f, 0.65f, 1f));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The plate under a pack tile, with its caption.</summary>
    public static Texture2D Plate(string caption)
    {
        const int w = 256, h = 320;
        var t = new Texture2D(w, h, "Plate");
        t.Fill(new Color4(0f, 0f, 0f, 0f));
        Paint.RoundedRect(t, 4, 4, w - 8, h - 8, 22, new Color4(0.05f, 0.08f, 0.16f, 0.9f), new Color4(0.02f, 0.03f, 0.08f, 0.9f));
        Paint.RoundedOutline(t, 4, 4, w - 8, h - 8, 22, 4, Paint.Rgb(0xffc23b));
        Lettering.DrawFit(t, caption, w / 2f, h - 34, 26, w - 40, LetterStyle.Caption(Paint.Rgb(0xffc23b), MenuArt.InkOutline));
        return t;
    }

    private static Color4 Mix(Color4 a, Color4 b, float f) => new(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, 1f);

    private static Color4 Lighter(Color4 c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);

    public static Texture2D BackButton()
    {
        const int w = 384, h = 148;
        var t = new Texture2D(w, h, "BackButton");
        MenuArt.Face(t, 10, 8, w - 20, h - 16, 44, MenuArt.Plain);
        var white = Color4.White;
        Paint.Polygon(t, [new(44, 78), new(88, 112), new(88, 44)], white);
        TexturePainter.DrawLine(t, new Vector2(80, 78), new Vector2(118, 78), 20, white);
        Lettering.DrawFit(t, "BACK", 236, 80, 50, 200, LetterStyle.Button(MenuArt.Plain.Outline));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The button under the catalogue's message that loads the catalogue again.</summary>
    public static Texture2D RetryButton()
    {
        const int w = 384, h = 128;
        var t = new Texture2D(w, h, "RetryButton");
        MenuArt.Face(t, 10, 8, w - 20, h - 16, 40, MenuArt.Plain);
        Lettering.DrawFit(t, "RETRY", w / 2f, h / 2f + 2, 56, w - 60, LetterStyle.Button(MenuArt.Plain.Outline));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
