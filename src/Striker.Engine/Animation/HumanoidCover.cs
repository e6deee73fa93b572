using Striker.Engine.Rendering;

namespace Striker.Engine.Animation;

/// <summary>A band of clothing over part of a body segment; see <see cref="HumanoidLook.Cover"/>.</summary>
public readonly record struct HumanoidCover(HumanBone Bone, float From, float To, string RendererName, Material Material, float Thickness);
