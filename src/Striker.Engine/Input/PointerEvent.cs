using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>One change of the pointer as the window system reported it, between two frames.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
