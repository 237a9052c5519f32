namespace RingFighter.Game.Content;

/// <summary>The synthesiser's building blocks: deterministic noise, filters, envelopes and buffer helpers.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Exponential decay with time constant tau (seconds).</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Attack then exponential decay.</summary>
    public static float AD(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Equal-tempered frequency of a MIDI note.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float SoftClip(float x) => MathF.Tanh(x);

    static readonly float[] sine = MakeSine(4096);
    static float[] MakeSine(int n)
    {
        var t = new float[n + 1];
        for (int i = 0; i <= n; i++) t[i] = MathF.Sin(TwoPi * i / n);
        return t;
    }

    /// <summary>Sine of a phase in turns (1 = a full cycle), from a table: the inner loops' fast sine.</summary>
    public static float Sin01(float turns)
    {
        turns -= MathF.Floor(turns);
        float x = turns * 4096f;
        int i = (int)x;
        if (i >= 4096) i = 4095;
        float a = sine[i];
        return a + (sine[i + 1] - a) * (x - i);
    }

    /// <summary>Per-sample factor of an exponential decay with time constant tau.</summary>
    public static float DecayStep(float tau) => MathF.Exp(-1f / (tau * Rate));

    /// <summary>Scales the buffer so its peak is the given level (silent buffers stay silent).</summary>
    public static void Normalize(float[] x, float peak)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-9f) return;
        float g = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Short fades at both ends so one-shots start and end at zero.</summary>
    public static void EdgeFades(float[] x, int channels = 1, float inSeconds = 0.001f, float outSeconds = 0.01f)
    {
        int frames = x.Length / channels, fi = Math.Min(frames, Frames(inSeconds)), fo = Math.Min(frames, Frames(outSeconds));
        for (int i = 0; i < fi; i++) for (int c = 0; c < channels; c++) x[i * channels + c] *= (float)i / fi;
        for (int i = 0; i < fo; i++) for (int c = 0; c < channels; c++) x[(frames - 1 - i) * channels + c] *= (float)i / fo;
    }

    /// <summary>Raises the sample rate by a whole factor (linear steps; what follows must be low-passed anyway).</summary>
    public static float[] Upsample(float[] x, int factor)
    {
        var o = new float[x.Length * factor];
        for (int i = 0; i < x.Length; i++)
        {
            float a = x[i], b = i + 1 < x.Length ? x[i + 1] : a;
            for (int k = 0; k < factor; k++) o[i * factor + k] = a + (b - a) * k / factor;
        }
        return o;
    }

    /// <summary>Interleaves two channels.</summary>
    public static float[] Interleave(float[] l, float[] r)
    {
        var o = new float[l.Length * 2];
        for (int i = 0; i < l.Length; i++) { o[2 * i] = l[i]; o[2 * i + 1] = r[i]; }
        return o;
    }

    /// <summary>Splits interleaved stereo into its two channels.</summary>
    public static void Deinterleave(float[] x, float[] l, float[] r)
    {
        for (int i = 0; i < l.Length; i++) { l[i] = x[2 * i]; r[i] = x[2 * i + 1]; }
    }

    /// <summary>Makes a loop of n frames from a rendering of n + fade frames: the overrun crossfades into the head,
    /// so the last sample leads into the first as smoothly as any two neighbours.</summary>
    public static float[] LoopCrossfade(float[] x, int n, int fade)
    {
        var o = new float[n];
        Array.Copy(x, o, n);
        for (int i = 0; i < fade && n + i < x.Length; i++)
        {
            float w = (float)i / fade;
            o[i] = x[i] * w + x[n + i] * (1f - w);
        }
        return o;
    }
}

/// <summary>Deterministic white noise (xorshift), one stream per seed.</summary>
internal sealed class Noise
{
    uint s;
    public Noise(uint seed) { s = seed * 2654435761u + 0x9E3779B9u; if (s == 0) s = 1; }
    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s >> 8) * (1f / 16777216f); }
    /// <summary>Uniform in [-1, 1).</summary>
    public float Next() => Next01() * 2f - 1f;
    public float Range(float a, float b) => a + (b - a) * Next01();
    public int Range(int a, int b) => a + (int)(Next01() * (b - a));
}

/// <summary>Two-pole filter (the usual cookbook forms); coefficients may be changed while it runs.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad LowPass(float fc, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(fc, q); return f; }
    public static Biquad HighPass(float fc, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(fc, q); return f; }
    public static Biquad BandPass(float fc, float q) { var f = new Biquad(); f.SetBandPass(fc, q); return f; }

    public void SetLowPass(float fc, float q)
    {
        Prep(fc, q, out var c, out var alpha);
        Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }
    public void SetHighPass(float fc, float q)
    {
        Prep(fc, q, out var c, out var alpha);
        Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }
    /// <summary>Band pass with 0 dB at the centre (rate: the sample rate the filter runs at).</summary>
    public void SetBandPass(float fc, float q, float rate = Dsp.Rate)
    {
        Prep(fc, q, out var c, out var alpha, rate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * c, 1 - alpha);
    }

    static void Prep(float fc, float q, out float c, out float alpha, float rate = Dsp.Rate)
    {
        fc = Math.Clamp(fc, 10f, rate * 0.45f);
        float w = Dsp.TwoPi * fc / rate;
        c = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * MathF.Max(0.05f, q));
    }

    void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0; a1 = na1 / na0; a2 = na2 / na0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>One-pole low pass (smoothing).</summary>
internal struct OnePole
{
    float a, y;
    public OnePole(float fc) { a = 1f - MathF.Exp(-Dsp.TwoPi * fc / Dsp.Rate); y = 0; }
    public void SetCutoff(float fc) => a = 1f - MathF.Exp(-Dsp.TwoPi * fc / Dsp.Rate);
    public float Process(float x) { y += a * (x - y); return y; }
}
