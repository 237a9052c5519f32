using System.Diagnostics;
using System.Net;
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;
using RingFighter.Server;

namespace RingFighter.TestSupport;

/// <summary>A relay on an ephemeral loopback port and game clients, each a headless runtime, pumped frame by frame.</summary>
public sealed class Loopback : IDisposable
{
    public readonly RelayServer Server;
    public readonly List<string> ServerLog = new();
    readonly List<Peer> peers = new();
    readonly List<RelayConnection> bare = new();

    readonly bool ownsServer = true;

    public Loopback(int disconnectTimeout = 5000, RelayLimits? limits = null, int realtimePriority = 0)
    {
        Server = new RelayServer(line => { lock (ServerLog) ServerLog.Add(line); }, limits) { DisconnectTimeout = disconnectTimeout, RealtimePriority = realtimePriority };
        Assert.True(Server.Start(IPAddress.Loopback, 0));
    }

    /// <summary>Clients of a server someone else runs (a <see cref="Cluster"/>'s master); it is not stopped here.</summary>
    public Loopback(RelayServer server) { Server = server; ownsServer = false; }

    /// <summary>Clients of a server in another process on that loopback port (<see cref="Server"/> is not there to look at).</summary>
    public Loopback(int externalPort) { Server = null!; external = externalPort; ownsServer = false; }
    readonly int? external;

    /// <summary>
    /// A client without a game (a connection and a listener), from a local address of its own choice
    /// (127.0.0.2, 127.0.0.3, …: each is another address to the server's per-address limits), pumped
    /// with the game clients by <see cref="Until"/>.
    /// </summary>
    public RelayConnection Bare(IRelayListener listener, string bind = "127.0.0.1", bool joinLobby = true, string user = "", int? via = null)
    {
        var c = new RelayConnection(listener, user.Length > 0 ? user : Guid.NewGuid().ToString("N"), "Player Name") { AutoJoinLobby = joinLobby, BindAddress = IPAddress.Parse(bind) };
        Assert.True(c.Connect("127.0.0.1", via ?? Port, "1.0"));
        bare.Add(c);
        return c;
    }

    public int Port => external ?? Server.Port;
    public string[] ServerLogSnapshot() { lock (ServerLog) return ServerLog.ToArray(); }

    /// <summary>A game client of this server, or through another port in front of it (a <see cref="LossyProxy"/>).</summary>
    public Peer Join(string nick = "Player Name", int? via = null)
    {
        var p = new Peer(via ?? Port, nick);
        peers.Add(p);
        return p;
    }

    /// <summary>Runs frames on every client until the condition holds; fails the test after a generous limit.</summary>
    public void Until(Func<bool> condition, string what, double limitSeconds = 15)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > limitSeconds) Assert.Fail($"timed out waiting for {what}");
            foreach (var p in peers) if (!p.Disposed) p.Step();
            foreach (var c in bare) { c.Receive(); c.Flush(); }
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames on every client until the server has handled every message sent so far (all clients are quiet).</summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) { foreach (var p in peers) if (!p.Disposed) p.Step(); foreach (var c in bare) { c.Receive(); c.Flush(); } Thread.Sleep(1); } }

    /// <summary>Two clients in one room with the two fighter views handed out: a owns view 1, b view 2.</summary>
    public (Peer a, Peer b) MeetAndHandOut(int? via = null, byte maxPlayers = 2)
    {
        var a = Join(via: via); var b = Join(via: via);
        a.AddFighters(); b.AddFighters();
        a.Connect(); b.Connect();
        Until(() => a.Net.InLobby && b.Net.InLobby, "both in the lobby");
        a.Net.CreateRoom("SecuredRoom37", new RoomOptions { MaxPlayers = maxPlayers });
        Until(() => a.Net.InRoom, "a in the room");
        b.Net.JoinRandomRoom();
        Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b in the room");
        a.View(1).RequestOwnership();
        b.View(2).RequestOwnership();
        Until(() => a.View(1).IsMine && !a.View(2).IsMine && b.View(2).IsMine && !b.View(1).IsMine, "the hand-out");
        return (a, b);
    }

    public void Dispose()
    {
        foreach (var p in peers) p.Dispose();
        foreach (var c in bare) c.Dispose();
        if (ownsServer) Server.Dispose();
    }
}

/// <summary>One game client: a headless runtime with the networking service and a record of its reports.</summary>
public sealed class Peer : INetworkCallbacks, IDisposable
{
    public readonly Harness H;
    public readonly NetworkClient Net;
    public readonly List<string> Reports = new();
    public readonly List<ClientState> States = new();
    public bool Disposed { get; private set; }

