/*
 * Turns one note at a time into samples and mixes them into a Bus. Play picks the voice from the
 * note's instrument, and that voice runs its own loop from the start frame, passing a left and
 * right value to Bus.Add for each frame. Oscillator phases and filter state are local to the call,
 * so overlapping notes do not disturb each other. The noise-based voices, Pad and Pluck do share
 * the caller's Noise, so the order in which notes are played affects their sound. Pitched voices
 * render past the note's length to leave room for a release.
 */
namespace RingFighter.Game.Content;

/// <summary>The voices of the music: drums from shaped noise and swept sines, bass, pads, keys, plucks and leads
/// from band-limited oscillators through filters.</summary>
internal static class Instruments
{
    /// <summary>
    /// Start is a frame index and seconds the note's length. Drums ignore both the length and the
    /// pitch, and an instrument without a case adds nothing.
    /// </summary>
    public static void Play(Note n, Bus bus, int start, float seconds, Noise rng)
    {
        float v = n.Velocity;
        switch (n.Inst)
        {
            case Inst.Kick: Kick(bus, start, v); break;
            case Inst.Snare: Snare(bus, start, v, rng); break;
            case Inst.Clap: Clap(bus, start, v, rng); break;
            case Inst.Hat: Hat(bus, start, v, rng, 0.022f, 0.25f); break;
            case Inst.OpenHat: Hat(bus, start, v, rng, 0.12f, 0.25f); break;
            case Inst.Bass: Bass(bus, start, seconds, n.Midi, v); break;
            case Inst.Sub: Sub(bus, start, seconds, n.Midi, v); break;
            case Inst.Pad: Pad(bus, start, seconds, n.Midi, v, rng); break;
            case Inst.Keys: Keys(bus, start, seconds, n.Midi, v); break;
            case Inst.Pluck: Pluck(bus, start, seconds, n.Midi, v, rng); break;
            case Inst.Lead: Lead(bus, start, seconds, n.Midi, v); break;
            // The last three arguments are duty, level and pan: the arpeggio voice is a thinner
            // pulse, much quieter, and on the other side.
            case Inst.Chip: Chip(bus, start, seconds, n.Midi, v, 0.25f, 0.5f, 0.12f); break;
            case Inst.ChipArp: Chip(bus, start, seconds, n.Midi, v, 0.125f, 0.16f, -0.35f); break;
            case Inst.TriBass: TriBass(bus, start, seconds, n.Midi, v); break;
        }
    }

    /// <summary>
    /// The pitch falls from 168 Hz towards 48 Hz with a 30 ms time constant. The second envelope
    /// has no oscillator under it; it is a bare pulse that makes the click. Velocity is applied
    /// before the soft clip, so harder hits are also more saturated.
    /// </summary>
    static void Kick(Bus b, int s, float v)
    {
        float ph = 0f;
        for (int k = 0, len = Dsp.Frames(0.42f); k < len; k++)
        {
            float t = k / (float)Dsp.Rate;
            ph += Dsp.TwoPi * (48f + 120f * MathF.Exp(-t / 0.03f)) / Dsp.Rate;
            float x = (MathF.Sin(ph) * Dsp.AD(t, 0.001f, 0.16f) + 0.3f * Dsp.AD(t, 0.0004f, 0.002f)) * v * 0.9f;
            x = Dsp.SoftClip(x * 1.5f) * 0.6f;
            b.Add(s + k, x, x);
        }
    }

    /// <summary>
    /// A tone settling from 220 to 180 Hz under longer-lasting noise. Each filter takes its own
    /// noise draw, two per frame.
    /// </summary>
    static void Snare(Bus b, int s, float v, Noise rng)
    {
        var bp = Biquad.BandPass(2800f, 0.6f); var hp = Biquad.HighPass(900f);
        float ph = 0f;
        for (int k = 0, len = Dsp.Frames(0.3f); k < len; k++)
        {
            float t = k / (float)Dsp.Rate;
            ph += Dsp.TwoPi * (180f + 40f * MathF.Exp(-t / 0.01f)) / Dsp.Rate;
            float x = (MathF.Sin(ph) * Dsp.AD(t, 0.001f, 0.05f) * 0.5f + (bp.Process(rng.Next()) * 1.2f + hp.Process(rng.Next()) * 0.4f) * Dsp.AD(t, 0.001f, 0.09f)) * v * 0.6f;
            b.Add(s + k, x * 0.95f, x);
        }
    }

