/*
 * Writes the music loops as note lists; nothing is rendered until the track's Render is called.
 * Each method makes a 16-bar MusicTrack, walks its bars to add drums and a backing built from one
 * chord per bar, then lays the tune on top with Line. Positions count sixteenths, 16 to a bar, so
 * bar * 16 is a bar's first step, and 64, 128 and 192 open bars 4, 8 and 12, counted from 0.
 */
namespace RingFighter.Game.Content;

/// <summary>The game's three music loops, written out bar by bar.</summary>
internal static class Songs
{
    /// <summary>
    /// Keeps the written order, because callers take c[0] as the bass root. Names must be parted by
    /// exactly one space: a double space yields an empty name, on which NoteNumber fails.
    /// </summary>
    static int[] Chord(string notes) => notes.Split(' ').Select(MusicTrack.NoteNumber).ToArray();

    /// <summary>The menus: an unhurried groove in A minor, electric piano and strings under a singing pluck.</summary>
    public static MusicTrack Menu()
    {
        // A step lasts 0.15 s at this tempo, so the 256 steps make 38.4 s. With Duck at 0.2, a
        // kick of velocity 0.9 dips the pitched instruments to 1 - 0.18 = 0.82.
        var m = new MusicTrack(100f, 16) { ReverbMix = 0.3f, ReverbSize = 0.75f, Duck = 0.2f };
        string[] chords =
        {
            "F3 A3 C4 E4", "G3 B3 D4 G4", "E3 G3 B3 D4", "A3 C4 E4 G4",
            "F3 A3 C4 E4", "G3 B3 D4 G4", "E3 G3 B3 D4", "A3 C4 E4 G4",
            "D3 F3 A3 C4", "G3 B3 D4 F4", "C3 E3 G3 B3", "A3 C4 E4 G4",
            "F3 A3 C4 E4", "G3 B3 D4 F4", "E3 A3 B3 E4", "E3 G#3 B3 D4",
        };
        // This count, the bars given to MusicTrack and the chord table must agree: a shorter table
        // throws, and notes past the track's length wrap round onto its start.
        for (int bar = 0; bar < 16; bar++)
        {
            var c = Chord(chords[bar]);
            float s = bar * 16;
            foreach (var note in c) m.Add(Inst.Pad, s, 16, note, 0.6f);
            // keys: on the beat and pushed ahead of beat three
            foreach (var note in c) { m.Add(Inst.Keys, s, 5, note, 0.7f); m.Add(Inst.Keys, s + 6, 4, note, 0.55f); m.Add(Inst.Keys, s + 10, 6, note, 0.6f); }
            int root = c[0] - 12;
            if (bar == 14) root = MusicTrack.NoteNumber("E2");
            // In bar 0 the root is F3 (53) less an octave, so the bass plays 41, 53, 41 and 48,
            // the fifth, and rests on steps 8 and 9.
            m.Add(Inst.Bass, s, 6, root, 0.8f); m.Add(Inst.Bass, s + 6, 2, root + 12, 0.6f);
            m.Add(Inst.Bass, s + 10, 4, root, 0.75f); m.Add(Inst.Bass, s + 14, 2, root + 7, 0.6f);
            // a laid-back beat with a little swing on the hats
            m.Add(Inst.Kick, s, 1, 0, 0.9f); m.Add(Inst.Kick, s + 7, 1, 0, 0.6f); m.Add(Inst.Kick, s + 10, 1, 0, 0.8f);
            m.Add(Inst.Snare, s + 4, 1, 0, 0.55f); m.Add(Inst.Snare, s + 12, 1, 0, 0.6f);
            // The odd hats come a third of a step late, about 50 ms, and softer: steps 0, 2.33, 4,
            // 6.33 and so on.
            for (int h = 0; h < 8; h++) m.Add(Inst.Hat, s + h * 2 + (h % 2 == 1 ? 0.33f : 0f), 1, 0, h % 2 == 0 ? 0.5f : 0.32f);
            if (bar % 4 == 3) m.Add(Inst.OpenHat, s + 14, 2, 0, 0.4f);
        }
        // The lengths must add up to 64. The end step Line returns is not used, so a wrong length
        // shifts the rest of this string without an error, while the next string still starts on
        // its own step.
        m.Line(Inst.Pluck, 0, "E5:4 C5:2 A4:2 C5:4 E5:4  D5:6 B4:2 G4:8  B4:4 G4:2 E4:2 G4:4 B4:4  C5:6 B4:2 A4:8", 0.8f);
        m.Line(Inst.Pluck, 64, "A5:4 G5:2 E5:2 C5:4 E5:2 F5:2  G5:6 D5:2 B4:4 D5:4  E5:4 D5:2 B4:2 G4:4 B4:2 D5:2  C5:8 -:4 E5:2 D5:2", 0.9f);
        m.Line(Inst.Lead, 128, "C5:3 D5:3 F5:2 A5:4 G5:2 F5:2  D5:4 B4:2 D5:2 G5:6 F5:2  E5:3 G5:3 B5:2 G5:4 E5:4  C5:6 B4:2 A4:4 -:4", 0.75f);
        m.Line(Inst.Pluck, 192, "A4:2 C5:2 E5:2 F5:2 E5:4 C5:4  B4:2 D5:2 G5:2 F5:2 D5:4 B4:4  A4:4 B4:4 E5:8  G#4:6 B4:2 E5:4 D5:4", 0.85f);
        return m;
    }

