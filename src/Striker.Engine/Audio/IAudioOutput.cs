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
}
