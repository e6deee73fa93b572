using System.Globalization;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Artwork of the target-level panel: its backdrop, close button, trophies with their labels, and one
/// atlas holding the seventy level buttons (a column per block of ten levels, under that block's trophy).</summary>
internal static class PanelArt
{
    /// <summary>
    /// Raising this needs a matching entry in GroupColours, because LevelAtlas indexes that table
    /// once per group.
    /// </summary>
    public const int Groups = 7;
    /// <summary>
    /// Drives the level numbers, the label ranges and the atlas height, but the words "TEN LEVELS"
    /// in Bar are fixed text.
    /// </summary>
    public const int LevelsPerGroup = 10;
    public const int CellWidth = 104, CellHeight = 84;

    /// <summary>One colour per block of ten levels, from the easy greens to the gold of the last block.</summary>
    public static readonly MenuArt.Palette[] GroupColours =
    [
        new(Paint.Rgb(0x7ee85a), Paint.Rgb(0x12913a), Paint.Rgb(0x03380f)),
        new(Paint.Rgb(0x4fe3d0), Paint.Rgb(0x0f8f9a), Paint.Rgb(0x02343a)),
        new(Paint.Rgb(0x4fd0ff), Paint.Rgb(0x1556d6), Paint.Rgb(0x061a55)),
        new(Paint.Rgb(0xb48cff), Paint.Rgb(0x5a2bd0), Paint.Rgb(0x1e0a55)),
        new(Paint.Rgb(0xff7ad0), Paint.Rgb(0xb81f8c), Paint.Rgb(0x48003a)),
        new(Paint.Rgb(0xff8a5a), Paint.Rgb(0xd63a12), Paint.Rgb(0x520f00)),
        new(Paint.Rgb(0xffe066), Paint.Rgb(0xe39a0c), Paint.Rgb(0x4a2c00)),
    ];

