using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Striker.Engine.Audio;
using Striker.Engine.Rendering;

namespace Striker.Engine.Storage;

/// <summary>
/// Assets that come out the same every time they are made (painted textures, built meshes, synthesised sounds),
/// made once per process and shared by every host and scene after. Each is made by the first caller of its key
/// (or on a worker, see <see cref="Ahead{T}"/>); textures and meshes are then made read-only. With
/// <see cref="TrackChanges"/> on (test processes), a fingerprint of every asset's content is kept as well, so a test
/// can prove that playing changed none of them (<see cref="ChangedSinceMade"/>); the game itself does not pay for
/// hashing every picture it makes. Keys are case-sensitive and name one recipe: two recipes must not share one.
/// </summary>
public static class SharedAssets
{
    private sealed class Entry(Func<object> make)
    {
        public readonly Lazy<object> Asset = new(() => Seal(make()), LazyThreadSafetyMode.ExecutionAndPublication);
        public int Started;
    }

    private static readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<object, ulong> fingerprints = new(ReferenceEqualityComparer.Instance);

    /// <summary>The asset of <paramref name="key"/>, made now by <paramref name="make"/> when this process has not
    /// made it yet. A caller that comes while another thread makes it waits for that one.</summary>
    public static T Get<T>(string key, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        var entry = entries.GetOrAdd(key, static (_, m) => new Entry(m), (Func<object>)make);
        return entry.Asset.Value as T
               ?? throw new InvalidOperationException($"Shared asset '{key}' is a {entry.Asset.Value.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>Starts making the asset of <paramref name="key"/> on a worker thread, once per process, and returns
    /// what waits for it: a scene that asks before it is made waits for the worker.</summary>
    public static Func<T> Ahead<T>(string key, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        var entry = entries.GetOrAdd(key, static (_, m) => new Entry(m), (Func<object>)make);
        if (Interlocked.Exchange(ref entry.Started, 1) == 0 && !entry.Asset.IsValueCreated)
            ThreadPool.UnsafeQueueUserWorkItem(static e => _ = e.Asset.Value, entry, preferLocal: false);
        return () => Get(key, make);
    }

    private static volatile bool trackChanges;

    /// <summary>Keep a fingerprint of each asset made from now on, for <see cref="ChangedSinceMade"/>. Set it
    /// before the first asset is made (a test assembly's module initializer does).</summary>
    public static bool TrackChanges
    {
        get => trackChanges;
        set => trackChanges = value;
    }

    /// <summary>Keys of the assets made so far, while changes were tracked, whose content differs from what it
    /// was when made.</summary>
    public static IReadOnlyList<string> ChangedSinceMade()
    {
        var changed = new List<string>();
        foreach (var (key, entry) in entries)
        {
            if (!entry.Asset.IsValueCreated) continue;
            object asset = entry.Asset.Value;
            if (fingerprints.TryGetValue(asset, out ulong made) && made != Fingerprint(asset)) changed.Add(key);
        }
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    /// <summary>How many assets this process has made so far.</summary>
    public static int MadeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, entry) in entries) if (entry.Asset.IsValueCreated) n++;
            return n;
        }
    }

    private static object Seal(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        switch (asset)
        {
            case Texture2D t: t.MakeReadOnly(); break;
            case Mesh m: m.MakeReadOnly(); break;
        }
        if (trackChanges) fingerprints[asset] = Fingerprint(asset);
        return asset;
    }

    /// <summary>A 64-bit digest of what a scene would see of the asset: pixels and settings, geometry, samples.</summary>
    internal static ulong Fingerprint(object asset) => asset switch
    {
        Texture2D t => Mix(Mix(Hash(t.Pixels), (ulong)t.Width << 32 | (uint)t.Height),
            (ulong)t.Wrap << 16 | (ulong)t.Filter << 8 | (t.Mipmaps ? 1UL : 0UL)),
        Mesh m => Mix(Mix(Mix(Mix(Hash(MemoryMarshal.AsBytes(m.Vertices.AsSpan())), Hash(MemoryMarshal.AsBytes(m.Normals.AsSpan()))),
                Hash(MemoryMarshal.AsBytes(m.UVs.AsSpan()))), Hash(MemoryMarshal.AsBytes(m.Indices.AsSpan()))),
            m.Colors == null ? 0UL : Hash(MemoryMarshal.AsBytes(m.Colors.AsSpan()))),
        AudioClip c => Mix(Hash(MemoryMarshal.AsBytes(c.Samples.AsSpan())), (ulong)c.Channels << 32 | (uint)c.Frequency),
        _ => 0UL,
    };

    private static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++) h = Mix(h, words[i]);
        for (int i = words.Length * 8; i < bytes.Length; i++) h = Mix(h, bytes[i]);
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v * 0xC2B2AE3D27D4EB4FUL;
        h = (h << 31 | h >> 33) * 0x9E3779B97F4A7C15UL;
        return h;
    }
}
