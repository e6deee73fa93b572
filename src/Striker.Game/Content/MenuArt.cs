using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>The main menu's artwork, painted at start: the shade over the stadium, the title, the mode
/// buttons with their pictures and lettering, the sound button, the name plate and the multiplayer panel.</summary>
internal static class MenuArt
{
    public static readonly Color4 Navy = Paint.Rgb(0x0b1430);
    public static readonly Color4 DeepNavy = Paint.Rgb(0x050a1c);
    public static readonly Color4 InkOutline = Paint.Rgb(0x0a1026);

    /// <summary>Colours of a mode button: top and bottom of its face and the outline of its lettering.</summary>
    public readonly record struct Palette(Color4 Top, Color4 Bottom, Color4 Outline);

    public static readonly Palette Arcade = new(Paint.Rgb(0xffb13b), Paint.Rgb(0xe9520f), Paint.Rgb(0x6a1c00));
    public static readonly Palette TimeAttack = new(Paint.Rgb(0x4fd0ff), Paint.Rgb(0x1556d6), Paint.Rgb(0x061a55));
    public static readonly Palette FreeKick = new(Paint.Rgb(0x7ee85a), Paint.Rgb(0x12913a), Paint.Rgb(0x03380f));
    public static readonly Palette Target = new(Paint.Rgb(0xff6d8e), Paint.Rgb(0xc5164a), Paint.Rgb(0x4d0018));
    public static readonly Palette Multiplayer = new(Paint.Rgb(0xb48cff), Paint.Rgb(0x5a2bd0), Paint.Rgb(0x1e0a55));
    public static readonly Palette Plain = new(Paint.Rgb(0x33476f), Paint.Rgb(0x172443), Paint.Rgb(0x050a1c));

