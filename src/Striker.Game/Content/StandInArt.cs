/*
 * Paints two textures in code, a full backdrop and a button face, with the shared drawing helpers.
 * Each method lays its shapes from back to front, so the order of calls decides what covers what.
 * Both set clamping, so sampling at a border does not wrap to the opposite side.
 */
using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>Artwork of the two placeholder scenes: a floodlit pitch seen from above and a back button.</summary>
internal static class StandInArt
{
    public static Texture2D Back()
    {
        const int w = 1024, h = 512;
        var t = new Texture2D(w, h, "StandInBack");
        TexturePainter.Noise(t, Paint.Rgb(0x16602a), Paint.Rgb(0x1f7a33), 21, 40f, 4);
        for (int x = 0; x < w; x += 128)
            TexturePainter.FillRect(t, x, 0, 64, h, new Color4(1f, 1f, 1f, 0.05f));
        var line = new Color4(1f, 1f, 1f, 0.55f);
        TexturePainter.DrawLine(t, new Vector2(w / 2f, 0), new Vector2(w / 2f, h), 5, line);
        Paint.Ring(t, w / 2f, h / 2f, 110, 5, line);
        TexturePainter.FillCircle(t, w / 2f, h / 2f, 8, line);
        // Darken towards the edges so lettering in the middle stands out.
        Paint.Fill(t, 0, 0, w, h, (px, py) =>
        {
            // Offsets run from -1 to 1 across the picture: the strength is 0.2 at the centre, 0.53
            // halfway up a side edge, and 1.08 at a corner, which is held to 0.85.
            float dx = (px - w / 2f) / (w / 2f), dy = (py - h / 2f) / (h / 2f);
            return Math.Clamp(0.2f + 0.55f * (dx * dx * 0.6f + dy * dy), 0f, 0.85f);
        }, (_, _) => MenuArt.DeepNavy);
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    public static Texture2D BackButton()
    {
        const int w = 384, h = 148;
        var t = new Texture2D(w, h, "BackButton");
        MenuArt.Face(t, 10, 8, w - 20, h - 16, 44, MenuArt.Plain);
        var white = Color4.White;
        Paint.Polygon(t, [new(44, 78), new(88, 112), new(88, 44)], white);
        // The shaft starts at x = 80, inside the arrowhead that ends at 88, so no gap shows
        // between them.
        TexturePainter.DrawLine(t, new Vector2(80, 78), new Vector2(118, 78), 20, white);
        Lettering.DrawFit(t, "BACK", 236, 80, 50, 200, LetterStyle.Button(MenuArt.Plain.Outline));
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
