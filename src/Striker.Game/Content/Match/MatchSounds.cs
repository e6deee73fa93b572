/*
 * Synthesises the match's sounds in code and hands them out as shared clips. Register stores a
 * factory under each sound's path; the first lookup runs Make, which picks the generator by name,
 * so Register has to come before Get. The generators fill a buffer sample by sample from a
 * fixed-seed Synth and Biquad filters, and set the final level last with Normalize. The cheer, the
 * groan and the foul start from Voices, while the samba is mixed from Drum, Snare, Shaker and Bell
 * hits.
 */
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Game.Content.Sound;
using Striker.Engine.Storage;

namespace Striker.Game.Content.Match;

/// <summary>
/// The match's sounds, synthesised when first asked for (once per process, shared) and found in <c>host.Resources</c> under
/// "Sounds/" + name: the crowd loop, the referee's whistle, the goal cheer, the groan at a miss, the foul, the
/// photo click, the samba loop, the kick and the woosh of a target hit. Mono, 22050 samples a second.
/// </summary>
public static class MatchSounds
{
    /// <summary>The crowd in the stands, looping.</summary>
    public const string Crowd = "Crowd";
    public const string Whistle = "Whistle";
    public const string Goal = "Goal";
    public const string Missed = "Missed";
    /// <summary>
    /// The resource path ends in "Faul", so look this sound up through the constant, not by its
    /// member name.
    /// </summary>
    public const string Foul = "Faul";
    public const string Camera = "Camera";
    /// <summary>Percussion, looping; playback is started 3 s in for a dance.</summary>
    public const string Samba = "Samba";
    public const string Kick = "Kick";
    public const string Woosh = "Woosh";

    /// <summary>
    /// Register walks this list. A new sound needs an entry here and a case in Make; with the entry
    /// alone, its first lookup throws.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [Crowd, Whistle, Goal, Missed, Foul, Camera, Samba, Kick, Woosh];

    /// <summary>Registers every sound that is not registered yet (each is made on its first lookup).</summary>
    public static void Register(Host host)
    {
        foreach (string name in Names)
        {
            string path = MatchResources.SoundPrefix + name;
            // Skipping known paths lets Register run again for the same host, as it does when the
            // match scene is built again.
            if (host.Resources.Contains(path)) continue;
            string clipName = name;
            host.Resources.RegisterFactory(path, () => SharedAssets.Get(path, () => new AudioClip(clipName, Make(clipName), 1, Synth.Rate)));
        }
    }

    /// <summary>
    /// Turns a failed lookup into an exception that names the sound, so callers such as
    /// MatchScene.BuildSources get a non-null clip.
    /// </summary>
    public static AudioClip Get(Host host, string name) =>
        host.Resources.Get<AudioClip>(MatchResources.SoundPrefix + name)
        ?? throw new InvalidOperationException($"Sound '{name}' is not registered.");

