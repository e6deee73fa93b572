/*
 * Synthesises a club's tune and packs it as WAV bytes. Loop has Note, Kick and Clap add their
 * sound to two shared buffers, left and right, then scales the mix and interleaves it; Wav puts a
 * header in front and turns the samples into 16-bit integers. The scaling has to come after the
 * last note, because it depends on the peak of the whole mix. The generator writes the bytes to a
 * temporary file for the MP3 encoder.
 */
using System.Buffers.Binary;

namespace Striker.ContentGen;

/// <summary>A pack's anthem: four bars of bass, chords and a bell-like riff over a kick and hand claps, each
/// club in its own key and tempo. The loop is a whole number of bars and every note dies away inside it, so
/// it repeats without a click.</summary>
internal static class Music
{
    public const int Rate = 22050;

    /// <summary>Stereo, interleaved, in -1..1.</summary>
    public static float[] Loop(Team team)
    {
        float beat = 60f / team.Tempo;
        int beats = 16;
        // At tempo 120 a beat lasts 0.5 s, so 16 beats make 176,400 frames.
        int frames = (int)(beats * beat * Rate);
        var left = new float[frames];
        var right = new float[frames];
        int[] chords = [0, 9, 5, 7]; // I vi IV V
        int[] riff = [12, 16, 19, 16, 14, 19, 12, 7];
        for (int bar = 0; bar < 4; bar++)
        {
            // Offsets above 6 drop an octave to stay near the key note: with Root 57, offset 9
            // gives 54 and 7 gives 52, while 5 stays up at 62.
            int root = team.Root + chords[bar] - (chords[bar] > 6 ? 12 : 0);
            bool minor = chords[bar] == 9;
            for (int b = 0; b < 4; b++)
            {
                float at = (bar * 4 + b) * beat;
                Note(left, right, at, beat * 0.9f, Hz(root - 24), 0.32f, 0f, Wave.Bass);
                Kick(left, right, at);
                if (b % 2 == 1) Clap(left, right, at, bar * 4 + b);
            }
            foreach (int step in new[] { 0, minor ? 3 : 4, 7 })
                Note(left, right, bar * 4 * beat, beat * 3.8f, Hz(root + step), 0.09f, step == 0 ? -0.4f : step == 7 ? 0.4f : 0f, Wave.Pad);
            // Adding bar starts the riff one note further on in each bar. The last note begins at
            // beat 15.5 and ends at 15.95, just inside the loop.
            for (int k = 0; k < 8; k++)
                Note(left, right, (bar * 4 + k * 0.5f) * beat, beat * 0.45f, Hz(root + riff[(k + bar) % riff.Length]), 0.11f, 0.25f, Wave.Bell);
        }
        var stereo = new float[frames * 2];
        // The tiny starting peak avoids a division by zero on silence. Both sides share one gain,
        // which keeps the stereo balance and brings the loudest sample to 0.85.
        float peak = 1e-6f;
        for (int i = 0; i < frames; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float gain = 0.85f / peak;
        for (int i = 0; i < frames; i++)
        {
            stereo[2 * i] = left[i] * gain;
            stereo[2 * i + 1] = right[i] * gain;
        }
        return stereo;
    }

    /// <summary>A 16-bit stereo WAV file of <paramref name="stereo"/>.</summary>
    public static byte[] Wav(float[] stereo)
    {
        int data = stereo.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the file's first 8 bytes: one stereo frame has 4 data bytes, so
        // the file is 48 bytes long and this field holds 40.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 4);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        for (int i = 0; i < stereo.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), (short)(Math.Clamp(stereo[i], -1f, 1f) * 32767f));
        return b;
    }

    private enum Wave { Bass, Pad, Bell }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the pitch, so 57 gives 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Pan only turns down the opposite side: 0.4 leaves the right at full volume and the left at
    /// 0.6. Samples past the end of the buffers are dropped.
    /// </summary>
    private static void Note(float[] l, float[] r, float start, float length, float hz, float volume, float pan, Wave wave)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < l.Length; i++)
        {
            float t = i / (float)Rate;
            float attack = MathF.Min(1f, t / 0.01f);
            // Fades over the last 30 ms, since a note cut off in mid-wave would click.
            float release = MathF.Min(1f, (n - i) / (0.03f * Rate));
            float p = MathF.Tau * hz * t;
            float v = wave switch
            {
                Wave.Bass => (MathF.Sin(p) + 0.35f * MathF.Sin(2f * p)) * MathF.Exp(-2.5f * t),
                Wave.Pad => (MathF.Sin(p) + 0.3f * MathF.Sin(2.003f * p) + 0.15f * MathF.Sin(3.01f * p)),
                _ => (MathF.Sin(p) + 0.4f * MathF.Sin(3.5f * p) * MathF.Exp(-8f * t)) * MathF.Exp(-5f * t),
            };
            v *= volume * attack * release;
            l[s0 + i] += v * (1f - MathF.Max(0f, pan));
            r[s0 + i] += v * (1f + MathF.Min(0f, pan));
        }
    }

    private static void Kick(float[] l, float[] r, float start)
    {
        int s0 = (int)(start * Rate), n = (int)(0.18f * Rate);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < l.Length; i++)
        {
            float t = i / (float)Rate;
            // The pitch falls from 160 Hz towards 50 Hz, so the phase is summed sample by sample;
            // multiplying the current pitch by t would bend it wrongly.
            phase += MathF.Tau * (50f + 110f * MathF.Exp(-30f * t)) / Rate;
            float v = MathF.Sin(phase) * MathF.Exp(-18f * t) * 0.5f * MathF.Min(1f, (n - i) / 200f);
            l[s0 + i] += v;
            r[s0 + i] += v;
        }
    }

    private static void Clap(float[] l, float[] r, float start, int seed)
    {
        // A fixed seed gives the same noise on each run, while different beats get different
        // claps.
        var rng = new Random(seed);
        int s0 = (int)(start * Rate), n = (int)(0.12f * Rate);
        for (int i = 0; i < n && s0 + i < l.Length; i++)
        {
            float t = i / (float)Rate;
            float v = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-30f * t) * 0.16f * MathF.Min(1f, (n - i) / 200f);
            l[s0 + i] += v * 0.8f;
            r[s0 + i] += v;
        }
    }
}
