/*
 * Runs a master, its game servers and their clients in one process and checks how rooms are
 * placed, found and lost through the directory the servers share. Most tests build a Cluster, open
 * a Loopback on its Master and wait with net.Until for each condition; MeetAndHandOut gives a pair
 * of full clients, net.Bare a connection whose events a Recorder notes. ClaimTests also works on a
 * MemoryDirectory alone, with a clock it moves by hand. Two nested directories wrap a
 * MemoryDirectory, one to count calls and one to fail on demand.
 */
using RingFighter.Protocol;
using RingFighter.Server.Directory;
using RingFighter.Packages.Networking;

namespace RingFighter.Networking.Tests;

/// <summary>A master that hands rooms to game servers sharing a directory, in this process.</summary>
public class ClusterTests
{
    [Fact]
    public void A_random_join_lands_on_the_room_another_game_server_holds_and_the_pair_streams_across_the_hand_off()
    {
        using var cluster = new Cluster(gameServers: 2);
        using var net = new Loopback(cluster.Master);
        var (a, b) = net.MeetAndHandOut();   // a creates "SecuredRoom37", b joins at random
        Assert.True(a.Net.Connection!.OnGameServer && b.Net.Connection!.OnGameServer);
        // One room over both game servers means b joined a's room; had it been given its own, the
        // sum would be 2. The master sends players on and holds no room itself.
        Assert.Equal(1, cluster.GameServers.Sum(g => g.RoomCount));
        Assert.Equal(0, cluster.Master.RoomCount);
        // Joining comes twice: once while asking the master, and again on the game server it
        // named. The list has twelve states, and the Skip(12) below relies on that number.
        Assert.Equal(new[]
        {
            ClientState.PeerCreated, ClientState.ConnectingToMasterserver, ClientState.Authenticating, ClientState.Authenticated,
            ClientState.ConnectedToMaster, ClientState.JoinedLobby, ClientState.Joining, ClientState.DisconnectingFromMasterserver,
            ClientState.ConnectingToGameserver, ClientState.ConnectedToGameserver, ClientState.Joining, ClientState.Joined,
        }, b.States);
        // The game hears of one lobby and one join; the change of server in between shows only in
        // the states.
        Assert.Equal(new[] { "lobby", "joined" }, b.Reports);

        // Both games live in this process, so each one's runtime is made current before its
        // fighter is written to or called.
        a.H.Runtime.MakeCurrent();
        a.Fighter(1).Health = 70f;
        b.H.Runtime.MakeCurrent();
        b.Fighter(2).Health = 40f;
        // Each side sets its own fighter and reads the other's. The two values differ, so a stream
        // applied to the wrong fighter would not pass.
        net.Until(() => b.Fighter(1).Health == 70f && a.Fighter(2).Health == 40f, "each other's streams");
        a.H.Runtime.MakeCurrent();
        a.View(2).RemoteCall("TakeDamage", RingFighter.Protocol.CallTarget.AllBuffered, 5f);
        net.Until(() => b.Fighter(2).Damage == 5f, "a call across");

        // leaving goes back to the master's lobby
        b.Net.LeaveRoom();
        net.Until(() => b.Net.InLobby && !b.Net.Connection!.OnGameServer, "b back in the master's lobby");
        // Skips the twelve states checked above. Authenticating is filtered out, so the check
        // holds whether or not the way back to the master passes through it.
        Assert.Equal(new[] { ClientState.Leaving, ClientState.DisconnectingFromGameserver, ClientState.ConnectingToMasterserver, ClientState.Authenticated,
            ClientState.ConnectedToMaster, ClientState.JoinedLobby }, b.States.Skip(12).Where(s => s != ClientState.Authenticating).ToArray());
        Assert.Equal(new[] { "lobby", "joined", "left", "lobby" }, b.Reports);
    }

