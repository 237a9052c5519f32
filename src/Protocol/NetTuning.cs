using LiteNetLib;

namespace RingFighter.Protocol;

/// <summary>Settings of the network library that the relay and its clients share.</summary>
public static class NetTuning
{
    /// <summary>
    /// The network library checks its table of NTP requests on every datagram it receives, by its count,
    /// and a concurrent dictionary counts under every one of its locks: one per core. Neither the relay
    /// nor its clients make NTP requests; a table with a single lock gives the same answers for a
    /// fraction of the work. (A private field of LiteNetLib 2.1.5: another version without it is left as it is.)
    /// </summary>
    public static void OneLockNtpTable(NetManager net)
    {
        var field = typeof(NetManager).GetField("_ntpRequests", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        var table = field?.GetValue(net);
        var make = table?.GetType().GetConstructor(new[] { typeof(int), typeof(int) });
        if (make != null) field!.SetValue(net, make.Invoke(new object[] { 1, 1 }));
    }
}
