using System.Diagnostics;
using System.Net;
using RingFighter.NetLoad;
using RingFighter.Server;

// dotnet run -c Release --project bench/NetLoad -- [--rooms N] [--seconds S] [--rate UPDATES] [--threads T] [--realtime] [--every S]
// Starts the relay as a child process on a loopback port (so its CPU is its own), then N rooms of two
// clients; each client streams two fighter views at the rate, eleven values an update.
// threads 0: as many as the clients want, a core each at most (see ClientLoop.ThreadsFor)
int rooms = 500, seconds = 20, rate = 60, threads = 0, every = 0;
int shards = 0, gameProcesses = 0;
string? redis = null, serverLogs = null;
// --realtime anywhere: every network thread of the run (the tool's and its servers') at real-time priority
if (args.Contains("--realtime")) Realtime.Priority = RingFighter.Protocol.RealtimeScheduling.LowestPriority;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--serve": return Serve(int.Parse(Next()), i + 1 < args.Length && args[i + 1] == "--shards" ? int.Parse(args[i + 2]) : 0);
        case "--shards": shards = int.Parse(Next()); break;
        case "--realtime": break;
        case "--every": every = int.Parse(Next()); break;
        case "--game-processes": gameProcesses = int.Parse(Next()); break;
        case "--redis": redis = Next(); break;
        case "--server-logs": serverLogs = Next(); Directory.CreateDirectory(serverLogs); break;
        case "--serve-bare": return BareRelay.Serve(int.Parse(Next()), int.Parse(Next()));
        case "--bare":
        {
            // --bare [--rooms N] [--seconds S] [--server-threads K] [--threads T] [--every S]: the floor, a bare UDP relay of the same traffic
            int bareRooms = 500, secs = 20, serverThreads = 4;
            for (int k = i + 1; k < args.Length; k++)
                switch (args[k])
                {
                    case "--rooms": bareRooms = int.Parse(args[++k]); break;
                    case "--seconds": secs = int.Parse(args[++k]); break;
                    case "--server-threads": serverThreads = int.Parse(args[++k]); break;
                    case "--threads": threads = int.Parse(args[++k]); break;
                    case "--every": every = int.Parse(args[++k]); break;
                }
            return BareRelay.Run(bareRooms, secs, rate, threads > 0 ? threads : ClientLoop.ThreadsFor(bareRooms * 2, ClientLoop.BareClientsPerThread), serverThreads, every);
        }
        case "--abuse":
            // --abuse [RUN] [--shards N]: against one server (the default) or a master and N shards
            return AbuseBench.Run(i + 1 < args.Length && !args[i + 1].StartsWith("--") ? args[i + 1] : "all",
                Array.IndexOf(args, "--shards") is var at and >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : 0);
        case "--calls":
        {
            // --calls [--delay MS] [--loss FRACTION] [--seconds S]
            int delay = 100, secs = 60; double loss = 0.1;
            for (int k = i + 1; k < args.Length; k++)
                switch (args[k])
                {
                    case "--delay": delay = int.Parse(args[++k]); break;
                    case "--loss": loss = double.Parse(args[++k], System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--seconds": secs = int.Parse(args[++k]); break;
                }
            return CallBench.Run(delay, loss, secs);
        }
        case "--rooms": rooms = int.Parse(Next()); break;
        case "--seconds": seconds = int.Parse(Next()); break;
        case "--rate": rate = int.Parse(Next()); break;
        case "--threads": threads = int.Parse(Next()); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

if (threads == 0) threads = ClientLoop.ThreadsFor(rooms * 2, ClientLoop.RelayClientsPerThread);
var servers = gameProcesses > 0 ? StartProcesses(redis ?? throw new ArgumentException("--game-processes needs --redis redis://HOST:PORT"), gameProcesses, Math.Max(1, shards), serverLogs, out int port)
    : new List<Process> { ChildServer.Start(out port, ChildServer.WithRealtime("--serve", "0", "--shards", shards.ToString())) };
var shape = gameProcesses > 0 ? $"a master and {gameProcesses} game-server processes of {Math.Max(1, shards)} shards on Redis {redis}" : shards > 0 ? $"a master and {shards} shards in one process" : "one server";
Console.WriteLine($"server pids {string.Join(",", servers.Select(p => p.Id))} ({shape}) on 127.0.0.1:{port}; {rooms} rooms, {rooms * 2} clients, {rate} updates/s, two views each, {threads} client threads; {Realtime.Describe}");

var clock = Stopwatch.StartNew();
long NowMicros() => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;
var all = new List<LoadClient>();
for (int r = 0; r < rooms; r++)
{
    var a = new LoadClient(r, true, NowMicros);
    var b = new LoadClient(r, false, NowMicros) { Partner = a };
    a.Partner = b;
    foreach (var c in new[] { a, b }) { c.Conn.EnableStatistics = true; all.Add(c); }
}
var loop = new ClientLoop(all, threads, rate, clock);
var probeClients = new List<LoadClient>();
for (int r = rooms; r < rooms + 2; r++)
{
    var a = new LoadClient(r, true, NowMicros);
    var b = new LoadClient(r, false, NowMicros) { Partner = a };
    a.Partner = b;
    probeClients.Add(a); probeClients.Add(b);
}
var probe = new Probe(probeClients, rate, clock);

// the clients connect on their loop threads, 50 every 20 ms, so the server's handshakes do not all land at once
for (int i = 0; i < all.Count; i++) all[i].ConnectAt(port, NowMicros() + i / 50 * 20_000);
foreach (var c in probeClients) c.ConnectAt(port, NowMicros() + all.Count / 50 * 20_000);
loop.Start();
probe.Start();
var setup = Stopwatch.StartNew();
while (all.Any(c => !c.InRoom) || !probe.Ready)
{
    if (setup.Elapsed.TotalSeconds > 60 || all.Any(c => c.Failed || c.Dropped))
    {
        Thread.Sleep(2000);   // the rest of the refusals and drops come in
        Console.WriteLine($"setup fell short: {all.Count(c => c.InRoom)} of {all.Count} clients in their rooms; {all.Count(c => c.Failed)} refused an operation, " +
            $"{all.Count(c => c.Dropped)} dropped or refused a connection ({string.Join(", ", all.Where(c => c.Dropped).GroupBy(c => c.Cause).Select(g => $"{g.Count()} {g.Key}"))}); " +
            $"the others waiting in {string.Join(", ", all.Where(c => !c.InRoom && !c.Dropped).GroupBy(c => c.Conn.State).Select(g => $"{g.Key} {g.Count()}"))}");
        foreach (var c in all.Where(c => !c.InRoom && !c.Dropped).Take(5))
            Console.WriteLine($"  waiting: room {c.Room} {(c.Creator ? "creator" : "joiner")} in {c.Conn.State}, {(c.Conn.OnGameServer ? "on the game server" : "on the master")} at port {c.Conn.RoomServerPort}");
        StopServers();
        return 1;
    }
    Thread.Sleep(50);
}
Console.WriteLine($"all {all.Count} clients in their rooms after {setup.Elapsed.TotalSeconds:F1} s");
Thread.Sleep(500);
loop.Streaming = true;
probe.Stream();
Thread.Sleep(3000); // warm-up

long[] Traffic() => new[]
{
    all.Sum(c => c.Conn.Statistics.PacketsSent), all.Sum(c => c.Conn.Statistics.BytesSent),
    all.Sum(c => c.Conn.Statistics.PacketsReceived), all.Sum(c => c.Conn.Statistics.BytesReceived),
};
TimeSpan Cpu() => servers.Aggregate(TimeSpan.Zero, (t, p) => { p.Refresh(); return t + p.TotalProcessorTime; });
var measure = Measure.Start(all, loop, Cpu, gameProcesses > 0 ? null : GcStats.Of(servers[0]));
probe.CountIn(measure.Window);
var traffic0 = Traffic();
measure.Wait(seconds, every);
measure.Stop();
var traffic1 = Traffic();
loop.Stop();
probe.Stop();

double perClient(int k) => (traffic1[k] - traffic0[k]) / measure.Seconds / all.Count;
var w = new RingFighter.Protocol.PacketWriter();
w.Begin(RingFighter.Protocol.MessageCode.ViewUpdate); w.WriteVarUInt(1);
RingFighter.Protocol.ValueCodec.Write(w, SampleValues());

measure.Report($"clients dropped during the run: {all.Count(c => c.Dropped)}, refused: {all.Count(c => c.Failed)}");
probe.Report();
Console.WriteLine($"per client: sent {perClient(0):F0} packets/s {perClient(1):F0} bytes/s, received {perClient(2):F0} packets/s {perClient(3):F0} bytes/s");
Console.WriteLine($"one fighter's update: {w.Length} bytes of payload");
foreach (var c in all.Concat(probeClients)) c.Conn.Dispose();
StopServers();
return 0;

// all at once, each cleanly: a game server killed outright would stay in a shared Redis as live for seconds,
// and the next run's master would hand its players there
void StopServers() => Parallel.ForEach(servers, p => RingFighter.TestSupport.ServerProcess.Stop(p, TimeSpan.FromSeconds(5)));

static RingFighter.Protocol.NetValue[] SampleValues()
{
    var v = new RingFighter.Protocol.NetValue[11];
    for (int i = 0; i < 2; i++) v[i] = RingFighter.Protocol.NetValue.Of(1f);
    for (int i = 2; i < 6; i++) v[i] = RingFighter.Protocol.NetValue.Of(true);
    for (int i = 6; i < 8; i++) v[i] = RingFighter.Protocol.NetValue.Of(1f);
    v[8] = RingFighter.Protocol.NetValue.Of(System.Numerics.Vector3.One);
    v[9] = RingFighter.Protocol.NetValue.Of(System.Numerics.Quaternion.Identity);
    v[10] = RingFighter.Protocol.NetValue.Of(System.Numerics.Vector3.One);
    return v;
}

// the server executable as a master and game-server processes on a Redis directory, the per-address limits lifted
static List<Process> StartProcesses(string redis, int games, int shards, string? logDir, out int port)
{
    var lifted = ChildServer.LiftedLimits.SelectMany(l => new[] { "--limit", l }).ToArray();
    var list = new List<Process>();
    var realtime = ChildServer.WithRealtime();
    for (int g = 0; g < games; g++) list.Add(Launch(new[] { "--role", "game", "--shards", shards.ToString(), "--directory", redis }.Concat(lifted).Concat(realtime), out _));
    list.Add(Launch(new[] { "--role", "master", "--directory", redis }.Concat(lifted).Concat(realtime), out port));
    return list;

    Process Launch(IEnumerable<string> args, out int port)
    {
        // started from the main thread: the servers die with the load tool, even killed
        var psi = RingFighter.TestSupport.ServerProcess.StartInfo(dieWithParent: true, args);
        psi.RedirectStandardError = false;
        var p = Process.Start(psi)!;
        port = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            int at = line.IndexOf("listening on 127.0.0.1:", StringComparison.Ordinal);
            if (at >= 0) { port = int.Parse(line[(at + "listening on 127.0.0.1:".Length)..]); break; }
        }
        if (port == 0) throw new InvalidOperationException("a server process did not start");
        var sink = p.StandardOutput;
        // the rest of its log goes to DIR/server-PID.log with --server-logs DIR, and is read either way so its output never blocks it
        var logTo = logDir != null ? new StreamWriter(Path.Combine(logDir, $"server-{p.Id}.log")) { AutoFlush = true } : null;
        new Thread(() => { string? l; while ((l = sink.ReadLine()) != null) logTo?.WriteLine(l); }) { IsBackground = true }.Start();
        return p;
    }
}

// the child: a relay (or a master and shards on an in-process directory) on a loopback port until the parent closes its input
static int Serve(int port, int shards)
{
    var directory = new RingFighter.Server.Directory.MemoryDirectory();
    var all = new List<RelayServer>();
    var addresses = new AddressTable();   // one per process, as the server executable keeps it
    var first = new RelayServer(null, ChildServer.Lifted()) { Role = shards > 0 ? RelayRole.Master : RelayRole.Standalone, Directory = shards > 0 ? directory : null, Addresses = addresses, RealtimePriority = Realtime.Priority };
    all.Add(first);
    if (!first.Start(IPAddress.Loopback, port)) return 1;
    for (int k = 0; k < shards; k++)
    {
        var g = new RelayServer(null, ChildServer.Lifted()) { Role = RelayRole.GameServer, Directory = directory, ServerId = "shard" + k, Addresses = addresses, RealtimePriority = Realtime.Priority };
        all.Add(g);
        if (!g.Start(IPAddress.Loopback, 0)) return 1;
    }
    Console.WriteLine($"port {first.Port}");
    Console.Out.Flush();
    GcStats.Serve();
    foreach (var s in all) s.Dispose();
    return 0;
}

