using System.Buffers.Binary;
using System.Collections;
using Striker.Engine.Audio;
using Striker.Engine.Core;

namespace Striker.Game.Scenes;

// The scene's background track and one-shot sound effects; all of them respect the shared sound switch.
public abstract partial class SceneBase
{
    public const string SpectatorsResource = Content.GameResources.SpectatorsResource;
    public const string SoundsFolder = Content.GameResources.SoundsFolder;
    /// <summary>A track file is raw little-endian 32-bit float samples, one channel at this rate.</summary>
    public const int TrackFrequency = 16384;

    /// <summary>Starts the background track on the current scene after <paramref name="delay"/> seconds:
    /// the file at <see cref="storePath"/> + <paramref name="path"/>, or the built-in crowd when there is none.
    /// Leaving the scene before the delay ends cancels it.</summary>
    public void PlayBackMusic(string path, float delay)
    {
        var controller = CurrentScene;
        if (controller == null || !controller.IsAlive) return;
        controller.StartTask(LoadBackMusic(path, delay));
    }

    /// <summary>The background track task itself, for the caller to run on a controller.</summary>
    public IEnumerator LoadBackMusic(string path, float delay)
    {
        yield return new WaitSeconds(delay);
        // Consulted once, when the track would start: a running track plays on until its scene ends.
        if (!SoundOn) yield break;
        var controller = CurrentScene;
        if (controller == null || !controller.IsAlive) yield break;
        var host = controller.Host;

        AudioClip? clip;
        string file = StorePath + path;
        if (File.Exists(file))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                yield break;
            }
            // Only whole floats can be copied; a file of any other size (or none at all) is not a track.
            if (bytes.Length == 0 || bytes.Length % 4 != 0) yield break;
            clip = new AudioClip("Welcome", ConvertByteToFloat(bytes), 1, TrackFrequency);
        }
        else
        {
            clip = host.Resources.Get<AudioClip>(SpectatorsResource);
        }
        if (clip == null) yield break;

        var go = new GameObject(host, "Spectators");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Priority = 64;
        source.Volume = 0.5f;
        source.Play();
    }

    /// <summary>Plays the built-in sound "Sounds/" + <paramref name="name"/> once.</summary>
    public void PlaySFX(string name) => PlaySFX(name, 0f);

    /// <summary>Plays the built-in sound "Sounds/" + <paramref name="name"/> once after <paramref name="delay"/>
    /// seconds, from an object that survives scene switches and goes when the sound is over.</summary>
    public void PlaySFX(string name, float delay)
    {
        if (!SoundOn) return;
        var controller = CurrentScene;
        if (controller == null || !controller.IsAlive) return;
        var host = controller.Host;
        // An unknown sound plays nothing and leaves nothing behind.
        var clip = host.Resources.Get<AudioClip>(SoundsFolder + name);
        if (clip == null) return;

        var go = new GameObject(host, "Audio");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        host.DontDestroyOnLoad(go);
        host.Destroy(go, clip.Length + delay);
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    /// <summary>Little-endian 32-bit floats, one per whole group of four bytes; trailing bytes are ignored.</summary>
    public static float[] ConvertByteToFloat(byte[] array)
    {
        var result = new float[array.Length / 4];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadSingleLittleEndian(array.AsSpan(i * 4, 4));
        return result;
    }
}
