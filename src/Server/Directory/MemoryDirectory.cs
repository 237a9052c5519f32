/*
 * Holds servers, rooms and name claims in dictionaries used only under one lock, with the time
 * read from the given clock. A heartbeat stamps a server, and a claim reserves a room name until
 * PutRoom replaces it with the room's entry. Put and Drop change the rooms and the index for
 * random joins together. No timer runs here: LiveServers and FindJoinable skip a silent server by
 * its age, but its entries stay until Prune or RemoveServer is called.
 */
namespace RingFighter.Server.Directory;

/// <summary>The directory inside one process: the shards of one machine share it.</summary>
public sealed class MemoryDirectory : IRoomDirectory
{
    readonly object gate = new();
    readonly Func<long> clock;
    /// <summary>The wall clock unless another is given (a test that steps time).</summary>
    public MemoryDirectory(Func<long>? clock = null) => this.clock = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    public long Now => clock();
    readonly Dictionary<string, (GameServerInfo Info, long Seen)> servers = new();
    readonly Dictionary<string, RoomInfo> rooms = new();
    /// <summary>
    /// Each key here must also be in rooms, because FindJoinable looks it up there without a check.
    /// </summary>
    readonly Dictionary<string, HashSet<string>> joinable = new();   // by game version: room keys
    readonly Dictionary<string, (string Server, long Until)> claims = new();   // names claimed, rooms not yet put
    long claimsSwept;
    readonly Random rng = new(1);

    static string Key(string version, string name) => version + "\n" + name;

    public void Heartbeat(GameServerInfo server) { lock (gate) servers[server.Id] = (server, Now); }

    public void RemoveServer(string serverId)
    {
        lock (gate)
        {
            servers.Remove(serverId);
            // The server's claims stay behind, but Claim disregards them while their server is
            // missing from servers.
            foreach (var r in rooms.Values.Where(r => r.ServerId == serverId).ToList()) Drop(r);
        }
    }

    public IReadOnlyList<GameServerInfo> LiveServers()
    {
        lock (gate)
        {
            long now = Now;
            return servers.Values.Where(s => now - s.Seen <= IRoomDirectory.DeadAfterMs).Select(s => s.Info with { Seen = s.Seen }).ToList();
        }
    }

    public IReadOnlyList<string> Prune()
    {
        lock (gate)
        {
            long now = Now;
            var dead = servers.Where(s => now - s.Value.Seen > IRoomDirectory.DeadAfterMs).Select(s => s.Key).ToList();
            // RemoveServer takes the gate again, which works because a lock may be re-entered by
            // the thread holding it.
            foreach (var id in dead) RemoveServer(id);
            return dead;
        }
    }

    public bool Claim(string gameVersion, string name, string serverId)
    {
        lock (gate)
        {
            var key = Key(gameVersion, name);
            long now = Now;
            // Being listed is enough to keep the name: a server past DeadAfterMs still blocks
            // others until it is pruned.
            if (rooms.TryGetValue(key, out var r) && r.ServerId != serverId && servers.ContainsKey(r.ServerId)) return false;
            if (claims.TryGetValue(key, out var c) && c.Server != serverId && c.Until > now && servers.ContainsKey(c.Server)) return false;
            if (now - claimsSwept >= 1000)
            {
                claimsSwept = now;
                foreach (var k in claims.Where(e => e.Value.Until <= now).Select(e => e.Key).ToList()) claims.Remove(k);
            }
            // A repeated claim by the same server starts the time anew. Claimed at 50,000, the
            // name is held until 60,000, when another server may take it.
            claims[key] = (serverId, now + IRoomDirectory.ClaimHeldMs);
            return true;
        }
    }

    /// <summary>
    /// The wait flag changes nothing here, since other threads can read the entry once the lock is
    /// released.
    /// </summary>
    public void PutRoom(RoomInfo room, bool wait)
    {
        lock (gate)
        {
            claims.Remove(Key(room.GameVersion, room.Name));
            Put(room);
        }
    }

    void Put(RoomInfo room)
    {
        var key = Key(room.GameVersion, room.Name);
        rooms[key] = room;
        if (!joinable.TryGetValue(room.GameVersion, out var set)) joinable[room.GameVersion] = set = new();
        if (room.Joinable) set.Add(key); else set.Remove(key);
    }

    void Drop(RoomInfo room)
    {
        var key = Key(room.GameVersion, room.Name);
        rooms.Remove(key);
        if (joinable.TryGetValue(room.GameVersion, out var set)) set.Remove(key);
    }

    public void RemoveRoom(string gameVersion, string name, string serverId)
    {
        // The holder is compared so that a late removal cannot drop a room another server has
        // since put under that name.
        lock (gate) if (rooms.TryGetValue(Key(gameVersion, name), out var r) && r.ServerId == serverId) Drop(r);
    }

    public RoomInfo? FindRoom(string gameVersion, string name) { lock (gate) return rooms.GetValueOrDefault(Key(gameVersion, name)); }

    public RoomInfo? FindJoinable(string gameVersion)
    {
        lock (gate)
        {
            if (!joinable.TryGetValue(gameVersion, out var set) || set.Count == 0) return null;
            long now = Now;
            var live = set.Select(k => rooms[k]).Where(r => servers.TryGetValue(r.ServerId, out var s) && now - s.Seen <= IRoomDirectory.DeadAfterMs).ToList();
            return live.Count == 0 ? null : live[rng.Next(live.Count)];
        }
    }

    public void Dispose() { }
}
