/*
 * Renders two stereo crowd sounds from fixed noise seeds. Both builders take the same path: Voice
 * adds many talkers into a pair of low-rate buffers, Dsp.Upsample brings the pair up to Dsp.Rate,
 * short full-rate sounds are added on top, and filtering or reverb, interleaving and normalising
 * follow. Voice, Clap and Whistle add to the buffers rather than overwrite them, and all draw from
 * the caller's one Noise, so moving a call or a draw shifts every later random value.
 */
namespace RingFighter.Game.Content;

/// <summary>The crowd: many distant voices babbling (the bed under a bout) and the roar, whistles and claps of a cheer.</summary>
internal static class CrowdSounds
{
    /// <summary>
    /// Centre frequencies in Hz for the two band-pass filters in Voice. The highest, 2290, must
    /// stay under 0.45 of the rate Voice runs at, or the filter clamps it; at a quarter rate that
    /// limit is about 4961.
    /// </summary>
    static readonly (float f1, float f2)[] Vowels = { (730, 1090), (530, 1840), (270, 2290), (570, 840), (300, 870), (640, 1190), (660, 1720) };

    /// <summary>One voice in the crowd: a buzz through two vowel formants, in syllables, into the stereo mix.</summary>
    static void Voice(float[] l, float[] r, Noise rng, int start, int length, float pitch, float level, float syllableRate,
                      float rate, Func<float, float>? envelope = null, float glide = 0f)
    {
        var b1 = new Biquad(); var b2 = new Biquad();
        // The nearer side keeps the full level and only the far side drops: pan 0.5 gives half on
        // the left and full on the right.
        float pan = rng.Range(-0.8f, 0.8f), gl = level * MathF.Min(1f, 1f - pan), gr = level * MathF.Min(1f, 1f + pan);
        float phase = rng.Next01(), syl = rng.Next01();
        var (f1, f2) = Vowels[rng.Range(0, Vowels.Length)];
        float sylLen = 1f / syllableRate * rng.Range(0.7f, 1.3f);
        float vib = rng.Range(4f, 6f), env = 1f, bend = 1f;
        int n = l.Length;
        for (int k = 0; k < length; k++)
        {
            int i = (start + k) % n;
            float t = k / rate;
            // The envelope delegate runs once per 64 samples to keep the loop cheap, and a null
            // one means a constant 1. The glide is complete after two thirds of a second.
            if ((k & 63) == 0) { env = envelope?.Invoke(t) ?? 1f; bend = 1f + glide * MathF.Min(1f, t * 1.5f); }
            syl += 1f / (sylLen * rate);
            if (syl >= 1f)
            {
                // A new vowel and length are picked where the syllable envelope is zero, which
                // hides the jump in the filters.
                syl -= 1f;
                (f1, f2) = Vowels[rng.Range(0, Vowels.Length)];
                sylLen = 1f / syllableRate * rng.Range(0.6f, 1.4f);
            }
            // Sample 0 passes this test, which matters because a new Biquad has zero coefficients
            // and would output silence.
            if ((k & 31) == 0) { b1.SetBandPass(f1, 5f, rate); b2.SetBandPass(f2, 7f, rate); }
            float f = pitch * bend * (1f + 0.01f * Dsp.Sin01(vib * t));
            float dt = f / rate;
            phase += dt; if (phase >= 1f) phase -= 1f;
            float src = MusicDsp.Saw(phase, dt) + 0.3f * rng.Next();
            // Half a turn per syllable makes one hump from 0 to 1 and back; squaring it softens
            // both ends.
            float sylEnv = Dsp.Sin01(0.5f * syl); sylEnv *= sylEnv;
            float v = (b1.Process(src) * 1.0f + b2.Process(src) * 0.6f) * sylEnv * env;
            l[i] += v * gl; r[i] += v * gr;
        }
    }

    /// <summary>
    /// Lengths per channel; the interleaved arrays returned hold twice as many floats.
    /// </summary>
    public static readonly int BedFrames = Dsp.Frames(12f), CheerFrames = Dsp.Frames(4f);

