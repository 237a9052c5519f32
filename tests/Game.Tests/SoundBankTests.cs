/*
 * Tests the synthesised sound bank by measuring the samples themselves, since nobody listens
 * during a test run. Theories take their names from the bank's own lists, so a newly listed sound
 * is checked without editing them. Small helpers give peak, loudness and a single channel, and the
 * tests build on these to judge silence, decay, loop seams, offset and pitch. The last test covers
 * the WAV writer with a tiny hand-made clip.
 */
using RingFighter.Engine;
using RingFighter.Game.Content;

namespace RingFighter.Tests.Game;

public class SoundBankTests
{
    public static TheoryData<string> AllNames() => new(SoundBank.Names);
    public static TheoryData<string> LoopNames() => new(SoundBank.Loops);

    static float Peak(float[] x) => x.Max(MathF.Abs);
    /// <summary>
    /// Root mean square, a measure of loudness over the whole array. An empty array gives NaN,
    /// which fails the comparisons made with it.
    /// </summary>
    static float Rms(float[] x) => MathF.Sqrt(x.Sum(v => v * v) / x.Length);

    /// <summary>
    /// Samples are interleaved, so channel ch of frame i sits at i * Channels + ch; in a stereo
    /// clip, frame 3 of channel 1 is sample 7.
    /// </summary>
    static float[] Channel(AudioClip c, int ch)
    {
        int n = c.Samples.Length / c.Channels;
        var o = new float[n];
        for (int i = 0; i < n; i++) o[i] = c.Samples[i * c.Channels + ch];
        return o;
    }

