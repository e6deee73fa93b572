namespace Striker.Game.Content.Sound;

/// <summary>The building blocks of the game's synthesised sounds: deterministic noise, envelopes, level and loop
/// helpers, all at one sample rate (second-order filters are <see cref="Biquad"/>).</summary>
internal sealed class Synth(uint seed)
{
    public const int Rate = 22050;

    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in [-1, 1].</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [a, b].</summary>
    public float Range(float a, float b) => a + (b - a) * (Noise() * 0.5f + 0.5f);

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>Attack-hold-release envelope: 0 outside [start, end], linear ramps inside.</summary>
    public static float Gate(float t, float start, float end, float attack, float release)
    {
        if (t < start || t > end) return 0f;
        float a = attack > 0f ? Math.Min(1f, (t - start) / attack) : 1f;
        float r = release > 0f ? Math.Min(1f, (end - t) / release) : 1f;
        return Math.Min(a, r);
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        if (max < 1e-9f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Fades the first and last few milliseconds so one-shot sounds start and stop without a click.</summary>
    public static float[] Edges(float[] samples, float seconds = 0.005f)
    {
        int n = Math.Min(Samples(seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return samples;
    }

    /// <summary>Fades in the first <paramref name="count"/> samples, for a sound whose tail already dies away.</summary>
    public static float[] FadeIn(float[] samples, int count)
    {
        for (int i = 0; i < count && i < samples.Length; i++) samples[i] *= (float)i / count;
        return samples;
    }

    /// <summary>Fades out the last <paramref name="count"/> samples.</summary>
    public static float[] FadeOut(float[] samples, int count)
    {
        int n = Math.Min(count, samples.Length);
        for (int i = 0; i < n; i++) samples[^(i + 1)] *= (float)i / n;
        return samples;
    }

    /// <summary>Adds a sample into a loop, wrapping what runs past the end round to the start.</summary>
    public static void Mix(float[] loop, int i, float v) => loop[i % loop.Length] += v;

    /// <summary>Makes a loop of <paramref name="length"/> samples out of a longer take: its overhang is faded
    /// into the start, so the last sample runs straight on into the first. An equal-power fade keeps noise (a
    /// crowd) as loud through the seam; a linear one suits sounds whose two ends are alike.</summary>
    public static float[] Loop(float[] take, int length, bool equalPower = false)
    {
        int fade = take.Length - length;
        var loop = new float[length];
        Array.Copy(take, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            loop[i] = equalPower
                ? take[i] * MathF.Sqrt(k) + take[length + i] * MathF.Sqrt(1f - k)
                : take[i] * k + take[length + i] * (1f - k);
        }
        return loop;
    }
}
