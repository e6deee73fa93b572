/*
 * Steps a scene by exact frame times and compares the transforms and texture offsets of decorative
 * behaviours with values worked out from the elapsed time. Textured and FlashWorld build the
 * objects, and each test disposes the world it uses. Textured objects are given a shared material;
 * tests read the offset from the renderer's own Material and check that the shared one stays at
 * zero. Flash varies its place and delay, so its tests check ranges and relations, with
 * FlashRandom at 0 where an exact time is needed.
 */
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Tests.Scenes;
using Striker.Game.Ui;

namespace Striker.Game.Tests.Ui;

public sealed class DecorativeTests
{
    private static GameObject Textured(SceneWorld w, string name, Material shared, Transform? parent = null)
    {
        var go = new GameObject(w.Host, name, parent);
        go.AddComponent<MeshRenderer>().SharedMaterial = shared;
        return go;
    }

    [Theory]
    [InlineData(0.25f, 5, 0f)]     // t = 1.25: k = 12, back at the start
    [InlineData(0.23f, 5, 330f)]   // t = 1.15: k = 11
    [InlineData(0.07f, 5, 90f)]    // t = 0.35: k = 3
    [InlineData(0.3f, 1, 90f)]     // t = 0.3: k = 3
    public void TheSpinnerStepsThirtyDegreesTenTimesASecond(float frame, int frames, float degrees)
    {
        using var w = new SceneWorld(content: false);
        var spinner = new GameObject(w.Host, "Indicator");
        spinner.AddComponent<Indicator>();
        w.Host.Step(frames, frame);

        var turned = Vector3.Transform(Vector3.UnitX, spinner.Transform.LocalRotation);
        // Atan2 answers between -180 and 180 degrees; adding 360 and taking the remainder turns
        // the -30 of the second case into 330.
        float angle = MathF.Atan2(turned.Y, turned.X) * 180f / MathF.PI;
        Assert.Equal(degrees, (angle + 360f) % 360f, 2);
        Assert.Equal(0f, turned.Z, 5);
    }

    [Fact]
    public void SinusialSwellsEachChildBetweenOneAndThreeWithTheNextOneAheadByOneOverOnePointFiveRadians()
    {
        using var w = new SceneWorld(content: false);
        var wave = new GameObject(w.Host, "Wave");
        var shared = new Material();
        var children = new GameObject[3];
        // The children are attached before the behaviour, because it has collected its Parts by
        // the time AddComponent returns.
        for (int i = 0; i < 3; i++) children[i] = Textured(w, "Child" + i, shared, wave.Transform);
        var behaviour = wave.AddComponent<Sinusial>();
        Assert.Equal(3, behaviour.Parts.Length);

        var peakAt = new float[3];
        var peak = new float[3];
        // Each scale swings around 2 once a second, so 1100 frames of 1 ms cover more than a full
        // period and reach both 1 and 3.
        float low = float.MaxValue, high = float.MinValue;
        for (int f = 0; f < 1100; f++)
        {
            w.Host.Step(1, 0.001f);
            for (int i = 0; i < 3; i++)
            {
                var tr = children[i].Transform;
                float a = tr.LocalScale.X;
                Assert.Equal(new Vector3(0f, 0f, a), tr.LocalPosition);
                Assert.Equal(new Vector3(a, a, a), tr.LocalScale);
                low = MathF.Min(low, a);
                high = MathF.Max(high, a);
                // Within the first full period only, so each child's first crest is the one found.
                if (w.Host.Time.Time <= 1f && a > peak[i]) { peak[i] = a; peakAt[i] = w.Host.Time.Time; }
            }
        }
        Assert.Equal(1f, low, 3);
        Assert.Equal(3f, high, 3);
        // The phase step of 1 / 1.5 = 0.667 radians, at 2π radians a second, is 0.106 s: child 1
        // crests that much before child 0.
        Assert.Equal(1f / (1.5f * 2f * MathF.PI), peakAt[0] - peakAt[1], 2);
        // Each child scrolls its own copy of the material at two cycles a second.
        float t = w.Host.Time.Time;
        var offset = children[2].GetComponent<MeshRenderer>()!.Material.TextureOffset;
        // The offset wraps to its fractional part: at 1.1 s, 2 × 1.1 = 2.2 leaves 0.2.
        Assert.Equal(2f * t - MathF.Floor(2f * t), offset.X, 3);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }

    [Fact]
    public void SinusialOnAnObjectWithoutChildrenDoesNothing()
    {
        using var w = new SceneWorld(content: false);
        var lonely = new GameObject(w.Host, "Lonely");
        lonely.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        lonely.AddComponent<Sinusial>();
        w.Step(10);
        Assert.Equal(new Vector3(2f, 2f, 2f), lonely.Transform.LocalScale);
        // An unchanged scale would also fit a behaviour that failed on the empty child list, so
        // the host's error count is checked too.
        Assert.Equal(0, w.Host.ErrorCount);
    }

    /// <summary>
    /// Starting from zero, 10 s at 1.021 and 0.372 a second give 10.21 and 3.72; this offset is not
    /// wrapped to its fractional part.
    /// </summary>
    [Fact]
    public void ElectricityDriftsTheTextureByItsTwoRates()
    {
        using var w = new SceneWorld(content: false);
        var shared = new Material();
        var go = Textured(w, "Spark", shared);
        go.AddComponent<Electricity>();
        w.Host.Step(30, 1f / 3f); // t = 10 s
        var offset = go.GetComponent<MeshRenderer>()!.Material.TextureOffset;
        Assert.Equal(10.21f, offset.X, 3);
        Assert.Equal(3.72f, offset.Y, 3);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }

