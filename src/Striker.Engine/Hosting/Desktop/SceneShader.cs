using System.Numerics;
using Raylib_cs;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The surface shader every material goes through, one program per material mode (and for the opaque
/// modes one without cut-outs), with its uniform locations looked up once.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    // Matches the modes of MaterialMode: 0 Lit, 1 Unlit, 2 Transparent, 3 Additive, 4 LitTransparent.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uViewProjection;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform vec4 uUvTransform; // scale xy, offset zw
        uniform vec3 uCameraPosition;
        uniform vec3 uLightDirection;

        // From the surface to the eye: affine in the vertex, so interpolating it is exact, and the fragment gets
        // both the fog's distance and the view direction from one square root.
        out vec3 fragToEye;
        #if VERTEX_LIGHT
        // The light on the surface's front and on its back (seen on a two-sided surface).
        out vec2 fragDiffuse;
        #else
        out vec3 fragNormal;
        #endif
        out vec2 fragUv;
        #if VERTEX_COLOR
        out vec4 fragColor;
        #endif

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            fragToEye = uCameraPosition - world.xyz;
        #if VERTEX_LIGHT
            // A faceted mesh has one normal per face, so the light is the same all over each face and the
            // vertices can work it out for the pixels.
            float d = dot(normalize(mat3(uNormalMatrix) * vertexNormal), -uLightDirection);
            fragDiffuse = vec2(max(d, 0.0), max(-d, 0.0));
        #else
            fragNormal = mat3(uNormalMatrix) * vertexNormal;
        #endif
            fragUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
        #if VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            gl_Position = uViewProjection * world;
        }
        """;

    // Compiled once per material mode (MODE 0 to 4), so a software rasteriser runs only the code its surface
    // needs: no lighting for unlit and blended-unlit surfaces, no blend checks for opaque ones. Opaque modes come
    // twice: with the cut-out test, and without it (CUTOUT 0) for surfaces whose colours can never fall below
    // it; a shader that may discard keeps the rasteriser from writing depth before shading. The lit modes come
    // once more for faceted meshes (VERTEX_LIGHT 1): their light is worked out per vertex, which is exact on a
    // flat face, and they have no highlight (a face as large as the pitch or a stand would need it per pixel,
    // and on flat faces it is too faint to see). Every one of them comes twice more: with vertex colours, and
    // without (VERTEX_COLOR 0) for meshes whose vertices are all white, which then pass nothing per pixel for them.
    // And all of that with fog and without it (FOG 0), for surfaces that take none or lie wholly nearer than where
    // it starts: a rasteriser on the CPU runs every pixel through both sides of a branch, even one on a uniform.
    private const string FragmentSource = """
        in vec3 fragToEye;
        #if VERTEX_LIGHT
        in vec2 fragDiffuse;
        #else
        in vec3 fragNormal;
        #endif
        in vec2 fragUv;
        #if VERTEX_COLOR
        in vec4 fragColor;
        #endif

        uniform sampler2D uTexture;
        uniform vec4 uColor;
        uniform vec3 uLightDirection; // unit, the way the light travels
        uniform vec3 uLightColor;
        uniform vec3 uLitAmbient;     // the ambient light times the surface's colour
        uniform vec3 uLitLight;       // the light's colour times the surface's colour
        uniform vec3 uFogColor;
        uniform vec2 uFog;            // the fog's share is distance * x + y: 1 / (end - start), -start / (end - start)

        out vec4 finalColor;

        void main()
        {
        #if TEXTURE
            vec4 texel = texture(uTexture, fragUv);
        #else
            // No texture: the library's white one, so a lookup would give 1 everywhere.
            const vec4 texel = vec4(1.0);
        #endif
        #if MODE == 0 || MODE == 4
            // A lit surface's colour comes in with the light (uLitAmbient, uLitLight): only its alpha is taken here.
            vec4 c = texel;
            c.a *= uColor.a;
        #else
            vec4 c = texel * uColor;
        #endif
        #if VERTEX_COLOR
            c *= fragColor;
        #endif
        #if MODE >= 2
            // Blended surfaces drop empty texels so they leave the depth buffer alone.
            if (c.a < 0.004) discard;
        #elif CUTOUT
            // Cut-outs for opaque modes.
            if (c.a < 0.5) discard;
        #endif
            // Only what needs the eye's distance pays for it (unlit surfaces without fog do not).
            float eyeDistance2 = 1.0, eyeInverse = 1.0;

        #if (MODE == 0 || MODE == 4) && VERTEX_LIGHT
            // Our front faces wind clockwise, which GL calls back faces (see below).
            c.rgb = c.rgb * (uLitAmbient + uLitLight * (gl_FrontFacing ? fragDiffuse.y : fragDiffuse.x));
        #elif MODE == 0 || MODE == 4
            eyeDistance2 = max(dot(fragToEye, fragToEye), 1e-12);
            eyeInverse = inversesqrt(eyeDistance2);
            vec3 n = normalize(fragNormal);
            // Our front faces wind clockwise, which GL calls back faces: a GL front face is the
            // back of a two-sided surface, so it is lit from the other side.
            if (gl_FrontFacing) n = -n;
            vec3 toLight = -uLightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = fragToEye * eyeInverse;
            // x^48 by squaring: the same highlight as pow(x, 48.0) for a fraction of its cost on a CPU rasteriser.
            float h = max(dot(n, normalize(toLight + toEye)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8;
            float specular = diffuse > 0.0 ? h16 * h16 * h16 * 0.12 : 0.0;
            c.rgb = c.rgb * (uLitAmbient + uLitLight * diffuse) + uLightColor * specular;
        #endif

        #if FOG
            {
        #if !(MODE == 0 || MODE == 4) || VERTEX_LIGHT
                float eyeDistance = sqrt(dot(fragToEye, fragToEye));
        #else
                float eyeDistance = eyeDistance2 * eyeInverse;
        #endif
                float f = clamp(eyeDistance * uFog.x + uFog.y, 0.0, 1.0);
        #if MODE == 3
                // Additive light fades out in fog rather than glowing in the fog colour.
                c.rgb = mix(c.rgb, vec3(0.0), f);
        #else
                c.rgb = mix(c.rgb, uFogColor, f);
        #endif
            }
        #endif

        #if MODE >= 2
            finalColor = c;
        #else
            finalColor = vec4(c.rgb, 1.0);
        #endif
        }
        """;

    public const int Modes = 5;
    /// <summary>The shading variants: the mode programs, then the opaque modes (Lit, Unlit) without cut-outs,
    /// then the faceted lit ones: Lit with and without cut-outs, LitTransparent.</summary>
    private const int Shadings = Modes + 5;

    /// <summary>Each shading with vertex colours, then each without; all of that with fog, then without; all of
    /// that with a texture, then without.</summary>
    public const int Programs = Shadings * 8;

    private static readonly (int Mode, bool Cutout, bool VertexLight)[] Variants =
    [
        (0, true, false), (1, true, false), (2, true, false), (3, true, false), (4, true, false),
        (0, false, false), (1, false, false),
        (0, true, true), (0, false, true), (4, true, true),
    ];

    /// <summary>The program of a material mode; for an opaque mode, <paramref name="cutout"/> false picks the one
    /// that never discards; <paramref name="faceted"/> picks per-vertex light for the lit modes;
    /// <paramref name="white"/> the one that leaves out vertex colours (all white); <paramref name="fogged"/>
    /// false the one without fog; <paramref name="textured"/> false the one that samples no texture (the material
    /// has none).</summary>
    public static int ProgramOf(int mode, bool cutout, bool faceted = false, bool white = false, bool fogged = true, bool textured = true)
    {
        int shading;
        if (faceted && mode == 0) shading = cutout ? Modes + 2 : Modes + 3;
        else if (faceted && mode == 4) shading = Modes + 4;
        else shading = !cutout && mode <= 1 ? Modes + mode : mode;
        if (white) shading += Shadings;
        if (!fogged) shading += Shadings * 2;
        return textured ? shading : shading + Shadings * 4;
    }

    /// <summary>One compiled program and the values last sent to it (uniforms live in each program object, and only
    /// this class writes them, so a draw sends only what differs from the draw before in the same program).</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int ViewProjection, Model, NormalMatrix, UvTransform, Color;
        public int CameraPosition, LightDirection, LightColor, LitAmbient, LitLight, FogColor, Fog;
        public bool Lit;
        public Matrix4x4 LastModel, LastNormal;
        public Vector4 LastColor, LastUv;
        public Vector2 LastFog;
        public bool ObjectSent, MaterialSent;
    }

    /// <summary>Compiled when first drawn with: most of the combinations never are.</summary>
    private readonly Program?[] programs = new Program?[Programs];
    private Program current;

    // The camera's values, for the programs already built and for those built later in its pass.
    private Matrix4x4 cameraViewProjection = Matrix4x4.Identity;
    private Vector3 cameraEye, cameraLightDirection = -Vector3.UnitY, lightRgb, ambientRgb, fogRgb;

    public SceneShader()
    {
        // One program now, so a driver that cannot compile the source fails at start rather than in a frame.
        current = Build(0);
        Rlgl.DisableShader();
    }

    /// <summary>What program <paramref name="m"/> (see <see cref="ProgramOf"/>) is compiled with.</summary>
    public static (int Mode, bool Cutout, bool VertexLight, bool VertexColor, bool Fog, bool Texture) Describe(int m)
    {
        var (mode, cutout, vertexLight) = Variants[m % Shadings];
        return (mode, cutout, vertexLight, m / Shadings % 2 == 0, m % (Shadings * 4) < Shadings * 2, m < Shadings * 4);
    }

    private Program Build(int m)
    {
        var (mode, cutout, vertexLight, vertexColor, fog, texture) = Describe(m);
        string defines = "#version 330\n#define MODE " + mode + "\n#define CUTOUT " + (cutout ? 1 : 0)
            + "\n#define VERTEX_LIGHT " + (vertexLight ? 1 : 0) + "\n#define VERTEX_COLOR " + (vertexColor ? 1 : 0)
            + "\n#define FOG " + (fog ? 1 : 0) + "\n#define TEXTURE " + (texture ? 1 : 0) + "\n";
        var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile; see the log above.");
        var p = new Program
        {
            Shader = shader,
            ViewProjection = Location(shader, "uViewProjection"),
            Model = Location(shader, "uModel"),
            NormalMatrix = Location(shader, "uNormalMatrix"),
            UvTransform = Location(shader, "uUvTransform"),
            Color = Location(shader, "uColor"),
            CameraPosition = Location(shader, "uCameraPosition"),
            LightDirection = Location(shader, "uLightDirection"),
            LightColor = Location(shader, "uLightColor"),
            LitAmbient = Location(shader, "uLitAmbient"),
            LitLight = Location(shader, "uLitLight"),
            Lit = mode == 0 || mode == 4,
            FogColor = Location(shader, "uFogColor"),
            Fog = Location(shader, "uFog"),
        };
        Rlgl.EnableShader(shader.Id);
        int unit = 0;
        Rlgl.SetUniform(Location(shader, "uTexture"), &unit, (int)ShaderUniformDataType.Int, 1);
        SendCamera(p);
        programs[m] = p;
        return p;
    }

    /// <summary>Makes <paramref name="program"/> (see <see cref="ProgramOf"/>) the one the Set calls write to,
    /// building it on first use, and returns its GL id; the caller binds it (building may leave it bound or not).</summary>
    public uint Select(int program)
    {
        current = programs[program] ?? Build(program);
        return current.Shader.Id;
    }

    /// <summary>Per camera, into every program built so far (each binds it in turn; the caller rebinds what it
    /// needs after).</summary>
    public void SetCamera(in Matrix4x4 viewProjectionRows, Vector3 eye, Vector3 lightDirectionUnit, Vector3 light, Vector3 ambientLight, Vector3 fog)
    {
        // Our matrices are row-vector; GLSL multiplies column vectors, hence the transpose.
        cameraViewProjection = Matrix4x4.Transpose(viewProjectionRows);
        cameraEye = eye;
        cameraLightDirection = lightDirectionUnit;
        lightRgb = light;
        ambientRgb = ambientLight;
        fogRgb = fog;
        foreach (var p in programs)
        {
            if (p == null) continue;
            Rlgl.EnableShader(p.Shader.Id);
            SendCamera(p);
        }
    }

    /// <summary>The camera's values into <paramref name="p"/>, which is bound.</summary>
    private void SendCamera(Program p)
    {
        Rlgl.SetUniformMatrix(p.ViewProjection, cameraViewProjection);
        SetVec3(p.CameraPosition, cameraEye);
        if (p.Lit)
        {
            SetVec3(p.LightDirection, cameraLightDirection);
            SetVec3(p.LightColor, lightRgb);
            // The light times the colour goes with the next draw's material.
            p.MaterialSent = false;
        }
        SetVec3(p.FogColor, fogRgb);
    }

    public void SetObject(in Matrix4x4 modelRows, in Matrix4x4 normalRows)
    {
        var p = current;
        if (p.ObjectSent && modelRows.Equals(p.LastModel) && normalRows.Equals(p.LastNormal)) return;
        p.ObjectSent = true;
        p.LastModel = modelRows;
        p.LastNormal = normalRows;
        Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(modelRows));
        Rlgl.SetUniformMatrix(p.NormalMatrix, Matrix4x4.Transpose(normalRows));
    }

    /// <summary>Per draw. fogParams: the fog's share is distance * X + Y, clamped (unused by the programs without fog).</summary>
    public void SetMaterial(Vector4 rgba, Vector4 uvScaleOffset, Vector2 fogParams)
    {
        var p = current;
        bool all = !p.MaterialSent;
        p.MaterialSent = true;
        if (all || rgba != p.LastColor)
        {
            p.LastColor = rgba;
            Rlgl.SetUniform(p.Color, &rgba, (int)ShaderUniformDataType.Vec4, 1);
            if (p.Lit)
            {
                // Multiplied here once per colour rather than in every pixel.
                var rgb = new Vector3(rgba.X, rgba.Y, rgba.Z);
                SetVec3(p.LitAmbient, ambientRgb * rgb);
                SetVec3(p.LitLight, lightRgb * rgb);
            }
        }
        if (all || uvScaleOffset != p.LastUv)
        {
            p.LastUv = uvScaleOffset;
            Rlgl.SetUniform(p.UvTransform, &uvScaleOffset, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (p.Fog >= 0 && (all || fogParams != p.LastFog))
        {
            p.LastFog = fogParams;
            Rlgl.SetUniform(p.Fog, &fogParams, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static int Location(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);

    public void Dispose()
    {
        foreach (var p in programs) if (p != null) Raylib.UnloadShader(p.Shader);
    }
}