    /// <summary>The shade laid over the stadium view: dark at the top and bottom where the menu sits, clear in
    /// the middle band, darker towards the far sides of a wide screen.</summary>
    public static Texture2D Back()
    {
        const int w = 1024, h = 448;
        var t = new Texture2D(w, h, "Back");
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float a = v > 0.55f ? Lerp(0.18f, 0.8f, Paint.Smooth((v - 0.55f) / 0.45f)) : Lerp(0.9f, 0.18f, Paint.Smooth(v / 0.55f));
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                float side = MathF.Max(0f, MathF.Abs(u - 0.5f) * 2f - 0.55f) / 0.45f;
                float alpha = MathF.Min(1f, a + 0.6f * side * side);
                var c = Color4.Lerp(Navy, DeepNavy, 1f - v);
                int o = (y * w + x) * 4;
                t.Pixels[o] = Paint.ToByte(c.R);
                t.Pixels[o + 1] = Paint.ToByte(c.G);
                t.Pixels[o + 2] = Paint.ToByte(c.B);
                t.Pixels[o + 3] = Paint.ToByte(alpha);
            }
        }
        // Floodlight beams falling from the top of the middle.
        for (int i = -2; i <= 2; i++)
        {
            float top = w / 2f + i * 70f;
            Paint.Polygon(t, [new(top - 14, h), new(top + 14, h), new(top + i * 120 + 70, h * 0.35f), new(top + i * 120 - 70, h * 0.35f)],
                new Color4(0.75f, 0.85f, 1f, 0.05f));
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The game's name in gold, slanted, on a dark outline.</summary>
    public static Texture2D Title()
    {
        var t = new Texture2D(1024, 300, "Title");
        var style = new LetterStyle(Paint.Rgb(0xfff3a6), Paint.Rgb(0xff9b1a), Paint.Rgb(0x1a0d00),
            Weight: 0.23f, OutlineWidth: 0.075f, Slant: 0.2f, ShadowDrop: 0.09f, ShadowAlpha: 0.6f, Spacing: 0.1f);
        Lettering.DrawFit(t, "STRIKER", 508, 160, 190, 960, style);
        // A glint on the first letters.
        Paint.Glow(t, 250, 228, 60, new Color4(1f, 1f, 0.9f, 0.55f), 3f);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A green ribbon with folded ends under the title.</summary>
    public static Texture2D Ribbon(string text)
    {
        var t = new Texture2D(640, 112, "Ribbon");
        var dark = Paint.Rgb(0x0a5a2a);
        Paint.Polygon(t, [new(8, 20), new(90, 20), new(90, 92), new(8, 92), new(40, 56)], dark);
        Paint.Polygon(t, [new(632, 20), new(550, 20), new(550, 92), new(632, 92), new(600, 56)], dark);
        Paint.Shadow(t, 60, 18, 520, 80, 10, 12, 0.45f);
        Paint.RoundedRect(t, 60, 24, 520, 78, 10, Paint.Rgb(0x55e07a), Paint.Rgb(0x129c45));
        Paint.RoundedRect(t, 66, 64, 508, 32, 8, new Color4(1f, 1f, 1f, 0.16f));
        Lettering.DrawFit(t, text, 320, 63, 44, 470, LetterStyle.Caption(Color4.White, Paint.Rgb(0x03391a)) with { Spacing = 0.3f, Weight = 0.2f });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The ball above the title, with a soft glow behind it.</summary>
    public static Texture2D Emblem()
    {
        var t = new Texture2D(256, 256, "Emblem");
        Paint.Glow(t, 128, 128, 126, new Color4(1f, 0.85f, 0.4f, 0.55f), 2.2f);
        Paint.Ball(t, 128, 128, 84, Quaternion.CreateFromYawPitchRoll(0.4f, 0.35f, 0.05f));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>Dashes around a ring: u runs round the ring, v across it. It scrolls round as the ring turns.</summary>
    public static Texture2D RingDashes()
    {
        const int w = 256, h = 32;
        var t = new Texture2D(w, h, "RingDashes");
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float across = MathF.Max(0f, 1f - MathF.Abs(v - 0.5f) * 2.2f);
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 10f;
                float dash = MathF.Max(0f, 1f - MathF.Abs(u - MathF.Floor(u) - 0.5f) * 2.6f);
                float a = across * MathF.Min(1f, dash * 1.8f);
                int o = (y * w + x) * 4;
                t.Pixels[o] = 255;
                t.Pixels[o + 1] = Paint.ToByte(0.82f + 0.15f * across);
                t.Pixels[o + 2] = Paint.ToByte(0.45f + 0.4f * across);
                t.Pixels[o + 3] = Paint.ToByte(a);
            }
        }
        return t;
    }

    /// <summary>Crackling arcs that wrap at every edge, so the texture can crawl in any direction.</summary>
    public static Texture2D Electricity(int seed)
    {
        const int w = 256, h = 128;
        var t = new Texture2D(w, h, "Electricity");
        var random = new Random(seed);
        for (int arc = 0; arc < 3; arc++)
        {
            var points = new List<Vector2>();
            float y = 20f + arc * 42f;
            float start = y;
            for (int i = 0; i <= 16; i++)
            {
                float x = i * w / 16f;
                float wobble = i == 16 ? start : y + (float)(random.NextDouble() - 0.5) * 34f;
                points.Add(new Vector2(x, i == 16 ? start : wobble));
                y = Lerp(wobble, start, 0.25f);
            }
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    var shifted = new Vector2[points.Count];
                    for (int i = 0; i < shifted.Length; i++) shifted[i] = points[i] + new Vector2(dx * w, dy * h);
                    Paint.Polyline(t, shifted, 9f, new Color4(0.3f, 0.6f, 1f, 0.22f));
                    Paint.Polyline(t, shifted, 3.5f, new Color4(0.65f, 0.85f, 1f, 0.7f));
                    Paint.Polyline(t, shifted, 1.4f, new Color4(1f, 1f, 1f, 0.95f));
                }
        }
        return t;
    }

    /// <summary>A large square mode button: a raised, glossy face with its picture and lettering.</summary>
    public static Texture2D Tile(string label, string caption, Palette palette, Action<Texture2D, float, float, float> icon)
    {
        const int w = 512, h = 384;
        var t = new Texture2D(w, h, label);
        Face(t, 14, 10, w - 28, h - 20, 52, palette);
        icon(t, w / 2f, 252, 160);
        Lettering.DrawFit(t, label, w / 2f, 114, 58, w - 80, LetterStyle.Button(palette.Outline));
        // Captions large enough to read on a small landscape screen.
        Lettering.DrawFit(t, caption, w / 2f, 46, 32, w - 70, LetterStyle.Caption(new Color4(1f, 1f, 1f, 0.9f), palette.Outline));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A long button: picture at the left, lettering beside it.</summary>
    public static Texture2D Wide(string label, string caption, Palette palette, Action<Texture2D, float, float, float> icon, int w = 1024, int h = 192)
    {
        var t = new Texture2D(w, h, label);
        Face(t, 12, 8, w - 24, h - 16, h * 0.3f, palette);
        // A short button keeps more of its width for the lettering.
        float iconSize = h * (w <= 512 ? 0.6f : 0.74f);
        icon(t, 24 + iconSize * 0.62f, h / 2f + 4, iconSize);
        float textLeft = 24 + iconSize * 1.2f, textWidth = w - textLeft - 40;
        float textCentre = textLeft + textWidth / 2f;
        if (caption.Length > 0)
        {
            Lettering.DrawFit(t, label, textCentre, h * 0.58f, h * 0.3f, textWidth, LetterStyle.Button(palette.Outline));
            Lettering.DrawFit(t, caption, textCentre, h * 0.24f, h * 0.165f, textWidth, LetterStyle.Caption(new Color4(1f, 1f, 1f, 0.88f), palette.Outline));
        }
        else
        {
            Lettering.DrawFit(t, label, textCentre, h * 0.52f, h * 0.3f, textWidth, LetterStyle.Button(palette.Outline));
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The raised face every button shares: soft shadow, a darker lip below, a graded face, a gloss on
    /// its upper half and a light rim.</summary>
    public static void Face(Texture2D t, float x, float y, float w, float h, float r, Palette palette)
    {
        float lip = h * 0.035f + 3f;
        Paint.Shadow(t, x + 2, y - 2, w - 4, h - 2, r, 16, 0.55f);
        Paint.RoundedRect(t, x, y, w, h - lip, r, Color4.Lerp(palette.Bottom, DeepNavy, 0.45f), Color4.Lerp(palette.Bottom, DeepNavy, 0.6f));
        Paint.RoundedRect(t, x, y + lip, w, h - lip, r, palette.Top, palette.Bottom);
        Paint.RoundedRect(t, x + 8, y + lip + (h - lip) * 0.5f, w - 16, (h - lip) * 0.5f - 8, r * 0.8f,
            new Color4(1f, 1f, 1f, 0.26f), new Color4(1f, 1f, 1f, 0.04f));
        Paint.RoundedOutline(t, x, y + lip, w, h - lip, r, 3.5f, new Color4(1f, 1f, 1f, 0.45f));
    }

    /// <summary>The sound button's two states, one above the other: "on" in the top half, "off" below.</summary>
    public static Texture2D SoundButton()
    {
        var t = new Texture2D(128, 256, "SoundFx");
        DrawSoundState(t, 128f + 64f, on: true);
        DrawSoundState(t, 64f, on: false);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The switch of the shot's aim guide: a dotted arc into a goal, green when on, grey and crossed
    /// out when off (on in the top half, as the sound button).</summary>
    public static Texture2D AimGuideButton()
    {
        var t = new Texture2D(128, 256, "AimGuide");
        DrawGuideState(t, 128f + 64f, on: true);
        DrawGuideState(t, 64f, on: false);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    private static void DrawGuideState(Texture2D t, float cy, bool on)
    {
        const float cx = 64f;
        DrawButtonDisc(t, cx, cy, on);
        var white = Color4.White;
        // The goal, and the dots of a ball's flight rising into it.
        Span<Vector2> goal = [new(cx + 6f, cy - 20f), new(cx + 6f, cy + 14f), new(cx + 36f, cy + 14f), new(cx + 36f, cy - 20f)];
        Paint.Polyline(t, goal, 5f, white);
        for (int i = 0; i < 5; i++)
        {
            float k = i / 4f;
            float x = cx - 30f + 48f * k, y = cy - 22f + 36f * MathF.Sin(k * MathF.PI * 0.75f);
            Paint.Disc(t, x, y, 4.5f + 1.2f * (1f - k), white, white);
        }
        if (!on) Icons.Cross(t, cx, cy, 58f, 7f, Paint.Rgb(0xd83a3a));
    }

    private static void DrawSoundState(Texture2D t, float cy, bool on)
    {
        const float cx = 64f;
        DrawButtonDisc(t, cx, cy, on);
        Icons.Speaker(t, cx - 2, cy, 78, on);
    }

    /// <summary>The round switch of the menu's settings, green when on and grey when off.</summary>
    private static void DrawButtonDisc(Texture2D t, float cx, float cy, bool on)
    {
        Paint.Glow(t, cx, cy - 4, 60, new Color4(0f, 0f, 0.05f, 0.5f), 1.5f);
        var top = on ? Paint.Rgb(0x7ee85a) : Paint.Rgb(0x8a94a8);
        var bottom = on ? Paint.Rgb(0x12913a) : Paint.Rgb(0x454e63);
        Paint.Disc(t, cx, cy - 3, 52, Color4.Lerp(bottom, DeepNavy, 0.5f), Color4.Lerp(bottom, DeepNavy, 0.6f));
        Paint.Disc(t, cx, cy, 52, top, bottom);
        Paint.Disc(t, cx, cy + 14, 40, new Color4(1f, 1f, 1f, 0.22f), new Color4(1f, 1f, 1f, 0f));
        Paint.Ring(t, cx, cy, 50.5f, 3f, new Color4(1f, 1f, 1f, 0.5f));
    }

    /// <summary>The plate behind the player's name: a person at the left and room for the name.</summary>
    public static Texture2D NamePlate()
    {
        const int w = 512, h = 96;
        var t = new Texture2D(w, h, "NamePlate");
        Paint.Shadow(t, 6, 4, w - 12, h - 10, 44, 10, 0.5f);
        Paint.RoundedRect(t, 6, 8, w - 12, h - 14, 41, Paint.Rgb(0x1d2b52, 0.92f), Paint.Rgb(0x0c1430, 0.92f));
        Paint.RoundedOutline(t, 6, 8, w - 12, h - 14, 41, 3f, new Color4(0.55f, 0.75f, 1f, 0.6f));
        Paint.Disc(t, 50, 51, 34, Paint.Rgb(0xffd45a), Paint.Rgb(0xf08a12));
        Icons.Person(t, 50, 49, 56, Color4.White);
        // A pencil at the right says the name can be edited.
        var pencil = new Color4(1f, 1f, 1f, 0.55f);
        TexturePainter.DrawLine(t, new Vector2(w - 62, 34), new Vector2(w - 38, 62), 8f, pencil);
        Paint.Polygon(t, [new(w - 66, 28), new(w - 60, 40), new(w - 70, 38)], pencil);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The multiplayer panel's join button.</summary>
    public static Texture2D GuestButton()
    {
        var t = new Texture2D(256, 256, "Guest");
        Paint.Glow(t, 128, 120, 124, new Color4(0f, 0f, 0.05f, 0.5f), 1.5f);
        Paint.Disc(t, 128, 124, 104, Multiplayer.Bottom, Color4.Lerp(Multiplayer.Bottom, DeepNavy, 0.5f));
        Paint.Disc(t, 128, 132, 100, Multiplayer.Top, Multiplayer.Bottom);
        Paint.Ring(t, 128, 132, 98, 4f, new Color4(1f, 1f, 1f, 0.5f));
        Icons.Person(t, 128, 160, 96, Color4.White);
        Lettering.DrawFit(t, "GUEST", 128, 78, 34, 170, LetterStyle.Button(Multiplayer.Outline));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The band behind the multiplayer panel; it is stretched to the screen, so it only grades.</summary>
    public static Texture2D Ground()
    {
        var t = new Texture2D(16, 128, "Ground");
        for (int y = 0; y < t.Height; y++)
        {
            float v = (y + 0.5f) / t.Height;
            float edge = MathF.Min(v, 1f - v);
            var c = edge < 0.03f ? new Color4(0.6f, 0.5f, 1f, 0.9f) : Color4.Lerp(Navy, Paint.Rgb(0x241454), v).WithAlpha(0.92f);
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