    /// <summary>
    /// No frame is run, so the offset must be applied while the component is being added; that is
    /// why both values are set in the initializer.
    /// </summary>
    [Fact]
    public void SetTexOffsetSetsOnlyItsOwnObjectsOffsetWhenTheObjectIsCreated()
    {
        using var w = new SceneWorld(content: false);
        var shared = new Material();
        var cell = Textured(w, "Cell", shared);
        var neighbour = Textured(w, "Neighbour", shared);
        cell.AddComponent(new SetTexOffset { OffsetX = 0.25f, OffsetY = 0.75f });
        Assert.Equal(new Vector2(0.25f, 0.75f), cell.GetComponent<MeshRenderer>()!.Material.TextureOffset);
        Assert.Equal(Vector2.Zero, neighbour.GetComponent<MeshRenderer>()!.SharedMaterial!.TextureOffset);
    }

    /// <summary>
    /// The rate and its random part are set after the component is added. The first flash does not
    /// depend on them, as it comes one second in for every rate used here; they shape the delays
    /// after it. The caller disposes the world.
    /// </summary>
    private static (SceneWorld World, GameObject Go, Flash Flash) FlashWorld(float rate, float random)
    {
        var w = new SceneWorld(content: false);
        var go = new GameObject(w.Host, "Flash");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 15f);
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var flash = go.AddComponent<Flash>();
        flash.FlashRate = rate;
        flash.FlashRandom = random;
        return (w, go, flash);
    }

    [Fact]
    public void TheFirstFlashComesAfterASecondAtTheAuthoredSpotThenTheFlashMovesOntoTheArcOfTheStand()
    {
        var (w, go, flash) = FlashWorld(2f, 0.5f);
        using var _ = w;
        w.Host.Step(39, 0.025f); // t = 0.975
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), go.Transform.LocalScale);
        Assert.True(flash.Scheduled);

        w.Host.Step(2, 0.025f); // t = 1.025: a quarter of the way through the window
        Assert.Equal(new Vector3(1f, 2f, 15f), go.Transform.LocalPosition);
        // A quarter of the way through the 0.1 s window the scale is half of its peak of 5. The
        // authored scale of 0.5 plays no part in either number.
        Assert.Equal(2.5f, go.Transform.LocalScale.X, 3);
        Assert.False(flash.Scheduled);
        w.Host.Step(1, 0.025f); // t = 1.05: at its largest, 5 times its size
        Assert.Equal(5f, go.Transform.LocalScale.X, 3);
        w.Host.Step(2, 0.025f); // t = 1.1: the window is over, the flash is re-armed

        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.True(flash.Scheduled);
        var p = go.Transform.LocalPosition;
        // The distance from the origin, measured level, grows with height: 13.75 at a height of
        // 1.5 and 19 at 12. Within 65 to 115 degrees the sine is smallest at the edges, so z is at
        // least 0.906 of that distance.
        float d = 0.5f * p.Y + 13f;
        Assert.InRange(p.Y, 1.5f, 12f);
        Assert.Equal(d, MathF.Sqrt(p.X * p.X + p.Z * p.Z), 3);
        Assert.True(p.Z >= d * MathF.Sin(65f * MathF.PI / 180f) - 1e-3f, "inside the arc of 90 ± 25 degrees");
        Assert.InRange(flash.NextFlash - w.Host.Time.Time, 1.5f, 2.5f);
        Assert.InRange(flash.Size, 0.2f, 1f);
    }

    [Fact]
    public void AFrameGapSpanningTheWholeWindowSkipsThatFlashButRearmsForTheNext()
    {
        var (w, go, flash) = FlashWorld(0.5f, 0f);
        using var _ = w;
        w.Host.Step(4, 0.3f); // t = 1.2: the window from 1.0 to 1.1 passed between two frames
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.NotEqual(new Vector3(1f, 2f, 15f), go.Transform.LocalPosition);
        Assert.True(flash.Scheduled);
        // The delay counts from the frame that found the window over, 1.2 + 0.5 = 1.7, not from
        // the window's end at 1.1.
        Assert.Equal(1.7f, flash.NextFlash, 3);

        // Frames of 0.02 s cannot jump over a window of 0.1 s, so this flash is sure to be seen.
        Assert.True(w.Host.StepUntil(() => go.Transform.LocalScale.X > 0f, maxFrames: 60, frameTime: 0.02f));
        Assert.InRange(w.Host.Time.Time, 1.7f, 1.8f);
    }

    [Fact]
    public void WithNoDelayAFlashGoesOffAgainOnTheFrameAfterItIsRearmed()
    {
        var (w, go, flash) = FlashWorld(0f, 0f);
        using var _ = w;
        w.Host.Step(44, 0.025f); // t = 1.1: first flash over, re-armed for now
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // The re-arming frame still shows scale zero although the next flash is due at once; one
        // frame later the new window is 0.025 s old and the scale is above zero.
        w.Host.Step(1, 0.025f);
        Assert.False(flash.Scheduled);
        Assert.True(go.Transform.LocalScale.X > 0f);
    }
}
