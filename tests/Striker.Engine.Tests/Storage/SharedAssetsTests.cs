/*
 * Tests the process-wide SharedAssets registry: one asset per key, made once, then locked against
 * edits. The registry outlives each test, so every test takes fresh keys from Key and cannot meet
 * an asset made by another. Factories passed to Get or Ahead count their calls, record their
 * thread or throw, which shows when and where an asset was made. The last tests cover what the
 * locks cannot stop, direct writes into an asset's arrays, and a key asked for with the wrong
 * type.
 */
using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Rendering;
using Striker.Engine.Storage;

namespace Striker.Engine.Tests.Storage;

/// <summary>Assets made once per process and shared read-only by every host.</summary>
public sealed class SharedAssetsTests
{
    private static string Key(string what) => "Tests/" + what + "/" + Guid.NewGuid().ToString("N");

    [Fact]
    public void ManyThreadsAskingAtOnceGetOneAssetMadeOnce()
    {
        string key = Key("Once");
        int made = 0;
        var results = new Texture2D[16];
        // The barrier lets no thread go on until all 16 have arrived, so their calls to Get
        // overlap.
        using var start = new Barrier(results.Length);
        var threads = new Thread[results.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            // Each pass needs its own copy: the lambda would otherwise share the loop variable and
            // could write to the wrong slot.
            int n = i;
            threads[i] = new Thread(() =>
            {
                start.SignalAndWait();
                results[n] = SharedAssets.Get(key, () =>
                {
                    Interlocked.Increment(ref made);
                    // Keeps the factory busy long enough for the other threads to ask while the
                    // asset is still being made.
                    Thread.Sleep(20);
                    return new Texture2D(4, 4, "Once");
                });
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();

        Assert.Equal(1, made);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void AnAssetMadeAheadOnAWorkerIsTheOneALaterCallerGets()
    {
        string key = Key("Ahead");
        using var made = new ManualResetEventSlim();
        int worker = -1;
        var get = SharedAssets.Ahead(key, () =>
        {
            worker = Environment.CurrentManagedThreadId;
            made.Set();
            return new AudioClip("Ahead", new float[100], 1, 22050);
        });
        // Waiting before get() is called proves that the asset was begun without any caller asking
        // for the result.
        Assert.True(made.Wait(TimeSpan.FromSeconds(10)), "the worker never made the asset");

        var clip = get();
        // The throwing factory must not run, since the key already has its clip.
        Assert.Same(clip, SharedAssets.Get<AudioClip>(key, () => throw new InvalidOperationException("made twice")));
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
    }

    [Fact]
    public void ASharedTextureRefusesEveryEditThroughItsMethodsAndSettings()
    {
        var t = SharedAssets.Get(Key("Texture"), () =>
        {
            var fresh = new Texture2D(8, 8, "Shared");
            fresh.Fill(Color4.White); // painted before it is shared
            return fresh;
        });

        Assert.True(t.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => t.SetPixel(1, 1, Color4.Black));
        Assert.Throws<InvalidOperationException>(() => t.Fill(Color4.Black));
        Assert.Throws<InvalidOperationException>(t.Apply);
        Assert.Throws<InvalidOperationException>(() => t.Wrap = TextureWrap.Clamp);
        Assert.Throws<InvalidOperationException>(() => t.Filter = TextureFilter.Point);
        Assert.Throws<InvalidOperationException>(() => t.Mipmaps = false);
        Assert.Equal(Color4.White, t.GetPixel(1, 1));
        // Version is still 0, so neither the painting inside the factory nor the refused edits
        // above counted as a change.
        Assert.Equal(0, t.Version);
    }

    [Fact]
    public void ASharedMeshRefusesNewGeometry()
    {
        var m = SharedAssets.Get(Key("Mesh"), () => MeshBuilder.Quad());

        Assert.True(m.IsReadOnly);
        Assert.Throws<InvalidOperationException>(m.MarkChanged);
        Assert.Throws<InvalidOperationException>(m.RecalculateNormals);
        Assert.Throws<InvalidOperationException>(m.RecalculateBounds);
        Assert.Throws<InvalidOperationException>(() => m.Dynamic = true);
        // The arguments matter little: the call must be refused because the mesh is shared.
        Assert.Throws<InvalidOperationException>(() => m.SetGeometry([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], []));
        Assert.Equal(0, m.Version);
    }

    /// <summary>
    /// Relies on TrackSharedAssets.Start, which turns TrackChanges on when the test assembly loads,
    /// before any asset is made.
    /// </summary>
    [Fact]
    public void AnEditPastTheGuardsShowsAsAChangeAndOnlyForThatAsset()
    {
        string touched = Key("Touched"), kept = Key("Kept"), sound = Key("Sound");
        var t = SharedAssets.Get(touched, () => new Texture2D(4, 4, "Touched"));
        SharedAssets.Get(kept, () => new Texture2D(4, 4, "Kept"));
        var clip = SharedAssets.Get(sound, () => new AudioClip("Sound", new float[64], 1, 22050));

        // The pixel array itself cannot be guarded: a painter writing into it is found by the fingerprint.
        t.Pixels[5] = 200;
        clip.Samples[3] = 0.5f;

        var changed = SharedAssets.ChangedSinceMade();
        // Looks for single keys instead of comparing the whole list, because the registry also
        // holds assets from other tests in this process.
        Assert.Contains(touched, changed);
        Assert.Contains(sound, changed);
        Assert.DoesNotContain(kept, changed);
    }

    [Fact]
    public void AKeyAskedForAsAnotherTypeIsAnError()
    {
        string key = Key("Typed");
        SharedAssets.Get(key, () => new Texture2D(2, 2, "Typed"));
        // The key holds a Texture2D and MeshBuilder.Quad makes a mesh, so Get must throw instead
        // of returning the texture or replacing it.
        Assert.Throws<InvalidOperationException>(() => SharedAssets.Get(key, MeshBuilder.Quad));
    }
}
