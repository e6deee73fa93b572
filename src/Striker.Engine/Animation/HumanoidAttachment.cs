using System.Numerics;
using Striker.Engine.Rendering;

namespace Striker.Engine.Animation;

/// <summary>A mesh fixed to a bone, drawn up to level of detail <see cref="CoarsestLevel"/>; see
/// <see cref="HumanoidLook.Attach(HumanBone, string, Mesh, Material, Vector3, Quaternion, Vector3, int)"/>.</summary>
public readonly record struct HumanoidAttachment(HumanBone Bone, string RendererName, Mesh Mesh, Material Material, Vector3 Position, Quaternion Rotation, Vector3 Scale, int CoarsestLevel);
