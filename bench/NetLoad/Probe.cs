using System.Diagnostics;

namespace RingFighter.NetLoad;

/// <summary>
/// Two more rooms beside a load run, whose four players have a thread each: they wait on nothing but their
/// own socket, so their latency is the relay's (and the kernel's) under the run's load, without the load
/// tool's own queueing. The run's figure has both; the gap between the two is what the load tool itself adds
/// while it plays thousands of clients on the same machine.
/// </summary>
sealed class Probe
{
    public readonly IReadOnlyList<ILoadClient> Clients;
    readonly ClientLoop loop;

    /// <summary>clients: the two rooms' four players, a room's two next to each other.</summary>
    public Probe(IReadOnlyList<ILoadClient> clients, int rate, Stopwatch clock)
    {
        Clients = clients;
        loop = new ClientLoop(clients, clients.Count, rate, clock);
    }

    public bool Ready => Clients.All(c => c.Ready);
    public void Start() => loop.Start();
    public void Stream() => loop.Streaming = true;
    /// <summary>Counts in the run's measured window.</summary>
    public void CountIn(Window window) { foreach (var c in Clients) c.Window = window; }
    public void Stop() => loop.Stop();

    public void Report()
    {
        var h = loop.Latency();
        Console.WriteLine($"probe (two rooms more, a thread for each of their players): median {h.Percentile(0.5):F3} ms, " +
            $"99th percentile {h.Percentile(0.99):F3} ms, max {h.Percentile(1):F2} ms over {h.Count} messages");
    }
}
