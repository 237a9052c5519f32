/*
 * Relays UDP datagrams between clients and one server while adding delay and loss. FrontLoop
 * receives from the clients and gives each new address its own back socket and BackLoop thread,
 * which carries the server's answers the other way. Both directions go through Queue, which drops
 * a datagram or stamps it with a due time, and the single SendLoop sends whatever has come due.
 * The loops share two locks, one on backs and one on due, and run until Dispose cancels stop and
 * closes the sockets.
 */
using System.Net;
using System.Net.Sockets;

namespace RingFighter.OnlineBout;

/// <summary>
/// A UDP relay between game clients and the server that holds every datagram for a fixed delay each way
/// and drops a share of them, as a poor mobile link would. Each client gets its own socket toward the
/// server, so the server sees the clients apart.
/// </summary>
public sealed class LossyProxy : IDisposable
{
    readonly Socket front;
    readonly IPEndPoint server;
    readonly TimeSpan delay;
    readonly double drop;
    /// <summary>
    /// Drawn from only under the lock on due, since Random is not thread-safe and several receiving
    /// threads queue at once.
    /// </summary>
    readonly Random random;
    readonly Dictionary<IPEndPoint, Socket> backs = new();
    /// <summary>
    /// Ordered by the clock tick at which a datagram may leave. The object is also the monitor
    /// SendLoop waits on.
    /// </summary>
    readonly PriorityQueue<(Socket To, EndPoint Where, byte[] Data), long> due = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly CancellationTokenSource stop = new();
    readonly List<Thread> threads = new();
    public long Forwarded, Dropped;

    public LossyProxy(IPEndPoint server, TimeSpan delayEachWay, double dropShare, int seed = 1)
    {
        this.server = server; delay = delayEachWay; drop = dropShare; random = new Random(seed);
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(FrontLoop);
        Start(SendLoop);
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    void Start(ThreadStart body) { var t = new Thread(body) { IsBackground = true }; threads.Add(t); t.Start(); }

    void FrontLoop()
    {
        var buf = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            int n;
            // A socket error skips one receive and goes back to the stop check; a closed socket
            // ends the thread.
            try { n = front.ReceiveFrom(buf, ref from); } catch (SocketException) { continue; } catch (ObjectDisposedException) { return; }
            var client = (IPEndPoint)from;
            Socket back;
            lock (backs)
            {
                if (!backs.TryGetValue(client, out back!))
                {
                    back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                    // Bound before its BackLoop starts, because ReceiveFrom needs a bound socket
                    // and the thread may run before the first send.
                    back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    backs[new IPEndPoint(client.Address, client.Port)] = back;
                    var c = new IPEndPoint(client.Address, client.Port);
                    Start(() => BackLoop(back, c));
                }
            }
            Queue(back, server, buf.AsSpan(0, n));
        }
    }

    void BackLoop(Socket back, IPEndPoint client)
    {
        var buf = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            int n;
            try { n = back.ReceiveFrom(buf, ref from); } catch (SocketException) { continue; } catch (ObjectDisposedException) { return; }
            Queue(front, client, buf.AsSpan(0, n));
        }
    }

    void Queue(Socket to, EndPoint where, ReadOnlySpan<byte> data)
    {
        lock (due)
        {
            // NextDouble is in [0, 1), so a share of 0 drops nothing and 1 drops everything.
            if (random.NextDouble() < drop) { Dropped++; return; }
            due.Enqueue((to, where, data.ToArray()), clock.ElapsedTicks + (long)(delay.TotalSeconds * System.Diagnostics.Stopwatch.Frequency));
            Monitor.Pulse(due);
        }
    }

    void SendLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            (Socket To, EndPoint Where, byte[] Data) item;
            lock (due)
            {
                if (!due.TryPeek(out item, out var at)) { Monitor.Wait(due, 5); continue; }
                long wait = at - clock.ElapsedTicks;
                // Waiting releases the lock so Queue can add. A 100 ms delay is waited out in
                // slices of at most 5 ms, so a stop is noticed soon.
                if (wait > 0) { Monitor.Wait(due, TimeSpan.FromSeconds(Math.Min(wait / (double)System.Diagnostics.Stopwatch.Frequency, 0.005))); continue; }
                due.Dequeue();
                Forwarded++;
            }
            // Sent outside the lock, so a slow send does not hold up the receiving threads.
            try { item.To.SendTo(item.Data, item.Where); } catch (SocketException) { } catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        // Cancelled before the sockets close, so a loop woken by the resulting exception finds
        // stop set and leaves.
        stop.Cancel();
        front.Dispose();
        lock (backs) foreach (var b in backs.Values) b.Dispose();
        lock (due) Monitor.PulseAll(due);
    }
}
