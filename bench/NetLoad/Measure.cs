using System.Diagnostics;

namespace RingFighter.NetLoad;

/// <summary>One measured window of a load run, the relay's or the floor's, and its report in the same words for both.</summary>
sealed class Measure
{
    readonly IReadOnlyList<ILoadClient> clients;
    readonly ClientLoop loop;
    readonly Func<TimeSpan> serverCpu;
    readonly Window window = new();
    TimeSpan server0, server1, self0, self1;
    long wakeups0, reads0, wakeups1, reads1;

    Measure(IReadOnlyList<ILoadClient> clients, ClientLoop loop, Func<TimeSpan> serverCpu) { this.clients = clients; this.loop = loop; this.serverCpu = serverCpu; }

    public double Seconds => (window.To - window.From) / 1e6;

    public static Measure Start(IReadOnlyList<ILoadClient> clients, ClientLoop loop, Func<TimeSpan> serverCpu)
    {
        var m = new Measure(clients, loop, serverCpu);
        m.server0 = serverCpu();
        m.self0 = Process.GetCurrentProcess().TotalProcessorTime;
        m.wakeups0 = loop.Wakeups.Sum(); m.reads0 = loop.Reads.Sum();
        foreach (var c in clients) c.Window = m.window;
        m.window.Open(loop.Micros);
        return m;
    }

    public void Stop()
    {
        window.Close(loop.Micros);
        server1 = serverCpu();
        self1 = Process.GetCurrentProcess().TotalProcessorTime;
        wakeups1 = loop.Wakeups.Sum(); reads1 = loop.Reads.Sum();
        Thread.Sleep(500);   // the window closes, and its last messages in flight arrive
    }

    public void Report(string extra)
    {
        var h = loop.Latency();
        long sent = clients.Sum(c => c.Sent), received = clients.Sum(c => c.Received);
        double s = Seconds;
        Console.WriteLine($"measured {s:F1} s: {received} of {sent} update messages relayed ({(double)received / Math.Max(1, sent):P2}; two fighters' updates each); {extra}");
        Console.WriteLine($"relay latency (client to server to client): median {h.Percentile(0.5):F2} ms, 99th percentile {h.Percentile(0.99):F2} ms, 99.9th {h.Percentile(0.999):F2} ms");
        Console.WriteLine($"server CPU: {(server1 - server0).TotalSeconds / s:F2} cores; the load tool's own: {(self1 - self0).TotalSeconds / s:F2} cores " +
            $"({(wakeups1 - wakeups0) / s:F0} wake-ups/s over {loop.Latencies.Length} threads, {(double)(reads1 - reads0) / Math.Max(1, wakeups1 - wakeups0):F1} readable sockets each)");
        // latency tails follow the machine's other work: show how busy it was
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Trim()}");
    }
}
