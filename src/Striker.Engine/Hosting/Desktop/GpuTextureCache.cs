using Raylib_cs;
using EngineTexture = Striker.Engine.Rendering.Texture2D;
using EngineFilter = Striker.Engine.Rendering.TextureFilter;
using EngineWrap = Striker.Engine.Rendering.TextureWrap;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// GL textures for our textures. Our rows run bottom-up, which is exactly GL's order, so pixels go up as they
/// are and v is sampled as given. Re-uploaded when the version changes; sampling state follows the texture's
/// settings; textures not drawn for a while are unloaded.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int StaleFrames = 600;

    private sealed class Entry
    {
        public uint Id;
        public int Version;
        public int MipLevels;
        public EngineWrap Wrap;
        public EngineFilter Filter;
        public bool Mipmaps;
        public long LastUsed;
        /// <summary>Every texel is fully opaque, so sampling it cannot cut a hole in an opaque surface.</summary>
        public bool Opaque;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return true;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new(256);
    // Entries of swept textures, and more made ahead than a scene has textures: a texture first drawn in play
    // takes one instead of allocating.
    private readonly Stack<Entry> spare = MakeSpare(256);

    private static Stack<Entry> MakeSpare(int count)
    {
        var stack = new Stack<Entry>(count * 2);
        for (int i = 0; i < count; i++) stack.Push(new Entry());
        return stack;
    }

    /// <summary>Binds the library's unload call once, with texture 0 (which GL ignores), so the first sweep that
    /// frees a texture does not pay for the binding (it allocates). Needs the window's GL context.</summary>
    public static void WarmUp() => Rlgl.UnloadTexture(0);

    /// <summary>Textures with a GPU copy.</summary>
    public int Count => entries.Count;

    /// <summary>Counts the times this cache touched GL texture bindings (uploads, mips, sampling changes).</summary>
    public int Work { get; private set; }

    public uint Get(EngineTexture texture, long frame) => Get(texture, frame, out _);

    /// <summary>As <see cref="Get(EngineTexture, long)"/>; <paramref name="opaque"/> tells whether every texel is
    /// fully opaque.</summary>
    public uint Get(EngineTexture texture, long frame, out bool opaque)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            Work++;
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            // The chain comes from the CPU (usually built already, on the thread that painted the texture):
            // building it on a software renderer's GPU side costs far more at the first draw.
            int levels = 1;
            byte[] data = texture.Mipmaps ? texture.MipChain(out levels) : texture.Pixels;
            fixed (byte* p = data)
                e.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
            e.Version = texture.Version;
            e.Opaque = AllOpaque(texture.Pixels);
            e.MipLevels = levels;
            entries.Add(texture, e);
            if (e.Id != 0) ApplySampling(e, texture);
        }
        else if (e.Version != texture.Version && e.Id != 0)
        {
            Work++;
            fixed (byte* p = texture.Pixels)
                Rlgl.UpdateTexture(e.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            e.Version = texture.Version;
            e.Opaque = AllOpaque(texture.Pixels);
            if (e.MipLevels > 1) GenerateMipmaps(e, texture);
        }
        e.LastUsed = frame;
        if (e.Id != 0 && (e.Wrap != texture.Wrap || e.Filter != texture.Filter || e.Mipmaps != texture.Mipmaps))
            ApplySampling(e, texture);
        opaque = e.Opaque;
        return e.Id;
    }

    private void ApplySampling(Entry e, EngineTexture texture)
    {
        Work++;
        e.Wrap = texture.Wrap;
        e.Filter = texture.Filter;
        e.Mipmaps = texture.Mipmaps;
        if (e.Mipmaps && e.MipLevels <= 1) GenerateMipmaps(e, texture);
        bool mips = e.Mipmaps && e.MipLevels > 1;
        int wrap = e.Wrap == EngineWrap.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        if (e.Filter == EngineFilter.Point)
        {
            Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MIN_FILTER, mips ? Rlgl.TEXTURE_FILTER_MIP_NEAREST : Rlgl.TEXTURE_FILTER_NEAREST);
        }
        else
        {
            Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            // Trilinear when there is a chain.
            Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MIN_FILTER, mips ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        }
    }

    private static void GenerateMipmaps(Entry e, EngineTexture texture)
    {
        int levels = 1;
        Rlgl.GenTextureMipmaps(e.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        e.MipLevels = levels;
    }

    /// <summary>Keeps an entry from being swept while its GPU copy is still in use elsewhere (a still image).</summary>
    public void Touch(EngineTexture texture, long frame)
    {
        if (entries.TryGetValue(texture, out var e)) e.LastUsed = frame;
    }

    /// <summary>Unloads textures not drawn for a while; given <paramref name="keep"/>, every texture not in it
    /// instead (a scene went: what it alone drew goes with it, what the next one draws too stays).</summary>
    public void Sweep(long frame, HashSet<EngineTexture>? keep = null)
    {
        stale.Clear();
        foreach (var (texture, e) in entries)
            if (keep != null ? !keep.Contains(texture) : frame - e.LastUsed > StaleFrames) stale.Add(texture);
        for (int i = 0; i < stale.Count; i++)
        {
            var e = entries[stale[i]];
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            entries.Remove(stale[i]);
            e.Id = 0;
            e.Version = e.MipLevels = 0;
            e.Wrap = default;
            e.Filter = default;
            e.Mipmaps = false;
            e.LastUsed = 0;
            spare.Push(e);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        entries.Clear();
    }
}
