using StackExchange.Redis;

namespace RingFighter.Server.Directory;

/// <summary>
/// The directory on a Redis server, shared by the masters and game servers of several machines.
/// Keys: "rf:servers" (hash: id → host, port, rooms, players), "rf:beats" (sorted set: id → last
/// heartbeat, Unix ms on the Redis server's clock, so the machines' own clocks need not agree),
/// "rf:rooms" (hash: version and name → server id), "rf:open:VERSION" (set of the names a random join
/// may take) and "rf:srv:ID" (set of a server's room keys, to drop them with it). Heartbeats and
/// removals go without waiting for the answer; a room's entry is waited for (it changes only as players
/// come and go, never per relayed update).
/// </summary>
public sealed class RedisDirectory : IRoomDirectory
{
    readonly ConnectionMultiplexer redis;
    readonly IDatabase db;
    const string Servers = "rf:servers", Beats = "rf:beats", Rooms = "rf:rooms";

    readonly Func<long> localClock;
    long offset, lastSync = long.MinValue / 2;
    readonly object syncGate = new();
    /// <summary>Milliseconds between two readings of the Redis server's clock.</summary>
    const long SyncEvery = 30_000;

    RedisDirectory(ConnectionMultiplexer redis, Func<long>? localClock)
    {
        this.redis = redis; db = redis.GetDatabase();
        this.localClock = localClock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Sync();
    }

    /// <summary>
    /// Unix ms on the Redis server's clock: this machine's clock plus the difference read from Redis (every
    /// 30 s, half a round trip's error). Every game server's heartbeat and every master's "is it alive" are
    /// on the one clock, so a machine whose clock is seconds off is neither dropped alive nor kept dead.
    /// </summary>
    public long Now
    {
        get
        {
            long local = localClock();
            if (local - Volatile.Read(ref lastSync) >= SyncEvery) Sync();
            return local + Volatile.Read(ref offset);
        }
    }

    void Sync()
    {
        lock (syncGate)
        {
            long before = localClock();
            if (before - lastSync < SyncEvery) return;
            try
            {
                var parts = (RedisResult[])db.Execute("TIME")!;   // [seconds, microseconds]
                long after = localClock();
                long redisMs = (long)parts[0] * 1000 + (long)parts[1] / 1000;
                Volatile.Write(ref offset, redisMs - (before + after) / 2);
                Volatile.Write(ref lastSync, after);
            }
            // Redis not answering: the last difference holds, and the clock is read again in a second
            catch (Exception e) when (e is RedisException or TimeoutException) { Volatile.Write(ref lastSync, before - SyncEvery + 1000); }
        }
    }

    /// <summary>Connects to "redis://HOST:PORT" (or "HOST:PORT"); throws <see cref="ArgumentException"/> for a bad address, <see cref="RedisConnectionException"/> when none answers.</summary>
    public static RedisDirectory Connect(string address) => Connect(address, null);

    /// <summary>As <see cref="Connect(string)"/>, with this machine's clock (Unix ms) given: a test's clock that is off.</summary>
    public static RedisDirectory Connect(string address, Func<long>? localClock)
    {
        var a = address.StartsWith("redis://", StringComparison.OrdinalIgnoreCase) ? address["redis://".Length..] : address;
        a = a.TrimEnd('/');
        if (a.Length == 0 || a.Contains('/') || a.Contains(',')) throw new ArgumentException($"bad directory address \"{address}\" (redis://HOST:PORT)");
        var options = ConfigurationOptions.Parse(a);
        options.AbortOnConnectFail = true;
        // the password from the environment, never from the command line (where every user of the machine sees it)
        if (Environment.GetEnvironmentVariable("RINGFIGHTER_REDIS_PASSWORD") is { Length: > 0 } password) options.Password = password;
        options.ConnectTimeout = 3000;
        return new RedisDirectory(ConnectionMultiplexer.Connect(options), localClock);
    }

    static string Key(string version, string name) => version + "\n" + name;

    public void Heartbeat(GameServerInfo s)
    {
        db.HashSet(Servers, s.Id, $"{s.Host}|{s.Port}|{s.Rooms}|{s.Players}", flags: CommandFlags.FireAndForget);
        db.SortedSetAdd(Beats, s.Id, Now, CommandFlags.FireAndForget);
    }

    public void RemoveServer(string serverId)
    {
        foreach (var key in db.SetMembers("rf:srv:" + serverId))
        {
            var k = (string)key!;
            if (db.HashGet(Rooms, k) == serverId) db.HashDelete(Rooms, k);
            int nl = k.IndexOf('\n');
            db.SetRemove("rf:open:" + k[..nl], k[(nl + 1)..]);
        }
        db.KeyDelete("rf:srv:" + serverId);
        db.HashDelete(Servers, serverId);
        db.SortedSetRemove(Beats, serverId);
    }

