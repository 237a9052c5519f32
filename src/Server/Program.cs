using System.Net;
using System.Runtime.InteropServices;
using RingFighter.Server;
using RingFighter.Server.Directory;

// dotnet run --project src/Server -- [--port 5055] [--bind 0.0.0.0] [--shards N] [--role all|master|game]
//     [--directory redis://HOST:PORT] [--public-host HOST] [--realtime] [--limit NAME=VALUE]...
int port = 5055;
var bind = IPAddress.Any;
var limits = new RelayLimits();
int shards = Math.Min(Environment.ProcessorCount, 8);
string role = "all";
string? directoryAddress = null, publicHost = null;
int realtime = 0;
for (int i = 0; i < args.Length; i++)
{
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--port":
            if (!int.TryParse(Next(), out port) || port < 0 || port > 65535) { Console.Error.WriteLine("--port takes 0..65535"); return 2; }
            break;
        case "--bind":
            if (!IPAddress.TryParse(Next(), out var a) || a.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) { Console.Error.WriteLine("--bind takes an IPv4 address"); return 2; }
            bind = a;
            break;
        case "--shards":
            if (!int.TryParse(Next(), out shards) || shards < 0 || shards > 64) { Console.Error.WriteLine("--shards takes 0..64 (0: one server doing everything)"); return 2; }
            break;
        case "--role":
            role = Next() ?? "";
            if (role is not ("all" or "master" or "game")) { Console.Error.WriteLine("--role takes all, master or game"); return 2; }
            break;
        case "--directory": directoryAddress = Next(); break;
        case "--public-host": publicHost = Next(); break;
        case "--realtime": realtime = RingFighter.Protocol.RealtimeScheduling.LowestPriority; break;
        case "--limit":
            if (!limits.TrySet(Next() ?? "", out var error)) { Console.Error.WriteLine(error); return 2; }
            break;
        case "--help" or "-h":
            Console.WriteLine("RingFighter.Server [--port N] [--bind ADDRESS] [--shards N] [--role all|master|game] [--directory redis://HOST:PORT] [--public-host HOST] [--realtime] [--limit NAME=VALUE]...");
            Console.WriteLine("  all (the default): a master on --port and N game-server shards on the ports after it; --shards 0: one server doing everything");
            Console.WriteLine("  --realtime: the network threads at the lowest real-time priority (Linux; root or CAP_SYS_NICE), so a datagram is answered at once on a busy machine");
            Console.WriteLine("limits and their defaults: " + new RelayLimits());
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
if (role != "all" && shards == 0) shards = 1;
if (role == "game" && shards == 0) { Console.Error.WriteLine("--role game needs --shards 1 or more"); return 2; }

var output = Console.Out;
void Log(string line) { lock (output) { output.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); output.Flush(); } }

IRoomDirectory? directory = null;
if (directoryAddress != null)
{
    try { directory = RedisDirectory.Connect(directoryAddress); Log($"directory on {directoryAddress}"); }
    catch (Exception e) when (e is ArgumentException or StackExchange.Redis.RedisConnectionException) { Console.Error.WriteLine($"cannot use the directory {directoryAddress}: {e.Message}"); return 1; }
}
else if (role != "all") { Console.Error.WriteLine($"--role {role} shares rooms with other processes: give --directory redis://HOST:PORT"); return 2; }
else if (shards > 0) directory = new MemoryDirectory();

var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
// A service manager or a container stop sends SIGTERM: the same clean stop as Ctrl+C, players told
// at once and the counters logged, instead of the runtime's immediate exit.
// Taken before the first socket opens, so a stop that comes while the shards start is a clean one too.
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; done.Set(); });

// the host clients are handed to: the bound address, or this machine's loopback when bound to all
publicHost ??= bind.Equals(IPAddress.Any) ? "127.0.0.1" : bind.ToString();
var servers = new List<(string Name, RelayServer Server)>();
// one count per address for the whole process: every shard's port is reachable, so per part an address would get its allowance once per shard
var addresses = new AddressTable();
RelayServer Make(string name, RelayRole r)
{
    var s = new RelayServer(line => Log(servers.Count == 1 && shards == 0 ? line : $"[{name}] {line}"), limits)
    {
        Role = r, Directory = r == RelayRole.Standalone ? null : directory, PublicHost = publicHost, Addresses = addresses,
        ServerId = $"{Environment.MachineName}-{Environment.ProcessId}-{name}", RealtimePriority = realtime,
    };
    servers.Add((name, s));
    return s;
}
bool ok = true;
if (shards == 0) ok = Make("relay", RelayRole.Standalone).Start(bind, port);
else
{
    if (role is "all" or "master") ok &= Make("master", RelayRole.Master).Start(bind, port);
    if (role is "all" or "game")
        for (int k = 1; k <= shards && ok; k++)
        {
            // each shard its own socket and network threads, on the ports after the master's (any free port when --port 0)
            int p = port == 0 ? 0 : port + (role == "game" ? k - 1 : k);
            ok &= Make("shard " + k, RelayRole.GameServer).Start(bind, p);
        }
}
if (!ok) { foreach (var (_, s) in servers) s.Dispose(); directory?.Dispose(); return 1; }

while (!done.Wait(TimeSpan.FromSeconds(60)))
    foreach (var (name, s) in servers) Log((servers.Count > 1 ? $"[{name}] " : "") + s.Summary());
foreach (var (name, s) in servers) Log((servers.Count > 1 ? $"[{name}] " : "") + $"shutting down; {s.Summary()}");
// all at once: each stop takes the network library about half a second, and every shard's players are told now
Parallel.ForEach(servers, x => x.Server.Stop());
directory?.Dispose();
return 0;