    static void Clap(Bus b, int s, float v, Noise rng)
    {
        var bp = Biquad.BandPass(1300f, 1.1f);
        for (int k = 0, len = Dsp.Frames(0.25f); k < len; k++)
        {
            float t = k / (float)Dsp.Rate;
            float env = 0f;
            // Three bursts at 0, 11 and 22 ms, then a longer tail from 33 ms. Dsp.AD is zero for
            // negative time, which holds each one back until its turn, and taking the maximum
            // keeps the overlaps from adding up.
            for (int c = 0; c < 3; c++) env = MathF.Max(env, Dsp.AD(t - c * 0.011f, 0.0005f, 0.006f));
            env = MathF.Max(env, 0.6f * Dsp.AD(t - 0.033f, 0.001f, 0.07f));
            float x = bp.Process(rng.Next()) * env * v * 1.2f;
            b.Add(s + k, x, x * 0.95f);
        }
    }

    static void Hat(Bus b, int s, float v, Noise rng, float tau, float pan)
    {
        var hp = Biquad.HighPass(7000f, 0.8f); var bp = Biquad.BandPass(10000f, 1f);
        // Six time constants bring the decay down to about 0.0025, so the length follows tau: 0.13
        // s closed, 0.72 s open.
        for (int k = 0, len = Dsp.Frames(tau * 6f); k < len; k++)
        {
            float t = k / (float)Dsp.Rate;
            float nz = rng.Next();
            // Tau also tells the open hat from the closed one, and the longer sound gets the lower
            // gain.
            float x = (hp.Process(nz) * 0.6f + bp.Process(nz) * 0.6f) * Dsp.AD(t, 0.0005f, tau) * v * (tau > 0.05f ? 0.2f : 0.36f);
            b.Add(s + k, x * (1f - pan), x * (1f + pan));
        }
    }

    /// <summary>Gate envelope: attack, hold for the note, release.</summary>
    static float Gate(float t, float len, float attack, float release) =>
        t < attack ? t / attack : t < len ? 1f : MathF.Exp(-(t - len) / release);

    /// <summary>
    /// A filtered saw over a pure sine of the same pitch. The gate closes at 92 percent of the
    /// note, and the extra 0.08 s lets the 20 ms release die away.
    /// </summary>
    static void Bass(Bus b, int s, float len, int midi, float v)
    {
        float f = Dsp.Midi(midi), dt = f / Dsp.Rate, p = 0f, sub = 0f;
        var lp = new Biquad();
        int total = Dsp.Frames(len + 0.08f);
        for (int k = 0; k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            // Velocity opens the filter as well as raising the level: at full velocity the cutoff
            // falls from 1680 Hz towards 180 Hz. Frame 0 must pass the test, since a new Biquad
            // has zero coefficients.
            if ((k & 15) == 0) lp.SetLowPass(180f + 1500f * MathF.Exp(-t / 0.07f) * v, 1.1f);
            p += dt; if (p >= 1f) p -= 1f;
            sub += Dsp.TwoPi * f / Dsp.Rate;
            float x = (lp.Process(MusicDsp.Saw(p, dt)) * 0.7f + MathF.Sin(sub) * 0.6f) * Gate(t, len * 0.92f, 0.003f, 0.02f) * v * 0.5f;
            b.Add(s + k, x, x);
        }
    }

    /// <summary>
    /// A sine with 15 percent of its octave added, sent straight to the bus without a filter.
    /// </summary>
    static void Sub(Bus b, int s, float len, int midi, float v)
    {
        float f = Dsp.Midi(midi), ph = 0f;
        for (int k = 0, total = Dsp.Frames(len + 0.1f); k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            ph += Dsp.TwoPi * f / Dsp.Rate;
            float x = (MathF.Sin(ph) + 0.15f * MathF.Sin(2 * ph)) * Gate(t, len * 0.95f, 0.006f, 0.04f) * v * 0.6f;
            b.Add(s + k, x, x);
        }
    }

