using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace RingFighter.Server;

/// <summary>
/// The per-address rate of connection requests, looked at on each datagram as it comes off the socket,
/// before the network library parses it: a request from an address with no token left is dropped there,
/// so a flood's requests cost no parsed request, pending-request entry, event or kept buffer each (about
/// 1.9 KB of garbage a request without the gate, 80 bytes with it). The gate only looks; the tokens are
/// taken where the relay hears of a request, as before. Requests from endpoints that have a peer (the
/// library answers a repeated request itself) and all other datagrams pass untouched.
/// </summary>
sealed class HandshakeGate : PacketLayerBase
{
    /// <summary>The network library's ConnectRequest, in the low five bits of a datagram's first byte.</summary>
    const int ConnectRequest = 6;
    readonly Func<IPAddress, bool> drop;

    /// <summary>drop: whether a request from that address goes no further.</summary>
    public HandshakeGate(Func<IPAddress, bool> drop) : base(0) { this.drop = drop; }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > 0 && (data[0] & 0x1F) == ConnectRequest && endPoint is not LiteNetPeer && drop(endPoint.Address)) length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
}
