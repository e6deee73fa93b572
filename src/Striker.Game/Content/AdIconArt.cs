using Striker.Engine.Rendering;

namespace Striker.Game.Content;

/// <summary>The frame of the cross-promotion icon: a white rounded bezel with a soft shadow, drawn over the
/// square picture so it reads as an app icon. Its hole is a rounded square inside the picture, so the
/// picture's corners are always covered.</summary>
internal static class AdIconArt
{
    public const int Size = 256;
    /// <summary>Pixels of shadow around the bezel.</summary>
    public const float Margin = 14f;
    /// <summary>Width of the bezel outside the picture.</summary>
    public const float Border = 12f;
    /// <summary>The picture's side as a share of the frame's.</summary>
    public const float PictureShare = (Size - 2f * (Margin + Border)) / Size;

    public static Texture2D Frame()
    {
        var t = new Texture2D(Size, Size, "AdIconFrame");
        float outer = Size - 2f * Margin, radius = 34f;
        Paint.Shadow(t, Margin, Margin - 4f, outer, outer, radius, 10f, 0.55f);
        // The shadow only falls outside the icon: nothing may dim the picture.
        ClearInside(t, Margin, outer, radius);
        // The bezel reaches 5 px over the picture's edge: with this radius that covers its corners.
        Paint.RoundedOutline(t, Margin, Margin, outer, outer, radius, Border + 5f, Paint.Rgb(0xffffff));
        Paint.RoundedOutline(t, Margin, Margin, outer, outer, radius, 2.5f, Paint.Rgb(0xb8c2d6));
        Paint.RoundedOutline(t, Margin + Border + 4f, Margin + Border + 4f, outer - 2f * (Border + 4f), outer - 2f * (Border + 4f),
            radius - Border - 4f, 1.5f, Paint.Rgb(0x000000, 0.18f));
        t.Apply();
        return t;
    }

    private static void ClearInside(Texture2D t, float at, float side, float radius)
    {
        byte[] p = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            float d = TexturePainter.RoundedRectDistance(x + 0.5f, y + 0.5f, at, at, side, side, radius);
            if (d < 0f) p[(y * t.Width + x) * 4 + 3] = 0;
        }
    }
}
