using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Projections from our left-handed camera space (+z forward, y up) straight into GL clip space, in the
/// row-vector convention of System.Numerics. Nothing is mirrored on the way, so clockwise triangles stay
/// clockwise on screen; the renderer culls GL's "front" faces for that reason.
/// </summary>
internal static class ClipSpace
{
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = camera.Near, far = camera.Far;
        if (!(far > near)) far = near + 1f;
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        float depth = far - near;
        if (camera.Projection == Rendering.Projection.Perspective)
        {
            float fov = Math.Clamp(camera.FieldOfView, 0.01f, 179f);
            float t = MathF.Tan(fov * MathF.PI / 360f);
            // clip.w = view z; z maps near -> -1, far -> +1 after the divide.
            return new Matrix4x4(
                1f / (t * aspect), 0f, 0f, 0f,
                0f, 1f / t, 0f, 0f,
                0f, 0f, (far + near) / depth, 1f,
                0f, 0f, -2f * far * near / depth, 0f);
        }
        float size = camera.OrthographicSize > 1e-6f ? camera.OrthographicSize : 1e-6f;
        return new Matrix4x4(
            1f / (size * aspect), 0f, 0f, 0f,
            0f, 1f / size, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            0f, 0f, -(far + near) / depth, 1f);
    }
}
