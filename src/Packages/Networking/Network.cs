/*
 * Forwards each call to the NetworkClient that belongs to Runtime.Current, so components need no
 * reference to it. It keeps no state of its own: connection, room and rates live in that client.
 * Operations return whether the request went out, and their outcome arrives later through
 * INetworkCallbacks.
 */
using RingFighter.Engine;

namespace RingFighter.Packages.Networking;

/// <summary>The networking service of the current runtime, for components: <c>Network.JoinRandomRoom()</c>.</summary>
public static class Network
{
    /// <summary>
    /// Looked up on each use, so it follows a change of Runtime.Current. The first use adds the
    /// client to the runtime, even if it only reads State.
    /// </summary>
    public static NetworkClient Client => NetworkClient.Of(Runtime.Current);

    /// <summary>
    /// False when the "server" setting cannot be parsed, a connection is still in use or the
    /// connect cannot start.
    /// </summary>
    public static bool ConnectUsingSettings(string gameVersion) => Client.ConnectUsingSettings(gameVersion);
    public static void Disconnect() => Client.Disconnect();
    public static ClientState State => Client.State;
    public static ConnectionStatus Status => Client.Status;
    public static bool IsConnected => Client.IsConnected;
    public static bool InLobby => Client.InLobby;
    public static bool InRoom => Client.InRoom;
    public static bool JoinRandomRoom() => Client.JoinRandomRoom();
    public static bool CreateRoom(string? name, RoomOptions? options = null) => Client.CreateRoom(name, options);
    public static bool JoinRoom(string name) => Client.JoinRoom(name);
    public static bool LeaveRoom(bool becomeInactive = false) => Client.LeaveRoom(becomeInactive);
    public static NetRoom? CurrentRoom => Client.CurrentRoom;
    public static NetPlayer[] PlayerList => Client.PlayerList;
    public static NetPlayer? LocalPlayer => Client.LocalPlayer;
    public static bool IsMasterClient => Client.IsMasterClient;
    /// <summary>
    /// A nickname that fails the label check is logged and the old one stays.
    /// </summary>
    public static string NickName { get => Client.NickName; set => Client.NickName = value; }
    /// <summary>
    /// Both rates are clamped to 1 to 1000 per second.
    /// </summary>
    public static int SendRate { get => Client.SendRate; set => Client.SendRate = value; }
    public static int SerializationRate { get => Client.SerializationRate; set => Client.SerializationRate = value; }
    public static NetworkLogLevel LogLevel { get => Client.LogLevel; set => Client.LogLevel = value; }
    public static bool AutomaticallySyncScene { get => Client.AutomaticallySyncScene; set => Client.AutomaticallySyncScene = value; }
    public static int GetPing() => Client.GetPing();
}
