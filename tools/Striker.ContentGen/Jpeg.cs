/*
 * Saves a texture as a JPEG, copying its rows in reverse order into a new buffer so that the
 * texture's own pixels stay unchanged.
 */
using StbImageWriteSharp;
using Striker.Engine.Rendering;

namespace Striker.ContentGen;

internal static class Jpeg
{
    public static void Write(string path, Texture2D texture)
    {
        // Textures keep the bottom row first; files start at the top.
        int stride = texture.Width * 4;
        var rows = new byte[texture.Pixels.Length];
        for (int y = 0; y < texture.Height; y++)
            Buffer.BlockCopy(texture.Pixels, (texture.Height - 1 - y) * stride, rows, y * stride, stride);
        // An existing file is replaced, so the generator can be run again over its own output.
        using var file = File.Create(path);
        new ImageWriter().WriteJpg(rows, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, file, 92);
    }
}
