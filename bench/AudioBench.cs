using System.Diagnostics;
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Content;

namespace RingFighter.Bench;

/// <summary>
/// --plain-audio: how long each sound takes to synthesise, what mixing costs (CPU per second of output
/// with a full set of voices) and what the audio system costs per frame and allocates.
/// </summary>
public static class AudioBench
{
    public static int Run()
    {
        var total = Stopwatch.StartNew();
        foreach (var name in SoundBank.Names)
        {
            var sw = Stopwatch.StartNew();
            var clip = SoundBank.Synthesise(name);
            _ = clip.Samples;
            Console.WriteLine($"synthesise {name,-12} {clip.Length,6:F2} s of sound in {sw.Elapsed.TotalMilliseconds,6:F1} ms");
        }
        Console.WriteLine($"synthesise all: {total.Elapsed.TotalMilliseconds:F0} ms");

        var dir = Path.Combine(Path.GetTempPath(), "rf-bench-" + Guid.NewGuid().ToString("N")[..8]);
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir }))
        {
            var audio = rt.AddSystem(new AudioSystem());
            var mix = new AudioMixdown();
            var sink = new Sink(mix);
            Audio.Mixer = sink;
            var ears = new SceneObject("Ears");
            ears.AddComponent<AudioListener>();
            var clips = new[] { "CrowdBed", "MusicBout", "PunchHard", "Block", "Swing", "Cheer" }.Select(SoundBank.Get).ToArray();
            foreach (var c in clips) _ = c.Samples;
            for (int i = 0; i < audio.MaxVoices; i++)
            {
                var o = new SceneObject("Speaker" + i);
                o.Transform.Position = new Vector3(i % 7 - 3, 1, i % 5);
                o.AddComponent<AudioSource>(s => { s.Clip = clips[i % clips.Length]; s.Loop = true; s.SpatialBlend = i % 2; s.Pitch = 0.9f + (i % 3) * 0.1f; }).Play();
            }
            for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);
            int frames = 6000;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) rt.Tick(1f / 60f);
            sw.Stop();
            Console.WriteLine($"audio system with {audio.Voices.Count} voices: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame (whole frame), " +
                              $"{(double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames:F1} bytes/frame allocated");

            var buf = new float[1024 * 2];
            int blocks = 44100 * 10 / 1024;
            for (int i = 0; i < 50; i++) mix.Render(buf);
            sw.Restart();
            for (int i = 0; i < blocks; i++) mix.Render(buf);
            sw.Stop();
            Console.WriteLine($"mixdown of {mix.TrackCount} voices: {sw.Elapsed.TotalMilliseconds / 10:F2} ms per second of sound " +
                              $"({sw.Elapsed.TotalMilliseconds / 10 / 10:F2}% of one core)");
            Audio.Mixer = null;
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    sealed class Sink : IAudioMixer
    {
        readonly AudioMixdown mix;
        public Sink(AudioMixdown mix) { this.mix = mix; }
        public void Submit(IReadOnlyList<AudioVoice> voices) => mix.Submit(voices);
    }
}
