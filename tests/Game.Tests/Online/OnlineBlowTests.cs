using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Online;

namespace RingFighter.Game.Tests.Online;

/// <summary>A blow between two devices: sent by the attacker's owner only, shown on both, and the bout's end on both.</summary>
public class OnlineBlowTests
{
    static GlobalNetworkControl S(Harness h) => OnlineGames.Session(h);
    static User_Stats Stats(SceneObject o) => o.GetComponent<User_Stats>()!;

    // the attacker's opponent stands in reach on that device, and the attacker throws a blow of 10 (or
    // of the damage given, whatever the attacker's own condition)
    static void Strike(Harness h, SceneObject attacker, SceneObject target, float? damage = null)
    {
        h.Runtime.MakeCurrent();
        target.Transform.Position = attacker.Transform.Position + attacker.Transform.Forward * 0.8f;
        var hit = attacker.GetComponent<HitReaction>()!;
        hit.SetDamage(10f);
        if (damage != null) hit.Damage = damage.Value;
        hit.HitReact(1);
    }

    [Fact]
    public void ABlowOnOneDeviceLowersTheHealthOnBothAndTheOtherDeviceSendsNothing()
    {
        using var net = new OnlineGames();
        var (a, b) = net.Pair();
        var (hostA, clientA) = (S(a).HostPlayer!, S(a).ClientPlayer!);
        var (hostB, clientB) = (S(b).HostPlayer!, S(b).ClientPlayer!);

        Strike(a, hostA, clientA);
        Assert.Equal(90f, Stats(clientA).Health); // the call runs on the sender at once
        a.Step();
        // until the owner's own value comes back, the sender's copy shows the owner's last one: no dip
        Assert.Equal(100f, Stats(clientA).Health);
        Assert.True(Stats(clientA).Alive);
        net.Until(() => Stats(clientB).Health == 90f, "the damage on the client's own device");
        net.Until(() => Stats(clientA).Health == 90f, "the owner's health back on the host's device");
        Assert.Equal(100f, Stats(hostA).Health); // no bonus above 70

        // the host's copy on the client's device plays the same blow, but sends nothing
        Strike(b, hostB, clientB);
        net.Frames(30);
        Assert.Equal((90f, 90f), (Stats(clientA).Health, Stats(clientB).Health));
        Assert.DoesNotContain(b.Events, e => e.Kind == "log" && (e.Text("text") ?? "").Contains("TakeDamage"));
    }

    // the online result panels, by name, and whether each shows: win, lose, draw
    static (bool Win, bool Lose, bool Draw) Result(Harness h)
    {
        bool Shows(string name) => h.FindObject(name) is { } o && o.ActiveInHierarchy;
        return (Shows("OnlineWinPanel"), Shows("OnlineLosePanel"), Shows("OnlineDrawPanel"));
    }

