/*
 * Checks a registry that maps case-sensitive names to assets, given either ready-made or as
 * factories that run on first lookup. Each test fills its own registry, looks names up by type and
 * compares instances, often counting factory runs to tell a cached result from a rebuilt one.
 * Together they pin down when a factory runs, what a failed lookup returns, and how replacement,
 * nesting and exceptions behave.
 */
using Striker.Engine.Storage;

namespace Striker.Engine.Tests.Storage;

public sealed class ResourceRegistryTests
{
    /// <summary>
    /// Texture and Sound are empty and unrelated, so an instance of one can never satisfy a lookup
    /// for the other.
    /// </summary>
    private sealed class Texture
    {
    }

    private sealed class Sound
    {
    }

    [Fact]
    public void FactoryRunsOnceOnFirstLookupAndIsCached()
    {
        var registry = new ResourceRegistry();
        int built = 0;
        registry.RegisterFactory("Textures/Ground", () =>
        {
            built++;
            return new Texture();
        });

        Assert.True(registry.Contains("Textures/Ground"));
        Assert.Equal(0, built);

        Texture? first = registry.Get<Texture>("Textures/Ground");
        Texture? second = registry.Get<Texture>("Textures/Ground");
        // A lookup under the wrong type must not make the factory run again, which the count below
        // would reveal.
        _ = registry.Get<Sound>("Textures/Ground");
        object? asObject = registry.Get<object>("Textures/Ground");

        Assert.Equal(1, built);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Same(first, asObject);
    }

    [Fact]
    public void ConcurrentFirstLookupsBuildOnce()
    {
        var registry = new ResourceRegistry();
        int built = 0;
        registry.RegisterFactory("Sounds/Ambience", () =>
        {
            Interlocked.Increment(ref built);
            Thread.Sleep(20); // widen the window for a racing second build
            return new Sound();
        });

        var results = new Sound?[8];
        // Eight workers may look the name up at once. Those that arrive during the factory's sleep
        // must wait for its result instead of starting their own build.
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = results.Length },
            i => results[i] = registry.Get<Sound>("Sounds/Ambience"));

        Assert.Equal(1, built);
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.NotNull(results[0]);
    }

    [Fact]
    public void AbsentWrongTypeAndWrongCaseGiveNull()
    {
        var registry = new ResourceRegistry();
        var texture = new Texture();
        registry.Register("Textures/Ground", texture);

        Assert.Null(registry.Get<Sound>("Textures/Ground"));
        Assert.Null(registry.Get<Texture>("Textures/Nope"));
        Assert.Null(registry.Get<Texture>("textures/ground"));
        Assert.False(registry.Contains("textures/ground"));
        // The failed lookups above must leave the entry intact.
        Assert.Same(texture, registry.Get<Texture>("Textures/Ground"));
    }

    [Fact]
    public void RegisteringAgainReplacesAssetOrFactory()
    {
        var registry = new ResourceRegistry();
        var a = new Texture();
        var b = new Texture();
        bool factoryRan = false;

        registry.RegisterFactory("Textures/Sky", () =>
        {
            factoryRan = true;
            return a;
        });
        // Replacing the factory before any lookup means it never gets to run.
        registry.Register("Textures/Sky", b);
        Assert.Same(b, registry.Get<Texture>("Textures/Sky"));
        Assert.False(factoryRan);

        // The other direction: a factory must displace an asset that has already been handed out,
        // or the lookup would still return b.
        registry.RegisterFactory("Textures/Sky", () => a);
        Assert.Same(a, registry.Get<Texture>("Textures/Sky"));
    }

    [Fact]
    public void FactoryMayUseOtherAssetsButNotItself()
    {
        var registry = new ResourceRegistry();
        var texture = new Texture();
        registry.RegisterFactory("Textures/Base", () => texture);
        // This factory calls back into the registry while its own lookup is in progress, so nested
        // lookups of other names must neither deadlock nor count as a cycle.
        registry.RegisterFactory("Prefabs/Door", () => new[] { registry.Get<Texture>("Textures/Base") });
        // Asking for its own name would recurse without end, so the registry has to detect it and
        // throw.
        registry.RegisterFactory("Prefabs/Loop", () => registry.Get<object>("Prefabs/Loop")!);

        Texture?[]? door = registry.Get<Texture?[]>("Prefabs/Door");
        Assert.NotNull(door);
        Assert.Same(texture, door[0]);

        Assert.Throws<InvalidOperationException>(() => registry.Get<object>("Prefabs/Loop"));
    }

    [Fact]
    public void FailedFactoryIsRetriedOnTheNextLookup()
    {
        var registry = new ResourceRegistry();
        int calls = 0;
        registry.RegisterFactory("Sounds/Click", () =>
        {
            // The first call fails and the second succeeds. A count of 2 shows that the exception
            // was not cached and that the factory stayed registered after failing.
            if (++calls == 1)
                throw new IOException("file busy");
            return new Sound();
        });

        Assert.Throws<IOException>(() => registry.Get<Sound>("Sounds/Click"));
        Assert.NotNull(registry.Get<Sound>("Sounds/Click"));
        Assert.Equal(2, calls);
    }
}
