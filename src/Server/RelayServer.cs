using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using RingFighter.Protocol;

namespace RingFighter.Server;

/// <summary>
/// The relay: a default lobby, rooms of players with actor numbers, views with owners, remote calls
/// (buffered for later joiners) and view streams passed from each view's owner to the other players.
/// Each server reads, handles and sends on one thread of its own (see Loop); one lock keeps the room
/// state consistent for what other threads read of it.
/// A packet that does not parse is dropped and counted; the sender stays connected.
/// </summary>
public sealed partial class RelayServer : INetEventListener, IDisposable
{
    readonly RelayNetManager net;
    readonly object gate = new();
    readonly Action<string> log;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly PacketWriter w = new(512);
    readonly List<Room> rooms = new();                 // creation order: random joins fill the oldest room first
    readonly Dictionary<string, Room> roomsByKey = new();
    readonly HashSet<ClientSession> sessions = new();
    AddressTable addresses = new();
    int generatedNames;
    long releasedBytes;
    /// <summary>Requests refused with an answer (each cost a peer for a while) and dropped unanswered (over their address's rate).</summary>
    long refusedPeers, droppedRequests;

    public readonly ServerCounters Counters = new();
    /// <summary>
    /// What the server counts per network address (connections, rooms, connection requests). The parts of one
    /// process (a master and its shards) share one, so an address gets its allowance once, not once per part;
    /// set it before <see cref="Start"/>.
    /// </summary>
    public AddressTable Addresses
    {
        get => addresses;
        set => addresses = IsRunning ? throw new InvalidOperationException("the address table is set before the start") : value;
    }
    /// <summary>The limits; change them before <see cref="Start"/>.</summary>
    public readonly RelayLimits Limits;
    /// <summary>Times each limit bit; the first in a minute is logged.</summary>
    public readonly LimitLog Bites;
    /// <summary>Most connections served at once; further requests are refused.</summary>
    public int MaxConnections { get => Limits.MaxConnections; set => Limits.MaxConnections = value; }
    /// <summary>Bad packets logged per client before the log only counts them.</summary>
    public int BadPacketLogLimit = 5;

    public RelayServer(Action<string>? log = null, RelayLimits? limits = null)
    {
        this.log = log ?? (_ => { });
        Limits = limits ?? new RelayLimits();
        Bites = new LimitLog(this.log);
        // One thread of its own reads, handles and sends (see Loop).
        net = new RelayNetManager(this, new HandshakeGate(OverRate))
        {
            ChannelsCount = Wire.ChannelCount,
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = 5000,
        };
    }

    /// <summary>Milliseconds of silence after which a client counts as gone.</summary>
    public int DisconnectTimeout { get => net.DisconnectTimeout; set => net.DisconnectTimeout = value; }
    public int Port => net.LocalPort;
    /// <summary>The bytes the system gives the socket for what waits to be read (0 when not running).</summary>
    public int SocketReceiveBuffer => net.Socket?.ReceiveBufferSize ?? 0;
    public bool IsRunning => net.IsRunning;
    public int RoomCount { get { lock (gate) return rooms.Count; } }
    public int ClientCount => net.ConnectedPeersCount;

    /// <summary>The minute summary: clients, rooms, the counters and the limits that bit since the last one.</summary>
    public string Summary()
    {
        var bites = Bites.TakeSummary();
        return $"{ClientCount} clients, {RoomCount} rooms; {Counters}{(bites.Length > 0 ? "; " + bites : "")}";
    }

    /// <summary>Binds the address and port (0: any free port); false when the port is taken.</summary>
    public bool Start(IPAddress bind, int port)
    {
        bool ok;
        try { ok = net.StartManual(bind, IPAddress.IPv6Any, port); }
        catch (SocketException e) { log($"cannot listen on {bind}:{port}: {e.Message}"); return false; }
        if (!ok) { log($"cannot listen on {bind}:{port}"); return false; }
        WidenReceiveBuffer();
        if (Role == RelayRole.GameServer) Directory?.Heartbeat(new Directory.GameServerInfo(ServerId, PublicHost, Port, 0, 0));
        StartLoop();
        log($"listening on {bind}:{net.LocalPort}");
        return true;
    }

