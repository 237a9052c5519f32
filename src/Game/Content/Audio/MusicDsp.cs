namespace RingFighter.Game.Content;

/// <summary>Oscillators without aliasing buzz and a small hall reverb, for music, jingles and the announcer.</summary>
internal static class MusicDsp
{
    /// <summary>The correction at a saw's or square's jump that keeps its high harmonics from folding back.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Band-limited saw at phase p (0..1) with phase step dt.</summary>
    public static float Saw(float p, float dt) => 2f * p - 1f - PolyBlep(p, dt);

    /// <summary>Band-limited pulse of the given width.</summary>
    public static float Pulse(float p, float dt, float width = 0.5f)
    {
        float v = p < width ? 1f : -1f;
        v += PolyBlep(p, dt);
        float q = p - width; if (q < 0f) q += 1f;
        v -= PolyBlep(q, dt);
        return v;
    }

    public static float Triangle(float p) => p < 0.5f ? 4f * p - 1f : 3f - 4f * p;

    /// <summary>Mono reverb in place (a tail that may run past the end is cut).</summary>
    public static void Reverb(float[] x, float mix, float size, int seed = 0)
    {
        var r = new Hall(size, seed);
        for (int i = 0; i < x.Length; i++) x[i] += r.Process(x[i]) * mix;
    }

    /// <summary>Reverb of a loop: the hall first hears the loop's last seconds, so the tail of the end rings into
    /// the start exactly as it will when the loop repeats.</summary>
    public static void ReverbLoop(float[] l, float[] r, float mix, float size)
    {
        var hl = new Hall(size, 0); var hr = new Hall(size, 1);
        int n = l.Length, pre = Math.Min(n, Dsp.Frames(6f));
        var wl = new float[n]; var wr = new float[n];
        for (int k = 0; k < pre + n; k++)
        {
            int i = k < pre ? n - pre + k : k - pre;
            float m = (l[i] + r[i]) * 0.5f;
            float a = hl.Process(m * 0.6f + l[i] * 0.4f), b = hr.Process(m * 0.6f + r[i] * 0.4f);
            if (k >= pre) { wl[i] = a; wr[i] = b; }
        }
        for (int i = 0; i < n; i++) { l[i] += wl[i] * mix; r[i] += wr[i] * mix; }
    }

    /// <summary>Four damped combs into two all-passes; seed spreads the delays for a second channel.</summary>
    sealed class Hall
    {
        readonly float[][] comb; readonly int[] ci; readonly float[] cstore;
        readonly float[][] ap; readonly int[] ai;
        readonly float feedback, damp;

        public Hall(float size, int seed)
        {
            int[] cl = { 1116, 1188, 1277, 1356, 1422, 1491 };
            int[] al = { 556, 441, 341 };
            int spread = seed * 23;
            comb = cl.Select(c => new float[c + spread]).ToArray();
            ci = new int[cl.Length]; cstore = new float[cl.Length];
            ap = al.Select(a => new float[a + spread]).ToArray();
            ai = new int[al.Length];
            feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
            damp = 0.3f;
        }

        public float Process(float input)
        {
            float o = 0f;
            input *= 0.15f;
            for (int k = 0; k < comb.Length; k++)
            {
                var buf = comb[k]; int i = ci[k];
                float y = buf[i];
                cstore[k] = y * (1 - damp) + cstore[k] * damp;
                buf[i] = input + cstore[k] * feedback;
                ci[k] = i + 1 == buf.Length ? 0 : i + 1;
                o += y;
            }
            for (int k = 0; k < ap.Length; k++)
            {
                var buf = ap[k]; int i = ai[k];
                float b = buf[i];
                buf[i] = o + b * 0.5f;
                o = b - o;
                ai[k] = i + 1 == buf.Length ? 0 : i + 1;
            }
            return o;
        }
    }
}
