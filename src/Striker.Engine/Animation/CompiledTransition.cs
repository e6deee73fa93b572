namespace Striker.Engine.Animation;

/// <summary>One transition with its conditions resolved to parameter indices.</summary>
internal sealed class CompiledTransition
{
    public int Destination;
    public bool HasExitTime;
    public float ExitTime;
    public float Blend;
    public bool CanSelf;
    public int[] Parameters = [];
    public bool[] Values = [];
}
