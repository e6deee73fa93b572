namespace Striker.Engine.Audio;

/// <summary>A sound device. Voices are opaque handles; a device that cannot play returns null.</summary>
public interface IAudioOutput : IDisposable
{
    bool IsAvailable { get; }
    /// <summary>Starts a voice <paramref name="offset"/> seconds into the clip; a loop comes round to the clip's start.</summary>
    object? Start(AudioClip clip, float volume, bool loop, float offset);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    /// <summary>Called once a frame (restarts loops, refills streams).</summary>
    void Update();

    /// <summary>A scene has come in: let go of what the device holds for clips that none of
    /// <paramref name="sources"/> holds and nothing plays. A device that keeps nothing does nothing.</summary>
    void ReleaseUnused(IReadOnlyList<AudioSource> sources) { }
}
