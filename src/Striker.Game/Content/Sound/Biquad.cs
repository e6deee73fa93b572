/*
 * Filters sound one sample at a time, using five coefficients and two remembered values. The
 * factory methods turn a frequency and q into coefficients through Coefficients and Make; Process
 * then runs once per sample, in order. This is a mutable struct and a copy carries its own state,
 * so keep calling Process on the same variable.
 */
namespace Striker.Game.Content.Sound;

/// <summary>A second-order filter section (the usual cookbook forms), run sample by sample.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad BandPass(float frequency, float q)
    {
        Coefficients(frequency, q, out float cos, out float alpha);
        return Make(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad LowPass(float frequency, float q = 0.707f)
    {
        Coefficients(frequency, q, out float cos, out float alpha);
        return Make((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad HighPass(float frequency, float q = 0.707f)
    {
        Coefficients(frequency, q, out float cos, out float alpha);
        return Make((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Moves a band-pass to a new centre, keeping the filter's state (for sweeps).</summary>
    public void TuneBandPass(float frequency, float q)
    {
        var t = BandPass(frequency, q);
        b0 = t.b0; b1 = t.b1; b2 = t.b2; a1 = t.a1; a2 = t.a2;
    }

    public float Process(float x)
    {
        // z1 takes in the old z2, so it must be updated before z2 is overwritten.
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    private static void Coefficients(float frequency, float q, out float cos, out float alpha)
    {
        // The upper limit, 0.45 * 22050 = 9922.5 Hz, keeps w0 below pi, so the sine stays
        // positive, and so does alpha for a positive q.
        float w0 = 2f * MathF.PI * Math.Clamp(frequency, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        cos = MathF.Cos(w0);
        alpha = MathF.Sin(w0) / (2f * q);
    }

    /// <summary>
    /// Dividing everything by a0 here lets Process leave that term out.
    /// </summary>
    private static Biquad Make(float b0, float b1, float b2, float a0, float a1, float a2) => new()
    {
        b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = a1 / a0, a2 = a2 / a0,
    };
}
