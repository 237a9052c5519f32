namespace RingFighter.Game.Content;

/// <summary>The instruments of the music loops.</summary>
internal enum Inst { Kick, Snare, Clap, Hat, OpenHat, Bass, Sub, Pad, Keys, Pluck, Lead, Chip, ChipArp, TriBass }

/// <summary>One note of a loop: where (in sixteenth steps), how long, which pitch, how hard.</summary>
internal readonly record struct Note(Inst Inst, float Step, float Steps, int Midi, float Velocity);

/// <summary>
/// A music loop being written: tempo, length in bars, notes. Rendering lays every note into a circular
/// stereo buffer, so tails of the last bar ring on into the first, and the reverb runs round the loop
/// twice; the loop therefore joins itself without a seam.
/// </summary>
internal sealed class MusicTrack
{
    public readonly float Bpm;
    public readonly int Bars;
    public readonly List<Note> Notes = new();
    public float ReverbMix = 0.25f, ReverbSize = 0.7f, Duck = 0.35f;

    public MusicTrack(float bpm, int bars) { Bpm = bpm; Bars = bars; }

    public int Steps => Bars * 16;
    public double StepFrames => 60.0 / Bpm / 4.0 * Dsp.Rate;
    public int LengthFrames => (int)Math.Round(Steps * StepFrames);

    static void RemoveOffset(float[] channel)
    {
        double sum = 0;
        foreach (var v in channel) sum += v;
        float mean = (float)(sum / Math.Max(1, channel.Length));
        for (int i = 0; i < channel.Length; i++) channel[i] -= mean;
    }

    public void Add(Inst inst, float step, float steps, int midi, float velocity = 1f) => Notes.Add(new Note(inst, step, steps, midi, velocity));

    /// <summary>A line written as "E5:4 C5:2 -:2 ..." (note or rest, length in sixteenths) from a step on.</summary>
    public float Line(Inst inst, float step, string line, float velocity = 1f, int transpose = 0)
    {
        foreach (var tok in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            float len = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "-") Add(inst, step, len, NoteNumber(parts[0]) + transpose, velocity);
            step += len;
        }
        return step;
    }

    /// <summary>MIDI number of a name like "C#5" or "Bb3" (C4 = 60).</summary>
    public static int NoteNumber(string name)
    {
        int[] pc = { 9, 11, 0, 2, 4, 5, 7 }; // A..G
        int n = pc[char.ToUpperInvariant(name[0]) - 'A'], i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b')) { n += name[i] == '#' ? 1 : -1; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return n + (octave + 1) * 12;
    }

    /// <summary>Renders the loop: interleaved stereo, peak just under full scale.</summary>
    public float[] Render()
    {
        int n = LengthFrames;
        var drums = new Bus(n); var tonal = new Bus(n);
        var duck = new float[n];
        Array.Fill(duck, 1f);
        // a note played again the same way sounds the same: render it once
        var cache = new Dictionary<(Inst, int, float, float), Bus>();
        var scratch = new Bus(Dsp.Frames(Notes.Count == 0 ? 1f : Notes.Max(x => (float)(x.Steps * StepFrames / Dsp.Rate)) + 1f));
        foreach (var note in Notes.OrderBy(x => x.Step))
        {
            int start = (int)Math.Round(note.Step * StepFrames);
            float seconds = (float)(note.Steps * StepFrames / Dsp.Rate);
            var key = (note.Inst, note.Midi, note.Steps, note.Velocity);
            if (!cache.TryGetValue(key, out var sound))
            {
                Instruments.Play(note, scratch, 0, seconds, new Noise((uint)(cache.Count + 1) * 7919u));
                sound = scratch.TakeNote(Dsp.Frames(seconds + 1f));
                cache[key] = sound;
            }
            (note.Inst <= Inst.OpenHat ? drums : tonal).Mix(sound, start);
            if (note.Inst == Inst.Kick && Duck > 0)
                for (int k = 0; k < Dsp.Frames(0.3f); k++)
                {
                    int i = (start + k) % n;
                    duck[i] = MathF.Min(duck[i], 1f - Duck * note.Velocity * MathF.Exp(-k / (0.09f * Dsp.Rate)));
                }
        }
        for (int i = 0; i < n; i++) { tonal.L[i] *= duck[i]; tonal.R[i] *= duck[i]; }
        MusicDsp.ReverbLoop(tonal.L, tonal.R, ReverbMix, ReverbSize);
        var l = new float[n]; var r = new float[n];
        for (int i = 0; i < n; i++) { l[i] = drums.L[i] + tonal.L[i]; r[i] = drums.R[i] + tonal.R[i]; }
        // the instruments' one-sided swells (kick thumps, plucks) leave the mix off centre: take the offset out,
        // which on a loop leaves the seam as it was, so the speaker cone rests where it should
        RemoveOffset(l); RemoveOffset(r);
        // gentle glue: normalise, then a soft knee on the loudest peaks
        var x = Dsp.Interleave(l, r);
        Dsp.Normalize(x, 1.25f);
        for (int i = 0; i < x.Length; i++) x[i] = Dsp.SoftClip(x[i]) * 0.9f / MathF.Tanh(1.25f);
        // the knee bends the louder side more: centre once more
        Dsp.Deinterleave(x, l, r);
        RemoveOffset(l); RemoveOffset(r);
        x = Dsp.Interleave(l, r);
        Dsp.Normalize(x, 0.89f);
        return x;
    }
}

/// <summary>A stereo bus of a loop; writes wrap round its end.</summary>
internal sealed class Bus
{
    public readonly float[] L, R;
    public Bus(int n) { L = new float[n]; R = new float[n]; }
    public int Length => L.Length;
    /// <summary>Copies out the note rendered at the start (up to its silent end) and clears the bus for the next.</summary>
    public Bus TakeNote(int limit)
    {
        limit = Math.Min(limit, L.Length);
        int last = limit - 1;
        while (last > 0 && MathF.Abs(L[last]) < 1e-6f && MathF.Abs(R[last]) < 1e-6f) last--;
        var b = new Bus(last + 1);
        Array.Copy(L, b.L, last + 1); Array.Copy(R, b.R, last + 1);
        Array.Clear(L, 0, limit); Array.Clear(R, 0, limit);
        return b;
    }

    /// <summary>Adds another bus (a rendered note) from a frame on, wrapping round the end.</summary>
    public void Mix(Bus note, int at)
    {
        int n = L.Length, k = 0, len = note.L.Length;
        at %= n;
        while (k < len)
        {
            int run = Math.Min(len - k, n - at);
            var dl = L.AsSpan(at, run); var dr = R.AsSpan(at, run);
            var sl = note.L.AsSpan(k, run); var sr = note.R.AsSpan(k, run);
            for (int j = 0; j < run; j++) { dl[j] += sl[j]; dr[j] += sr[j]; }
            k += run; at = 0;
        }
    }
    public void Add(int frame, float left, float right)
    {
        int i = frame;
        if ((uint)i >= (uint)L.Length) i %= L.Length;
        L[i] += left; R[i] += right;
    }
}
