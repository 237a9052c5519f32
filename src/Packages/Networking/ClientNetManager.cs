using System.Net.Sockets;
using LiteNetLib;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>
/// The network library's manager with its IPv4 socket in view, so a program driving many connections
/// can wait on all of their sockets at once. The connection makes no NTP requests: the per-update pass
/// over them is skipped and their table takes one lock (<see cref="NetTuning.OneLockNtpTable"/>).
/// </summary>
sealed class ClientNetManager : NetManager
{
    public ClientNetManager(INetEventListener listener) : base(listener) => NetTuning.OneLockNtpTable(this);

    protected override void ProcessNtpRequests(float elapsedMilliseconds) { }

    public Socket? Socket => _udpSocketv4;
}
