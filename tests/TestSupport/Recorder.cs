/*
 * Turns the relay's callbacks into plain public fields a test can read afterwards: the flags
 * follow the latest state, while the lists and the counter only grow.
 */
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.TestSupport;

/// <summary>What a bare connection heard: lobby, room, failed operations, calls and the end of the connection.</summary>
public sealed class Recorder : IRelayListener
{
    public bool Lobby, Room;
    /// <summary>
    /// Null until the first disconnect, so a test can tell "still connected" from any cause.
    /// </summary>
    public DisconnectCause? Disconnected;
    public readonly List<(Operation Op, ErrorCode Code)> Failures = new();
    public readonly List<(int Sender, string Method, float Value)> Calls = new();
    public int Updates;

    public void OnJoinedLobby() => Lobby = true;
    public void OnJoinedRoom(bool created) => Room = true;
    public void OnLeftRoom() => Room = false;
    public void OnOperationFailed(Operation operation, ErrorCode code, string message) => Failures.Add((operation, code));
    public void OnDisconnected(DisconnectCause cause) { Disconnected = cause; Lobby = Room = false; }
    public void OnViewUpdate(int viewId, ref PacketReader values) => Updates++;
    /// <summary>
    /// The value is the first argument only when that is a Float; with no arguments or another kind
    /// it is NaN.
    /// </summary>
    public void OnRemoteCall(int sender, int viewId, string method, List<NetValue> args) =>
        Calls.Add((sender, method, args.Count > 0 && args[0].Kind == ValueKind.Float ? args[0].AsFloat : float.NaN));
}
