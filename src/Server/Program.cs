using System.Net;
using System.Runtime.InteropServices;
using RingFighter.Server;

// dotnet run --project src/Server -- --port 5055 [--bind 127.0.0.1] [--limit NAME=VALUE]...
int port = 5055;
var bind = IPAddress.Any;
var limits = new RelayLimits();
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
        case "--limit":
            if (!limits.TrySet(Next() ?? "", out var error)) { Console.Error.WriteLine(error); return 2; }
            break;
        case "--help" or "-h":
            Console.WriteLine("RingFighter.Server [--port N] [--bind ADDRESS] [--limit NAME=VALUE]...");
            Console.WriteLine("limits and their defaults: " + new RelayLimits());
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

var output = Console.Out;
void Log(string line) { lock (output) { output.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); output.Flush(); } }
using var server = new RelayServer(Log, limits);
if (!server.Start(bind, port)) return 1;
var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
// A service manager or a container stop sends SIGTERM: the same clean stop as Ctrl+C, players told
// at once and the counters logged, instead of the runtime's immediate exit.
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; done.Set(); });
while (!done.Wait(TimeSpan.FromSeconds(60)))
    Log(server.Summary());
Log($"shutting down; {server.Summary()}");
server.Stop();
return 0;
