namespace RingFighter.Game.Content;

/// <summary>
/// The ring announcer: a deep voice made the way speech is made — a glottal buzz with a shouted pitch
/// contour through a cascade of vocal-tract resonances that glide from sound to sound, noise for the
/// consonants — then through the hall's PA: a little drive, a slap of echo and a long reverb.
/// </summary>
internal static class AnnouncerVoice
{
    /// <summary>One speech sound: formant targets, how much buzz and hiss, where the hiss sits.</summary>
    readonly record struct Ph(float F1, float F2, float F3, float Voice, float Hiss = 0f, float HissHz = 0f, float HissQ = 1f, float F4 = 3500f);

    static readonly Dictionary<string, Ph> Table = new()
    {
        ["r"] = new(330, 1000, 1450, 0.55f),
        ["aa"] = new(760, 1150, 2450, 1f),
        ["uh"] = new(470, 1000, 2300, 0.95f),
        ["uw"] = new(320, 850, 2250, 0.85f),
        ["n"] = new(260, 1500, 2500, 0.32f),
        ["dcl"] = new(240, 1600, 2600, 0.12f),
        ["d"] = new(300, 1700, 2600, 0.2f, 0.18f, 3300f, 1.2f),
        ["w"] = new(300, 650, 2200, 0.55f),
        ["ah"] = new(680, 1200, 2400, 1f),
        ["t"] = new(400, 1800, 2600, 0f, 0.45f, 4200f, 0.9f),
        ["tcl"] = new(400, 1800, 2600, 0f),
        ["th"] = new(400, 1700, 2600, 0f, 0.35f, 6500f, 0.6f),
        ["iy"] = new(290, 2250, 3000, 0.9f),
        ["f"] = new(400, 1500, 2500, 0f, 0.45f, 5200f, 0.5f),
        ["ay"] = new(750, 1250, 2450, 1f),
        ["ih"] = new(400, 1950, 2550, 0.9f),
        ["_"] = new(500, 1500, 2500, 0f),
    };

    /// <summary>The calls: phonemes with durations, and the pitch contour over the call (time, Hz).</summary>
    public static float[] Say(string call) => call switch
    {
        "RoundOne" => Render(Round.Concat(new[] { ("_", 0.07f), ("w", 0.09f), ("ah", 0.34f), ("n", 0.24f) }).ToArray(),
            new[] { (0f, 100f), (0.25f, 138f), (0.6f, 122f), (0.86f, 178f), (1.05f, 150f), (1.4f, 92f) }, 1.9f),
        "RoundTwo" => Render(Round.Concat(new[] { ("_", 0.07f), ("tcl", 0.05f), ("t", 0.06f), ("uw", 0.52f) }).ToArray(),
            new[] { (0f, 100f), (0.25f, 138f), (0.6f, 122f), (0.9f, 182f), (1.15f, 150f), (1.45f, 95f) }, 2.0f),
        "RoundThree" => Render(Round.Concat(new[] { ("_", 0.06f), ("th", 0.11f), ("r", 0.08f), ("iy", 0.5f) }).ToArray(),
            new[] { (0f, 100f), (0.25f, 138f), (0.6f, 122f), (0.92f, 185f), (1.15f, 160f), (1.5f, 98f) }, 2.1f),
        "Fight" => Render(new[] { ("f", 0.12f), ("ay", 0.36f), ("ih", 0.14f), ("tcl", 0.06f), ("t", 0.06f) },
            new[] { (0f, 150f), (0.13f, 200f), (0.35f, 182f), (0.6f, 118f), (0.75f, 110f) }, 1.7f),
        _ => throw new ArgumentException($"no call '{call}'"),
    };

    static readonly (string, float)[] Round = { ("r", 0.12f), ("aa", 0.3f), ("uh", 0.12f), ("uw", 0.1f), ("n", 0.12f), ("dcl", 0.04f), ("d", 0.03f) };

