namespace Striker.Engine.Storage;

/// <summary>
/// Built-in assets looked up by path ("Textures/Ground", "Sounds/Ambience", ...). Assets can be registered
/// directly or as a factory that runs on first lookup, so expensive assets cost nothing until used.
/// Paths are case-sensitive.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a ready-made asset.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        lock (_gate)
            _slots[path] = new Slot { Asset = asset };
    }

    /// <summary>Registers (or replaces) a factory; it runs once, on the first <see cref="Get{T}"/>, and the result is cached.</summary>
    public void RegisterFactory(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(factory);
        lock (_gate)
            _slots[path] = new Slot { Factory = factory };
    }

    /// <summary>True when something is registered under <paramref name="path"/>, built or not.</summary>
    public bool Contains(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (_gate)
            return _slots.ContainsKey(path);
    }

    /// <summary>The asset at <paramref name="path"/>, or null when nothing is registered there or it is not a <typeparamref name="T"/>.</summary>
    public T? Get<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (_gate)
        {
            if (!_slots.TryGetValue(path, out Slot? slot))
                return null;

            if (slot.Asset is null)
            {
                // Built under the lock so concurrent first lookups cannot run the factory twice.
                // The lock is re-entrant, so a factory may look up other assets; looking up itself would loop forever.
                if (slot.Building)
                    throw new InvalidOperationException($"Resource factory for '{path}' requested itself while being built.");

                slot.Building = true;
                try
                {
                    slot.Asset = slot.Factory!() ?? throw new InvalidOperationException($"Resource factory for '{path}' returned null.");
                    slot.Factory = null;
                }
                finally
                {
                    slot.Building = false;
                }
            }

            return slot.Asset as T;
        }
    }

    private sealed class Slot
    {
        public object? Asset;
        public Func<object>? Factory;
        public bool Building;
    }
}
