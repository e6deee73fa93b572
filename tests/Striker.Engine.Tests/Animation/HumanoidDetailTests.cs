using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Animation;

public sealed class HumanoidDetailTests
{
    private static readonly Material Skin = new("skin");
    private static readonly Material Cloth = new("cloth");
    private static readonly Mesh Bead = MeshBuilder.Sphere(6, 4);

    private static HumanoidLook Look() =>
        new HumanoidLook("Skin", Skin)
            .Surface(HumanBone.Chest, "Shirt", Cloth)
            .Cover(HumanBone.LeftUpperLeg, 0f, 0.5f, "Shorts", Cloth, 0.015f)
            .Attach(HumanBone.Head, "Nose", Bead, Skin, new Vector3(0f, 0.08f, 0.1f), Quaternion.Identity, new Vector3(0.03f), coarsestLevel: 1);

    /// <summary>A 60 degree camera on a 960 pixel high screen looking at a figure standing at the origin: the
    /// figure is 1.8 * 960 / (2 tan 30 * depth) = about 1496 / depth pixels tall.</summary>
    private static (GameObject Figure, HumanoidDetail Detail, Transform Camera) Scene(AnimWorld w, HumanoidBuilder builder)
    {
        var figure = builder.Build(w.Host, "figure", Look());
        var cam = new GameObject(w.Host, "camera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        return (figure, figure.GetComponent<HumanoidDetail>()!, cam.Transform);
    }

    private static void Stand(AnimWorld w, Transform camera, float depth)
    {
        camera.Position = new Vector3(0f, 0.96f, -depth);
        camera.LookAt(new Vector3(0f, 0.96f, 0f));
        w.Step();
    }

    private static MeshRenderer Part(Rig rig, string name, HumanBone bone)
    {
        var found = new List<MeshRenderer>();
        rig.FindParts(name, found);
        return found.Single(r => r.Transform.Parent == rig.GetHumanBone(bone));
    }

    [Theory]
    // depth (m), level expected: 200 px and 64 px are the default thresholds, 1496 / depth the figure's height.
    [InlineData(3f, 0)]
    [InlineData(6.5f, 0)]
    [InlineData(9f, 1)]
    [InlineData(20f, 1)]
    [InlineData(27f, 2)]
    [InlineData(80f, 2)]
    public void ASmallerFigureOnScreenGetsCoarserMeshes(float depth, int level)
    {
        using var w = new AnimWorld();
        var builder = new HumanoidBuilder();
        var (figure, detail, camera) = Scene(w, builder);
        Stand(w, camera, depth);
        Assert.Equal(level, detail.Level);
        Assert.InRange(detail.ScreenHeight, 1496f / depth * 0.97f, 1496f / depth * 1.03f);

        var rig = figure.GetComponent<Rig>()!;
        Assert.Same(builder.SegmentMesh(HumanBone.LeftUpperLeg, 0f, 0.5f, 0.015f, level), Part(rig, "Shorts", HumanBone.LeftUpperLeg).Mesh);
        Assert.Same(builder.SegmentMesh(HumanBone.Chest, level: level), Part(rig, "Shirt", HumanBone.Chest).Mesh);
        // The nose is only drawn down to level 1.
        var nose = Part(rig, "Nose", HumanBone.Head);
        Assert.Equal(level <= 1, nose.IsVisible);
        if (level <= 1) Assert.Same(Bead, nose.Mesh);
    }

    [Fact]
    public void AFigureHoveringAtAThresholdDoesNotFlicker()
    {
        using var w = new AnimWorld();
        var (_, detail, camera) = Scene(w, new HumanoidBuilder());
        Stand(w, camera, 5f);
        Assert.Equal(0, detail.Level);
        // 1496 / 7.7 = 194 px: under the 200 px threshold, but not by enough to switch yet.
        Stand(w, camera, 7.7f);
        Assert.Equal(0, detail.Level);
        Stand(w, camera, 8.5f);
        Assert.Equal(1, detail.Level);
        // 1496 / 7.2 = 208 px: back over the threshold, not by enough to switch back.
        Stand(w, camera, 7.2f);
        Assert.Equal(1, detail.Level);
        Stand(w, camera, 6.6f);
        Assert.Equal(0, detail.Level);
    }

    [Fact]
    public void ThresholdsForcingAndCamerasThatCannotSeeTheFigureAreHonoured()
    {
        using var w = new AnimWorld();
        var (figure, detail, camera) = Scene(w, new HumanoidBuilder());
        detail.SetThreshold(1, 400f);
        Stand(w, camera, 5f); // 299 px
        Assert.Equal(1, detail.Level);

        detail.ForcedLevel = 2;
        Stand(w, camera, 1f);
        Assert.Equal(2, detail.Level);
        detail.ForcedLevel = -1;
        Stand(w, camera, 1f);
        Assert.Equal(0, detail.Level);

        // A camera that does not render the figure's layer and an orthographic one do not count: the figure keeps
        // what it had rather than guessing.
        var cam = camera.GameObject.GetComponent<Camera>()!;
        cam.CullingMask = ~(1 << 5);
        figure.Layer = 5;
        Stand(w, camera, 60f);
        Assert.Equal(0, detail.Level);
        cam.CullingMask = -1;
        cam.Projection = Projection.Orthographic;
        Stand(w, camera, 60f);
        Assert.Equal(0, detail.Level);

        Assert.Throws<ArgumentOutOfRangeException>(() => detail.SetThreshold(0, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => detail.SetThreshold(HumanoidBuilder.DetailLevels, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => detail.ForcedLevel = HumanoidBuilder.DetailLevels);
    }

    [Fact]
    public void SwitchingLevelsAllocatesNothing()
    {
        using var w = new AnimWorld();
        var builder = new HumanoidBuilder();
        var (_, detail, camera) = Scene(w, builder);
        for (int i = 1; i < 4; i++) builder.Build(w.Host, "figure " + i, Look()).Transform.Position = new Vector3(i * 1.2f, 0f, 0f);
        var seen = new bool[HumanoidBuilder.DetailLevels];
        void Frame(int f)
        {
            // The camera dollies from 2 m to 50 m and back every two seconds.
            Stand(w, camera, 26f - 24f * MathF.Cos(f * MathF.Tau / 120f));
        }

        for (int f = 0; f < 120; f++) Frame(f);
        int frame = 120;
        long allocated = Allocations.CleanestWindow(() =>
        {
            for (int i = 0; i < 60; i++, frame++)
            {
                Frame(frame);
                seen[detail.Level] = true;
            }
        });
        Assert.All(seen, Assert.True);
        Assert.Equal(0, allocated);
    }
}
