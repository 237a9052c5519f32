/*
 * Synthesises the short one-shot sounds as mono samples at Dsp.Rate, which SoundBank wraps as
 * one-channel clips. Each public method fills a new buffer by adding voices into it, then fades
 * the edges and sets the peak last; Win and Lose only hold note tables and leave that work to
 * Jingle. No state passes between calls and the noise seeds are fixed, so a sound comes out the
 * same each time.
 */
namespace RingFighter.Game.Content;

/// <summary>The bell, the menus' click, coins and the jingles of winning and losing.</summary>
internal static class RingSounds
{
    /// <summary>The ring bell: three quick strikes of a bright brass bell, each an inharmonic set of partials.</summary>
    public static float[] Bell()
    {
        float len = 3f;
        int n = Dsp.Frames(len);
        var x = new float[n];
        var noise = new Noise(61);
        float f0 = 780f;
        (float ratio, float amp, float tau)[] partials =
        {
            (0.5f, 0.2f, 0.9f), (1f, 1f, 0.7f), (1.19f, 0.45f, 0.55f), (1.5f, 0.5f, 0.5f), (2.0f, 0.55f, 0.4f),
            (2.51f, 0.35f, 0.3f), (2.99f, 0.25f, 0.25f), (4.07f, 0.18f, 0.16f), (5.43f, 0.12f, 0.11f),
        };
        float[] strikes = { 0f, 0.2f, 0.4f };
        var hp = Biquad.HighPass(3000f);
        foreach (var s0 in strikes)
        {
            int start = Dsp.Frames(s0);
            for (int p = 0; p < partials.Length; p++)
            {
                var (ratio, amp, tau) = partials[p];
                // The twin lies a fixed number of hertz above its partial, 1.5 for the first and
                // 7.1 for the ninth, so higher partials beat faster.
                float f = f0 * ratio, beat = 1.5f + p * 0.7f; // slightly detuned pairs shimmer
                for (int i = start; i < n; i++)
                {
                    float t = (i - start) / (float)Dsp.Rate;
                    float env = Dsp.AD(t, 0.001f, tau);
                    // A partial stops once it has faded out, but not in its first 10 ms, when the
                    // attack may still be near zero and would end the loop at once.
                    if (env < 1e-4f && t > 0.01f) break;
                    x[i] += amp * env * (Dsp.Sin01(f * t) + 0.3f * Dsp.Sin01((f + beat) * t));
                }
            }
            for (int i = start; i < Math.Min(n, start + Dsp.Frames(0.02f)); i++)
            {
                float t = (i - start) / (float)Dsp.Rate;
                x[i] += hp.Process(noise.Next()) * Dsp.Decay(t, 0.003f) * 0.5f;
            }
        }
        // The amps sum to 3.6, or 4.68 with the 0.3 twins, so at full envelope 0.2 brings one
        // strike's partials to at most 0.94 ahead of the soft clip.
        for (int i = 0; i < n; i++) x[i] = Dsp.SoftClip(x[i] * 0.2f);
        Dsp.EdgeFades(x, 1, 0.0005f, 0.6f);
        Dsp.Normalize(x, 0.85f);
        return x;
    }

    /// <summary>The menus' click: a short, soft, two-partial tick.</summary>
    public static float[] Click()
    {
        int n = Dsp.Frames(0.07f);
        var x = new float[n];
        var noise = new Noise(71);
        var bp = Biquad.BandPass(4000f, 2f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            x[i] = MathF.Sin(Dsp.TwoPi * 1750f * t) * Dsp.AD(t, 0.0005f, 0.009f)
                 + 0.45f * MathF.Sin(Dsp.TwoPi * 2630f * t) * Dsp.AD(t, 0.0005f, 0.006f)
                 + 0.5f * bp.Process(noise.Next()) * Dsp.Decay(t, 0.002f);
        }
        Dsp.EdgeFades(x, 1, 0.0003f, 0.01f);
        Dsp.Normalize(x, 0.55f);
        return x;
    }

