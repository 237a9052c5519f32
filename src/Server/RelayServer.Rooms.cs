/*
 * Carries out what clients ask about rooms and keeps each room's members, views, master and flags
 * in step with what its players are told. Handle parses a message and picks the action; on a
 * master the room requests are answered with a hand-off, elsewhere JoinRandom, Create and
 * JoinByName either refuse or end in Enter. Leave undoes Enter, with DropMember, HandOverMaster
 * and RemoveIfEmpty settling what the departure changes. A room is in both rooms and roomsByKey
 * from Create until RemoveIfEmpty. Messages are built in the shared writer w, so each must be sent
 * before the next Begin.
 */
using LiteNetLib;
using RingFighter.Protocol;

namespace RingFighter.Server;

public sealed partial class RelayServer
{
    readonly List<NetValue> scratch = new();

    /// <summary>Dispatches one message from a client (reliable: it came on the reliable channel); throws <see cref="BadPacketException"/> for a malformed one.</summary>
    void Handle(ClientSession c, ReadOnlySpan<byte> data, bool reliable)
    {
        // The requests parsed here are read to their end before they change anything, so a
        // malformed one throws with the room and session as they were.
        var r = new PacketReader(data);
        var code = (MessageCode)r.ReadByte();
        switch (code)
        {
            case MessageCode.JoinLobby:
                r.ExpectEnd();
                if (c.Room != null) { Fail(c, Operation.JoinLobby, ErrorCode.WrongState, "in a room"); return; }
                c.InLobby = true;
                Send(c, w.Begin(MessageCode.JoinedLobby));
                return;
            case MessageCode.JoinRandomRoom:
                r.ExpectEnd();
                if (Role != RelayRole.Master) JoinRandom(c);
                else try { MasterJoinRandom(c); } catch (Exception e) when (DirectoryDown(e)) { Fail(c, Operation.JoinRandomRoom, ErrorCode.ServerFull, "the room directory is not answering"); }
                return;
            case MessageCode.CreateRoom:
            {
                var name = r.ReadLabel();
                int max = r.ReadByte();
                int ttl = r.ReadInt();
                bool open = r.ReadBool(), visible = r.ReadBool();
                r.ExpectEnd();
                // A master reads the fields only to check them, then passes on the whole request,
                // code byte included, because the client repeats it to the game server. If the
                // directory does not answer, the client gets a refusal; other exceptions pass
                // through.
                if (Role != RelayRole.Master) Create(c, name, max, ttl, open, visible);
                else try { MasterCreate(c, name, data); } catch (Exception e) when (DirectoryDown(e)) { Fail(c, Operation.CreateRoom, ErrorCode.ServerFull, "the room directory is not answering"); }
                return;
            }
            case MessageCode.JoinRoom or MessageCode.RejoinRoom:
            {
                var name = r.ReadName();
                r.ExpectEnd();
                var op = code == MessageCode.JoinRoom ? Operation.JoinRoom : Operation.RejoinRoom;
                if (Role != RelayRole.Master) JoinByName(c, name, op);
                else try { MasterJoin(c, name, op, data); } catch (Exception e) when (DirectoryDown(e)) { Fail(c, op, ErrorCode.ServerFull, "the room directory is not answering"); }
                return;
            }
            case MessageCode.LeaveRoom:
            {
                bool inactive = r.ReadBool();
                r.ExpectEnd();
                if (c.Room == null) { Fail(c, Operation.LeaveRoom, ErrorCode.WrongState, "not in a room"); return; }
                Leave(c, inactive, tellClient: true);
                return;
            }
            case MessageCode.SetNickname:
            {
                var nick = r.ReadLabel();
                r.ExpectEnd();
                // The nickname is held twice: a rejoin copies the session's into the kept place,
                // and Enter lists the member's to joiners, so both must change here.
                c.Nickname = nick;
                if (c.Member != null && c.Room != null)
                {
                    c.Member.Nickname = nick;
                    w.Begin(MessageCode.NicknameChanged); w.WriteVarUInt((uint)c.Actor); w.WriteString(nick, Wire.MaxNameBytes);
                    SendToRoom(c.Room, w, except: c);
                }
                return;
            }
            case MessageCode.SetRoomFlags:
            {
                bool open = r.ReadBool(), visible = r.ReadBool();
                r.ExpectEnd();
                var room = c.Room;
                if (room == null) { Fail(c, Operation.SetRoomFlags, ErrorCode.WrongState, "not in a room"); return; }
                if (room.IsOpen != open || room.IsVisible != visible) log($"room {room.Name}: open {open}, visible {visible} (by #{c.Actor})");
                room.IsOpen = open; room.IsVisible = visible;
                // The directory's joinable mark is worked out from these flags, so it is published
                // again after they are set.
                Publish(room);
                w.Begin(MessageCode.RoomFlagsChanged); w.WriteBool(open); w.WriteBool(visible);
                SendToRoom(room, w, except: c);
                return;
            }
            case MessageCode.RegisterViews: RegisterViews(c, ref r); return;
            case MessageCode.RequestOwnership: TakeOwnership(c, ref r); return;
            case MessageCode.RemoteCall: RemoteCall(c, ref r, data); return;
            case MessageCode.ViewUpdate: Relay(c, ref r, data, reliable); return;
            default: throw new BadPacketException($"unknown message code {(byte)code}");
        }
    }

