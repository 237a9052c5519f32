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
        var data = Path.Combine(Path.GetTempPath(), "ringfighter-bench-" + Environment.ProcessId);
        var opts = new RuntimeOptions { DataDir = data, Seed = cl.Seed, Headless = true, Autoplay = true };
        foreach (var kv in cl.Settings) opts.Settings[kv.Key] = kv.Value;
        using var rt = new Runtime(opts, Boot.CreateRegistry());
        Boot.Wire(rt, cl);
        float dt = cl.Dt;
        int bouts = Math.Max(1, cl.Bouts);

        long frames = 0, steadyFrames = 0, steadyBytes = 0, allocatingFrames = 0, loads = 0;
        double simulated = 0, scaled = 0;
        int playerWins = 0, unfinished = 0;
        var wall = Stopwatch.StartNew();
        for (int m = 0; m < bouts; m++)
        {
            FKManage.playerRoundsWin = FKManage.enemyRoundsWin = 0;
            MainMenuController._championship = false;
            CharacterSelectionScript.playerIndex = m % 10;
            CharacterSelectionScript.selectedEnemy = (m * 3 + 1) % 10;
            rt.LoadNow(BuildOrderIndex);
            loads++;
            double matchTime = 0;
            var scene = rt.ActiveScene;
            while (FKManage.playerRoundsWin < 2 && FKManage.enemyRoundsWin < 2)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.Tick(dt);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++; matchTime += dt; scaled += rt.Time.DeltaTime;
                if (rt.ActiveScene != scene) { scene = rt.ActiveScene; loads++; }
                else if (rt.Time.FrameCount > 10) { steadyFrames++; steadyBytes += bytes; if (bytes > 0) { allocatingFrames++; if (Environment.GetEnvironmentVariable("BENCH_TRACE") != null && allocatingFrames < 40) Console.WriteLine($"frame {rt.Time.FrameCount}: {bytes} bytes"); } }
                if (matchTime > MatchLimitSeconds) { unfinished++; break; }
            }
            if (FKManage.playerRoundsWin == 2) playerWins++;
            simulated += matchTime;
            // let the result panel's frame run so the next load starts clean
            rt.Tick(dt); frames++;
        }
        wall.Stop();
        double ws = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"bout bench: {bouts} match(es), {loads} scene loads, {frames} frames of {dt:0.#####} s");
        Console.WriteLine($"  simulated {simulated:0.0} s of play (game clock {scaled:0.0} s) in {ws:0.000} s wall: {simulated / ws:0.0} simulated seconds per wall second");
        Console.WriteLine($"  per match: {simulated / bouts:0.0} s simulated, {ws / bouts * 1000:0.0} ms wall; player won {playerWins}, unfinished {unfinished}");
        Console.WriteLine($"  allocations: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} bytes per frame over {steadyFrames} frames without a scene load; {allocatingFrames} of them allocated");
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return unfinished > 0 ? 1 : 0;
    }

    const string BuildOrderIndex = "4";
}
