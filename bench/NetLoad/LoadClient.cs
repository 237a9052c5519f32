using System.Numerics;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.NetLoad;

/// <summary>One simulated player on the relay: streams two fighter views at the update rate and times the updates it receives.</summary>
sealed class LoadClient : IRelayListener, ILoadClient
{
    public readonly RelayConnection Conn;
    public readonly int Room;
    public readonly bool Creator;
    public readonly int[] OwnViews;
    /// <summary>The other player of the room (the joiner asks for the room once its creator is in).</summary>
    public LoadClient? Partner;
    public volatile bool InLobby, InRoom, Failed, Dropped;
    public DisconnectCause Cause;
    bool requested;
    readonly List<NetValue> received = new();
    readonly NetValue[] values = new NetValue[11];
    readonly Func<long> nowMicros;
    public Histogram Latency { get; set; } = new();
    public long Sent { get; private set; }
    public long Received { get; private set; }
    public Window Window { get; set; } = new();

    public LoadClient(int room, bool creator, Func<long> nowMicros)
    {
        Room = room; Creator = creator; this.nowMicros = nowMicros;
        OwnViews = creator ? new[] { 1, 2 } : new[] { 3, 4 };
        Conn = new RelayConnection(this, $"load-{room}-{(creator ? "a" : "b")}", "Player Name");
    }

    public string RoomName => "Load" + Room;
    public System.Net.Sockets.Socket? Socket => Conn.Socket;
    public bool Ready => InRoom;

    public void Receive() => Conn.Receive();

    /// <summary>
    /// Set-up: reads (a connection that could not start reports it only here), asks for the room and sends.
    /// In the room the updates' sends carry the acknowledgements and keep-alives; between them (before the
    /// streaming starts) a flush every 50 ms does.
    /// </summary>
    public void Upkeep()
    {
        long now = nowMicros();
        if (connectPort != 0)
        {
            if (now < connectAt) return;
            Conn.Connect("127.0.0.1", connectPort, "load");
            connectPort = 0;
        }
        if (InRoom)
        {
            if (now - lastFlush >= 50_000) { Conn.Flush(); lastFlush = now; }
            return;
        }
        Conn.Receive();
        if (!requested && InLobby)
        {
            if (Creator) requested = Conn.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 2 });
            else if (Partner!.InRoom) requested = Conn.JoinRoom(RoomName);
        }
        Conn.Flush();
        lastFlush = now;
    }

    long lastFlush, connectAt;
    int connectPort;

    /// <summary>Connects to the server on the loopback port at that time (on the loop's thread, like everything else this client does).</summary>
    public void ConnectAt(int port, long micros) { connectPort = port; connectAt = micros; }

    public void OnJoinedLobby() => InLobby = true;
    public void OnJoinedRoom(bool created)
    {
        Conn.RegisterViews(new[] { (1, OwnershipMode.Takeover), (2, OwnershipMode.Takeover), (3, OwnershipMode.Takeover), (4, OwnershipMode.Takeover) });
        foreach (var v in OwnViews) Conn.RequestOwnership(v);
        InRoom = true;
    }
    public void OnOperationFailed(Operation operation, ErrorCode code, string message) => Failed = true;
    /// <summary>A connection refused or ended: the server's limits, or a server that could not keep up.</summary>
    public void OnDisconnected(DisconnectCause cause) { Dropped = true; Cause = cause; InRoom = InLobby = false; }

    /// <summary>Sends both views' updates as one message, at once: the eleven values of a fighter, the send time carried in the two movement floats.</summary>
    public void SendUpdates(int step)
    {
        long us = nowMicros();
        bool counted = Window.Holds(us);
        float t = step * 0.016f;
        values[0] = NetValue.Of((float)(us / 1_000_000));
        values[1] = NetValue.Of((float)(us % 1_000_000));
        values[2] = NetValue.Of((step & 1) != 0);
        values[3] = NetValue.Of((step & 2) != 0);
        values[4] = NetValue.Of((step & 4) != 0);
        values[5] = NetValue.Of((step & 8) != 0);
        values[6] = NetValue.Of(100f - step % 100);
        values[7] = NetValue.Of(50f + step % 50);
        values[8] = NetValue.Of(new Vector3(MathF.Sin(t), 0, MathF.Cos(t)));
        values[9] = NetValue.Of(Quaternion.CreateFromYawPitchRoll(t, 0, 0));
        values[10] = NetValue.Of(new Vector3(MathF.Cos(t), 0, -MathF.Sin(t)));
        foreach (var v in OwnViews) Conn.SendViewUpdate(v, values);
        Conn.Flush();
        lastFlush = us;
        if (counted) Sent++;
    }

    public void OnViewUpdate(int viewId, ref PacketReader r)
    {
        ValueCodec.Read(ref r, received);
        // one sample a message: its first view's update (both carry the same send time)
        if (received.Count != 11 || (viewId & 1) == 0) return;
        long sent = (long)received[0].AsFloat * 1_000_000 + (long)received[1].AsFloat;
        if (!Window.Holds(sent)) return;
        Latency.Add(nowMicros() - sent);
        Received++;
    }
}

/// <summary>
/// Latencies up to one second (one histogram per worker thread, merged at the end): a microsecond a bucket
/// below 10 ms, where the relay's medians and the floor's are tens of microseconds apart, ten beyond.
/// </summary>
sealed class Histogram
{
    const int Fine = 10_000, Coarse = 10, Top = 1_000_000;
    readonly long[] buckets = new long[Fine + (Top - Fine) / Coarse + 1];
    public long Count;

    public void Add(long micros)
    {
        long b = micros < Fine ? Math.Max(micros, 0) : Math.Min(Fine + (micros - Fine) / Coarse, buckets.Length - 1);
        buckets[b]++;
        Count++;
    }

    public void Merge(Histogram o) { for (int i = 0; i < buckets.Length; i++) buckets[i] += o.buckets[i]; Count += o.Count; }
    /// <summary>Becomes what a holds beyond b (a later copy of the same histogram: the samples in between).</summary>
    public void SetDifference(Histogram a, Histogram b) { for (int i = 0; i < buckets.Length; i++) buckets[i] = a.buckets[i] - b.buckets[i]; Count = a.Count - b.Count; }
    public void CopyFrom(Histogram a) { Array.Copy(a.buckets, buckets, buckets.Length); Count = a.Count; }
    public void Clear() { Array.Clear(buckets); Count = 0; }

    /// <summary>The latency (ms) below which that fraction of the samples lie.</summary>
    public double Percentile(double p)
    {
        long target = (long)Math.Ceiling(Count * p), seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= target && seen > 0) return (i < Fine ? i + 0.5 : Fine + (i - Fine + 0.5) * Coarse) / 1000.0;
        }
        return double.NaN;
    }
}
