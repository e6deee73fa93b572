namespace Striker.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). It fires when all its conditions hold and, if it has an exit time,
/// once the source state's raw normalized time has reached it; a transition with an exit time and no conditions
/// fires at that time. The destination state starts at normalized time 0 at once; <see cref="BlendDuration"/>
/// only crossfades the pose.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new(2);
    private readonly AnimatorController owner;
    private float? exitTime;
    private float blendDuration;
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        this.owner = owner;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for an any-state transition.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalized time of the source state from which the transition may fire; null means any time.</summary>
    public float? ExitTime
    {
        get => exitTime;
        set
        {
            owner.ThrowIfFrozen();
            if (value is { } v && !(v >= 0f && float.IsFinite(v)))
                throw new ArgumentOutOfRangeException(nameof(value), v, "Exit time must be a finite normalized time >= 0.");
            exitTime = value;
        }
    }

    /// <summary>Seconds over which the pose crossfades into the destination; 0 cuts.</summary>
    public float BlendDuration
    {
        get => blendDuration;
        set
        {
            owner.ThrowIfFrozen();
            if (!(value >= 0f && float.IsFinite(value)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Blend duration must be finite and >= 0.");
            blendDuration = value;
        }
    }

    /// <summary>Lets an any-state transition restart the state it leads to; off, it is skipped while in that state.</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set
        {
            owner.ThrowIfFrozen();
            canTransitionToSelf = value;
        }
    }

    /// <summary>Adds a condition: the bool <paramref name="parameter"/> must equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        owner.ThrowIfFrozen();
        conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        BlendDuration = seconds;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
