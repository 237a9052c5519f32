using RingFighter.Server;

namespace RingFighter.Networking.Tests;

/// <summary>When the relay hands memory back: after what went, at most every interval, and never in the middle of a flood.</summary>
public class CompactionTests
{
    [Fact]
    public void Memory_is_handed_back_after_what_went_but_not_while_a_flood_is_being_dropped()
    {
        var p = new CompactionPolicy();
        // (now ms, bytes released since the last compaction, connections ended so far, requests dropped so far, compact?)
        var sweeps = new (long Now, long Bytes, long Ended, long Dropped, bool Compact)[]
        {
            (5_000, 0, 1_500, 0, false),            // not in the first ten seconds
            (10_250, 0, 1_500, 0, true),            // a thousand connections ended
            (12_000, 9_000_000, 1_500, 0, false),   // megabytes released, but within ten seconds of the last
            (20_500, 9_000_000, 1_500, 0, true),
            // a flood: 3,000 requests dropped a sweep, its accepted connections ending too
            (31_000, 0, 1_500, 3_000, false),
            (31_250, 0, 2_000, 6_000, false),
            (41_500, 0, 2_600, 9_000, false),       // due on every count, but the flood goes on
            (51_750, 0, 3_000, 400_000, false),
            (52_000, 0, 3_000, 400_000, true),      // the first sweep without a drop: once, after the flood
            (62_250, 0, 3_000, 409_990, false),     // dropping again
            (62_500, 0, 3_000, 409_990, false),     // 9,990 drops are not yet a thousand ended connections
            (72_750, 0, 3_000, 410_000, false),
            (73_000, 0, 3_000, 410_000, true),      // ten thousand are
        };
        foreach (var s in sweeps)
            Assert.True(p.Due(s.Now, s.Bytes, s.Ended, s.Dropped) == s.Compact, $"at {s.Now} ms: expected {(s.Compact ? "a compaction" : "none")}");
    }

    [Fact]
    public void A_compaction_follows_only_once_a_background_collection_found_enough_to_hand_back()
    {
        const long MB = 1024 * 1024;
        var p = new CompactionPolicy();
        // (now ms, connections ended so far, requests dropped so far, the last full collection: number, MB held, MB alive; step)
        var sweeps = new (long Now, long Ended, long Dropped, long Index, long Held, long Live, CompactionStep Step)[]
        {
            // a busy server's ordinary players come and go: 12 MB free against 50 MB alive is not worth the pause
            (10_250, 1_500, 0, 1, 62, 50, CompactionStep.Measure),
            (10_500, 1_500, 0, 1, 62, 50, CompactionStep.None),       // the background collection is still running
            (10_750, 1_500, 0, 2, 62, 50, CompactionStep.None),       // done: not enough to gain
            // two thousand rooms went: 200 MB free against 30 MB alive
            (21_000, 2_600, 0, 2, 62, 50, CompactionStep.Measure),
            (21_250, 2_600, 0, 3, 230, 30, CompactionStep.Compact),
            // a small heap: 6 MB free is under the least gain, whatever its share
            (31_500, 3_700, 0, 3, 8, 2, CompactionStep.Measure),
            (31_750, 3_700, 0, 4, 8, 2, CompactionStep.None),
            // a flood begins while looking: the round ends without compacting, and a later collection is not taken for it
            (42_000, 4_800, 0, 4, 230, 30, CompactionStep.Measure),
            (42_250, 4_800, 5_000, 4, 230, 30, CompactionStep.None),
            (42_500, 4_800, 5_000, 5, 230, 30, CompactionStep.None),
            // a collection that never reports: the round is given up after five seconds, and the next one looks again
            (52_750, 5_900, 5_000, 5, 230, 30, CompactionStep.Measure),
            (57_500, 5_900, 5_000, 5, 230, 30, CompactionStep.None),
            (58_000, 5_900, 5_000, 5, 230, 30, CompactionStep.None),
            (63_000, 7_000, 5_000, 5, 230, 30, CompactionStep.Measure),
            (63_250, 7_000, 5_000, 6, 230, 30, CompactionStep.Compact),
        };
        foreach (var s in sweeps)
        {
            var heap = new HeapFigures(s.Index, s.Held * MB, s.Live * MB);
            Assert.True(p.Step(s.Now, 0, s.Ended, s.Dropped, () => heap) == s.Step, $"at {s.Now} ms: expected {s.Step}");
        }
    }
}
