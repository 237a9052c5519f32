/*
 * Checks that the client package itself turns down bad nicknames, room names and game versions.
 * Each test sets a bad value, then looks at the return value, the state and the peer's log, and
 * ends by showing that the same client still works with a good value.
 */
using RingFighter.Packages.Networking;

namespace RingFighter.Networking.Tests;

/// <summary>Names the server would refuse are refused by the client package where they are set; a connect never throws.</summary>
public class NameTests
{
    /// <summary>
    /// 65 one-byte characters, one byte over the limit of 64.
    /// </summary>
    static readonly string TooLong = new('n', 65);
    /// <summary>
    /// Searches the peer's recorded log events; an event without text counts as empty and does not
    /// match.
    /// </summary>
    static bool Logged(Peer p, string text) => p.H.Events.Any(e => e.Kind == "log" && (e.Text("text") ?? "").Contains(text));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_over_long_nickname_is_refused_where_it_is_set_and_the_old_one_kept(bool connected)
    {
        using var net = new Loopback();
        var a = net.Join("Ann");
        if (connected) { a.Connect(); net.Until(() => a.Net.InLobby, "a in the lobby"); }
        a.Net.NickName = TooLong;
        // A second refusal for another reason, the line break; neither may replace "Ann".
        a.Net.NickName = "Bad\nname";
        Assert.Equal("Ann", a.Net.NickName);
        Assert.True(Logged(a, "nickname over 64 bytes; the nickname stays \"Ann\""));
        Assert.True(Logged(a, "control character in the nickname"));
        // The unconnected case connects only now, so a bad name kept by mistake would go to the
        // server here.
        if (!connected) { a.Connect(); net.Until(() => a.Net.InLobby, "a in the lobby"); }
        a.Net.CreateRoom("Named", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => a.Net.InRoom, "a in the room");
        var b = net.Join("Bob");
        b.Connect();
        net.Until(() => b.Net.InLobby, "b in the lobby");
        b.Net.JoinRoom("Named");
        net.Until(() => b.Net.InRoom, "b in the room");
        // Read from b's side, so it is the name that travelled through the server; player 1 is a,
        // who made the room.
        Assert.Equal("Ann", b.Net.CurrentRoom!.GetPlayer(1)!.NickName);
    }

    [Fact]
    public void An_over_long_room_name_is_refused_without_a_throw_and_the_client_stays_in_the_lobby()
    {
        using var net = new Loopback();
        var a = net.Join();
        a.Connect();
        net.Until(() => a.Net.InLobby, "a in the lobby");
        Assert.False(a.Net.CreateRoom(TooLong, new RoomOptions { MaxPlayers = 2 }));
        Assert.False(a.Net.JoinRoom(TooLong));
        Assert.False(a.Net.JoinRoom(""));
        Assert.Equal(ClientState.JoinedLobby, a.Net.State);
        Assert.True(Logged(a, "cannot create a room: room name over 64 bytes"));
        Assert.True(a.Net.CreateRoom("Fine", new RoomOptions { MaxPlayers = 2 }));
        net.Until(() => a.Net.InRoom, "a in a room with a good name");
    }

    [Fact]
    public void A_connect_that_cannot_start_does_not_throw_and_is_reported_as_a_disconnect()
    {
        using var net = new Loopback();
        var a = net.Join();
        a.H.Runtime.MakeCurrent();
        Assert.False(a.Net.ConnectUsingSettings(TooLong));
        Assert.Equal(ClientState.Disconnected, a.Net.State);
        // The state is already Disconnected before this step; the report is read after it, and
        // there must be exactly one.
        a.Step();
        Assert.Equal(new[] { "disconnected InvalidSettings" }, a.Reports);
        Assert.True(Logged(a, "cannot connect: game version over 64 bytes"));
        // the same client connects once the version is right
        Assert.True(a.Net.ConnectUsingSettings("1.0"));
        net.Until(() => a.Net.InLobby, "a in the lobby");
    }
}
