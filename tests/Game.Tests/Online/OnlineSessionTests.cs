using System.Text.RegularExpressions;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Online;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Game.Tests.Online;

/// <summary>The online ring's session: two games meet on a relay, each takes one fighter, and both leave the way the player expects.</summary>
public class OnlineSessionTests
{
    static GlobalNetworkControl S(Harness h) => OnlineGames.Session(h);
    static NetworkClient N(Harness h) => OnlineGames.Net(h);

    [Fact]
    public void TheFirstOpensARoomAndTakesTheHostTheSecondJoinsAsClientAndAThirdOpensItsOwn()
    {
        using var net = new OnlineGames();
        var a = net.Join();
        net.Until(() => N(a).InRoom, "the first game in a room");
        Assert.True(S(a).NetUI!.ActiveSelf);
        Assert.False(S(a).GameUI!.ActiveSelf);
        var m = Regex.Match(N(a).CurrentRoom!.Name, @"^SecuredRoom(\d+)$");
        Assert.True(m.Success, N(a).CurrentRoom!.Name);
        Assert.InRange(int.Parse(m.Groups[1].Value), 10, 998);
        Assert.Contains(a.Events, e => e.Kind == "log" && e.Text("text") == "Joining to random room has failed!, Creating new room...");
        net.Until(() => S(a).WaitingText!.text.Contains("Players in the room: 1 / 2"), "the waiting panel's count");

        var b = net.Join(seed: 99);
        net.Until(() => S(a).spawned && S(b).spawned, "both games to start the bout");
        // each takes its fighter at once; the other's request reaches it a moment later
        net.Until(() => new[] { a, b }.All(h => S(h).HostPlayer!.GetComponent<NetworkView>()!.OwnerActorNr == 1 && S(h).ClientPlayer!.GetComponent<NetworkView>()!.OwnerActorNr == 2), "the ownership on both");
        foreach (var (h, host) in new[] { (a, true), (b, false) })
        {
            var s = S(h);
            Assert.Equal(host, N(h).IsMasterClient);
            Assert.Same(host ? s.HostPlayer : s.ClientPlayer, s.ManagerFK!.LocalPlayer);
            Assert.Same(host ? s.ClientPlayer : s.HostPlayer, s.ManagerFK.Enemy);
            Assert.True(s.ManagerFK.Enabled && s.ManagerFK.MatchStarted);
            Assert.Equal(2, s.PlayersInGame);
            Assert.False(s.NetUI!.ActiveSelf);
            Assert.True(s.GameUI!.ActiveSelf);
            Assert.True(s.HostPlayer!.GetComponent<NetworkView>()!.IsMine == host);
            Assert.True(s.ClientPlayer!.GetComponent<NetworkView>()!.IsMine == !host);
            Assert.True(s.HostPlayer.GetComponent<MovementSync>()!.Enabled && s.ClientPlayer.GetComponent<PlayerNetworkControl>()!.Enabled);
        }
        Assert.False(S(b).ClientPlayer!.GetComponent<User_Stats>()!.InvertedControl);
        // no pause in an online bout: neither the button nor the key's line in the hint
        Assert.False(a.FindObject("PauseButton")!.ActiveInHierarchy);
        Assert.DoesNotContain("pause", ((KeyHint)a.Runtime.FindFirst(typeof(KeyHint))!).Label!.text);
        Assert.False(N(a).CurrentRoom!.IsOpen || N(a).CurrentRoom!.IsVisible);
        net.Until(() => new[] { a, b }.All(h => S(h).HostPlayer!.Name == "Player Name" && S(h).ClientPlayer!.Name == "Player Name"), "both names on both");

        // the full, hidden room is not found: a third game opens a room of its own
        var c = net.Join(seed: 7);
        net.Until(() => N(c).InRoom, "the third game in a room");
        Assert.NotEqual(N(a).CurrentRoom!.Name, N(c).CurrentRoom!.Name);
        Assert.Single(N(c).PlayerList);
        net.Frames(10);
        Assert.False(S(c).spawned);
        Assert.Equal(2, N(a).PlayerList.Length);
    }

    [Fact]
    public void TheMainMenusOnlineButtonOpensTheOnlineRingAndEscapeThereLeadsBackToTheLoadingScene()
    {
        using var h = TestGame.Create(); // its server answers nothing: the ring stays connecting
        h.LoadScene("MenuFighting");
        h.Click("OnlineButton");
        Assert.True(h.RunUntilScene("OnlineRing", 10));
        h.KeyPress(Key.Escape);
        Assert.True(h.RunUntilScene("Loading", 1));
    }

