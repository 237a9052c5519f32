using RingFighter.Packages.Networking;
using RingFighter.Protocol;
using RingFighter.Server;

namespace RingFighter.Networking.Tests;

/// <summary>The relay's limits, each through real sockets on loopback: the abuse is turned away, honest players get in.</summary>
public class LimitTests
{
    [Fact]
    public void Rooms_left_with_nobody_in_them_catch_no_random_join_and_go_when_their_places_expire()
    {
        using var net = new Loopback(limits: new RelayLimits { MaxPlayerTtl = 600 });
        // an orphan maker: rooms kept "for ever", each left as inactive
        var orphans = new Recorder();
        var o = net.Bare(orphans);
        net.Until(() => orphans.Lobby, "the orphan maker in the lobby");
        for (int i = 0; i < 3; i++)
        {
            // A PlayerTtl of -1 asks for a place without end. The server cuts it to the limit, and
            // the client reads the cut value back from its room.
            o.CreateRoom("Orphan" + i, new RoomOptions { MaxPlayers = 2, PlayerTtl = -1 });
            net.Until(() => orphans.Room, "the orphan room");
            Assert.Equal(600, o.Room!.PlayerTtl);   // for ever is capped
            // Leaving as inactive keeps the player's place, so the room stays on the server with
            // nobody in it until that place expires.
            o.LeaveRoom(becomeInactive: true);
            // Room has to be false again here, or the next round's wait for it would pass at once
            // on the old value.
            net.Until(() => !orphans.Room && orphans.Lobby, "the orphan maker out again");
        }
        Assert.Equal(3, net.Server.RoomCount);

        // the online flow's two players meet each other, not an orphan room
        var a = net.Join(); var b = net.Join();
        a.Connect(); b.Connect();
        net.Until(() => a.Net.InLobby && b.Net.InLobby, "both in the lobby");
        a.Net.JoinRandomRoom();
        // Each of the three orphan rooms has a free place out of two, so finding no match shows
        // that empty rooms are left out of the random join.
        net.Until(() => a.Reports.Contains("random failed NoMatchFound"), "a's random join to find nothing");
        a.Net.CreateRoom("SecuredRoom42", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => a.Net.InRoom, "a in its room");
        b.Net.JoinRandomRoom();
        net.Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b in a's room");
        Assert.Equal("SecuredRoom42", b.Net.CurrentRoom!.Name);

        // the places expire and the orphan rooms with them
        net.Until(() => net.Server.RoomCount == 1, "the orphan rooms to go");
        // One bite for each orphan room whose PlayerTtl was cut; a's room, made with the default,
        // adds none.
        Assert.Equal(3, net.Server.Bites.Total(nameof(RelayLimits.MaxPlayerTtl)));
    }

    [Fact]
    public void Rooms_are_capped_per_address_and_in_all()
    {
        using var net = new Loopback(limits: new RelayLimits { MaxRoomsPerAddress = 2, MaxRooms = 3 });
        // Three makers share one address and two have their own, so that the per-address cap and
        // the total cap are each reached by a different maker.
        var makers = new[] { ("127.0.0.1", new Recorder()), ("127.0.0.1", new Recorder()), ("127.0.0.1", new Recorder()), ("127.0.0.2", new Recorder()), ("127.0.0.3", new Recorder()) };
        var conns = makers.Select(m => net.Bare(m.Item2, m.Item1)).ToArray();
        net.Until(() => makers.All(m => m.Item2.Lobby), "all in the lobby");
        // The rooms are asked for one at a time, since which of them are refused depends on the
        // order.
        for (int i = 0; i < conns.Length; i++)
        {
            conns[i].CreateRoom("R" + i, new RoomOptions { MaxPlayers = 2 });
            int k = i;
            net.Until(() => makers[k].Item2.Room || makers[k].Item2.Failures.Count > 0, "the answer to room " + i);
        }
        Assert.Equal(new[] { true, true, false, true, false }, makers.Select(m => m.Item2.Room).ToArray());
        // The error code tells the caps apart: at R2 the server holds only 2 of its 3 rooms, and
        // at R4 the address has none yet.
        Assert.Equal((Operation.CreateRoom, ErrorCode.TooManyRooms), makers[2].Item2.Failures.Single());
        Assert.Equal((Operation.CreateRoom, ErrorCode.ServerFull), makers[4].Item2.Failures.Single());
        // a room that goes gives its place back to its address
        conns[0].LeaveRoom();
        // The count has to fall from 3 to 2 before the retry, or the new request could still meet
        // the old totals.
        net.Until(() => net.Server.RoomCount == 2, "room 0 to go");
        makers[2].Item2.Failures.Clear();
        conns[2].CreateRoom("R2", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => makers[2].Item2.Room, "the third room of 127.0.0.1 now");
    }

