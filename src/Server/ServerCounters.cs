/*
 * Keeps the relay's totals in plain public long fields, so they can be passed by reference to
 * Interlocked, as ToString does to build its one-line summary.
 */
namespace RingFighter.Server;

/// <summary>What the relay has done since it started; read from any thread.</summary>
public sealed class ServerCounters
{
    public long Connections;
    public long Disconnections;
    public long RejectedConnections;
    public long BadPackets;
    public long IgnoredUpdates;
    public long UpdatesRelayed;
    public long CallsRelayed;
    public long RoomsCreated;
    public long HandOffs;

    /// <summary>
    /// Each counter is read atomically but on its own, so the line is no snapshot of one instant;
    /// hand-offs are added only when above zero.
    /// </summary>
    public override string ToString() =>
        $"connections {Interlocked.Read(ref Connections)}, disconnections {Interlocked.Read(ref Disconnections)}, " +
        $"rejected {Interlocked.Read(ref RejectedConnections)}, bad packets {Interlocked.Read(ref BadPackets)}, " +
        $"ignored updates {Interlocked.Read(ref IgnoredUpdates)}, updates relayed {Interlocked.Read(ref UpdatesRelayed)}, " +
        $"calls relayed {Interlocked.Read(ref CallsRelayed)}, rooms created {Interlocked.Read(ref RoomsCreated)}" +
        (Interlocked.Read(ref HandOffs) > 0 ? $", hand-offs {Interlocked.Read(ref HandOffs)}" : "");
}
