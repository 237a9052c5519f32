using System.Diagnostics;
using RingFighter.Engine;

namespace RingFighter;

/// <summary>What the benchmarks measure of each frame, and the steps each of them ends with.</summary>
static class BenchFrame
{
    /// <summary>Runs one frame; its wall time in stopwatch ticks and the bytes this thread allocated in it.</summary>
    public static (long Ticks, long Bytes) Tick(Runtime rt, float dt)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        rt.Tick(dt);
        return (Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The profiler's report, most costly first, under a heading.</summary>
    public static void PrintProfile(FrameProfiler? profiler, long frames, string heading, int lines = 30)
    {
        if (profiler == null) return;
        Console.WriteLine(heading);
        foreach (var line in profiler.Report(frames).Take(lines)) Console.WriteLine("    " + line);
    }

    /// <summary>Removes a run's throw-away data folder; one that cannot go is left for the system's temporary-file cleaning.</summary>
    public static void RemoveData(string data)
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
