using RingFighter.Engine;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>
/// The networking service of one running game: the connection, the views of its scenes, remote calls
/// and streams. It reads the network at the start of every frame, so every report, call and stream
/// update reaches components on the engine's main thread between frames; it sends at the end of frames,
/// at the send rate.
/// </summary>
public sealed partial class NetworkClient : EngineSystem, IRelayListener, IDisposable
{
    readonly Runtime rt;
    RelayConnection? conn;
    readonly List<NetworkView> views = new();
    readonly Dictionary<int, NetworkView> viewsById = new();
    readonly List<INetworkCallbacks> targets = new();
    readonly List<INetworkCallbacks> dispatch = new();
    readonly ViewStream stream = new();
    readonly List<(int, OwnershipMode)> registration = new();
    double nextSerialize, nextSend;
    int sendRate = 30, serializationRate = 15;
    string nickName = "";

    public NetworkClient(Runtime rt) { this.rt = rt; UserId = Guid.NewGuid().ToString("N"); }

    /// <summary>The client of that runtime, added on first use.</summary>
    public static NetworkClient Of(Runtime rt) => rt.GetSystem<NetworkClient>() ?? rt.AddSystem(new NetworkClient(rt));

    public override int Order => -100; // before the other systems, so the frame sees this frame's network state

    /// <summary>Identifies this client to the server (a rejoin finds its kept place by it).</summary>
    public string UserId { get; set; }
    public ServerSettings Settings = new();
    public NetworkLogLevel LogLevel = NetworkLogLevel.ErrorsOnly;
    /// <summary>Kept for the online scenes' configuration; each player loads the online scene itself.</summary>
    public bool AutomaticallySyncScene;
    public RelayConnection? Connection => conn;

    /// <summary>Sends per second (global).</summary>
    public int SendRate { get => sendRate; set { sendRate = Math.Clamp(value, 1, 1000); nextSend = 0; } }
    /// <summary>Stream updates per second of every view this client controls (global).</summary>
    public int SerializationRate { get => serializationRate; set { serializationRate = Math.Clamp(value, 1, 1000); nextSerialize = 0; } }

    public ClientState State => conn?.State ?? ClientState.Uninitialized;
    public ConnectionStatus Status => conn?.Status ?? ConnectionStatus.Disconnected;
    public bool IsConnected => conn?.IsConnected ?? false;
    public bool InLobby => conn?.InLobby ?? false;
    public bool InRoom => conn?.InRoom ?? false;
    public NetRoom? CurrentRoom => conn?.Room;
    public NetPlayer? LocalPlayer => conn?.LocalPlayer;
    public bool IsMasterClient => conn?.IsMasterClient ?? false;
    public int LocalActorNumber => conn?.LocalPlayer?.ActorNumber ?? 0;
    /// <summary>Round-trip time to the server in whole milliseconds.</summary>
    public int GetPing() => conn?.RoundTripTime ?? 0;

    /// <summary>Players present in the room, by actor number (the local player included).</summary>
    public NetPlayer[] PlayerList
    {
        get
        {
            var room = conn?.Room;
            if (room == null) return Array.Empty<NetPlayer>();
            var list = new List<NetPlayer>(room.Players.Count);
            foreach (var p in room.Players.Values) if (!p.IsInactive) list.Add(p);
            return list.ToArray();
        }
    }

    public string NickName
    {
        get => nickName;
        set
        {
            // refused here, where it is set, with the old name kept: the server would refuse it later
            value ??= "";
            if (RelayConnection.LabelError(value, "nickname") is { } bad) { LogError($"{bad}; the nickname stays \"{nickName}\""); return; }
            nickName = value;
            if (conn != null) conn.NickName = nickName;
        }
    }

    // ---------------- connecting ----------------
    /// <summary>Connects with the game's settings: the "server" setting (HOST:PORT) or, without one, the embedded server.</summary>
    public bool ConnectUsingSettings(string gameVersion)
    {
        if (rt.Options.Settings.TryGetValue("server", out var text))
        {
            if (!ServerSettings.TryParse(text, out var parsed, out var error)) { LogError(error); return false; }
            Settings = parsed;
        }
        return Connect(Settings, gameVersion);
    }

    /// <summary>Connects to the server given; the service joins the default lobby once connected.</summary>
    public bool Connect(ServerSettings settings, string gameVersion)
    {
        if (conn != null && conn.State is not (ClientState.Disconnected or ClientState.PeerCreated)) return false;
        conn?.Dispose();
        conn = new RelayConnection(this, UserId, nickName);
        OnStateChanged(ClientState.Uninitialized, ClientState.PeerCreated);
        string host = settings.Address;
        if (settings.IsEmbedded)
        {
            host = ServerSettings.Loopback;
            if (ServerSettings.StartEmbeddedServer != null && !ServerSettings.StartEmbeddedServer(settings.Port))
                LogError($"the embedded server could not start on port {settings.Port}");
        }
        Info($"connecting to {host}:{settings.Port} as \"{gameVersion}\"", NetworkLogLevel.Informational);
        nextSend = 0;
        // a connect that cannot start is reported like a failed one: state Disconnected, then OnDisconnected
        if (conn.Connect(host, settings.Port, gameVersion)) return true;
        LogError($"cannot connect: {conn.ConnectError}");
        return false;
    }

    public void Disconnect() => conn?.Disconnect();

