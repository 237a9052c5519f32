using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RingFighter.NetLoad;

/// <summary>
/// The floor the relay is measured against: a bare UDP relay of the same traffic (rooms of two, each
/// client sending its two fighter updates in one datagram at the rate), with no connections, rooms,
/// checks or reliability, on a few threads reading one socket. Prints the same latency and CPU figures
/// as the load tool.
/// </summary>
static class BareRelay
{
    const int Payload = 2 * 64;   // two fighters' updates, as the relay's clients send them in one message

    /// <summary>The child: relays each datagram [room, side, payload] to the other side of its room, until the parent closes its input.</summary>
    public static int Serve(int rooms, int threads)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.ReceiveBufferSize = socket.SendBufferSize = 8 << 20;
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var peers = new SocketAddress?[rooms * 2];
        for (int t = 0; t < threads; t++)
            new Thread(() =>
            {
                Realtime.Enter();
                var buffer = new byte[2048];
                var from = new SocketAddress(AddressFamily.InterNetwork);
                while (true)
                {
                    int n;
                    try { n = socket.ReceiveFrom(buffer, SocketFlags.None, from); }
                    catch (SocketException) { continue; }
                    if (n < 5) continue;
                    int room = BinaryPrimitives.ReadInt32LittleEndian(buffer), side = buffer[4] & 1;
                    if ((uint)room >= (uint)rooms) continue;
                    int me = room * 2 + side;
                    var known = Volatile.Read(ref peers[me]);
                    if (known == null || !known.Equals(from)) { var copy = new SocketAddress(AddressFamily.InterNetwork); from.Buffer.CopyTo(copy.Buffer); copy.Size = from.Size; Volatile.Write(ref peers[me], copy); }
                    var other = Volatile.Read(ref peers[me ^ 1]);
                    if (other != null) socket.SendTo(buffer.AsSpan(0, n), SocketFlags.None, other);
                }
            }) { IsBackground = true, Name = "bare-" + t }.Start();
        Console.WriteLine($"port {((IPEndPoint)socket.LocalEndPoint!).Port}");
        Console.Out.Flush();
        GcStats.Serve();
        return 0;
    }

    public static int Run(int rooms, int seconds, int rate, int threads, int serverThreads, int every)
    {
        using var server = ChildServer.Start(out int port, ChildServer.WithRealtime("--serve-bare", (rooms + 2).ToString(), serverThreads.ToString()));
        var target = new IPEndPoint(IPAddress.Loopback, port);
        Console.WriteLine($"bare UDP relay pid {server.Id} on 127.0.0.1:{port}, {serverThreads} threads; {rooms} rooms, {rooms * 2} clients, {rate} datagrams/s each ({Payload} bytes of updates), {threads} client threads; {Realtime.Describe}");

        var clock = Stopwatch.StartNew();
        var clients = new List<BareClient>();
        for (int i = 0; i < rooms * 2; i++) clients.Add(new BareClient(i, target, clock));
        var loop = new ClientLoop(clients, threads, rate, clock);
        var probe = new Probe(Enumerable.Range(rooms * 2, 4).Select(i => new BareClient(i, target, clock)).ToList(), rate, clock);
        loop.Start();
        probe.Start();
        Thread.Sleep(500);
        loop.Streaming = true;
        probe.Stream();
        Thread.Sleep(3000);   // warm-up, as the relay's run
        var measure = Measure.Start(clients, loop, () => { server.Refresh(); return server.TotalProcessorTime; }, GcStats.Of(server));
        probe.CountIn(measure.Window);
        measure.Wait(seconds, every);
        measure.Stop();
        loop.Stop();
        probe.Stop();
        measure.Report("no connections to drop");
        probe.Report();
        foreach (var c in clients.Concat(probe.Clients.Cast<BareClient>())) c.Socket.Dispose();
        return 0;
    }
}

/// <summary>One player of the floor: a bare socket sending [room, side, send time, two fighters' updates] to the bare relay.</summary>
sealed class BareClient : ILoadClient
{
    const int Payload = 2 * 64;
    readonly int index;
    readonly Stopwatch clock;
    readonly byte[] buffer = new byte[2048];

    public BareClient(int index, IPEndPoint relay, Stopwatch clock)
    {
        this.index = index; this.clock = clock;
        Socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        Socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Socket.Connect(relay);
    }

    public Socket Socket { get; }
    Socket? ILoadClient.Socket => Socket;
    public bool Ready => true;
    public Histogram Latency { get; set; } = new();
    public long Sent { get; private set; }
    public long Received { get; private set; }
    public Window Window { get; set; } = new();
    long Micros => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    public void Upkeep() { }

    public void Receive()
    {
        while (true)
        {
            int n = Socket.Receive(buffer, 0, buffer.Length, SocketFlags.None, out var error);
            if (error != SocketError.Success) return;   // nothing more waiting
            if (n < 13) continue;
            long sent = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(5));
            if (!Window.Holds(sent)) continue;
            Latency.Add(Micros - sent);
            Received++;
        }
    }

    public void SendUpdates(int step)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer, index / 2);
        buffer[4] = (byte)(index & 1);
        long now = Micros;
        bool counted = Window.Holds(now);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(5), now);
        Socket.Send(buffer, 0, 5 + Payload, SocketFlags.None, out var error);
        if (error == SocketError.Success && counted) Sent++;
    }
}
