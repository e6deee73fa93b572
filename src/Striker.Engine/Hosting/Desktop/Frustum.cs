using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>A camera's view volume in its own space (+z forward), for rejecting spheres that cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly bool ortho;
    private readonly float near, far;
    // Perspective: unit normals of the side planes as (cos, sin) of the half angles. Orthographic: half sizes.
    private readonly float cosX, sinX, cosY, sinY;
    private readonly float halfWidth, halfHeight;

    public Frustum(Camera camera, float aspect)
    {
        ortho = camera.Projection == Projection.Orthographic;
        near = camera.Near;
        far = camera.Far;
        float tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float ix = 1f / MathF.Sqrt(1f + tanX * tanX), iy = 1f / MathF.Sqrt(1f + tanY * tanY);
        cosX = ix;
        sinX = tanX * ix;
        cosY = iy;
        sinY = tanY * iy;
        halfHeight = camera.OrthographicSize;
        halfWidth = camera.OrthographicSize * aspect;
    }

    /// <summary>True unless the sphere is wholly outside one of the planes (so near misses still draw).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        if (centre.Z + radius < near || centre.Z - radius > far) return false;
        if (ortho)
            return MathF.Abs(centre.X) - radius <= halfWidth && MathF.Abs(centre.Y) - radius <= halfHeight;
        // Side plane through the eye with normal (cos, 0, -sin): a point is outside when x cos - z sin > 0.
        return MathF.Abs(centre.X) * cosX - centre.Z * sinX <= radius
            && MathF.Abs(centre.Y) * cosY - centre.Z * sinY <= radius;
    }
}
