namespace RingFighter.Server;

/// <summary>
/// When the relay hands memory that rooms, buffers and connections held back to the system, with a
/// compacting collection, instead of keeping it for the next flood: after megabytes of buffered calls
/// released, a thousand connections ended or refused with a peer, or a hundred thousand requests dropped
/// unanswered; at most every ten seconds, since the collection pauses every shard of the process for a
/// moment (7-9 ms even on a small heap). Never while requests are being dropped: during a flood it would
/// pause the players every ten seconds and the flood's garbage would come straight back; it runs once the
/// flood is over. Asked once a sweep; not thread-safe (the sweep holds the relay's lock).
/// </summary>
public sealed class CompactionPolicy
{
    public long AfterBytes = 8 * 1024 * 1024;
    public long AfterChurn = 1000;
    /// <summary>Dropped requests that count as one ended connection (a dropped one leaves only a little garbage).</summary>
    public long DroppedPerChurn = 100;
    /// <summary>Milliseconds between two compactions at least.</summary>
    public long Interval = 10_000;

    long churnAtLast, lastAt, droppedAtSweep;

    /// <summary>
    /// Whether to compact now: releasedBytes since the last compaction, and the totals so far of connections
    /// ended or refused with a peer and of requests dropped.
    /// </summary>
    public bool Due(long now, long releasedBytes, long ended, long dropped)
    {
        bool flooded = dropped != droppedAtSweep;
        droppedAtSweep = dropped;
        long churn = ended + dropped / DroppedPerChurn;
        if (flooded || now - lastAt <= Interval || (releasedBytes < AfterBytes && churn - churnAtLast < AfterChurn)) return false;
        churnAtLast = churn;
        lastAt = now;
        return true;
    }
}