    [Fact]
    public void New_rooms_go_to_the_least_loaded_game_server_and_a_taken_name_is_refused_across_servers()
    {
        using var cluster = new Cluster(gameServers: 3);
        using var net = new Loopback(cluster.Master);
        var players = Enumerable.Range(0, 6).Select(_ => new Recorder()).ToArray();
        var conns = players.Select(p => net.Bare(p)).ToArray();
        net.Until(() => players.All(p => p.Lobby), "all in the lobby");
        // Rooms are made one at a time, each awaited before the next, so the even spread checked
        // below does not hang on creates that overlap.
        for (int i = 0; i < 6; i++)
        {
            conns[i].CreateRoom("Spread" + i, new RoomOptions { MaxPlayers = 2 });
            // A for loop has one i for all its rounds, so the lambda gets a copy that stays on
            // this round's player.
            int k = i;
            net.Until(() => players[k].Room, "room " + i);
        }
        Assert.Equal(new[] { 2, 2, 2 }, cluster.GameServers.Select(g => g.RoomCount).ToArray());

        var late = new Recorder();
        var cl = net.Bare(late);
        net.Until(() => late.Lobby, "the late one in the lobby");
        // Spread3 already stands on one of the three game servers. The name must clash whichever
        // server the new room would have gone to.
        cl.CreateRoom("Spread3", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => late.Failures.Count == 1, "the name clash");
        Assert.Equal((RingFighter.Protocol.Operation.CreateRoom, RingFighter.Protocol.ErrorCode.RoomNameTaken), late.Failures[0]);
        // The same connection goes on after the refusal. Spread3 holds one of its two players, so
        // there is a place to join.
        cl.JoinRoom("Spread3");
        net.Until(() => late.Room, "the late one in room Spread3 on its game server");
    }

    [Fact]
    public void A_game_server_that_stops_answering_is_dropped_within_five_seconds_and_its_players_are_told()
    {
        using var cluster = new Cluster(gameServers: 2, disconnectTimeout: 5000);
        using var net = new Loopback(cluster.Master);
        var (a, b) = net.MeetAndHandOut();
        // Single throws unless exactly one server holds the room, so the server stopped next is
        // surely the one the pair plays on.
        var holder = cluster.GameServers.Single(g => g.RoomCount == 1);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        holder.Stop(tellClients: false);   // as a crash: nobody is told by the server
        net.Until(() => cluster.Directory.FindRoom("1.0", "SecuredRoom37") == null && cluster.Directory.LiveServers().Count == 1, "the server dropped from the directory", 10);
        // Timed from just before the stop until both the room's entry and the server itself are
        // gone from the directory.
        Assert.True(sw.Elapsed.TotalSeconds < 5, $"dropped after {sw.Elapsed.TotalSeconds:F1} s");
        net.Until(() => a.Net.State == ClientState.Disconnected && b.Net.State == ClientState.Disconnected, "the players told", 10);
        Assert.Contains("disconnected Timeout", a.Reports);
        // The stopwatch was not restarted, so the 8 seconds cover the drop from the directory and
        // the players' own time-out together.
        Assert.True(sw.Elapsed.TotalSeconds < 8, $"told after {sw.Elapsed.TotalSeconds:F1} s");
        // a new pair meets on the game server that is left
        var (c, d) = net.MeetAndHandOut();
        // The new pair makes SecuredRoom37 again, so the name must have come free with the dropped
        // server, and only the server left can hold the room.
        Assert.Equal(1, cluster.GameServers.Single(g => g != holder).RoomCount);
    }
}

/// <summary>Names held for rooms not yet made: a player who never reaches its game server keeps nothing for good.</summary>
public class ClaimTests
{
    [Fact]
    public void A_claimed_name_whose_room_never_comes_is_free_again_after_the_claims_time_and_one_whose_room_closed_at_once()
    {
        // The directory reads its time through a lambda over this variable, so adding to it moves
        // the clock without any waiting.
        long now = 1_000_000;
        using var directory = new MemoryDirectory(() => now);
        directory.Heartbeat(new GameServerInfo("one", "127.0.0.1", 5056, 0, 0));
        directory.Heartbeat(new GameServerInfo("two", "127.0.0.1", 5057, 0, 0));
        Assert.True(directory.Claim("1.0", "Squat", "one"));
        Assert.Null(directory.FindRoom("1.0", "Squat"));                 // a claim is not a room to join
        Assert.False(directory.Claim("1.0", "Squat", "two"));
        // One millisecond short of the claim's time the name is still held; at exactly
        // ClaimHeldMs, one step later, it is free.
        now += IRoomDirectory.ClaimHeldMs - 1;
        Assert.False(directory.Claim("1.0", "Squat", "two"));
        now += 1;
        // Server one reports again at the new time, so the name comes free by the claim's age and
        // not because its holder fell silent.
        directory.Heartbeat(new GameServerInfo("one", "127.0.0.1", 5056, 0, 0));
        Assert.True(directory.Claim("1.0", "Squat", "two"));

        Assert.True(directory.Claim("1.0", "Played", "one"));
        directory.PutRoom(new RoomInfo("1.0", "Played", "one", true), wait: true);
        Assert.False(directory.Claim("1.0", "Played", "two"));
        // The clock does not move between here and the next claim, so it is the removal that frees
        // the name, not the passing of time.
        directory.RemoveRoom("1.0", "Played", "one");
        Assert.True(directory.Claim("1.0", "Played", "two"));
    }

