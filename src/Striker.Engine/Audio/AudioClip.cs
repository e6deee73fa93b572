namespace Striker.Engine.Audio;

/// <summary>Sound as float samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int SampleFrames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => SampleFrames / (float)Frequency;

    /// <summary>Set by an output that keeps a device copy of this clip.</summary>
    internal object? DeviceData { get; set; }
}
