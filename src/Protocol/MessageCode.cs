namespace RingFighter.Protocol;

/// <summary>First byte of every message between a client and the relay server.</summary>
public enum MessageCode : byte
{
    // client -> server
    JoinLobby = 1,
    JoinRandomRoom = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    RejoinRoom = 5,
    LeaveRoom = 6,
    SetNickname = 7,
    SetRoomFlags = 8,
    RegisterViews = 9,
    RequestOwnership = 10,
    RemoteCall = 11,
    /// <summary>Stream updates: one or more of a view id and its value list, to the end of the message.</summary>
    ViewUpdate = 12,
    /// <summary>Remote calls and their acknowledgements on the call link (both ways; see <see cref="CallLink"/>).</summary>
    CallLink = 13,
    /// <summary>A round-trip probe: the client's clock (ms); the server answers <see cref="Pong"/> at once.</summary>
    Ping = 14,

    // server -> client
    Welcome = 64,
    JoinedLobby = 65,
    OperationFailed = 66,
    JoinedRoom = 67,
    PlayerJoined = 68,
    PlayerLeft = 69,
    NicknameChanged = 70,
    MasterChanged = 71,
    RoomFlagsChanged = 72,
    OwnerChanged = 73,
    LeftRoom = 74,
    /// <summary>The answer to <see cref="Ping"/>, the client's clock as it came.</summary>
    Pong = 75,
    /// <summary>From a master: the room is on that game server (host, port); connect there and send the message that follows.</summary>
    GoToGameServer = 76,
    // RemoteCall and ViewUpdate travel back with the same codes, the sender's actor number added to calls
}

/// <summary>Which request an <see cref="MessageCode.OperationFailed"/> answers.</summary>
public enum Operation : byte
{
    JoinLobby = 1,
    JoinRandomRoom = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    RejoinRoom = 5,
    LeaveRoom = 6,
    SetRoomFlags = 8,
    RequestOwnership = 10,
    RemoteCall = 11,
}

/// <summary>Why an operation failed; sent as a 16-bit code so old clients can still print new ones.</summary>
public enum ErrorCode : short
{
    None = 0,
    /// <summary>No open, visible room with a free place.</summary>
    NoMatchFound = 1,
    /// <summary>A room of that name already exists.</summary>
    RoomNameTaken = 2,
    RoomNotFound = 3,
    RoomFull = 4,
    RoomClosed = 5,
    /// <summary>The operation needs the client in (or out of) a lobby or room.</summary>
    WrongState = 6,
    /// <summary>No inactive place of this user in that room.</summary>
    NotInactive = 8,
    /// <summary>The view does not allow its ownership to be taken.</summary>
    OwnershipFixed = 9,
    ViewNotFound = 10,
    /// <summary>The server holds as many rooms as it may.</summary>
    ServerFull = 11,
    /// <summary>The clients of this address hold as many rooms as one address may.</summary>
    TooManyRooms = 12,
    /// <summary>The room keeps as many buffered calls (by count or bytes, the room's or this sender's) as it may; the call was not sent.</summary>
    BufferFull = 13,
}

/// <summary>Who receives a remote call.</summary>
public enum CallTarget : byte
{
    /// <summary>Everyone in the room; the sender runs it at once.</summary>
    All = 0,
    /// <summary>Everyone else.</summary>
    Others = 1,
    /// <summary>Everyone, and kept by the server for players who join later.</summary>
    AllBuffered = 2,
    /// <summary>Everyone else, and kept for later joiners.</summary>
    OthersBuffered = 3,
}

/// <summary>Who may take a view's ownership.</summary>
public enum OwnershipMode : byte
{
    /// <summary>The owner never changes.</summary>
    Fixed = 0,
    /// <summary>Anyone takes it by asking; the current owner is not consulted.</summary>
    Takeover = 1,
}

/// <summary>Channels and limits shared by both ends.</summary>
public static class Wire
{
    /// <summary>Sent first in the connection request; a server drops requests of another protocol.</summary>
    public const uint Magic = 0x52464E31; // "RFN1"
    /// <summary>2: a stream message carries the updates of one or more views. 3: remote calls on the call link, masters and game servers.</summary>
    public const byte ProtocolVersion = 3;

    /// <summary>Reliable, ordered: lobby, room and call traffic.</summary>
    public const byte ReliableChannel = 0;
    /// <summary>Unreliable, sequenced: view streams (a late update is worth nothing).</summary>
    public const byte StreamChannel = 1;
    /// <summary>Unreliable: the call link's datagrams and round-trip probes (the link does its own resends).</summary>
    public const byte CallChannel = 2;
    public const int ChannelCount = 3;

    /// <summary>Room names, nicknames, game versions, user ids (UTF-8 bytes).</summary>
    public const int MaxNameBytes = 64;
    /// <summary>Method names of remote calls.</summary>
    public const int MaxMethodBytes = 64;
    /// <summary>String values inside calls and streams.</summary>
    public const int MaxStringBytes = 1024;
    /// <summary>Values in one stream update or one call.</summary>
    public const int MaxValues = 64;
    /// <summary>Views one room may hold.</summary>
    public const int MaxViewsPerRoom = 1024;
    /// <summary>A room's player limit when created with 0 (no limit asked).</summary>
    public const int MaxPlayersPerRoom = 255;
}
