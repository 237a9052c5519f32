using RingFighter.Protocol;
using RingFighter.Server.Directory;

namespace RingFighter.Server;

/// <summary>What a relay is: one server doing everything, a master (lobby and matchmaking) or a game server (rooms).</summary>
public enum RelayRole { Standalone, Master, GameServer }

public sealed partial class RelayServer
{
    /// <summary>Standalone by default: lobby and rooms in one. Set before <see cref="Start"/>.</summary>
    public RelayRole Role = RelayRole.Standalone;
    /// <summary>The directory masters and game servers share (a game server's rooms, a master's placements).</summary>
    public IRoomDirectory? Directory;
    /// <summary>This server's name in the directory.</summary>
    public string ServerId = Guid.NewGuid().ToString("N")[..12];
    /// <summary>The host clients use to reach this game server (what the master hands them).</summary>
    public string PublicHost = "127.0.0.1";

    // ---------------- master: every room operation is answered with the game server that holds the room ----------------
    void MasterJoinRandom(ClientSession c)
    {
        if (c.Room != null) { Fail(c, Operation.JoinRandomRoom, ErrorCode.WrongState, "already in a room"); return; }
        var room = Directory!.FindJoinable(c.GameVersion);
        var server = room == null ? null : Live(room.ServerId);
        if (room == null || server == null) { Fail(c, Operation.JoinRandomRoom, ErrorCode.NoMatchFound, "no open room with a free place"); return; }
        lw.Begin(MessageCode.JoinRoom); lw.WriteString(room.Name, Wire.MaxNameBytes);
        HandOff(c, server, lw.Span);
    }

    void MasterCreate(ClientSession c, string name, ReadOnlySpan<byte> request)
    {
        if (c.Room != null) { Fail(c, Operation.CreateRoom, ErrorCode.WrongState, "already in a room"); return; }
        // the least-loaded game server: fewest rooms (with the ones placed there since it last said), then fewest players
        long now = Directory!.Now;   // the clock the servers' heartbeats are on
        placements.RemoveAll(p => now - p.At > 10_000);
        var live = LiveServers();
        if (live.Count == 0) live = LiveServers(fresh: true);
        var server = live
            .OrderBy(s => s.Rooms + placements.Count(p => p.Server == s.Id && p.At > s.Seen - PlacementSlackMs))
            .ThenBy(s => s.Players).ThenBy(s => s.Id, StringComparer.Ordinal).FirstOrDefault();
        if (server == null) { Fail(c, Operation.CreateRoom, ErrorCode.ServerFull, "no game server is running"); return; }
        if (name.Length == 0)
        {
            // a name no other master picks: this master's id and a count
            do name = $"Room{ServerId[..6]}-{++generatedNames}"; while (Directory.FindRoom(c.GameVersion, name) != null);
            var r = new PacketReader(request);
            r.ReadByte(); r.ReadLabel();
            lw.Begin(MessageCode.CreateRoom); lw.WriteString(name, Wire.MaxNameBytes); lw.WriteBytes(r.Rest);
            request = lw.Span;
        }
        if (!TakeCreate(c.Ip))
        {
            Bites.Bite(nameof(RelayLimits.MaxRoomsPerAddress), $"{c.Ip} asked for {Limits.MaxRoomsPerAddress} room(s) within {IRoomDirectory.ClaimHeldMs / 1000} s; \"{name}\" refused");
            Fail(c, Operation.CreateRoom, ErrorCode.TooManyRooms, $"this address asked for {Limits.MaxRoomsPerAddress} room(s) already");
            return;
        }
        if (!Directory.Claim(c.GameVersion, name, server.Id)) { Fail(c, Operation.CreateRoom, ErrorCode.RoomNameTaken, $"a room named \"{name}\" exists"); return; }
        placements.Add((server.Id, now));
        HandOff(c, server, request);
    }

    /// <summary>
    /// Counts a room asked for by the address; false when it asked for its limit of rooms within a claim's
    /// time. The game server counts the rooms an address holds, but a master's claims hold names before
    /// any room exists: without this one address could claim every name the game draws from.
    /// </summary>
    bool TakeCreate(System.Net.IPAddress ip)
    {
        long now = Now;
        if (now - createsSwept >= IRoomDirectory.ClaimHeldMs)
        {
            createsSwept = now;
            foreach (var a in recentCreates.Where(e => e.Value.Count == 0 || now - e.Value.Last() >= IRoomDirectory.ClaimHeldMs).Select(e => e.Key).ToList())
                recentCreates.Remove(a);
        }
        if (!recentCreates.TryGetValue(ip, out var times)) recentCreates[ip] = times = new Queue<long>();
        while (times.Count > 0 && now - times.Peek() >= IRoomDirectory.ClaimHeldMs) times.Dequeue();
        if (times.Count >= Limits.MaxRoomsPerAddress) return false;
        times.Enqueue(now);
        return true;
    }

    readonly Dictionary<System.Net.IPAddress, Queue<long>> recentCreates = new();
    long createsSwept;

