using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>Looks along its object's +z. Screen points are pixels with the origin at the bottom-left.</summary>
public sealed class Camera : Component
{
    public Projection Projection { get; set; } = Projection.Perspective;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;
    public ClearMode ClearMode { get; set; } = ClearMode.Color;
    public Color4 Background { get; set; } = new(0.2f, 0.3f, 0.45f, 1f);
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Keep what this camera sees standing still in an image of its own and draw only what changes each frame:
    /// for a camera whose view rarely moves over mostly still scenery (a menu). Surfaces unchanged for a while
    /// are drawn into the image once, and again only when that set changes (something starts or stops moving,
    /// the layout or the window size changes); the rest is drawn over it every frame.
    /// </summary>
    public bool CacheStill { get; set; }

    internal long Order { get; set; }

    public bool IsActive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    private ScreenInfo Screen => Host.Screen;

    protected internal override void OnAttached() => Host.Rendering.Add(this);
    protected internal override void OnDetached() => Host.Rendering.Remove(this);

    public bool Renders(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (camera at the origin looking along +z, no scale).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var view);
            return view;
        }
    }

    public Vector3 WorldToCamera(Vector3 world) => Vector3.Transform(world, ViewMatrix);

    /// <summary>(x, y) in pixels and z the depth in world units in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToCamera(world);
        float w = Screen.Width, h = Screen.Height, aspect = w / h;
        float nx, ny;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * t * aspect);
            ny = v.Y / (z * t);
        }
        else
        {
            nx = v.X / (OrthographicSize * aspect);
            ny = v.Y / OrthographicSize;
        }
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, v.Z);
    }

    /// <summary>The world point at <paramref name="depth"/> units in front of the camera under pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(float x, float y, float depth)
    {
        var local = ScreenToCamera(x, y, depth);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen.X, screen.Y, screen.Z);

    /// <summary>The ray from the near plane through pixel (x, y).</summary>
    public Ray ScreenPointToRay(float x, float y)
    {
        var near = ScreenToWorldPoint(x, y, Near);
        if (Projection == Projection.Orthographic) return new Ray(near, Transform.Forward);
        var far = ScreenToWorldPoint(x, y, Near + 1f);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector2 p) => ScreenPointToRay(p.X, p.Y);

    private Vector3 ScreenToCamera(float x, float y, float depth)
    {
        float w = Screen.Width, h = Screen.Height, aspect = w / h;
        float nx = x / w * 2f - 1f;
        float ny = y / h * 2f - 1f;
        if (Projection == Projection.Perspective)
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Vector3(nx * t * aspect * depth, ny * t * depth, depth);
        }
        return new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, depth);
    }
}