    /// <summary>A coin: two bright bell tones, the second a fourth higher and ringing on.</summary>
    public static float[] Coin()
    {
        int n = Dsp.Frames(0.6f);
        var x = new float[n];
        // Runs on to the buffer's end, so the first tone still sounds under the second.
        void Tone(float at, float f, float tau, float amp)
        {
            for (int i = Dsp.Frames(at); i < n; i++)
            {
                float t = i / (float)Dsp.Rate - at;
                float e = Dsp.AD(t, 0.002f, tau) * amp;
                x[i] += e * (MathF.Sin(Dsp.TwoPi * f * t) + 0.35f * MathF.Sin(Dsp.TwoPi * 2f * f * t) + 0.12f * MathF.Sin(Dsp.TwoPi * 3.01f * f * t));
            }
        }
        Tone(0f, Dsp.Midi(83), 0.05f, 0.8f);   // B5
        Tone(0.07f, Dsp.Midi(88), 0.18f, 1f);  // E6
        Dsp.EdgeFades(x, 1, 0.0005f, 0.05f);
        Dsp.Normalize(x, 0.7f);
        return x;
    }

    /// <summary>The win jingle: a rising major fanfare on brassy saw voices ending on a held chord.</summary>
    public static float[] Win()
    {
        var notes = new (float at, float len, int midi)[]
        {
            (0.00f, 0.14f, 67), (0.15f, 0.14f, 72), (0.30f, 0.14f, 76), (0.45f, 0.3f, 79),
            (0.78f, 0.12f, 76), (0.92f, 1.3f, 79), (0.92f, 1.3f, 84), (0.92f, 1.3f, 76), (0.92f, 1.3f, 72),
            (0.92f, 1.3f, 48), (0.0f, 0.75f, 48),
        };
        return Jingle(notes, 2.6f, bright: 2600f);
    }

    /// <summary>The lose jingle: a slow chromatic fall ending on a low minor chord.</summary>
    public static float[] Lose()
    {
        // The top line steps down 67, 66, 65, 64; the four notes at 1.05 sound together as C3, G3,
        // C4 and E4.
        var notes = new (float at, float len, int midi)[]
        {
            (0.00f, 0.32f, 67), (0.35f, 0.32f, 66), (0.70f, 0.32f, 65), (1.05f, 1.2f, 64),
            (1.05f, 1.2f, 60), (1.05f, 1.2f, 55), (1.05f, 1.2f, 48), (0.0f, 1.0f, 43),
        };
        return Jingle(notes, 2.8f, bright: 1300f);
    }

    /// <summary>
    /// Plays each note as three detuned saws through a low-pass of its own, with at and len in
    /// seconds and bright as the cutoff.
    /// </summary>
    static float[] Jingle((float at, float len, int midi)[] notes, float seconds, float bright)
    {
        int n = Dsp.Frames(seconds);
        var x = new float[n];
        foreach (var (at, len, midi) in notes)
        {
            float f = Dsp.Midi(midi);
            var lp = Biquad.LowPass(bright, 0.8f);
            // The extra 0.6 s is for the release: five time constants of 0.12 s take 0.75 down to
            // about 0.005, so stopping there makes no click.
            int s = Dsp.Frames(at), e = Math.Min(n, s + Dsp.Frames(len + 0.6f));
            float p1 = 0, p2 = 0, p3 = 0;
            float amp = midi < 55 ? 0.6f : 0.35f;
            for (int i = s; i < e; i++)
            {
                float t = (i - s) / (float)Dsp.Rate;
                // The level sinks to 0.75 at len and the release starts from that same 0.75, so it
                // does not jump there.
                float env = t < 0.015f ? t / 0.015f : t < len ? 1f - 0.25f * (t / len) : 0.75f * MathF.Exp(-(t - len) / 0.12f);
                float d1 = f / Dsp.Rate, d2 = f * 1.004f / Dsp.Rate, d3 = f * 0.996f / Dsp.Rate;
                // One subtraction keeps the phase below 1, as Saw needs, because a step is far
                // less than a cycle. Saw must get the step its phase moves by, or its jump
                // correction will not fit.
                p1 += d1; if (p1 >= 1f) p1 -= 1f;
                p2 += d2; if (p2 >= 1f) p2 -= 1f;
                p3 += d3; if (p3 >= 1f) p3 -= 1f;
                float saw = MusicDsp.Saw(p1, d1) + MusicDsp.Saw(p2, d2) + MusicDsp.Saw(p3, d3);
                x[i] += lp.Process(saw / 3f) * env * amp;
            }
        }
        // Must come before the fade: the reverb's tail is cut at the buffer's end, and the fade
        // smooths that cut.
        MusicDsp.Reverb(x, 0.22f, 0.5f);
        for (int i = 0; i < n; i++) x[i] = Dsp.SoftClip(x[i] * 0.6f);
        Dsp.EdgeFades(x, 1, 0.001f, 0.3f);
        Dsp.Normalize(x, 0.8f);
        return x;
    }
}
