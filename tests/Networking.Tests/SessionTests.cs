/*
 * Runs clients against a relay server on this machine and checks the life of a session: reaching
 * the lobby, creating and joining rooms, leaving, rejoining, and the ways a connection ends.
 * Loopback owns the server and hands out the Peers. A request on a Peer's Net is only a start; its
 * outcome arrives while net.Until steps the clients, so tests wait for the state the next request
 * depends on. Peers keep States and Reports in order of arrival, which lets a test compare a whole
 * history.
 */
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

public class SessionTests
{
    [Fact]
    public void Two_clients_meet_the_first_creates_after_the_random_join_fails_the_second_joins()
    {
        using var net = new Loopback();
        var a = net.Join("Ann");
        a.Connect();
        net.Until(() => a.Net.InLobby, "a in the lobby");
        // The whole list is compared, so a skipped or repeated state fails. The sixth entry,
        // JoinedLobby, is where the last check of this test picks up.
        Assert.Equal(new[] { ClientState.PeerCreated, ClientState.ConnectingToMasterserver, ClientState.Authenticating, ClientState.Authenticated, ClientState.ConnectedToMaster, ClientState.JoinedLobby },
            a.States);
        Assert.Equal(ConnectionStatus.Connected, a.Net.Status);

        a.Net.JoinRandomRoom();
        net.Until(() => a.Reports.Contains("random failed NoMatchFound"), "the random join to fail");
        Assert.Equal(ClientState.JoinedLobby, a.Net.State);
        a.Net.CreateRoom("SecuredRoom37", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => a.Net.InRoom, "a in its room");
        // Equality, unlike Contains, also proves that nothing was reported twice and that the
        // creator hears created before joined.
        Assert.Equal(new[] { "lobby", "random failed NoMatchFound", "created", "joined" }, a.Reports);
        Assert.True(a.Net.IsMasterClient);
        Assert.Equal(1, a.Net.LocalActorNumber);

        var b = net.Join("Bob");
        b.Connect();
        net.Until(() => b.Net.InLobby, "b in the lobby");
        b.Net.JoinRandomRoom();
        // b can be in the room before a has heard of it, so the wait covers both sides; the checks
        // on a's list and reports depend on that.
        net.Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b in a's room");

        Assert.Equal("SecuredRoom37", b.Net.CurrentRoom!.Name);
        Assert.Equal(new[] { "lobby", "joined" }, b.Reports);
        Assert.Contains("entered 2", a.Reports);
        Assert.False(b.Net.IsMasterClient);
        Assert.Equal(2, b.Net.LocalActorNumber);
        foreach (var p in new[] { a, b })
        {
            Assert.Equal(new[] { (1, "Ann"), (2, "Bob") }, p.Net.PlayerList.Select(x => (x.ActorNumber, x.NickName)).ToArray());
            Assert.Equal(1, p.Net.CurrentRoom!.MasterClientId);
            Assert.Equal(ClientState.Joined, p.Net.State);
        }
        // Skip(5) leaves out the five states before the first JoinedLobby. Joining then
        // JoinedLobby is the failed random join; Joining then Joined is the creation, which passes
        // through the same state as a join.
        Assert.Equal(new[] { ClientState.JoinedLobby, ClientState.Joining, ClientState.JoinedLobby, ClientState.Joining, ClientState.Joined }, a.States.Skip(5).ToArray());
    }

