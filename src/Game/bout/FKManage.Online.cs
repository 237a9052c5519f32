using RingFighter.Packages.Networking;

namespace RingFighter.Game.Bout;

// The online bout's end: instead of counting the round, the director raises `exiting` (the network
// session then disconnects and returns to the loading scene) and leaves the room.
public sealed partial class FKManage
{
    /// <summary>Online: leaves the room; none asks the networking service to, keeping the place as inactive.</summary>
    public Action? LeaveRoom;

    // The result phase comes back every frame until the scene changes; the room is left once, since a
    // second request finds the client already leaving and only fills the log with refusals.
    void EndOnlineBout()
    {
        if (exiting) return;
        exiting = true;
        if (LeaveRoom != null) LeaveRoom();
        else if (Network.InRoom) Network.LeaveRoom(becomeInactive: true);
    }
}