    public static Texture2D Bar()
    {
        const int w = 512, h = 810;
        var t = new Texture2D(w, h, "Bar");
        Paint.Shadow(t, 8, 4, w - 16, h - 12, 40, 14, 0.6f);
        Paint.RoundedRect(t, 8, 8, w - 16, h - 16, 36, Paint.Rgb(0x16244a, 0.97f), Paint.Rgb(0x070d22, 0.97f));
        // Header band.
        Paint.RoundedRect(t, 8, h - 96, w - 16, 88, 36, MenuArt.Target.Top, MenuArt.Target.Bottom);
        Paint.RoundedRect(t, 8, h - 96, w - 16, 40, 0, MenuArt.Target.Bottom);
        Paint.RoundedRect(t, 16, h - 52, w - 32, 38, 28, new Color4(1f, 1f, 1f, 0.2f), new Color4(1f, 1f, 1f, 0.03f));
        Lettering.DrawFit(t, "TARGET LEVELS", w / 2f - 20, h - 52, 36, 360, LetterStyle.Button(MenuArt.Target.Outline));
        Paint.RoundedOutline(t, 8, 8, w - 16, h - 16, 36, 3.5f, new Color4(0.55f, 0.75f, 1f, 0.55f));
        // The trophy shelf.
        Paint.RoundedRect(t, 24, h - 250, w - 48, 144, 22, new Color4(1f, 1f, 1f, 0.06f), new Color4(1f, 1f, 1f, 0.02f));
        Lettering.DrawFit(t, "TEN LEVELS WIN A TROPHY", w / 2f, 30, 24, w - 50,
            LetterStyle.Caption(new Color4(0.75f, 0.85f, 1f, 0.9f), MenuArt.DeepNavy));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    public static Texture2D CloseButton()
    {
        var t = new Texture2D(128, 128, "Close");
        Paint.Glow(t, 64, 60, 62, new Color4(0f, 0f, 0.05f, 0.5f), 1.5f);
        Paint.Disc(t, 64, 61, 46, Paint.Rgb(0x7a1024), Paint.Rgb(0x4a0615));
        // Sits 4 pixels above the darker disc of equal radius, which leaves a dark rim showing
        // below as the button's thickness.
        Paint.Disc(t, 64, 65, 46, Paint.Rgb(0xff5a6e), Paint.Rgb(0xc8163a));
        Paint.Ring(t, 64, 65, 44.5f, 3f, new Color4(1f, 1f, 1f, 0.6f));
        Icons.Cross(t, 64, 65, 34, 11, Color4.White);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The empty place of a trophy not reached yet.</summary>
    public static Texture2D TrophyShadow()
    {
        var t = new Texture2D(128, 140, "TrophyShadow");
        // Canvas, position and size equal those in Trophy, so the two pictures line up when one
        // replaces the other.
        Icons.Trophy(t, 64, 74, 116, new Color4(0.55f, 0.62f, 0.8f, 0.35f), new Color4(0.35f, 0.4f, 0.55f, 0.35f), false);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A reached block's trophy, gold with a glow and the block's colour on its plinth.</summary>
    public static Texture2D Trophy(int group)
    {
        var t = new Texture2D(128, 140, "Trophy");
        // Valid groups are 0 to 6; anything else throws an index error.
        var palette = GroupColours[group];
        Paint.Glow(t, 64, 80, 62, new Color4(1f, 0.85f, 0.35f, 0.45f), 2f);
        Icons.Trophy(t, 64, 74, 116, Paint.Rgb(0xfff1a0), Paint.Rgb(0xe08a0c), true);
        // Drawn after the cup, otherwise the plinth would hide the colour band.
        Paint.RoundedRect(t, 36, 23, 56, 11, 4, palette.Top, palette.Bottom);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>The caption under a trophy: the block's level range.</summary>
    public static Texture2D TrophyLabel(int group)
    {
        var t = new Texture2D(160, 80, "Label");
        int first = group * LevelsPerGroup + 1;
        string text = first.ToString(CultureInfo.InvariantCulture) + "-" + (first + LevelsPerGroup - 1).ToString(CultureInfo.InvariantCulture);
        // As large as the column's width lets it be, so it reads on a small landscape screen.
        Lettering.DrawFit(t, text, 80, 40, 50, 150, LetterStyle.Caption(Color4.White, MenuArt.DeepNavy) with { Spacing = 0f });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>Every level button in one texture: column = block, row = level within the block (top row first).</summary>
    public static Texture2D LevelAtlas()
    {
        var t = new Texture2D(CellWidth * Groups, CellHeight * LevelsPerGroup, "Levels");
        for (int group = 0; group < Groups; group++)
        {
            var palette = GroupColours[group];
            for (int row = 0; row < LevelsPerGroup; row++)
            {
                // Row 0 must be at the top while y grows upwards, hence the flip. Group 2, row 3
                // lands at x 208, y 504 and carries level 24. Code that picks a cell out of the
                // atlas has to apply the same flip.
                float x = group * CellWidth, y = (LevelsPerGroup - 1 - row) * CellHeight;
                float lip = 6;
                Paint.RoundedRect(t, x + 5, y + 4, CellWidth - 10, CellHeight - 10, 18, Color4.Lerp(palette.Bottom, MenuArt.DeepNavy, 0.5f));
                // Plate and face both end at y + 78, but the face starts 6 pixels higher, so the
                // darker plate shows only as a lower lip. Neighbouring buttons stay 10 pixels
                // apart.
                Paint.RoundedRect(t, x + 5, y + 4 + lip, CellWidth - 10, CellHeight - 10 - lip, 18, palette.Top, palette.Bottom);
                Paint.RoundedRect(t, x + 10, y + 4 + lip + (CellHeight - 10 - lip) * 0.52f, CellWidth - 20, (CellHeight - 10 - lip) * 0.42f, 12,
                    new Color4(1f, 1f, 1f, 0.28f), new Color4(1f, 1f, 1f, 0.05f));
                string number = (group * LevelsPerGroup + row + 1).ToString(CultureInfo.InvariantCulture);
                // Centred on the face, at y + 44, and not on the whole cell, whose middle is y +
                // 42.
                Lettering.DrawFit(t, number, x + CellWidth / 2f, y + 4 + lip + (CellHeight - 10 - lip) / 2f, 34, CellWidth - 24,
                    LetterStyle.Button(palette.Outline) with { Slant = 0.08f });
            }
        }
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