    /// <summary>A client of the server on that port, or with port null of the game's own embedded server (or of the address given).</summary>
    public Peer(int? port, string nick, string? address = null)
    {
        var opts = new HarnessOptions();
        if (port != null) opts.Settings["server"] = $"127.0.0.1:{port}";
        if (address != null) opts.Settings["server"] = address;
        H = new Harness(new SceneRegistry(), opts);
        H.Runtime.MakeCurrent();
        Net = NetworkClient.Of(H.Runtime);
        Net.NickName = nick;
        Net.AddCallbackTarget(this);
        Net.StateChanged += (_, s) => States.Add(s);
    }

    public void Step() => H.Step();
    public void Connect() { H.Runtime.MakeCurrent(); Assert.True(Net.ConnectUsingSettings("1.0")); }

    /// <summary>The two fighters of the online ring: views 1 (host) and 2 (client), replication components disabled.</summary>
    public void AddFighters()
    {
        H.Runtime.MakeCurrent();
        foreach (var (id, name) in new[] { (1, "HostPlayer"), (2, "ClientPlayer") })
        {
            var obj = new SceneObject(name);
            var f = obj.AddComponent<FighterSync>(c => c.Enabled = false);
            obj.AddComponent<NetworkView>(v => { v.ViewId = id; v.ObservedComponents.Add(f); });
        }
        H.Step();
    }

    public NetworkView View(int id) => Net.FindView(id) ?? throw new InvalidOperationException($"no view {id}");
    public FighterSync Fighter(int id) => View(id).GetComponent<FighterSync>()!;

    public void OnJoinedLobby() => Reports.Add("lobby");
    public void OnJoinRandomFailed(ErrorCode code, string message) => Reports.Add($"random failed {code}");
    public void OnCreatedRoom() => Reports.Add("created");
    public void OnCreateRoomFailed(ErrorCode code, string message) => Reports.Add($"create failed {code}");
    public void OnJoinRoomFailed(ErrorCode code, string message) => Reports.Add($"join failed {code}");
    public void OnJoinedRoom() => Reports.Add("joined");
    public void OnLeftRoom() => Reports.Add("left");
    public void OnPlayerEnteredRoom(NetPlayer player) => Reports.Add($"entered {player.ActorNumber}");
    public void OnPlayerLeftRoom(NetPlayer player) => Reports.Add($"player left {player.ActorNumber}");
    public void OnMasterClientSwitched(NetPlayer master) => Reports.Add($"master {master.ActorNumber}");
    public void OnDisconnected(DisconnectCause cause) => Reports.Add($"disconnected {cause}");

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        H.Dispose();
    }
}

/// <summary>A fighter's replicated state, the shape of the online bout's: eight input and bar values, then position, rotation and velocity.</summary>
public sealed class FighterSync : NetworkBehaviour, IViewObserver
{
    public float Speed, Dir, Health = 100, Stamina = 100;
    public bool Dodge, Block, Punch, Kick;
    public Vector3 Position, Velocity;
    public Quaternion Rotation = Quaternion.Identity;
    public int Updates, Writes;
    public float Damage;
    /// <summary>Every "TakeDamage" value in the order it ran.</summary>
    public readonly List<float> Hits = new();
    public readonly List<int> Names = new();

    public void OnSerializeView(ViewStream stream)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Speed); stream.SendNext(Dir);
            stream.SendNext(Dodge); stream.SendNext(Block); stream.SendNext(Punch); stream.SendNext(Kick);
            stream.SendNext(Health); stream.SendNext(Stamina);
            stream.SendNext(Position); stream.SendNext(Rotation); stream.SendNext(Velocity);
            Writes++;
            return;
        }
        if (!stream.TryReceiveNext(ref Speed) || !stream.TryReceiveNext(ref Dir)) return;
        if (!stream.TryReceiveNext(ref Dodge) || !stream.TryReceiveNext(ref Block) || !stream.TryReceiveNext(ref Punch) || !stream.TryReceiveNext(ref Kick)) return;
        if (!stream.TryReceiveNext(ref Health) || !stream.TryReceiveNext(ref Stamina)) return;
        if (!stream.TryReceiveNext(ref Position) || !stream.TryReceiveNext(ref Rotation) || !stream.TryReceiveNext(ref Velocity)) return;
        Updates++;
    }

    [RemoteCall] void SetName(int playerID) { Names.Add(playerID); SceneObject.Name = "Player " + playerID; }
    [RemoteCall] public void TakeDamage(float damage) { Damage += damage; Hits.Add(damage); }
    public void NotCallable(float damage) => Damage += 1000;
}