    [Fact]
    public void A_master_takes_no_more_rooms_from_one_address_within_a_claims_time_than_its_room_limit()
    {
        using var cluster = new Cluster(gameServers: 2);
        cluster.Master.Limits.MaxRoomsPerAddress = 2;
        using var net = new Loopback(cluster.Master);
        var player = new Recorder();
        var conn = net.Bare(player);
        net.Until(() => player.Lobby, "in the lobby");
        for (int i = 0; i < 2; i++)
        {
            conn.CreateRoom("Mine" + i, new RoomOptions { MaxPlayers = 2 });
            net.Until(() => player.Room, "room " + i);
            // Cleared before leaving, or the wait below would see the flag from the first time in
            // the lobby. Clearing it after LeaveRoom could wipe the new event.
            player.Lobby = false;
            conn.LeaveRoom();
            net.Until(() => player.Lobby && !conn.OnGameServer, "back in the master's lobby " + i);
        }
        // The player has left both earlier rooms and is still refused: the limit of 2 counts rooms
        // taken within the claim's time, not rooms it is in.
        conn.CreateRoom("Mine2", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => player.Failures.Count == 1, "the third refused");
        Assert.Equal((Operation.CreateRoom, ErrorCode.TooManyRooms), player.Failures[0]);
        Assert.Null(cluster.Directory.FindRoom("1.0", "Mine2"));
    }
}

/// <summary>What a master and its game servers wait for from the directory, each on its one network thread.</summary>
public class MasterDirectoryReadTests
{
    [Fact]
    public void A_burst_of_room_operations_is_placed_by_one_read_of_the_live_game_servers_and_game_servers_wait_only_for_a_rooms_first_entry()
    {
        var directory = new CountingDirectory();
        using var cluster = new Cluster(gameServers: 0, directory);
        cluster.Master.LiveServersFor = 60_000;   // the read stays fresh for the whole test
        using var net = new Loopback(cluster.Master);
        var early = new Recorder();
        var ce = net.Bare(early);
        net.Until(() => early.Lobby, "the early one in the lobby");
        // With no game server to place it on, the create fails with ServerFull. That leaves the
        // master having seen an empty list just before the servers are added.
        ce.CreateRoom("Early", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => early.Failures.Count == 1, "no game server yet");
        Assert.Equal(ErrorCode.ServerFull, early.Failures[0].Code);

        cluster.AddGameServer(); cluster.AddGameServer();
        // The count so far includes what the early create cost; only the difference from here on
        // belongs to the burst.
        int reads = directory.LiveReads;
        var hosts = Enumerable.Range(0, 6).Select(_ => new Recorder()).ToArray();
        var guests = Enumerable.Range(0, 6).Select(_ => new Recorder()).ToArray();
        var ch = hosts.Select(h => net.Bare(h)).ToArray();
        var cg = guests.Select(g => net.Bare(g)).ToArray();
        net.Until(() => hosts.Concat(guests).All(p => p.Lobby), "all in the lobby");
        for (int i = 0; i < 6; i++)
        {
            ch[i].CreateRoom("Burst" + i, new RoomOptions { MaxPlayers = 2 });
            int k = i;
            net.Until(() => hosts[k].Room, "room " + i);
            // The guest's join is not awaited, so it may overlap the next host's create.
            cg[i].JoinRoom("Burst" + i);
        }
        net.Until(() => guests.All(g => g.Room), "every guest in its room");
        // the empty list was not kept: the first create after the servers came read again, and that read served all twelve
        Assert.Equal(1, directory.LiveReads - reads);
        // Six rooms were placed on the load figures of a single read, so the even split cannot
        // come from reading the load afresh for each room.
        Assert.Equal(new[] { 3, 3 }, cluster.GameServers.Select(g => g.RoomCount).ToArray());
        // a game server waits for a room's first entry (findable before its host hears it is in), not for the guest's change
        var puts = directory.Puts.Where(p => p.Room.StartsWith("Burst")).GroupBy(p => p.Room).ToList();
        Assert.Equal(6, puts.Count);
        // GroupBy keeps the order of Puts within a room, so this reads as the first entry waited
        // for and the second not.
        Assert.All(puts, g => Assert.Equal(new[] { true, false }, g.Select(p => p.Wait).ToArray()));
    }

