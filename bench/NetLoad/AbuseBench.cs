using System.Diagnostics;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;
using RingFighter.TestSupport;

namespace RingFighter.NetLoad;

/// <summary>
/// The abuse runs against the real server executable with its default limits: orphan rooms, buffered
/// calls left behind, idle connections, a handshake flood. A pair of players streams at 60 updates a
/// second all along; each run prints the server's resident memory (start, peak, end), the pair's relay
/// latency during it, the log lines the server wrote and whether ordinary players still get in.
/// </summary>
static class AbuseBench
{
    sealed class Client : IRelayListener
    {
        public readonly RelayConnection Conn;
        public bool Lobby, Room, Failed;
        public DisconnectCause? Gone;
        public readonly List<long> Latency = new();
        public bool Measuring;
        readonly Func<long>? now;
        public Client(string bind, Func<long>? now = null, bool lobby = true)
        {
            this.now = now;
            Conn = new RelayConnection(this, Guid.NewGuid().ToString("N"), "Player Name") { AutoJoinLobby = lobby, BindAddress = System.Net.IPAddress.Parse(bind) };
        }
        public void OnJoinedLobby() => Lobby = true;
        public void OnJoinedRoom(bool created) => Room = true;
        public void OnLeftRoom() => Room = false;
        public void OnOperationFailed(Operation operation, ErrorCode code, string message) => Failed = true;
        public void OnDisconnected(DisconnectCause cause) { Gone = cause; Lobby = Room = false; }
        public void OnViewUpdate(int viewId, ref PacketReader values)
        {
            if (!Measuring || now == null) return;
            var list = new List<NetValue>();
            ValueCodec.Read(ref values, list);
            Latency.Add(now() - ((long)list[0].AsInt * 1000 + list[1].AsInt));
        }
    }

    static readonly Stopwatch clock = Stopwatch.StartNew();
    static long Micros() => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    public static int Run(string which, int shards = 0)
    {
        var runs = new Dictionary<string, Action<ServerProcess, List<Client>>>
        {
            ["quiet"] = (_, _) => Thread.Sleep(3000), ["orphans"] = Orphans, ["buffers"] = Buffers, ["idle"] = Idle, ["flood"] = Flood,
        };
        foreach (var (name, run) in runs)
        {
            if (which != "all" && which != name) continue;
            // one server doing everything by default: with a master the orphan maker is throttled at every hand-off and the run takes many minutes
            using var server = new ServerProcess("--shards", shards.ToString());
            var pump = new List<Client>();
            long rss0 = Rss(server.Id), peak = rss0;
            using var sampler = new Timer(_ => peak = Math.Max(peak, Rss(server.Id)), null, 0, 50);
            var (a, b) = Pair(server.Port, pump);
            int lines0 = server.Lines.Length;
            a.Measuring = b.Measuring = true;
            var stop = new CancellationTokenSource();
            var streaming = Task.Run(() => Stream(a, b, pump, stop.Token));
            var sw = Stopwatch.StartNew();
            run(server, pump);
            double seconds = sw.Elapsed.TotalSeconds;
            stop.Cancel();
            streaming.Wait();
            Thread.Sleep(12_000);   // time-outs and the memory given back
            long rssEnd = Rss(server.Id);
            var lat = a.Latency.Concat(b.Latency).OrderBy(x => x).ToList();
            double p99 = lat.Count == 0 ? double.NaN : lat[(int)(lat.Count * 0.99)] / 1000.0;
            var player = OrdinaryPlayerGetsIn(server.Port, "127.0.0.1");
            Console.WriteLine($"{name}: {seconds:F1} s; server memory start {rss0 / 1024} MiB, peak {peak / 1024} MiB, end {rssEnd / 1024} MiB; " +
                $"the pair's p99 {p99:F2} ms over {lat.Count} updates; {server.Lines.Length - lines0} log lines; an ordinary player {(player ? "gets in" : "is refused")}");
            foreach (var l in server.Lines.Where(l => l.Contains(" limit ")).Take(6)) Console.WriteLine("    " + l);
            foreach (var c in pump) c.Conn.Dispose();
        }
        return 0;
    }

