using System.Net;
using System.Net.Sockets;
using RingFighter.Server;

namespace RingFighter.Networking.Tests;

[CollectionDefinition("descriptors", DisableParallelization = true)]
public class DescriptorCollection { }

/// <summary>Counts this process's open descriptors, so it runs while no other test opens any.</summary>
[Collection("descriptors")]
public class FailedStartTests
{
    static int OpenDescriptors() => System.IO.Directory.GetFiles("/proc/self/fd").Length;

    [Fact]
    public void A_server_tried_on_a_taken_port_keeps_no_socket_open()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var holder = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int taken = ((IPEndPoint)holder.Client.LocalEndPoint!).Port;
        void Try() { using var s = new RelayServer(); Assert.False(s.Start(IPAddress.Loopback, taken)); }
        Try();   // the first socket of a process also opens the runtime's own (its event loop)
        int before = OpenDescriptors();
        for (int i = 0; i < 20; i++) Try();
        // each try used to leave its socket open until a collection: 20 more descriptors
        Assert.True(OpenDescriptors() - before < 5, $"{OpenDescriptors() - before} descriptors more after 20 tries");
    }
}
