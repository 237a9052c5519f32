using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;

namespace RingFighter.Protocol;

/// <summary>
/// The network library's manager as the relay and its clients use it: its IPv4 socket in view, so one
/// thread can wait on it (the relay's shard loop) or on many of them at once (a program driving many
/// connections), and without NTP: neither side makes NTP requests, so the per-update pass over them is
/// skipped and their table takes one lock. (The library checks that table on every datagram it receives,
/// by its count, and a concurrent dictionary counts under every one of its locks: one per core.)
/// </summary>
public class RelayNetManager : NetManager
{
    public RelayNetManager(INetEventListener listener, PacketLayerBase? extraPacketLayer = null) : base(listener, extraPacketLayer)
    {
        // a private field of LiteNetLib 2.1.5: another version without it is left as it is
        var field = typeof(NetManager).GetField("_ntpRequests", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        var table = field?.GetValue(this);
        var make = table?.GetType().GetConstructor(new[] { typeof(int), typeof(int) });
        if (make != null) field!.SetValue(this, make.Invoke(new object[] { 1, 1 }));
    }

    /// <summary>The IPv4 socket while running (null before the start and after the stop).</summary>
    public Socket? Socket => IsRunning ? _udpSocketv4 : null;

    protected override void ProcessNtpRequests(float elapsedMilliseconds) { }

    // the library's step that sends one peer's queued packets (and keeps its timers), internal in LiteNetLib 2.1.5
    static readonly Action<LiteNetPeer, float>? updatePeer = typeof(LiteNetPeer)
        .GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, new[] { typeof(float) })
        ?.CreateDelegate<Action<LiteNetPeer, float>>();

    /// <summary>
    /// In manual mode, sends what is queued for that peer now, where <see cref="LiteNetManager.ManualUpdate"/>
    /// passes over every peer; no time passes for it (its resends and time-outs wait for the next full update).
    /// False when this version of the library has no such step: the next full update sends it.
    /// </summary>
    public bool Flush(NetPeer peer)
    {
        if (updatePeer == null) return false;
        updatePeer(peer, 0);
        return true;
    }
}
