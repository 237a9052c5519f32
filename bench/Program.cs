/*
 * Measures how fast the engine ticks, with the first argument choosing the way. The plain modes
 * time by hand: each builds a scene in a temporary folder of its own, runs 600 ticks unmeasured,
 * then times a run of ticks and prints averages. The audio mode hands its result to the process as
 * the exit code, and BenchmarkDotNet receives the whole argument list when no plain mode matches.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;
using RingFighter.Bench;

// --plain: a quick measurement without BenchmarkDotNet (frames per second, bytes allocated per frame);
// anything else goes to BenchmarkDotNet (for example --filter '*').
if (args.Length > 0 && args[0] == "--plain")
{
    // Without a second argument 20,000 frames are timed; text that is not an integer throws here,
    // before a scene or folder is made.
    int frames = args.Length > 1 ? int.Parse(args[1]) : 20_000;
    foreach (var scene in new[] { "flat", "nested", "timers" })
    {
        var dir = Path.Combine(Path.GetTempPath(), "rf-bench-" + Guid.NewGuid().ToString("N")[..8]);
        using (var rt = BusyScene.Create(scene == "nested", dir, timers: scene == "timers"))
        {
            for (int i = 0; i < 600; i++) rt.Tick(1f / 60f); // warm up: starts, tiering
            var sw = new Stopwatch(); // made before the count starts
            // Counts this thread's allocations alone, so work a tick hands to other threads would
            // not show in the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0);
            sw.Start();
            for (int i = 0; i < frames; i++) rt.Tick(1f / 60f);
            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // For example, 20,000 frames in 2 seconds print as 10000 frames/s and 100.0 us/frame.
            Console.WriteLine($"{scene,-6}: {BusyScene.Objects} objects x 3 components, {frames} frames: " +
                              $"{frames / sw.Elapsed.TotalSeconds:F0} frames/s, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, " +
                              $"{(double)bytes / frames:F2} bytes/frame allocated ({bytes} bytes in all), {GC.CollectionCount(0) - gcs} gen0 collections");
        }
        // Comes after the using block so the runtime is disposed before its folder goes; an
        // IOException leaves the folder behind and lets the next scene run.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
    return 0;
}
if (args.Length > 0 && args[0] == "--plain-anim")
{
    int frames = args.Length > 1 ? int.Parse(args[1]) : 20_000;
    var dir = Path.Combine(Path.GetTempPath(), "rf-bench-" + Guid.NewGuid().ToString("N")[..8]);
    using (var rt = FightersAndCrowd.Create(dir))
    {
        for (int i = 0; i < 600; i++) rt.Tick(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) rt.Tick(1f / 60f);
        sw.Stop();
        Console.WriteLine($"2 fighters + {FightersAndCrowd.Spectators} spectators, {frames} frames: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, " +
                          $"{(double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames:F1} bytes/frame allocated");
    }
    try { Directory.Delete(dir, true); } catch (IOException) { }
    return 0;
}
if (args.Length > 0 && args[0] == "--plain-audio") return AudioBench.Run();
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
