using System.Diagnostics;

namespace RingFighter.NetLoad;

/// <summary>
/// Where the abuse runs' handshake flood comes from: a host of its own where this machine can make one
/// (a network namespace joined to this one by a veth pair, so the flood arrives from another address over
/// a real interface, as from another machine), else another process on loopback (127.0.0.5). Either way
/// the sender is a process of its own, so its work does not disturb the pair that measures the relay.
/// </summary>
sealed class FloodHost : IDisposable
{
    readonly string? ns, link;
    readonly string serverAddress, fromAddress;

    /// <summary>The address the server binds: all of them when the flood comes over the veth pair.</summary>
    public string ServerBind => ns != null ? "0.0.0.0" : "127.0.0.1";

    FloodHost(string? ns, string? link, string serverAddress, string fromAddress)
    {
        this.ns = ns; this.link = link; this.serverAddress = serverAddress; this.fromAddress = fromAddress;
    }

    public static FloodHost Make(bool ownHost = true)
    {
        if (ownHost && Environment.UserName == "root" && (File.Exists("/usr/sbin/ip") || File.Exists("/sbin/ip")))
        {
            RemoveLeftOvers();
            int id = Environment.ProcessId % 250;
            string ns = $"rfflood{Environment.ProcessId}", a = $"rff{Environment.ProcessId % 100000}a", b = $"rff{Environment.ProcessId % 100000}b";
            string server = $"10.211.{id}.1", from = $"10.211.{id}.2";
            bool ok = Ip($"netns add {ns}")
                && Ip($"link add {a} type veth peer name {b}") && Ip($"link set {b} netns {ns}")
                && Ip($"addr add {server}/30 dev {a}") && Ip($"link set {a} up")
                && Ip($"netns exec {ns} ip addr add {from}/30 dev {b}") && Ip($"netns exec {ns} ip link set {b} up")
                && Ip($"netns exec {ns} ip link set lo up");
            var host = new FloodHost(ns, a, server, from);
            if (ok)
            {
                // the namespace and its link go with the process, also when it is stopped (SIGTERM, Ctrl+C)
                AppDomain.CurrentDomain.ProcessExit += (_, _) => host.Dispose();
                host.signals = new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT }
                    .Select(sig => System.Runtime.InteropServices.PosixSignalRegistration.Create(sig, _ => host.Dispose())).ToArray();
                return host;
            }
            host.Dispose();
        }
        return new FloodHost(null, null, "127.0.0.1", "127.0.0.5");
    }

    /// <summary>
    /// Deletes the namespaces of earlier benches that were killed outright (kill -9 runs no handler), found by
    /// the process id in their name; the veth pair goes with its end inside.
    /// </summary>
    static void RemoveLeftOvers()
    {
        if (!System.IO.Directory.Exists("/run/netns")) return;
        foreach (var path in System.IO.Directory.GetFiles("/run/netns", "rfflood*"))
        {
            var name = Path.GetFileName(path);
            if (int.TryParse(name["rfflood".Length..], out int pid) && pid != Environment.ProcessId && !System.IO.Directory.Exists($"/proc/{pid}"))
                Ip($"netns del {name}");
        }
    }

    static bool Ip(string args)
    {
        var psi = new ProcessStartInfo("ip") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Starts the sending process and waits until it floods.</summary>
    public Sender StartSender(int port, int count, int rate)
    {
        var dotnet = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(ns != null ? "ip" : dotnet) { UseShellExecute = false, RedirectStandardOutput = true };
        if (ns != null) foreach (var a in new[] { "netns", "exec", ns, dotnet }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { typeof(FloodHost).Assembly.Location, "--abuse", "flood-sender", "--to", $"{serverAddress}:{port}", "--from", fromAddress, "--count", count.ToString(), "--rate", rate.ToString() })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && line != "flooding") { }
        if (line == null) throw new InvalidOperationException("the flood's sender did not start");
        return new Sender(p);
    }

    public sealed class Sender : IDisposable
    {
        readonly Process p;
        public Sender(Process p) { this.p = p; }

        /// <summary>Waits for the sender to end; its closing line.</summary>
        public string Finish()
        {
            var rest = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return rest;
        }

        public void Dispose() { if (!p.HasExited) p.Kill(); p.Dispose(); }
    }

    public override string ToString() => ns != null
        ? $"a host of its own: network namespace {ns}, {fromAddress} over a veth pair to {serverAddress}"
        : $"another process on loopback ({fromAddress})";

    int disposed;
    System.Runtime.InteropServices.PosixSignalRegistration[] signals = Array.Empty<System.Runtime.InteropServices.PosixSignalRegistration>();

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        if (link != null) Ip($"link del {link}");
        if (ns != null) Ip($"netns del {ns}");
    }
}
