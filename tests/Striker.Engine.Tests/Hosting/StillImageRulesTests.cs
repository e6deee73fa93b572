using System.Numerics;
using Striker.Engine.Hosting.Desktop;
using Striker.Engine.Rendering;

namespace Striker.Engine.Tests.Hosting;

/// <summary>The renderer's decisions that need no window: which see-through surfaces a still image may take, and
/// which meshes are lit per vertex.</summary>
public sealed class StillImageRulesTests
{
    [Theory]
    // Nothing live: every still surface goes into the image.
    [InlineData(new int[0], new float[0], 0, 5f, true)]
    // Live glints at depth 20 in queue 0: a still net at 17 in front of them must wait; one at 25 behind them may go.
    [InlineData(new[] { 0, 0 }, new[] { 20f, 22f }, 0, 17f, false)]
    [InlineData(new[] { 0, 0 }, new[] { 20f, 22f }, 0, 25f, true)]
    // Ground markings in an earlier queue are drawn before the live glints whatever their depth.
    [InlineData(new[] { 0 }, new[] { 20f }, -10, 6f, true)]
    // A later queue is drawn after the live glints, however far.
    [InlineData(new[] { 0 }, new[] { 20f }, 5, 90f, false)]
    // Glints drawn after everything else (a later queue) leave the earlier queue's surfaces to the image.
    [InlineData(new[] { 10, 10 }, new[] { 20f, 23f }, 0, 17f, true)]
    // Mixed: the first live queue decides; its farthest live surface is the cut.
    [InlineData(new[] { 10, 0, 0 }, new[] { 50f, 8f, 12f }, 0, 11f, false)]
    [InlineData(new[] { 10, 0, 0 }, new[] { 50f, 8f, 12f }, 0, 13f, true)]
    public void ASeeThroughSurfaceGoesIntoTheImageOnlyIfItIsDrawnBeforeEveryLiveOne(int[] liveQueues, float[] liveDepths, int queue, float depth, bool admitted)
    {
        var cut = BlendCut.None;
        for (int i = 0; i < liveQueues.Length; i++) cut = cut.With(liveQueues[i], liveDepths[i]);
        Assert.Equal(admitted, cut.Admits(queue, depth));
    }

    [Fact]
    public void ARememberedCutOnlyKeepsMoreOut()
    {
        var remembered = BlendCut.None.With(0, 20f);
        // A glint now nearer than the remembered one keeps the remembered cut; one in an earlier queue moves it.
        Assert.Equal(new BlendCut(0, 20f), BlendCut.None.With(0, 12f).With(remembered));
        Assert.Equal(new BlendCut(-5, 3f), BlendCut.None.With(-5, 3f).With(remembered));
        Assert.Equal(remembered, BlendCut.None.With(remembered));
        Assert.Equal(remembered, remembered.With(BlendCut.None));
    }

    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "box (a normal per face)", MeshBuilder.Cube(), true },
        { "plane (shared corners, one normal)", MeshBuilder.Plane(4), true },
        { "sphere (smooth)", MeshBuilder.Sphere(12, 8), false },
        { "cylinder (smooth sides)", MeshBuilder.Cylinder(12), false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void FacetedMeshesAreThoseWithOneNormalPerFace(string name, Mesh mesh, bool faceted) =>
        Assert.True(faceted == GpuMeshCache.IsFaceted(mesh.Normals, mesh.Indices, mesh.VertexCount), name);

    [Fact]
    public void MissingOrShortNormalsAndBadIndicesAreNotFaceted()
    {
        var up = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        Assert.True(GpuMeshCache.IsFaceted(up, [0, 1, 2], 3));
        Assert.False(GpuMeshCache.IsFaceted(null, [0, 1, 2], 3));
        Assert.False(GpuMeshCache.IsFaceted(up, [0, 1, 2], 4));
        Assert.False(GpuMeshCache.IsFaceted(up, [0, 1, 3], 3));
        Assert.False(GpuMeshCache.IsFaceted(up, [], 3));
        // One corner bent by more than a rounding.
        Assert.False(GpuMeshCache.IsFaceted([Vector3.UnitY, Vector3.UnitY, Vector3.Normalize(new Vector3(0.01f, 1f, 0f))], [0, 1, 2], 3));
    }
}
