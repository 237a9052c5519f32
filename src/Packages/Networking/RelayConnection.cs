using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>
/// One client's connection to the relay, without the engine: operations, the room model and the
/// client state. Nothing happens on other threads: <see cref="Receive"/> reads the socket and reports
/// to the listener on the calling thread, <see cref="Flush"/> sends what was queued.
/// </summary>
public sealed partial class RelayConnection : INetEventListener, IDisposable
{
    readonly RelayNetManager net;
    readonly IRelayListener listener;
    readonly PacketWriter w = new(256);
    /// <summary>The stream updates of this frame, sent as one message at the next flush.</summary>
    readonly PacketWriter updates = new(256);
    readonly List<NetValue> args = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Dictionary<int, int> viewOwners = new();
    // this client's ownership requests still unanswered, oldest first: the server answers each in order,
    // with the new owner or a refusal, and only a granted one changes the owner
    readonly List<int> ownershipAsked = new();
    NetPeer? server;
    double lastFlush;
    Operation? pending;
    DisconnectCause cause;
    bool insideDisconnect;
    DisconnectInfo? deferredDisconnect;
    bool failedConnect;
    // remote calls ride the call link; they wait for the control messages sent before them
    CallLink link = new();
    readonly PacketWriter lw = new(1500);
    uint controlSent, controlReceived, joinedAt;
    // round-trip probes: the median of the last few answers (a lost probe just gives no sample)
    readonly long[] rttSamples = new long[5];
    int rttCount;
    long nextPing;

    public RelayConnection(IRelayListener listener, string userId, string nickname)
    {
        this.listener = listener;
        UserId = userId;
        nickName = nickname;
        net = new RelayNetManager(this)
        {
            ChannelsCount = Wire.ChannelCount,
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = 5000,
        };
        State = ClientState.PeerCreated;
        sendCall = span => server?.Send(span, Wire.CallChannel, DeliveryMethod.Unreliable);
    }

    // made once: a flush per frame (or per update, under load) allocates nothing
    readonly Action<ReadOnlySpan<byte>> sendCall;

    public ClientState State { get; private set; }
    public string UserId { get; }
    public string GameVersion { get; private set; } = "";
    /// <summary>Join the default lobby as soon as the server accepts the client.</summary>
    public bool AutoJoinLobby = true;
    public bool InLobby { get; private set; }
    public NetRoom? Room { get; private set; }
    public NetPlayer? LocalPlayer { get; private set; }
    public int BadMessages { get; private set; }
    public DisconnectCause LastCause => cause;

    string nickName;
    public string NickName
    {
        get => nickName;
        set
        {
            value ??= "";
            if (LabelError(value, "nickname") is { } bad) throw new ArgumentException(bad);
            if (nickName == value) return;
            nickName = value;
            if (LocalPlayer != null) LocalPlayer.NickName = value;
            if (IsConnected) { w.Begin(MessageCode.SetNickname); w.WriteString(value, Wire.MaxNameBytes); SendReliable(); }
        }
    }

    public ConnectionStatus Status => State switch
    {
        ClientState.Uninitialized or ClientState.PeerCreated or ClientState.Disconnected => ConnectionStatus.Disconnected,
        ClientState.ConnectingToMasterserver or ClientState.ConnectingToNameServer or ClientState.ConnectingToGameserver => ConnectionStatus.Connecting,
        ClientState.Authenticating => ConnectionStatus.Initialising,
        ClientState.Disconnecting => ConnectionStatus.Disconnecting,
        _ => ConnectionStatus.Connected,
    };

