/*
 * Collects states, transitions and bool parameters while it is being authored, then turns them
 * into index-based tables that animators run from. A state's index is its position in the state
 * list, and a parameter's index is shared by the name list, the defaults and both lookup
 * dictionaries, so entries are only ever appended. Compile resolves condition names to those
 * indices, freezes the clips and caches the result. That cached result doubles as the frozen flag,
 * so editing has to be finished before an animator first calls Compile.
 */
namespace Striker.Engine.Animation;

/// <summary>
/// A shared state machine definition: the states of the "Base" layer with their clips, bool parameters and the
/// transitions between states. Many animators can run one controller; each keeps its own state and parameter
/// values. The controller (and its clips) freeze when the first animator binds it.
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base";

    private readonly List<AnimatorState> states = new(16);
    private readonly List<AnimatorTransition> anyState = new(8);
    private readonly List<string> parameters = new(8);
    private readonly List<bool> defaults = new(8);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by AnimationHash.Of(name) and holding the same index as parameterIndex, so a lookup by
    /// id or by name reaches the same slot.
    /// </summary>
    private readonly Dictionary<int, int> parameterByHash = new();
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;
    /// <summary>
    /// Null while the controller can still be edited; once set, ThrowIfFrozen rejects changes.
    /// </summary>
    private CompiledController? compiled;

    public AnimatorController(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; }
    public bool IsFrozen => compiled != null;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public IReadOnlyList<string> Parameters => parameters;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ThrowIfFrozen();
            if (value != null) CheckOwn(value);
            defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        // Negative speeds pass: the animator mirrors the clip time for them, which plays the state
        // backwards.
        if (!float.IsFinite(speed) || speed == 0f)
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "State speed must be finite and not zero.");
        ThrowIfFrozen();
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        // The index is taken before the list grows, so the first state gets 0 and states[s.Index]
        // is s; CheckOwn and the compiled tables rely on this.
        var s = new AnimatorState(this, states.Count, name, clip, speed);
        stateIndex.Add(name, s.Index);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new KeyNotFoundException($"Controller '{Name}' has no state '{name}'.");

    /// <summary>Declares a bool parameter; declaring it again only updates its default.</summary>
    public void AddBool(string name, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfFrozen();
        if (parameterIndex.TryGetValue(name, out int i))
        {
            defaults[i] = defaultValue;
            return;
        }
        // Two different names with one hash could not be told apart by FindParameter(int), so the
        // second is refused before any collection changes.
        int hash = AnimationHash.Of(name);
        if (parameterByHash.ContainsKey(hash))
            throw new ArgumentException($"Parameter '{name}' has the same id as '{parameters[parameterByHash[hash]]}'.", nameof(name));
        // Both dictionaries must read the count before the lists grow: a third parameter gets
        // index 2 in each of them, and its default lands in defaults[2].
        parameterIndex.Add(name, parameters.Count);
        parameterByHash.Add(hash, parameters.Count);
        parameters.Add(name);
        defaults.Add(defaultValue);
    }

    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;
    public int FindParameter(int hash) => parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to) => from.AddTransition(to);

    /// <summary>A transition checked in every state, before that state's own ones.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        ThrowIfFrozen();
        CheckOwn(to);
        var t = new AnimatorTransition(this, null, to);
        // Order matters: the animator takes the first any-state transition that is ready, so
        // earlier additions win.
        anyState.Add(t);
        return t;
    }

    /// <summary>Checks the definition, freezes it and its clips, and returns the runtime tables.</summary>
    internal CompiledController Compile()
    {
        // Animators sharing this controller get the same tables, so each must clone Defaults
        // before changing values, as Animator does.
        if (compiled != null) return compiled;
        if (states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no states.");
        var c = new CompiledController
        {
            DefaultState = (defaultState ?? states[0]).Index,
            Defaults = defaults.ToArray(),
            AnyState = CompileAll(anyState),
            StateTransitions = new CompiledTransition[states.Count][],
        };
        for (int i = 0; i < states.Count; i++)
        {
            c.StateTransitions[i] = CompileAll(states[i].Transitions);
            states[i].Clip.Freeze();
        }
        // Assigned last, so an undeclared parameter that throws above leaves the controller
        // unfrozen and Compile can be called again.
        compiled = c;
        return c;
    }

    private CompiledTransition[] CompileAll(IReadOnlyList<AnimatorTransition> list)
    {
        var result = new CompiledTransition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var conds = t.Conditions;
            // ids and values run in parallel: with parameters "a" and "b" declared in that order,
            // a condition that "b" is false becomes id 1 and value false. Without conditions both
            // stay empty, and only an exit time can hold the transition back.
            var ids = new int[conds.Count];
            var values = new bool[conds.Count];
            for (int k = 0; k < conds.Count; k++)
            {
                int p = FindParameter(conds[k].Parameter);
                if (p < 0)
                    throw new InvalidOperationException($"Controller '{Name}': transition {t} tests '{conds[k].Parameter}', which is not a declared parameter.");
                ids[k] = p;
                values[k] = conds[k].Value;
            }
            result[i] = new CompiledTransition
            {
                Destination = t.Destination.Index,
                HasExitTime = t.ExitTime.HasValue,
                ExitTime = t.ExitTime ?? 0f,
                Blend = t.BlendDuration,
                CanSelf = t.CanTransitionToSelf,
                Parameters = ids,
                Values = values,
            };
        }
        return result;
    }

    internal void ThrowIfFrozen()
    {
        if (compiled != null) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer be changed.");
    }

    internal void CheckOwn(AnimatorState state)
    {
        // The bound is tested first because a foreign state's index may exceed this list. With two
        // states here, a foreign index 3 fails on the count, while a foreign index 1 fails on the
        // comparison with states[1].
        if (state.Index >= states.Count || states[state.Index] != state)
            throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
    }

    public override string ToString() => Name;
}