    public bool JoinLobby() => conn?.JoinLobby() ?? false;
    public bool JoinRandomRoom() => Op(conn?.JoinRandomRoom() ?? false, "join a random room");
    public bool CreateRoom(string? name, RoomOptions? options = null) => !BadRoomName(name, "create") && Op(conn?.CreateRoom(name, options) ?? false, $"create room \"{name}\"");
    public bool JoinRoom(string name) => !BadRoomName(name, "join", needed: true) && Op(conn?.JoinRoom(name) ?? false, $"join room \"{name}\"");
    public bool RejoinRoom(string name) => !BadRoomName(name, "rejoin", needed: true) && Op(conn?.RejoinRoom(name) ?? false, $"rejoin room \"{name}\"");

    /// <summary>A room name the server would refuse is refused here, logged once; true when refused.</summary>
    bool BadRoomName(string? name, string what, bool needed = false)
    {
        var bad = string.IsNullOrEmpty(name) ? (needed ? "no room name" : null) : RelayConnection.LabelError(name, "room name");
        if (bad == null) return false;
        LogError($"cannot {what} a room: {bad}");
        return true;
    }
    public bool LeaveRoom(bool becomeInactive = false) => Op(conn?.LeaveRoom(becomeInactive) ?? false, "leave the room");

    bool Op(bool sent, string what)
    {
        if (sent) Info(what, NetworkLogLevel.Full);
        else LogError($"cannot {what} in state {State}");
        return sent;
    }

    // ---------------- the frame ----------------
    public override void BeginFrame(Runtime rt)
    {
        if (conn == null) return;
        conn.Receive();
        double now = rt.Time.UnscaledTimeD;
        if (conn.InRoom && now >= nextSerialize)
        {
            nextSerialize = Due(nextSerialize, now, serializationRate);
            SerializeViews();
        }
    }

    public override void EndFrame(Runtime rt)
    {
        if (conn == null) return;
        double now = rt.Time.UnscaledTimeD;
        if (now < nextSend) return;
        nextSend = Due(nextSend, now, sendRate);
        conn.Flush();
    }

    /// <summary>The next tick of a rate: one interval on, or one interval from now after a stall or a new rate.</summary>
    static double Due(double due, double now, int rate)
    {
        due += 1.0 / rate;
        return due <= now ? now + 1.0 / rate : due;
    }

    public void Dispose() { conn?.Dispose(); conn = null; }

    // ---------------- callbacks ----------------
    public void AddCallbackTarget(INetworkCallbacks t) { if (!targets.Contains(t)) targets.Add(t); }
    public void RemoveCallbackTarget(INetworkCallbacks t) => targets.Remove(t);

    void Dispatch(Action<INetworkCallbacks> call)
    {
        dispatch.Clear();
        dispatch.AddRange(targets);
        foreach (var t in dispatch)
        {
            if (!targets.Contains(t)) continue; // removed by an earlier callback this round
            try { call(t); }
            catch (Exception e) { LogError($"callback of {t.GetType().Name} failed: {e.Message}"); }
        }
    }

    void Info(string text, NetworkLogLevel level) { if (LogLevel >= level) Log.Info("Network: " + text); }
    void LogError(string text) => Log.Error("Network: " + text);

    /// <summary>Every change of the detailed client state (old, new), on the main thread.</summary>
    public event Action<ClientState, ClientState>? StateChanged;

    public void OnStateChanged(ClientState previous, ClientState state)
    {
        Info($"state {state}", NetworkLogLevel.Full);
        StateChanged?.Invoke(previous, state);
    }

    void IRelayListener.OnConnectedToMaster() { Info("connected", NetworkLogLevel.Informational); Dispatch(t => t.OnConnectedToMaster()); }
    void IRelayListener.OnJoinedLobby() { Info("joined the lobby", NetworkLogLevel.Full); Dispatch(t => t.OnJoinedLobby()); }

    void IRelayListener.OnOperationFailed(Operation operation, ErrorCode code, string message)
    {
        // once: the failures the game hears of by a callback at full logging, the others as errors
        if (operation is Operation.JoinRandomRoom or Operation.CreateRoom or Operation.JoinRoom or Operation.RejoinRoom)
            Info($"{operation} failed: {code} ({message})", NetworkLogLevel.Full);
        switch (operation)
        {
            case Operation.JoinRandomRoom: Dispatch(t => t.OnJoinRandomFailed(code, message)); break;
            case Operation.CreateRoom: Dispatch(t => t.OnCreateRoomFailed(code, message)); break;
            case Operation.JoinRoom or Operation.RejoinRoom: Dispatch(t => t.OnJoinRoomFailed(code, message)); break;
            default: LogError($"{operation} failed: {code} ({message})"); break;
        }
    }

    void IRelayListener.OnJoinedRoom(bool created)
    {
        Info($"joined room {conn!.Room} as #{LocalActorNumber}", NetworkLogLevel.Full);
        RegisterAll();
        if (created) Dispatch(t => t.OnCreatedRoom());
        Dispatch(t => t.OnJoinedRoom());
    }

    void IRelayListener.OnLeftRoom() { Info("left the room", NetworkLogLevel.Full); Dispatch(t => t.OnLeftRoom()); }
    void IRelayListener.OnPlayerEntered(NetPlayer p) { Info($"player {p} entered", NetworkLogLevel.Full); Dispatch(t => t.OnPlayerEnteredRoom(p)); }
    void IRelayListener.OnPlayerLeft(NetPlayer p) { Info($"player {p} left", NetworkLogLevel.Full); Dispatch(t => t.OnPlayerLeftRoom(p)); }
    void IRelayListener.OnMasterChanged(NetPlayer p) { Info($"master client is now {p}", NetworkLogLevel.Full); Dispatch(t => t.OnMasterClientSwitched(p)); }
    void IRelayListener.OnDisconnected(DisconnectCause cause) { Info($"disconnected: {cause}", NetworkLogLevel.Informational); Dispatch(t => t.OnDisconnected(cause)); }
}
