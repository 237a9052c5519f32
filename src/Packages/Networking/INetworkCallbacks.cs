/*
 * Defines what a game component can hear from the networking service and a base class that
 * subscribes to it. NetworkCallbacks adds itself to the current runtime's NetworkClient when
 * enabled and removes itself when disabled. The client then calls each registered target in turn
 * as room and connection events arrive. Empty bodies let an implementer handle only the events it
 * needs.
 */
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>Reports of the networking service, delivered on the engine's main thread at the start of a frame.</summary>
public interface INetworkCallbacks
{
    void OnConnectedToMaster() { }
    void OnJoinedLobby() { }
    void OnJoinRandomFailed(ErrorCode code, string message) { }
    /// <summary>
    /// Comes before OnJoinedRoom when this client made the room, so both run for a creator.
    /// </summary>
    void OnCreatedRoom() { }
    void OnCreateRoomFailed(ErrorCode code, string message) { }
    void OnJoinRoomFailed(ErrorCode code, string message) { }
    void OnJoinedRoom() { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(NetPlayer player) { }
    void OnPlayerLeftRoom(NetPlayer player) { }
    void OnMasterClientSwitched(NetPlayer master) { }
    void OnDisconnected(DisconnectCause cause) { }
}

/// <summary>A component that receives the service's reports while it is enabled; override what it needs.</summary>
public abstract class NetworkCallbacks : NetworkBehaviour, INetworkCallbacks
{
    /// <summary>
    /// A subclass with its own OnEnable or OnDisable must call the base one, or its reports never
    /// start or never stop.
    /// </summary>
    protected override void OnEnable() => NetworkClient.Of(RingFighter.Engine.Runtime.Current).AddCallbackTarget(this);
    protected override void OnDisable() => NetworkClient.Of(RingFighter.Engine.Runtime.Current).RemoveCallbackTarget(this);

    /// <summary>
    /// Repeated as virtual because a subclass cannot override an interface's default body.
    /// </summary>
    public virtual void OnConnectedToMaster() { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnJoinRandomFailed(ErrorCode code, string message) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(ErrorCode code, string message) { }
    public virtual void OnJoinRoomFailed(ErrorCode code, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(NetPlayer player) { }
    public virtual void OnPlayerLeftRoom(NetPlayer player) { }
    public virtual void OnMasterClientSwitched(NetPlayer master) { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
}
