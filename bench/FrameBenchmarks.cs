using BenchmarkDotNet.Attributes;
using RingFighter.Engine;

namespace RingFighter.Bench;

/// <summary>One frame of a scene of 1,000 objects with 3 components each (Update, FixedUpdate, LateUpdate).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Runtime rt = null!;
    string dir = "";

    [Params("flat", "nested", "timers")]
    public string Scene = "flat";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "rf-bench-" + Guid.NewGuid().ToString("N")[..8]);
        rt = BusyScene.Create(Scene == "nested", dir, timers: Scene == "timers");
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60f); // starts done, lists settled
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>One 1/60 s frame: physics steps due, frame and late-frame callbacks, end of frame.</summary>
    [Benchmark]
    public void Frame() => rt.Tick(1f / 60f);
}
