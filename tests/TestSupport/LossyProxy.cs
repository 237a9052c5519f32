using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RingFighter.TestSupport;

/// <summary>
/// A UDP proxy on a loopback port in front of a server: each datagram, either way, is held for a delay
/// and dropped at a rate, as a long or lossy path would. Clients connect to <see cref="Port"/>; each
/// client gets a socket of its own towards the server, so the server sees every client apart. (The
/// network library's own loss simulation does nothing in its release build.) Drops follow a seeded
/// random source; the delay and rate may be changed while it runs.
/// </summary>
public sealed class LossyProxy : IDisposable
{
    readonly Socket front;
    readonly IPEndPoint target;
    readonly Dictionary<EndPoint, Socket> upstream = new();
    readonly PriorityQueue<(Socket Via, EndPoint To, byte[] Data), long> due = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Random rng;
    readonly List<Thread> threads = new();
    volatile bool stopping;
    long passed, dropped;

    /// <summary>Milliseconds each datagram is held, each way.</summary>
    public volatile int DelayMs;
    double dropRate;
    /// <summary>Share of datagrams dropped, each way (0 to 1).</summary>
    public double DropRate { get { lock (rng) return dropRate; } set { lock (rng) dropRate = value; } }

    public long Passed => Interlocked.Read(ref passed);
    public long Dropped => Interlocked.Read(ref dropped);

    public LossyProxy(int targetPort, int delayMs = 0, double dropRate = 0, int seed = 1)
    {
        target = new IPEndPoint(IPAddress.Loopback, targetPort);
        DelayMs = delayMs;
        this.dropRate = dropRate;
        rng = new Random(seed);
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)front.LocalEndPoint!).Port;
        Start(FrontLoop, "proxy-front");
        Start(SendLoop, "proxy-send");
    }

    public int Port { get; }

    void Start(ThreadStart body, string name)
    {
        var t = new Thread(body) { IsBackground = true, Name = name };
        lock (threads) threads.Add(t);
        t.Start();
    }

    void FrontLoop()
    {
        var buffer = new byte[65536];
        while (!stopping)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try { n = front.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { if (stopping) return; continue; }
            catch (ObjectDisposedException) { return; }
            Socket up;
            lock (upstream)
            {
                if (!upstream.TryGetValue(from, out up!))
                {
                    up = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                    up.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    upstream[from] = up;
                    var client = from;
                    Start(() => BackLoop(up, client), "proxy-back");
                }
            }
            Schedule(up, target, buffer.AsSpan(0, n));
        }
    }

    void BackLoop(Socket up, EndPoint client)
    {
        var buffer = new byte[65536];
        while (!stopping)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try { n = up.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { if (stopping) return; continue; }
            catch (ObjectDisposedException) { return; }
            Schedule(front, client, buffer.AsSpan(0, n));
        }
    }

    void Schedule(Socket via, EndPoint to, ReadOnlySpan<byte> data)
    {
        bool drop;
        lock (rng) drop = rng.NextDouble() < dropRate;
        if (drop) { Interlocked.Increment(ref dropped); return; }
        lock (due)
        {
            due.Enqueue((via, to, data.ToArray()), clock.ElapsedMilliseconds + DelayMs);
            Monitor.Pulse(due);
        }
    }

    void SendLoop()
    {
        while (!stopping)
        {
            (Socket Via, EndPoint To, byte[] Data) next;
            lock (due)
            {
                if (!due.TryPeek(out next, out var at)) { Monitor.Wait(due, 50); continue; }
                long wait = at - clock.ElapsedMilliseconds;
                if (wait > 0) { Monitor.Wait(due, (int)Math.Min(wait, 50)); continue; }
                due.Dequeue();
            }
            try { next.Via.SendTo(next.Data, next.To); Interlocked.Increment(ref passed); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        stopping = true;
        front.Close();
        lock (upstream) foreach (var s in upstream.Values) s.Close();
        lock (due) Monitor.PulseAll(due);
        lock (threads) foreach (var t in threads) t.Join(1000);
    }
}
