using System.Diagnostics;
using System.Net;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;
using RingFighter.Server;
using RingFighter.TestSupport;

namespace RingFighter.NetLoad;

/// <summary>
/// Remote calls through a lossy, slow path: two players, each behind a proxy that holds every datagram
/// for a delay each way and drops a share; streams at 60 updates a second both ways, and one player
/// makes calls at a bout's pace (4 a second). Prints the call latency (sender to the other player),
/// whether each call arrived exactly once, the stream latency, and the round-trip figure the client
/// reports next to the path's real round trip.
/// </summary>
static class CallBench
{
    sealed class Player : IRelayListener
    {
        public readonly RelayConnection Conn;
        public bool Lobby, Room;
        public readonly List<long> CallLatency = new(), StreamLatency = new();
        public readonly Dictionary<int, int> Seen = new();
        public bool Measuring;
        readonly Func<long> nowMicros;
        public Player(string user, Func<long> nowMicros) { this.nowMicros = nowMicros; Conn = new RelayConnection(this, user, "Player Name"); }
        public void OnJoinedLobby() => Lobby = true;
        public void OnJoinedRoom(bool created) => Room = true;
        public void OnRemoteCall(int sender, int viewId, string method, List<NetValue> args)
        {
            int id = args[0].AsInt;
            Seen[id] = Seen.GetValueOrDefault(id) + 1;
            CallLatency.Add(nowMicros() - ((long)args[1].AsInt * 1000 + args[2].AsInt));
        }
        public void OnViewUpdate(int viewId, ref PacketReader values)
        {
            var list = new List<NetValue>();
            ValueCodec.Read(ref values, list);
            if (Measuring) StreamLatency.Add(nowMicros() - ((long)list[0].AsInt * 1000 + list[1].AsInt));
        }
    }

    public static int Run(int delay, double loss, int seconds)
    {
        var clock = Stopwatch.StartNew();
        long NowMicros() => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;
        using var server = new RelayServer();
        if (!server.Start(IPAddress.Loopback, 0)) return 1;
        using var pa = new LossyProxy(server.Port, delay, 0, seed: 11);
        using var pb = new LossyProxy(server.Port, delay, 0, seed: 12);
        var a = new Player("calls-a", NowMicros); var b = new Player("calls-b", NowMicros);
        a.Conn.Connect("127.0.0.1", pa.Port, "calls"); b.Conn.Connect("127.0.0.1", pb.Port, "calls");
        void Pump(Func<bool> until, double limit)
        {
            var sw = Stopwatch.StartNew();
            while (!until())
            {
                if (sw.Elapsed.TotalSeconds > limit) throw new TimeoutException("set-up through the proxy took too long");
                foreach (var p in new[] { a, b }) { p.Conn.Receive(); p.Conn.Flush(); }
                Thread.Sleep(1);
            }
        }
        // set-up without loss: the room and the views; then the path turns lossy
        Pump(() => a.Lobby && b.Lobby, 30);
        a.Conn.CreateRoom("Calls", new RoomOptions { MaxPlayers = 2 });
        Pump(() => a.Room, 30);
        b.Conn.JoinRoom("Calls");
        Pump(() => b.Room && a.Conn.Room!.Players.Count == 2, 30);
        var views = new[] { (1, OwnershipMode.Takeover), (2, OwnershipMode.Takeover) };
        a.Conn.RegisterViews(views); b.Conn.RegisterViews(views);
        a.Conn.RequestOwnership(1); b.Conn.RequestOwnership(2);
        Pump(() => a.Conn.GetOwner(2) == 2 && b.Conn.GetOwner(1) == 1, 30);
        pa.DropRate = pb.DropRate = loss;

        int sent = 0, frame = 0;
        long next = NowMicros(), nextCall = next, end = next + seconds * 1_000_000L;
        a.Measuring = b.Measuring = true;
        var rtt = new List<int>();
        while (NowMicros() < end)
        {
            long now = NowMicros();
            foreach (var p in new[] { a, b }) p.Conn.Receive();
            if (now >= next)
            {
                next += 16_667;
                frame++;
                foreach (var (p, view) in new[] { (a, 1), (b, 2) })
                {
                    long us = NowMicros();
                    p.Conn.SendViewUpdate(view, new[] { NetValue.Of((int)(us / 1000)), NetValue.Of((int)(us % 1000)), NetValue.Of(1f), NetValue.Of(true) });
                }
                if (now >= nextCall)
                {
                    nextCall += 250_000;
                    long us = NowMicros();
                    // blows land on the other fighter's view: every call on one view, in order
                    a.Conn.SendRemoteCall(2, CallTarget.Others, "TakeDamage", new[] { NetValue.Of(sent++), NetValue.Of((int)(us / 1000)), NetValue.Of((int)(us % 1000)) });
                }
                foreach (var p in new[] { a, b }) p.Conn.Flush();
                if (frame % 30 == 0) rtt.Add(a.Conn.RoundTripTime);
            }
            Thread.Sleep(1);
        }
        // the last calls' resends
        var drain = Stopwatch.StartNew();
        while (drain.Elapsed.TotalSeconds < 5 && b.Seen.Count < sent) { foreach (var p in new[] { a, b }) { p.Conn.Receive(); p.Conn.Flush(); } Thread.Sleep(1); }

        static double P(List<long> xs, double q) { if (xs.Count == 0) return double.NaN; var s = xs.OrderBy(x => x).ToList(); return s[Math.Min(s.Count - 1, (int)Math.Ceiling(q * s.Count) - 1)] / 1000.0; }
        int once = b.Seen.Count(kv => kv.Value == 1), twice = b.Seen.Count(kv => kv.Value > 1);
        Console.WriteLine($"path: {delay} ms each way, {loss:P0} of datagrams dropped each way ({pa.Dropped + pb.Dropped} dropped); {seconds} s");
        Console.WriteLine($"calls: {sent} sent, {once} arrived once, {twice} more than once, {sent - b.Seen.Count} never");
        Console.WriteLine($"call latency: median {P(b.CallLatency, 0.5):F0} ms, 99th percentile {P(b.CallLatency, 0.99):F0} ms, max {P(b.CallLatency, 1):F0} ms");
        var streams = a.StreamLatency.Concat(b.StreamLatency).ToList();
        Console.WriteLine($"stream latency: median {P(streams, 0.5):F0} ms, 99th percentile {P(streams, 0.99):F0} ms ({streams.Count} updates)");
        rtt.Sort();
        Console.WriteLine($"round-trip figure: median {rtt[rtt.Count / 2]} ms, range {rtt[0]}..{rtt[^1]} ms (the path's own: {2 * delay} ms)");
        a.Conn.Dispose(); b.Conn.Dispose();
        return 0;
    }
}
