/*
 * Tests views through whole clients: who owns them, how remote calls reach the fighters, and how
 * the owner's state is streamed to the copies. Each client holds its own copy of both fighters, so
 * a test changes one copy and waits with net.Until for the effect on another. After MeetAndHandOut
 * a owns view 1 and b owns view 2. The clients live in one process, each with its own runtime, so
 * a test calls MakeCurrent for the client whose RemoteCall follows.
 */
using System.Numerics;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

public class ViewTests
{
    [Fact]
    public void The_hand_out_gives_each_client_one_view_and_a_buffered_call_reaches_disabled_components_everywhere()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        // View ids and actor numbers coincide here: view 1 belongs to actor 1 and view 2 to actor
        // 2. A number alone does not tell which of them is meant.
        Assert.Equal(1, a.View(1).OwnerActorNr);
        Assert.Equal(2, a.View(2).OwnerActorNr);
        Assert.Equal(2, b.View(2).Owner!.ActorNumber);

        a.H.Runtime.MakeCurrent();
        a.View(1).RemoteCall("SetName", CallTarget.AllBuffered, a.Net.LocalActorNumber);
        // the sender runs its own call at once, though the component is disabled
        Assert.False(a.Fighter(1).Enabled);
        Assert.Equal(new[] { 1 }, a.Fighter(1).Names);
        Assert.Equal("Player 1", a.View(1).Name);