    /// <summary>Warm strings of detuned saws, slow to swell, spread across the stereo field.</summary>
    static void Pad(Bus b, int s, float len, int midi, float v, Noise rng)
    {
        float f = Dsp.Midi(midi);
        float[] det = { -0.006f, 0.0045f, -0.002f, 0.007f };
        var ph = new float[4];
        // Random starting phases keep the four saws from lining up at the note's onset.
        for (int i = 0; i < 4; i++) ph[i] = rng.Next01();
        var lpL = Biquad.LowPass(1700f, 0.6f); var lpR = Biquad.LowPass(1700f, 0.6f);
        for (int k = 0, total = Dsp.Frames(len + 0.7f); k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            float l = 0f, r = 0f;
            for (int i = 0; i < 4; i++)
            {
                float dt = f * (1f + det[i]) / Dsp.Rate;
                ph[i] += dt; if (ph[i] >= 1f) ph[i] -= 1f;
                float x = MusicDsp.Saw(ph[i], dt);
                // Even saws go left and odd ones right, so each side beats at its own speed: at
                // 440 Hz about 1.8 Hz on the left and 1.1 Hz on the right.
                if ((i & 1) == 0) l += x; else r += x;
            }
            float env = Gate(t, len, 0.25f, 0.35f) * v * 0.06f;
            b.Add(s + k, lpL.Process(l) * env, lpR.Process(r) * env);
        }
    }

    /// <summary>An electric piano: a bell-like two-operator tone that mellows as it rings.</summary>
    static void Keys(Bus b, int s, float len, int midi, float v)
    {
        float dp = Dsp.Midi(midi) / Dsp.Rate, pc = 0f, pm = 0f, trem = 0f;
        // Low notes sit left and high notes right: note 62 is central, and 12 semitones either way
        // reaches the limit of 0.5.
        float pan = Math.Clamp((midi - 62) / 24f, -0.5f, 0.5f);
        // Dsp.Sin01 takes turns, not radians, so the modulation depth of 1.6 radians is divided by
        // a full circle.
        float amp = v * 0.12f, index = 1.6f * v / Dsp.TwoPi, rel = 1f;
        // Factors multiplied in once per frame, which gives exponential decays without calling Exp
        // in the loop.
        float ampDec = Dsp.DecayStep(1.1f), indexDec = Dsp.DecayStep(0.25f), relDec = Dsp.DecayStep(0.15f);
        int attack = Dsp.Frames(0.002f), hold = Dsp.Frames(len);
        for (int k = 0, total = hold + Dsp.Frames(0.5f); k < total; k++)
        {
            pm += dp; if (pm >= 1f) pm -= 1f;
            pc += dp; if (pc >= 1f) pc -= 1f;
            trem += 4.5f / Dsp.Rate;
            // The modulator runs at the carrier's own frequency. Its depth decays faster than the
            // loudness, which mellows the tone, while the fixed 0.032 keeps a little colour to the
            // end.
            float x = Dsp.Sin01(pc + (index + 0.032f) * Dsp.Sin01(pm)) * amp * rel * (k < attack ? (float)k / attack : 1f) * (1f + 0.08f * Dsp.Sin01(trem));
            amp *= ampDec; index *= indexDec;
            if (k >= hold) { rel *= relDec; if (rel < 1e-3f) break; }
            b.Add(s + k, x * (1f - pan), x * (1f + pan));
        }
    }