    /// <summary>True while the server has accepted this client.</summary>
    public bool IsConnected => Status == ConnectionStatus.Connected;
    public bool InRoom => Room != null && State == ClientState.Joined;
    public bool IsMasterClient => Room != null && LocalPlayer != null && Room.MasterClientId == LocalPlayer.ActorNumber;
    /// <summary>
    /// Round-trip time to the server in milliseconds (0 before it is measured): the median of the last
    /// five probes answered. A lost probe gives no sample, where the network library's own figure counts
    /// a lost answer as a round trip of a whole probe interval.
    /// </summary>
    public int RoundTripTime
    {
        get
        {
            if (server == null) return 0;
            if (rttCount == 0) return server.RoundTripTime;
            int n = Math.Min(rttCount, rttSamples.Length);
            Span<long> s = stackalloc long[rttSamples.Length];
            rttSamples.AsSpan(0, n).CopyTo(s);
            s[..n].Sort();
            return (int)s[n / 2];
        }
    }

    /// <summary>Milliseconds between round-trip probes.</summary>
    public int PingInterval = 500;
    public int LocalPort => net.LocalPort;
    /// <summary>Packets and bytes sent and received (counted once <see cref="EnableStatistics"/> is set).</summary>
    public NetStatistics Statistics => net.Statistics;
    public bool EnableStatistics { get => net.EnableStatistics; set => net.EnableStatistics = value; }
    /// <summary>
    /// The connection's UDP socket once <see cref="Connect"/> has opened it (null before, and after
    /// <see cref="Dispose"/>). A program driving many connections on a few threads can wait on their
    /// sockets together (<see cref="System.Net.Sockets.Socket.Select"/>) and call <see cref="Receive"/> on
    /// the readable ones; read from it only through <see cref="Receive"/>.
    /// </summary>
    public Socket? Socket => net.Socket;

    /// <summary>Owner (actor number) of a view as the server last told, or this client while its own request awaits the answer; 0 for none.</summary>
    public int GetOwner(int viewId)
    {
        if (LocalPlayer != null && ownershipAsked.Contains(viewId)) return LocalPlayer.ActorNumber;
        return viewOwners.TryGetValue(viewId, out var a) ? a : 0;
    }

    void SetState(ClientState s)
    {
        if (State == s) return;
        var old = State;
        State = s;
        listener.OnStateChanged(old, s);
    }

    // ---------------- connection ----------------
    /// <summary>The local address the socket binds (any by default); set before connecting.</summary>
    public IPAddress BindAddress = IPAddress.Any;

    /// <summary>
    /// Starts connecting; false when a connection already exists, or when this one cannot start (a name
    /// the server would refuse, a socket that cannot open, an address that does not resolve): then the
    /// state is Disconnected and the next <see cref="Receive"/> reports the cause. Never throws.
    /// </summary>
    public bool Connect(string host, int port, string gameVersion)
    {
        if (State is not (ClientState.PeerCreated or ClientState.Disconnected)) return false;
        GameVersion = gameVersion ?? "";
        cause = DisconnectCause.None;
        if ((LabelError(GameVersion, "game version") ?? LabelError(nickName, "nickname") ?? LabelError(UserId, "user id")) is { } bad)
            return FailConnect(DisconnectCause.InvalidSettings, bad);
        if (!net.IsRunning && !net.StartManual(BindAddress, IPAddress.IPv6Any, 0)) return FailConnect(DisconnectCause.NetworkError, "the socket cannot open");
        masterHost = host; masterPort = port;
        onGameServer = false; returning = Return.None; handOffRequest = null; failedHandOff = null;
        if (!Open(host, port)) return FailConnect(DisconnectCause.ConnectionFailed, $"cannot reach {host}:{port}");
        SetState(ClientState.ConnectingToMasterserver);
        Flush();
        return true;
    }

    // ---------------- masters and game servers ----------------
    // A master answers a room operation with the game server that holds the room: the client leaves the
    // master (DisconnectingFromMasterserver), connects there (ConnectingToGameserver, ConnectedToGameserver),
    // asks again (Joining, Joined); leaving the room, it goes back (DisconnectingFromGameserver,
    // ConnectingToMasterserver, ConnectedToMaster, JoinedLobby). A standalone server never hands off.
    enum Return { None, AfterLeave, AfterFailure }
    string masterHost = "";
    int masterPort;
    bool onGameServer;
    Return returning;
    byte[]? handOffRequest;
    (Operation Op, ErrorCode Code, string Message)? failedHandOff;

