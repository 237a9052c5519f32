/*
 * Measures each ladder level by running whole championship matches in simulated time and adding
 * their results into one Row per level. Run splits the autopilot matches over the seeds, adds a
 * pass with an idle player, then prints the table. Play gives each pass a runtime and a data
 * folder of its own. Match sets up the game's static fields, ticks until a side has two rounds or
 * time runs out, and tallies blows round by round. Those statics are shared, so matches run one
 * after another and each reads its results before the next resets them.
 */
using System.Diagnostics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter;

/// <summary>
/// `--headless --bench ladder [--bouts N] [--seed N]`: how hard each ladder level fights back. The autopilot
/// plays N matches a level (20 unless told), spread over four seeds and the roster's fighters, and a player
/// who does nothing plays two more; prints per level the rounds won, the damage dealt each way a round and
/// the blows landed, blocked and missed each way.
/// </summary>
public static class LadderBench
{
    /// <summary>
    /// Simulated seconds for a whole match, not a round: at a dt of 1/60 about 54,000 ticks.
    /// </summary>
    const float MatchLimitSeconds = 900f;
    const int Seeds = 4, IdleMatches = 2;

    /// <summary>One side's blows over a level's matches.</summary>
    sealed class Side { public int Landed, Blocked, Missed; public float Damage; }

    sealed class Row
    {
        public int Matches, MatchesWon, PlayerRounds, OpponentRounds, IdleMatches, IdleLost, Unfinished;
        public double IdleSeconds;
        public readonly Side Player = new(), Opponent = new();
    }

    public static int Run(CommandLine cl)
    {
        // Bouts has a default meant for another bench, so it counts only when given; below 4, some
        // seeds would get no match.
        int perLevel = Math.Max(Seeds, cl.BoutsGiven ? cl.Bouts : 20);
        var rows = Enumerable.Range(0, ChampionshipRoster.Levels).Select(_ => new Row()).ToArray();
        var wall = Stopwatch.StartNew();
        for (int s = 0; s < Seeds; s++)
        {
            // The first seeds take the remainder: 10 matches a level split as 3, 3, 2, 2.
            int matches = perLevel / Seeds + (s < perLevel % Seeds ? 1 : 0);
            Play(cl, cl.Seed + s, autoplay: true, (rt, dt) =>
            {
                // The fighter index runs on from seed to seed: at 5 matches each, seed 0 starts at
                // 0 and seed 1 at 5, wrapped to the roster's size.
                for (int level = 0; level < rows.Length; level++)
                    for (int m = 0; m < matches; m++)
                        Match(rt, dt, level, (s * matches + m) % ChampionshipRoster.Fighters, rows[level], idle: false);
            });
        }
        Play(cl, cl.Seed, autoplay: false, (rt, dt) =>
        {
            for (int level = 0; level < rows.Length; level++)
                for (int m = 0; m < IdleMatches; m++) Match(rt, dt, level, m, rows[level], idle: true);
        });
        wall.Stop();

        Console.WriteLine($"ladder bench: {perLevel} autopilot matches a level over {Seeds} seeds from {cl.Seed}, {IdleMatches} idle matches a level, {wall.Elapsed.TotalSeconds:0.0} s wall");
        Console.WriteLine("level  opponent         rounds won     player won   damage a round      player's blows          opponent's blows        idle player");
        Console.WriteLine("                        player-opp.    of rounds    by player/by opp.   landed/blocked/missed   landed/blocked/missed   lost, mean time");
        int unfinished = 0;
        for (int level = 0; level < rows.Length; level++)
        {
            var r = rows[level];
            // At least 1, so a level whose matches all ended without a round won does not divide
            // by zero. Damage is shared over both sides' rounds.
            int rounds = Math.Max(1, r.PlayerRounds + r.OpponentRounds);
            string name = RosterLooks.Get(ChampionshipRoster.LadderLook(level)).Name;
            Console.WriteLine($"{level + 1,5}  {name,-15}  {r.PlayerRounds,5}-{r.OpponentRounds,-5}    {100.0 * r.PlayerRounds / rounds,6:0}%    "
                + $"{r.Player.Damage / rounds,7:0.0} / {r.Opponent.Damage / rounds,-7:0.0}   {Blows(r.Player),-22}  {Blows(r.Opponent),-22}  "
                + $"{r.IdleLost}/{r.IdleMatches}, {r.IdleSeconds / Math.Max(1, r.IdleMatches),5:0.0} s" + (r.Unfinished > 0 ? $"   {r.Unfinished} unfinished" : ""));
            unfinished += r.Unfinished;
        }
        if (unfinished > 0) Console.WriteLine($"  {unfinished} match(es) unfinished after {MatchLimitSeconds:0} s");
        return unfinished > 0 ? 1 : 0;
    }