    /// <summary>
    /// Bytes the socket holds of what arrives while the network thread is busy. At 150 bytes an update,
    /// Linux keeps about 10,000 datagrams in 4 MB: 170 ms of a shard of 1,000 players (60,000 a second).
    /// A shard on a machine with no core to spare went without one for longer than that at times (4,000
    /// rooms here: the load tool and the relay on all 15 cores) and dropped updates; 16 MB holds 670 ms.
    /// The system caps the ask at net.core.rmem_max, except for a process that may pass it
    /// (CAP_NET_ADMIN, as root): that one gets all of it.
    /// </summary>
    public int ReceiveBufferBytes = 16 << 20;

    const int SolSocket = 1, SoRcvBufForce = 33;   // Linux

    void WidenReceiveBuffer()
    {
        if (net.Socket is not { } socket || ReceiveBufferBytes <= 0) return;
        try
        {
            // Linux reports twice what it grants (its own bookkeeping)
            if (socket.ReceiveBufferSize >= 2L * ReceiveBufferBytes) return;
            socket.ReceiveBufferSize = ReceiveBufferBytes;
            if (!OperatingSystem.IsLinux() || socket.ReceiveBufferSize >= 2L * ReceiveBufferBytes) return;
            try { socket.SetRawSocketOption(SolSocket, SoRcvBufForce, BitConverter.GetBytes(ReceiveBufferBytes)); }
            catch (SocketException)
            {
                log($"the socket's receive buffer is {socket.ReceiveBufferSize / 2 >> 10} KB of the {ReceiveBufferBytes >> 10} KB asked " +
                    "(net.core.rmem_max): on a busy machine it may fill and drop updates; raise it, or give the server CAP_NET_ADMIN");
            }
        }
        catch (SocketException e) { log($"the socket's receive buffer stays as it is: {e.Message}"); }
    }

    /// <summary>Stops serving; tellClients sends every client the disconnect at once (false: as a crash would, they time out).</summary>
    public void Stop(bool tellClients = true)
    {
        StopLoop();
        // a game server that stops cleanly leaves the directory at once; a crashed one is pruned by the masters
        if (tellClients && Role == RelayRole.GameServer && net.IsRunning) Directory?.RemoveServer(ServerId);
        if (net.IsRunning) { net.Stop(tellClients); log("stopped"); }
    }

    public void Dispose() => Stop();

    long Now => clock.ElapsedMilliseconds;

