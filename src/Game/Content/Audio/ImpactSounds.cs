namespace RingFighter.Game.Content;

/// <summary>Blows, blocks, swings, falls and steps: a low body thump with a pitch drop, a filtered slap of
/// noise for the glove or shin on skin, and for hard blows a drive into saturation.</summary>
internal static class ImpactSounds
{
    /// <summary>A blow: thump frequencies start→end, thump length, slap centre frequency and length, drive.</summary>
    static float[] Blow(uint seed, float seconds, float f0, float f1, float thumpTau, float slapHz, float slapTau, float drive, float thumpLevel, float slapLevel)
    {
        int n = Dsp.Frames(seconds);
        var x = new float[n];
        var noise = new Noise(seed);
        var slapBp = Biquad.BandPass(slapHz, 0.9f);
        var slapHp = Biquad.HighPass(slapHz * 0.5f);
        var bodyLp = Biquad.LowPass(700f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / 0.03f);
            phase += Dsp.TwoPi * f / Dsp.Rate;
            float thump = MathF.Sin(phase) * Dsp.AD(t, 0.002f, thumpTau) * thumpLevel;
            float nz = noise.Next();
            float slap = slapBp.Process(slapHp.Process(nz)) * Dsp.AD(t, 0.0007f, slapTau) * slapLevel;
            float body = bodyLp.Process(nz) * Dsp.AD(t, 0.002f, thumpTau * 0.7f) * thumpLevel * 0.8f;
            x[i] = Dsp.SoftClip((thump + slap + body) * drive) / MathF.Max(1f, drive * 0.6f);
        }
        Dsp.EdgeFades(x, 1, 0.0005f, 0.02f);
        return x;
    }

    /// <summary>How a variant of a sound differs from the first: a little lower or higher, so repeated blows do not
    /// sound like one recording.</summary>
    static float Tune(int variant) => variant switch { 1 => 0.88f, 2 => 1.13f, _ => 1f };

    public static float[] PunchLight(int variant = 0) { float k = Tune(variant); var x = Blow(11 + 100u * (uint)variant, 0.28f, 210f * k, 80f * k, 0.045f, 1900f * k, 0.018f, 1.6f, 0.9f, 1.3f); Dsp.Normalize(x, 0.8f); return x; }
    public static float[] PunchHard(int variant = 0) { float k = Tune(variant); var x = Blow(12 + 100u * (uint)variant, 0.55f, 170f * k, 58f * k, 0.1f, 1500f * k, 0.03f, 3.2f, 1.1f, 1.6f); Dsp.Normalize(x, 0.92f); return x; }
    public static float[] KickLight(int variant = 0) { float k = Tune(variant); var x = Blow(13 + 100u * (uint)variant, 0.32f, 150f * k, 62f * k, 0.06f, 1100f * k, 0.024f, 1.8f, 1f, 1.2f); Dsp.Normalize(x, 0.82f); return x; }
    public static float[] KickHard(int variant = 0) { float k = Tune(variant); var x = Blow(14 + 100u * (uint)variant, 0.7f, 135f * k, 50f * k, 0.13f, 900f * k, 0.04f, 3.6f, 1.2f, 1.5f); Dsp.Normalize(x, 0.94f); return x; }

    /// <summary>A glove meeting a guard: padded and short, a hollow knock instead of a crack.</summary>
    public static float[] Block(int variant = 0)
    {
        float k = Tune(variant);
        int n = Dsp.Frames(0.26f);
        var x = new float[n];
        var noise = new Noise(21 + 100u * (uint)variant);
        var knockA = Biquad.BandPass(310f * k, 6f);
        var knockB = Biquad.BandPass(760f * k, 5f);
        var pad = Biquad.LowPass(1400f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float nz = noise.Next();
            float exc = nz * Dsp.AD(t, 0.0008f, 0.006f);
            float knock = knockA.Process(exc) * 3.0f + knockB.Process(exc) * 1.6f;
            float thud = pad.Process(nz) * Dsp.AD(t, 0.001f, 0.03f) * 0.9f;
            float tone = MathF.Sin(Dsp.TwoPi * 120f * t) * Dsp.AD(t, 0.002f, 0.04f) * 0.5f;
            x[i] = Dsp.SoftClip((knock + thud + tone) * 1.4f);
        }
        Dsp.EdgeFades(x, 1, 0.0005f, 0.02f);
        Dsp.Normalize(x, 0.75f);
        return x;
    }

    /// <summary>Air torn by a fist: noise through a band that sweeps up and back as the arm passes.</summary>
    public static float[] Swing(int variant = 0)
    {
        float k = Tune(variant), len = 0.34f / MathF.Sqrt(k);
        int n = Dsp.Frames(len);
        var x = new float[n];
        var noise = new Noise(31 + 100u * (uint)variant);
        var bp = new Biquad();
        var bp2 = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate, u = t / len;
            if ((i & 15) == 0)
            {
                float fc = (350f + 2300f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f))) * k;
                bp.SetBandPass(fc, 1.6f);
                bp2.SetBandPass(fc * 1.9f, 2.5f);
            }
            float env = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f))), 2.2f);
            float nz = noise.Next();
            x[i] = (bp.Process(nz) + 0.35f * bp2.Process(nz)) * env;
        }
        Dsp.EdgeFades(x);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    /// <summary>A body landing on the canvas: a heavy low thud, a smaller bounce, and the ring boards creaking.</summary>
    public static float[] BodyFall()
    {
        int n = Dsp.Frames(0.95f);
        var x = new float[n];
        var noise = new Noise(41);
        var lp = Biquad.LowPass(420f, 0.8f);
        var board = Biquad.BandPass(180f, 8f);
        float ph = 0f, ph2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate, t2 = t - 0.16f;
            ph += Dsp.TwoPi * (42f + 70f * MathF.Exp(-t / 0.04f)) / Dsp.Rate;
            ph2 += Dsp.TwoPi * (55f + 60f * MathF.Exp(-MathF.Max(0, t2) / 0.03f)) / Dsp.Rate;
            float nz = noise.Next();
            float hit = MathF.Sin(ph) * Dsp.AD(t, 0.003f, 0.14f) + lp.Process(nz) * Dsp.AD(t, 0.002f, 0.08f) * 1.6f;
            float bounce = t2 > 0 ? (MathF.Sin(ph2) * 0.45f + nz * 0.08f) * Dsp.AD(t2, 0.003f, 0.07f) : 0f;
            float creak = board.Process(nz * Dsp.AD(t, 0.005f, 0.05f)) * 2.5f * Dsp.Decay(t, 0.3f);
            x[i] = Dsp.SoftClip((hit + bounce + creak) * 2.2f);
        }
        Dsp.EdgeFades(x, 1, 0.0005f, 0.05f);
        Dsp.Normalize(x, 0.9f);
        return x;
    }

    /// <summary>A soft step on the canvas: a muffled thud and a short scuff.</summary>
    public static float[] Footstep()
    {
        int n = Dsp.Frames(0.2f);
        var x = new float[n];
        var noise = new Noise(51);
        var lp = Biquad.LowPass(600f);
        var hp = Biquad.HighPass(2500f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float nz = noise.Next();
            float thud = lp.Process(nz) * Dsp.AD(t, 0.003f, 0.025f) * 1.5f + MathF.Sin(Dsp.TwoPi * 95f * t) * Dsp.AD(t, 0.003f, 0.03f) * 0.6f;
            float scuff = hp.Process(nz) * Dsp.AD(t - 0.02f, 0.01f, 0.03f) * 0.15f;
            x[i] = thud + scuff;
        }
        Dsp.EdgeFades(x);
        Dsp.Normalize(x, 0.6f);
        return x;
    }
}