    /// <summary>The in-process directory, counting the reads of the live game servers.</summary>
    sealed class CountingDirectory : IRoomDirectory
    {
        readonly MemoryDirectory inner = new();
        public int LiveReads;
        public long Now => inner.Now;
        /// <summary>
        /// The master and the game servers call in from their own network threads, so the count is
        /// raised with Interlocked.
        /// </summary>
        public IReadOnlyList<GameServerInfo> LiveServers() { Interlocked.Increment(ref LiveReads); return inner.LiveServers(); }
        public void Heartbeat(GameServerInfo server) => inner.Heartbeat(server);
        public void RemoveServer(string serverId) => inner.RemoveServer(serverId);
        public IReadOnlyList<string> Prune() => inner.Prune();
        public bool Claim(string gameVersion, string name, string serverId) => inner.Claim(gameVersion, name, serverId);
        public readonly List<(string Room, bool Wait)> Puts = new();
        /// <summary>
        /// A List must not be added to by two threads at once, hence the lock. The inner call stays
        /// outside it, so one slow put does not hold up another server's.
        /// </summary>
        public void PutRoom(RoomInfo room, bool wait) { lock (Puts) Puts.Add((room.Name, wait)); inner.PutRoom(room, wait); }
        public void RemoveRoom(string gameVersion, string name, string serverId) => inner.RemoveRoom(gameVersion, name, serverId);
        public RoomInfo? FindRoom(string gameVersion, string name) => inner.FindRoom(gameVersion, name);
        public RoomInfo? FindJoinable(string gameVersion) => inner.FindJoinable(gameVersion);
        public void Dispose() => inner.Dispose();
    }
}

/// <summary>A directory that stops answering: the servers go on and refuse only what needs it.</summary>
public class DirectoryDownTests
{
    [Fact]
    public void While_the_directory_is_down_room_operations_are_refused_and_every_server_goes_on_serving()
    {
        var directory = new FlakyDirectory();
        using var cluster = new Cluster(gameServers: 1, directory);
        using var net = new Loopback(cluster.Master);
        // The pair's room and the third player's place in the lobby must exist before the
        // directory goes down, since getting into a room needs it.
        var (a, b) = net.MeetAndHandOut();
        var p = new Recorder();
        var c = net.Bare(p);
        net.Until(() => p.Lobby, "in the lobby");

        directory.Down = true;
        c.CreateRoom("WhileDown", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => p.Failures.Count == 1, "the create refused");
        // The refusal carries the same code as a cluster with no game server at all.
        Assert.Equal((Operation.CreateRoom, ErrorCode.ServerFull), p.Failures[0]);
        c.JoinRoom("SecuredRoom37");
        net.Until(() => p.Failures.Count == 2, "the join refused");
        // the game server's heartbeat and the master's pruning fail too, and both loops go on
        net.Until(() => directory.Beats > 0 && directory.Prunes > 0, "a heartbeat and a pruning while it is down");
        a.H.Runtime.MakeCurrent();
        a.Fighter(1).Health = 61f;
        net.Until(() => b.Fighter(1).Health == 61f, "the room on the game server still streaming");

        directory.Down = false;
        // The same connection, master and game server serve this create; nothing is restarted
        // after the failure.
        c.CreateRoom("AfterDown", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => p.Room, "a room once the directory answers again");
        // The servers are still running and may be writing to the log, so it is read under its
        // lock.
        lock (cluster.Log) Assert.Contains(cluster.Log, l => l.Contains("the room directory is not answering"));
    }

