using RingFighter.Packages.Networking;
using RingFighter.Server.Directory;

namespace RingFighter.Networking.Tests;

/// <summary>Masters and game servers as processes of their own, on a directory in a redis-server of the test's own.</summary>
public class ProcessClusterTests
{
    static ServerProcess Game(RedisServer redis) => new("--role", "game", "--shards", "1", "--directory", redis.Address);
    static ServerProcess Master(RedisServer redis) => new("--role", "master", "--directory", redis.Address);

    /// <summary>Runs a step; when it fails, the servers' logs go with the failure.</summary>
    static T Logged<T>(Func<T> step, params ServerProcess[] servers)
    {
        try { return step(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", servers.SelectMany(s => s.Lines.Select(l => $"[{s.Port}] {l}")))); }
    }

    [Fact]
    public void A_random_join_lands_on_a_room_another_process_holds_and_the_players_stream_there()
    {
        using var redis = new RedisServer();
        using var g1 = Game(redis);
        using var g2 = Game(redis);
        using var master = Master(redis);
        using var net = new Loopback(master.Port);
        var (a, b) = Logged(() => net.MeetAndHandOut(), master, g1, g2);
        Assert.True(b.Net.Connection!.OnGameServer);
        int gamePort = b.Net.Connection!.RoomServerPort;
        Assert.Contains(gamePort, new[] { g1.Port, g2.Port });
        Assert.Equal(gamePort, a.Net.Connection!.RoomServerPort);
        a.H.Runtime.MakeCurrent();
        a.Fighter(1).Health = 61f;
        b.H.Runtime.MakeCurrent();
        b.Fighter(2).Health = 33f;
        net.Until(() => b.Fighter(1).Health == 61f && a.Fighter(2).Health == 33f, "each other's streams on the game server");
    }

    [Fact]
    public void A_game_server_killed_is_dropped_within_five_seconds_its_players_told_and_a_restarted_master_loses_no_room()
    {
        using var redis = new RedisServer();
        using var g1 = Game(redis);
        using var g2 = Game(redis);
        var master = Master(redis);
        try
        {
            using var net = new Loopback(master.Port);
            // two rooms: one on each game server (the least-loaded placement)
            var (a, b) = Logged(() => net.MeetAndHandOut(maxPlayers: 3), master, g1, g2);
            var c = new Recorder();
            var cc = net.Bare(c, via: master.Port);
            net.Until(() => c.Lobby, "c in the lobby");
            cc.CreateRoom("Second", new RoomOptions { MaxPlayers = 1 });   // full: no random join goes there
            net.Until(() => c.Room, "c in its room");
            Assert.NotEqual(a.Net.Connection!.RoomServerPort, cc.RoomServerPort);

            // the master goes and another takes its place: the rooms are still found
            master.Signal(9);
            master.WaitForExit(TimeSpan.FromSeconds(10));
            master.Dispose();
            master = Master(redis);
            using var net2 = new Loopback(master.Port);
            var d = new Recorder();
            var cd = net2.Bare(d);
            net2.Until(() => d.Lobby, "d in the new master's lobby");
            cd.JoinRandomRoom();
            net2.Until(() => d.Room, "d in a's room through the new master");
            Assert.Equal("SecuredRoom37", cd.Room!.Name);

            // kill -9 the game server holding a's room
            var holder = a.Net.Connection!.RoomServerPort == g1.Port ? g1 : g2;
            using var dir = RedisDirectory.Connect(redis.Address);
            Assert.Equal(2, dir.LiveServers().Count);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            holder.Signal(9);
            net.Until(() => dir.LiveServers().Count == 1 && dir.FindRoom("1.0", "SecuredRoom37") == null, "the killed server dropped", 10);
            Assert.True(sw.Elapsed.TotalSeconds < 5, $"dropped after {sw.Elapsed.TotalSeconds:F1} s");
            net.Until(() => a.Net.State == ClientState.Disconnected && b.Net.State == ClientState.Disconnected, "its players told", 10);
            Assert.Contains("disconnected Timeout", a.Reports);
            Assert.True(c.Room, "the room on the other game server goes on");
        }
        finally { master.Dispose(); }
    }
}

/// <summary>The directory's one clock: the Redis server's, whatever the machines' own clocks say.</summary>
public class DirectoryClockTests
{
    [Fact]
    public void Game_servers_whose_clocks_are_seconds_off_are_kept_while_they_beat_and_dropped_when_they_stop()
    {
        using var redis = new RedisServer();
        long True() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var master = RedisDirectory.Connect(redis.Address, True);
        using var ahead = RedisDirectory.Connect(redis.Address, () => True() + 10_000);
        using var behind = RedisDirectory.Connect(redis.Address, () => True() - 10_000);
        Assert.InRange(ahead.Now - master.Now, -200, 200);
        Assert.InRange(behind.Now - master.Now, -200, 200);

        ahead.Heartbeat(new GameServerInfo("ahead", "127.0.0.1", 5056, 0, 0));
        behind.Heartbeat(new GameServerInfo("behind", "127.0.0.1", 5057, 0, 0));
        master.PutRoom(new RoomInfo("1.0", "OnBehind", "behind", false), wait: true);
        // on their own clocks the one behind would be dead on arrival and the one ahead alive for 13 s
        var live = master.LiveServers().Select(s => s.Id).Order().ToArray();
        Assert.Equal(new[] { "ahead", "behind" }, live);
        Assert.Empty(master.Prune());
        Assert.Equal("behind", master.FindRoom("1.0", "OnBehind")?.ServerId);

        // the one ahead stops beating: dropped once it has been silent for the directory's time, not 10 s later
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (master.LiveServers().Any(s => s.Id == "ahead"))
        {
            behind.Heartbeat(new GameServerInfo("behind", "127.0.0.1", 5057, 0, 0));
            Assert.True(sw.Elapsed.TotalSeconds < 6, "the silent server is still alive after 6 s");
            Thread.Sleep(250);
        }
        Assert.True(sw.Elapsed.TotalSeconds >= 2.5, $"dropped after only {sw.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(new[] { "ahead" }, master.Prune());
        Assert.Equal(new[] { "behind" }, master.LiveServers().Select(s => s.Id).ToArray());
    }
}

/// <summary>Names claimed in Redis: held from other live servers, never a room to join, and let go once the room closes.</summary>
public class RedisClaimTests
{
    [Fact]
    public void A_claim_holds_the_name_from_another_live_server_and_the_rooms_own_entry_takes_over_from_it()
    {
        using var redis = new RedisServer();
        using var d = RedisDirectory.Connect(redis.Address);
        d.Heartbeat(new GameServerInfo("one", "127.0.0.1", 5056, 0, 0));
        d.Heartbeat(new GameServerInfo("two", "127.0.0.1", 5057, 0, 0));
        Assert.True(d.Claim("1.0", "Squat", "one"));
        Assert.True(d.Claim("1.0", "Squat", "one"));               // the holder's own second claim
        Assert.False(d.Claim("1.0", "Squat", "two"));
        Assert.Null(d.FindRoom("1.0", "Squat"));
        d.PutRoom(new RoomInfo("1.0", "Squat", "one", true), wait: true);
        Assert.False(d.Claim("1.0", "Squat", "two"));
        d.RemoveRoom("1.0", "Squat", "one");
        Assert.True(SpinUntil(() => d.FindRoom("1.0", "Squat") == null));
        Assert.True(d.Claim("1.0", "Squat", "two"));
        d.RemoveServer("two");
        Assert.True(d.Claim("1.0", "Squat", "one"));               // a gone server's claim holds nothing
    }

    static bool SpinUntil(Func<bool> done)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done()) { if (sw.ElapsedMilliseconds > 3000) return false; Thread.Sleep(10); }
        return true;
    }
}
