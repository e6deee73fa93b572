using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Engine.Animation;

/// <summary>
/// Level of detail for a built humanoid: each frame, after the cameras have moved, it measures how tall the figure
/// stands on screen through the first perspective camera that sees it and gives its parts coarser meshes as it
/// shrinks (level 0 the full surface, <see cref="HumanoidBuilder.DetailLevels"/> - 1 the coarsest). Attachments
/// keep their own mesh up to the level the look gave them and are left out beyond it. Added by
/// <see cref="HumanoidBuilder.Build"/>.
/// </summary>
public sealed class HumanoidDetail : Behaviour
{
    // A figure hovering at a threshold would flicker between levels; it must pass it by this fraction.
    private const float Hysteresis = 0.08f;

    private readonly float[] below = new float[HumanoidBuilder.DetailLevels];
    private MeshRenderer[] parts = [];
    private Mesh?[][] meshes = [];
    private Transform? centre;
    private float height = HumanoidBuilder.ReferenceHeight;
    private int forced = -1;

    public HumanoidDetail()
    {
        below[1] = 200f;
        below[2] = 64f;
    }

    /// <summary>Runs after the scene's own late updates, so the camera is where it will draw from.</summary>
    public override int LateOrder => 10_000;

    /// <summary>The level drawn now.</summary>
    public int Level { get; private set; }

    /// <summary>How tall the figure stood on screen, in pixels, when last measured (0 when no camera saw it).</summary>
    public float ScreenHeight { get; private set; }

    /// <summary>
    /// The on-screen height in pixels under which <paramref name="level"/> (1 or more) is drawn; each level's must
    /// be below the previous one's. Defaults: 200 px for level 1, 64 px for level 2.
    /// </summary>
    public void SetThreshold(int level, float pixels)
    {
        if (level < 1 || level >= below.Length) throw new ArgumentOutOfRangeException(nameof(level), level, $"Level must be 1..{below.Length - 1}.");
        if (!(pixels >= 0f) || !float.IsFinite(pixels)) throw new ArgumentOutOfRangeException(nameof(pixels), pixels, "Threshold must be finite and not negative.");
        below[level] = pixels;
    }

    public float GetThreshold(int level) =>
        level >= 1 && level < below.Length ? below[level] : throw new ArgumentOutOfRangeException(nameof(level), level, $"Level must be 1..{below.Length - 1}.");

    /// <summary>Holds one level whatever the camera sees (-1 hands the choice back to the camera).</summary>
    public int ForcedLevel
    {
        get => forced;
        set
        {
            if (value < -1 || value >= below.Length) throw new ArgumentOutOfRangeException(nameof(value), value, $"Level must be -1..{below.Length - 1}.");
            forced = value;
            if (value >= 0) Apply(value);
        }
    }

    /// <summary>The figure's parts with their mesh at every level (null: not drawn at that level).</summary>
    internal void Bind(Transform figureCentre, float figureHeight, MeshRenderer[] renderers, Mesh?[][] levelMeshes)
    {
        centre = figureCentre;
        height = figureHeight;
        parts = renderers;
        meshes = levelMeshes;
        Level = -1;
        Apply(0);
    }

    protected internal override void LateUpdate()
    {
        if (forced >= 0 || centre == null) return;
        ScreenHeight = Measure();
        // No camera sees it: keep what it has, so nothing is rebuilt for a figure off in the wings.
        if (ScreenHeight <= 0f) return;
        int target = 0;
        for (int level = 1; level < below.Length; level++)
        {
            // Coarser levels begin a little lower and end a little higher than their threshold.
            float threshold = below[level] * (Level >= level ? 1f + Hysteresis : 1f - Hysteresis);
            if (ScreenHeight < threshold) target = level;
        }
        Apply(target);
    }

    private float Measure()
    {
        var cameras = Host.Rendering.ActiveCameras;
        int layer = GameObject.Layer;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.Projection != Projection.Perspective || !camera.Renders(layer)) continue;
            float depth = camera.WorldToCamera(centre!.Position).Z;
            if (depth <= camera.Near) return float.MaxValue; // at or behind the lens: the closest it gets
            float halfView = depth * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            return height * Transform.LossyScale.Y * Host.Screen.Height / (2f * halfView);
        }
        return 0f;
    }

    private void Apply(int level)
    {
        if (level == Level) return;
        Level = level;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].IsAlive) parts[i].Mesh = meshes[i][level];
    }
}
