using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

/// <summary>Who owns a view, as each client believes it: a refused request changes nothing.</summary>
public class OwnershipTests
{
    static (Loopback Net, Peer A, Peer B) Room(OwnershipMode hostViewMode)
    {
        var net = new Loopback();
        var a = net.Join(); var b = net.Join();
        a.AddFighters(); b.AddFighters();
        // the room's first announcement of a view fixes its mode: here the host's copy of view 1
        a.View(1).OwnershipTransfer = hostViewMode;
        a.Connect(); b.Connect();
        net.Until(() => a.Net.InLobby && b.Net.InLobby, "both in the lobby");
        a.Net.CreateRoom("Owners", new RoomOptions { MaxPlayers = 2 });
        net.Until(() => a.Net.InRoom, "a in the room");
        b.Net.JoinRandomRoom();
        net.Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b in the room");
        return (net, a, b);
    }

    static bool Refused(Peer p) => p.H.Events.Any(e => e.Kind == "log" && (e.Text("text") ?? "").Contains("OwnershipFixed"));

    [Fact]
    public void A_refused_request_leaves_the_owner_as_it_was_on_every_client()
    {
        var (net, a, b) = Room(OwnershipMode.Fixed);
        using var _ = net;
        b.H.Runtime.MakeCurrent();
        b.View(1).RequestOwnership(); // b's copy of the view allows takeover; the room's does not
        net.Until(() => Refused(b), "the server's refusal");
        net.Frames(5);
        foreach (var p in new[] { a, b })
            Assert.Equal(0, p.View(1).OwnerActorNr);
        Assert.False(b.View(1).IsMine);
        Assert.True(a.View(1).IsMine); // an unowned view is the master client's to drive

        // a request the room grants still counts at once, before the answer
        b.View(2).RequestOwnership();
        Assert.True(b.View(2).IsMine);
        net.Until(() => a.View(2).OwnerActorNr == 2, "the hand-over");
        Assert.True(b.View(2).IsMine);
    }

    [Fact]
    public void Answers_follow_the_requests_in_order_also_for_a_view_already_owned()
    {
        var (net, a, b) = Room(OwnershipMode.Fixed);
        using var _ = net;
        b.H.Runtime.MakeCurrent();
        b.View(2).RequestOwnership();
        net.Until(() => a.View(2).OwnerActorNr == 2, "the hand-over");
        // asked again while owned, then the fixed view: the second answer is the refusal and goes to the right view
        b.View(2).RequestOwnership();
        b.View(1).RequestOwnership();
        Assert.True(b.View(1).IsMine);
        net.Until(() => Refused(b), "the server's refusal");
        net.Frames(5);
        Assert.True(b.View(2).IsMine);
        Assert.Equal(2, b.View(2).OwnerActorNr);
        Assert.False(b.View(1).IsMine);
        Assert.Equal(0, b.View(1).OwnerActorNr);
    }
}
