using System.Diagnostics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter;

/// <summary>
/// `--headless --bench bout [--bouts N]`: whole autoplay matches in the bout scene as fast as the
/// machine runs them; prints simulated seconds per wall second and allocations per frame.
/// </summary>
public static class BoutBench
{
    const float MatchLimitSeconds = 900f;

    public static int Run(CommandLine cl)
    {
        cl.Autoplay = true;
        using var rt = Boot.BenchRuntime(cl, "bench", cl.Seed, autoplay: true, out var data);
        float dt = cl.Dt;
        int bouts = Math.Max(1, cl.Bouts);

        long loadTicks = 0, frameTicks = 0;
        long frames = 0, steadyFrames = 0, steadyBytes = 0, allocatingFrames = 0, loads = 0;
        double simulated = 0, scaled = 0;
        int playerWins = 0, unfinished = 0;
        var wall = Stopwatch.StartNew();
        var cpu0 = TimeSpan.Zero;
        FrameProfiler? profiler = null;
        // one match first, unmeasured, so the figures are of warm code rather than of the JIT
        for (int m = -1; m < bouts; m++)
        {
            if (m == 0)
            {
                frames = steadyFrames = steadyBytes = allocatingFrames = loads = loadTicks = frameTicks = 0;
                simulated = scaled = 0; playerWins = unfinished = 0;
                wall.Restart();
                cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                if (cl.Profile) profiler = new FrameProfiler();
            }
            FKManage.playerRoundsWin = FKManage.enemyRoundsWin = 0;
            MainMenuController._championship = false;
            // every pairing of the roster in turn
            int pair = Math.Max(0, m);
            CharacterSelectionScript.playerIndex = pair % ChampionshipRoster.Fighters;
            CharacterSelectionScript.selectedEnemy = (pair * 3 + 1) % ChampionshipRoster.Fighters;
            long l0 = Stopwatch.GetTimestamp();
            rt.LoadNow(BuildOrderIndex);
            loadTicks += Stopwatch.GetTimestamp() - l0;
            loads++;
            double matchTime = 0;
            int sinceLoad = 0;
            var scene = rt.ActiveScene;
            while (FKManage.playerRoundsWin < 2 && FKManage.enemyRoundsWin < 2)
            {
                // the profile, like the figures, is of steady play: not of the first frame of a scene
                rt.Profiler = sinceLoad >= 1 ? profiler : null;
                var (ticks, bytes) = BenchFrame.Tick(rt, dt);
                frames++; matchTime += dt; scaled += rt.Time.DeltaTime;
                // a load and the frame that starts the new scene's objects are not steady play
                bool steady = rt.ActiveScene == scene && ++sinceLoad > 1;
                if (rt.ActiveScene != scene) { scene = rt.ActiveScene; loads++; loadTicks += ticks; sinceLoad = 0; }
                else if (!steady) loadTicks += ticks;
                else { frameTicks += ticks; steadyFrames++; steadyBytes += bytes; if (bytes > 0) { allocatingFrames++; if (Environment.GetEnvironmentVariable("BENCH_TRACE") != null && allocatingFrames < 40) Console.WriteLine($"frame {rt.Time.FrameCount}: {bytes} bytes"); } }
                if (matchTime > MatchLimitSeconds) { unfinished++; break; }
            }
            if (FKManage.playerRoundsWin == 2) playerWins++;
            simulated += matchTime;
            // let the result panel's frame run so the next load starts clean
            rt.Tick(dt); frames++;
        }
        wall.Stop();
        double ws = wall.Elapsed.TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        Console.WriteLine($"bout bench: {bouts} match(es), {loads} scene loads, {frames} frames of {dt:0.#####} s");
        Console.WriteLine($"  simulated {simulated:0.0} s of play (game clock {scaled:0.0} s) in {ws:0.000} s wall: {simulated / ws:0.0} simulated seconds per wall second");
        Console.WriteLine($"  {cpu:0.000} s of processor time (all threads, the runtime's own included): {simulated / Math.Max(1e-9, cpu):0.0} simulated seconds per processor second");
        Console.WriteLine($"  per match: {simulated / bouts:0.0} s simulated, {ws / bouts * 1000:0.0} ms wall; player won {playerWins}, unfinished {unfinished}");
        Console.WriteLine($"  wall time in scene loads and starts {loadTicks / (double)Stopwatch.Frequency:0.000} s, in other frames {frameTicks / (double)Stopwatch.Frequency:0.000} s ({frameTicks / (double)Stopwatch.Frequency / Math.Max(1, frames) * 1e6:0.0} µs a frame)");
        Console.WriteLine($"  allocations: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} bytes per frame over {steadyFrames} frames of steady play; {allocatingFrames} of them allocated");
        rt.Profiler = null;
        BenchFrame.PrintProfile(profiler, steadyFrames, "  where the frames' time went (callbacks by component type, systems by hook):");
        BenchFrame.RemoveData(data);
        return unfinished > 0 ? 1 : 0;
    }

    const string BuildOrderIndex = "4";
}


