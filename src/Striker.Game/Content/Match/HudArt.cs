using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>
/// The match interface's pictures, painted in code: the glyph strips the counters pick cells from by texture
/// offset, the countdown, the defenders' hint balloons, the score captions, the cups, buttons and panels.
/// </summary>
internal static class HudArt
{
    public const int TenCells = 10;
    public const int SixteenCells = 16;

    /// <summary>Cells of the sixteen-cell strip, counted from the bottom (cell i is at vertical offset i / 16);
    /// digit d is in cell 15 - d.</summary>
    public const int CellBlank = 0, CellStopwatch = 1, CellHeart = 2, CellTimes = 3, CellBall = 4, CellColon = 5;

    private static readonly Color4 Ink = new(1f, 1f, 1f, 1f);
    private static readonly Color4 Edge = new(0.04f, 0.06f, 0.14f, 1f);

    /// <summary>Digits 0 to 9 stacked with 0 in the top cell: digit d shows at vertical offset 0.9 - d / 10.</summary>
    public static Texture2D TenCellStrip(Color4 fill)
    {
        const int w = 40, cell = 48;
        var t = new Texture2D(w, cell * TenCells, "Digits10");
        for (int d = 0; d <= 9; d++) SevenSegment(t, d, new RectangleF(0, (9 - d) * cell, w, cell), fill);
        t.Apply();
        return t;
    }

    /// <summary>The clock and lives strip: digits with 0 in the top cell (offset 0.9375 - d / 16) and below them
    /// the colon, a ball, a times sign, a heart and a stopwatch; the bottom cell is empty.</summary>
    public static Texture2D SixteenCellStrip()
    {
        const int w = 24, cell = 32;
        var t = new Texture2D(w, cell * SixteenCells, "Digits16");
        for (int d = 0; d <= 9; d++) SevenSegment(t, d, new RectangleF(0, (15 - d) * cell, w, cell), Ink);
        float cx = w / 2f;
        // Colon.
        float cy = CellColon * cell + cell / 2f;
        foreach (float dy in new[] { -5.5f, 5.5f })
        {
            TexturePainter.FillCircle(t, cx, cy + dy, 3.6f, Edge);
            TexturePainter.FillCircle(t, cx, cy + dy, 2.4f, Ink);
        }
        Icons.Ball(t, cx, CellBall * cell + cell / 2f, 22f);
        // Times sign.
        cy = CellTimes * cell + cell / 2f;
        Icons.Cross(t, cx, cy, 13f, 6.5f, Edge);
        Icons.Cross(t, cx, cy, 11f, 3.6f, Ink);
        Heart(t, cx, CellHeart * cell + cell / 2f, 20f);
        Icons.Stopwatch(t, cx, CellStopwatch * cell + cell / 2f, 22f);
        t.Apply();
        return t;
    }

    /// <summary>Segments a to g of the digits, as bit masks (a = bit 0 ... g = bit 6).</summary>
    private static readonly int[] SegmentMasks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>A thick, slightly slanted seven-segment digit with rounded segment ends and a dark rim, centred
    /// in its cell with a margin so neighbouring cells never bleed into it.</summary>
    internal static void SevenSegment(Texture2D t, int digit, RectangleF cell, Color4 fill)
    {
        float h = cell.Height * 0.74f, w = MathF.Min(cell.Width * 0.62f, h * 0.55f);
        float th = h * 0.15f, rim = th * 0.3f;
        float cx = cell.X + cell.Width / 2f, cy = cell.Y + cell.Height / 2f;
        float l = cx - w / 2f, r = cx + w / 2f, top = cy + h / 2f - th / 2f, bottom = cy - h / 2f + th / 2f;
        float gap = th * 0.62f;
        const float slant = 0.12f;
        Vector2 P(float x, float y) => new(x + (y - cy) * slant, y);
        var segments = new (Vector2 A, Vector2 B)[]
        {
            (P(l + gap, top), P(r - gap, top)),
            (P(r, top - gap), P(r, cy + gap)),
            (P(r, cy - gap), P(r, bottom + gap)),
            (P(l + gap, bottom), P(r - gap, bottom)),
            (P(l, cy - gap), P(l, bottom + gap)),
            (P(l, top - gap), P(l, cy + gap)),
            (P(l + gap, cy), P(r - gap, cy)),
        };
        int mask = SegmentMasks[digit];
        for (int pass = 0; pass < 2; pass++)
            for (int s = 0; s < 7; s++)
            {
                if ((mask & (1 << s)) == 0) continue;
                var (a, b) = segments[s];
                if (pass == 0) TexturePainter.DrawLine(t, a, b, th + 2f * rim, Edge);
                else TexturePainter.DrawLine(t, a, b, th, fill);
            }
    }

