using Striker.Engine.Hosting.Desktop;

namespace Striker.Engine.Tests.Hosting;

public sealed class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreRecognisedByTheirString(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [Theory]
    // Without a request the renderer decides: off on a CPU rasteriser, on elsewhere.
    [InlineData(null, null, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(null, null, null, true)]
    // STRIKER_MSAA=1 or the option force it on a software renderer; STRIKER_MSAA=0 turns it off on hardware.
    [InlineData(null, "1", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(true, null, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(null, "0", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    // Anything else in the variable is no request.
    [InlineData(null, "yes", "llvmpipe", false)]
    public void TheChoiceFollowsTheRequestThenTheRenderer(bool? requested, string? environment, string? renderer, bool on)
    {
        Assert.Equal(on, GlRenderer.ChooseMsaa(requested, environment, renderer, out string reason));
        Assert.False(string.IsNullOrEmpty(reason));
    }
}
