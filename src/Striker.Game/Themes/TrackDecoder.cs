using System.Buffers.Binary;
using NLayer;

namespace Striker.Game.Themes;

/// <summary>
/// Turns a pack's MP3 into the background track format: one channel of little-endian 32-bit floats at
/// 16,384 samples a second. MP3 has no such rate and music is often stereo; the samples as decoded would play
/// at the wrong speed (and a stereo track as one channel at half speed), so channels are mixed down and the
/// result resampled.
/// </summary>
public static class TrackDecoder
{
    public const int TrackRate = 16384;
    /// <summary>Longer music is cut here: ten minutes is far more than a loop and bounds the file.</summary>
    public const int MaxSeconds = 600;
    /// <summary>Music shorter than this is a damaged file (a few frames of silence), not a track: it is not
    /// cached, so the crowd keeps playing and a later visit may fetch it whole.</summary>
    public const float MinSeconds = 1f;

    /// <summary>The track file's bytes, or null when the data does not decode or lasts less than
    /// <see cref="MinSeconds"/>.</summary>
    public static byte[]? Mp3ToTrack(byte[] mp3)
    {
        float[] mono;
        int rate;
        try
        {
            using var stream = new MemoryStream(mp3, writable: false);
            using var file = new MpegFile(stream);
            int channels = file.Channels;
            rate = file.SampleRate;
            if (channels < 1 || rate <= 0) return null;
            var frames = new List<float>(rate * 10);
            var buffer = new float[4608 * channels];
            long limit = (long)rate * MaxSeconds;
            int read;
            while (frames.Count < limit && (read = file.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i + channels <= read; i += channels)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++) sum += buffer[i + c];
                    frames.Add(sum / channels);
                }
            }
            mono = frames.ToArray();
        }
        catch (Exception)
        {
            // NLayer reports damaged streams through assorted exception types; all mean "no music".
            return null;
        }
        if (mono.Length == 0 || mono.Length < rate * MinSeconds) return null;
        var track = Resample(mono, rate, TrackRate);
        var bytes = new byte[track.Length * 4];
        for (int i = 0; i < track.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), track[i]);
        return bytes;
    }

    /// <summary>Linear resampling from <paramref name="from"/> to <paramref name="to"/> samples a second.</summary>
    public static float[] Resample(float[] samples, int from, int to)
    {
        if (from == to) return (float[])samples.Clone();
        long count = (long)samples.Length * to / from;
        var result = new float[count];
        double step = (double)from / to;
        for (long i = 0; i < count; i++)
        {
            double at = i * step;
            long k = (long)at;
            float f = (float)(at - k);
            float a = samples[Math.Min(k, samples.Length - 1)], b = samples[Math.Min(k + 1, samples.Length - 1)];
            result[i] = a + (b - a) * f;
        }
        return result;
    }
}
