/*
 * Turns what LiteNetLib reports about the relay connection into changes of the client state, the
 * room model and view owners, and into listener calls. Incoming bytes enter at OnNetworkReceive:
 * call-link messages and pongs branch off, the rest goes to Handle, which switches on the first
 * byte. Calls the link releases come back through DeliverCall into Handle. The controlReceived
 * counter ties the two routes together, deciding when a call may run and whether it belongs to the
 * current room. A lost connection ends in Disconnected, either at once or on the next Receive.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

public sealed partial class RelayConnection
{
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    /// <summary>
    /// At a game server the state stays ConnectingToGameserver until Welcome arrives, so only the
    /// first server passes through Authenticating here.
    /// </summary>
    void INetEventListener.OnPeerConnected(NetPeer peer) { if (peer == server && !onGameServer) SetState(ClientState.Authenticating); }
    /// <summary>
    /// This cause is provisional: Disconnected may still replace NetworkError with the more exact
    /// reason of the disconnect, while a cause already set is kept.
    /// </summary>
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { if (cause == DisconnectCause.None) cause = DisconnectCause.NetworkError; }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // an address that does not resolve is reported from inside the socket layer's connect, with no
        // peer, while no connection is current: Connect reports that failure itself, once
        if (peer == null || peer != server) return;
        // Disconnect raises this event from inside its own call, so the info is parked for the
        // next Receive. Switch clears server before dropping the old peer, so that peer fails the
        // test above and a change of server is not reported as a disconnect.
        server = null;
        if (insideDisconnect) deferredDisconnect = info;
        else Disconnected(info);
    }

    void Disconnected(DisconnectInfo info)
    {
        // A cause set beforehand, such as ClientRequest from Disconnect or ConnectionFailed from
        // Switch, wins over the library's reason.
        if (cause == DisconnectCause.None || cause == DisconnectCause.NetworkError)
            cause = info.Reason switch
            {
                DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => DisconnectCause.ConnectionFailed,
                DisconnectReason.Timeout => DisconnectCause.Timeout,
                DisconnectReason.RemoteConnectionClose => DisconnectCause.ServerClosed,
                DisconnectReason.ConnectionRejected => DisconnectCause.Refused,
                DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientRequest,
                // the server no longer knows this connection: it restarted, or dropped the client meanwhile
                DisconnectReason.PeerNotFound => DisconnectCause.UnknownPeer,
                DisconnectReason.UnknownHost or DisconnectReason.InvalidProtocol => DisconnectCause.ConnectionFailed,
                _ => DisconnectCause.NetworkError,
            };
        // Remembered before Room is cleared. The listener hears OnLeftRoom and then OnDisconnected
        // only after the fields are reset, so its callbacks find no room.
        bool wasInRoom = Room != null;
        Room = null; LocalPlayer = null; InLobby = false; pending = null;
        onGameServer = false; returning = Return.None; handOffRequest = null; failedHandOff = null;
        updates.Reset();
        viewOwners.Clear(); ownershipAsked.Clear();
        SetState(ClientState.Disconnected);
        if (wasInRoom) listener.OnLeftRoom();
        listener.OnDisconnected(cause);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer != server) return;
        var data = reader.GetRemainingBytesSpan();
        bool control = deliveryMethod == DeliveryMethod.ReliableOrdered;
        try
        {
            // Call-link messages and pongs return before the counter below, so they do not disturb
            // the numbering of control messages.
            if (data.Length > 0 && data[0] == (byte)MessageCode.CallLink) { link.Receive(data, clock.ElapsedMilliseconds, ReadyFor, DeliverCall); return; }
            if (data.Length > 0 && data[0] == (byte)MessageCode.Pong) { Pong(data); return; }
            // Counted before Handle, for two reasons: JoinedRoom copies the counter into joinedAt
            // and must include its own message, and a hand-off inside Handle resets the counter to
            // 0 for the new server, where a later increment would leave it one too high. A message
            // that fails to parse is counted too.
            if (control) controlReceived++;
            Handle(data);
        }
        catch (BadPacketException) { BadMessages++; }
        // calls that waited for this control message may run now
        if (control && Room != null)
        {
            try { link.Retry(ReadyFor, DeliverCall); }
            catch (BadPacketException) { BadMessages++; }
        }
    }

    /// <summary>
    /// A call stamped 7 waits while 6 control messages have arrived and may run from the seventh
    /// on.
    /// </summary>
    bool ReadyFor(uint controlCount) => controlCount <= controlReceived;

    /// <summary>A call delivered by the link in its turn; one sent before this client entered its room is of another room.</summary>
    void DeliverCall(ReadOnlySpan<byte> message, uint controlCount)
    {
        // If JoinedRoom was the fourth control message, joinedAt is 4: a call stamped 3 is dropped
        // silently, one stamped 4 runs.
        if (Room == null || controlCount < joinedAt) return;
        if (message.Length == 0 || message[0] != (byte)MessageCode.RemoteCall) throw new BadPacketException("only remote calls travel on the call link");
        Handle(message);
    }

    /// <summary>
    /// Takes the answer to a probe from Flush, which carries the low 32 bits of this client's own
    /// clock, so no clock of the server is involved.
    /// </summary>
    void Pong(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        r.ReadByte();
        uint sent = r.ReadUInt();
        r.ExpectEnd();
        // The subtraction is done in uint and wraps, so it survives the clock passing 32 bits:
        // sent 4294967290 and now 10 give 16 ms. A send time ahead of the clock, such as 105 at
        // 100, gives 4294967291 and is dropped by the range test.
        long sample = (uint)clock.ElapsedMilliseconds - sent;
        if (sample is < 0 or > 60_000) return;
        // A ring of five: the sixth sample, with rttCount at 5, overwrites slot 0. RoundTripTime
        // sorts a copy, so the order here does not matter to it.
        rttSamples[rttCount++ % rttSamples.Length] = sample;
    }

    void Handle(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        var code = (MessageCode)r.ReadByte();
        switch (code)
        {
            case MessageCode.ViewUpdate:
                // the updates of one or more views, each its id and values
                do
                {
                    var id = (int)r.ReadVarUInt();
                    int at = r.Position;
                    // Validate moves r past this view's values, and the listener gets a separate
                    // reader over just that slice. However much of it the listener reads, the loop
                    // continues at the next view's id.
                    ValueCodec.Validate(ref r);
                    var values = new PacketReader(data[at..r.Position]);
                    // InRoom also needs the Joined state, so updates arriving after LeaveRoom are
                    // parsed but not reported, although Room is still set.
                    if (InRoom) listener.OnViewUpdate(id, ref values);
                } while (!r.AtEnd);
                return;
            case MessageCode.Welcome:
                if (onGameServer)
                {
                    SetState(ClientState.ConnectedToGameserver);
                    // The request bytes came with the master's GoToGameServer message. pending is
                    // still set from the first asking, so the answer here is matched to that
                    // operation.
                    if (handOffRequest != null) { var ask = handOffRequest; handOffRequest = null; SendControl(ask); SetState(ClientState.Joining); }
                    return;
                }
                SetState(ClientState.Authenticated);
                SetState(ClientState.ConnectedToMaster);
                // A client coming back from a game server is not announced as newly connected. The
                // state is tested again below because this callback may already have started an
                // operation.
                if (returning == Return.None) listener.OnConnectedToMaster();
                if (AutoJoinLobby && State == ClientState.ConnectedToMaster) JoinLobby();
                else if (returning != Return.None) FinishReturn();
                return;
            case MessageCode.JoinedLobby:
                InLobby = true;
                // The lobby answer can arrive after a room operation has begun; the Joining state
                // must then stay.
                if (State == ClientState.ConnectedToMaster) SetState(ClientState.JoinedLobby);
                // After a failed hand-off, FinishReturn retries or reports the failure in place of
                // OnJoinedLobby.
                if (returning == Return.AfterFailure) FinishReturn();
                else { returning = Return.None; listener.OnJoinedLobby(); }
                return;
            case MessageCode.GoToGameServer: HandOff(data); return;
            case MessageCode.OperationFailed:
            {
                // The failure carries an operation but no view id, so a refused ownership request
                // can only be matched by its position, the oldest.
                var op = (Operation)r.ReadByte();
                var err = (ErrorCode)r.ReadShort();
                var msg = r.ReadString(Wire.MaxStringBytes);
                // a refused ownership request (a view whose owner is fixed): the owner stays as the server last said
                if (op == Operation.RequestOwnership && ownershipAsked.Count > 0) ownershipAsked.RemoveAt(0);
                if (onGameServer && pending != null && Room == null)
                {
                    // the room asked for at the game server is not to be had (full or gone meanwhile): back to the master, then the report
                    failedHandOff = (pending.Value, err, msg);
                    // Must be cleared before returning: Begin refuses while an operation is
                    // pending, which would block the random-join retry in FinishReturn.
                    pending = null;
                    ReturnToMaster(Return.AfterFailure);
                    return;
                }
                // A failure of another operation is still reported, but leaves the pending one and
                // the state alone.
                if (pending == op)
                {
                    pending = null;
                    SetState(InLobby ? ClientState.JoinedLobby : ClientState.ConnectedToMaster);
                }
                listener.OnOperationFailed(op, err, msg);
                return;
            }
            case MessageCode.JoinedRoom: JoinedRoom(ref r); return;
            case MessageCode.PlayerJoined:
            {
                var actor = (int)r.ReadVarUInt();
                var nick = r.ReadString(Wire.MaxNameBytes);
                if (Room == null) return;
                var p = Room.GetPlayer(actor);
                // A player who left as inactive kept an entry in the room, so coming back revives
                // that same object instead of adding a second one.
                if (p == null) { p = new NetPlayer(actor, nick, false, false); Room.Put(p); }
                else { p.IsInactive = false; p.NickName = nick; }
                listener.OnPlayerEntered(p);
                return;
            }
            case MessageCode.PlayerLeft:
            {
                var actor = (int)r.ReadVarUInt();
                var inactive = r.ReadBool();
                var p = Room?.GetPlayer(actor);
                if (p == null || Room == null) return;
                if (inactive) p.IsInactive = true; else Room.Remove(actor);
                listener.OnPlayerLeft(p);
                return;
            }
            case MessageCode.NicknameChanged:
            {
                var actor = (int)r.ReadVarUInt();
                var nick = r.ReadString(Wire.MaxNameBytes);
                var p = Room?.GetPlayer(actor);
                if (p != null) p.NickName = nick;
                return;
            }
            case MessageCode.MasterChanged:
            {
                var actor = (int)r.ReadVarUInt();
                if (Room == null) return;
                Room.MasterClientId = actor;
                var p = Room.GetPlayer(actor);
                if (p != null) listener.OnMasterChanged(p);
                return;
            }
            case MessageCode.RoomFlagsChanged:
            {
                bool open = r.ReadBool(), visible = r.ReadBool();
                Room?.SetFlags(open, visible);
                return;
            }
            case MessageCode.OwnerChanged:
            {
                var id = (int)r.ReadVarUInt();
                var actor = (int)r.ReadVarUInt();
                if (Room == null) return;
                viewOwners[id] = actor;
                // Only a change to this client answers one of its requests. If view 12 was asked
                // for and actor 3 gets it first, viewOwners holds 3, but GetOwner keeps naming
                // this client until its own answer comes.
                if (actor == LocalPlayer?.ActorNumber) Answered(id);
                listener.OnOwnerChanged(id, actor);
                return;
            }
            case MessageCode.RemoteCall:
            {
                var sender = (int)r.ReadVarUInt();
                var id = (int)r.ReadVarUInt();
                var method = r.ReadName(Wire.MaxMethodBytes);
                // The args list is shared by successive calls, so a listener that keeps the
                // arguments must copy them.
                ValueCodec.Read(ref r, args);
                r.ExpectEnd();
                if (Room != null) listener.OnRemoteCall(sender, id, method, args);
                return;
            }
            case MessageCode.LeftRoom:
                Room = null; LocalPlayer = null; pending = null; InLobby = false;
                updates.Reset();
                viewOwners.Clear(); ownershipAsked.Clear();
                // At a game server the listener is told before the switch back begins; at a master
                // the state changes first, then the listener hears.
                if (onGameServer) { listener.OnLeftRoom(); ReturnToMaster(Return.AfterLeave); return; }
                SetState(ClientState.ConnectedToMaster);
                listener.OnLeftRoom();
                if (AutoJoinLobby && State == ClientState.ConnectedToMaster) JoinLobby();
                return;
            default:
                throw new BadPacketException($"unknown message code {(byte)code}");
        }
    }

    // the server grants requests in the order they were sent; the oldest one for this view is answered
    void Answered(int viewId)
    {
        // With 5, 8, 5 outstanding, a grant of view 5 leaves 8, 5, so view 5 still has a request
        // waiting.
        int i = ownershipAsked.IndexOf(viewId);
        if (i >= 0) ownershipAsked.RemoveAt(i);
    }

    /// <summary>
    /// Reads the whole message into locals first; Room, LocalPlayer, pending and the state change
    /// only once it has parsed to its end and lists the local player.
    /// </summary>
    void JoinedRoom(ref PacketReader r)
    {
        var name = r.ReadString(Wire.MaxNameBytes);
        int max = r.ReadByte();
        int ttl = r.ReadInt();
        bool open = r.ReadBool(), visible = r.ReadBool();
        int local = (int)r.ReadVarUInt();
        int master = (int)r.ReadVarUInt();
        var room = new NetRoom(this, name, max, ttl, open, visible) { MasterClientId = master };
        int n = r.ReadCount(Wire.MaxPlayersPerRoom);
        NetPlayer? me = null;
        for (int i = 0; i < n; i++)
        {
            int actor = (int)r.ReadVarUInt();
            var nick = r.ReadString(Wire.MaxNameBytes);
            bool inactive = r.ReadBool();
            // The local entry takes this client's current nickname and counts as active, whatever
            // the message says of it.
            var p = new NetPlayer(actor, actor == local ? nickName : nick, actor == local, actor != local && inactive);
            room.Put(p);
            if (actor == local) me = p;
        }
        int views = r.ReadCount(Wire.MaxViewsPerRoom);
        viewOwners.Clear(); ownershipAsked.Clear();
        for (int i = 0; i < views; i++) { int id = (int)r.ReadVarUInt(); viewOwners[id] = (int)r.ReadVarUInt(); }
        r.ExpectEnd();
        if (me == null) throw new BadPacketException("the local player is not in the room");
        // Read before pending is cleared; it also holds after a hand-off, which leaves pending
        // set.
        bool created = pending == Operation.CreateRoom;
        pending = null;
        joinedAt = controlReceived;
        Room = room; LocalPlayer = me; InLobby = false;
        updates.Reset();
        // Set before the callback, since RegisterViews, RequestOwnership and the send methods do
        // nothing until InRoom is true.
        SetState(ClientState.Joined);
        listener.OnJoinedRoom(created);
    }
}
