using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>Crawls the object's texture: 1.021 texture widths and 0.372 heights a second of game time.</summary>
public sealed class Electricity : Behaviour
{
    /// <summary>The object's own material, so the drift affects this object only.</summary>
    public Material? Glow;

    protected override void Awake() => Glow = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (Glow == null) return;
        float t = Time.Time;
        Glow.TextureOffset = new Vector2(1.021f * t, 0.372f * t);
    }
}