    [Fact]
    public void A_taken_room_name_fails_with_its_code_and_a_full_room_takes_nobody_else()
    {
        using var net = new Loopback();
        var a = net.Join(); var b = net.Join(); var c = net.Join();
        a.Connect(); b.Connect(); c.Connect();
        net.Until(() => a.Net.InLobby && b.Net.InLobby && c.Net.InLobby, "all in the lobby");
        a.Net.CreateRoom("Ring", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => a.Net.InRoom, "a in the room");

        b.Net.CreateRoom("Ring", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => b.Reports.Contains("create failed RoomNameTaken"), "the name clash");
        Assert.False(b.Net.InRoom);
        Assert.Equal(ClientState.JoinedLobby, b.Net.State);

        b.Net.JoinRoom("Ring");
        net.Until(() => b.Net.InRoom, "b in the room");
        // With two of two places taken, the same room gives two answers: a random join finds no
        // match, while a join by name is told RoomFull.
        c.Net.JoinRandomRoom();
        net.Until(() => c.Reports.Contains("random failed NoMatchFound"), "no room for c");
        c.Net.JoinRoom("Ring");
        net.Until(() => c.Reports.Contains("join failed RoomFull"), "the room to be full");
        c.Net.JoinRoom("Nowhere");
        net.Until(() => c.Reports.Contains("join failed RoomNotFound"), "no such room");
    }

    [Fact]
    public void A_closed_hidden_room_keeps_a_third_client_out_who_opens_a_room_of_its_own()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        // Set on a's copy of the room only; the wait below passes once the server has carried both
        // flags to b's copy.
        a.Net.CurrentRoom!.IsOpen = false;
        a.Net.CurrentRoom!.IsVisible = false;
        net.Until(() => !b.Net.CurrentRoom!.IsOpen && !b.Net.CurrentRoom!.IsVisible, "b to see the room closed");

