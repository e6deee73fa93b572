using System.Numerics;
using Striker.Engine.Core;

namespace Striker.Engine.Audio;

/// <summary>Plays a clip. Playback time runs on real time, so sound goes on while the game is frozen.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private object? voice;
    private double startsAt = double.NaN;
    private double startedAt;
    private bool playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>0 most important, 256 least; kept for the game's bookkeeping.</summary>
    public int Priority { get; set; } = 128;
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null) Host.Audio.Output.SetVolume(voice, Mute ? 0f : volume);
        }
    }

    /// <summary>Playing, or waiting for a delayed start.</summary>
    public bool IsPlaying => playing || !double.IsNaN(startsAt);

    /// <summary>Playback position in seconds.</summary>
    public float Time
    {
        get
        {
            if (!playing || Clip == null) return 0f;
            double t = Host.Time.UnscaledTimeExact - startedAt;
            if (Loop && Clip.Length > 0f) t %= Clip.Length;
            return (float)Math.Min(t, Clip.Length);
        }
    }

    protected internal override void OnAttached() => Host.Audio.Add(this);

    protected internal override void OnDetached()
    {
        StopVoice();
        Host.Audio.Remove(this);
    }

    public void Play()
    {
        StopVoice();
        startsAt = double.NaN;
        if (Clip == null) return;
        playing = true;
        startedAt = Host.Time.UnscaledTimeExact;
        if (!Mute) voice = Host.Audio.Output.Start(Clip, volume, Loop);
    }

    public void PlayDelayed(float delay)
    {
        StopVoice();
        startsAt = Host.Time.UnscaledTimeExact + Math.Max(0f, delay);
    }

    public void Stop()
    {
        StopVoice();
        startsAt = double.NaN;
    }

    private void StopVoice()
    {
        playing = false;
        if (voice != null) Host.Audio.Output.Stop(voice);
        voice = null;
    }

    internal void Tick(double now)
    {
        if (!double.IsNaN(startsAt) && now >= startsAt)
        {
            startsAt = double.NaN;
            Play();
        }
        else if (playing && !Loop && Clip != null && now - startedAt >= Clip.Length)
        {
            StopVoice();
        }
    }

    /// <summary>Plays a clip once from a throwaway object that removes itself when done.</summary>
    public static AudioSource PlayClipAtPoint(Host host, AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject(host, "One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = volume;
        src.Play();
        host.Destroy(go, clip.Length + 0.05f);
        return src;
    }
}