    internal static float[] Make(string name) => name switch
    {
        Crowd => MakeCrowd(),
        Whistle => MakeWhistle(),
        Goal => MakeCheer(),
        Missed => MakeGroan(),
        Foul => MakeFoul(),
        Camera => MakeShutter(),
        Samba => MakeSamba(),
        Kick => MakeKick(),
        Woosh => MakeWoosh(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such match sound."),
    };

    // The crowd ----------------------------------------------------------------------------------

    /// <summary>Voices of many people: noise shaped by vowel formants, with the swell of a stand that breathes.</summary>
    private static float[] MakeCrowd()
    {
        const float seconds = 6f;
        // Renders 6.6 s for a 6 s loop; Synth.Loop gets the surplus along with the wanted length.
        int length = Synth.Samples(seconds), take = length + Synth.Samples(0.6f);
        var rng = new Synth(11);
        var murmur = Biquad.BandPass(420f, 0.8f);
        var f1 = Biquad.BandPass(650f, 3f);
        var f2 = Biquad.BandPass(1150f, 4f);
        var f3 = Biquad.BandPass(2400f, 5f);
        var hiss = Biquad.HighPass(3000f);
        var body = Biquad.LowPass(1800f);
        var x = new float[take];
        float clap = 0f;
        for (int i = 0; i < take; i++)
        {
            float t = (float)i / Synth.Rate;
            // Swells with periods that fit the loop, so they line up across the seam.
            float swell = 0.62f + 0.22f * MathF.Sin(MathF.Tau * t / seconds) + 0.12f * MathF.Sin(MathF.Tau * 3f * t / seconds + 1.3f);
            // One noise sample feeds all four voice filters, so they colour the same source; the
            // claps draw their own noise.
            float n = rng.Noise();
            float voices = murmur.Process(n) * 1.2f + f1.Process(n) * 0.9f + f2.Process(n) * 0.55f + f3.Process(n) * 0.25f;
            // Scattered claps and shouts: short bright bursts.
            if (rng.Range(0f, 1f) < 45f / Synth.Rate) clap = rng.Range(0.3f, 1f);
            // Keeping 99.6 percent per sample halves a burst in about 173 samples, some 8 ms. A
            // new burst replaces what is left of the old one instead of adding to it.
            clap *= 0.996f;
            float claps = hiss.Process(rng.Noise()) * clap * 0.35f;
            // The swell stays between 0.28 and 0.96 (0.62 plus or minus 0.34), so the crowd never
            // falls silent and the factor never turns negative.
            x[i] = body.Process(voices * swell) + claps * swell;
        }
        return Synth.Normalize(Synth.Loop(x, length), 0.55f);
    }

    /// <summary>Many voices on a vowel, pitch moving with <paramref name="pitch"/>(t), loudness <paramref name="level"/>(t).</summary>
    private static float[] Voices(float seconds, uint seed, int count, Func<float, float> pitch, Func<float, float> level,
        float formant1, float formant2, float formant3, float breath)
    {
        // The result is not normalised: callers layer their own sounds on it or fade it first,
        // then set the level. The count must be at least 1, since zero voices would divide zero by
        // zero below and fill the buffer with NaN.
        int n = Synth.Samples(seconds);
        var rng = new Synth(seed);
        var detune = new float[count];
        var phase = new float[count];
        var wobble = new float[count];
        for (int v = 0; v < count; v++)
        {
            // Random tuning, start phase and vibrato rate (4 to 7 a second) keep the voices from
            // merging into one loud sawtooth.
            detune[v] = rng.Range(0.8f, 1.3f);
            phase[v] = rng.Range(0f, 1f);
            wobble[v] = rng.Range(4f, 7f);
        }
        var a = Biquad.BandPass(formant1, 4f);
        var b = Biquad.BandPass(formant2, 5f);
        var c = Biquad.BandPass(formant3, 6f);
        var air = Biquad.BandPass((formant1 + formant2) * 0.5f, 0.7f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float f0 = pitch(t);
            float saw = 0f;
            for (int v = 0; v < count; v++)
            {
                // The vibrato moves each voice by 2 percent either way; at a pitch of 260 and a
                // detune of 1.1 that is 286 Hz, give or take 5.7. Adding v staggers the vibratos.
                float f = f0 * detune[v] * (1f + 0.02f * MathF.Sin(MathF.Tau * wobble[v] * t + v));
                // The phase is accumulated because the frequency changes with every sample;
                // computing it as f times t would make the pitch jump. Wrapping it to 0..1 lets
                // the next line map it to a sawtooth from -1 to 1.
                phase[v] += f / Synth.Rate;
                phase[v] -= MathF.Floor(phase[v]);
                saw += phase[v] * 2f - 1f;
            }
            // Unrelated voices add up roughly by the square root of their number, so this keeps
            // the loudness about equal for 12 or 14 voices.
            saw /= MathF.Sqrt(count);
            float noise = rng.Noise();
            // Breath runs from 0, pure voice, to 1, pure noise. The cheer's 0.45 mixes 0.55 of
            // sawtooth with 1.125 of noise.
            float src = saw * (1f - breath) + noise * breath * 2.5f;
            float voiced = a.Process(src) + b.Process(src) * 0.7f + c.Process(src) * 0.3f + air.Process(noise) * breath;
            x[i] = voiced * level(t);
        }
        return x;
    }

    /// <summary>
    /// The pitch climbs from 260 to 320 Hz in a third of a second. Loudness rises over 0.25 s,
    /// holds until 0.6 s, then sinks towards 0.45 instead of zero, which is why the end needs a
    /// separate fade.
    /// </summary>
    private static float[] MakeCheer()
    {
        const float seconds = 3f;
        var roar = Voices(seconds, 21, 14, t => 260f + 60f * MathF.Min(1f, t * 3f),
            t => MathF.Min(1f, t / 0.25f) * (0.45f + 0.55f * MathF.Exp(-MathF.Max(0f, t - 0.6f) * 0.9f)),
            800f, 1250f, 2600f, 0.45f);
        var rng = new Synth(22);
        var bright = Biquad.HighPass(2500f);
        float clap = 0f;
        for (int i = 0; i < roar.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if (rng.Range(0f, 1f) < 160f / Synth.Rate) clap = rng.Range(0.4f, 1f);
            clap *= 0.993f;
            // The claps come in over 0.3 s behind the voices and thin out linearly, reaching zero
            // at the full 3 s.
            roar[i] += bright.Process(rng.Noise()) * clap * 0.25f * MathF.Min(1f, t / 0.3f) * MathF.Max(0f, 1f - t / seconds);
        }
        Synth.FadeOut(roar, Synth.Samples(0.6f));
        return Synth.Normalize(Synth.Edges(roar), 0.8f);
    }

    /// <summary>
    /// The pitch sinks from 290 to 180 Hz over 1.2 s and then stays there, while the loudness rises
    /// for 0.18 s and decays to about 0.14 by the end.
    /// </summary>
    private static float[] MakeGroan()
    {
        const float seconds = 1.8f;
        var groan = Voices(seconds, 31, 12, t => 290f - 110f * MathF.Min(1f, t / 1.2f),
            t => MathF.Min(1f, t / 0.18f) * MathF.Exp(-t * 1.1f),
            420f, 780f, 2300f, 0.35f);
        Synth.FadeOut(groan, Synth.Samples(0.4f));
        return Synth.Normalize(Synth.Edges(groan), 0.65f);
    }

    /// <summary>
    /// Layers a booing crowd, whose pitch sways round 170 Hz, under a short knock at the very
    /// start.
    /// </summary>
    private static float[] MakeFoul()
    {
        const float seconds = 1.4f;
        var boo = Voices(seconds, 41, 12, t => 170f + 25f * MathF.Sin(t * 3f),
            t => Synth.Gate(t, 0.12f, seconds, 0.25f, 0.6f) * 0.8f,
            360f, 700f, 2200f, 0.3f);
        var rng = new Synth(42);
        var thud = Biquad.LowPass(300f);
        float ph = 0f;
        for (int i = 0; i < boo.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The knock has decayed to about 0.4 percent by now, so stopping here is not heard and
            // leaves the rest of the boo as it is.
            if (t > 0.25f) break;
            // Two bodies meeting: a dull low knock with a little grit.
            float f = 95f - 45f * MathF.Min(1f, t / 0.12f);
            ph += f / Synth.Rate;
            float knock = MathF.Sin(MathF.Tau * ph) * MathF.Exp(-t * 22f);
            boo[i] += knock * 1.1f + thud.Process(rng.Noise()) * MathF.Exp(-t * 40f) * 0.8f;
        }
        return Synth.Normalize(Synth.Edges(boo), 0.75f);
    }

    // The referee and the field ------------------------------------------------------------------

    private static float[] MakeWhistle()
    {
        const float seconds = 1.3f;
        int n = Synth.Samples(seconds);
        var rng = new Synth(51);
        var breath = Biquad.BandPass(3100f, 2f);
        var x = new float[n];
        float ph = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // Two blasts, a short one and a long one; the larger gate wins, and between them both
            // are closed.
            float env = Math.Max(Synth.Gate(t, 0.02f, 0.24f, 0.012f, 0.02f), Synth.Gate(t, 0.36f, 1.22f, 0.015f, 0.06f));
            // Skipped samples stay zero. The phase and the noise also stand still, so the second
            // blast carries on from where the first stopped.
            if (env <= 0f) continue;
            // The pea in the chamber rattles the pitch and loudness some forty times a second.
            float trill = MathF.Sin(MathF.Tau * 42f * t);
            float f = 2850f + 170f * trill + 40f * rng.Noise();
            ph += f / Synth.Rate;
            ph -= MathF.Floor(ph);
            float tone = MathF.Sin(MathF.Tau * ph) + 0.18f * MathF.Sin(2f * MathF.Tau * ph);
            // Loudness swings between 0.5 and 1 on the same trill as the pitch, so the whistle is
            // loudest when it is highest.
            float am = 0.75f + 0.25f * trill;
            x[i] = (tone * am + breath.Process(rng.Noise()) * 0.5f) * env;
        }
        return Synth.Normalize(Synth.Edges(x), 0.6f);
    }