    /// <summary>True while connected to a game server the master handed this client to.</summary>
    public bool OnGameServer => onGameServer;
    /// <summary>The port of the server holding the client's room (the master's or standalone server's own when not handed off); 0 when not connected.</summary>
    public int RoomServerPort => server?.Port ?? 0;

    bool Open(string host, int port)
    {
        new Handshake(GameVersion, UserId, nickName).Write(w);
        var data = new LiteNetLib.Utils.NetDataWriter();
        data.Put(w.ToArray());
        try { server = net.Connect(host, port, data); }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException) { server = null; }
        if (server == null) return false;
        link = new CallLink();
        controlSent = controlReceived = joinedAt = 0;
        rttCount = 0;
        nextPing = 0;
        return true;
    }

    /// <summary>Leaves the current server for another without reporting a disconnect.</summary>
    void Switch(string host, int port, ClientState leaving, ClientState connecting)
    {
        SetState(leaving);
        var old = server;
        server = null;
        updates.Reset();
        if (old != null)
        {
            insideDisconnect = true;
            try { net.DisconnectPeer(old); }
            finally { insideDisconnect = false; }
        }
        if (Open(host, port)) { SetState(connecting); return; }
        cause = DisconnectCause.ConnectionFailed;
        onGameServer = false;
        deferredDisconnect = new DisconnectInfo { Reason = DisconnectReason.ConnectionFailed };
    }

    void HandOff(ReadOnlySpan<byte> message)
    {
        var r = new PacketReader(message);
        r.ReadByte();
        var host = r.ReadName();
        int port = r.ReadInt();
        if (port is < 1 or > 65535 || r.AtEnd) throw new BadPacketException("bad game server address");
        if (pending == null || onGameServer || Room != null) return;   // nothing asked of a master
        handOffRequest = r.Rest.ToArray();
        onGameServer = true;
        InLobby = false;
        Switch(host, port, ClientState.DisconnectingFromMasterserver, ClientState.ConnectingToGameserver);
    }

    void ReturnToMaster(Return why)
    {
        onGameServer = false;
        returning = why;
        Switch(masterHost, masterPort, ClientState.DisconnectingFromGameserver, ClientState.ConnectingToMasterserver);
    }

    /// <summary>Back in the lobby after a hand-off that failed at the game server: the failure is reported now, where the client can act on it.</summary>
    void FinishReturn()
    {
        if (returning != Return.AfterFailure) { returning = Return.None; return; }
        returning = Return.None;
        if (failedHandOff is not { } f) return;
        failedHandOff = null;
        // a random join that lost the room's last place to another player asks the master again, for another room
        if (f.Op == Operation.JoinRandomRoom && randomRetries < 2 && f.Code is ErrorCode.RoomFull or ErrorCode.RoomClosed or ErrorCode.RoomNotFound)
        {
            randomRetries++;
            if (Begin(Operation.JoinRandomRoom, ClientState.Joining)) { SendReliable(MessageCode.JoinRandomRoom); return; }
        }
        listener.OnOperationFailed(f.Op, f.Code, f.Message);
    }

    int randomRetries;

    /// <summary>Why the last connect could not start, for the log; "" when it started.</summary>
    public string ConnectError { get; private set; } = "";

    bool FailConnect(DisconnectCause why, string error)
    {
        cause = why;
        ConnectError = error;
        server = null;
        SetState(ClientState.Disconnected);
        failedConnect = true;
        return false;
    }

    /// <summary>Closes the connection; the disconnected report follows on a later poll.</summary>
    public void Disconnect()
    {
        if (server == null || State is ClientState.Disconnected or ClientState.Disconnecting) return;
        cause = DisconnectCause.ClientRequest;
        SetState(ClientState.Disconnecting);
        // the socket layer reports the disconnect at once; the report waits for the next poll like every other
        insideDisconnect = true;
        try { net.DisconnectPeer(server); }
        finally { insideDisconnect = false; }
    }

    /// <summary>Reads what arrived and reports it to the listener.</summary>
    public void Receive()
    {
        if (failedConnect) { failedConnect = false; listener.OnDisconnected(cause); }
        if (deferredDisconnect is { } d) { deferredDisconnect = null; Disconnected(d); }
        if (net.IsRunning) net.Receive();
    }

    /// <summary>Sends what was queued, resends what was lost and keeps the connection alive.</summary>
    public void Flush()
    {
        if (!net.IsRunning) return;
        SendUpdates();
        if (server != null && server.ConnectionState == ConnectionState.Connected)
        {
            long ms = clock.ElapsedMilliseconds;
            var peer = server;
            link.Flush(ms, lw, sendCall, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
            if (ms >= nextPing)
            {
                nextPing = ms + PingInterval;
                lw.Begin(MessageCode.Ping); lw.WriteUInt((uint)ms);
                peer.Send(lw.Span, Wire.CallChannel, DeliveryMethod.Unreliable);
            }
        }
        double now = clock.Elapsed.TotalMilliseconds;
        net.ManualUpdate((float)(now - lastFlush));
        lastFlush = now;
    }

    /// <summary>Sends bytes as they are (the tests' malformed packets).</summary>
    internal void SendRaw(ReadOnlySpan<byte> data, bool reliable)
    {
        if (reliable) SendControl(data);
        else server?.Send(data, Wire.StreamChannel, DeliveryMethod.Sequenced);
    }

    /// <summary>Closes the socket without telling the server, as a crashed client would.</summary>
    internal void Vanish()
    {
        if (net.IsRunning) net.Stop(false);
        server = null;
    }

    public void Dispose()
    {
        if (net.IsRunning) net.Stop(true);
    }

    // ---------------- operations ----------------
    void SendReliable() => SendControl(w.Span);

    /// <summary>A control message: reliable, ordered and counted, since the calls sent after it wait for it at the server.</summary>
    void SendControl(ReadOnlySpan<byte> data)
    {
        if (server == null) return;
        controlSent++;
        server.Send(data, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    bool Begin(Operation op, ClientState next)
    {
        if (!IsConnected || Room != null || pending != null) return false;
        pending = op;
        SetState(next);
        return true;
    }

    public bool JoinLobby()
    {
        if (!IsConnected || Room != null) return false;
        SendReliable(MessageCode.JoinLobby);
        return true;
    }

    void SendReliable(MessageCode code) { w.Begin(code); SendReliable(); }

    /// <summary>Why the server would refuse that name (too long, control characters), or null when it takes it.</summary>
    public static string? LabelError(string s, string what)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(s) > Wire.MaxNameBytes) return $"{what} over {Wire.MaxNameBytes} bytes";
        foreach (var c in s) if (char.IsControl(c)) return $"control character in the {what}";
        return null;
    }

    static void CheckLabel(string s, string what) { if (LabelError(s, what) is { } bad) throw new ArgumentException(bad); }

    /// <summary>Joins an open, visible room with a free place; reports the room joined or the failure.</summary>
    public bool JoinRandomRoom()
    {
        if (!Begin(Operation.JoinRandomRoom, ClientState.Joining)) return false;
        randomRetries = 0;
        SendReliable(MessageCode.JoinRandomRoom);
        return true;
    }

    public bool CreateRoom(string? name, RoomOptions? options)
    {
        options ??= new RoomOptions();
        name ??= "";
        CheckLabel(name, "room name");
        if (!Begin(Operation.CreateRoom, ClientState.Joining)) return false;
        w.Begin(MessageCode.CreateRoom);
        w.WriteString(name, Wire.MaxNameBytes);
        w.WriteByte(options.MaxPlayers);
        w.WriteInt(options.PlayerTtl);
        w.WriteBool(options.IsOpen); w.WriteBool(options.IsVisible);
        SendReliable();
        return true;
    }

    public bool JoinRoom(string name) => JoinNamed(name, Operation.JoinRoom, MessageCode.JoinRoom);
    /// <summary>Takes back the place kept after leaving as inactive.</summary>
    public bool RejoinRoom(string name) => JoinNamed(name, Operation.RejoinRoom, MessageCode.RejoinRoom);

    bool JoinNamed(string name, Operation op, MessageCode code)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("no room name");
        CheckLabel(name, "room name");
        if (!Begin(op, ClientState.Joining)) return false;
        w.Begin(code); w.WriteString(name, Wire.MaxNameBytes);
        SendReliable();
        return true;
    }

    /// <summary>Leaves the room; becomeInactive keeps the place for the room's player time-to-live.</summary>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (Room == null || State != ClientState.Joined) return false;
        SetState(ClientState.Leaving);
        w.Begin(MessageCode.LeaveRoom); w.WriteBool(becomeInactive);
        SendReliable();
        return true;
    }

    internal void SendRoomFlags(bool open, bool visible)
    {
        if (!InRoom) return;
        w.Begin(MessageCode.SetRoomFlags); w.WriteBool(open); w.WriteBool(visible);
        SendReliable();
    }

    /// <summary>Announces views to the room (the first announcement of an id creates it, unowned).</summary>
    public void RegisterViews(IReadOnlyList<(int Id, OwnershipMode Mode)> views)
    {
        if (!InRoom || views.Count == 0) return;
        for (int start = 0; start < views.Count; start += Wire.MaxViewsPerRoom)
        {
            int n = Math.Min(Wire.MaxViewsPerRoom, views.Count - start);
            w.Begin(MessageCode.RegisterViews);
            w.WriteVarUInt((uint)n);
            for (int i = start; i < start + n; i++) { w.WriteVarUInt((uint)views[i].Id); w.WriteByte((byte)views[i].Mode); }
            SendReliable();
        }
    }

    /// <summary>Takes the view's ownership at once (this client counts as its owner until the server answers); the server tells everyone, or refuses.</summary>
    public void RequestOwnership(int viewId)
    {
        if (!InRoom || LocalPlayer == null) return;
        ownershipAsked.Add(viewId);
        w.Begin(MessageCode.RequestOwnership); w.WriteVarUInt((uint)viewId);
        SendReliable();
    }

    public void SendRemoteCall(int viewId, CallTarget target, string method, ReadOnlySpan<NetValue> values)
    {
        if (!InRoom) return;
        w.Begin(MessageCode.RemoteCall);
        w.WriteVarUInt((uint)viewId);
        w.WriteByte((byte)target);
        w.WriteString(method, Wire.MaxMethodBytes);
        ValueCodec.Write(w, values);
        // sent at the next flush, after the control messages before it; a buffered call also after every
        // call before it, so the server keeps the buffered ones in the order they were made
        link.Enqueue(viewId, controlSent, w.Span, afterAll: target is CallTarget.AllBuffered or CallTarget.OthersBuffered);
    }

    /// <summary>
    /// Sends one stream update of a view this client controls. Unreliable updates wait for the next
    /// <see cref="Flush"/> and leave together, one message for all the views (the relay's cost goes by
    /// messages); a reliable one is sent on its own.
    /// </summary>
    public void SendViewUpdate(int viewId, ReadOnlySpan<NetValue> values, bool reliable = false)
    {
        if (!InRoom || server == null) return;
        w.Begin(MessageCode.ViewUpdate);
        w.WriteVarUInt((uint)viewId);
        ValueCodec.Write(w, values);
        if (reliable) { SendControl(w.Span); return; }
        var update = w.Span[1..];
        if (updates.Length > 0 && updates.Length + update.Length > server.GetMaxSinglePacketSize(DeliveryMethod.Sequenced)) SendUpdates();
        if (updates.Length == 0) updates.Begin(MessageCode.ViewUpdate);
        updates.WriteBytes(update);
    }

    void SendUpdates()
    {
        if (updates.Length == 0) return;
        if (InRoom && server != null) server.Send(updates.Span, Wire.StreamChannel, DeliveryMethod.Sequenced);
        updates.Reset();
    }

    /// <summary>Size of the last message built (for measuring the wire cost of an update).</summary>
    public int LastMessageBytes => w.Length;
}