    // ---------------- connections ----------------
    /// <summary>
    /// A connection request. The cheap checks come first, so a flood from one address is turned away
    /// before it costs a peer, a reply or a log line: requests over the address's rate are dropped
    /// without an answer (an honest client asks again); the refusals within the rate (a full server, too
    /// many connections from the address) are answered, so the client hears it was refused.
    /// </summary>
    public void OnConnectionRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint;
        if (!addresses.TakeHandshake(from.Address, addresses.Now, Limits))
        {
            HandshakeDropped(from.Address);
            request.RejectForce();
            return;
        }
        if (addresses.Connections(from.Address) >= Limits.MaxConnectionsPerAddress)
        {
            Refuse(request, nameof(RelayLimits.MaxConnectionsPerAddress), $"{from.Address} already has {Limits.MaxConnectionsPerAddress} connections");
            return;
        }
        if (net.ConnectedPeersCount >= Limits.MaxConnections)
        {
            Refuse(request, nameof(RelayLimits.MaxConnections), $"server full ({Limits.MaxConnections} connections), {from} refused");
            return;
        }
        Handshake hs;
        try { hs = Handshake.Read(request.Data.GetRemainingBytesSpan()); }
        catch (BadPacketException e)
        {
            Interlocked.Increment(ref Counters.RejectedConnections);
            Interlocked.Increment(ref refusedPeers);
            log($"refused {from}: {e.Message}");
            request.Reject();
            return;
        }
        var peer = request.Accept();
        if (peer == null) return;
        lock (gate)
        {
            var c = new ClientSession(peer, from, hs.GameVersion, hs.UserId, hs.Nickname, Now);
            peer.Tag = c;
            sessions.Add(c);
            addresses.AddConnection(c.Ip, addresses.Now, Limits, +1);
            Counters.Connections++;
            log($"connected {c} version \"{hs.GameVersion}\"");
            Send(c, w.Begin(MessageCode.Welcome));
        }
    }

    /// <summary>A connection request from an address with no token left, seen by the gate before it is parsed: dropped unanswered.</summary>
    bool OverRate(IPAddress from)
    {
        if (!addresses.OverRate(from, addresses.Now, Limits)) return false;
        HandshakeDropped(from);
        return true;
    }

    void HandshakeDropped(IPAddress from)
    {
        Interlocked.Increment(ref Counters.RejectedConnections);
        Interlocked.Increment(ref droppedRequests);
        Bites.Bite(nameof(RelayLimits.HandshakesPerSecondPerAddress), (from, Limits.HandshakesPerSecondPerAddress),
            static x => $"connection requests from {x.from} come faster than {x.HandshakesPerSecondPerAddress} a second; dropped");
    }

    void Refuse(ConnectionRequest request, string limit, string detail)
    {
        Interlocked.Increment(ref Counters.RejectedConnections);
        Interlocked.Increment(ref refusedPeers);
        Bites.Bite(limit, detail);
        request.Reject();
    }

    public void OnPeerConnected(NetPeer peer)
    {
        // the welcome went out with the accept (the library may report the peer connected inside it)
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (gate)
        {
            if (peer.Tag is not ClientSession c) return;
            peer.Tag = null;
            sessions.Remove(c);
            busyLinks.Remove(c);
            behind.Remove(c);
            addresses.AddConnection(c.Ip, addresses.Now, Limits, -1);
            Counters.Disconnections++;
            log($"disconnected {c}: {info.Reason}");
            if (c.Room != null) Leave(c, becomeInactive: true, tellClient: false);
        }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) => log($"network error {endPoint}: {socketError}");
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        var data = reader.GetRemainingBytesSpan();
        lock (gate)
        {
            if (peer.Tag is not ClientSession c) return;
            bool control = deliveryMethod == DeliveryMethod.ReliableOrdered;
            try
            {
                if (data.Length > 0 && data[0] == (byte)MessageCode.CallLink) { ReceiveCalls(c, data); FlushLink(c); return; }
                if (data.Length > 0 && data[0] == (byte)MessageCode.Ping) { Pong(c, data); return; }
                // round-trip probes and acknowledgements come by themselves; only what the client asks for keeps it from idling
                c.LastMessage = Now;
                if (control) { c.ControlReceived++; Queued(c); }   // its acknowledgement goes out with the next sends
                Handle(c, data, control);
            }
            catch (BadPacketException e) { Bad(c, e.Message); }
            // calls that waited for this control message may run now
            if (control && c.Room != null)
            {
                try { RetryCalls(c); }
                catch (BadPacketException e) { Bad(c, e.Message); }
            }
        }
    }

    // the call link's delivery closes over the client: made only where calls travel, so a stream update allocates nothing
    void ReceiveCalls(ClientSession c, ReadOnlySpan<byte> data) => c.Link.Receive(data, Now, c.ReadyFor, (m, ctl) => DeliverCall(c, m, ctl));
    void RetryCalls(ClientSession c) => c.Link.Retry(c.ReadyFor, (m, ctl) => DeliverCall(c, m, ctl));

    void Bad(ClientSession c, string why)
    {
        Counters.BadPackets++;
        c.BadPackets++;
        if (c.BadPackets <= BadPacketLogLimit) log($"bad packet from {c}: {why}");
        else if (c.BadPackets == BadPacketLogLimit + 1) log($"bad packets from {c}: further ones are only counted");
    }

    // ---------------- sending ----------------
    /// <summary>A control message: reliable, ordered, and counted, since the calls that follow it wait for it.</summary>
    void Send(ClientSession c, PacketWriter msg) => SendControl(c, msg.Span);
    void SendControl(ClientSession c, ReadOnlySpan<byte> msg) { c.ControlSent++; c.Peer.Send(msg, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered); Queued(c); }

    // ---------------- the call link ----------------
    readonly PacketWriter lw = new(1500);
    readonly HashSet<ClientSession> busyLinks = new();
    readonly List<ClientSession> flushing = new();
    /// <summary>Clients too far behind on their calls, dropped by the next link pass (not while a room is being walked).</summary>
    readonly HashSet<ClientSession> behind = new();

    /// <summary>Queues a call for one client and sends it at once.</summary>
    void SendCall(ClientSession to, int view, ReadOnlySpan<byte> msg, bool afterAll = false)
    {
        to.Link.Enqueue(view, to.ControlSent, msg, afterAll);
        if (to.Link.PendingBytes > Limits.MaxPendingCallBytesPerClient)
        {
            if (behind.Add(to)) Bites.Bite(nameof(RelayLimits.MaxPendingCallBytesPerClient), $"{to} has {to.Link.PendingBytes} bytes of calls unacknowledged; dropped");
            return;
        }
        FlushLink(to);
    }

    void FlushLink(ClientSession c)
    {
        if (c.Peer.ConnectionState != ConnectionState.Connected) return;
        var peer = c.Peer;
        c.Link.Flush(Now, lw, span => peer.Send(span, Wire.CallChannel, DeliveryMethod.Unreliable), peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
        Queued(c);
        if (c.Link.Busy) busyLinks.Add(c);
    }

    /// <summary>Resends what the call links owe, every few milliseconds.</summary>
    void FlushLinks()
    {
        lock (gate)
        {
            if (behind.Count > 0)
            {
                flushing.Clear(); flushing.AddRange(behind); behind.Clear();
                foreach (var c in flushing) net.DisconnectPeer(c.Peer);
            }
            if (busyLinks.Count == 0) return;
            flushing.Clear();
            flushing.AddRange(busyLinks);
            busyLinks.Clear();
            foreach (var c in flushing) if (c.Peer.Tag == c) FlushLink(c);
        }
    }

    /// <summary>A call from a client, delivered by its link in its turn.</summary>
    void DeliverCall(ClientSession c, ReadOnlySpan<byte> msg, uint ctl)
    {
        if (c.Room == null || ctl < c.RoomSince) return;   // sent in an earlier room
        if (msg.Length == 0 || msg[0] != (byte)MessageCode.RemoteCall) throw new BadPacketException("only remote calls travel on the call link");
        Handle(c, msg, reliable: true);
    }

    void Pong(ClientSession c, ReadOnlySpan<byte> ping)
    {
        var r = new PacketReader(ping);
        r.ReadByte();
        uint time = r.ReadUInt();
        r.ExpectEnd();
        lw.Begin(MessageCode.Pong); lw.WriteUInt(time);
        c.Peer.Send(lw.Span, Wire.CallChannel, DeliveryMethod.Unreliable);
        Queued(c);
    }

    void SendToRoom(Room room, PacketWriter msg, ClientSession? except)
    {
        foreach (var m in room.Members)
            if (m.Client != null && m.Client != except) Send(m.Client, msg);
    }

    void Fail(ClientSession c, Operation op, ErrorCode code, string message)
    {
        w.Begin(MessageCode.OperationFailed);
        w.WriteByte((byte)op);
        w.WriteShort((short)code);
        w.WriteString(message, Wire.MaxStringBytes);
        Send(c, w);
    }

    // ---------------- time-outs: inactive places, clients that never join or fall silent ----------------
    readonly List<ClientSession> overdue = new();
    long lastForget;

    void Sweep()
    {
        var compaction = CompactionStep.None;
        lock (gate)
        {
            long now = Now;
            for (int i = rooms.Count - 1; i >= 0; i--)
            {
                var room = rooms[i];
                for (int k = room.Members.Count - 1; k >= 0; k--)
                {
                    var m = room.Members[k];
                    if (m.Client == null && m.InactiveUntil <= now) DropMember(room, m, "place expired");
                }
                RemoveIfEmpty(room);
            }
            overdue.Clear();
            foreach (var c in sessions)
            {
                if (c.Room != null) continue;
                if (!c.InLobby && now - c.OutsideSince > Limits.LobbyTimeout)
                {
                    Bites.Bite(nameof(RelayLimits.LobbyTimeout), $"{c} did not join the lobby within {Limits.LobbyTimeout} ms; dropped");
                    overdue.Add(c);
                }
                else if (now - c.LastMessage > Limits.IdleTimeout)
                {
                    Bites.Bite(nameof(RelayLimits.IdleTimeout), $"{c} sent nothing for {Limits.IdleTimeout} ms outside a room; dropped");
                    overdue.Add(c);
                }
            }
            foreach (var c in overdue) net.DisconnectPeer(c.Peer);
            if (now - lastForget > 10_000) { lastForget = now; addresses.Forget(addresses.Now, Limits); }
            DirectoryPass(now);
            // a master's clients leaving for their game servers are no churn: a hand-off releases only a session
            compaction = Compaction.Step(now, releasedBytes, Interlocked.Read(ref refusedPeers) + Counters.Disconnections - Counters.HandOffs,
                Interlocked.Read(ref droppedRequests), HeapFigures.Now);
            if (compaction == CompactionStep.Measure) releasedBytes = 0;
        }
        // outside the lock: the other threads reading room state should not wait for the collector too
        if (compaction == CompactionStep.Measure) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        else if (compaction == CompactionStep.Compact) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>When the memory that went is given back.</summary>
    public readonly CompactionPolicy Compaction = new();
}