    /// <summary>A plucked string: a narrow pulse whose brightness dies away fast.</summary>
    static void Pluck(Bus b, int s, float len, int midi, float v, Noise rng)
    {
        float f = Dsp.Midi(midi), dt = f / Dsp.Rate, p = rng.Next01();
        var lp = new Biquad();
        float pan = (rng.Next01() - 0.5f) * 0.6f;
        // A held note is capped at 0.6 s plus the tail, because the pluck's own decay has nearly
        // silenced it by then.
        for (int k = 0, total = Dsp.Frames(MathF.Min(len, 0.6f) + 0.35f); k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            // Brightness falls from 5500 Hz towards 500 Hz well ahead of the volume, and the
            // coefficients are refreshed every 16 frames to save work.
            if ((k & 15) == 0) lp.SetLowPass(500f + 5000f * MathF.Exp(-t / 0.06f), 0.9f);
            p += dt; if (p >= 1f) p -= 1f;
            float x = lp.Process(MusicDsp.Pulse(p, dt, 0.3f)) * Dsp.AD(t, 0.001f, 0.22f) * Gate(t, len, 0.0001f, 0.08f) * v * 0.2f;
            b.Add(s + k, x * (1f - pan), x * (1f + pan));
        }
    }

    /// <summary>The singing lead: saw and pulse, with vibrato that comes in as the note holds.</summary>
    static void Lead(Bus b, int s, float len, int midi, float v)
    {
        float f = Dsp.Midi(midi), p1 = 0f, p2 = 0.3f;
        var lp = Biquad.LowPass(2600f, 0.9f);
        for (int k = 0, total = Dsp.Frames(len + 0.15f); k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            // No vibrato for the first 0.15 s, then it grows over a quarter of a second to 0.5
            // percent either way.
            float vib = 1f + 0.005f * MathF.Min(1f, MathF.Max(0f, t - 0.15f) * 4f) * MathF.Sin(Dsp.TwoPi * 5.5f * t);
            // The pulse runs 0.3 percent sharp of the saw, a slow beat of about 1.3 Hz at 440 Hz.
            // Vibrato is part of both steps, so phase and oscillator agree.
            float d1 = f * vib / Dsp.Rate, d2 = f * vib * 1.003f / Dsp.Rate;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            float x = lp.Process(MusicDsp.Saw(p1, d1) * 0.6f + MusicDsp.Pulse(p2, d2, 0.4f) * 0.4f) * Gate(t, len * 0.95f, 0.012f, 0.07f) * v * 0.26f;
            b.Add(s + k, x * 0.92f, x);
        }
    }

    /// <summary>A game-console square voice: fixed duty pulse, short decay into a sustain.</summary>
    static void Chip(Bus b, int s, float len, int midi, float v, float duty, float level, float pan)
    {
        float f = Dsp.Midi(midi), dt = f / Dsp.Rate, p = 0f;
        var lp = Biquad.LowPass(6000f);
        for (int k = 0, total = Dsp.Frames(len + 0.03f); k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            float vib = 1f + 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.2f) * 5f) * MathF.Sin(Dsp.TwoPi * 6f * t);
            float d = dt * vib;
            p += d; if (p >= 1f) p -= 1f;
            // Falls from full level to a sustain of 0.7. The gate closes at 90 percent of the
            // note, which separates repeated notes.
            float env = (0.7f + 0.3f * MathF.Exp(-t / 0.08f)) * Gate(t, len * 0.9f, 0.002f, 0.02f);
            float x = lp.Process(MusicDsp.Pulse(p, d, duty)) * env * v * level * 0.35f;
            b.Add(s + k, x * (1f - pan), x * (1f + pan));
        }
    }

    /// <summary>
    /// Mono triangle through a gentle low pass, gated at 90 percent of the note like Chip but held
    /// at a steady level until then.
    /// </summary>
    static void TriBass(Bus b, int s, float len, int midi, float v)
    {
        float f = Dsp.Midi(midi), p = 0f;
        var lp = Biquad.LowPass(2500f);
        for (int k = 0, total = Dsp.Frames(len + 0.02f); k < total; k++)
        {
            float t = k / (float)Dsp.Rate;
            p += f / Dsp.Rate; if (p >= 1f) p -= 1f;
            float x = lp.Process(MusicDsp.Triangle(p)) * Gate(t, len * 0.9f, 0.002f, 0.015f) * v * 0.3f;
            b.Add(s + k, x, x);
        }
    }
}