    /// <summary>
    /// In each case one cap is low and the other far out of reach, so just one of them can refuse.
    /// Two calls of about 700 bytes make 1400 and fit under 2000; a third would make 2100.
    /// </summary>
    [Theory]
    [InlineData(2000, 100_000, 2)]   // the sender's bytes run out after two calls of 700 bytes
    [InlineData(100_000, 2000, 2)]   // the room's bytes run out
    public void A_buffer_past_its_byte_cap_refuses_further_calls_and_a_late_joiner_gets_exactly_the_kept_ones(int perSender, int perRoom, int kept)
    {
        using var net = new Loopback(limits: new RelayLimits { MaxBufferedBytesPerSender = perSender, MaxBufferedBytesPerRoom = perRoom });
        var a = new Recorder(); var b = new Recorder();
        var ca = net.Bare(a); var cb = net.Bare(b);
        net.Until(() => a.Lobby && b.Lobby, "both in the lobby");
        // The third place is for the late joiner.
        ca.CreateRoom("Buffers", new RoomOptions { MaxPlayers = 3 });
        net.Until(() => a.Room, "a in the room");
        cb.JoinRoom("Buffers");
        net.Until(() => b.Room && ca.Room!.Players.Count == 2, "b in the room");
        ca.RegisterViews(new[] { (1, OwnershipMode.Takeover) });
        var text = NetValue.Of(new string('x', 660));
        // The leading number identifies each call and the long text gives it its size.
        for (int i = 0; i < 4; i++) ca.SendRemoteCall(1, CallTarget.AllBuffered, "Note", new[] { NetValue.Of((float)i), text });
        net.Until(() => a.Failures.Count == 4 - kept, "the calls past the cap to be refused");
        Assert.All(a.Failures, f => Assert.Equal((Operation.RemoteCall, ErrorCode.BufferFull), f));
        ca.SendRemoteCall(1, CallTarget.All, "Note", new[] { NetValue.Of(9f) });   // a call that is not kept still goes
        // The refused calls are not delivered to b either: it gets the two kept ones and the
        // unbuffered one, 3 in all.
        net.Until(() => b.Calls.Count == kept + 1, "b to get the calls sent");
        Assert.Equal(new[] { 0f, 1f, 9f }[..kept].Concat(new[] { 9f }).ToArray(), b.Calls.Select(c => c.Value).ToArray());

        var late = new Recorder();
        var cl = net.Bare(late);
        net.Until(() => late.Lobby, "the late joiner in the lobby");
        cl.JoinRoom("Buffers");
        net.Until(() => late.Room && late.Calls.Count == kept, "the late joiner's buffered calls");
        // Extra frames give any surplus call time to arrive, so that the comparison below would
        // catch it.
        net.Frames(20);
        // For kept = 2 this is 0 and 1; the 9 is missing because a call to All is not stored.
        Assert.Equal(Enumerable.Range(0, kept).Select(i => (float)i).ToArray(), late.Calls.Select(c => c.Value).ToArray());
    }

    [Fact]
    public void Idle_and_excess_connections_are_dropped_while_a_real_player_gets_in()
    {
        using var net = new Loopback(limits: new RelayLimits { MaxConnectionsPerAddress = 4, LobbyTimeout = 400 });
        // four that connect and never ask for the lobby, a fifth from the same address
        var quiet = Enumerable.Range(0, 5).Select(_ => new Recorder()).ToArray();
        var conns = quiet.Select(q => net.Bare(q, joinLobby: false)).ToArray();
        net.Until(() => quiet[4].Disconnected != null, "the fifth to be refused");
        Assert.Equal(DisconnectCause.Refused, quiet[4].Disconnected);
        Assert.Equal(4, net.Server.ClientCount);

        // meanwhile a player from another address gets in at once
        var other = new Recorder();
        net.Bare(other, "127.0.0.2");
        net.Until(() => other.Lobby, "the player from another address in the lobby");

        // the quiet four are dropped; then a player from their address gets in too
        net.Until(() => quiet[..4].All(q => q.Disconnected != null), "the quiet ones to be dropped");
        // The causes differ by stage: the fifth was turned away on connecting (Refused), while
        // these were let in and later dropped (ServerClosed).
        Assert.All(quiet[..4], q => Assert.Equal(DisconnectCause.ServerClosed, q.Disconnected));
        Assert.True(other.Lobby);
        var player = new Recorder();
        net.Bare(player);
        net.Until(() => player.Lobby, "a player from the first address in the lobby");
        var log = net.ServerLogSnapshot();
        // Four drops leave a single log line for the limit; the summary carries the count of 4.
        Assert.Single(log, l => l.StartsWith("limit LobbyTimeout:"));
        Assert.Single(log, l => l.StartsWith("limit MaxConnectionsPerAddress:"));
        Assert.Contains("LobbyTimeout 4", net.Server.Summary());
    }

