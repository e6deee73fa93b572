using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform. <see cref="Material"/> is the object's own instance,
/// cloned from the shared material on first access.</summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;
    private Material? instance;

    public Mesh? Mesh { get; set; }
    public bool Enabled { get; set; } = true;

    public Material? SharedMaterial
    {
        get => instance ?? shared;
        set { shared = value; instance = null; }
    }

    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = shared?.Clone() ?? new Material(Name);
            }
            return instance;
        }
        set { instance = value; }
    }

    // Change tracking for cameras that keep a still image (drawing backends only): the last look of the
    // surface, how many frames it has kept it, and how many it must keep before it counts as still (doubled
    // each time a still surface moves again, so something that twitches now and then stays drawn live).
    internal int StillSignature;
    internal int StillFrames;
    internal int StillNeeded = 30;
    internal long StillSeenFrame = -1;

    public bool IsVisible => Enabled && Mesh != null && SharedMaterial != null && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>World-space bounds of the mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            var b = Mesh.Bounds;
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(b.Center, m);
            var e = b.Extents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ext);
        }
    }

    protected internal override void OnAttached() => Host.Rendering.Add(this);
    protected internal override void OnDetached() => Host.Rendering.Remove(this);
}
