namespace Striker.Engine.Audio;

/// <summary>No device: every source still keeps time, nothing is heard.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
    public object? Start(AudioClip clip, float volume, bool loop, float offset) => null;
    public void Stop(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public void Update() { }
    public void Dispose() { }
}