    void MasterJoin(ClientSession c, string name, Operation op, ReadOnlySpan<byte> request)
    {
        if (c.Room != null) { Fail(c, op, ErrorCode.WrongState, "already in a room"); return; }
        var room = Directory!.FindRoom(c.GameVersion, name);
        var server = room == null ? null : Live(room.ServerId);
        if (server == null) { Fail(c, op, ErrorCode.RoomNotFound, $"no room named \"{name}\""); return; }
        HandOff(c, server, request);
    }

    /// <summary>
    /// This master's recent placements: a server's load counts them until its heartbeat shows them, so a
    /// burst of creates spreads out (a placement shortly before a heartbeat may not be in it yet: its
    /// player is still on the way).
    /// </summary>
    readonly List<(string Server, long At)> placements = new();
    const int PlacementSlackMs = 500;

    /// <summary>
    /// The live game servers as last read from the directory, read again once they are <see cref="LiveServersFor"/>
    /// ms old. Every directory read waits for its answer on this server's one network thread: read for each
    /// room operation, they left the thread no time for the players' handshakes while thousands of rooms were
    /// being made (with Redis under load, a tenth of the players timed out connecting to the master).
    /// </summary>
    IReadOnlyList<GameServerInfo> LiveServers(bool fresh = false)
    {
        long now = Now;
        if (fresh || now - liveServersRead >= LiveServersFor) { liveServers = Directory!.LiveServers(); liveServersRead = now; }
        return liveServers;
    }

    IReadOnlyList<GameServerInfo> liveServers = Array.Empty<GameServerInfo>();
    long liveServersRead = long.MinValue / 2;
    /// <summary>Milliseconds a master places rooms by the same read of the live game servers (a new one is looked for at once when a room is on a server not in it).</summary>
    public int LiveServersFor = 250;

    GameServerInfo? Live(string id) => LiveServers().FirstOrDefault(s => s.Id == id) ?? LiveServers(fresh: true).FirstOrDefault(s => s.Id == id);

    /// <summary>Tells the client where its room is and what to ask there; the client leaves the master for it.</summary>
    void HandOff(ClientSession c, GameServerInfo server, ReadOnlySpan<byte> request)
    {
        var msg = new PacketWriter(64 + request.Length);
        msg.Begin(MessageCode.GoToGameServer);
        msg.WriteString(server.Host, Wire.MaxNameBytes);
        msg.WriteInt(server.Port);
        msg.WriteBytes(request);
        Send(c, msg);
        Counters.HandOffs++;
    }

    // ---------------- game server: its rooms in the directory ----------------
    void Publish(Room room)
    {
        if (Directory == null || !roomsByKey.ContainsKey(Key(room.GameVersion, room.Name))) return;
        try { PutRoom(Directory, room); }
        catch (Exception e) when (DirectoryDown(e)) { }   // the room plays on here; the next change tries again
    }

    void PutRoom(IRoomDirectory directory, Room room)
    {
        // only the first entry is waited for, on this shard's one network thread: a random join on any master must
        // find the room before its first player hears it is in; a change after (a player came or went, the room
        // closed) goes out in order behind it without stalling every other room of the shard
        directory.PutRoom(new RoomInfo(room.GameVersion, room.Name, ServerId, room.IsOpen && room.IsVisible && !room.IsFull && room.ActiveCount > 0), wait: !room.InDirectory);
        room.InDirectory = true;
    }

    long lastBeat;

    /// <summary>
    /// Whether the exception is the directory not answering (Redis down, slow or unreachable): the server
    /// goes on (an operation that needed the directory is refused), and says so once in ten seconds.
    /// </summary>
    bool DirectoryDown(Exception e)
    {
        if (e is AggregateException { InnerException: { } inner }) e = inner;   // a wait on the directory's writes
        if (e is not (StackExchange.Redis.RedisException or TimeoutException)) return false;
        directoryFailures++;
        if (Now - lastDirectoryLog >= 10_000)
        {
            lastDirectoryLog = Now;
            log($"the room directory is not answering ({directoryFailures} failures): {e.GetType().Name}: {e.Message}");
            directoryFailures = 0;
        }
        return true;
    }

    long lastDirectoryLog = -10_000, directoryFailures;

    /// <summary>The game server's heartbeat (every second), and the master's pruning of servers that stopped answering.</summary>
    void DirectoryPass(long now)
    {
        if (Directory == null || now - lastBeat < 1000) return;
        lastBeat = now;
        try { Beat(Directory); }
        catch (Exception e) when (DirectoryDown(e)) { }
    }

    void Beat(IRoomDirectory directory)
    {
        if (Role == RelayRole.GameServer) directory.Heartbeat(new GameServerInfo(ServerId, PublicHost, Port, rooms.Count, sessions.Count));
        if (Role == RelayRole.Master)
            foreach (var id in directory.Prune()) log($"game server {id} stopped answering; dropped from the directory with its rooms");
    }
}
