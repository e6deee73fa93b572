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
    private float startOffset;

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

    /// <summary>Playback position in seconds. Set while playing, the sound jumps there; set before a start (also
    /// a delayed one), the next start begins there.</summary>
    public float Time
    {
        get
        {
            if (!playing || Clip == null) return double.IsNaN(startsAt) ? 0f : startOffset;
            double t = Host.Time.UnscaledTimeExact - startedAt;
            if (Loop && Clip.Length > 0f) t %= Clip.Length;
            return (float)Math.Min(t, Clip.Length);
        }
        set
        {
            float length = Clip?.Length ?? 0f;
            float t = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (playing && Clip != null)
            {
                StopVoice();
                Begin(t);
            }
            else
            {
                startOffset = t;
            }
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
        float from = startOffset;
        startOffset = 0f;
        if (Clip == null) return;
        Begin(from);
    }

    private void Begin(float from)
    {
        playing = true;
        startedAt = Host.Time.UnscaledTimeExact - from;
        if (!Mute) voice = Host.Audio.Output.Start(Clip!, volume, Loop, from);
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
        startOffset = 0f;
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
