using Raylib_cs;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The two programs that lay a still image on the screen (with its depth, or colour only), compiled with
/// the first image and kept for every image after, whatever scene it belongs to.</summary>
internal sealed unsafe class StillImageShaders : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy * 2.0, 0.0, 1.0); }
        """;

    // Depth just under the clear value: the default depth test (less) must pass where nothing was drawn.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D uColor;
        uniform sampler2D uDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(uColor, p, 0);
            gl_FragDepth = min(texelFetch(uDepth, p, 0).r, 0.99999988);
        }
        """;

    // Without depth, for a camera with nothing live to draw over its image: a cheaper pass.
    private const string ColorOnlySource = """
        #version 330
        uniform sampler2D uColor;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(uColor, ivec2(gl_FragCoord.xy), 0); }
        """;

    public StillImageShaders()
    {
        WithDepth = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Rlgl.EnableShader(WithDepth.Id);
        int unit = 0;
        Rlgl.SetUniform(Raylib.GetShaderLocation(WithDepth, "uColor"), &unit, (int)ShaderUniformDataType.Int, 1);
        unit = 1;
        Rlgl.SetUniform(Raylib.GetShaderLocation(WithDepth, "uDepth"), &unit, (int)ShaderUniformDataType.Int, 1);
        ColorOnly = Raylib.LoadShaderFromMemory(VertexSource, ColorOnlySource);
        Rlgl.EnableShader(ColorOnly.Id);
        unit = 0;
        Rlgl.SetUniform(Raylib.GetShaderLocation(ColorOnly, "uColor"), &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    /// <summary>Colour and depth from the image.</summary>
    public Shader WithDepth { get; }

    /// <summary>Colour only, for an image with nothing live drawn over it.</summary>
    public Shader ColorOnly { get; }

    public void Dispose()
    {
        Raylib.UnloadShader(WithDepth);
        Raylib.UnloadShader(ColorOnly);
    }
}
