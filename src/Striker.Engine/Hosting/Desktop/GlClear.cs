namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Clears that take the stencil along with depth. The window's depth buffer holds 24 bits of depth and 8 of
/// stencil in each word; the library clears colour and depth only, so a software rasterizer keeps the stencil
/// bits by reading and rewriting every word, one at a time. Nothing of ours uses the stencil, so clearing it too
/// lets the whole word be filled, which costs a fraction (at 1920x1080 the two clears of a frame were a fifth of
/// the raster threads' time).
/// </summary>
internal sealed unsafe class GlClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private delegate* unmanaged<uint, void> clear;
    private bool looked;

    /// <summary>Colour, depth and stencil, or without colour, depth and stencil (the colour mask is left alone).</summary>
    /// <returns>False when the platform's GL exports no glClear: the caller clears the library's way.</returns>
    public bool Clear(bool color)
    {
        if (!looked)
        {
            looked = true;
            if (GlLibrary.TryGetExport("glClear", out _, out var function)) clear = (delegate* unmanaged<uint, void>)function;
        }
        if (clear == null) return false;
        clear((color ? ColorBit : 0) | DepthBit | StencilBit);
        return true;
    }
}
