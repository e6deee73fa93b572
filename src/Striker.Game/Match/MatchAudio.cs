using System.Numerics;
using Striker.Engine.Audio;

namespace Striker.Game.Match;

/// <summary>The match's sounds.</summary>
public enum MatchSound
{
    Goal,
    Missed,
    Foul,
    Whistle,
    Camera,
    Samba,
    Kick,
}

/// <summary>
/// The match's sound sources, one per sound, and the target-hit clip played at a point. Nothing plays while the
/// player has the sound switched off (asked each time, so the switch holds at once).
/// </summary>
public sealed class MatchAudio
{
    private readonly Host host;
    private readonly Func<bool> enabled;
    private readonly AudioSource?[] sources;
    private readonly AudioClip? targetHit;

    /// <param name="sources">One source per <see cref="MatchSound"/>, in its order (null for a missing one).</param>
    public MatchAudio(Host host, Func<bool> enabled, AudioSource?[] sources, AudioClip? targetHit)
    {
        this.host = host;
        this.enabled = enabled;
        this.sources = sources;
        this.targetHit = targetHit;
    }

    /// <summary>The source of a sound, for the few that are steered beyond playing.</summary>
    public AudioSource? Source(MatchSound sound) => (int)sound < sources.Length ? sources[(int)sound] : null;

    /// <summary>Plays a match sound; one that is still playing is not restarted. The samba comes in half a
    /// second late.</summary>
    public void Play(MatchSound sound)
    {
        if (!enabled()) return;
        var source = Source(sound);
        if (source == null || source.IsPlaying) return;
        if (sound == MatchSound.Samba) source.PlayDelayed(0.5f);
        else source.Play();
    }

    /// <summary>The target-hit sound at <paramref name="at"/>, at half volume.</summary>
    public void PlayTargetHit(Vector3 at)
    {
        if (enabled() && targetHit != null) AudioSource.PlayClipAtPoint(host, targetHit, at, 0.5f);
    }
}