    [Fact]
    public void BankHoldsEverySoundTheGameAsksFor()
    {
        string[] wanted =
        {
            "Bell", "PunchLight", "PunchHard", "KickLight", "KickHard", "Block", "Swing", "BodyFall", "CrowdBed", "Cheer",
            "Click", "Footstep", "RoundOne", "RoundTwo", "RoundThree", "Fight", "MusicMenu", "MusicBout", "MusicArcade",
            "Win", "Lose", "Coin",
        };
        // Assert.Subset takes the superset first: the bank may hold more than the wanted names,
        // but not fewer.
        Assert.Subset(SoundBank.Names.ToHashSet(), wanted.ToHashSet());
        Assert.Subset(SoundBank.Names.ToHashSet(), SoundBank.Loops.ToHashSet());
        var e = Assert.Throws<ArgumentException>(() => SoundBank.Get("Kazoo"));
        Assert.Contains("Kazoo", e.Message);
        // An unknown variant number is an error and does not fall back to the base sound.
        Assert.Throws<ArgumentException>(() => SoundBank.Get("PunchLight9"));
        // The base sound is the first variant and carries no number; the others count from 2.
        Assert.Equal(new[] { "PunchLight", "PunchLight2", "PunchLight3" }, SoundBank.Variants("PunchLight").Select(c => c.Name));
        Assert.Equal(new[] { "Bell" }, SoundBank.Variants("Bell").Select(c => c.Name));
        Assert.NotEqual(SoundBank.Get("Block").Samples, SoundBank.Get("Block2").Samples);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleWithinFullScaleAndCached(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Channels, 1, 2);
        // A remainder would mean an incomplete last frame, and the channels would slip against
        // each other.
        Assert.Equal(0, clip.Samples.Length % clip.Channels);
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(Peak(clip.Samples), 0.3f, 1f);
        Assert.True(Rms(clip.Samples) > 0.01f, $"{name} is nearly silent");
        // The same instance must come back, so repeated playback does not synthesise the sound
        // again.
        Assert.Same(clip, SoundBank.Get(name));
        if (!SoundBank.Loops.Contains(name))
        {
            // one-shots begin and end in silence, so they never click
            Assert.InRange(clip.Length, 0.05f, 5f);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f && MathF.Abs(clip.Samples[0]) < 1e-3f);
        }
    }

    [Theory]
    [InlineData("Bell", 1.0f, 0.1f)]      // the bell rings on after its strikes
    [InlineData("Cheer", 1.5f, 0.2f)]     // the roar holds, not only its first claps
    [InlineData("Lose", 1.4f, 0.2f)]      // the last chord is held
    [InlineData("RoundOne", 1.0f, 0.2f)]  // the number is called after "round"
    [InlineData("BodyFall", 0.17f, 0.05f)] // the bounce after the landing
    public void SoundsCarryOnPastTheirAttack(string name, float at, float minShareOfLoudest)
    {
        var c = SoundBank.Get(name);
        var x = Channel(c, 0);
        // 2205 samples are 0.05 s at 44100 Hz, short enough to tell an attack from its tail.
        int w = 2205;
        float Window(int start) => Rms(x[start..Math.Min(x.Length, start + w)]);
        float loudest = 0f;
        // Windows overlap by half, so a burst that straddles one window's edge is still caught by
        // the next.
        for (int s = 0; s + w <= x.Length; s += w / 2) loudest = MathF.Max(loudest, Window(s));
        // The share is relative to the clip's own loudest window, so overall volume does not
        // matter. For Bell, the window starting at sample 44100 must reach a tenth of the loudest.
        Assert.True(Window((int)(at * 44100)) >= minShareOfLoudest * loudest, $"{name} at {at} s: {Window((int)(at * 44100))} of {loudest}");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopsJoinWithoutASeam(string name)
    {
        var clip = SoundBank.Get(name);
        if (name.StartsWith("Music")) Assert.InRange(clip.Length, 20f, 40f);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            var x = Channel(clip, ch);
            var steps = new float[x.Length - 1];
            for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
            Array.Sort(steps);
            // Steps are sorted upwards, so this is the jump that 99% of neighbouring samples do
            // not exceed. It adapts to the material: a bright loop may have a larger seam than a
            // soft one.
            float typicalLarge = steps[(int)(steps.Length * 0.99)];
            // When a loop repeats, the last sample is followed by the first, so this jump is what
            // the listener would hear as a click.
            float seam = MathF.Abs(x[0] - x[^1]);
            Assert.True(seam <= typicalLarge, $"{name} channel {ch}: seam step {seam} above 99% of neighbour steps ({typicalLarge})");
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopsCarryNoConstantOffset(string name)
    {
        var clip = SoundBank.Get(name);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            var x = Channel(clip, ch);
            // Summed as double because a music loop has at least 20 * 44100 = 882000 samples,
            // enough for rounding errors to build up in a float sum.
            double mean = x.Sum(v => (double)v) / x.Length;
            Assert.True(Math.Abs(mean) < 0.002, $"{name} channel {ch}: mean {mean:0.0000} of full scale");
        }
    }

    [Theory]
    [InlineData("PunchHard")]
    [InlineData("CrowdBed")]
    [InlineData("Fight")]
    [InlineData("MusicArcade")]
    public void SynthesisIsDeterministic(string name)
    {
        // Get returns the cached clip while Synthesise builds one anew, so equality means that any
        // random element repeats exactly.
        Assert.Equal(SoundBank.Get(name).Samples, SoundBank.Synthesise(name).Samples);
    }

    [Theory]
    [InlineData("RoundOne", 0.32f)]
    [InlineData("RoundThree", 1.1f)]
    [InlineData("Fight", 0.25f)]
    public void AnnouncerIsAVoicedCallNotNoise(string name, float vowelAt)
    {
        // a vowel is periodic at the speaking pitch; noise would show no repeat
        var x = SoundBank.Get(name).Samples;
        int start = (int)(vowelAt * 44100), w = 2048;
        float best = 0f;
        // Lags run from 137 to 630 samples, which covers pitches from about 320 Hz down to 70 Hz.
        // The lag is a time only if the clip has one channel, as the samples are not separated
        // here.
        for (int lag = 44100 / 320; lag <= 44100 / 70; lag++)
        {
            double num = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < w; i++) { float a = x[start + i], b = x[start + i + lag]; num += a * b; e0 += a * a; e1 += b * b; }
            // The normalised correlation is 1 for a perfect repeat and near 0 for noise, whatever
            // the volume. The tiny term in the root keeps silence from dividing zero by zero.
            best = MathF.Max(best, (float)(num / Math.Sqrt(e0 * e1 + 1e-12)));
        }
        Assert.True(best > 0.6f, $"{name}: periodicity {best}");
    }

    [Fact]
    public void WavExportWritesAReadablePcmFile()
    {
        // Six samples in two channels make three frames. The -1.5 lies outside full scale on
        // purpose, to exercise clamping.
        var clip = new AudioClip("Probe", new[] { 0f, 0.5f, -0.5f, 1f, -1.5f, 0.25f }, 22050, 2);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        var b = ms.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(2, BitConverter.ToInt16(b, 22));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        // The data size is 6 samples * 2 bytes = 12, and it follows a 44-byte header, which gives
        // the total length checked next.
        Assert.Equal(12, BitConverter.ToInt32(b, 40));
        Assert.Equal(44 + 12, b.Length);
        var pcm = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)).ToArray();
        // The values match scaling by 32767 with rounding: 0.5 gives 16383.5, stored as 16384, and
        // 0.25 gives 8191.75, stored as 8192. The -1.5 is clamped to -32767 instead of wrapping
        // round to a positive value.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 8192 }, pcm);
    }
}
