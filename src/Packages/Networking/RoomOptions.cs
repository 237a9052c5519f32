namespace RingFighter.Packages.Networking;

/// <summary>Options of a room being created.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players the room takes (0: the server's limit).</summary>
    public byte MaxPlayers;
    /// <summary>Milliseconds a player who left as inactive keeps the place (0: none, -1: for ever).</summary>
    public int PlayerTtl;
    public bool IsOpen = true;
    public bool IsVisible = true;
}
