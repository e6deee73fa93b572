namespace Striker.Engine.Animation;

/// <summary>A bool parameter that must have a given value for a transition to fire.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
