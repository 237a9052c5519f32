using System.Net;
using RingFighter.Server;

// dotnet run --project src/Server -- --port 5055 [--bind 127.0.0.1]
int port = 5055;
var bind = IPAddress.Any;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--port":
            if (!int.TryParse(Next(), out port) || port < 0 || port > 65535) { Console.Error.WriteLine("--port takes 0..65535"); return 2; }
            break;
        case "--bind":
            if (!IPAddress.TryParse(Next(), out var a) || a.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) { Console.Error.WriteLine("--bind takes an IPv4 address"); return 2; }
            bind = a;
            break;
        case "--help" or "-h":
            Console.WriteLine("RingFighter.Server [--port N] [--bind ADDRESS]");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

var output = Console.Out;
void Log(string line) { lock (output) output.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
using var server = new RelayServer(Log);
if (!server.Start(bind, port)) return 1;
var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => done.Set();
while (!done.Wait(TimeSpan.FromSeconds(60)))
    Log($"{server.ClientCount} clients, {server.RoomCount} rooms; {server.Counters}");
Log($"shutting down; {server.Counters}");
server.Stop();
return 0;
