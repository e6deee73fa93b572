using StbImageSharp;

namespace Striker.Engine.Rendering;

/// <summary>
/// CPU-side RGBA8 image. Row 0 is the BOTTOM row (bottom-left origin, matching UV v up).
/// Edit pixels, then call <see cref="Apply"/> once so the backend re-uploads.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Largest side <see cref="Decode"/> accepts; a tiny file can claim a huge size.</summary>
    public const int MaxDecodeSize = 8192;

    /// <summary>A transparent-black texture.</summary>
    public Texture2D(int width, int height, string name = "")
        : this(width, height, new byte[CheckedByteCount(width, height)], name)
    {
    }

    /// <summary>Wraps <paramref name="rgba"/> (bottom row first) without copying.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name)
    {
        long expected = CheckedByteCount(width, height);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentNullException.ThrowIfNull(name);
        if (rgba.Length != expected)
            throw new ArgumentException($"{width}x{height} RGBA needs {expected} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, row-major, bottom row first.</summary>
    public byte[] Pixels { get; }

    public string Name { get; }

    private List<TextRegion>? textRegions;

    /// <summary>Where the picture holds lettering, in pixels from its bottom-left corner, as the painter
    /// recorded it: lets a layout check find the texts that are part of pictures.</summary>
    public IReadOnlyList<TextRegion> TextRegions => (IReadOnlyList<TextRegion>?)textRegions ?? [];

    /// <summary>Notes that the picture holds the text in this rectangle (pixels, bottom-left origin).</summary>
    public void AddTextRegion(TextRegion region) => (textRegions ??= new List<TextRegion>(2)).Add(region);

    public TextureWrap Wrap
    {
        get => wrap;
        set { ThrowIfReadOnly(); wrap = value; }
    }

    public TextureFilter Filter
    {
        get => filter;
        set { ThrowIfReadOnly(); filter = value; }
    }

    /// <summary>Ask the backend to build a mip chain; on by default since most textures end up on 3D surfaces.</summary>
    public bool Mipmaps
    {
        get => mipmaps;
        set { ThrowIfReadOnly(); mipmaps = value; }
    }

    private TextureWrap wrap = TextureWrap.Repeat;
    private TextureFilter filter = TextureFilter.Bilinear;
    private bool mipmaps = true;

    public int Version { get; private set; }

    /// <summary>Shared between hosts (see <see cref="Storage.SharedAssets"/>): its settings, <see cref="SetPixel"/>,
    /// <see cref="Fill"/> and <see cref="Apply"/> throw, so an edit meant for one scene cannot reach every other.</summary>
    public bool IsReadOnly { get; private set; }

    public void MakeReadOnly() => IsReadOnly = true;

    /// <summary>Marks the pixels as edited.</summary>
    public void Apply()
    {
        ThrowIfReadOnly();
        Version++;
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Texture '{Name}' is shared read-only; paint a copy instead.");
    }

    private byte[]? mipChain;
    private int mipChainVersion = -1;
    private int mipChainLevels;

    /// <summary>
    /// The pixels followed by every smaller level down to 1x1 (each a 2x2 box average of the one above, sides
    /// halved and rounded down), as a backend uploads them in one go; built once per <see cref="Version"/>.
    /// Content made on a worker thread calls it there, so the chain is ready before the texture is first drawn.
    /// </summary>
    public byte[] MipChain(out int levels)
    {
        var chain = mipChain;
        if (chain != null && mipChainVersion == Version)
        {
            levels = mipChainLevels;
            return chain;
        }
        int total = 0, count = 0;
        for (int w = Width, h = Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            count++;
            if (w == 1 && h == 1) break;
        }
        chain = new byte[total];
        Buffer.BlockCopy(Pixels, 0, chain, 0, Pixels.Length);
        int src = 0, dst = Pixels.Length;
        for (int w = Width, h = Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain, src, w, h, dst, nw, nh);
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
        mipChain = chain;
        mipChainLevels = count;
        mipChainVersion = Version;
        levels = count;
        return chain;
    }

    private static void Halve(byte[] p, int src, int w, int h, int dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4;
                int c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                int o = dst + (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) p[o + k] = (byte)((p[a + k] + p[b + k] + p[c + k] + p[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>Coordinates outside the texture are clamped to the edge.</summary>
    public Color4 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int o = (y * Width + x) * 4;
        byte[] p = Pixels;
        return Color4.FromBytes(p[o], p[o + 1], p[o + 2], p[o + 3]);
    }

    /// <summary>Coordinates outside the texture are ignored, so shapes can be drawn partly off the edge.</summary>
    public void SetPixel(int x, int y, Color4 color)
    {
        ThrowIfReadOnly();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int o = (y * Width + x) * 4;
        byte[] p = Pixels;
        p[o] = Color4.ToByte(color.R);
        p[o + 1] = Color4.ToByte(color.G);
        p[o + 2] = Color4.ToByte(color.B);
        p[o + 3] = Color4.ToByte(color.A);
    }

    public void Fill(Color4 color)
    {
        ThrowIfReadOnly();
        TexturePainter.FillSpan(Pixels, color);
    }

    /// <summary>
    /// Decodes PNG or JPEG (anything stb_image reads). Returns null for unreadable data or images larger than
    /// <see cref="MaxDecodeSize"/> on a side; never throws on bad input.
    /// </summary>
    public static Texture2D? Decode(byte[] data, string name = "") => Decode(data, MaxDecodeSize, name);

    /// <summary>As <see cref="Decode(byte[], string)"/>, refusing (by the header, before decoding) an image
    /// wider or taller than <paramref name="maxSide"/>.</summary>
    public static Texture2D? Decode(byte[] data, int maxSide, string name)
    {
        maxSide = Math.Min(maxSide, MaxDecodeSize);
        if (data is null || data.Length == 0) return null;
        try
        {
            // Read the header first so an oversized claim is refused before anything is allocated for it.
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false))
                info = ImageInfo.FromStream(header);
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > maxSide || i.Height > maxSide)
                return null;

            ImageResult image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            int w = image.Width, h = image.Height;
            if (w != i.Width || h != i.Height || image.Data is null || image.Data.Length != (long)w * h * 4)
                return null;

            // stb hands back the top row first; flip into bottom-left order.
            byte[] src = image.Data;
            byte[] dst = new byte[src.Length];
            int stride = w * 4;
            for (int y = 0; y < h; y++)
                Buffer.BlockCopy(src, (h - 1 - y) * stride, dst, y * stride, stride);
            return new Texture2D(w, h, dst, name ?? "");
        }
        catch (Exception)
        {
            // The decoder reports corrupt input through assorted exception types; all of them mean "not an image".
            return null;
        }
    }

    /// <summary>PNG file bytes (top row first in the file, as PNG requires).</summary>
    public byte[] EncodePng() => PngEncoder.Encode(Pixels, Width, Height);

    private static int CheckedByteCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        long bytes = (long)width * height * 4;
        if (bytes > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is too large for one texture.");
        return (int)bytes;
    }
}
