namespace RingFighter.Server;

/// <summary>
/// When the relay hands memory that rooms, buffers and connections held back to the system, with a
/// compacting collection, instead of keeping it for the next flood.
/// A compaction pauses every shard of the process for as long as the live heap takes to move (7-9 ms on a
/// small heap, 30-80 ms with 50 MB live), so it runs only when it is worth that:
/// - something went: megabytes of buffered calls released, a thousand connections ended or refused with
///   a peer, or ten thousand requests dropped unanswered (each touched a little of the collector's budget);
///   at most every ten seconds (<see cref="Due"/>);
/// - then a background collection (short pauses) finds how much of what the process holds is free;
/// - the compaction follows only if that is at least <see cref="MinGainBytes"/> and <see cref="MinGainShare"/>
///   of the live heap (<see cref="Worth"/>): a busy server whose ordinary players come and go keeps its
///   memory and its players keep their frames.
/// Never while requests are being dropped: during a flood it would pause the players every ten seconds and
/// the flood's garbage would come straight back; it runs once the flood is over.
/// Asked once a sweep; not thread-safe (the sweep holds the relay's lock).
/// </summary>
public sealed class CompactionPolicy
{
    public long AfterBytes = 8 * 1024 * 1024;
    public long AfterChurn = 1000;
    /// <summary>Dropped requests that count as one ended connection (a dropped one leaves only a little garbage).</summary>
    public long DroppedPerChurn = 10;
    /// <summary>Milliseconds between two compactions (or looks at the heap) at least.</summary>
    public long Interval = 10_000;
    /// <summary>Free memory a compaction must hand back at least, in bytes and as a share of the live heap.</summary>
    public long MinGainBytes = 8 * 1024 * 1024;
    public double MinGainShare = 0.5;
    /// <summary>Milliseconds to wait for the background collection before giving up on this round.</summary>
    public long MeasureTimeout = 5_000;

    long churnAtLast, lastAt, droppedAtSweep;
    long measuringSince = -1, indexAtMeasure;

    /// <summary>
    /// Whether something went since the last round: releasedBytes since then, and the totals so far of
    /// connections ended or refused with a peer and of requests dropped.
    /// </summary>
    public bool Due(long now, long releasedBytes, long ended, long dropped)
    {
        bool flooded = Flooded(dropped);
        long churn = ended + dropped / DroppedPerChurn;
        if (flooded || now - lastAt <= Interval || (releasedBytes < AfterBytes && churn - churnAtLast < AfterChurn)) return false;
        churnAtLast = churn;
        lastAt = now;
        return true;
    }

    /// <summary>Whether a compaction would hand back enough of what the heap holds, going by the last full collection.</summary>
    public bool Worth(HeapFigures heap)
    {
        long gain = heap.Committed - heap.Live;
        return gain >= MinGainBytes && gain >= heap.Live * MinGainShare;
    }

    /// <summary>
    /// This sweep's step: look at the heap (start a background collection) when something went, compact once
    /// that collection has found enough to hand back, or nothing. heap reads the last full collection's
    /// figures; it is asked only while looking.
    /// </summary>
    public CompactionStep Step(long now, long releasedBytes, long ended, long dropped, Func<HeapFigures> heap)
    {
        if (measuringSince < 0)
        {
            if (!Due(now, releasedBytes, ended, dropped)) return CompactionStep.None;
            measuringSince = now;
            indexAtMeasure = heap().Index;
            return CompactionStep.Measure;
        }
        if (Flooded(dropped)) { measuringSince = -1; return CompactionStep.None; }
        var h = heap();
        if (h.Index <= indexAtMeasure)
        {
            if (now - measuringSince > MeasureTimeout) measuringSince = -1;
            return CompactionStep.None;
        }
        measuringSince = -1;
        return Worth(h) ? CompactionStep.Compact : CompactionStep.None;
    }

    bool Flooded(long dropped)
    {
        bool flooded = dropped != droppedAtSweep;
        droppedAtSweep = dropped;
        return flooded;
    }
}

public enum CompactionStep { None, Measure, Compact }

/// <summary>What the last full collection (background or blocking) found: its number, the memory the process held and what was alive.</summary>
public readonly record struct HeapFigures(long Index, long Committed, long Live)
{
    public static HeapFigures Now()
    {
        var b = GC.GetGCMemoryInfo(GCKind.Background);
        var f = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var last = b.Index >= f.Index ? b : f;
        return new HeapFigures(last.Index, last.TotalCommittedBytes, last.HeapSizeBytes - last.FragmentedBytes);
    }
}
