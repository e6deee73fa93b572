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

    [Theory]
    // Width and height not a multiple of the cell (8): the last cells are clipped, and a run reaching the right
    // edge is closed there. Pixels as (x, y, channel): any channel counts, additive light leaves alpha at zero.
    [InlineData(21, 10, new int[0], 0)]
    [InlineData(21, 10, new[] { 20, 9, 3 }, 1)]
    [InlineData(21, 10, new[] { 0, 0, 0, 9, 0, 3 }, 1)]
    [InlineData(21, 10, new[] { 0, 0, 0, 17, 0, 1 }, 2)]
    [InlineData(21, 10, new[] { 3, 2, 2, 5, 9, 0 }, 2)]
    public void AnOverlaysCoverageHoldsEveryPixelWithAnythingInItAndSkipsEmptyCells(int width, int height, int[] lit, int expectedRects)
    {
        const int cell = 8;
        var rgba = new byte[width * height * 4];
        for (int i = 0; i + 2 < lit.Length; i += 3) rgba[(lit[i + 1] * width + lit[i]) * 4 + lit[i + 2]] = 9;
        var rects = new List<(int X0, int Y0, int X1, int Y1)>();
        long covered = StillImage.CoveredCells(rgba, width, height, cell, rects);

        Assert.Equal(expectedRects, rects.Count);
        Assert.Equal(rects.Sum(r => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0)), covered);
        for (int i = 0; i + 2 < lit.Length; i += 3)
            Assert.Contains(rects, r => lit[i] >= r.X0 && lit[i] < r.X1 && lit[i + 1] >= r.Y0 && lit[i + 1] < r.Y1);
        foreach (var (x0, y0, x1, y1) in rects)
        {
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height && x0 < x1 && y0 < y1);
            // Each cell of a rectangle holds something: an empty one would be laid on for nothing.
            for (int cx = x0; cx < x1; cx += cell)
            {
                bool any = false;
                for (int y = y0; y < y1; y++)
                for (int x = cx; x < Math.Min(cx + cell, x1); x++)
                    any |= rgba.AsSpan((y * width + x) * 4, 4).IndexOfAnyExcept((byte)0) >= 0;
                Assert.True(any, $"empty cell at {cx},{y0}");
            }
        }
    }

    [Fact]
    public void AFullOverlayRowIsOneRectangleAndTheMeshSpansTheScreenQuad()
    {
        const int width = 21, height = 10;
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)40);
        var rects = new List<(int X0, int Y0, int X1, int Y1)>();
        Assert.Equal(width * height, StillImage.CoveredCells(rgba, width, height, 8, rects));
        Assert.Equal(new[] { (0, 0, 21, 8), (0, 8, 21, 10) }, rects);

        // Room for the most runs an image this size can have: every other cell of each row (2 rows of 3 cells).
        int most = StillImage.MostCoverageRects(width, height, 8);
        Assert.Equal(4, most);
        var vertices = new Vector3[most * 4];
        var indices = new int[most * 6];
        StillImage.FillCoverage(rects, width, height, vertices, indices);
        var used = vertices.AsSpan(0, rects.Count * 4).ToArray();
        Assert.Equal(-0.5f, used.Min(v => v.X));
        Assert.Equal(0.5f, used.Max(v => v.X));
        Assert.Equal(-0.5f, used.Min(v => v.Y));
        Assert.Equal(0.5f, used.Max(v => v.Y));
        // The seam between the rows lies at row 8 of 10, and the indices stay within the rectangles' vertices.
        Assert.Contains(used, v => MathF.Abs(v.Y - (8f / 10f - 0.5f)) < 1e-6f);
        Assert.All(indices.AsSpan(0, rects.Count * 6).ToArray(), i => Assert.InRange(i, 0, rects.Count * 4 - 1));
    }
}
