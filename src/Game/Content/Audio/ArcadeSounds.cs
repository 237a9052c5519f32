/*
 * Synthesises the street's short effects as arrays of samples. Each sound sizes its buffer in
 * seconds, sums filtered noise or sines shaped by envelopes, then fades the edges and sets the
 * final level with Normalize, so the gains inside a sound only balance its parts. The filters and
 * the noise source carry state from one sample to the next, so the order of loops and draws is
 * part of the sound. The two musical cues share Chime.
 */
namespace RingFighter.Game.Content;

/// <summary>The street's own sounds: the jump and the landing, breaking glass and wood, the health pickup, the start chime.</summary>
internal static class ArcadeSounds
{
    /// <summary>A jump: a short rush of air rising in pitch.</summary>
    public static float[] Jump()
    {
        float len = 0.28f;
        int n = Dsp.Frames(len);
        var x = new float[n];
        var noise = new Noise(71);
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate, u = t / len;
            // Retuned every 16 samples to save work, and at sample 0, so the filter is set before
            // its first use. The centre climbs from 500 to 3100 Hz, passing 1800 Hz halfway.
            if ((i & 15) == 0) bp.SetBandPass(500f + 2600f * u, 2.2f);
            // The half sine swells from silence to full at 0.14 s and back.
            x[i] = bp.Process(noise.Next()) * MathF.Sin(MathF.PI * u);
        }
        Dsp.EdgeFades(x);
        Dsp.Normalize(x, 0.45f);
        return x;
    }

    /// <summary>Landing on tarmac: a dull low thump with a scuff of grit.</summary>
    public static float[] Land()
    {
        int n = Dsp.Frames(0.25f);
        var x = new float[n];
        var noise = new Noise(72);
        var lp = Biquad.LowPass(300f, 0.9f);
        var hp = Biquad.HighPass(2500f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            // The thump's pitch is the slope of its phase, 70 - 120t, so it drops from 70 Hz to 40
            // Hz over the 0.25 s, not to 55.
            x[i] = lp.Process(noise.Next()) * Dsp.AD(t, 0.002f, 0.04f) * 3f + MathF.Sin(Dsp.TwoPi * (70f - 60f * t) * t) * Dsp.Decay(t, 0.05f)
                 + hp.Process(noise.Next()) * Dsp.Decay(t, 0.02f) * 0.15f;
        }
        Dsp.EdgeFades(x, 1, 0.0005f, 0.02f);
        Dsp.Normalize(x, 0.55f);
        return x;
    }

    /// <summary>A bottle smashing: a crack, then bright shards tinkling down.</summary>
    public static float[] Glass()
    {
        int n = Dsp.Frames(0.7f);
        var x = new float[n];
        var noise = new Noise(73);
        var hp = Biquad.HighPass(3500f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            x[i] = hp.Process(noise.Next()) * Dsp.AD(t, 0.0005f, 0.03f);
        }
        for (int k = 0; k < 14; k++)
        {
            // Shards start between 0.02 and 0.47 s, which leaves even the last one 0.23 s to ring
            // out.
            float at = 0.02f + noise.Range(0f, 0.45f), f = noise.Range(2800f, 7000f), amp = noise.Range(0.15f, 0.45f);
            for (int i = Dsp.Frames(at); i < n; i++)
            {
                float t = i / (float)Dsp.Rate - at;
                float e = Dsp.AD(t, 0.0005f, 0.035f);
                // Stops once the shard has died away. The envelope is also tiny during its attack,
                // so the time test keeps the loop from ending before the shard has sounded.
                if (e < 1e-4f && t > 0.01f) break;
                x[i] += amp * e * MathF.Sin(Dsp.TwoPi * f * t);
            }
        }
        Dsp.EdgeFades(x, 1, 0.0003f, 0.03f);
        Dsp.Normalize(x, 0.6f);
        return x;
    }

    /// <summary>A crate splitting: a woody knock, a crack and falling planks.</summary>
    public static float[] Wood()
    {
        int n = Dsp.Frames(0.6f);
        var x = new float[n];
        var noise = new Noise(74);
        var body = Biquad.BandPass(240f, 4f);
        var crack = Biquad.BandPass(1400f, 1.5f);
        float[] knocks = { 0f, 0.12f, 0.21f, 0.33f };
        foreach (var at in knocks)
        {
            // A new filter per knock gives each plank its own pitch and no ringing left over from
            // the one before.
            var b = Biquad.BandPass(noise.Range(180f, 320f), 6f);
            for (int i = Dsp.Frames(at); i < n; i++)
            {
                float t = i / (float)Dsp.Rate - at;
                // The first knock is the blow itself; the later ones are quieter planks.
                float e = Dsp.AD(t, 0.001f, 0.05f) * (at == 0f ? 1f : 0.45f);
                if (e < 1e-4f && t > 0.01f) break;
                x[i] += b.Process(noise.Next()) * e * 6f;
            }
        }
        // Added over the knocks already in the buffer, hence +=.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            x[i] += crack.Process(noise.Next()) * Dsp.AD(t, 0.001f, 0.025f) * 2f + body.Process(noise.Next()) * Dsp.Decay(t, 0.08f) * 2f;
        }
        Dsp.EdgeFades(x, 1, 0.0003f, 0.03f);
        Dsp.Normalize(x, 0.65f);
        return x;
    }

    /// <summary>Health picked up: a quick rising three-note chime.</summary>
    public static float[] Pickup() => Chime(new[] { 76f, 81f, 88f }, 0.06f, 0.16f, 0.6f);

    /// <summary>The level's start and the panels' go buttons: a bright rising four-note call.</summary>
    public static float[] ButtonStart() => Chime(new[] { 72f, 76f, 79f, 84f }, 0.07f, 0.22f, 0.65f);

    /// <summary>
    /// Notes are MIDI numbers (81 is 880 Hz), started step seconds apart and left to ring over each
    /// other to the end of the buffer. For Pickup that is 3 × 0.06 + 4 × 0.16 = 0.82 s, with the
    /// last note entering at 0.12 s.
    /// </summary>
    static float[] Chime(float[] notes, float step, float tau, float peak)
    {
        int n = Dsp.Frames(step * notes.Length + tau * 4f);
        var x = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            float at = k * step, f = Dsp.Midi(notes[k]);
            for (int i = Dsp.Frames(at); i < n; i++)
            {
                float t = i / (float)Dsp.Rate - at;
                float e = Dsp.AD(t, 0.002f, tau);
                // The quieter octave above brightens the plain sine.
                x[i] += e * (MathF.Sin(Dsp.TwoPi * f * t) + 0.3f * MathF.Sin(Dsp.TwoPi * 2f * f * t));
            }
        }
        Dsp.EdgeFades(x, 1, 0.0005f, 0.05f);
        Dsp.Normalize(x, peak);
        return x;
    }
}
