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
        /// <summary>Each update's arrival (µs on the bench's clock) and its latency (µs).</summary>
        public readonly List<(long At, long Latency)> Latency = new();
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
            long t = now();
            Latency.Add((t, t - ((long)list[0].AsInt * 1000 + list[1].AsInt)));
        }
    }

    static readonly Stopwatch clock = Stopwatch.StartNew();
    static long Micros() => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    /// <summary>Start of the measured window (µs on the bench's clock): a run that sets up first moves it.</summary>
    static long windowStart;
    static double floodSeconds = 10;
    static int floodRate = 13_500, floodSenders = 1;
    static string floodFrom = "host";
    static FloodHost host = null!;

    public static int Run(string which, int shards = 0)
    {
        var args = Environment.GetCommandLineArgs();
        if (which == "flood-sender") return FloodSender(args);
        string? Opt(string name) => Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        if (Opt("--flood-seconds") is { } fs) floodSeconds = double.Parse(fs, System.Globalization.CultureInfo.InvariantCulture);
        if (Opt("--flood-rate") is { } fr) floodRate = int.Parse(fr);
        if (Opt("--flood-senders") is { } fk) floodSenders = int.Parse(fk);
        if (Opt("--flood-from") is { } ff) floodFrom = ff;
        string? serverLog = Opt("--server-log");   // FILE: each run's server log lines, appended
        var runs = new Dictionary<string, Action<ServerProcess, List<Client>>>
        {
            ["quiet"] = Quiet, ["orphans"] = Orphans, ["buffers"] = Buffers, ["idle"] = Idle, ["flood"] = Flood,
        };
        // a host of its own only for the runs that compare with a flood
        using var hostScope = host = FloodHost.Make(floodFrom == "host" && which is "flood" or "quiet" or "all");
        Console.WriteLine($"the flood ({floodSenders} × {floodRate} requests a second for {floodSeconds} s) comes from {(floodFrom == "inprocess" ? "the measuring process itself (127.0.0.5)" : host)}; {(shards == 0 ? "one server" : $"a master and {shards} shards")}; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var (name, run) in runs)
        {
            if (which != "all" && which != name) continue;
            // one server doing everything by default: with a master the orphan maker is throttled at every hand-off and the run takes many minutes
            using var server = new ServerProcess(dieWithParent: true, "--shards", shards.ToString(), "--bind", host.ServerBind);
            var pump = new List<Client>();
            long rss0 = Rss(server.Id), peak = rss0;
            using var sampler = new Timer(_ => peak = Math.Max(peak, Rss(server.Id)), null, 0, 50);
            var (a, b) = Pair(server.Port, pump);
            int lines0 = server.Lines.Length;
            a.Measuring = b.Measuring = true;
            var stop = new CancellationTokenSource();
            // the pair's own thread, polling every millisecond, so what it measures is what the relay adds
            var streaming = new Thread(() => Stream(a, b, stop.Token)) { IsBackground = true, Name = "pair" };
            // a second of streaming before the window opens: the first updates wait for both processes to compile
            // their paths (14-17 ms), which in a short window is the p99
            streaming.Start();
            Thread.Sleep(1000);
            var sw = Stopwatch.StartNew();
            windowStart = Micros();
            double cpu0 = CpuSeconds(server.Id);
            run(server, pump);
            long windowEnd = Micros();
            double cpu = CpuSeconds(server.Id) - cpu0;
            double seconds = sw.Elapsed.TotalSeconds;
            stop.Cancel();
            streaming.Join();
            Thread.Sleep(12_000);   // time-outs and the memory given back
            long rssEnd = Rss(server.Id);
            var lat = a.Latency.Concat(b.Latency).Where(x => x.At >= windowStart && x.At <= windowEnd).Select(x => x.Latency).OrderBy(x => x).ToList();
            string Pct(double q) => lat.Count == 0 ? "-" : (lat[Math.Min(lat.Count - 1, (int)(lat.Count * q))] / 1000.0).ToString("F2");
            var player = OrdinaryPlayerGetsIn(server.Port, "127.0.0.1");
            Console.WriteLine($"{name}: {seconds:F1} s; server memory start {rss0 / 1024} MiB, peak {peak / 1024} MiB, end {rssEnd / 1024} MiB; " +
                $"the pair's median {Pct(0.5)} ms, p99 {Pct(0.99)} ms, p99.9 {Pct(0.999)} ms, max {Pct(1)} ms over {lat.Count} updates; server CPU {cpu / seconds:F2} cores; " +
                $"{server.Lines.Length - lines0} log lines; an ordinary player {(player ? "gets in" : "is refused")}");
            var worst = a.Latency.Concat(b.Latency).Where(x => x.At >= windowStart && x.At <= windowEnd).OrderByDescending(x => x.Latency).Take(5);
            Console.WriteLine("    the slowest updates (at, latency): " + string.Join(", ", worst.Select(x => $"{(x.At - windowStart) / 1e6:F2} s {x.Latency / 1000.0:F1} ms")));
            foreach (var l in server.Lines.Where(l => l.Contains(" limit ")).Take(6)) Console.WriteLine("    " + l);
            foreach (var c in pump) c.Conn.Dispose();
            if (serverLog != null) File.AppendAllLines(serverLog, server.Lines.Prepend($"---- {name}"));
        }
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    /// <summary>CPU seconds the process has used (user and system), from /proc.</summary>
    static double CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0;   // utime and stime, in clock ticks of 1/100 s
        }
        catch (IOException) { return 0; }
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
    static void Stream(Client a, Client b, CancellationToken stop)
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

    static void Quiet(ServerProcess server, List<Client> pump)
    {
        // as long as the flood, and a player from another address half-way, for the same measure without it
        Thread.Sleep((int)(floodSeconds * 500));
        Console.WriteLine($"    a player from another address gets in: {OrdinaryPlayerGetsIn(server.Port, "127.0.0.6")}");
        Thread.Sleep((int)(floodSeconds * 500));
    }

    static void Flood(ServerProcess server, List<Client> pump)
    {
        // valid connection requests from one address, never completed (the issue's run: 20,000 in 1.5 s at 13,500 a second),
        // each sender a process of its own, from a host of its own where this machine can make one
        // (--flood-from inprocess: from a thread of the measuring process, as the first measurement did)
        int count = (int)(floodSeconds * floodRate);
        var senders = new List<FloodHost.Sender>();
        Task<int>? inProcess = null;
        if (floodFrom == "inprocess") { var flood = new HandshakeFlood(server.Port, "127.0.0.5"); inProcess = Task.Run(() => flood.Send(count, floodRate)); }
        else for (int k = 0; k < floodSenders; k++) senders.Add(host.StartSender(server.Port, count, floodRate));
        windowStart = Micros();
        Thread.Sleep((int)Math.Min(500, floodSeconds * 300));
        Console.WriteLine($"    a player from another address during the flood gets in: {OrdinaryPlayerGetsIn(server.Port, "127.0.0.6")}");
        if (inProcess != null) Console.WriteLine($"    {inProcess.Result} requests sent");
        foreach (var s in senders) { Console.WriteLine("    " + s.Finish()); s.Dispose(); }
    }

    /// <summary>The flood's sending process: --abuse flood-sender --to ADDRESS:PORT --from ADDRESS --count N --rate R.</summary>
    static int FloodSender(string[] args)
    {
        string Arg(string name) => args[Array.IndexOf(args, name) + 1];
        var flood = new HandshakeFlood(System.Net.IPEndPoint.Parse(Arg("--to")), Arg("--from"));
        Console.WriteLine("flooding");
        var sw = Stopwatch.StartNew();
        int sent = flood.Send(int.Parse(Arg("--count")), int.Parse(Arg("--rate")));
        Console.WriteLine($"{sent} requests sent in {sw.Elapsed.TotalSeconds:F2} s");
        return 0;
    }
}
