using System.Net.Sockets;
using LiteNetLib;

namespace RingFighter.Packages.Networking;

/// <summary>The network library's manager with its IPv4 socket in view, so a program driving many connections can wait on all of their sockets at once.</summary>
sealed class ClientNetManager : NetManager
{
    public ClientNetManager(INetEventListener listener) : base(listener) { }

    public Socket? Socket => _udpSocketv4;
}
