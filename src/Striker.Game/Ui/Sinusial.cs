using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;

namespace Striker.Game.Ui;

/// <summary>
/// Swells the object's children between 1 and 3 in a travelling wave of period 1 s, each child 1/1.5 radian
/// ahead of the one before, moving each out along the local z axis by the same amount and scrolling its
/// texture at two cycles a second.
/// </summary>
public sealed class Sinusial : Behaviour
{
    /// <summary>The children, in child order, as found when the object was created.</summary>
    public Transform[] Parts = [];
    /// <summary>Each child's own material (null for a child without a renderer).</summary>
    public Material?[] PartMaterials = [];

    protected override void Awake()
    {
        int n = Transform.ChildCount;
        Parts = new Transform[n];
        PartMaterials = new Material?[n];
        for (int i = 0; i < n; i++)
        {
            Parts[i] = Transform.GetChild(i);
            PartMaterials[i] = Parts[i].GetComponent<MeshRenderer>()?.Material;
        }
    }

    protected override void Update()
    {
        float time = Time.Time;
        float phase = 2f * MathF.PI * time;
        float scroll = 2f * time;
        scroll -= MathF.Floor(scroll);
        for (int i = 0; i < Parts.Length; i++)
        {
            float a = MathF.Sin(i / 1.5f + phase) + 2f;
            Parts[i].LocalPosition = new Vector3(0f, 0f, a);
            Parts[i].LocalScale = new Vector3(a, a, a);
            var material = PartMaterials[i];
            if (material != null) material.TextureOffset = new Vector2(scroll, 0f);
        }
    }
}