    static bool KeyLineShows(Harness h) => h.FindObject("KeyboardControls")!.GetComponent<KeyHint>()!.Label!.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]   // the host knocks the client out: on the client's device the knock-out comes from the other's blow
    [InlineData(false)]  // the client knocks the host out
    public void AKnockOutEndsTheBoutOnBothDevicesWithTheSameHealthEachToldItsOwnResultAndBothReturnToTheLoadingScene(bool hostStrikes)
    {
        using var net = new OnlineGames();
        var (a, b) = net.Pair();
        var (winner, loser) = hostStrikes ? (a, b) : (b, a);
        net.Until(() => S(a).ManagerFK!.RoundStarted && S(b).ManagerFK!.RoundStarted, "the bell on both", 30);
        Assert.True(KeyLineShows(a) && KeyLineShows(b));
        Assert.Equal((false, false, false), Result(a));
        var down = S(loser).ManagerFK!.LocalPlayer!;
        var downThere = S(winner).ManagerFK!.Enemy!;
        loser.Runtime.MakeCurrent();
        Stats(down).Health = 4f; // set on the owner: the other device follows
        net.Until(() => Stats(downThere).Health == 4f, "the low health on the winner's device");
        Strike(winner, S(winner).ManagerFK!.LocalPlayer!, downThere);
        net.Until(() => !Stats(down).Alive && !Stats(downThere).Alive, "the knock-out on both");
        net.Until(() => S(a).ManagerFK!.MatchEnded && S(b).ManagerFK!.MatchEnded, "the result phase on both");
        // each from its own side, over the knock-out shot, and the key line gone from both
        Assert.Equal((true, false, false), Result(winner));
        Assert.Equal((false, true, false), Result(loser));
        Assert.False(KeyLineShows(a) || KeyLineShows(b));

        float[] Health(Harness h) => new[] { Stats(S(h).HostPlayer!).Health, Stats(S(h).ClientPlayer!).Health };
        float[]? atEndA = null, atEndB = null;
        net.Until(() =>
        {
            if (atEndA == null && S(a).ManagerFK!.exiting) { atEndA = Health(a); Assert.Equal((true, false, false), Result(winner)); }
            if (atEndB == null && S(b).ManagerFK!.exiting) { atEndB = Health(b); Assert.Equal((false, true, false), Result(loser)); }
            return atEndA != null && atEndB != null;
        }, "the end of the bout on both", 240); // the result waits five seconds of the knock-out's slow motion: many frames of two games, slow on a loaded machine
        Assert.Equal(hostStrikes ? new[] { 100f, -6f } : new[] { -6f, 100f }, atEndA);
        Assert.Equal(atEndA, atEndB);
        Assert.True(S(winner).ManagerFK!.playerwon);
        Assert.False(S(loser).ManagerFK!.playerwon);
        Assert.False(KeyLineShows(a) || KeyLineShows(b));
        net.Until(() => a.Runtime.ActiveScene.Name == "Loading" && b.Runtime.ActiveScene.Name == "Loading", "both back at the loading scene");
        Assert.DoesNotContain(a.Events, e => e.Kind == "log" && (e.Text("text") ?? "").Contains("RoundsWin:"));
    }

    [Fact]
    public void ADoubleKnockOutIsADrawOnBothDevices()
    {
        // the director counts it for its own player on each device: the panels must not tell both they won
        using var net = new OnlineGames();
        var (a, b) = net.Pair();
        net.Until(() => S(a).ManagerFK!.RoundStarted && S(b).ManagerFK!.RoundStarted, "the bell on both", 30);
        foreach (var h in new[] { a, b }) { h.Runtime.MakeCurrent(); Stats(S(h).ManagerFK!.LocalPlayer!).Health = 4f; }
        net.Until(() => new[] { a, b }.All(h => Stats(S(h).ManagerFK!.Enemy!).Health == 4f), "both low on both");
        // each throws before the other's blow arrives: a fighter at 4 hits with next to nothing, so the blows are set
        Strike(a, S(a).HostPlayer!, S(a).ClientPlayer!, damage: 10f);
        Strike(b, S(b).ClientPlayer!, S(b).HostPlayer!, damage: 10f);
        net.Until(() => new[] { a, b }.All(h => !Stats(S(h).HostPlayer!).Alive && !Stats(S(h).ClientPlayer!).Alive && S(h).ManagerFK!.MatchEnded), "both down on both");
        a.Step(); b.Step();
        Assert.Equal((false, false, true), Result(a));
        Assert.Equal((false, false, true), Result(b));
    }

    [Fact]
    public void WhenTheOpponentDropsMidBoutTheBoutSaysSoAndEscapeLeadsOut()
    {
        using var net = new OnlineGames();
        var (a, b) = net.Pair();
        b.Runtime.MakeCurrent();
        OnlineGames.Net(b).Disconnect();
        net.Until(() => S(a).OpponentGone, "the opponent's leaving on the host's device");
        Assert.True(S(a).BoutMessage!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Your opponent has left the bout.\nPress Escape to leave.", S(a).BoutMessage!.text);
        Assert.Equal(1, S(a).PlayersInGame);
        a.KeyPress(Key.Escape);
        a.Step();
        Assert.True(S(a).Exiting);
        a.Step();
        Assert.Equal("Loading", a.Runtime.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]   // the one who joined leaves: the host, master already, is handed the gone fighter
    [InlineData(false)]  // the host leaves: the one who joined becomes the master and is handed it
    public void AGoneOpponentsFighterStandsAsLastSeenAndTheBlowsOfTheOneLeftDoNotKnockItOut(bool joinerLeaves)
    {
        using var net = new OnlineGames();
        var (a, b) = net.Pair();
        var (stay, leave) = joinerLeaves ? (a, b) : (b, a);
        net.Until(() => S(stay).ManagerFK!.RoundStarted, "the bell", 30);
        var own = S(stay).ManagerFK!.LocalPlayer!;
        var gone = S(stay).ManagerFK!.Enemy!;
        Strike(stay, own, gone);
        net.Until(() => gone.GetComponent<PlayerNetworkControl>()!.SycHealth == 90f, "the blow back from its owner before the leave");
        leave.Runtime.MakeCurrent();
        S(leave).ConfirmLeave();
        net.Until(() => S(stay).OpponentGone, "the leave told");
        for (int i = 0; i < 12; i++)
        {
            Strike(stay, own, gone);
            stay.Frames(20);
        }
        Assert.Equal(90f, Stats(gone).Health);
        Assert.True(Stats(gone).Alive && Stats(own).Alive);
        Assert.False(S(stay).ManagerFK!.MatchEnded);
        Assert.Equal(100f, Stats(own).Health);
        Assert.False(Stats(gone).Punch || Stats(gone).Kick);
        // each blow above set it in reach; left alone, it goes back to where it was last seen and stays
        stay.Frames(120);
        var seen = gone.GetComponent<MovementSync>()!.correctPlayerPos;
        Assert.InRange(Vector3.Distance(new Vector3(seen.X, 0, seen.Z), new Vector3(gone.Transform.Position.X, 0, gone.Transform.Position.Z)), 0f, 0.1f);
        Assert.DoesNotContain(stay.Events, e => e.Kind == "error");
    }

    [Fact]
    public void EscapeInAFullRoomsBoutAsksFirstAndLeavingTellsTheOpponent()
    {
        using var net = new OnlineGames();
        var (a, b) = net.Pair();
        var prompt = S(b).LeaveUI!;
        // Escape asks; Escape again is back to the fight, and nothing has left
        b.KeyPress(Key.Escape);
        b.Frames(2);
        Assert.True(prompt.ActiveSelf);
        b.KeyPress(Key.Escape);
        b.Frames(2);
        Assert.False(prompt.ActiveSelf);
        Assert.False(S(b).Exiting);
        // the prompt opens on its safe choice: Enter fights on
        b.KeyPress(Key.Escape);
        b.Frames(2);
        b.Runtime.MakeCurrent();
        Assert.Equal("StayButton", UISystem.Current!.Selected?.SceneObject.Name);
        b.KeyPress(Key.Enter);
        b.Frames(2);
        Assert.False(prompt.ActiveSelf || S(b).Exiting);
        b.KeyPress(Key.Escape);
        b.Frames(2);
        b.Click("LeaveUI/Shade/Card/LeaveButton");
        net.Until(() => b.Runtime.ActiveScene.Name == "Loading", "the leaver back at the loading scene");
        net.Until(() => S(a).OpponentGone, "the opponent told");
        Assert.Equal("Your opponent has left the bout.\nPress Escape to leave.", S(a).BoutMessage!.text);
        Assert.DoesNotContain(b.Events, e => e.Kind == "error");
    }
}
