using Striker.Engine.Hosting.Desktop;

namespace Striker.Engine.Tests.Hosting;

/// <summary>Each choice of shading picks a program compiled for exactly that choice.</summary>
public sealed class SceneShaderProgramTests
{
    [Fact]
    public void EveryChoiceMapsToAProgramBuiltForIt()
    {
        var seen = new Dictionary<int, string>();
        for (int mode = 0; mode < SceneShader.Modes; mode++)
        foreach (bool cutout in new[] { false, true })
        foreach (bool faceted in new[] { false, true })
        foreach (bool white in new[] { false, true })
        foreach (bool fogged in new[] { false, true })
        foreach (bool textured in new[] { false, true })
        {
            int index = SceneShader.ProgramOf(mode, cutout, faceted, white, fogged, textured);
            Assert.InRange(index, 0, SceneShader.Programs - 1);
            var built = SceneShader.Describe(index);
            bool lit = mode == 0 || mode == 4;
            // Blended modes always keep the test for empty texels; only the opaque ones have a program without.
            bool expectCutout = mode >= 2 || cutout;
            var expected = (mode, expectCutout, faceted && lit, !white, fogged, textured);
            Assert.Equal(expected, built);
            string key = expected.ToString();
            if (seen.TryGetValue(index, out var other)) Assert.Equal(other, key);
            seen[index] = key;
        }
    }
}
