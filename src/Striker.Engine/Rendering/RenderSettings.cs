using System.Numerics;

namespace Striker.Engine.Rendering;

/// <summary>Scene-wide lighting and fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the light travels (from the sun toward the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color4 LightColor { get; set; } = new(1f, 0.97f, 0.9f, 1f);
    public Color4 Ambient { get; set; } = new(0.45f, 0.47f, 0.52f, 1f);

    public bool Fog { get; set; }
    public Color4 FogColor { get; set; } = new(0.7f, 0.75f, 0.8f, 1f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 120f;

    /// <summary>Fog amount at a view distance: 0 none, 1 full fog colour (linear between start and end).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog || FogEnd <= FogStart) return 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
