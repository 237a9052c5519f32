using System.Diagnostics;

namespace RingFighter.NetLoad;

/// <summary>One measured window of a load run, the relay's or the floor's, and its report in the same words for both.</summary>
sealed class Measure
{
    readonly IReadOnlyList<ILoadClient> clients;
    readonly ClientLoop loop;
    readonly Func<TimeSpan> serverCpu;
    readonly Func<GcStats>? serverGc;
    GcStats serverGc0, serverGc1;
    readonly Window window = new();
    TimeSpan server0, server1, self0, self1;
    long wakeups0, reads0, wakeups1, reads1;
    int gc0, gc1;
    TimeSpan pause0, pause1;

    Measure(IReadOnlyList<ILoadClient> clients, ClientLoop loop, Func<TimeSpan> serverCpu, Func<GcStats>? serverGc)
    { this.clients = clients; this.loop = loop; this.serverCpu = serverCpu; this.serverGc = serverGc; }

    /// <summary>The window the measured clients count in (a probe's clients can count in it too).</summary>
    public Window Window => window;
    public double Seconds => (window.To - window.From) / 1e6;

    /// <summary>Starts measuring; serverGc asks the server child for its collections (null when the server is another program).</summary>
    public static Measure Start(IReadOnlyList<ILoadClient> clients, ClientLoop loop, Func<TimeSpan> serverCpu, Func<GcStats>? serverGc = null)
    {
        var m = new Measure(clients, loop, serverCpu, serverGc);
        m.server0 = serverCpu();
        if (serverGc != null) m.serverGc0 = serverGc();
        m.self0 = Process.GetCurrentProcess().TotalProcessorTime;
        m.wakeups0 = loop.Wakeups.Sum(); m.reads0 = loop.Reads.Sum();
        m.gc0 = GC.CollectionCount(0); m.pause0 = GC.GetTotalPauseDuration();
        foreach (var c in clients) c.Window = m.window;
        m.window.Open(loop.Micros);
        return m;
    }

    /// <summary>
    /// Waits out the window. With every &gt; 0 it prints each stretch of that many seconds: its latency, and
    /// each client thread's p99, to tell a tail in bursts from a steady one and one thread from all. The
    /// copies are made once (a histogram is 800 KB: new ones every stretch would make the tool collect).
    /// The threads keep counting while they are read, so a stretch's edges are off by a few samples.
    /// </summary>
    public void Wait(int seconds, int every)
    {
        if (every <= 0) { Thread.Sleep(seconds * 1000); return; }
        int n = loop.Latencies.Length;
        var before = Enumerable.Range(0, n).Select(_ => new Histogram()).ToArray();
        var now = new Histogram();
        var stretch = new Histogram();
        var all = new Histogram();
        for (int t = 0; t < n; t++) before[t].CopyFrom(loop.Latencies[t]);
        var perThread = new string[n];
        for (int at = 0; at < seconds; at += every)
        {
            Thread.Sleep(Math.Min(every, seconds - at) * 1000);
            all.Clear();
            for (int t = 0; t < n; t++)
            {
                now.CopyFrom(loop.Latencies[t]);
                stretch.SetDifference(now, before[t]);
                all.Merge(stretch);
                perThread[t] = $"{stretch.Percentile(0.99):F1}";
                before[t].CopyFrom(now);
            }
            Console.WriteLine($"  to {Math.Min(at + every, seconds)} s: median {all.Percentile(0.5):F2} ms, p99 {all.Percentile(0.99):F2} ms; p99 by client thread {string.Join(" ", perThread)}");
        }
    }

    public void Stop()
    {
        window.Close(loop.Micros);
        server1 = serverCpu();
        if (serverGc != null) serverGc1 = serverGc();
        self1 = Process.GetCurrentProcess().TotalProcessorTime;
        wakeups1 = loop.Wakeups.Sum(); reads1 = loop.Reads.Sum();
        gc1 = GC.CollectionCount(0); pause1 = GC.GetTotalPauseDuration();
        Thread.Sleep(500);   // the window closes, and its last messages in flight arrive
    }

    public void Report(string extra)
    {
        var h = loop.Latency();
        long sent = clients.Sum(c => c.Sent), received = clients.Sum(c => c.Received);
        double s = Seconds;
        Console.WriteLine($"measured {s:F1} s: {received} of {sent} update messages relayed ({(double)received / Math.Max(1, sent):P2}; two fighters' updates each); {extra}");
        Console.WriteLine($"relay latency (client to server to client): median {h.Percentile(0.5):F3} ms, 99th percentile {h.Percentile(0.99):F3} ms, 99.9th {h.Percentile(0.999):F3} ms");
        Console.WriteLine($"server CPU: {(server1 - server0).TotalSeconds / s:F2} cores; the load tool's own: {(self1 - self0).TotalSeconds / s:F2} cores " +
            $"({(wakeups1 - wakeups0) / s:F0} wake-ups/s over {loop.Latencies.Length} threads, {(double)(reads1 - reads0) / Math.Max(1, wakeups1 - wakeups0):F1} readable sockets each; {gc1 - gc0} collections pausing it {(pause1 - pause0).TotalMilliseconds:F0} ms)");
        if (serverGc != null) Console.WriteLine($"server collections: {serverGc1.Collections - serverGc0.Collections} ({serverGc1.Full - serverGc0.Full} full) pausing it {serverGc1.PauseMs - serverGc0.PauseMs:F0} ms; it allocated {(serverGc1.Allocated - serverGc0.Allocated) / s / 1024:F0} KB/s");
        // latency tails follow the machine's other work: show how busy it was
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Trim()}");
    }
}

/// <summary>A process's garbage collections so far and the time they paused it.</summary>
readonly record struct GcStats(int Collections, int Full, double PauseMs, long Allocated)
{
    public static GcStats Now() => new(GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds, GC.GetTotalAllocatedBytes());

    /// <summary>The server child's side: answers each "stats" line on its input until the input closes (the parent's stop).</summary>
    public static void Serve()
    {
        string? line;
        while ((line = Console.In.ReadLine()) != null)
            if (line == "stats") { var s = Now(); Console.WriteLine(FormattableString.Invariant($"stats {s.Collections} {s.Full} {s.PauseMs} {s.Allocated}")); Console.Out.Flush(); }
    }

    /// <summary>The parent's side: asks the child.</summary>
    public static Func<GcStats> Of(System.Diagnostics.Process child) => () =>
    {
        child.StandardInput.WriteLine("stats");
        child.StandardInput.Flush();
        var parts = (child.StandardOutput.ReadLine() ?? "stats 0 0 0 0").Split(' ');
        return new GcStats(int.Parse(parts[1]), int.Parse(parts[2]), double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture), long.Parse(parts[4]));
    };
}