    /// <summary>
    /// The key holds the game version too, so "Duel" under versions 1 and 2 is two separate rooms.
    /// Lookups, adds and removals must all build it here.
    /// </summary>
    static string Key(string version, string name) => version + "\n" + name;
    Room? FindRoom(ClientSession c, string name) => roomsByKey.TryGetValue(Key(c.GameVersion, name), out var room) ? room : null;

    void JoinRandom(ClientSession c)
    {
        if (c.Room != null) { Fail(c, Operation.JoinRandomRoom, ErrorCode.WrongState, "already in a room"); return; }
        // The first room that fits wins; there is no search for the fullest or the newest.
        foreach (var room in rooms)
        {
            // a room nobody is in is no match: its creator left it, and a player sent there would wait alone
            if (room.GameVersion != c.GameVersion || !room.IsOpen || !room.IsVisible || room.IsFull || room.ActiveCount == 0) continue;
            // This user still has a kept place here, and Add would give them a second one; asking
            // for the room by name brings them back to the first.
            if (room.FindInactive(c.UserId) != null) continue;
            Enter(c, room, room.Add(c), rejoin: false);
            return;
        }
        Fail(c, Operation.JoinRandomRoom, ErrorCode.NoMatchFound, "no open room with a free place");
    }

    void Create(ClientSession c, string name, int max, int ttl, bool open, bool visible)
    {
        if (c.Room != null) { Fail(c, Operation.CreateRoom, ErrorCode.WrongState, "already in a room"); return; }
        // An empty name asks the server to choose. With the counter at 4 it tries Room5, then
        // Room6 if this version already has a Room5 here.
        if (name.Length == 0)
            do name = "Room" + (++generatedNames); while (FindRoom(c, name) != null);
        // The local lookup comes first, so the directory is asked only about names free on this
        // server. The claim is made under this server's own id, the same id a master claims with
        // before it sends a creator here.
        if (FindRoom(c, name) != null || (Directory != null && !Directory.Claim(c.GameVersion, name, ServerId)))
        { Fail(c, Operation.CreateRoom, ErrorCode.RoomNameTaken, $"a room named \"{name}\" exists"); return; }
        if (rooms.Count >= Limits.MaxRooms)
        {
            Bites.Bite(nameof(RelayLimits.MaxRooms), $"{Limits.MaxRooms} rooms open; {c} may not create \"{name}\"");
            Fail(c, Operation.CreateRoom, ErrorCode.ServerFull, "the server holds as many rooms as it may");
            return;
        }
        // Counts rooms by the address that created them, whether or not the creator is still
        // inside. With the default of 16, the seventeenth is refused.
        if (addresses.Rooms(c.Ip) >= Limits.MaxRoomsPerAddress)
        {
            Bites.Bite(nameof(RelayLimits.MaxRoomsPerAddress), $"{c.Ip} already holds {Limits.MaxRoomsPerAddress} rooms; \"{name}\" refused");
            Fail(c, Operation.CreateRoom, ErrorCode.TooManyRooms, $"this address holds {Limits.MaxRoomsPerAddress} rooms already");
            return;
        }
        // A request of -1 becomes 300,000 ms by default, as does anything longer. 0 is left alone
        // and means that no places are kept.
        if (ttl < 0 || ttl > Limits.MaxPlayerTtl)
        {
            Bites.Bite(nameof(RelayLimits.MaxPlayerTtl), $"room \"{name}\" asked a player time-to-live of {ttl} ms; it gets {Limits.MaxPlayerTtl}");
            ttl = Limits.MaxPlayerTtl;
        }
        // CreatorIp is stored so that RemoveIfEmpty gives the count back to the address charged
        // here, even when the creator left long before.
        var room = new Room(name, c.GameVersion, max, ttl, Now) { IsOpen = open, IsVisible = visible, CreatorIp = c.Ip };
        addresses.AddRoom(c.Ip, addresses.Now, Limits, +1);
        rooms.Add(room);
        // Must be done before Enter, whose Publish ignores a room that is not under its key.
        roomsByKey[Key(c.GameVersion, name)] = room;
        Counters.RoomsCreated++;
        log($"room {name} created by {c.Address} (limit {room.MaxPlayers}, ttl {ttl} ms, open {open}, visible {visible})");
        Enter(c, room, room.Add(c), rejoin: false);
    }

