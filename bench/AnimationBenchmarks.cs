using BenchmarkDotNet.Attributes;
using RingFighter.Engine;

namespace RingFighter.Bench;

/// <summary>Animation (state machines, blends, events, IK) plus physics of two fighters and 200 spectators: one frame.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    Runtime rt = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "rf-bench-" + Guid.NewGuid().ToString("N")[..8]);
        rt = FightersAndCrowd.Create(dir);
        for (int i = 0; i < 240; i++) rt.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>One 1/60 s frame (a physics step in most frames, as in the game).</summary>
    [Benchmark]
    public void Frame() => rt.Tick(1f / 60f);
}