    static string Blows(Side s) => $"{s.Landed}/{s.Blocked}/{s.Missed}";

    static void Play(CommandLine cl, int seed, bool autoplay, Action<Runtime, float> matches)
    {
        string data;
        using (var rt = Boot.BenchRuntime(cl, $"ladder-{seed}-{autoplay}", seed, autoplay, out data))
            matches(rt, cl.Dt);
        // Only after the using block has disposed the runtime that was given this folder.
        BenchFrame.RemoveData(data);
    }

    // one championship match at a level: each round is a load of the bout scene, tallied as it ends
    static void Match(Runtime rt, float dt, int level, int fighter, Row row, bool idle)
    {
        // Set before the load, so the scene starts with these values; rounds left from the last
        // match would end the loop at once.
        FKManage.playerRoundsWin = FKManage.enemyRoundsWin = 0;
        MainMenuController._championship = true;
        LevelSelectionScript.currentLevel = level;
        CharacterSelectionScript.playerIndex = fighter;
        CharacterSelectionScript.selectedEnemy = level;
        rt.LoadNow(BoutIndex);
        double time = 0;
        var scene = rt.ActiveScene;
        HitReaction? player = null, opponent = null;
        while (FKManage.playerRoundsWin < 2 && FKManage.enemyRoundsWin < 2 && time < MatchLimitSeconds)
        {
            rt.Tick(dt);
            time += dt;
            // A new active scene means a new round, so the finished round's counters are added
            // before the fighters are looked up again.
            if (rt.ActiveScene != scene) { Tally(); scene = rt.ActiveScene; }
            // Tried every tick until the player is found.
            if (player == null && rt.ActiveScene != null)
            {
                var fk = Component.FindObjectOfType<FKManage>();
                player = fk?.LocalPlayer?.GetComponent<HitReaction>();
                opponent = fk?.Enemy?.GetComponent<HitReaction>();
            }
        }
        // The deciding round ends the loop without needing a scene change, so it is tallied here.
        Tally();
        if (FKManage.playerRoundsWin < 2 && FKManage.enemyRoundsWin < 2) row.Unfinished++;
        if (idle)
        {
            row.IdleMatches++;
            if (FKManage.enemyRoundsWin == 2) row.IdleLost++;
            // An unfinished match counts too, with the time it ran up to the limit.
            row.IdleSeconds += time;
        }
        else
        {
            row.Matches++;
            if (FKManage.playerRoundsWin == 2) row.MatchesWon++;
            row.PlayerRounds += FKManage.playerRoundsWin;
            row.OpponentRounds += FKManage.enemyRoundsWin;
        }
        // the result panel's frame, so the next load starts clean
        rt.Tick(dt);

        void Tally()
        {
            if (!idle && player != null && opponent != null)
            {
                Add(row.Player, player);
                Add(row.Opponent, opponent);
            }
            // Cleared so that a second call adds nothing twice and the loop looks up the next
            // round's fighters.
            player = opponent = null;
        }
    }

    static void Add(Side s, HitReaction h)
    {
        s.Landed += h.BlowsLanded; s.Blocked += h.BlowsBlocked; s.Missed += h.BlowsMissed; s.Damage += h.DamageDealt;
    }

    const string BoutIndex = "4";
}
