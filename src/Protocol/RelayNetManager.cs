using System.Linq.Expressions;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.InteropServices;
using LiteNetLib;
using LiteNetLib.Layers;

namespace RingFighter.Protocol;

/// <summary>
/// The network library's manager as the relay and its clients use it: its IPv4 socket in view, so one
/// thread can wait on it (the relay's shard loop) or on many of them at once (a program driving many
/// connections), and without NTP: neither side makes NTP requests, so the per-update pass over them is
/// skipped and their table takes one lock. (The library checks that table on every datagram it receives,
/// by its count, and a concurrent dictionary counts under every one of its locks: one per core.)
/// </summary>
public class RelayNetManager : NetManager
{
    public RelayNetManager(INetEventListener listener, PacketLayerBase? extraPacketLayer = null) : base(listener, extraPacketLayer)
    {
        // a private field of LiteNetLib 2.1.5: another version without it is left as it is
        var field = typeof(NetManager).GetField("_ntpRequests", BindingFlags.Instance | BindingFlags.NonPublic);
        var table = field?.GetValue(this);
        var make = table?.GetType().GetConstructor(new[] { typeof(int), typeof(int) });
        if (make != null) field!.SetValue(this, make.Invoke(new object[] { 1, 1 }));
    }

    /// <summary>
    /// Binds the IPv4 address and port (0: any) for <see cref="LiteNetManager.ManualUpdate"/> and the reads of
    /// this class; false when it cannot. The library leaves the socket of a failed bind open, to be closed only
    /// when the collector finds it: a game window that finds the port taken, or a server tried on port after
    /// port, would hold a descriptor for each try.
    /// </summary>
    public bool StartManual(IPAddress v4, IPAddress v6, int port)
    {
        bool started = false;
        try { return started = Start(v4, v6, port, manualMode: true); }
        finally
        {
            if (!started && !IsRunning) { _udpSocketv4?.Dispose(); _udpSocketv4 = null!; }
        }
    }

    /// <summary>The IPv4 socket while running (null before the start and after the stop).</summary>
    public Socket? Socket => IsRunning ? _udpSocketv4 : null;

    protected override void ProcessNtpRequests(float elapsedMilliseconds) { }