    [Fact]
    public void AScoreLeftByAnOfflineMatchDoesNotTitleTheOnlineRound()
    {
        using var h = TestGame.Create();
        FKManage.playerRoundsWin = 1; FKManage.enemyRoundsWin = 1;
        h.LoadScene("OnlineRing");
        Assert.Equal((0, 0), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
    }

    [Fact]
    public void EscapeWhileWaitingDisconnectsAndTheNextFrameOpensTheLoadingScene()
    {
        using var net = new OnlineGames();
        var a = net.Join();
        net.Until(() => N(a).InRoom, "a room");
        a.KeyPress(Key.Escape);
        a.Step();
        Assert.True(S(a).Exiting);
        Assert.NotEqual(ConnectionStatus.Connected, N(a).Status);
        Assert.Equal("OnlineRing", a.Runtime.ActiveScene.Name);
        a.Step();
        Assert.Equal("Loading", a.Runtime.ActiveScene.Name);

        // straight back in: the last connection may still be closing, the new one waits for it
        a.LoadScene("OnlineRing");
        net.Until(() => N(a).InRoom, "a room again");
        Assert.False(S(a).Exiting);
    }

    // the session's panels by name, whether each shows: connecting, waiting (or the failure)
    static (bool Connecting, bool Waiting) Panels(Harness h)
        => (h.FindObject("ConnectUI") is { } c && c.ActiveInHierarchy, h.FindObject("NetUI")!.ActiveInHierarchy);

    [Fact]
    public void WhileConnectingAPanelSaysSoAndItsLeaveButtonLeadsOut()
    {
        // nothing listens on the port: a connection that takes seconds to fail
        using var net = new OnlineGames();
        var a = net.Join(server: TestGame.NoServer);
        a.Frames(30);
        Assert.False(S(a).Connected);
        Assert.Equal((true, false), Panels(a));
        Assert.StartsWith("Connecting to the server", a.FindObject("ConnectUI/Shade/Card/Message")!.GetComponent<Text>()!.text);
        a.Click("ConnectUI/Shade/Card/LeaveButton");
        Assert.True(a.RunUntilScene("Loading", 1));
    }

    [Theory]
    [InlineData(false)] // an address that does not resolve fails at once
    [InlineData(true)]  // a server that answers: the waiting panel takes over in the room
    public void TheConnectingPanelGivesWayToTheFailureOrToTheWaitingPanel(bool serverThere)
    {
        using var net = new OnlineGames();
        var a = net.Join(server: serverThere ? null : "nosuch.invalid:5055");
        if (serverThere) Assert.Equal((true, false), Panels(a));
        net.Until(() => S(a).NetUI!.ActiveSelf, "the waiting panel");
        Assert.Equal((false, true), Panels(a));
        a.Step();
        if (serverThere) Assert.StartsWith("Looking for an opponent", S(a).WaitingText!.text);
        else Assert.Equal("The server could not be reached.\n\nPress Escape to go back.", S(a).WaitingText!.text);
    }

    [Fact]
    public void EscapeBeforeTheLobbyIsHonouredToo()
    {
        // nothing listens on the port: the game is still connecting when the player gives up
        using var net = new OnlineGames();
        var a = net.Join(server: TestGame.NoServer);
        a.Step();
        Assert.False(S(a).Connected);
        a.KeyPress(Key.Escape);
        a.Step();
        Assert.True(S(a).Exiting);
        a.Step();
        Assert.Equal("Loading", a.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void ATakenRoomNameIsDrawnAgainAFewTimesThenTheWaitingPanelSaysSo()
    {
        using var net = new OnlineGames();
        var a = net.Join();
        net.Until(() => S(a).Connected, "the lobby");
        net.Until(() => N(a).InRoom, "a room");
        var s = S(a);
        int created = CreateLogs(a);
        s.OnCreateRoomFailed(ErrorCode.RoomNameTaken, "a room of that name exists");
        Assert.Equal(created + 1, CreateLogs(a)); // another number drawn and asked for
        for (int i = 0; i < s.RoomNameTries; i++) s.OnCreateRoomFailed(ErrorCode.RoomNameTaken, "a room of that name exists");
        a.Step();
        Assert.True(s.NetUI!.ActiveSelf);
        Assert.StartsWith("Could not open a room (a room of that name exists).", s.WaitingText!.text);
        Assert.Contains("Press Escape to go back.", s.WaitingText.text);
    }

    [Fact]
    public void ARefusalThatIsNotATakenNameIsSaidAtOnceWithoutDrawingAgain()
    {
        using var net = new OnlineGames();
        var a = net.Join();
        net.Until(() => N(a).InRoom, "a room");
        var s = S(a);
        int created = CreateLogs(a);
        s.OnCreateRoomFailed(ErrorCode.TooManyRooms, "this address asked for 16 room(s) already");
        a.Step();
        Assert.Equal(created, CreateLogs(a));
        Assert.StartsWith("Could not open a room (this address asked for 16 room(s) already).", s.WaitingText!.text);
    }

    // every request for a room by a drawn name, whether the client could send it or (being in a room here) not
    static int CreateLogs(Harness h) => h.Events.Count(e => e.Kind == "log" && Regex.IsMatch(e.Text("text") ?? "", "^Network: (cannot )?create room \"SecuredRoom\\d+\""));

    [Fact]
    public void TheOverlayShowsTheStateInRedWhileNotConnectedAndCountsNoPlayersOutsideARoom()
    {
        using var net = new OnlineGames();
        var a = net.Join(server: TestGame.NoServer);
        a.Step();
        var s = S(a);
        Assert.StartsWith("State: ", s.StateLabel!.text);
        Assert.NotEqual(Color.White, s.StateLabel.Color);
        Assert.Equal("Total Player Count: 0", s.PlayerCountLabel!.text);
        Assert.Equal("Ping: 0", s.PingLabel!.text);
        Assert.Equal(0, s.PlayersInGame);

        var b = net.Join();
        net.Until(() => N(b).InRoom, "a room");
        b.Step();
        Assert.Equal("State: Joined", S(b).StateLabel!.text);
        Assert.Equal(Color.White, S(b).StateLabel!.Color);
        Assert.Equal("Total Player Count: 1", S(b).PlayerCountLabel!.text);
    }
}
