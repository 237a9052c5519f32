namespace RingFighter.Packages.Networking;

/// <summary>
/// The detailed state of a client. With one server doing everything (the game's embedded server, or
/// `--shards 0`) a connection goes
/// PeerCreated → ConnectingToMasterserver → Authenticating → Authenticated → ConnectedToMaster → JoinedLobby
/// → Joining → Joined (→ Leaving → ConnectedToMaster → JoinedLobby) → Disconnecting → Disconnected.
/// With a master that hands rooms to game servers, a room operation goes
/// JoinedLobby → Joining → DisconnectingFromMasterserver → ConnectingToGameserver → ConnectedToGameserver
/// → Joining → Joined, and leaving the room
/// Leaving → DisconnectingFromGameserver → ConnectingToMasterserver → Authenticating → Authenticated
/// → ConnectedToMaster → JoinedLobby. The name-server and queue states are kept so every state name has
/// a value; this service never enters them.
/// </summary>
public enum ClientState
{
    Uninitialized,
    PeerCreated,
    Queued,
    Authenticated,
    JoinedLobby,
    DisconnectingFromMasterserver,
    ConnectingToGameserver,
    ConnectedToGameserver,
    Joining,
    Joined,
    Leaving,
    DisconnectingFromGameserver,
    ConnectingToMasterserver,
    QueuedComingFromGameserver,
    Disconnecting,
    Disconnected,
    ConnectedToMaster,
    ConnectingToNameServer,
    ConnectedToNameServer,
    DisconnectingFromNameServer,
    Authenticating,
}

/// <summary>The coarse connection state.</summary>
public enum ConnectionStatus
{
    Disconnected,
    Connecting,
    /// <summary>The socket is connected and the server is still accepting the client.</summary>
    Initialising,
    Connected,
    Disconnecting,
}

/// <summary>Why the connection ended.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>Disconnect() was called.</summary>
    ClientRequest,
    /// <summary>The server could not be reached.</summary>
    ConnectionFailed,
    /// <summary>The server refused the connection (another protocol, or full).</summary>
    Refused,
    /// <summary>Nothing arrived for too long.</summary>
    Timeout,
    /// <summary>The server closed the connection.</summary>
    ServerClosed,
    /// <summary>A socket error.</summary>
    NetworkError,
    /// <summary>The server did not know this connection (it restarted since, or had dropped the client).</summary>
    UnknownPeer,
    /// <summary>The connect did not start: a game version, nickname or user id the server would refuse.</summary>
    InvalidSettings,
}

/// <summary>How much the service writes to the engine log.</summary>
public enum NetworkLogLevel
{
    /// <summary>Only errors.</summary>
    ErrorsOnly,
    /// <summary>Errors and connection changes.</summary>
    Informational,
    /// <summary>Every state change, operation and room event.</summary>
    Full,
}