    [Fact]
    public void Server_parts_sharing_an_address_table_give_an_address_its_connections_once_across_them()
    {
        var limits = new RelayLimits { MaxConnectionsPerAddress = 2 };
        var shared = new AddressTable();
        // The table has to be set before Start, since setting it on a started server throws, as
        // checked below.
        using var first = new RelayServer(null, limits) { Addresses = shared };
        using var second = new RelayServer(null, limits) { Addresses = shared };
        // Port 0 lets the system choose a free port, so the two servers cannot collide; clients
        // read the choice from Port.
        Assert.True(first.Start(System.Net.IPAddress.Loopback, 0));
        Assert.True(second.Start(System.Net.IPAddress.Loopback, 0));
        Assert.Throws<InvalidOperationException>(() => second.Addresses = new AddressTable());
        using var net = new Loopback(first);
        var players = Enumerable.Range(0, 3).Select(_ => new Recorder()).ToArray();
        net.Bare(players[0]);
        net.Bare(players[1], via: second.Port);
        net.Until(() => players[0].Lobby && players[1].Lobby, "one on each part");
        // the address has its two: a third is refused by the part it has not used yet
        net.Bare(players[2], via: second.Port);
        // The second server holds only one connection from this address, which is under its limit
        // of 2. The refusal comes from the shared table, which counts both servers' connections.
        net.Until(() => players[2].Disconnected != null, "the third refused");
        Assert.Equal(DisconnectCause.Refused, players[2].Disconnected);
        var other = new Recorder();
        net.Bare(other, "127.0.0.2", via: second.Port);
        net.Until(() => other.Lobby, "a player from another address in");
    }

    [Fact]
    public void A_client_that_sends_nothing_outside_a_room_is_dropped_but_one_in_a_room_is_kept()
    {
        using var net = new Loopback(limits: new RelayLimits { IdleTimeout = 500 });
        var lobby = new Recorder(); var room = new Recorder();
        net.Bare(lobby);
        var cr = net.Bare(room);
        net.Until(() => lobby.Lobby && room.Lobby, "both in the lobby");
        // Entering a room is what sets the two clients apart; up to here they have done the same.
        cr.CreateRoom("Quiet", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => room.Room, "one in a room");
        net.Until(() => lobby.Disconnected != null, "the idle one to be dropped");
        Assert.Null(room.Disconnected);
        Assert.True(room.Room);
    }

    [Fact]
    public void A_handshake_flood_from_one_address_leaves_a_playing_pair_streaming_and_lets_another_address_in()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        a.H.Runtime.MakeCurrent();
        a.Fighter(1).Health = 80f;
        net.Until(() => b.Fighter(1).Updates > 0 && b.Fighter(1).Health == 80f, "the pair streaming");
        int logBefore = net.ServerLogSnapshot().Length;

        var flood = new HandshakeFlood(net.Port, "127.0.0.3");
        using var stop = new CancellationTokenSource();
        int sent = 0;
        // At 15 updates a second, the one second of flood should bring about 15 more; the check
        // below asks for 8, to leave room for timing.
        int updates0 = b.Fighter(1).Updates;
        // The flood runs on its own task because this thread has to keep running the waits. Its
        // result in sent is read only once the task is seen to be complete.
        var flooder = Task.Run(() => sent = flood.Send(3000, ratePerSecond: 3000, stop: stop.Token));
        var newcomer = new Recorder();
        net.Bare(newcomer, "127.0.0.2");
        net.Until(() => newcomer.Lobby, "a player from another address to get in during the flood");
        // Without this check the newcomer might have got in after the flood, and the test would
        // prove nothing about getting in during it.
        Assert.False(flooder.IsCompleted, "the flood ended before the newcomer got in");
        net.Until(() => flooder.IsCompleted, "the flood to end");
        Assert.Equal(3000, sent);
        // a second of flood: the pair's stream at 15 updates a second went on
        Assert.True(b.Fighter(1).Updates - updates0 >= 8, $"{b.Fighter(1).Updates - updates0} updates during the flood");
        // The per-address handshake limit must have taken hold for more than 2000 of the 3000
        // requests, so the pair kept streaming because the flood was turned away, not because it
        // never arrived.
        net.Until(() => net.Server.Bites.Total(nameof(RelayLimits.HandshakesPerSecondPerAddress)) > 2000, "the server to see the flood");

        a.Fighter(1).Health = 55f;
        net.Until(() => b.Fighter(1).Health == 55f, "the pair still streaming after the flood");
        // The pair and the newcomer make 3; the flooding address can add no more than its own
        // connection cap.
        Assert.True(net.Server.ClientCount <= 3 + new RelayLimits().MaxConnectionsPerAddress);
        // a few lines for thousands of requests: the connections that got in, the limit once
        Assert.True(net.ServerLogSnapshot().Length - logBefore < 80, $"{net.ServerLogSnapshot().Length - logBefore} log lines");
    }
}
