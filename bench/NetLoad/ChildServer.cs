using System.Diagnostics;
using RingFighter.Server;

namespace RingFighter.NetLoad;

/// <summary>The load tool's own servers: this program again as a child (so its CPU is its own), and the limits every simulated player needs lifted.</summary>
static class ChildServer
{
    /// <summary>
    /// Every simulated player comes from 127.0.0.1, so the per-address limits (and the server's own cap)
    /// are lifted for the load, the same for a server in a child of this program and for the server
    /// executable (its <c>--limit</c> settings).
    /// </summary>
    public static readonly string[] LiftedLimits =
    {
        "MaxConnections=100000", "MaxConnectionsPerAddress=100000", "MaxRoomsPerAddress=100000",
        "HandshakesPerSecondPerAddress=1000000", "HandshakeBurstPerAddress=1000000",
    };

    public static RelayLimits Lifted()
    {
        var limits = new RelayLimits();
        foreach (var l in LiftedLimits)
            if (!limits.TrySet(l, out var error)) throw new InvalidOperationException(error);
        return limits;
    }

    /// <summary>The child's arguments, with --realtime when the load tool runs so.</summary>
    public static string[] WithRealtime(params string[] args) => Realtime.Priority > 0 ? args.Append("--realtime").ToArray() : args;

    /// <summary>
    /// Starts this program as a child with those arguments; its first line says "port N". The child serves
    /// until its input closes (this program's end, killed or not).
    /// </summary>
    public static Process Start(out int port, params string[] args)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(ChildServer).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server did not start");
        port = int.Parse(line.Split(' ')[1]);
        return p;
    }
}
