using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>What a <see cref="RelayConnection"/> reports while it is polled; every method is optional.</summary>
public interface IRelayListener
{
    void OnStateChanged(ClientState previous, ClientState state) { }
    void OnConnectedToMaster() { }
    void OnJoinedLobby() { }
    void OnOperationFailed(Operation operation, ErrorCode code, string message) { }
    /// <summary>Entered a room; created tells whether this client made it.</summary>
    void OnJoinedRoom(bool created) { }
    void OnLeftRoom() { }
    void OnPlayerEntered(NetPlayer player) { }
    void OnPlayerLeft(NetPlayer player) { }
    void OnMasterChanged(NetPlayer master) { }
    void OnOwnerChanged(int viewId, int actor) { }
    void OnRemoteCall(int sender, int viewId, string method, List<NetValue> args) { }
    /// <summary>A stream update of another player's view; values stands at its value list.</summary>
    void OnViewUpdate(int viewId, ref PacketReader values) { }
    void OnDisconnected(DisconnectCause cause) { }
}