        // a room that would have space: a third player must still not get in
        b.Net.LeaveRoom();
        net.Until(() => a.Net.PlayerList.Length == 1 && b.Net.InLobby, "b out");
        var c = net.Join();
        c.Connect();
        net.Until(() => c.Net.InLobby, "c in the lobby");
        c.Net.JoinRandomRoom();
        net.Until(() => c.Reports.Contains("random failed NoMatchFound"), "c's random join to fail");
        // One of the two places is free now, so RoomClosed shows that the flag refuses c and not
        // the player limit.
        c.Net.JoinRoom("SecuredRoom37");
        net.Until(() => c.Reports.Contains("join failed RoomClosed"), "the closed room to refuse c");
        c.Net.CreateRoom("SecuredRoom512", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => c.Net.InRoom, "c in a room of its own");
        Assert.True(c.Net.IsMasterClient);
        Assert.Equal(1, c.Net.LocalActorNumber);
    }

    [Fact]
    public void The_master_client_passes_to_the_next_player_when_the_master_leaves()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        var c = net.Join();
        c.Connect();
        net.Until(() => c.Net.InLobby, "c in the lobby");
        c.Net.JoinRoom("SecuredRoom37");
        net.Until(() => c.Reports.Contains("join failed RoomFull"), "the two-player room to be full");

        a.Net.LeaveRoom();
        net.Until(() => b.Net.IsMasterClient && a.Net.InLobby, "b to become master");
        Assert.Equal(new[] { 2 }, b.Net.PlayerList.Select(p => p.ActorNumber).ToArray());
        Assert.Contains("master 2", b.Reports);
        Assert.Contains("player left 1", b.Reports);
        Assert.Contains("left", a.Reports);
        // a's view went back to the room, which the new master now controls
        net.Until(() => b.View(1).IsMine && b.View(1).OwnerActorNr == 0, "a's view to return");

        c.Net.JoinRoom("SecuredRoom37");
        net.Until(() => c.Net.InRoom, "c to take the free place");
        // Number 1 is free again but is not given out a second time, and b was not renumbered: c
        // gets 3, the next after the highest used.
        Assert.Equal(3, c.Net.LocalActorNumber);
        Assert.False(c.Net.IsMasterClient);
        Assert.Equal(2, c.Net.CurrentRoom!.MasterClientId);
    }

    [Fact]
    public void An_inactive_leave_keeps_the_place_and_a_rejoin_takes_the_same_actor_number()
    {
        using var net = new Loopback();
        var a = net.Join(); var b = net.Join();
        a.Connect(); b.Connect();
        net.Until(() => a.Net.InLobby && b.Net.InLobby, "both in the lobby");
        a.Net.CreateRoom("Kept", new RoomOptions { MaxPlayers = 2, PlayerTtl = 60_000 });
        net.Until(() => a.Net.InRoom, "a in the room");
        b.Net.JoinRoom("Kept");
        net.Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b in the room");

        b.Net.LeaveRoom(becomeInactive: true);
        net.Until(() => a.Net.PlayerList.Length == 1 && b.Net.InLobby, "b to leave");
        // An inactive player drops out of PlayerList but stays in the room's Players: after b
        // leaves, the first counts 1, the second 2, and GetPlayer(2) still finds b.
        Assert.True(a.Net.CurrentRoom!.GetPlayer(2)!.IsInactive);
        Assert.Equal(2, a.Net.CurrentRoom.Players.Count);

        var c = net.Join();
        c.Connect();
        net.Until(() => c.Net.InLobby, "c in the lobby");
        // One active and one inactive player make two, the limit, so c is refused although only a
        // is playing.
        c.Net.JoinRoom("Kept");
        net.Until(() => c.Reports.Contains("join failed RoomFull"), "the kept place to count");

        b.Net.RejoinRoom("Kept");
        net.Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b back");
        Assert.Equal(2, b.Net.LocalActorNumber);
        Assert.False(a.Net.CurrentRoom!.GetPlayer(2)!.IsInactive);
    }

    [Fact]
    public void Escape_before_the_lobby_and_disconnect_report_the_disconnected_state()
    {
        using var net = new Loopback();
        var a = net.Join();
        a.Connect();
        net.Until(() => a.Net.InLobby, "a in the lobby");
        a.Net.Disconnect();
        // The status changes inside the Disconnect call itself, before any step; the Disconnected
        // state is waited for while the client is stepped.
        Assert.Equal(ConnectionStatus.Disconnecting, a.Net.Status);
        net.Until(() => a.Net.State == ClientState.Disconnected, "the disconnect");
        Assert.Contains("disconnected ClientRequest", a.Reports);
        net.Until(() => net.Server.ClientCount == 0, "the server to drop a");
    }

    [Fact]
    public void A_server_that_is_not_there_ends_in_the_disconnected_state()
    {
        int port;
        // Borrows the port of a server that is disposed on this same line, which leaves a port
        // number with no relay behind it.
        using (var probe = new Loopback()) port = probe.Port;
        var a = new Peer(port, "x");
        try
        {
            a.Connect();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // There is no Loopback to wait with, so the loop steps the client by hand. Running out
            // of the 20 seconds does not throw here; the state check after it fails instead.
            while (a.Net.State != ClientState.Disconnected && sw.Elapsed.TotalSeconds < 20) { a.Step(); Thread.Sleep(1); }
            Assert.Equal(ClientState.Disconnected, a.Net.State);
            Assert.Equal(ConnectionStatus.Disconnected, a.Net.Status);
            Assert.Contains("disconnected ConnectionFailed", a.Reports);
        }
        finally { a.Dispose(); }
    }

    [Fact]
    public void An_address_that_does_not_resolve_is_reported_once()
    {
        // The top-level name .invalid is reserved and does not resolve, so the failure comes from
        // the name lookup and no server is needed.
        var a = new Peer(null, "x", "nosuch.invalid:5055");
        try
        {
            a.H.Runtime.MakeCurrent();
            a.Net.LogLevel = NetworkLogLevel.Full;
            Assert.False(a.Net.ConnectUsingSettings("1.0"));
            // Ten more steps give a second report the chance to show up; the checks on reports,
            // states and log lines below each demand exactly one.
            for (int i = 0; i < 10; i++) a.Step();
            Assert.Equal(ClientState.Disconnected, a.Net.State);
            Assert.Equal(new[] { "disconnected ConnectionFailed" }, a.Reports);
            Assert.Single(a.States, ClientState.Disconnected);
            Assert.Single(a.H.Events, e => e.Kind == "log" && e.Text("text") == "Network: disconnected: ConnectionFailed");
        }
        finally { a.Dispose(); }
    }
}