    void JoinByName(ClientSession c, string name, Operation op)
    {
        if (c.Room != null) { Fail(c, op, ErrorCode.WrongState, "already in a room"); return; }
        var room = FindRoom(c, name);
        if (room == null) { Fail(c, op, ErrorCode.RoomNotFound, $"no room named \"{name}\""); return; }
        // Looked for before the open and full checks, so a returning user gets their old place,
        // actor number included, even in a room closed since. A plain join by name does this as
        // well as a rejoin.
        var place = room.FindInactive(c.UserId);
        if (place != null) { place.Client = c; place.Nickname = c.Nickname; Enter(c, room, place, rejoin: true); return; }
        if (op == Operation.RejoinRoom) { Fail(c, op, ErrorCode.NotInactive, "no place kept for this user"); return; }
        if (!room.IsOpen) { Fail(c, op, ErrorCode.RoomClosed, $"room \"{name}\" is closed"); return; }
        if (room.IsFull) { Fail(c, op, ErrorCode.RoomFull, $"room \"{name}\" is full"); return; }
        Enter(c, room, room.Add(c), rejoin: false);
    }

    /// <summary>
    /// Expects m to be in the room already with c as its client: the member list sent below then
    /// includes the newcomer, who can also be picked as master.
    /// </summary>
    void Enter(ClientSession c, Room room, Room.Member m, bool rejoin)
    {
        c.Room = room; c.Member = m; c.InLobby = false;
        c.RoomSince = c.ControlReceived;
        Publish(room);   // findable by the masters before the player hears it is in
        // Actor 0 means no master. A master whose place has no client is replaced too, as when
        // everybody went inactive and one comes back. This comes before the message below, which
        // carries the result.
        if (room.MasterActor == 0 || room.Find(room.MasterActor)?.Client == null) room.MasterActor = room.PickMaster();
        log($"{(rejoin ? "rejoined" : "joined")} {room.Name}: {c.Address} as #{m.Actor} \"{m.Nickname}\" ({room.ActiveCount}/{room.MaxPlayers})");

        // The order of these writes is the wire format, and each list follows its count. The flag
        // after a nickname is true for a kept place whose player is away.
        w.Begin(MessageCode.JoinedRoom);
        w.WriteString(room.Name, Wire.MaxNameBytes);
        w.WriteByte((byte)room.MaxPlayers);
        w.WriteInt(room.PlayerTtl);
        w.WriteBool(room.IsOpen); w.WriteBool(room.IsVisible);
        w.WriteVarUInt((uint)m.Actor);
        w.WriteVarUInt((uint)room.MasterActor);
        w.WriteVarUInt((uint)room.Members.Count);
        foreach (var p in room.Members)
        {
            w.WriteVarUInt((uint)p.Actor);
            w.WriteString(p.Nickname, Wire.MaxNameBytes);
            w.WriteBool(p.Client == null);
        }
        w.WriteVarUInt((uint)room.Views.Count);
        foreach (var v in room.Views.Values) { w.WriteVarUInt((uint)v.Id); w.WriteVarUInt((uint)v.Owner); }
        // Sent ahead of the kept calls, so the client has the players and views before calls that
        // refer to them.
        Send(c, w);
        // the buffered calls in the order they were made, each after the one before, whatever its view
        foreach (var call in room.Buffer) SendCall(c, call.ViewId, call.Message, afterAll: true);

        w.Begin(MessageCode.PlayerJoined); w.WriteVarUInt((uint)m.Actor); w.WriteString(m.Nickname, Wire.MaxNameBytes);
        SendToRoom(room, w, except: c);
    }

