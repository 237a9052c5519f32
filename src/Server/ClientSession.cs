using System.Net;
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
    /// <summary>Address and port, for the log.</summary>
    public readonly string Address;
    /// <summary>The network address alone: the per-address limits count by it.</summary>
    public readonly IPAddress Ip;
    /// <summary>Server clock (ms) of the last message from this client.</summary>
    public long LastMessage;
    /// <summary>Server clock (ms) since which the client is in neither the lobby nor a room.</summary>
    public long OutsideSince;
    /// <summary>Remote calls both ways (see <see cref="CallLink"/>).</summary>
    public readonly RingFighter.Protocol.CallLink Link = new();
    /// <summary>Messages sent to and received from this client on the reliable control channel: what calls wait for.</summary>
    public uint ControlSent, ControlReceived;
    /// <summary>The control count at which the client entered its room: calls it sent before are of an earlier room.</summary>
    public uint RoomSince;
    /// <summary>Something waits to be sent to this client once the datagrams at hand are handled.</summary>
    public bool Queued;

    public ClientSession(NetPeer peer, IPEndPoint from, string gameVersion, string userId, string nickname, long now)
    {
        Peer = peer; GameVersion = gameVersion; UserId = userId; Nickname = nickname;
        Address = from.ToString();
        Ip = from.Address;
        LastMessage = OutsideSince = now;
    }

    public int Actor => Member?.Actor ?? 0;
    /// <summary>A call that came after that many control messages may run once they have all arrived.</summary>
    public bool ReadyFor(uint controlCount) => controlCount <= ControlReceived;
    public override string ToString() => Room != null ? $"{Address} ({UserId}, #{Actor} in {Room.Name})" : $"{Address} ({UserId})";
}
