using Striker.Engine.Audio;
using Striker.Game.Content.Sound;

namespace Striker.Game.Content;

/// <summary>
/// The menus' sounds, synthesised when first asked for: a button click, a whoosh for panels, the
/// murmur and swells of a crowd (looping), and the menu's music, a bright four-bar loop. Loops are made
/// seamless by wrapping every note's tail round to the start (music) or crossfading the ends (crowd).
/// </summary>
internal static class MenuSounds
{
    private const int Rate = Synth.Rate;

    public static AudioClip Click()
    {
        int n = (int)(0.06f * Rate);
        var s = new float[n];
        var random = new Random(1);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float body = MathF.Sin(2f * MathF.PI * 1650f * t) * MathF.Exp(-t * 90f)
                + 0.5f * MathF.Sin(2f * MathF.PI * 820f * t) * MathF.Exp(-t * 60f);
            float tick = (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-t * 900f);
            s[i] = 0.55f * body + 0.3f * tick;
        }
        Synth.FadeIn(s, 24);
        return new AudioClip("Click", s, 1, Rate);
    }

    public static AudioClip Whoosh()
    {
        int n = (int)(0.45f * Rate);
        var s = new float[n];
        var random = new Random(2);
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            // A band-pass swept up and back down, under a swell.
            float centre = 350f + 2600f * MathF.Sin(MathF.PI * MathF.Pow(k, 0.7f));
            float f = 2f * MathF.Sin(MathF.PI * centre / Rate);
            float x = (float)(random.NextDouble() * 2 - 1);
            low += f * band;
            float high = x - low - 0.6f * band;
            band += f * high;
            s[i] = band * MathF.Pow(MathF.Sin(MathF.PI * k), 1.6f) * 0.9f;
        }
        Synth.Normalize(s, 0.7f);
        return new AudioClip("Whoosh", s, 1, Rate);
    }

    /// <summary>Eight seconds of a crowd: low rumble, chattering voices and two rising cheers.</summary>
    public static AudioClip Spectators()
    {
        const float seconds = 8f;
        int n = (int)(seconds * Rate), overlap = Rate / 2;
        var raw = new float[n + overlap];
        var random = new Random(3);
        float rumble = 0f, rumble2 = 0f, voiceLow = 0f, voiceBand = 0f, chatter = 0.5f, chatterTarget = 0.5f;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(random.NextDouble() * 2 - 1);
            rumble += 0.02f * (x - rumble);
            rumble2 += 0.02f * (rumble - rumble2);
            // Voices: a band around 700 Hz whose loudness wanders at the pace of syllables.
            float f = 2f * MathF.Sin(MathF.PI * 700f / Rate);
            voiceLow += f * voiceBand;
            float high = x - voiceLow - 1.2f * voiceBand;
            voiceBand += f * high;
            if (i % 900 == 0) chatterTarget = 0.35f + (float)random.NextDouble() * 0.65f;
            chatter += 0.002f * (chatterTarget - chatter);
            // Two cheers, each swelling for two seconds, and a slow breathing of the whole crowd.
            float cheer = Swell(t, 1.4f, 2.2f) + 0.8f * Swell(t, 5.2f, 1.8f);
            float breathe = 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * t / seconds);
            raw[i] = breathe * (2.4f * rumble2 + (0.18f + 0.25f * cheer) * voiceBand * chatter + 0.05f * cheer * x);
        }
        var s = Synth.Normalize(Synth.Loop(raw, n, equalPower: true), 0.8f);
        return new AudioClip("Spectators", s, 1, Rate);
    }

    private static float Swell(float t, float start, float length)
    {
        float k = (t - start) / length;
        return k <= 0f || k >= 1f ? 0f : MathF.Pow(MathF.Sin(MathF.PI * k), 2f);
    }

    // The menu music ------------------------------------------------------------------------------

    private const float Bpm = 118f;
    private const int Bars = 4;

    /// <summary>I-V-vi-IV in C at 118 beats a minute: drums, a pumping bass, soft chords and a plucked hook.</summary>
    public static AudioClip MenuMusic()
    {
        float beat = 60f / Bpm;
        int n = (int)MathF.Round(Bars * 4 * beat * Rate);
        var s = new float[n];
        var random = new Random(4);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int[] roots = [48, 43, 45, 41];
        // The hook: (beat within the bar, note, length in beats), two bars long, over the chords.
        (float At, int Note, float Length)[] hook =
        [
            (0f, 72, 0.5f), (0.5f, 74, 0.5f), (1f, 76, 1f), (2f, 79, 0.75f), (3f, 76, 0.5f), (3.5f, 74, 0.5f),
            (4f, 74, 0.5f), (4.5f, 76, 0.5f), (5f, 79, 1f), (6f, 81, 0.75f), (7f, 79, 0.5f), (7.5f, 76, 0.5f),
        ];

        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                Add(s, at, Kick(0.9f));
                if (b % 2 == 1) Add(s, at, Snare(random, 0.45f));
                Add(s, at + beat / 2f, Hat(random, 0.16f));
                Add(s, at, Hat(random, 0.07f));
                for (int e = 0; e < 2; e++)
                {
                    int note = roots[bar] + (e == 1 ? 12 : 0);
                    Add(s, at + e * beat / 2f, Bass(Freq(note), beat / 2f * 0.9f, 0.32f));
                }
            }
            foreach (int note in chords[bar]) Add(s, barStart, Pad(Freq(note), 4 * beat, 0.07f));
            // Even bars play the hook's first half, odd bars its second.
            int half = bar % 2;
            foreach (var (hookAt, note, length) in hook)
            {
                float within = hookAt - half * 4f;
                if (within < 0f || within >= 4f) continue;
                Add(s, barStart + within * beat, Pluck(Freq(Fit(note, chords[bar])), length * beat, 0.2f));
            }
        }
        Synth.Normalize(s, 0.75f);
        return new AudioClip("MenuMusic", s, 1, Rate);
    }

    /// <summary>Moves a hook note onto the nearest tone of the chord under it, so the hook never clashes.</summary>
    private static int Fit(int note, int[] chord)
    {
        int best = note, distance = int.MaxValue;
        foreach (int c in chord)
            for (int octave = -24; octave <= 24; octave += 12)
            {
                int candidate = c + octave, d = Math.Abs(candidate - note);
                if (d < distance) { distance = d; best = candidate; }
            }
        return distance <= 2 ? best : note;
    }

    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Mixes a sound in at a time, wrapping what runs past the end round to the start.</summary>
    private static void Add(float[] mix, float at, float[] sound)
    {
        int start = (int)MathF.Round(at * Rate);
        for (int i = 0; i < sound.Length; i++) Synth.Mix(mix, start + i, sound[i]);
    }

    private static float[] Kick(float gain)
    {
        int n = (int)(0.22f * Rate);
        var s = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 45f + 110f * MathF.Exp(-t * 35f);
            phase += 2f * MathF.PI * f / Rate;
            s[i] = gain * MathF.Sin(phase) * MathF.Exp(-t * 14f);
        }
        return s;
    }

    private static float[] Snare(Random random, float gain)
    {
        int n = (int)(0.16f * Rate);
        var s = new float[n];
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(random.NextDouble() * 2 - 1);
            float bright = x - last;
            last = x;
            s[i] = gain * (0.7f * bright * MathF.Exp(-t * 22f) + 0.5f * MathF.Sin(2f * MathF.PI * 190f * t) * MathF.Exp(-t * 30f));
        }
        return s;
    }

    private static float[] Hat(Random random, float gain)
    {
        int n = (int)(0.05f * Rate);
        var s = new float[n];
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float x = (float)(random.NextDouble() * 2 - 1);
            s[i] = gain * (x - last) * MathF.Exp(-t * 80f);
            last = x;
        }
        return s;
    }

    private static float[] Bass(float f, float length, float gain)
    {
        int n = (int)(length * Rate);
        var s = new float[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float saw = 2f * (t * f - MathF.Floor(t * f + 0.5f));
            low += 0.12f * (saw - low);
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 5f) * MathF.Min(1f, (length - t) * 200f);
            s[i] = gain * (low + 0.4f * MathF.Sin(2f * MathF.PI * f * t)) * env;
        }
        return s;
    }

    private static float[] Pad(float f, float length, float gain)
    {
        int n = (int)(length * Rate);
        var s = new float[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float saw = 0f;
            foreach (float detune in new[] { 0.996f, 1f, 1.004f })
            {
                float p = t * f * detune;
                saw += 2f * (p - MathF.Floor(p + 0.5f));
            }
            low += 0.05f * (saw / 3f - low);
            float env = MathF.Min(1f, t / 0.12f) * MathF.Min(1f, (length - t) / 0.2f);
            s[i] = gain * low * env * 2.2f;
        }
        return s;
    }

    private static float[] Pluck(float f, float length, float gain)
    {
        int n = (int)((length + 0.25f) * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float square = MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(6f * MathF.PI * f * t) + 0.15f * MathF.Sin(4f * MathF.PI * f * t);
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 6f) * (t < length ? 1f : MathF.Exp(-(t - length) * 30f));
            s[i] = gain * square * env;
        }
        return s;
    }
}
