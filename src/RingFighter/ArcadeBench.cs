using System.Diagnostics;
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter;

/// <summary>
/// `--headless --bench arcade [--levels N] [--profile]`: whole arcade levels played by the autopilot (levels 1 to 10 and
/// on into the later tiers, one of each layout first) as fast as the machine runs them; prints simulated
/// seconds per wall second and the bytes allocated per frame of steady play.
/// </summary>
public static class ArcadeBench
{
    const float LevelLimitSeconds = 600f;

    public static int Run(CommandLine cl)
    {
        cl.Autoplay = true;
        using var rt = Boot.BenchRuntime(cl, "arcade-bench", cl.Seed, autoplay: true, out var data);
        int levels = cl.BoutsGiven ? Math.Max(1, cl.Bouts) : 10;
        float dt = cl.Dt;
        long frames = 0, steadyFrames = 0, steadyBytes = 0, allocating = 0, frameTicks = 0, loadTicks = 0;
        double simulated = 0;
        int cleared = 0, failed = 0, unfinished = 0;
        var wall = new Stopwatch();
        FrameProfiler? profiler = null;
        // one level first, unmeasured, so the figures are of warm code
        for (int i = -1; i < levels; i++)
        {
            if (i == 0) { frames = steadyFrames = steadyBytes = allocating = frameTicks = loadTicks = 0; simulated = 0; cleared = failed = unfinished = 0; wall.Restart(); if (cl.Profile) profiler = new FrameProfiler(); }
            int level = Math.Max(0, i) % 30 + 1;
            rt.Prefs.SetInt("Level", level);
            long l0 = Stopwatch.GetTimestamp();
            rt.LoadNow("Arcade");
            loadTicks += Stopwatch.GetTimestamp() - l0;
            double played = 0;
            int since = 0;
            string end = "";
            while (end.Length == 0)
            {
                rt.Profiler = since >= 2 ? profiler : null;
                var (ticks, bytes) = BenchFrame.Tick(rt, dt);
                frames++; played += dt;
                // the first frames of a level start its objects: not steady play
                if (++since <= 2) loadTicks += ticks;
                else
                {
                    frameTicks += ticks; steadyFrames++; steadyBytes += bytes;
                    if (bytes > 0 && ++allocating <= 60 && Environment.GetEnvironmentVariable("BENCH_TRACE") != null) Console.WriteLine($"level {level} frame {since}: {bytes} bytes");
                }
                rt.MakeCurrent();
                var ui = Component.FindObjectOfType<UIManager>();
                if (ui?.currentMenu is "LevelComplete" or "GameOver") end = ui.currentMenu;
                else if (played > LevelLimitSeconds) end = "limit";
            }
            if (end == "LevelComplete") cleared++; else if (end == "GameOver") failed++; else unfinished++;
            simulated += played;
        }
        wall.Stop();
        double ws = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"arcade bench: {levels} level(s), {frames} frames of {dt:0.#####} s; cleared {cleared}, lost {failed}, unfinished {unfinished}");
        Console.WriteLine($"  simulated {simulated:0.0} s of play in {ws:0.000} s wall: {simulated / ws:0.0} simulated seconds per wall second");
        Console.WriteLine($"  per level: {simulated / levels:0.0} s simulated; {frameTicks / (double)Stopwatch.Frequency / Math.Max(1, steadyFrames) * 1e6:0.0} µs a steady frame; loads and starts {loadTicks / (double)Stopwatch.Frequency:0.000} s");
        Console.WriteLine($"  allocations: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} bytes per frame over {steadyFrames} frames of steady play; {allocating} of them allocated");
        rt.Profiler = null;
        BenchFrame.PrintProfile(profiler, steadyFrames, "  where the frames' time went (callbacks by component type, systems by hook):");
        BenchFrame.RemoveData(data);
        return unfinished > 0 ? 1 : 0;
    }
}