    static long Rss(int pid)
    {
        try
        {
            foreach (var l in File.ReadLines($"/proc/{pid}/status"))
                if (l.StartsWith("VmRSS:")) return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        return 0;
    }

    static void Pump(IEnumerable<Client> cs, Func<bool> until, double limit = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!until() && sw.Elapsed.TotalSeconds < limit)
        {
            foreach (var c in cs) { c.Conn.Receive(); c.Conn.Flush(); }
            Thread.Sleep(1);
        }
    }

    static (Client, Client) Pair(int port, List<Client> pump)
    {
        var a = new Client("127.0.0.1", Micros); var b = new Client("127.0.0.1", Micros);
        a.Conn.Connect("127.0.0.1", port, "pair"); b.Conn.Connect("127.0.0.1", port, "pair");
        var both = new[] { a, b };
        Pump(both, () => a.Lobby && b.Lobby);
        a.Conn.CreateRoom("Pair", new RoomOptions { MaxPlayers = 2 });
        Pump(both, () => a.Room);
        b.Conn.JoinRoom("Pair");
        Pump(both, () => b.Room);
        var views = new[] { (1, OwnershipMode.Takeover), (2, OwnershipMode.Takeover) };
        a.Conn.RegisterViews(views); b.Conn.RegisterViews(views);
        a.Conn.RequestOwnership(1); b.Conn.RequestOwnership(2);
        Pump(both, () => a.Conn.GetOwner(2) == 2 && b.Conn.GetOwner(1) == 1);
        return (a, b);
    }

    /// <summary>The pair streams at 60 updates a second on a thread of its own, polling every millisecond.</summary>
    static void Stream(Client a, Client b, List<Client> pump, CancellationToken stop)
    {
        long next = Micros();
        while (!stop.IsCancellationRequested)
        {
            a.Conn.Receive(); b.Conn.Receive();
            if (Micros() >= next)
            {
                next += 16_667;
                foreach (var (c, view) in new[] { (a, 1), (b, 2) })
                {
                    long us = Micros();
                    c.Conn.SendViewUpdate(view, new[] { NetValue.Of((int)(us / 1000)), NetValue.Of((int)(us % 1000)), NetValue.Of(1f), NetValue.Of(2f) });
                }
            }
            a.Conn.Flush(); b.Conn.Flush();
            Thread.Sleep(1);
        }
    }

    /// <summary>Two players of the online flow (random join, else create) from an address of their own: do they meet?</summary>
    static bool OrdinaryPairMeets(int port, string bind)
    {
        var a = new Client(bind); var b = new Client(bind);
        try
        {
            a.Conn.Connect("127.0.0.1", port, "1.0"); b.Conn.Connect("127.0.0.1", port, "1.0");
            Pump(new[] { a, b }, () => a.Lobby && b.Lobby, 10);
            a.Conn.JoinRandomRoom();
            Pump(new[] { a }, () => a.Room || a.Failed, 10);
            if (!a.Room) { a.Failed = false; a.Conn.CreateRoom("SecuredRoom" + Random.Shared.Next(10, 999), new RoomOptions { MaxPlayers = 2 }); Pump(new[] { a }, () => a.Room, 10); }
            b.Conn.JoinRandomRoom();
            Pump(new[] { a, b }, () => (b.Room && a.Conn.Room?.Players.Count == 2) || b.Failed, 10);
            return b.Room && a.Conn.Room?.Name == b.Conn.Room?.Name;
        }
        finally { a.Conn.Dispose(); b.Conn.Dispose(); }
    }

    static bool OrdinaryPlayerGetsIn(int port, string bind)
    {
        var p = new Client(bind);
        try
        {
            p.Conn.Connect("127.0.0.1", port, "1.0");
            Pump(new[] { p }, () => p.Lobby || p.Gone != null, 10);
            return p.Lobby;
        }
        finally { p.Conn.Dispose(); }
    }

