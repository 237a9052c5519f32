using System.Diagnostics;
using System.Globalization;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Bench;

/// <summary>
/// `--headless --bench framework [--bouts N] [--profile]`: the cost of one frame of the framework's battle beside one
/// of the bout scene's, the autopilot against the computer in both, the same pairings; prints the median
/// and mean of steady frames (no scene load, no round's new fighters) and their bytes allocated.
/// </summary>
public static class FrameworkBench
{
    const float MatchLimitSeconds = 900f;

    public static int Run(CommandLine cl)
    {
        cl.Autoplay = true;
        int matches = Math.Max(1, cl.BoutsGiven ? cl.Bouts : 4);
        var bout = Measure(cl, matches, framework: false);
        var battle = Measure(cl, matches, framework: true);
        var inv = CultureInfo.InvariantCulture;
        foreach (var (name, r) in new[] { ("bout scene", bout), ("framework battle", battle) })
            Console.WriteLine(string.Format(inv, "{0,-17} {1} matches, {2} steady frames: median {3:F3} ms, mean {4:F3} ms, {5:F0} bytes a frame",
                name, matches, r.Frames, r.Median, r.Mean, r.Bytes));
        Console.WriteLine(string.Format(inv, "framework battle / bout: median {0:F2}, mean {1:F2}", battle.Median / bout.Median, battle.Mean / bout.Mean));
        return 0;
    }

    /// <summary>
    /// A player-against-computer versus battle in the loaded framework scene, led in as in play with the
    /// cut-scene skipped (it puts the menu's dressing away); returns once the battle has begun.
    /// </summary>
    public static Battle StartBattle(Runtime rt, float dt, int p1, int p2)
    {
        var hooks = Hooks(rt);
        FightingFramework.gameMode = GameMode.VersusMode;
        FightingFramework.cpuVsCpu = false;
        hooks.player1Selection = p1; hooks.player2Selection = p2; hooks.stageSelection = 0;
        hooks.StartLoadingBattleScreen(0f);
        rt.Tick(dt);
        Component.FindObjectOfType<CutSceneController>()!.skipCutscene();
        var battle = hooks.battle!;
        for (int i = 0; i < 3 / dt && battle.State == BattleState.Idle; i++) rt.Tick(dt);
        return battle;
    }

    static FrameworkHooks Hooks(Runtime rt)
    {
        rt.MakeCurrent();
        return Component.FindObjectOfType<FrameworkHooks>()!;
    }

    readonly record struct Result(int Frames, double Median, double Mean, double Bytes);

    static Result Measure(CommandLine cl, int matches, bool framework)
    {
        using var rt = Boot.BenchRuntime(cl, framework ? "bench-fw" : "bench-bout", cl.Seed, autoplay: true, out var data);
        float dt = cl.Dt;
        var times = new List<double>();
        long bytes = 0;
        var profiler = cl.Profile ? new FrameProfiler() : null;
        if (framework) rt.LoadNow("MenuFighting");
        // one match first, unmeasured: the figures are of warm code
        for (int m = -1; m < matches; m++)
        {
            int pair = Math.Max(0, m);
            int p1 = pair % ChampionshipRoster.Fighters, p2 = (pair * 3 + 1) % ChampionshipRoster.Fighters;
            Func<bool> over;
            Func<int> round;
            if (framework)
            {
                var battle = StartBattle(rt, dt, p1, p2);
                over = () => battle.State is BattleState.MatchOver or BattleState.Idle;
                round = () => battle.round;
            }
            else
            {
                FKManage.playerRoundsWin = FKManage.enemyRoundsWin = 0;
                MainMenuController._championship = false;
                CharacterSelectionScript.playerIndex = p1;
                CharacterSelectionScript.selectedEnemy = p2;
                rt.LoadNow("Bout");
                over = () => FKManage.playerRoundsWin >= 2 || FKManage.enemyRoundsWin >= 2;
                round = () => FKManage.playerRoundsWin + FKManage.enemyRoundsWin;
            }
            var scene = rt.ActiveScene;
            int lastRound = round(), sinceChange = 0;
            double matchTime = 0;
            while (!over() && matchTime < MatchLimitSeconds)
            {
                rt.Profiler = m >= 0 && sinceChange >= 1 ? profiler : null;
                var (ticks, b) = BenchFrame.Tick(rt, dt);
                matchTime += dt;
                // a scene load, a round's new fighters and the frame after them are not steady play
                bool changed = rt.ActiveScene != scene || round() != lastRound;
                scene = rt.ActiveScene; lastRound = round();
                sinceChange = changed ? 0 : sinceChange + 1;
                if (m < 0 || sinceChange < 2) continue;
                times.Add(ticks * 1000.0 / Stopwatch.Frequency);
                bytes += b;
            }
            if (framework) Hooks(rt).EndGame();
            rt.Tick(dt);
        }
        BenchFrame.PrintProfile(profiler, times.Count, (framework ? "framework battle" : "bout scene") + ", where a steady frame goes:", lines: 25);
        if (times.Count == 0) return new Result(0, double.NaN, double.NaN, double.NaN);
        var sorted = times.OrderBy(t => t).ToList();
        return new Result(times.Count, sorted[sorted.Count / 2], times.Average(), bytes / (double)times.Count);
    }
}
