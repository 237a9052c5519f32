/*
 * Builds a harness on a data folder named after this process and hands it to a ChampionshipSoak,
 * which plays the matches and takes the memory samples. A SoakFailure thrown there ends the run
 * with code 1 before any report. Otherwise Report turns the soak's counters and samples into
 * printed lines and the exit code, and the data folder is removed once the harness is disposed.
 */
using System.Diagnostics;
using RingFighter.Engine;

namespace RingFighter.Bench;

/// <summary>
/// `--headless --bench soak [--matches N]`: one process plays N autoplay championship matches in a row
/// (default 100) through the menus, on a fresh data folder; prints the working set after 10, 50 and N
/// matches and the time a match takes. Fails (exit 1) on an error event, saved progress other than what the
/// matches earned, or memory that grows more than 10% after the first ten matches.
/// </summary>
public static class SoakBench
{
    /// <summary>
    /// A fraction compared with strict less-than, so growth of exactly 10% fails.
    /// </summary>
    public const double AllowedGrowth = 0.10;

    public static int Run(CommandLine cl)
    {
        cl.Autoplay = true;
        var data = Path.Combine(Path.GetTempPath(), "ringfighter-soak-" + Environment.ProcessId);
        // Progress left by an earlier process with the same id would not match the soak's tally,
        // which starts from zero.
        try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
        var opts = new HarnessOptions { DataDir = data, Seed = cl.Seed, Dt = cl.Dt, Headless = true, Autoplay = true, KeepEvents = false, ThrowOnGameException = false };
        foreach (var kv in cl.Settings) opts.Settings[kv.Key] = kv.Value;
        int matches = Math.Max(1, cl.Matches);
        int code;
        using (var h = new Harness(Boot.CreateRegistry(), opts, rt => Boot.Wire(rt, cl)))
        {
            // The last match is a sample point too: 100 matches give 10, 50, 100; 30 give 10, 30;
            // 5 give only 5.
            var soak = new ChampionshipSoak(h) { SampleAt = new[] { 10, 50, matches }.Where(n => n <= matches).Distinct().ToArray().Where(n => n <= matches).Distinct().ToArray() };
            // Covers the walk through the menus and the sampling collections, but not building the
            // harness.
            var wall = Stopwatch.StartNew();
            try { soak.Run(matches); }
            catch (SoakFailure e)
            {
                Console.WriteLine($"soak: FAILED after {soak.Matches} match(es): {e.Message}");
                return 1;
            }
            wall.Stop();
            code = Report(soak, wall.Elapsed.TotalSeconds);
        }
        BenchFrame.RemoveData(data);
        return code;
    }

    static int Report(ChampionshipSoak soak, double wallSeconds)
    {
        int n = soak.Matches;
        Console.WriteLine($"soak: {n} championship matches in one process, menu, ladder, bout, results and next each; {soak.Wins} won");
        Console.WriteLine($"  per match: {wallSeconds / n * 1000:0.0} ms wall ({wallSeconds:0.00} s in all, start-up included), {soak.BoutSeconds / n:0.0} s of game time in the bout");
        Console.WriteLine($"  saved progress as earned after every match: {soak.ExpectedCoins} coins, {soak.ExpectedUnlocked} levels open; error events: {soak.Errors}");
        foreach (var s in soak.Samples)
            Console.WriteLine($"  after {s.Matches,3} matches: working set {s.WorkingSet / 1048576.0:0.0} MB, managed heap {s.ManagedHeap / 1048576.0:0.0} MB (at {s.WallSeconds:0.00} s)");
        // Ten matches or fewer leave a single sample, so there is no growth to judge and the run
        // passes.
        if (soak.Samples.Count < 2) return 0;
        var first = soak.Samples[0];
        var last = soak.Samples[^1];
        double growth = (last.WorkingSet - first.WorkingSet) / (double)first.WorkingSet;
        double heapGrowth = (last.ManagedHeap - first.ManagedHeap) / (double)first.ManagedHeap;
        // Only the working set decides; heap growth is just printed. From 200 MB to 219 MB is 9.5%
        // and passes.
        bool ok = growth < AllowedGrowth;
        Console.WriteLine($"  per match after the first {first.Matches}: {(last.WallSeconds - first.WallSeconds) / (last.Matches - first.Matches) * 1000:0.0} ms wall");
        Console.WriteLine($"  growth from match {first.Matches} to {last.Matches}: working set {Percent(growth)}, managed heap {Percent(heapGrowth)} (allowed: under {AllowedGrowth * 100:0}%): {(ok ? "ok" : "TOO MUCH")}");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Rounding -0.04 gives negative zero, which the inner test turns into plain 0, so it prints as
    /// +0.0%.
    /// </summary>
    static string Percent(double x) { x = Math.Round(x * 100, 1); return (x >= 0 ? "+" : "") + (x == 0 ? 0 : x).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%"; }
}