        b.H.Runtime.MakeCurrent();
        b.View(2).RemoteCall("SetName", CallTarget.AllBuffered, b.Net.LocalActorNumber);
        net.Until(() => b.Fighter(1).Names.Count == 1 && a.Fighter(2).Names.Count == 1, "the names to cross");
        Assert.Equal(new[] { 1 }, b.Fighter(1).Names);
        Assert.Equal(new[] { 2 }, a.Fighter(2).Names);
        Assert.Equal(new[] { 2 }, b.Fighter(2).Names);
        Assert.Equal("Player 2", a.View(2).Name);
    }

    [Fact]
    public void Calls_run_only_marked_operations_with_matching_argument_types()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        a.H.Runtime.MakeCurrent();
        a.View(2).RemoteCall("NotCallable", CallTarget.All, 5f);
        // TakeDamage adds up, so if this 5 were accepted, b would end at 5 + 7.5 = 12.5 and the
        // check for 7.5 would fail.
        a.View(2).RemoteCall("TakeDamage", CallTarget.All, 5);     // an int where a float is wanted
        a.View(2).RemoteCall("TakeDamage", CallTarget.Others, 7.5f);
        net.Until(() => b.Fighter(2).Damage != 0, "the damage to arrive");
        // Ten more frames let a wrongly passed call arrive before the sum is checked.
        net.Frames(10);
        Assert.Equal(7.5f, b.Fighter(2).Damage);
        Assert.Equal(0f, a.Fighter(2).Damage);                      // Others leaves the sender out
        Assert.Contains(a.H.Events, e => e.Kind == "log" && (e.Text("text") ?? "").Contains("no matching operation"));
    }

    [Fact]
    public void Buffered_calls_reach_a_late_joiner_and_go_with_their_sender()
    {
        using var net = new Loopback();
        var a = net.Join(); var b = net.Join();
        a.AddFighters(); b.AddFighters();
        a.Connect(); b.Connect();
        net.Until(() => a.Net.InLobby && b.Net.InLobby, "both in the lobby");
        a.Net.CreateRoom("Buffer", new RoomOptions { MaxPlayers = 4 });
        net.Until(() => a.Net.InRoom, "a in the room");
        b.Net.JoinRoom("Buffer");
        net.Until(() => b.Net.InRoom && a.Net.PlayerList.Length == 2, "b in the room");

        a.H.Runtime.MakeCurrent();
        a.View(1).RemoteCall("TakeDamage", CallTarget.AllBuffered, 5f);
        a.View(1).RemoteCall("TakeDamage", CallTarget.Others, 100f);          // not kept
        b.H.Runtime.MakeCurrent();
        b.View(2).RemoteCall("SetName", CallTarget.OthersBuffered, 2);
        // b has run both of a's calls, 5 + 100 = 105; c, joining later, must get only the buffered
        // 5.
        net.Until(() => b.Fighter(1).Damage == 105f && a.Fighter(2).Names.Count == 1, "the live calls");

        var c = net.Join();
        c.AddFighters();
        c.Connect();
        net.Until(() => c.Net.InLobby, "c in the lobby");
        c.Net.JoinRoom("Buffer");
        net.Until(() => c.Net.InRoom && c.Fighter(1).Damage == 5f && c.Fighter(2).Names.Count == 1, "the buffered calls to reach c");
        // Further frames give the unbuffered 100 time to show up at c, if it had been kept.
        net.Frames(10);
        Assert.Equal(5f, c.Fighter(1).Damage);
        Assert.Equal(new[] { 2 }, c.Fighter(2).Names);

        // a leaves: its calls leave the buffer, b's stay
        a.Net.LeaveRoom();
        net.Until(() => b.Net.PlayerList.Length == 2 && c.Net.PlayerList.Length == 2, "a gone");
        var d = net.Join();
        d.AddFighters();
        d.Connect();
        net.Until(() => d.Net.InLobby, "d in the lobby");
        d.Net.JoinRoom("Buffer");
        // Zero damage would also hold before any buffered call had arrived. Waiting for b's call
        // first shows that the buffer was delivered, which gives the check on fighter 1 its
        // meaning.
        net.Until(() => d.Net.InRoom && d.Fighter(2).Names.Count == 1, "b's buffered call to reach d");
        net.Frames(10);
        Assert.Equal(0f, d.Fighter(1).Damage);
    }

    [Fact]
    public void Streams_flow_one_way_per_view_from_its_owner()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        a.Net.SerializationRate = b.Net.SerializationRate = 60;
        a.Net.SendRate = b.Net.SendRate = 60;
        // before the hand-out the master controlled both views; count only what comes after
        foreach (var p in new[] { a, b }) foreach (var id in new[] { 1, 2 }) p.Fighter(id).Updates = 0;
        var mine = a.Fighter(1);
        mine.Speed = 0.5f; mine.Dir = -1f; mine.Block = true; mine.Kick = true; mine.Health = 73.5f; mine.Stamina = 12f;
        mine.Position = new Vector3(1, 2, 3); mine.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0); mine.Velocity = new Vector3(0, 0, -4);
        var theirs = b.Fighter(2);
        theirs.Speed = 1f; theirs.Health = 40f; theirs.Position = new Vector3(-5, 0, 0);
        // the copies' local values must be overwritten by the owner's and never the other way round
        b.Fighter(1).Health = 1f;
        a.Fighter(2).Health = 2f;

        // The first updates may have been written before the values above were set, so the test
        // waits for the third and does not trust the first.
        net.Until(() => b.Fighter(1).Updates >= 3 && a.Fighter(2).Updates >= 3, "updates both ways");
        var copy = b.Fighter(1);
        Assert.Equal((0.5f, -1f, false, true, false, true, 73.5f, 12f), (copy.Speed, copy.Dir, copy.Dodge, copy.Block, copy.Punch, copy.Kick, copy.Health, copy.Stamina));
        Assert.Equal((mine.Position, mine.Rotation, mine.Velocity), (copy.Position, copy.Rotation, copy.Velocity));
        Assert.Equal((1f, 40f, new Vector3(-5, 0, 0)), (a.Fighter(2).Speed, a.Fighter(2).Health, a.Fighter(2).Position));
        Assert.Equal(0, mine.Updates);          // the owner only writes
        Assert.Equal(0, theirs.Updates);
        Assert.Equal(73.5f, mine.Health);
        Assert.Equal(40f, theirs.Health);
    }

    /// <summary>
    /// The rate is counted in stepped frames and not in wall-clock time: the loop has no sleep, and
    /// 60 frames make one second of the game. At 15 that is a write in every fourth frame, 60 / 4 =
    /// 15; at 20 in every third.
    /// </summary>
    [Theory]
    [InlineData(15, 15)]
    [InlineData(60, 60)]
    [InlineData(20, 20)]
    public void The_owner_serializes_at_the_global_rate_in_game_frames(int rate, int writesIn60Frames)
    {
        using var net = new Loopback();
        var (a, _) = net.MeetAndHandOut();
        a.Net.SerializationRate = rate;
        // One step under the new rate before counting starts, so that a write still due from the
        // old rate falls outside the count.
        a.Step();
        var f = a.Fighter(1);
        int before = f.Writes, otherBefore = a.Fighter(2).Writes;
        for (int i = 0; i < 60; i++) a.Step();
        Assert.Equal(writesIn60Frames, f.Writes - before);
        Assert.Equal(otherBefore, a.Fighter(2).Writes);   // b's view is not a's to write
    }

    [Fact]
    public void A_non_owners_stream_is_ignored_by_the_server()
    {
        using var net = new Loopback();
        var (a, b) = net.MeetAndHandOut();
        a.Fighter(1).Health = 90f;
        net.Until(() => b.Fighter(1).Updates >= 2, "a's stream");
        // The same eleven kinds of value in the same order as a fighter's own stream, so that what
        // sets them apart is a sender who does not own the view.
        var forged = new[]
        {
            NetValue.Of(0f), NetValue.Of(0f), NetValue.Of(false), NetValue.Of(false), NetValue.Of(false), NetValue.Of(false),
            NetValue.Of(-50f), NetValue.Of(0f), NetValue.Of(Vector3.Zero), NetValue.Of(Quaternion.Identity), NetValue.Of(Vector3.Zero),
        };
        long before = Interlocked.Read(ref net.Server.Counters.IgnoredUpdates);
        // Goes to the connection directly, because view 1 is not b's to write and its client would
        // not serialize it. Flushing each time sends the updates one by one.
        for (int i = 0; i < 20; i++) { b.Net.Connection!.SendViewUpdate(1, forged); b.Net.Connection.Flush(); }
        net.Until(() => Interlocked.Read(ref net.Server.Counters.IgnoredUpdates) >= before + 20, "the forged updates to be dropped");
        net.Frames(10);
        Assert.Equal(90f, a.Fighter(1).Health);
        Assert.Equal(0, a.Fighter(1).Updates);
    }

    [Fact]
    public void A_client_killed_mid_stream_leaves_the_room_and_the_other_keeps_playing()
    {
        // A short timeout, since the server can learn of the killed client only by its silence.
        using var net = new Loopback(disconnectTimeout: 1000);
        var (a, b) = net.MeetAndHandOut();
        b.Fighter(2).Health = 55f;
        net.Until(() => a.Fighter(2).Updates >= 5 && b.Fighter(1).Updates >= 5, "both streaming");

        // Drops the connection without a goodbye, as the Timeout in the server's log confirms
        // further down.
        b.Net.Connection!.Vanish();
        net.Until(() => a.Reports.Contains("player left 2"), "the server to notice b is gone", limitSeconds: 20);
        Assert.Single(a.Net.PlayerList);
        Assert.True(a.Net.IsMasterClient);
        Assert.Equal(55f, a.Fighter(2).Health);        // the copy keeps the last received state
        // A view without an owner is controlled by the master client, so IsMine turns true for a
        // once b's view is back.
        net.Until(() => a.View(2).IsMine, "b's view to return to the room");
        Assert.Contains(net.ServerLogSnapshot(), l => l.Contains("disconnected") && l.Contains("Timeout"));

        // the room still serves: a newcomer joins and receives a's stream
        var c = net.Join();
        c.AddFighters();
        c.Connect();
        net.Until(() => c.Net.InLobby, "c in the lobby");
        // The random join finds a's two-player room only because b's place has been freed.
        c.Net.JoinRandomRoom();
        net.Until(() => c.Net.InRoom && c.Fighter(1).Updates >= 2, "c to receive a's stream");
    }
}