    /// <summary>The bout: driving D minor at 128, four on the floor, pumping octave bass, a heroic lead.</summary>
    public static MusicTrack Bout()
    {
        // The loop lasts 30 s. Full-velocity kicks dip the pitched instruments to 0.55 on each
        // beat, which makes the bass pump.
        var m = new MusicTrack(128f, 16) { ReverbMix = 0.22f, ReverbSize = 0.6f, Duck = 0.45f };
        string[] chords =
        {
            "D3 F3 A3", "Bb2 D3 F3", "F3 A3 C4", "C3 E3 G3",
            "D3 F3 A3", "Bb2 D3 F3", "F3 A3 C4", "C3 E3 G3",
            "G3 Bb3 D4", "Bb2 D3 F3", "D3 F3 A3", "A2 C#3 E3",
            "D3 F3 A3", "Bb2 D3 F3", "C3 E3 G3", "A2 C#3 E3",
        };
        for (int bar = 0; bar < 16; bar++)
        {
            var c = Chord(chords[bar]);
            float s = bar * 16;
            foreach (var note in c) m.Add(Inst.Pad, s, 16, note + 12, 0.75f);
            // Roots from C3 up drop an octave and lower ones stay, which keeps this bass root
            // between C2 and Bb2: D3 (50) becomes 38, while Bb2 stays 46.
            int root = c[0] < MusicTrack.NoteNumber("C3") ? c[0] : c[0] - 12;
            for (int e = 0; e < 8; e++) m.Add(Inst.Bass, s + e * 2, 2, e % 2 == 0 ? root : root + 12, e % 2 == 0 ? 0.9f : 0.7f);
            // stabs on the off-beats of the second half of each phrase's bars
            if (bar >= 4)
                foreach (var note in c) { m.Add(Inst.Pluck, s + 3, 1, note + 12, 0.6f); m.Add(Inst.Pluck, s + 11, 1, note + 12, 0.6f); }
            for (int beat = 0; beat < 4; beat++) m.Add(Inst.Kick, s + beat * 4, 1, 0, 1f);
            m.Add(Inst.Clap, s + 4, 1, 0, 0.8f); m.Add(Inst.Clap, s + 12, 1, 0, 0.8f);
            m.Add(Inst.Snare, s + 4, 1, 0, 0.5f); m.Add(Inst.Snare, s + 12, 1, 0, 0.5f);
            // Steps 2, 6, 10 and 14 are open hats; the odd steps, between the eighths, are the
            // louder ones.
            for (int h = 0; h < 16; h++) m.Add(h % 4 == 2 ? Inst.OpenHat : Inst.Hat, s + h, 1, 0, h % 2 == 0 ? 0.3f : 0.5f);
            if (bar % 4 == 3) { m.Add(Inst.Snare, s + 14, 1, 0, 0.45f); m.Add(Inst.Snare, s + 15, 1, 0, 0.6f); }
            // an arpeggio keeps the first phrase moving before the lead comes in
            if (bar < 4)
                for (int a = 0; a < 16; a++) m.Add(Inst.Pluck, s + a, 1, c[a % c.Length] + 12 + (a % 8 >= 4 ? 12 : 0), 0.5f);
        }
        // The lead enters at bar 4, just as the arpeggio stops and the stabs begin.
        m.Line(Inst.Lead, 64, "D5:2 F5:2 A5:4 G5:2 F5:2 E5:2 F5:2  D5:6 -:2 D5:2 F5:2 Bb5:4  A5:4 G5:2 F5:2 C5:4 F5:2 G5:2  E5:8 G5:4 E5:2 C5:2");
        m.Line(Inst.Lead, 128, "G5:3 F5:3 D5:2 Bb4:4 D5:4  F5:3 D5:3 Bb4:2 F5:4 Bb5:4  A5:6 G5:2 F5:4 E5:2 D5:2  C#5:4 E5:4 A5:4 G5:2 E5:2");
        m.Line(Inst.Lead, 192, "F5:2 E5:2 D5:4 A4:4 D5:4  D5:2 C5:2 Bb4:4 F4:4 Bb4:4  E5:2 D5:2 C5:4 G5:4 E5:4  A5:8 C#5:4 E5:4");
        return m;
    }

