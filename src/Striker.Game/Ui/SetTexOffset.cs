using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>Sets the object's own texture offset once, when the object is created: one cell of a shared
/// atlas, or a different part of a repeating texture for each copy of an object.</summary>
public sealed class SetTexOffset : Behaviour
{
    public float OffsetX;
    public float OffsetY;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = new Vector2(OffsetX, OffsetY);
    }
}