    // the library's step that sends one peer's queued packets (and keeps its timers), internal in LiteNetLib 2.1.5
    static readonly Action<LiteNetPeer, float>? updatePeer = typeof(LiteNetPeer)
        .GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic, new[] { typeof(float) })
        ?.CreateDelegate<Action<LiteNetPeer, float>>();

    /// <summary>
    /// In manual mode, sends what is queued for that peer now, where <see cref="LiteNetManager.ManualUpdate"/>
    /// passes over every peer; no time passes for it (its resends and time-outs wait for the next full update).
    /// False when this version of the library has no such step: the next full update sends it.
    /// </summary>
    public bool Flush(NetPeer peer)
    {
        if (updatePeer == null) return false;
        updatePeer(peer, 0);
        return true;
    }

    // ---------------- reading: every waiting datagram, one system call each ----------------
    // The library's own read asks the socket how many bytes wait before every datagram and polls it after
    // the last (three system calls for one datagram); this one reads until the socket says there is no more.
    // It hands each datagram to the library's own steps, the ones its read uses (internal in LiteNetLib
    // 2.1.5); another version without them, or another system, gets the library's read.

    static readonly Func<LiteNetManager, object>? takePacket;
    static readonly Func<object, byte[]>? packetData;
    static readonly Action<object, int>? setPacketSize;
    static readonly Action<LiteNetManager, object>? recyclePacket;
    static readonly Func<LiteNetManager, SocketAddress, LiteNetPeer?>? findPeer;
    static readonly Action<LiteNetManager, object, IPEndPoint>? deliver;

    static RelayNetManager()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var lm = typeof(LiteNetManager);
            var packetType = lm.Assembly.GetType("LiteNetLib.NetPacket");
            const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
            var pool = packetType == null ? null : lm.GetMethod("PoolGetPacket", Private, new[] { typeof(int) });
            var recycle = packetType == null ? null : lm.GetMethod("PoolRecycle", Private, new[] { packetType });
            var received = packetType == null ? null : lm.GetMethod("OnMessageReceived", Private, new[] { packetType, typeof(IPEndPoint) });
            var tryGet = lm.GetMethod("TryGetPeer", Private, new[] { typeof(SocketAddress), typeof(LiteNetPeer).MakeByRefType() });
            var raw = packetType?.GetField("RawData");
            var size = packetType?.GetField("Size");
            if (packetType == null || pool == null || recycle == null || received == null || tryGet == null || raw == null || size == null) return;

            var m = Expression.Parameter(lm, "manager");
            var p = Expression.Parameter(typeof(object), "packet");
            var n = Expression.Parameter(typeof(int), "size");
            var a = Expression.Parameter(typeof(SocketAddress), "address");
            var from = Expression.Parameter(typeof(IPEndPoint), "from");
            var peer = Expression.Variable(typeof(LiteNetPeer), "peer");
            var asPacket = Expression.Convert(p, packetType);
            var take = Expression.Lambda<Func<LiteNetManager, object>>(
                Expression.Convert(Expression.Call(m, pool, Expression.Constant(NetConstants.MaxPacketSize)), typeof(object)), m).Compile();
            var data = Expression.Lambda<Func<object, byte[]>>(Expression.Field(asPacket, raw), p).Compile();
            var setSize = Expression.Lambda<Action<object, int>>(Expression.Assign(Expression.Field(asPacket, size), n), p, n).Compile();
            var back = Expression.Lambda<Action<LiteNetManager, object>>(Expression.Call(m, recycle, asPacket), m, p).Compile();
            var find = Expression.Lambda<Func<LiteNetManager, SocketAddress, LiteNetPeer?>>(Expression.Block(new[] { peer },
                Expression.Condition(Expression.Call(m, tryGet, a, peer), peer, Expression.Constant(null, typeof(LiteNetPeer)))), m, a).Compile();
            var give = Expression.Lambda<Action<LiteNetManager, object, IPEndPoint>>(Expression.Call(m, received, asPacket, from), m, p, from).Compile();
            (takePacket, packetData, setPacketSize, recyclePacket, findPeer, deliver) = (take, data, setSize, back, find, give);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or InvalidOperationException) { takePacket = null; }
    }

    /// <summary>Whether datagrams are read here (Linux, and the library's internals as this code knows them) rather than by the library's own read.</summary>
    public static bool ReadsDatagramsItself => takePacket != null;
    /// <summary>Whether one peer's queued packets can be sent at once (the library's internals as this code knows them).</summary>
    public static bool FlushesOnePeer => updatePeer != null;

    const int MsgDontWait = 0x40, EAgain = 11, EIntr = 4;

    [DllImport("libc", EntryPoint = "recvfrom", SetLastError = true)]
    static extern nint RecvFrom(nint socket, byte[] buffer, nint length, int flags, byte[] address, ref int addressLength);

    readonly byte[] nativeAddress = new byte[28];
    readonly SocketAddress address = new(AddressFamily.InterNetwork);
    readonly IPEndPoint anyEndPoint = new(IPAddress.Any, 0);
    Socket? readSocket;
    nint readHandle;

    /// <summary>
    /// In manual mode, reads the datagrams waiting on the socket, at most that many, and hands each to the
    /// library (as <see cref="LiteNetManager.PollEvents"/> does there, with fewer system calls). True when it
    /// stopped at the most: more may be waiting. (Where the library's own read runs instead, it reads them all.)
    /// </summary>
    public bool Receive(int most = int.MaxValue)
    {
        var socket = Socket;
        if (socket == null) return false;
        if (takePacket == null) { PollEvents(); return false; }
        if (!ReferenceEquals(socket, readSocket)) { readSocket = socket; readHandle = socket.Handle; }
        for (int read = 0; read < most; read++)
        {
            var packet = takePacket(this);
            int length = nativeAddress.Length;
            nint n = RecvFrom(readHandle, packetData!(packet), NetConstants.MaxPacketSize, MsgDontWait, nativeAddress, ref length);
            if (n < 0)
            {
                recyclePacket!(this, packet);
                int error = Marshal.GetLastPInvokeError();
                if (error == EIntr) continue;
                // anything but "nothing more" is the library's to handle, with its own read
                if (error != EAgain) PollEvents();
                return false;
            }
            setPacketSize!(packet, (int)n);
            if (length != address.Size || length > nativeAddress.Length) { recyclePacket!(this, packet); PollEvents(); return false; }
            nativeAddress.AsSpan(0, length).CopyTo(address.Buffer.Span);
            deliver!(this, packet, (IPEndPoint?)findPeer!(this, address) ?? (IPEndPoint)anyEndPoint.Create(address));
        }
        return true;
    }
}
