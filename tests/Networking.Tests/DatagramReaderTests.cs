using System.Net;
using System.Net.Sockets;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

/// <summary>
/// The read that takes what waits on a socket in one system call: every datagram once, in order, with the
/// address it came from, in batches no larger than its slots, and a wait that ends with the first datagram
/// or after its time with nothing. Elsewhere (not 64-bit Linux) the relay uses the library's read instead.
/// </summary>
public sealed class DatagramReaderTests : IDisposable
{
    readonly Socket receiver = Udp();
    readonly Socket a = Udp(), b = Udp();

    static Socket Udp()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }

    public void Dispose() { receiver.Dispose(); a.Dispose(); b.Dispose(); }

    void Send(Socket from, params byte[] payload) => from.SendTo(payload, receiver.LocalEndPoint!);

    static byte[] AddressOf(Socket s) => ((IPEndPoint)s.LocalEndPoint!).Serialize().Buffer.ToArray();

    [Fact]
    public void What_waits_comes_in_order_with_each_senders_address_and_in_batches_no_larger_than_the_slots()
    {
        if (!DatagramReader.Supported) return;
        var reader = new DatagramReader(4, 64);
        for (byte i = 0; i < 6; i++) Send(i % 2 == 0 ? a : b, i, (byte)(i * 10), 7);
        Thread.Sleep(50);   // loopback delivers at once; this only spares a slow machine a race

        var seen = new List<(byte[] data, byte[] from)>();
        Assert.Equal(4, reader.Read(receiver, 10));
        for (int i = 0; i < 4; i++) seen.Add((reader.Data(i).ToArray(), reader.Address(i).ToArray()));
        Assert.Equal(2, reader.Read(receiver, 10));   // fewer than asked: that was all
        for (int i = 0; i < 2; i++) seen.Add((reader.Data(i).ToArray(), reader.Address(i).ToArray()));
        Assert.Equal(0, reader.Read(receiver, 10));

        for (byte i = 0; i < 6; i++)
        {
            Assert.Equal(new byte[] { i, (byte)(i * 10), 7 }, seen[i].data);
            Assert.Equal(AddressOf(i % 2 == 0 ? a : b), seen[i].from);
        }
    }

    [Fact]
    public void It_reads_no_more_than_it_is_asked_for_and_a_longer_datagram_is_cut_to_its_slot()
    {
        if (!DatagramReader.Supported) return;
        var reader = new DatagramReader(4, 8);
        Send(a, 1); Send(a, 2); Send(a, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        Thread.Sleep(50);
        Assert.Equal(1, reader.Read(receiver, 1));
        Assert.Equal(new byte[] { 1 }, reader.Data(0).ToArray());
        Assert.Equal(2, reader.Read(receiver, 4));
        Assert.Equal(new byte[] { 2 }, reader.Data(0).ToArray());
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7 }, reader.Data(1).ToArray());
    }

    [Theory]
    [InlineData(true)]    // waits inside the read, up to the socket's time-out
    [InlineData(false)]   // a socket that never blocks: polled first
    public void A_wait_ends_with_nothing_when_nothing_comes_and_with_the_first_datagram_that_does(bool blocking)
    {
        if (!DatagramReader.Supported) return;
        receiver.Blocking = blocking;
        var reader = new DatagramReader(4, 64);
        Assert.Equal(0, reader.Read(receiver, 4, waitMicroseconds: 20_000));

        using var sender = new Timer(_ => Send(a, 42), null, 100, Timeout.Infinite);
        int n = 0;
        // long waits, so a slow machine still sees it inside one; the datagram ends the wait
        for (int tries = 0; tries < 5 && n == 0; tries++) n = reader.Read(receiver, 4, waitMicroseconds: 2_000_000);
        Assert.Equal(1, n);
        Assert.Equal(new byte[] { 42 }, reader.Data(0).ToArray());
        Assert.Equal(0, reader.Read(receiver, 4));
    }
}
