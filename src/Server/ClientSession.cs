using LiteNetLib;

namespace RingFighter.Server;

/// <summary>One connected client as the relay sees it.</summary>
public sealed class ClientSession
{
    public readonly NetPeer Peer;
    public readonly string GameVersion;
    public readonly string UserId;
    public string Nickname;
    public bool InLobby;
    public Room? Room;
    public Room.Member? Member;
    public int BadPackets;
    public readonly string Address;

    public ClientSession(NetPeer peer, string gameVersion, string userId, string nickname)
    {
        Peer = peer; GameVersion = gameVersion; UserId = userId; Nickname = nickname;
        Address = peer.ToString() ?? "?";
    }

    public int Actor => Member?.Actor ?? 0;
    public override string ToString() => Room != null ? $"{Address} ({UserId}, #{Actor} in {Room.Name})" : $"{Address} ({UserId})";
}