    /// <summary>Takes the client out of its room; an inactive leave keeps the place when the room allows it.</summary>
    void Leave(ClientSession c, bool becomeInactive, bool tellClient)
    {
        // The caller must have checked that the client is in a room.
        var room = c.Room!;
        var m = c.Member!;
        c.Room = null; c.Member = null;
        c.OutsideSince = Now;
        if (tellClient) Send(c, w.Begin(MessageCode.LeftRoom));
        // With a time-to-live of 0 the place is dropped even if the client asked to keep it.
        if (becomeInactive && room.PlayerTtl > 0)
        {
            // A null client is what marks a place inactive, so it is cleared before the others are
            // told and a master is picked. Views and buffered calls stay with the place.
            m.Client = null;
            m.InactiveUntil = Now + room.PlayerTtl;
            log($"left {room.Name}: #{m.Actor} inactive, place kept for {room.PlayerTtl} ms");
            w.Begin(MessageCode.PlayerLeft); w.WriteVarUInt((uint)m.Actor); w.WriteBool(true);
            SendToRoom(room, w, null);
            HandOverMaster(room, m.Actor);
        }
        else DropMember(room, m, "left");
        // Kept places count as members, so they hold the room open. Removal comes before Publish,
        // which then finds no key for a removed room and does not put it back in the directory.
        RemoveIfEmpty(room);
        Publish(room);
    }

    /// <summary>Removes a place for good: its buffered calls go, its views return to the room.</summary>
    void DropMember(Room room, Room.Member m, string why)
    {
        // Removed first, so that the notices and the choice of a new master see only those who
        // remain. The caller still has to remove an empty room and publish the change, as Leave
        // does.
        room.Members.Remove(m);
        releasedBytes += room.DropBuffered(m.Actor);
        log($"{why} {room.Name}: #{m.Actor} ({room.ActiveCount}/{room.MaxPlayers})");
        w.Begin(MessageCode.PlayerLeft); w.WriteVarUInt((uint)m.Actor); w.WriteBool(false);
        SendToRoom(room, w, null);
        foreach (var v in room.Views.Values)
        {
            if (v.Owner != m.Actor) continue;
            // Owner 0 is the room itself; changing it leaves the dictionary's entries in place, so
            // the loop may go on.
            v.Owner = 0;
            w.Begin(MessageCode.OwnerChanged); w.WriteVarUInt((uint)v.Id); w.WriteVarUInt(0);
            SendToRoom(room, w, null);
        }
        HandOverMaster(room, m.Actor);
    }

    void HandOverMaster(Room room, int leaving)
    {
        // Does nothing unless the master is the one leaving, who must already be removed or marked
        // inactive.
        if (room.MasterActor != leaving) return;
        room.MasterActor = room.PickMaster();
        // With nobody to pick there is nobody to tell; the next Enter picks a master.
        if (room.MasterActor == 0) return;
        log($"room {room.Name}: master is now #{room.MasterActor}");
        w.Begin(MessageCode.MasterChanged); w.WriteVarUInt((uint)room.MasterActor);
        SendToRoom(room, w, null);
    }

    void RemoveIfEmpty(Room room)
    {
        // Taking the key out doubles as the guard: a second call for the same room stops here, so
        // the creator's address is not credited twice.
        if (room.Members.Count > 0 || !roomsByKey.Remove(Key(room.GameVersion, room.Name))) return;
        rooms.Remove(room);
        Directory?.RemoveRoom(room.GameVersion, room.Name, ServerId);
        releasedBytes += room.DropBuffered(null);
        if (room.CreatorIp != null) addresses.AddRoom(room.CreatorIp, addresses.Now, Limits, -1);
        log($"room {room.Name} removed");
    }
}
