using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>Writes clips as 16-bit PCM WAV files, so the synthesised sounds can be heard and checked outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var f = File.Create(path);
        Write(f, clip);
    }

    public static void Write(Stream s, AudioClip clip)
    {
        using var w = new BinaryWriter(s, System.Text.Encoding.ASCII, leaveOpen: true);
        int ch = Math.Max(1, clip.Channels), bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)ch);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * ch * 2); w.Write((short)(ch * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var v in clip.Samples) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
    }

    /// <summary>Writes every sound of the bank into a folder as NAME.wav; one line per file: path, length, peak, synthesis time.</summary>
    public static IReadOnlyList<string> ExportBank(string dir)
    {
        Directory.CreateDirectory(dir);
        var lines = new List<string>();
        foreach (var name in SoundBank.Names)
        {
            var p = Path.Combine(dir, name + ".wav");
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var clip = SoundBank.Get(name);
            _ = clip.Samples;
            var ms = sw.Elapsed.TotalMilliseconds;
            Write(p, clip);
            float peak = 0f;
            foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
            lines.Add(FormattableString.Invariant($"{p}  {clip.Length:0.00} s  peak {peak:0.000}  made in {ms:0} ms"));
        }
        return lines;
    }
}
