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
            (62_250, 0, 3_000, 400_100, false),     // a single drop in the last sweep
            (62_500, 0, 3_000, 400_100, false),     // a hundred drops count as one ended connection
            (72_750, 0, 3_000, 500_000, false),
            (73_000, 0, 3_000, 500_000, true),      // a hundred thousand of them count as a thousand
        };
        foreach (var s in sweeps)
            Assert.True(p.Due(s.Now, s.Bytes, s.Ended, s.Dropped) == s.Compact, $"at {s.Now} ms: expected {(s.Compact ? "a compaction" : "none")}");
    }
}