    public IReadOnlyList<GameServerInfo> LiveServers()
    {
        var beats = db.SortedSetRangeByScoreWithScores(Beats, Now - IRoomDirectory.DeadAfterMs);
        if (beats.Length == 0) return Array.Empty<GameServerInfo>();
        var ids = beats.Select(b => b.Element).ToArray();
        var values = db.HashGet(Servers, ids);
        var list = new List<GameServerInfo>();
        for (int i = 0; i < ids.Length; i++)
        {
            var parts = ((string?)values[i])?.Split('|');
            if (parts is not { Length: 4 } || !int.TryParse(parts[1], out var port) || !int.TryParse(parts[2], out var rooms) || !int.TryParse(parts[3], out var players)) continue;
            list.Add(new GameServerInfo((string)ids[i]!, parts[0], port, rooms, players, (long)beats[i].Score));
        }
        return list;
    }

    bool IsLive(string id) => db.SortedSetScore(Beats, id) is { } beat && beat >= Now - IRoomDirectory.DeadAfterMs;

    public IReadOnlyList<string> Prune()
    {
        var dead = db.SortedSetRangeByScore(Beats, double.NegativeInfinity, Now - IRoomDirectory.DeadAfterMs - 1).Select(v => (string)v!).ToList();
        foreach (var id in dead) RemoveServer(id);
        return dead;
    }

    // One round trip: a live holder of the room, or a live claimant within its time, keeps the name.
    const string ClaimScript = @"
local function live(id) local s = redis.call('zscore', KEYS[2], id); return s and tonumber(s) >= tonumber(ARGV[3]) end
local holder = redis.call('hget', KEYS[1], ARGV[1])
if holder and holder ~= ARGV[2] and live(holder) then return 0 end
local claimant = redis.call('get', KEYS[3])
if claimant and claimant ~= ARGV[2] and live(claimant) then return 0 end
redis.call('set', KEYS[3], ARGV[2], 'PX', ARGV[4])
return 1";

    public bool Claim(string gameVersion, string name, string serverId)
    {
        var key = Key(gameVersion, name);
        var taken = db.ScriptEvaluate(ClaimScript, new RedisKey[] { Rooms, Beats, ClaimKey(key) },
            new RedisValue[] { key, serverId, Now - IRoomDirectory.DeadAfterMs, IRoomDirectory.ClaimHeldMs });
        return (int)taken == 1;
    }

    static RedisKey ClaimKey(string roomKey) => "rf:claim:" + roomKey;

    /// <summary>With wait, waits for Redis: a new room must be findable before its first player hears it was joined (a second player may be asking a master that same moment).</summary>
    public void PutRoom(RoomInfo room, bool wait)
    {
        var key = Key(room.GameVersion, room.Name);
        var flags = wait ? CommandFlags.None : CommandFlags.FireAndForget;
        var batch = db.CreateBatch();
        var writes = new Task[]
        {
            batch.HashSetAsync(Rooms, key, room.ServerId, flags: flags),
            batch.SetAddAsync("rf:srv:" + room.ServerId, key, flags),
            room.Joinable ? batch.SetAddAsync("rf:open:" + room.GameVersion, room.Name, flags) : batch.SetRemoveAsync("rf:open:" + room.GameVersion, room.Name, flags),
            batch.KeyDeleteAsync(ClaimKey(key), flags),   // the room's entry holds the name from now on
        };
        batch.Execute();
        if (wait) Task.WaitAll(writes, 3000);
    }

    public void RemoveRoom(string gameVersion, string name, string serverId)
    {
        var key = Key(gameVersion, name);
        db.SetRemove("rf:open:" + gameVersion, name, CommandFlags.FireAndForget);
        db.SetRemove("rf:srv:" + serverId, key, CommandFlags.FireAndForget);
        // only the holder's own entry goes: another server may hold a room of that name by now
        db.ScriptEvaluate("if redis.call('hget', KEYS[1], ARGV[1]) == ARGV[2] then redis.call('hdel', KEYS[1], ARGV[1]) end",
            new RedisKey[] { Rooms }, new RedisValue[] { key, serverId }, CommandFlags.FireAndForget);
    }

    public RoomInfo? FindRoom(string gameVersion, string name)
    {
        // both questions in one round trip
        var batch = db.CreateBatch();
        var holding = batch.HashGetAsync(Rooms, Key(gameVersion, name));
        var open = batch.SetContainsAsync("rf:open:" + gameVersion, name);
        batch.Execute();
        // a blocking wait is safe here: the callers are the relay's own network threads, never pool threads
        // the multiplexer needs for reading the reply
#pragma warning disable SER308
        var holder = (string?)redis.Wait(holding);
        return holder == null ? null : new RoomInfo(gameVersion, name, holder, redis.Wait(open));
#pragma warning restore SER308
    }

    public RoomInfo? FindJoinable(string gameVersion)
    {
        foreach (var n in db.SetRandomMembers("rf:open:" + gameVersion, 8))
        {
            var name = (string)n!;
            var holder = (string?)db.HashGet(Rooms, Key(gameVersion, name));
            if (holder != null && IsLive(holder)) return new RoomInfo(gameVersion, name, holder, true);
        }
        return null;
    }

    public void Dispose() => redis.Dispose();
}
