using Raylib_cs;
using Striker.Engine.Audio;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// Sound through the window library's mixer. Each clip is uploaded once; each Start plays an alias of it, so
/// one clip can sound several times at once. A start part-way into a clip plays a copy of its tail, which goes
/// with its voice. When a scene comes in, the clips that none of its sources holds and no voice plays are let
/// go (the old scene's music); the rest stay uploaded. Without a device every Start returns null and the game
/// goes on silently. Nothing here throws: a failing voice is simply not heard.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private sealed class ClipSound
    {
        public required RaylibAudioOutput Owner;
        public Sound Sound;
    }

    private sealed class Voice
    {
        /// <summary>An alias of the clip's sound, or the voice's own copy of a tail of it.</summary>
        public Sound Alias;
        public required AudioClip Clip;
        public bool Loop;
        public bool Live;
        /// <summary>Playing a tail (its own copy: the mixer cannot seek a sound): the first time round a loop
        /// comes back to the whole clip.</summary>
        public AudioClip? TailOf;
        public float Volume;
    }

    private readonly List<Voice> voices = new(32);
    private readonly List<AudioClip> uploaded = new(32);
    private bool disposed;

    /// <summary>What a start without a sound device prints, once, to stderr.</summary>
    public const string SilentNotice = "no sound device: playing silent";

    /// <summary>Opens the default device. Without one the start prints <see cref="SilentNotice"/> and nothing
    /// of the driver, unless <paramref name="verbose"/> is given: then the driver's own messages too.</summary>
    public RaylibAudioOutput(TextWriter? verbose = null)
    {
        try
        {
            if (verbose == null)
            {
                AlsaMessages.Silence();
                // The mixer's own warning about the missing device says what the notice says.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            }
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsAvailable) Console.Error.WriteLine(SilentNotice);
        verbose?.WriteLine($"striker: sound {(IsAvailable ? "on the default device" : "off (no device)")}");
    }

    public bool IsAvailable { get; private set; }

    public object? Start(AudioClip clip, float volume, bool loop, float offset)
    {
        if (!IsAvailable || clip == null) return null;
        try
        {
            if (!TryGetSound(clip, out Sound sound)) return null;
            int from = float.IsFinite(offset) && offset > 0f ? (int)(offset * clip.Frequency) : 0;
            Sound tailSound = default;
            bool tail = from > 0 && LoadTail(clip, from, out tailSound);
            // Past the end, a loop simply starts again.
            if (from > 0 && !tail && !loop) return null;
            Sound alias = tail ? tailSound : Raylib.LoadSoundAlias(sound);
            if (alias.Stream.Buffer == IntPtr.Zero) return null;
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(alias);
            var voice = new Voice { Alias = alias, Clip = clip, Loop = loop, Live = true, TailOf = tail ? clip : null, Volume = Math.Clamp(volume, 0f, 1f) };
            voices.Add(voice);
            return voice;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static bool LoadTail(AudioClip clip, int fromFrame, out Sound sound)
    {
        sound = default;
        int frames = clip.SampleFrames - fromFrame;
        if (frames <= 0) return false;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples + (long)fromFrame * clip.Channels,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return sound.Stream.Buffer != IntPtr.Zero;
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (clip.DeviceData is ClipSound cached && cached.Owner == this)
        {
            sound = cached.Sound;
            return sound.Stream.Buffer != IntPtr.Zero;
        }
        sound = default;
        int frames = clip.SampleFrames;
        if (frames <= 0) return false;
        // The mixer converts from 32-bit float itself, so the samples go in as they are.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames, // frames, despite the name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clip.DeviceData = new ClipSound { Owner = this, Sound = sound };
        uploaded.Add(clip);
        return sound.Stream.Buffer != IntPtr.Zero;
    }

    /// <summary>Clips uploaded to the mixer, the tails playing (each its own copy), and all voices playing.</summary>
    public void CountResources(List<KeyValuePair<string, long>> into)
    {
        int tails = 0;
        foreach (var v in voices)
            if (v.TailOf != null) tails++;
        into.Add(new("audioClips", uploaded.Count));
        into.Add(new("audioTails", tails));
        into.Add(new("audioVoices", voices.Count));
    }

    public void Stop(object voice)
    {
        if (voice is not Voice v || !v.Live) return;
        try
        {
            Release(v);
            voices.Remove(v);
        }
        catch (Exception)
        {
            // Nothing to do: the voice is gone either way.
        }
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is not Voice v || !v.Live) return;
        try
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
            Raylib.SetSoundVolume(v.Alias, v.Volume);
        }
        catch (Exception)
        {
            // A volume change that fails leaves the old volume.
        }
    }

    /// <summary>Restarts loops that ran out and frees one-shot voices that finished.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        try
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (Raylib.IsSoundPlaying(v.Alias)) continue;
                if (v.Loop)
                {
                    if (v.TailOf != null && TryGetSound(v.TailOf, out Sound whole))
                    {
                        // The tail has played: the loop goes on with the whole clip.
                        Sound alias = Raylib.LoadSoundAlias(whole);
                        Raylib.StopSound(v.Alias);
                        Raylib.UnloadSound(v.Alias);
                        v.Alias = alias;
                        v.TailOf = null;
                        Raylib.SetSoundVolume(alias, v.Volume);
                    }
                    Raylib.PlaySound(v.Alias);
                    continue;
                }
                Release(v);
                voices.RemoveAt(i);
            }
        }
        catch (Exception)
        {
            // Voices are retried next frame.
        }
    }

    private static void Release(Voice v)
    {
        v.Live = false;
        Raylib.StopSound(v.Alias);
        if (v.TailOf != null) Raylib.UnloadSound(v.Alias);
        else Raylib.UnloadSoundAlias(v.Alias);
        v.Alias = default;
        v.TailOf = null;
    }

    /// <summary>Lets go of every uploaded clip that none of <paramref name="sources"/> holds and no voice plays
    /// (run when a scene has come in, so its own sources are there and the old scene's are gone).</summary>
    public void ReleaseUnused(IReadOnlyList<AudioSource> sources)
    {
        if (!IsAvailable) return;
        try
        {
            for (int i = uploaded.Count - 1; i >= 0; i--)
            {
                var clip = uploaded[i];
                if (Holds(sources, clip) || Plays(clip)) continue;
                Unload(clip);
                uploaded.RemoveAt(i);
            }
        }
        catch (Exception)
        {
            // What could not be let go stays uploaded.
        }
    }

    private static bool Holds(IReadOnlyList<AudioSource> sources, AudioClip clip)
    {
        for (int i = 0; i < sources.Count; i++)
            if (ReferenceEquals(sources[i].Clip, clip)) return true;
        return false;
    }

    private bool Plays(AudioClip clip)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Live && ReferenceEquals(voices[i].Clip, clip)) return true;
        return false;
    }

    private void Unload(AudioClip clip)
    {
        if (clip.DeviceData is ClipSound cs && cs.Owner == this)
        {
            if (cs.Sound.Stream.Buffer != IntPtr.Zero) Raylib.UnloadSound(cs.Sound);
            clip.DeviceData = null;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            for (int i = 0; i < voices.Count; i++) Release(voices[i]);
            voices.Clear();
            for (int i = 0; i < uploaded.Count; i++) Unload(uploaded[i]);
            uploaded.Clear();
            if (IsAvailable) Raylib.CloseAudioDevice();
        }
        catch (Exception)
        {
            // Shutting down: nothing left to protect.
        }
        IsAvailable = false;
    }
}