    private static void Heart(Texture2D t, float cx, float cy, float size)
    {
        float r = size * 0.26f;
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 2f : 0f;
            var c = pass == 0 ? Edge : Paint.Rgb(0xff3b4e);
            TexturePainter.FillCircle(t, cx - r * 0.95f, cy + r * 0.5f, r + grow, c);
            TexturePainter.FillCircle(t, cx + r * 0.95f, cy + r * 0.5f, r + grow, c);
            Paint.Polygon(t, [new(cx - r * 1.95f - grow, cy + r * 0.35f), new(cx + r * 1.95f + grow, cy + r * 0.35f), new(cx, cy - r * 2.1f - grow * 1.4f)], c);
        }
    }

    /// <summary>The start countdown: "3", "2", "1" and "GO!" from the bottom cell up (offsets 0, 0.25, 0.5, 0.75).</summary>
    public static Texture2D CountDown()
    {
        const int s = 128;
        var t = new Texture2D(s, s * 4, "CountDown");
        string[] words = ["3", "2", "1", "GO!"];
        Color4[] rings = [Paint.Rgb(0xff4d4d), Paint.Rgb(0xffa31a), Paint.Rgb(0xffe14d), Paint.Rgb(0x4ce06b)];
        for (int i = 0; i < 4; i++)
        {
            float cy = i * s + s / 2f;
            Paint.Glow(t, s / 2f, cy, s * 0.49f, rings[i].WithAlpha(0.45f));
            Paint.Ring(t, s / 2f, cy, s * 0.4f, s * 0.06f, rings[i]);
            var style = new LetterStyle(Color4.White, Paint.Rgb(0xdfe8ff), Edge, Weight: 0.24f, OutlineWidth: 0.1f, Slant: 0.1f);
            Lettering.DrawFit(t, words[i], s / 2f, cy, i == 3 ? 40f : 58f, s * 0.7f, style);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The defenders' hint balloons, a 2 x 2 sheet picked by texture offset: top right (0.5, 0.5) the sliding
    /// tackle (jump it: up arrow), top left (0, 0.5) the kick (slide under it: down arrow), bottom left (0, 0)
    /// the block (spin past: round arrow), bottom right (0.5, 0) the hidden hint.
    /// </summary>
    public static Texture2D BalloonSheet()
    {
        const int s = 128;
        var t = new Texture2D(s * 2, s * 2, "Balloons");
        Balloon(t, s, s, s, Paint.Rgb(0x2fbf4f), cell => Arrow(t, cell, true));
        Balloon(t, 0, s, s, Paint.Rgb(0xff8a1f), cell => Arrow(t, cell, false));
        Balloon(t, 0, 0, s, Paint.Rgb(0x2f86ff), cell => Spin(t, cell));
        Balloon(t, s, 0, s, Paint.Rgb(0x8a8f99), cell =>
            Lettering.Draw(t, "?", cell.X, cell.Y - 22f, 46f, new LetterStyle(Color4.White, Color4.White, Edge, Weight: 0.26f, OutlineWidth: 0.1f)));
        t.Apply();
        return t;
    }

    private static void Balloon(Texture2D t, int x0, int y0, int s, Color4 colour, Action<Vector2> icon)
    {
        float cx = x0 + s / 2f, cy = y0 + s * 0.56f;
        float r = s * 0.38f;
        // A round speech balloon with its tail pointing down at the defender.
        Paint.Polygon(t, [new(cx - r * 0.3f, cy - r * 0.75f), new(cx + r * 0.3f, cy - r * 0.75f), new(cx, y0 + s * 0.05f)], Edge);
        TexturePainter.FillCircle(t, cx, cy, r + 3f, Edge);
        Paint.Disc(t, cx, cy, r, Color4.White, Paint.Rgb(0xdfe6f2));
        Paint.Polygon(t, [new(cx - r * 0.22f, cy - r * 0.7f), new(cx + r * 0.22f, cy - r * 0.7f), new(cx, y0 + s * 0.1f)], Paint.Rgb(0xdfe6f2));
        TexturePainter.FillCircle(t, cx, cy, r * 0.78f, colour);
        icon(new Vector2(cx, cy));
    }

    private static void Arrow(Texture2D t, Vector2 c, bool up)
    {
        float k = up ? 1f : -1f;
        Vector2[] head = [new(c.X - 22f, c.Y + k * 2f), new(c.X + 22f, c.Y + k * 2f), new(c.X, c.Y + k * 26f)];
        Paint.Polygon(t, head, Color4.White);
        TexturePainter.DrawLine(t, new Vector2(c.X, c.Y + k * 4f), new Vector2(c.X, c.Y - k * 22f), 14f, Color4.White);
    }

    private static void Spin(Texture2D t, Vector2 c)
    {
        const float r = 19f;
        var arc = new Vector2[24];
        for (int i = 0; i < arc.Length; i++)
        {
            float a = 0.5f + 4.9f * i / (arc.Length - 1);
            arc[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Paint.Polyline(t, arc, 8f, Color4.White);
        float end = 0.5f + 4.9f;
        var tip = c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * r;
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
        Paint.Polygon(t, [tip + outward * 11f, tip - outward * 11f, tip + along * 14f], Color4.White);
    }

    /// <summary>Score captions, eight rows of 0.125 (row 0 at the bottom, unused): 1 lives bonus, 2 time bonus,
    /// 3 "x3", 4 "x2", 5 "-50", 6 "+40", 7 "+20".</summary>
    public static Texture2D ScoreCaptions()
    {
        const int w = 256, row = 64;
        var t = new Texture2D(w, row * 8, "ScoreWin");
        (string Text, Color4 Top, Color4 Bottom)[] rows =
        [
            ("", Color4.White, Color4.White),
            ("LIVES BONUS", Paint.Rgb(0xfff3a0), Paint.Rgb(0xffb21f)),
            ("TIME BONUS", Paint.Rgb(0xfff3a0), Paint.Rgb(0xffb21f)),
            ("X3", Paint.Rgb(0xffd0a0), Paint.Rgb(0xff4a1f)),
            ("X2", Paint.Rgb(0xfff0b0), Paint.Rgb(0xff9a1f)),
            ("-50", Paint.Rgb(0xffb0b0), Paint.Rgb(0xe0202a)),
            ("+40", Paint.Rgb(0xd8ffc0), Paint.Rgb(0x3cc24a)),
            ("+20", Paint.Rgb(0xd8ffc0), Paint.Rgb(0x3cc24a)),
        ];
        for (int i = 1; i < rows.Length; i++)
        {
            var (text, top, bottom) = rows[i];
            var style = new LetterStyle(top, bottom, Edge, Weight: 0.24f, OutlineWidth: 0.11f, Slant: 0.1f);
            Lettering.DrawFit(t, text, w / 2f, i * row + row / 2f, 40f, w - 16f, style);
        }
        t.Apply();
        return t;
    }

    /// <summary>Eight cups (top row, offset 0.5) and their plinths (bottom row, offset 0), one column per block of
    /// ten target levels.</summary>
    public static Texture2D Cups()
    {
        const int s = 64;
        var t = new Texture2D(s * 8, s * 2, "Cups");
        (int Top, int Bottom)[] metals =
        [
            (0xf0b27a, 0x9a5a2a), (0xf2f4f8, 0x9aa3b0), (0xffe27a, 0xc8901a), (0xff8fa0, 0xb0203a),
            (0x9ff0b8, 0x1e9b55), (0x9fc8ff, 0x1f56c9), (0xe8fbff, 0x7fb8d0), (0xfff6c8, 0xe0a800),
        ];
        for (int i = 0; i < 8; i++)
        {
            float cx = i * s + s / 2f;
            Icons.Trophy(t, cx, s + s / 2f, s * 0.9f, Paint.Rgb(metals[i].Top), Paint.Rgb(metals[i].Bottom), shine: true);
            Paint.RoundedRect(t, cx - s * 0.36f, s * 0.2f, s * 0.72f, s * 0.5f, 6f, Paint.Rgb(0x4a3626), Paint.Rgb(0x261a12));
            Paint.RoundedRect(t, cx - s * 0.26f, s * 0.36f, s * 0.52f, s * 0.2f, 3f, Paint.Rgb(metals[i].Top), Paint.Rgb(metals[i].Bottom));
        }
        t.Apply();
        return t;
    }

    /// <summary>A panel: a soft shadow, a graded rounded plate and a light rim.</summary>
    public static Texture2D Panel(int w, int h, Color4 top, Color4 bottom, string name, float alpha = 0.92f)
    {
        var t = new Texture2D(w, h, name);
        float m = 8f, r = MathF.Min(w, h) * 0.12f;
        Paint.Shadow(t, m, m - 2f, w - 2f * m, h - 2f * m, r, 10f, 0.5f);
        Paint.RoundedRect(t, m, m, w - 2f * m, h - 2f * m, r, top.WithAlpha(alpha), bottom.WithAlpha(alpha));
        Paint.RoundedOutline(t, m, m, w - 2f * m, h - 2f * m, r, 3f, new Color4(1f, 1f, 1f, 0.55f));
        t.Apply();
        return t;
    }

    public enum Symbol { Replay, Home, Help, Pause, Close, Play }

    /// <summary>A round button with a symbol and, when given, a caption under it.</summary>
    public static Texture2D RoundButton(Symbol symbol, Color4 top, Color4 bottom, string caption = "")
    {
        const int s = 128;
        bool captioned = caption.Length > 0;
        var t = new Texture2D(s, captioned ? s + 40 : s, "Button" + symbol);
        float cx = s / 2f, cy = (captioned ? 40 : 0) + s / 2f, r = s * 0.42f;
        Paint.Glow(t, cx, cy - 4f, r * 1.15f, new Color4(0f, 0f, 0.05f, 0.45f), 1.5f);
        TexturePainter.FillCircle(t, cx, cy, r + 3f, Edge);
        Paint.Disc(t, cx, cy, r, top, bottom);
        Paint.Ring(t, cx, cy, r - 4f, 3f, new Color4(1f, 1f, 1f, 0.5f));
        DrawSymbol(t, symbol, new Vector2(cx, cy), r * 0.55f);
        if (captioned)
            Lettering.DrawFit(t, caption, cx, 20f, 24f, s - 8f, LetterStyle.Caption(Color4.White, Edge));
        t.Apply();
        return t;
    }

    private static void DrawSymbol(Texture2D t, Symbol symbol, Vector2 c, float r)
    {
        var white = Color4.White;
        switch (symbol)
        {
            case Symbol.Replay:
            {
                var arc = new Vector2[28];
                for (int i = 0; i < arc.Length; i++)
                {
                    float a = 1.9f + 4.6f * i / (arc.Length - 1);
                    arc[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.8f;
                }
                Paint.Polyline(t, arc, r * 0.28f, white);
                float end = 1.9f;
                var tip = c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * r * 0.8f;
                var along = new Vector2(MathF.Sin(end), -MathF.Cos(end));
                var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
                Paint.Polygon(t, [tip + outward * r * 0.42f, tip - outward * r * 0.42f, tip - along * r * 0.5f], white);
                break;
            }
            case Symbol.Home:
                Paint.Polygon(t, [new(c.X - r, c.Y + r * 0.05f), new(c.X + r, c.Y + r * 0.05f), new(c.X, c.Y + r * 0.95f)], white);
                Paint.RoundedRect(t, c.X - r * 0.68f, c.Y - r * 0.85f, r * 1.36f, r * 0.95f, 3f, white);
                Paint.RoundedRect(t, c.X - r * 0.2f, c.Y - r * 0.85f, r * 0.4f, r * 0.55f, 2f, Paint.Rgb(0x1d5fd0));
                break;
            case Symbol.Help:
                Lettering.Draw(t, "?", c.X, c.Y - r * 0.75f, r * 1.5f, new LetterStyle(white, white, Edge, Weight: 0.26f, OutlineWidth: 0.05f, ShadowAlpha: 0.2f));
                break;
            case Symbol.Pause:
                Paint.RoundedRect(t, c.X - r * 0.62f, c.Y - r * 0.75f, r * 0.42f, r * 1.5f, r * 0.12f, white);
                Paint.RoundedRect(t, c.X + r * 0.2f, c.Y - r * 0.75f, r * 0.42f, r * 1.5f, r * 0.12f, white);
                break;
            case Symbol.Close:
                Icons.Cross(t, c.X, c.Y, r * 0.8f, r * 0.3f, white);
                break;
            case Symbol.Play:
                Paint.Polygon(t, [new(c.X - r * 0.5f, c.Y - r * 0.8f), new(c.X - r * 0.5f, c.Y + r * 0.8f), new(c.X + r * 0.85f, c.Y)], white);
                break;
        }
    }

    /// <summary>A wide pill button with a caption.</summary>
    public static Texture2D PillButton(string caption, Color4 top, Color4 bottom)
    {
        const int w = 256, h = 80;
        var t = new Texture2D(w, h, "Pill" + caption);
        Paint.Shadow(t, 8, 6, w - 16, h - 16, (h - 16) / 2f, 8f, 0.5f);
        Paint.RoundedRect(t, 8, 8, w - 16, h - 16, (h - 16) / 2f, Edge);
        Paint.RoundedRect(t, 11, 11, w - 22, h - 22, (h - 22) / 2f, top, bottom);
        Lettering.DrawFit(t, caption, w / 2f, h / 2f, 30f, w - 44f, LetterStyle.Button(Edge));
        t.Apply();
        return t;
    }

    /// <summary>The ball on the shoot button.</summary>
    public static Texture2D ShootBall()
    {
        const int s = 128;
        var t = new Texture2D(s, s, "ShootBall");
        Paint.Glow(t, s / 2f, s / 2f, s * 0.5f, new Color4(1f, 0.95f, 0.6f, 0.55f));
        Paint.Ring(t, s / 2f, s / 2f, s * 0.45f, 4f, new Color4(1f, 1f, 1f, 0.85f));
        Paint.Ball(t, s / 2f, s / 2f, s * 0.38f, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f));
        t.Apply();
        return t;
    }

    /// <summary>The aiming hint: an arrow up from the ball, "FLICK!".</summary>
    public static Texture2D Tip()
    {
        const int w = 128, h = 192;
        var t = new Texture2D(w, h, "Tip");
        var gold = Paint.Rgb(0xffd84a);
        for (int i = 0; i < 3; i++)
        {
            float y = 60f + i * 34f;
            float a = 0.45f + 0.25f * i;
            Paint.Polyline(t, [new(w / 2f - 30f, y), new(w / 2f, y + 26f), new(w / 2f + 30f, y)], 11f, gold.WithAlpha(a));
        }
        Lettering.DrawFit(t, "FLICK!", w / 2f, 26f, 26f, w - 10f, LetterStyle.Caption(gold, Edge));
        t.Apply();
        return t;
    }

    /// <summary>The new-best badge.</summary>
    public static Texture2D NewBest()
    {
        const int w = 192, h = 64;
        var t = new Texture2D(w, h, "NumberOne");
        Paint.RoundedRect(t, 4, 6, w - 8, h - 12, 14f, Paint.Rgb(0xffe27a), Paint.Rgb(0xe0a000));
        Paint.RoundedOutline(t, 4, 6, w - 8, h - 12, 14f, 3f, Paint.Rgb(0x7a4a00));
        Lettering.DrawFit(t, "NEW BEST!", w / 2f, h / 2f, 24f, w - 24f, LetterStyle.Caption(Color4.White, Paint.Rgb(0x7a4a00)));
        t.Apply();
        return t;
    }

    /// <summary>The photo frame: a white print with a shadow (the picture goes on a surface in front).</summary>
    public static Texture2D PhotoFrame()
    {
        const int w = 136, h = 128;
        var t = new Texture2D(w, h, "Photo");
        Paint.Shadow(t, 6, 4, w - 12, h - 12, 4f, 8f, 0.5f);
        Paint.RoundedRect(t, 6, 6, w - 12, h - 12, 4f, Paint.Rgb(0xffffff), Paint.Rgb(0xe6e6e6));
        t.Apply();
        return t;
    }

    /// <summary>The help page: the four hints and the swipe that beats each, and the shot.</summary>
    public static Texture2D HelpPage(Texture2D balloons)
    {
        const int w = 384, h = 512;
        var t = Panel(w, h, Paint.Rgb(0x1d3f8a), Paint.Rgb(0x0b1a3d), "Help", 0.95f);
        var title = new LetterStyle(Paint.Rgb(0xfff3a0), Paint.Rgb(0xffc21f), Edge, Weight: 0.22f, OutlineWidth: 0.08f, Slant: 0.1f);
        Lettering.DrawFit(t, "HOW TO PLAY", w / 2f - 14f, h - 52f, 34f, w - 110f, title);
        (int Cx, int Cy, string Line1, string Line2)[] rows =
        [
            (1, 1, "SWIPE UP", "JUMP THE SLIDING TACKLE"),
            (0, 1, "SWIPE DOWN", "SLIDE UNDER THE KICK"),
            (0, 0, "TAP", "SPIN PAST THE BLOCK"),
            (1, 0, "HIDDEN HINT", "GUESS WHAT IS COMING"),
        ];
        var text = LetterStyle.Caption(Color4.White, Edge);
        var small = LetterStyle.Caption(Paint.Rgb(0xbfd4ff), Edge);
        int cell = balloons.Width / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            var (cx, cy, line1, line2) = rows[i];
            float y = h - 122f - i * 76f;
            // The balloon itself, copied out of the sheet at half size.
            var part = new Texture2D(cell, cell);
            for (int py = 0; py < cell; py++)
                for (int px = 0; px < cell; px++)
                    part.SetPixel(px, py, balloons.GetPixel(cx * cell + px, cy * cell + py));
            TexturePainter.Blend(t, Downscale(part, 2), 28, (int)(y - 34f));
            Lettering.DrawFit(t, line1, 236f, y + 10f, 22f, 240f, text);
            Lettering.DrawFit(t, line2, 236f, y - 18f, 15f, 240f, small);
        }
        // The lane change and the shot, then the same moves on a keyboard and on a gamepad: short lines, so that
        // each keeps its size on a small landscape window, where the page is shown about as large as it is painted.
        string[] lines =
        [
            "SWIPE SIDEWAYS: CHANGE LANE",
            "PAST 40 M FLICK FROM THE BALL",
            "KEYS: ARROWS SWIPE, SPACE TAPS",
            "HOLD SPACE, AIM, LET GO TO KICK",
            "PAD: STICK SWIPES, HOLD A KICKS",
        ];
        for (int i = 0; i < lines.Length; i++)
            Lettering.DrawFit(t, lines[i], w / 2f, 114f - i * 21f, 15f, w - 40f, i < 2 ? text : small);
        t.Apply();
        return t;
    }

    private static Texture2D Downscale(Texture2D source, int factor)
    {
        int w = source.Width / factor, h = source.Height / factor;
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < factor; j++)
                    for (int i = 0; i < factor; i++)
                    {
                        var c = source.GetPixel(x * factor + i, y * factor + j);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                t.SetPixel(x, y, a > 0f ? new Color4(r / a, g / a, b / a, a / (factor * factor)) : Color4.Clear);
            }
        return t;
    }

    /// <summary>Rectangle in pixels, bottom-left origin.</summary>
    internal readonly record struct RectangleF(float X, float Y, float Width, float Height);
    /// <summary>An aiming ring: a bright yellow circle with a dark edge, four ticks pointing in and a soft glow,
    /// transparent in the middle so the target shows through.</summary>
    /// <summary>The goal's frame (two posts and the bar) as a bright outline, to lay over the goal mouth.</summary>
    public static Texture2D GoalFrame()
    {
        const int w = 256, h = 96;
        var t = new Texture2D(w, h, "GoalFrame");
        Span<Vector2> frame = [new Vector2(6f, 4f), new Vector2(6f, h - 6f), new Vector2(w - 6f, h - 6f), new Vector2(w - 6f, 4f)];
        Paint.Polyline(t, frame, 9f, new Color4(0.05f, 0.05f, 0.08f, 0.55f));
        Paint.Polyline(t, frame, 4f, new Color4(1f, 1f, 1f, 0.95f));
        t.Apply();
        return t;
    }

    public static Texture2D TargetMark()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "TargetMark");
        float c = size / 2f;
        Paint.Ring(t, c, c, 46f, 14f, new Color4(0f, 0f, 0f, 0.25f));
        Paint.Ring(t, c, c, 46f, 9f, new Color4(0.1f, 0.1f, 0.12f, 0.9f));
        Paint.Ring(t, c, c, 46f, 5f, Paint.Rgb(0xffe14a));
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Span<Vector2> tick = [new Vector2(c, c) + dir * 62f, new Vector2(c, c) + dir * 50f];
            Paint.Polyline(t, tick, 9f, new Color4(0.1f, 0.1f, 0.12f, 0.9f));
            Paint.Polyline(t, tick, 5f, Paint.Rgb(0xffe14a));
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>One dot of the aim guide: a white disc (tinted by the power) in a dark rim, seen on grass and shirts alike.</summary>
    public static Texture2D GuideDot()
    {
        const int s = 32;
        var t = new Texture2D(s, s, "GuideDot");
        Paint.Disc(t, s / 2f, s / 2f, s * 0.46f, new Color4(0.05f, 0.06f, 0.12f, 0.85f), new Color4(0.05f, 0.06f, 0.12f, 0.85f));
        Paint.Disc(t, s / 2f, s / 2f, s * 0.32f, Color4.White, new Color4(0.9f, 0.9f, 0.9f, 1f));
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>The height marks beside the ball icon, in icon units from its centre: a flat arrow where a press
    /// keeps the shot low (0.3 above the centre), a rising one in the middle, a steep lob at 0.3 below.</summary>
    public static Texture2D HeightMarks()
    {
        const int w = 64, h = 128;
        var t = new Texture2D(w, h, "HeightMarks");
        var gold = Paint.Rgb(0xffe14a);
        var edge = new Color4(0.05f, 0.06f, 0.12f, 0.9f);
        // The texture spans one icon unit of height: 0.3 units is 38 pixels off the middle.
        (float Y, float Rise)[] marks = [(h / 2f + 38f, 0f), (h / 2f, 10f), (h / 2f - 38f, 22f)];
        foreach (var (y, rise) in marks)
        {
            Span<Vector2> arc = [new(8f, y - rise / 2f), new(24f, y + rise / 2f), new(40f, y + rise / 4f), new(54f, y - rise / 2f)];
            if (rise == 0f) arc = [new(8f, y), new(54f, y)];
            Paint.Polyline(t, arc, 9f, edge);
            Paint.Polyline(t, arc, 5f, gold);
            var tip = arc[^1];
            Span<Vector2> head = [tip + new Vector2(-9f, 7f), tip, tip + new Vector2(-9f, -7f)];
            Paint.Polyline(t, head, 9f, edge);
            Paint.Polyline(t, head, 5f, gold);
        }
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>The pointer beside the ball icon that shows where it was pressed (the shot's height).</summary>
    public static Texture2D LiftPointer()
    {
        const int s = 32;
        var t = new Texture2D(s, s, "LiftPointer");
        Span<Vector2> arrow = [new(4f, 4f), new(28f, 16f), new(4f, 28f)];
        Paint.Polygon(t, arrow, new Color4(0.05f, 0.06f, 0.12f, 0.9f));
        Span<Vector2> inner = [new(8f, 9f), new(22f, 16f), new(8f, 23f)];
        Paint.Polygon(t, inner, Color4.White);
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>The power bar's case: a dark rounded slot with a light rim.</summary>
    public static Texture2D PowerCase()
    {
        const int w = 24, h = 128;
        var t = new Texture2D(w, h, "PowerCase");
        Paint.RoundedRect(t, 1, 1, w - 2, h - 2, 9f, new Color4(0.04f, 0.06f, 0.14f, 0.75f));
        Paint.RoundedOutline(t, 1, 1, w - 2, h - 2, 9f, 2f, new Color4(1f, 1f, 1f, 0.7f));
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }

    /// <summary>The power bar's filling: green at the bottom to orange and red at full power.</summary>
    public static Texture2D PowerFill()
    {
        const int w = 8, h = 64;
        var t = new Texture2D(w, h, "PowerFill");
        TexturePainter.VerticalGradient(t, Paint.Rgb(0xff3a1f), Paint.Rgb(0x4ce06b));
        t.Wrap = TextureWrap.Clamp;
        t.Apply();
        return t;
    }
}
