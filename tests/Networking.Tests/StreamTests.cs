/*
 * Tests how updates travel when RelayConnection is used directly, without game objects on top.
 * Room starts a server and brings three connections into one room with the views handed out; each
 * connection reports to a Recorder, which keeps what arrived. The usual course is to queue updates
 * with SendViewUpdate, send them with Flush, wait with Room.Until for the expected number, call
 * Settle so that surplus ones can still arrive, and compare with Same. The connections receive
 * only when polled, so waiting has to go through Room and not straight through its Loopback.
 */
using System.Numerics;
using LiteNetLib;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

/// <summary>Stream updates between bare connections: what one flush sends is what the others receive, view by view.</summary>
public class StreamTests
{
    sealed class Recorder : IRelayListener
    {
        public bool Lobby, Room;
        public readonly Dictionary<int, int> Owners = new();
        public readonly List<(int View, NetValue[] Values)> Updates = new();
        public void OnJoinedLobby() => Lobby = true;
        public void OnJoinedRoom(bool created) => Room = true;
        public void OnOwnerChanged(int viewId, int actor) => Owners[viewId] = actor;
        public void OnViewUpdate(int viewId, ref PacketReader values)
        {
            var list = new List<NetValue>();
            ValueCodec.Read(ref values, list);
            // Nothing may be left over after the values: this checks that each update is cut to
            // its own length when several travel together.
            values.ExpectEnd();
            Updates.Add((viewId, list.ToArray()));
        }
    }

    /// <summary>Three connections in one room with views 1 and 2: a owns 1, b owns 2, c owns nothing.</summary>
    sealed class Room : IDisposable
    {
        public readonly Loopback Net;
        public readonly RelayConnection A, B, C;
        public readonly Recorder Ra = new(), Rb = new(), Rc = new();

        public Room(int realtimePriority = 0)
        {
            Net = new Loopback(realtimePriority: realtimePriority);
            A = new RelayConnection(Ra, "a", "A"); B = new RelayConnection(Rb, "b", "B"); C = new RelayConnection(Rc, "c", "C");
            foreach (var x in All) Assert.True(x.Connect("127.0.0.1", Net.Port, "1.0"));
            Until(() => Ra.Lobby && Rb.Lobby && Rc.Lobby, "the lobby");
            A.CreateRoom("Streams", new RoomOptions { MaxPlayers = 4 });
            Until(() => Ra.Room, "a in the room");
            // The order matters: a entered first and is actor 1, and b asks before c so as to be
            // actor 2, which the hand-out below waits for.
            B.JoinRoom("Streams"); C.JoinRoom("Streams");
            Until(() => Rb.Room && Rc.Room, "b and c in the room");
            A.RegisterViews(new[] { (1, OwnershipMode.Takeover), (2, OwnershipMode.Takeover) });
            A.RequestOwnership(1);
            B.RequestOwnership(2);
            Until(() => Rc.Owners.GetValueOrDefault(1) == 1 && Rc.Owners.GetValueOrDefault(2) == 2, "the hand-out");
        }

        RelayConnection[] All => new[] { A, B, C };

        /// <summary>
        /// Polls all three connections before each look at the condition; they are not Peers of the
        /// Loopback, so nothing else receives for them.
        /// </summary>
        public void Until(Func<bool> condition, string what) =>
            Net.Until(() => { foreach (var x in All) { x.Receive(); x.Flush(); } return condition(); }, what);

        /// <summary>Polls until the server has handled everything sent so far and the answers are in.</summary>
        public void Settle() { for (int i = 0; i < 30; i++) { foreach (var x in All) { x.Receive(); x.Flush(); } Thread.Sleep(1); } }

        public void Dispose() { foreach (var x in All) x.Dispose(); Net.Dispose(); }
    }