    /// <summary>The murmur of a full hall, a seamless loop of twelve seconds.</summary>
    public static float[] CrowdBed()
    {
        // the voices lie below 2.4 kHz, so they are made at a quarter of the rate and raised after
        const int down = 4;
        // The fade is rounded down to a multiple of 4 (66150 becomes 66148) so that total divides
        // evenly and the upsampled buffers are exactly total long.
        int n = BedFrames, fade = Dsp.Frames(1.5f) / down * down, total = n + fade;
        var ql = new float[total / down]; var qr = new float[total / down];
        var rng = new Noise(81);
        for (int v = 0; v < 28; v++)
        {
            float pitch = v % 3 == 0 ? rng.Range(170f, 260f) : rng.Range(90f, 150f);
            Voice(ql, qr, rng, 0, ql.Length, pitch, rng.Range(0.15f, 0.35f), rng.Range(2.5f, 5f), Dsp.Rate / (float)down,
                  t => 0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * (t * 0.13f + 0.1f * v)));
        }
        var l = Dsp.Upsample(ql, down); var r = Dsp.Upsample(qr, down);
        // a floor of breath and shuffling, and the odd clap
        var nl = Biquad.LowPass(900f); var nr = Biquad.LowPass(900f);
        for (int i = 0; i < total; i++) { l[i] += nl.Process(rng.Next()) * 0.1f; r[i] += nr.Process(rng.Next()) * 0.1f; }
        for (int c = 0; c < 18; c++) Clap(l, r, rng, rng.Range(0, total - Dsp.Frames(0.1f)), rng.Range(0.08f, 0.2f), wrap: false);
        // Smooths the corners left by linear upsampling. It runs before the crossfade, so the
        // filter's start from rest is not placed at the loop seam.
        var warmL = Biquad.LowPass(2400f); var warmR = Biquad.LowPass(2400f);
        for (int i = 0; i < total; i++) { l[i] = warmL.Process(l[i]); r[i] = warmR.Process(r[i]); }
        var ol = Dsp.LoopCrossfade(l, n, fade); var or = Dsp.LoopCrossfade(r, n, fade);
        MusicDsp.ReverbLoop(ol, or, 0.6f, 0.8f);
        var x = Dsp.Interleave(ol, or);
        Dsp.Normalize(x, 0.5f);
        return x;
    }

    /// <summary>The crowd rising to its feet: a swelling roar of voices, whistles and a burst of applause.</summary>
    public static float[] Cheer()
    {
        float len = 4f;
        int n = CheerFrames;
        var hl = new float[n / 2]; var hr = new float[n / 2]; // the voices at half rate
        var rng = new Noise(91);
        // Time counts from each voice's own start: a straight rise to 1 at 0.35 s, then a decay to
        // about 0.06 by 4 s.
        Func<float, float> swell = t => t < 0.35f ? t / 0.35f : MathF.Exp(-(t - 0.35f) / 1.3f);
        for (int v = 0; v < 34; v++)
        {
            float pitch = v % 2 == 0 ? rng.Range(180f, 320f) : rng.Range(120f, 200f);
            // A full-rate offset, halved below for the half-rate buffers. The length shrinks with
            // it, so a late voice ends with the buffer instead of wrapping to its start.
            int s = Dsp.Frames(rng.Range(0f, 0.25f));
            Voice(hl, hr, rng, s / 2, (n - s) / 2, pitch, rng.Range(0.2f, 0.45f), rng.Range(0.8f, 1.6f), Dsp.Rate / 2f, swell, glide: rng.Range(0.1f, 0.35f));
        }
        var l = Dsp.Upsample(hl, 2); var r = Dsp.Upsample(hr, 2);
        for (int w = 0; w < 3; w++) Whistle(l, r, rng, Dsp.Frames(rng.Range(0.1f, 0.8f)));
        for (int c = 0; c < 140; c++)
        {
            // The power crowds the claps towards the start: a draw of 0.5 lands at about 1.1 s,
            // not 1.7 s.
            float at = MathF.Pow(rng.Next01(), 1.6f) * (len - 0.6f);
            Clap(l, r, rng, Dsp.Frames(at), rng.Range(0.15f, 0.35f) * MathF.Exp(-at / 2f), wrap: false);
        }
        MusicDsp.Reverb(l, 0.45f, 0.75f, 0); MusicDsp.Reverb(r, 0.45f, 0.75f, 1);
        var x = Dsp.Interleave(l, r);
        // Comes after the reverb so that its tail, too, reaches zero at the end.
        Dsp.EdgeFades(x, 2, 0.005f, 0.4f);
        Dsp.Normalize(x, 0.85f);
        return x;
    }

    /// <summary>
    /// Adds a 50 ms burst of band-passed noise. Past the end of the buffer it either stops or, with
    /// wrap, continues from the start.
    /// </summary>
    static void Clap(float[] l, float[] r, Noise rng, int at, float level, bool wrap)
    {
        var bp = Biquad.BandPass(rng.Range(900f, 1800f), 1.2f);
        float pan = rng.Range(-0.9f, 0.9f);
        int len = Dsp.Frames(0.05f);
        for (int k = 0; k < len; k++)
        {
            int i = at + k;
            if (i >= l.Length) { if (!wrap) break; i -= l.Length; }
            float t = k / (float)Dsp.Rate;
            float v = bp.Process(rng.Next()) * Dsp.AD(t, 0.0008f, 0.009f) * level * 3f;
            l[i] += v * (1f - pan) * 0.5f; r[i] += v * (1f + pan) * 0.5f;
        }
    }

    static void Whistle(float[] l, float[] r, Noise rng, int at)
    {
        float f0 = rng.Range(1900f, 2600f), len = rng.Range(0.6f, 1.1f), phase = 0f, pan = rng.Range(-0.6f, 0.6f);
        int frames = Dsp.Frames(len);
        for (int k = 0; k < frames && at + k < l.Length; k++)
        {
            float t = k / (float)Dsp.Rate, u = t / len;
            float f = f0 * (1f + 0.25f * MathF.Sin(MathF.PI * u)) * (1f + 0.004f * MathF.Sin(Dsp.TwoPi * 7f * t));
            // The phase is summed step by step because the pitch keeps moving, arching to 1.25
            // times f0 at mid-whistle.
            phase += Dsp.TwoPi * f / Dsp.Rate;
            float env = MathF.Sin(MathF.PI * u) * 0.1f;
            float v = MathF.Sin(phase) * env;
            l[at + k] += v * (1f - pan); r[at + k] += v * (1f + pan);
        }
    }
}
