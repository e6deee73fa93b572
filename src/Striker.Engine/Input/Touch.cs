using System.Numerics;

namespace Striker.Engine.Input;

/// <summary>One finger on the screen in this frame. Positions in pixels, bottom-left origin.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase);