    static float[] Render((string ph, float dur)[] segs, (float t, float hz)[] contour, float seconds)
    {
        int n = Dsp.Frames(seconds);
        var x = new float[n];
        var starts = new float[segs.Length + 1];
        for (int k = 0; k < segs.Length; k++) starts[k + 1] = starts[k] + segs[k].dur;
        var noise = new Noise(101);
        var r = new Resonator[4];
        var hiss = new Biquad();
        float phase = 0f, prevFlow = 0f;
        int seg = 0, firstPause = Array.FindIndex(segs, x => x.ph == "_");
        if (firstPause < 0) firstPause = segs.Length;
        float f1 = 0, f2 = 0, f3 = 0, f4 = 0, voice = 0, hissAmp = 0, hissHz = 3000, hissQ = 1;
        var drift = new OnePole(12f);
        var sm = new OnePole(60f); var smH = new OnePole(90f);
        var smF1 = new OnePole(30f); var smF2 = new OnePole(25f); var smF3 = new OnePole(25f);
        float end = starts[^1];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            while (seg < segs.Length - 1 && t >= starts[seg + 1]) seg++;
            var p = t < end ? Table[segs[seg].ph] : Table["_"];
            if (i == 0) { f1 = p.F1; f2 = p.F2; f3 = p.F3; }
            // the tract glides between targets; loudness follows faster
            float g1 = smF1.Process(p.F1), g2 = smF2.Process(p.F2), g3 = smF3.Process(p.F3);
            if (i < 8) { g1 = p.F1; g2 = p.F2; g3 = p.F3; }
            f1 = g1; f2 = g2; f3 = g3; f4 = p.F4;
            // the called number rings out louder than "round"
            voice = sm.Process(p.Voice * (seg > firstPause ? 1.5f : 1f));
            hissAmp = smH.Process(p.Hiss);
            if (p.Hiss > 0f) { hissHz = p.HissHz; hissQ = p.HissQ; }
            if ((i & 15) == 0)
            {
                r[0].Set(f1, 90f); r[1].Set(f2, 110f); r[2].Set(f3, 170f); r[3].Set(f4, 250f);
                hiss.SetBandPass(hissHz, hissQ);
            }
            // a voice never holds its pitch exactly: a slow wander on top of the shouted contour
            float wander = drift.Process(noise.Next());
            float f0 = Pitch(contour, t) * (1f + 0.012f * MathF.Sin(Dsp.TwoPi * 5.2f * t)) * (1f + 0.25f * wander);
            phase += f0 / Dsp.Rate;
            if (phase >= 1f) phase -= 1f;
            float flow = Glottal(phase);
            float src = (flow - prevFlow) * 40f + noise.Next() * 0.04f; // radiated flow with a breath of air
            prevFlow = flow;
            float v = src * voice;
            for (int k = 0; k < 4; k++) v = r[k].Process(v);
            float h = hiss.Process(noise.Next()) * hissAmp * 0.09f;
            x[i] = v * 0.05f + h;
        }
        // the hall's PA: warm it up, drive it a little, echo off the far stands, reverb
        var hp = Biquad.HighPass(110f); var lp = Biquad.LowPass(6500f);
        float peak = 0f;
        foreach (var v in x) peak = MathF.Max(peak, MathF.Abs(v));
        float norm = peak > 0 ? 1f / peak : 1f;
        for (int i = 0; i < n; i++) x[i] = lp.Process(hp.Process(Dsp.SoftClip(x[i] * norm * 1.3f)));
        // the echo off the far stands and the hall are darker than the voice: the crowd swallows the highs
        int slap = Dsp.Frames(0.23f);
        var dark = new float[n];
        var tone = Biquad.LowPass(2200f, 0.6f);
        for (int i = 0; i < n; i++) dark[i] = tone.Process(x[i]);
        var hall = (float[])dark.Clone();
        MusicDsp.Reverb(hall, 1f, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float echo = (i >= slap ? dark[i - slap] * 0.16f : 0f) + (i >= 2 * slap ? dark[i - 2 * slap] * 0.06f : 0f);
            x[i] += echo + (hall[i] - dark[i]) * 0.14f;
        }
        Dsp.EdgeFades(x, 1, 0.002f, 0.25f);
        Dsp.Normalize(x, 0.9f);
        return x;
    }

    static float Pitch((float t, float hz)[] c, float t)
    {
        if (t <= c[0].t) return c[0].hz;
        for (int k = 1; k < c.Length; k++)
            if (t < c[k].t) { float u = (t - c[k - 1].t) / (c[k].t - c[k - 1].t); return c[k - 1].hz + (c[k].hz - c[k - 1].hz) * u; }
        return c[^1].hz;
    }

    /// <summary>Airflow through the vocal folds over one period: a smooth opening, a quicker closing, then shut.</summary>
    static float Glottal(float p)
    {
        const float open = 0.45f, close = 0.17f;
        if (p < open) return 0.5f * (1f - MathF.Cos(MathF.PI * p / open));
        if (p < open + close) return MathF.Cos(MathF.PI * 0.5f * (p - open) / close);
        return 0f;
    }

    /// <summary>A vocal-tract resonance (unity gain at 0 Hz, so they can be chained).</summary>
    struct Resonator
    {
        float a, b, c, y1, y2;
        public void Set(float f, float bw)
        {
            float T = 1f / Dsp.Rate;
            c = -MathF.Exp(-Dsp.TwoPi * bw * T);
            b = 2f * MathF.Exp(-MathF.PI * bw * T) * MathF.Cos(Dsp.TwoPi * f * T);
            a = 1f - b - c;
        }
        public float Process(float x) { float y = a * x + b * y1 + c * y2; y2 = y1; y1 = y; return y; }
    }
}
