namespace Striker.Engine.Animation;

/// <summary>A controller flattened into arrays so evaluation touches no dictionaries or lists.</summary>
internal sealed class CompiledController
{
    public int DefaultState;
    public bool[] Defaults = [];
    public CompiledTransition[] AnyState = [];
    public CompiledTransition[][] StateTransitions = [];
}