    /// <summary>
    /// One fighter's state as eleven values. Health is at index 6 and tells the updates of a test
    /// apart; the last test reads it there.
    /// </summary>
    static NetValue[] Fighter(float health) => new[]
    {
        NetValue.Of(0.75f), NetValue.Of(-0.25f), NetValue.Of(true), NetValue.Of(false), NetValue.Of(true), NetValue.Of(false),
        NetValue.Of(health), NetValue.Of(61f),
        NetValue.Of(new Vector3(1.5f, 0, -2.25f)), NetValue.Of(Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0)), NetValue.Of(new Vector3(0, -9.8f, 3)),
    };

    static void Same((int View, NetValue[] Values)[] expected, List<(int View, NetValue[] Values)> got)
    {
        Assert.Equal(expected.Length, got.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].View, got[i].View);
            Assert.Equal(expected[i].Values, got[i].Values);
        }
    }

    [Theory]
    [InlineData(3, 0, 32)]      // a frame of updates: one message
    [InlineData(24, 60, 32)]    // more than one packet holds: split, nothing lost or reordered
    [InlineData(24, 60, 1)]     // and a real-time server reading its backlog one datagram at a time, sending between
    public void The_updates_of_one_flush_arrive_intact_and_in_order(int count, int textBytes, int readBatch)
    {
        using var room = new Room(readBatch == 1 ? RealtimeScheduling.LowestPriority : 0);
        room.Net.Server.ReadBatch = readBatch;
        // a already owns view 1. With view 2 as well, the alternating ids below (i = 0 gives 1, i
        // = 1 gives 2, i = 2 gives 1) are all its own and none is dropped.
        room.A.RequestOwnership(2);
        room.Until(() => room.Rc.Owners[2] == 1, "a to own both views");
        var sent = new List<(int View, NetValue[] Values)>();
        for (int i = 0; i < count; i++)
        {
            var values = Fighter(100 - i);
            // Each update gets its own letter, a to x for 24 updates, so a swap shows in the text
            // as well. 24 times 60 is 1440 bytes of text alone.
            if (textBytes > 0) values = values.Append(NetValue.Of(new string((char)('a' + i), textBytes))).ToArray();
            sent.Add((1 + i % 2, values));
            room.A.SendViewUpdate(sent[i].View, values);
        }
        long relayed = Interlocked.Read(ref room.Net.Server.Counters.UpdatesRelayed);
        room.A.Flush();
        room.Until(() => room.Rb.Updates.Count >= count && room.Rc.Updates.Count >= count, "the updates");
        // The wait ends as soon as enough updates are in; settling lets a duplicate arrive before
        // the exact count is checked.
        room.Settle();
        Same(sent.ToArray(), room.Rb.Updates);
        Same(sent.ToArray(), room.Rc.Updates);
        Assert.Empty(room.Ra.Updates);
        // The counter goes up once per update and not once per receiver: b and c both got all of
        // them, yet the rise is just count.
        Assert.Equal(relayed + count, Interlocked.Read(ref room.Net.Server.Counters.UpdatesRelayed));
    }

    [Fact]
    public void A_message_mixing_own_and_foreign_views_passes_only_the_own_updates()
    {
        using var room = new Room();
        long ignored = Interlocked.Read(ref room.Net.Server.Counters.IgnoredUpdates);
        room.A.SendViewUpdate(1, Fighter(90));
        room.A.SendViewUpdate(2, Fighter(-50));     // b's view
        room.A.SendViewUpdate(1, Fighter(80));
        // All three go out in one flush, so the server has to judge each update by its view's
        // owner instead of taking or refusing the whole message.
        room.A.Flush();
        room.Until(() => room.Rc.Updates.Count >= 2 && room.Rb.Updates.Count >= 2, "a's own updates");
        room.Settle();
        var own = new[] { (1, Fighter(90)), (1, Fighter(80)) };
        Same(own, room.Rc.Updates);
        Same(own, room.Rb.Updates);
        Assert.Equal(ignored + 1, Interlocked.Read(ref room.Net.Server.Counters.IgnoredUpdates));

        // a message of foreign updates only goes nowhere
        room.C.SendViewUpdate(1, Fighter(1));
        room.C.SendViewUpdate(2, Fighter(2));
        room.C.Flush();
        // One dropped from a and two from c make three. Nothing reaches a client in this case, so
        // the counter is the only thing to wait for.
        room.Until(() => Interlocked.Read(ref room.Net.Server.Counters.IgnoredUpdates) == ignored + 3, "c's updates to be dropped");
        room.Settle();
        Same(own, room.Rb.Updates);
        Assert.Empty(room.Ra.Updates);
    }

    [Fact]
    public void A_reliable_views_update_is_relayed_reliably_an_unreliable_one_on_the_stream_channel()
    {
        using var room = new Room();
        // a client below the connection class records how each update reached it
        var received = new List<(DeliveryMethod Method, byte Channel)>();
        bool welcomed = false, joined = false;
        var events = new EventBasedNetListener();
        events.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            var code = (MessageCode)reader.GetRemainingBytesSpan()[0];
            if (code == MessageCode.Welcome) welcomed = true;
            else if (code == MessageCode.JoinedRoom) joined = true;
            else if (code == MessageCode.ViewUpdate) received.Add((method, channel));
        };
        // LiteNetLib starts with one channel. The stream channel is a further one, so the count
        // has to be raised to the protocol's.
        var d = new NetManager(events) { ChannelsCount = Wire.ChannelCount, IPv6Enabled = false };
        try
        {
            Assert.True(d.Start());
            var w = new PacketWriter();
            new Handshake("1.0", "d", "D").Write(w);
            var hello = new LiteNetLib.Utils.NetDataWriter();
            hello.Put(w.ToArray());
            var server = d.Connect("127.0.0.1", room.Net.Port, hello)!;
            // LiteNetLib raises d's events inside PollEvents, on this thread, so it is called in
            // the condition and the captured flags need no lock.
            room.Until(() => { d.PollEvents(); return welcomed; }, "d welcomed");
            w.Begin(MessageCode.JoinRoom); w.WriteString("Streams", Wire.MaxNameBytes);
            server.Send(w.Span, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
            room.Until(() => { d.PollEvents(); return joined; }, "d in the room");

            room.A.SendViewUpdate(1, Fighter(70), reliable: true);
            room.A.SendViewUpdate(1, Fighter(60));
            room.A.Flush();
            room.Until(() => { d.PollEvents(); return received.Count >= 2 && room.Rb.Updates.Count >= 2; }, "both updates");
            // The two updates use different channels and may arrive in either order, so both
            // checks sort. Here the higher channel number comes first, which is the stream
            // channel.
            Assert.Equal(new[] { (DeliveryMethod.Sequenced, Wire.StreamChannel), (DeliveryMethod.ReliableOrdered, Wire.ReliableChannel) }, received.OrderBy(x => x.Channel).Reverse());
            Assert.Equal(new[] { 60f, 70f }, room.Rb.Updates.Select(u => u.Values[6].AsFloat).Order());
        }
        finally { d.Stop(); }
    }
}
