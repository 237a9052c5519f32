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
        Console.In.ReadToEnd();
        return 0;
    }

    public static int Run(int rooms, int seconds, int rate, int threads, int serverThreads)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(BareRelay).Assembly.Location);
        foreach (var a in new[] { "--serve-bare", rooms.ToString(), serverThreads.ToString() }) psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        int port = int.Parse(server.StandardOutput.ReadLine()!.Split(' ')[1]);
        var target = new IPEndPoint(IPAddress.Loopback, port);
        Console.WriteLine($"bare UDP relay pid {server.Id} on 127.0.0.1:{port}, {serverThreads} threads; {rooms} rooms, {rooms * 2} clients, {rate} datagrams/s each ({Payload} bytes of updates), {threads} client threads");

        var clock = Stopwatch.StartNew();
        long Micros() => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;
        var sockets = new Socket[rooms * 2];
        for (int i = 0; i < sockets.Length; i++)
        {
            sockets[i] = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            sockets[i].Bind(new IPEndPoint(IPAddress.Loopback, 0));
            sockets[i].Connect(target);
        }
        var histograms = Enumerable.Range(0, threads).Select(_ => new Histogram()).ToArray();
        long interval = 1_000_000 / rate;
        var stop = false; var measuring = false;
        long sent = 0;
        var loops = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var buffer = new byte[2048];
            var next = new long[sockets.Length];
            var rng = new Random(t);
            for (int i = t; i < sockets.Length; i += threads) next[i] = Micros() + rng.Next((int)interval);
            while (!Volatile.Read(ref stop))
            {
                for (int i = t; i < sockets.Length; i += threads)
                {
                    var s = sockets[i];
                    while (s.Available > 0)
                    {
                        int n;
                        try { n = s.Receive(buffer); } catch (SocketException) { break; }
                        if (n >= 13 && Volatile.Read(ref measuring)) histograms[t].Add(Micros() - BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(5)));
                    }
                    long now = Micros();
                    if (now < next[i]) continue;
                    next[i] = Math.Max(next[i] + interval, now - interval);
                    BinaryPrimitives.WriteInt32LittleEndian(buffer, i / 2);
                    buffer[4] = (byte)(i & 1);
                    BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(5), now);
                    try { s.Send(buffer.AsSpan(0, 5 + Payload)); if (Volatile.Read(ref measuring)) Interlocked.Increment(ref sent); } catch (SocketException) { }
                }
                Thread.Sleep(1);
            }
        }) { IsBackground = true }).ToArray();
        foreach (var l in loops) l.Start();
        Thread.Sleep(3000);
        server.Refresh();
        var cpu0 = server.TotalProcessorTime;
        Volatile.Write(ref measuring, true);
        var wall = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        Volatile.Write(ref measuring, false);
        server.Refresh();
        var cpu1 = server.TotalProcessorTime;
        double w = wall.Elapsed.TotalSeconds;
        Thread.Sleep(100);
        Volatile.Write(ref stop, true);
        foreach (var l in loops) l.Join();
        var h = new Histogram();
        foreach (var x in histograms) h.Merge(x);
        Console.WriteLine($"measured {w:F1} s: {h.Count} datagrams relayed ({(double)h.Count / Math.Max(1, Interlocked.Read(ref sent)):P1} of those sent)");
        Console.WriteLine($"relay latency (client to server to client): median {h.Percentile(0.5):F2} ms, 99th percentile {h.Percentile(0.99):F2} ms, 99.9th {h.Percentile(0.999):F2} ms");
        Console.WriteLine($"server CPU: {(cpu1 - cpu0).TotalSeconds / w:F2} cores");
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var s in sockets) s.Dispose();
        return 0;
    }
}
