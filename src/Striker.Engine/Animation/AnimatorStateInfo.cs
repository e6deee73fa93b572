namespace Striker.Engine.Animation;

/// <summary>A snapshot of an animator's current state on a layer.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        FullPathHash = state.FullPathHash;
        ShortNameHash = state.NameHash;
        NormalizedTime = normalizedTime;
        Length = state.Length;
        Speed = state.Speed;
        Loop = state.Clip.Loop;
    }

    /// <summary>Id of "Base." + the state's name.</summary>
    public int FullPathHash { get; }
    public int ShortNameHash { get; }

    /// <summary>0 on entry, 1 after one play; keeps growing while the state lasts (a one-shot holds its last pose).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds for one play (clip length over |speed|).</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>True for the state's name or its full path ("Base.name").</summary>
    public bool IsName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int h = AnimationHash.Of(name);
        return h == FullPathHash || h == ShortNameHash;
    }
}