    /// <summary>The in-process directory, failing as Redis does when it is down.</summary>
    sealed class FlakyDirectory : IRoomDirectory
    {
        readonly MemoryDirectory inner = new();
        /// <summary>
        /// Set by the test and read on the servers' threads; volatile lets them see the change
        /// without a lock.
        /// </summary>
        public volatile bool Down;
        /// <summary>
        /// These count only calls made while Down, so a value above zero means a call that failed.
        /// </summary>
        public int Beats, Prunes;
        /// <summary>
        /// Throws before the inner directory is touched, so its rooms and servers keep their state
        /// through the outage and are there again once Down is false.
        /// </summary>
        T Up<T>(Func<T> read) => Down ? throw new StackExchange.Redis.RedisConnectionException(StackExchange.Redis.ConnectionFailureType.UnableToConnect, StackExchange.Redis.CommandFlags.None, "down") : read();
        /// <summary>
        /// Gives a write a dummy result so that it passes through the same check as the reads.
        /// </summary>
        void Up(Action write) => Up(() => { write(); return 0; });
        public long Now => inner.Now;
        public IReadOnlyList<GameServerInfo> LiveServers() => Up(inner.LiveServers);
        /// <summary>
        /// Counted before Up, which throws while Down; an increment placed after it would never
        /// run.
        /// </summary>
        public void Heartbeat(GameServerInfo server) { if (Down) Interlocked.Increment(ref Beats); Up(() => inner.Heartbeat(server)); }
        public void RemoveServer(string serverId) => Up(() => inner.RemoveServer(serverId));
        public IReadOnlyList<string> Prune() { if (Down) Interlocked.Increment(ref Prunes); return Up(inner.Prune); }
        public bool Claim(string gameVersion, string name, string serverId) => Up(() => inner.Claim(gameVersion, name, serverId));
        public void PutRoom(RoomInfo room, bool wait) => Up(() => inner.PutRoom(room, wait));
        public void RemoveRoom(string gameVersion, string name, string serverId) => Up(() => inner.RemoveRoom(gameVersion, name, serverId));
        public RoomInfo? FindRoom(string gameVersion, string name) => Up(() => inner.FindRoom(gameVersion, name));
        public RoomInfo? FindJoinable(string gameVersion) => Up(() => inner.FindJoinable(gameVersion));
        /// <summary>
        /// Dispose does not go through Up, so clean-up works even if a test ends with Down still
        /// set.
        /// </summary>
        public void Dispose() => inner.Dispose();
    }
}

/// <summary>Two random joins racing for a room's last place.</summary>
public class ClusterRaceTests
{
    [Fact]
    public void Of_two_random_joins_for_one_place_one_gets_it_and_the_other_hears_there_is_no_room()
    {
        using var cluster = new Cluster(gameServers: 2);
        using var net = new Loopback(cluster.Master);
        var host = new Recorder();
        var ch = net.Bare(host);
        net.Until(() => host.Lobby, "the host in the lobby");
        // Two places with the host in one of them leaves the single place the two others race for.
        ch.CreateRoom("OnePlace", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => host.Room, "the host in its room");
        var x = new Recorder(); var y = new Recorder();
        var cx = net.Bare(x); var cy = net.Bare(y);
        net.Until(() => x.Lobby && y.Lobby, "both in the lobby");
        // Both joins are sent before anything is waited for, so neither player knows the other's
        // outcome when it asks.
        cx.JoinRandomRoom(); cy.JoinRandomRoom();
        net.Until(() => (x.Room || y.Room) && (x.Failures.Count + y.Failures.Count) == 1 && (x.Lobby || y.Lobby), "one in, one told");
        // Either may win, so the loser is picked by who is not in a room, together with its
        // connection.
        var loser = x.Room ? (y, cy) : (x, cx);
        Assert.Equal((RingFighter.Protocol.Operation.JoinRandomRoom, RingFighter.Protocol.ErrorCode.NoMatchFound), loser.Item1.Failures.Single());
        // The loser must end in the lobby, able to try again, and not be stuck halfway through a
        // join.
        Assert.Equal(ClientState.JoinedLobby, loser.Item2.State);
    }
}