    private static float[] MakeKick()
    {
        const float seconds = 0.35f;
        int n = Synth.Samples(seconds);
        var rng = new Synth(61);
        var leather = Biquad.BandPass(1500f, 1.2f);
        var x = new float[n];
        float ph = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // The pitch drops from 140 Hz towards 55 Hz, passing about 86 Hz after 25 ms; this
            // fall makes the thump.
            float f = 55f + 85f * MathF.Exp(-t * 40f);
            ph += f / Synth.Rate;
            float thump = MathF.Sin(MathF.Tau * ph) * MathF.Exp(-t * 14f);
            // The slap of the leather halves about every 4 ms, so it marks only the contact.
            float pock = leather.Process(rng.Noise()) * MathF.Exp(-t * 180f) * 2.2f;
            x[i] = thump + pock;
        }
        return Synth.Normalize(Synth.Edges(x, 0.002f), 0.85f);
    }

    private static float[] MakeShutter()
    {
        const float seconds = 0.3f;
        int n = Synth.Samples(seconds);
        var rng = new Synth(71);
        var click = Biquad.HighPass(2200f);
        var motor = Biquad.BandPass(900f, 3f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // Two clicks of 12 ms, the second 90 ms later at 0.8 of the strength. Each has decayed
            // to under 1 percent when its window closes, so the cut leaves no step.
            float c1 = t < 0.012f ? MathF.Exp(-t * 400f) : 0f;
            float c2 = t >= 0.09f && t < 0.102f ? MathF.Exp(-(t - 0.09f) * 400f) * 0.8f : 0f;
            float whir = Synth.Gate(t, 0.12f, 0.27f, 0.02f, 0.03f) * 0.25f;
            // Both filters run on every sample, even at zero gain, so their state is already
            // settled when a click or the motor opens.
            x[i] = click.Process(rng.Noise()) * (c1 + c2) + motor.Process(rng.Noise()) * whir;
        }
        return Synth.Normalize(Synth.Edges(x, 0.002f), 0.7f);
    }

    private static float[] MakeWoosh()
    {
        const float seconds = 0.7f;
        int n = Synth.Samples(seconds);
        var rng = new Synth(81);
        var band = Biquad.BandPass(400f, 2.5f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float u = t / seconds;
            // Retuning every 32 samples, about 1.5 ms, is fine enough for a smooth sweep. The
            // centre climbs from 400 to 3000 Hz at about 0.27 s and is back by 0.54 s; the clamp
            // holds it at 400 after that, where the sine would otherwise go negative.
            if (i % 32 == 0) band.TuneBandPass(400f + 2600f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)), 2.5f);
            float air = band.Process(rng.Noise()) * MathF.Sin(MathF.PI * u);
            // A bright ping on top: the target is down.
            float ping = t > 0.12f ? (MathF.Sin(MathF.Tau * 1760f * t) + 0.5f * MathF.Sin(MathF.Tau * 2637f * t)) * MathF.Exp(-(t - 0.12f) * 9f) * 0.25f : 0f;
            x[i] = air + ping;
        }
        return Synth.Normalize(Synth.Edges(x), 0.6f);
    }

    // The samba ----------------------------------------------------------------------------------

    /// <summary>Four bars of batucada at 120 beats a minute: surdo on the backbeat, caixa and ganzá on every
    /// sixteenth, tamborim and agogô in syncopation. Loops exactly.</summary>
    private static float[] MakeSamba()
    {
        const float bpm = 120f;
        const int bars = 4;
        float sixteenth = 60f / bpm / 4f;
        int steps = bars * 16;
        // A sixteenth lasts 0.125 s, so 64 steps make 8 s, or 176400 samples at 22050 a second.
        int n = (int)(steps * sixteenth * Synth.Rate);
        var x = new float[n];
        var rng = new Synth(91);
        // Both patterns hold sixteenths within a bar, 0 to 15, and repeat in all four bars.
        int[] tamborim = [0, 3, 6, 10, 12];
        (int Step, bool High)[] agogo = [(0, true), (2, false), (4, true), (7, false), (8, true), (10, true), (12, false), (14, true)];
        for (int s = 0; s < steps; s++)
        {
            int inBar = s % 16;
            // Each position is worked out from the step number, so rounding does not add up: step
            // 1 falls on 2756 (from 2756.25), step 4 exactly on 11025.
            int at = (int)(s * sixteenth * Synth.Rate);
            // Surdo: the big drum, open on beat two and four, muted on one and three.
            if (inBar == 4 || inBar == 12) Drum(x, at, 62f, 0.5f, 1f, 9f);
            if (inBar == 0 || inBar == 8) Drum(x, at, 70f, 0.25f, 0.45f, 18f);
            // Caixa: snare rolls with accents.
            float accent = inBar % 4 == 2 ? 0.5f : inBar % 2 == 1 ? 0.22f : 0.32f;
            // Snare and Shaker draw on the one shared generator, so successive hits differ in
            // their noise.
            Snare(x, at, accent, rng);
            // Ganzá: the shaker, softly on every sixteenth.
            Shaker(x, at, inBar % 2 == 0 ? 0.16f : 0.1f, rng);
            if (Array.IndexOf(tamborim, inBar) >= 0) Bell(x, at, 780f, 1230f, 0.28f, 35f);
            foreach (var (step, high) in agogo)
                if (step == inBar) Bell(x, at, high ? 1320f : 990f, high ? 2010f : 1510f, 0.2f, 14f);
        }
        // Hits ring on past the last step: fold the tail onto the start so the loop is seamless.
        return Synth.Normalize(x, 0.8f);
    }

    /// <summary>
    /// Adds one hit whose pitch starts at 1.6 times the given frequency and settles on it, from 99
    /// to 62 Hz for the open surdo. Choose seconds and decay together: 0.5 with 9 and 0.25 with 18
    /// both end near 1 percent, so the cut is not heard.
    /// </summary>
    private static void Drum(float[] x, int at, float frequency, float seconds, float gain, float decay)
    {
        int n = Synth.Samples(seconds);
        float ph = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float f = frequency * (1f + 0.6f * MathF.Exp(-t * 30f));
            ph += f / Synth.Rate;
            Synth.Mix(x, at + i, MathF.Sin(MathF.Tau * ph) * MathF.Exp(-t * decay) * gain * MathF.Min(1f, t * 800f));
        }
    }

    private static void Snare(float[] x, int at, float gain, Synth rng)
    {
        // A fresh filter per hit keeps the ringing of the last hit out of this one.
        var band = Biquad.BandPass(3200f, 1.1f);
        int n = Synth.Samples(0.09f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            Synth.Mix(x, at + i, band.Process(rng.Noise()) * MathF.Exp(-t * 45f) * gain);
        }
    }

    private static void Shaker(float[] x, int at, float gain, Synth rng)
    {
        var high = Biquad.HighPass(6000f);
        int n = Synth.Samples(0.06f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            // A 10 ms rise softens the start, so the shaker swishes where the snare, which has no
            // rise, cracks.
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 60f);
            Synth.Mix(x, at + i, high.Process(rng.Noise()) * env * gain);
        }
    }

    /// <summary>A metallic hit: two inharmonic partials decaying.</summary>
    private static void Bell(float[] x, int at, float f1, float f2, float gain, float decay)
    {
        // A late hit runs past the buffer: the bell at step 62 starts at 170887 and lasts 8820
        // samples, beyond 176400. Writes therefore go through Synth.Mix; indexing x directly would
        // throw.
        int n = Synth.Samples(0.4f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float v = (MathF.Sin(MathF.Tau * f1 * t) + 0.6f * MathF.Sin(MathF.Tau * f2 * t)) * MathF.Exp(-t * decay);
            Synth.Mix(x, at + i, v * gain * MathF.Min(1f, t * 2000f));
        }
    }
}