    // ---------------- the runs ----------------
    static void Orphans(ServerProcess server, List<Client> pump)
    {
        // one client: 10,000 rooms kept "for ever", each left as inactive, then it vanishes
        var o = new Client("127.0.0.5");
        o.Conn.Connect("127.0.0.1", server.Port, "1.0");
        Pump(new[] { o }, () => o.Lobby);
        int made = 0;
        for (int i = 0; i < 10_000; i++)
        {
            o.Failed = false;
            o.Conn.CreateRoom("Orphan" + i, new RoomOptions { MaxPlayers = 2, PlayerTtl = -1 });
            Pump(new[] { o }, () => o.Room || o.Failed, 5);
            if (!o.Room) continue;
            made++;
            o.Conn.LeaveRoom(becomeInactive: true);
            Pump(new[] { o }, () => !o.Room && o.Lobby, 5);
        }
        o.Conn.Dispose();
        Console.WriteLine($"    orphan rooms made: {made} of 10000 asked");
        Console.WriteLine($"    two players of the online flow meet: {OrdinaryPairMeets(server.Port, "127.0.0.6")}");
    }

    static void Buffers(ServerProcess server, List<Client> pump)
    {
        // four rooms, each left by its only player with 1,024 buffered calls of 64 KiB
        var big = Enumerable.Range(0, 64).Select(_ => NetValue.Of(new string('b', 1000))).ToArray();
        int refused = 0;
        for (int r = 0; r < 4; r++)
        {
            var c = new Client("127.0.0.5");
            c.Conn.Connect("127.0.0.1", server.Port, "1.0");
            Pump(new[] { c }, () => c.Lobby);
            c.Conn.CreateRoom("Buffers" + r, new RoomOptions { MaxPlayers = 2, PlayerTtl = 60_000 });
            Pump(new[] { c }, () => c.Room);
            c.Conn.RegisterViews(new[] { (1, OwnershipMode.Takeover) });
            for (int i = 0; i < 1024; i++)
            {
                c.Conn.SendRemoteCall(1, CallTarget.AllBuffered, "Note", big);
                if (i % 8 == 7) Pump(new[] { c }, () => false, 0.02);
            }
            Pump(new[] { c }, () => false, 3);
            refused += c.Failed ? 1 : 0;
            c.Conn.LeaveRoom(becomeInactive: true);
            Pump(new[] { c }, () => !c.Room, 5);
            c.Conn.Dispose();
        }
        Console.WriteLine($"    rooms whose buffer refused calls: {refused} of 4");
    }

    static void Idle(ServerProcess server, List<Client> pump)
    {
        // 4,200 clients that connect and then send nothing
        var idle = Enumerable.Range(0, 4200).Select(_ => new Client("127.0.0.5", lobby: false)).ToList();
        foreach (var c in idle) c.Conn.Connect("127.0.0.1", server.Port, "1.0");
        Pump(idle, () => false, 2);
        Console.WriteLine($"    an ordinary player from another address during it gets in: {OrdinaryPlayerGetsIn(server.Port, "127.0.0.6")}");
        Pump(idle, () => idle.All(c => c.Gone != null), 15);
        Console.WriteLine($"    idle clients dropped or refused: {idle.Count(c => c.Gone != null)} of {idle.Count}");
        foreach (var c in idle) c.Conn.Dispose();
    }

    static void Flood(ServerProcess server, List<Client> pump)
    {
        // 20,000 valid connection requests from one address in about 1.5 s, never completed
        var flood = new HandshakeFlood(server.Port, "127.0.0.5");
        var sending = Task.Run(() => flood.Send(20_000, ratePerSecond: 13_500));
        Thread.Sleep(500);
        Console.WriteLine($"    a player from another address during the flood gets in: {OrdinaryPlayerGetsIn(server.Port, "127.0.0.6")}");
        sending.Wait();
    }
}
