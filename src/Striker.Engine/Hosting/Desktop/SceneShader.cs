using System.Numerics;
using Raylib_cs;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>The one surface shader every material goes through, with its uniform locations looked up once.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    // Matches the modes of MaterialMode: 0 Lit, 1 Unlit, 2 Transparent, 3 Additive, 4 LitTransparent.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uViewProjection;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform vec4 uUvTransform; // scale xy, offset zw

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(uNormalMatrix) * vertexNormal;
            fragUv = vertexTexCoord * uUvTransform.xy + uUvTransform.zw;
            fragColor = vertexColor;
            gl_Position = uViewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;

        uniform sampler2D uTexture;
        uniform vec4 uColor;
        uniform int uMode;
        uniform vec3 uCameraPosition;
        uniform vec3 uLightDirection; // unit, the way the light travels
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uFogColor;
        uniform vec3 uFog;            // start, 1 / (end - start), on

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(uTexture, fragUv) * uColor * fragColor;
            bool blended = uMode >= 2;
            // Cut-outs for opaque modes; blended ones drop empty texels so they leave the depth buffer alone.
            if (blended ? c.a < 0.004 : c.a < 0.5) discard;

            if (uMode == 0 || uMode == 4)
            {
                vec3 n = normalize(fragNormal);
                // Our front faces wind clockwise, which GL calls back faces: a GL front face is the
                // back of a two-sided surface, so it is lit from the other side.
                if (gl_FrontFacing) n = -n;
                vec3 toLight = -uLightDirection;
                float diffuse = max(dot(n, toLight), 0.0);
                vec3 toEye = normalize(uCameraPosition - fragWorld);
                float specular = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.12 : 0.0;
                c.rgb = c.rgb * (uAmbient + uLightColor * diffuse) + uLightColor * specular;
            }

            if (uFog.z > 0.5)
            {
                float f = clamp((distance(fragWorld, uCameraPosition) - uFog.x) * uFog.y, 0.0, 1.0);
                // Additive light fades out in fog rather than glowing in the fog colour.
                c.rgb = mix(c.rgb, uMode == 3 ? vec3(0.0) : uFogColor, f);
            }

            finalColor = blended ? c : vec4(c.rgb, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int viewProjection, model, normalMatrix, uvTransform, color, mode;
    private readonly int cameraPosition, lightDirection, lightColor, ambient, fogColor, fog;

    public SceneShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile; see the log above.");
        viewProjection = Location("uViewProjection");
        model = Location("uModel");
        normalMatrix = Location("uNormalMatrix");
        uvTransform = Location("uUvTransform");
        color = Location("uColor");
        mode = Location("uMode");
        cameraPosition = Location("uCameraPosition");
        lightDirection = Location("uLightDirection");
        lightColor = Location("uLightColor");
        ambient = Location("uAmbient");
        fogColor = Location("uFogColor");
        fog = Location("uFog");
        int sampler = Location("uTexture");
        Rlgl.EnableShader(shader.Id);
        int unit = 0;
        Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    public uint Id => shader.Id;

    /// <summary>Per camera; the shader must be bound.</summary>
    public void SetCamera(in Matrix4x4 viewProjectionRows, Vector3 eye)
    {
        // Our matrices are row-vector; GLSL multiplies column vectors, hence the transpose.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionRows));
        SetVec3(cameraPosition, eye);
    }

    /// <summary>Per camera (the settings may change any frame); the shader must be bound.</summary>
    public void SetLighting(Vector3 lightDirectionUnit, Vector3 light, Vector3 ambientLight, Vector3 fogRgb)
    {
        SetVec3(lightDirection, lightDirectionUnit);
        SetVec3(lightColor, light);
        SetVec3(ambient, ambientLight);
        SetVec3(fogColor, fogRgb);
    }

    // Last values sent, so a draw only sends what differs from the one before; uniforms keep their values in the
    // program between frames, and only this class writes them.
    private Matrix4x4 lastModel, lastNormal;
    private Vector4 lastColor, lastUv;
    private Vector3 lastFog;
    private int lastMode = -1;
    private bool objectSent, materialSent;

    public void SetObject(in Matrix4x4 modelRows, in Matrix4x4 normalRows)
    {
        if (objectSent && modelRows.Equals(lastModel) && normalRows.Equals(lastNormal)) return;
        objectSent = true;
        lastModel = modelRows;
        lastNormal = normalRows;
        Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(modelRows));
        Rlgl.SetUniformMatrix(normalMatrix, Matrix4x4.Transpose(normalRows));
    }

    /// <summary>Per draw. fogParams: start, 1 / (end - start), 1 when this surface is fogged.</summary>
    public void SetMaterial(Vector4 rgba, Vector4 uvScaleOffset, int materialMode, Vector3 fogParams)
    {
        bool all = !materialSent;
        materialSent = true;
        if (all || rgba != lastColor)
        {
            lastColor = rgba;
            Rlgl.SetUniform(color, &rgba, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (all || uvScaleOffset != lastUv)
        {
            lastUv = uvScaleOffset;
            Rlgl.SetUniform(uvTransform, &uvScaleOffset, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (all || materialMode != lastMode)
        {
            lastMode = materialMode;
            Rlgl.SetUniform(mode, &materialMode, (int)ShaderUniformDataType.Int, 1);
        }
        if (all || fogParams != lastFog)
        {
            lastFog = fogParams;
            SetVec3(fog, fogParams);
        }
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    public void Dispose() => Raylib.UnloadShader(shader);
}
