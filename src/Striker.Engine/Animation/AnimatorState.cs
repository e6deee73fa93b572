namespace Striker.Engine.Animation;

/// <summary>A state of a controller's base layer: a clip played at a speed, and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new(4);
    private readonly AnimatorController owner;

    internal AnimatorState(AnimatorController owner, int index, string name, AnimationClip clip, float speed)
    {
        this.owner = owner;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        NameHash = AnimationHash.Of(name);
        FullPathHash = AnimationHash.OfPath(AnimatorController.BaseLayerName, name);
    }

    public int Index { get; }
    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Playback rate; negative plays the clip backwards.</summary>
    public float Speed { get; }
    public int NameHash { get; }
    /// <summary>Id of "Base." + name.</summary>
    public int FullPathHash { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds for one play: clip length over |speed| (infinite at speed 0).</summary>
    public float Length => Clip.Length / MathF.Abs(Speed);

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        owner.ThrowIfFrozen();
        owner.CheckOwn(destination);
        var t = new AnimatorTransition(owner, this, destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
