using LiteNetLib;
using RingFighter.Protocol;

namespace RingFighter.Server;

public sealed partial class RelayServer
{
    void RegisterViews(ClientSession c, ref PacketReader r)
    {
        var room = c.Room ?? throw new BadPacketException("views registered outside a room");
        int n = r.ReadCount(Wire.MaxViewsPerRoom);
        for (int i = 0; i < n; i++)
        {
            int id = ReadViewId(ref r);
            var mode = (OwnershipMode)r.ReadByte();
            if (mode > OwnershipMode.Takeover) throw new BadPacketException($"unknown ownership mode {(byte)mode}");
            if (room.Views.ContainsKey(id)) continue;
            if (room.Views.Count >= Wire.MaxViewsPerRoom) throw new BadPacketException("too many views in the room");
            room.Views[id] = new Room.View(id, mode);
        }
        r.ExpectEnd();
    }

    static int ReadViewId(ref PacketReader r)
    {
        var id = r.ReadVarUInt();
        if (id == 0 || id > int.MaxValue) throw new BadPacketException($"bad view id {id}");
        return (int)id;
    }

    Room.View FindView(ClientSession c, ref PacketReader r, out Room room)
    {
        room = c.Room ?? throw new BadPacketException("view message outside a room");
        return FindView(room, ref r);
    }

    static Room.View FindView(Room room, ref PacketReader r)
    {
        int id = ReadViewId(ref r);
        return room.Views.TryGetValue(id, out var v) ? v : throw new BadPacketException($"unknown view {id}");
    }

    void TakeOwnership(ClientSession c, ref PacketReader r)
    {
        var v = FindView(c, ref r, out var room);
        r.ExpectEnd();
        if (v.Mode == OwnershipMode.Fixed) { Fail(c, Operation.RequestOwnership, ErrorCode.OwnershipFixed, $"view {v.Id} keeps its owner"); return; }
        // every request gets one answer, so a client can tell which of its requests a refusal was for
        if (v.Owner == c.Actor) { w.Begin(MessageCode.OwnerChanged); w.WriteVarUInt((uint)v.Id); w.WriteVarUInt((uint)c.Actor); Send(c, w); return; }
        v.Owner = c.Actor;
        w.Begin(MessageCode.OwnerChanged); w.WriteVarUInt((uint)v.Id); w.WriteVarUInt((uint)c.Actor);
        SendToRoom(room, w, null);
    }

    void RemoteCall(ClientSession c, ref PacketReader r, ReadOnlySpan<byte> data)
    {
        var v = FindView(c, ref r, out var room);
        var target = (CallTarget)r.ReadByte();
        if (target > CallTarget.OthersBuffered) throw new BadPacketException($"unknown call target {(byte)target}");
        var method = r.ReadName(Wire.MaxMethodBytes);
        int argsAt = r.Position;
        ValueCodec.Validate(ref r);
        r.ExpectEnd();

        // what the others receive: the sender's actor number, the view, the method and the arguments as sent
        w.Begin(MessageCode.RemoteCall);
        w.WriteVarUInt((uint)c.Actor);
        w.WriteVarUInt((uint)v.Id);
        w.WriteString(method, Wire.MaxMethodBytes);
        w.WriteBytes(data.Slice(argsAt));

        // A buffered call that the room cannot keep is refused whole: sent to the present players but not
        // kept, it would leave a later joiner with another picture of the room than theirs.
        bool keep = target is CallTarget.AllBuffered or CallTarget.OthersBuffered;
        if (keep && BufferRefusal(room, c, w.Length) is { } limit)
        {
            Bites.Bite(limit, $"room {room.Name}: \"{method}\" from #{c.Actor} ({w.Length} bytes) refused, the buffer holds {room.Buffer.Count} calls of {room.BufferBytes} bytes");
            Fail(c, Operation.RemoteCall, ErrorCode.BufferFull, $"the room keeps no more calls (\"{method}\" not sent)");
            releasedBytes += w.Length;   // what the refused call cost to take in is given back with the rest
            return;
        }
        foreach (var m in room.Members)
            if (m.Client != null && m.Client != c) SendCall(m.Client, v.Id, w.Span, afterAll: keep);
        Counters.CallsRelayed++;
        if (keep) room.Keep(new Room.BufferedCall(c.Actor, v.Id, w.ToArray()), c.Member!);
    }

    /// <summary>The limit a buffered call of that size would pass, or null when the room may keep it.</summary>
    string? BufferRefusal(Room room, ClientSession c, int bytes)
    {
        if (room.Buffer.Count >= Limits.MaxBufferedCalls) return nameof(RelayLimits.MaxBufferedCalls);
        if (room.BufferBytes + bytes > Limits.MaxBufferedBytesPerRoom) return nameof(RelayLimits.MaxBufferedBytesPerRoom);
        if (c.Member!.BufferedBytes + bytes > Limits.MaxBufferedBytesPerSender) return nameof(RelayLimits.MaxBufferedBytesPerSender);
        return null;
    }

    /// <summary>
    /// Passes stream updates to the room's other players. One message holds the updates of one or more
    /// views, each its id and values; it goes on as received when the sender controls every view in it,
    /// otherwise with only the updates of the views it controls. Updates of reliable views go on as
    /// reliably as they came.
    /// </summary>
    void Relay(ClientSession c, ref PacketReader r, ReadOnlySpan<byte> data, bool reliable)
    {
        var room = c.Room ?? throw new BadPacketException("view message outside a room");
        int updates = 0, refused = 0;
        do
        {
            var v = FindView(room, ref r);
            ValueCodec.Validate(ref r);
            updates++;
            if (!room.Controls(v, c.Actor)) refused++;
        } while (!r.AtEnd);
        if (refused > 0)
        {
            Counters.IgnoredUpdates += refused;
            if (refused == updates) return;
            data = Controlled(c, room, data);
        }
        var (channel, method) = reliable ? (Wire.ReliableChannel, DeliveryMethod.ReliableOrdered) : (Wire.StreamChannel, DeliveryMethod.Sequenced);
        foreach (var m in room.Members)
            if (m.Client == null || m.Client == c) continue;
            else if (reliable) SendControl(m.Client, data);
            else { m.Client.Peer.Send(data, channel, method); Queued(m.Client); }
        Counters.UpdatesRelayed += updates - refused;
    }

    /// <summary>The updates of a checked stream message that the sender controls, as a new message.</summary>
    ReadOnlySpan<byte> Controlled(ClientSession c, Room room, ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        r.ReadByte();
        w.Begin(MessageCode.ViewUpdate);
        while (!r.AtEnd)
        {
            int at = r.Position;
            var v = FindView(room, ref r);
            ValueCodec.Validate(ref r);
            if (room.Controls(v, c.Actor)) w.WriteBytes(data[at..r.Position]);
        }
        return w.Span;
    }
}