    /// <summary>The arcade: a bright chiptune romp in C at 140, square lead over a bouncing triangle bass.</summary>
    public static MusicTrack Arcade()
    {
        var m = new MusicTrack(140f, 16) { ReverbMix = 0.12f, ReverbSize = 0.4f, Duck = 0.15f };
        string[] chords =
        {
            "C4 E4 G4", "G3 B3 D4", "A3 C4 E4", "F3 A3 C4",
            "C4 E4 G4", "G3 B3 D4", "F3 A3 C4", "G3 B3 D4",
            "A3 C4 E4", "F3 A3 C4", "C4 E4 G4", "G3 B3 D4",
            "F3 A3 C4", "G3 B3 D4", "A3 C4 E4", "G3 B3 D4",
        };
        for (int bar = 0; bar < 16; bar++)
        {
            var c = Chord(chords[bar]);
            float s = bar * 16;
            int root = c[0] - 24;
            for (int e = 0; e < 8; e++) m.Add(Inst.TriBass, s + e * 2, 2, e % 2 == 0 ? root : root + 12, 0.9f);
            // Plays the three chord notes, then the same three an octave up: 60, 64, 67, 72, 76,
            // 79 for the C chord. Sixteen steps hold two such rounds and four notes of a third,
            // and the next bar starts afresh. A chord here needs at least three notes, and a
            // fourth would not be heard.
            for (int a = 0; a < 16; a++) m.Add(Inst.ChipArp, s + a, 1, c[a % 3] + (a / 3 % 2) * 12, 0.55f);
            m.Add(Inst.Kick, s, 1, 0, 0.9f); m.Add(Inst.Kick, s + 8, 1, 0, 0.9f); m.Add(Inst.Kick, s + 10, 1, 0, 0.6f);
            m.Add(Inst.Snare, s + 4, 1, 0, 0.7f); m.Add(Inst.Snare, s + 12, 1, 0, 0.7f);
            for (int h = 0; h < 8; h++) m.Add(Inst.Hat, s + h * 2, 1, 0, 0.4f);
            if (bar % 4 == 3) { m.Add(Inst.Snare, s + 14, 1, 0, 0.5f); m.Add(Inst.Snare, s + 15, 1, 0, 0.65f); }
        }
        m.Line(Inst.Chip, 0, "C5:2 E5:2 G5:2 C6:2 G5:2 E5:2 G5:4  B4:2 D5:2 G5:2 B5:2 A5:2 G5:2 D5:4  C5:2 E5:2 A5:4 G5:2 E5:2 C5:4  A4:2 C5:2 F5:4 E5:2 F5:2 G5:4");
        m.Line(Inst.Chip, 64, "E5:4 G5:4 C6:6 B5:2  A5:2 G5:2 D5:4 B4:4 D5:4  C5:2 F5:2 A5:4 G5:2 F5:2 E5:2 D5:2  D5:8 G5:4 F5:4");
        m.Line(Inst.Chip, 128, "E5:3 E5:3 A5:2 G5:4 E5:4  F5:3 F5:3 A5:2 C6:4 A5:4  G5:3 E5:3 C5:2 E5:4 G5:4  B5:8 A5:4 G5:4");
        m.Line(Inst.Chip, 192, "A5:2 G5:2 F5:2 C5:2 A4:4 C5:4  B4:2 D5:2 G5:2 D5:2 B5:4 A5:4  C6:4 B5:2 A5:2 E5:4 C5:4  D5:2 E5:2 F5:2 G5:2 A5:2 B5:2 D6:4");
        return m;
    }
}
