/*
 * Checks how bytes and text become values and back: value lists, the cursor an update is read
 * through, server addresses, the handshake, and a live server's receive buffer. The codec tests
 * write into a PacketWriter, open a PacketReader over its span, read back and then call ExpectEnd.
 * Refused packets surface as BadPacketException and are told apart by a fragment of the message,
 * so rewording those messages breaks tests.
 */
using System.Numerics;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

public class WireTests
{
    /// <summary>
    /// Four single floats, two vectors and a quaternion come to 16 + 24 + 16 = 56 raw bytes. The
    /// 64-byte ceiling leaves 8: one for the message code, one for the number after it, and six for
    /// twelve half-byte codes (eleven values and the end). The bools therefore have to travel
    /// inside their type codes.
    /// </summary>
    static NetValue[] FighterValues() => new[]
    {
        NetValue.Of(0.75f), NetValue.Of(-0.25f), NetValue.Of(true), NetValue.Of(false), NetValue.Of(true), NetValue.Of(false),
        NetValue.Of(88.5f), NetValue.Of(61f),
        NetValue.Of(new Vector3(1.5f, 0, -2.25f)), NetValue.Of(Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0)), NetValue.Of(new Vector3(0, -9.8f, 3)),
    };

    [Fact]
    public void A_fighters_update_carries_its_eleven_values_exactly_in_at_most_64_bytes()
    {
        var w = new PacketWriter();
        w.Begin(MessageCode.ViewUpdate);
        w.WriteVarUInt(2);
        ValueCodec.Write(w, FighterValues());
        Assert.True(w.Length <= 64, $"{w.Length} bytes");

        var r = new PacketReader(w.Span);
        Assert.Equal(MessageCode.ViewUpdate, (MessageCode)r.ReadByte());
        Assert.Equal(2u, r.ReadVarUInt());
        var back = new List<NetValue>();
        ValueCodec.Read(ref r, back);
        r.ExpectEnd();
        Assert.Equal(FighterValues(), back);
    }

    [Fact]
    public void Every_value_type_round_trips_including_an_empty_list_and_the_longest()
    {
        var all = new[] { NetValue.Of(int.MinValue), NetValue.Of(float.NaN), NetValue.Of("ünï"), NetValue.Of(""), NetValue.Of(new string('x', Wire.MaxStringBytes)) };
        foreach (var list in new[] { all, Array.Empty<NetValue>(), Enumerable.Repeat(NetValue.Of(true), Wire.MaxValues).ToArray() })
        {
            var w = new PacketWriter();
            ValueCodec.Write(w, list);
            var r = new PacketReader(w.Span);
            var back = new List<NetValue>();
            ValueCodec.Read(ref r, back);
            r.ExpectEnd();
            Assert.Equal(list.Length, back.Count);
            // The values are compared as objects, and float.Equals treats NaN as equal to NaN
            // where == would not, so the NaN entry can pass.
            for (int i = 0; i < list.Length; i++) Assert.Equal(list[i].ToObject(), back[i].ToObject());
            // Validate gets its own reader because the first one has been used up; it walks the
            // same bytes and returns the count.
            var v = new PacketReader(w.Span);
            Assert.Equal(list.Length, ValueCodec.Validate(ref v));
        }
    }

    /// <summary>
    /// Each byte holds two type codes, low half first, and the data follows the codes. In 0x94 the
    /// 4 is a float and the 9 is unknown; 0x07 is a string, then the end code 0. String lengths
    /// carry seven bits a byte, lowest first: 0x81 0x08 is 1 + 8 * 128 = 1025. In the UTF-8 row
    /// 0xC3 opens a two-byte character that 0x28 cannot finish.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { }, "truncated")]                                  // no type codes at all
    [InlineData(new byte[] { 0x04 }, "truncated")]                              // no end code
    [InlineData(new byte[] { 0x94, 0, 0, 0, 0 }, "unknown type code")]          // code 9 after a float
    [InlineData(new byte[] { 0x04, 1, 2 }, "truncated")]                        // float data cut short
    [InlineData(new byte[] { 0x07, 0x81, 0x08, 0 }, "over")]                    // string of 1025 bytes
    [InlineData(new byte[] { 0x07, 0x02, 0xC3, 0x28 }, "not UTF-8")]            // broken UTF-8
    [InlineData(new byte[] { 0x10 }, "after the end code")]                     // junk beside the end code
    public void Malformed_value_lists_are_refused(byte[] data, string why)
    {
        // The reader is made inside the lambda so that Validate and Read each start at the first
        // byte. Both must refuse the input, but only Validate's message is checked.
        var e = Assert.Throws<BadPacketException>(() => { var r = new PacketReader(data); ValueCodec.Validate(ref r); });
        Assert.Contains(why, e.Message);
        Assert.Throws<BadPacketException>(() => { var r = new PacketReader(data); ValueCodec.Read(ref r, new List<NetValue>()); });
    }

    [Fact]
    public void More_than_the_value_limit_is_refused()
    {
        // At two codes a byte, these 33 bytes carry 66 codes, which passes the limit before any
        // end code is met.
        var codes = new byte[Wire.MaxValues / 2 + 1];
        Array.Fill(codes, (byte)0x11);   // 66 bools, no end
        var e = Assert.Throws<BadPacketException>(() => { var r = new PacketReader(codes); ValueCodec.Validate(ref r); });
        Assert.Contains("too many", e.Message);
    }

    [Fact]
    public void A_read_of_the_wrong_type_ends_the_update_there_and_keeps_the_fields_not_read()
    {
        var s = new ViewStream();
        s.values.AddRange(new[] { NetValue.Of(1f), NetValue.Of("oops"), NetValue.Of(3f) });
        s.BeginRead();
        float a = 10, b = 20, c = 30;
        Assert.True(s.TryReceiveNext(ref a));
        Assert.False(s.TryReceiveNext(ref b));
        // The third value is a float and would fit c; it is refused because the failure at the
        // second value sticks until BeginRead.
        Assert.False(s.TryReceiveNext(ref c));   // the rest of the update is not read
        Assert.True(s.Failed);
        Assert.Equal((1f, 20f, 30f), (a, b, c));
        Assert.Null(s.ReceiveNext());

        s.BeginRead();                            // the next update reads from its first value again
        Assert.Equal(1f, s.ReceiveNext());
        Assert.Equal("oops", s.ReceiveNext());
        Assert.Equal(typeof(float), s.PeekType());
    }

    /// <summary>
    /// Null or empty text succeeds with an empty host, and 5055 is the port whenever none is
    /// written. Surrounding blanks are dropped, and brackets keep an IPv6 address's colons apart
    /// from the port's.
    /// </summary>
    [Theory]
    [InlineData(null, "", 5055)]
    [InlineData("", "", 5055)]
    [InlineData("example.org", "example.org", 5055)]
    [InlineData("10.0.0.7:6000", "10.0.0.7", 6000)]
    [InlineData("[::1]:7000", "::1", 7000)]
    [InlineData(" localhost:1 ", "localhost", 1)]
    public void Server_addresses_parse(string? text, string host, int port)
    {
        Assert.True(ServerSettings.TryParse(text, out var s, out _));
        Assert.Equal((host, port), (s.Address, s.Port));
    }

    [Theory]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:port")]
    [InlineData(":5055")]
    [InlineData("[::1")]
    public void Bad_server_addresses_are_refused_with_a_reason(string text)
    {
        Assert.False(ServerSettings.TryParse(text, out _, out var error));
        Assert.Contains(text.Trim(), error);
    }
}

public class HandshakeTests
{
    [Theory]
    [InlineData("1.0", "user", "Player Name", null)]
    [InlineData("1.0", "user", "", null)]
    [InlineData("1.0", "", "Player Name", "empty name")]
    [InlineData("1.0", "user", "evil\nconnected 1.2.3.4", "control character")]
    [InlineData("1.0\r", "user", "x", "control character")]
    public void A_connection_request_carries_printable_names(string version, string user, string nick, string? refusal)
    {
        var w = new PacketWriter();
        // Write has to accept the bad names too: the refusal is expected from Read, on the
        // receiving side.
        new Handshake(version, user, nick).Write(w);
        if (refusal == null) Assert.Equal(new Handshake(version, user, nick), Handshake.Read(w.Span));
        else Assert.Contains(refusal, Assert.Throws<BadPacketException>(() => Handshake.Read(w.Span)).Message);
    }

    [Fact]
    public void Another_protocol_is_refused()
    {
        var w = new PacketWriter();
        new Handshake("1.0", "u", "n").Write(w);
        var other = w.ToArray();
        // Byte 4 carries the protocol version. The sum goes into a byte without a cast only
        // because ProtocolVersion is a constant.
        other[4] = Wire.ProtocolVersion + 1;
        Assert.Contains("protocol version", Assert.Throws<BadPacketException>(() => Handshake.Read(other)).Message);
        other = w.ToArray();
        other[0] ^= 0xFF;
        Assert.Contains("not a game client", Assert.Throws<BadPacketException>(() => Handshake.Read(other)).Message);
    }
}

/// <summary>The network library's internals the relay and its clients lean on, as this version has them.</summary>
public class LibraryInternalsTests
{
    [Fact]
    public void On_linux_datagrams_are_read_and_single_peers_flushed_through_the_librarys_own_steps()
    {
        // a library upgrade that moves these would silently fall back to the slower public paths: it should be seen here
        Assert.True(RelayNetManager.FlushesOnePeer);
        Assert.Equal(OperatingSystem.IsLinux(), RelayNetManager.ReadsDatagramsItself);
    }
}

public class SocketBufferTests
{
    [Fact]
    public void A_server_socket_holds_what_it_asks_for_or_the_systems_cap_when_it_may_not_pass_it()
    {
        // Linux reports twice what it grants (its own bookkeeping) and caps an ask at net.core.rmem_max,
        // unless the process may pass the cap (CAP_NET_ADMIN)
        const string cap = "/proc/sys/net/core/rmem_max";
        using var net = new RingFighter.TestSupport.Loopback();
        var asked = net.Server.ReceiveBufferBytes;
        Assert.Equal(16 << 20, asked);
        Assert.True(net.Server.SocketReceiveBuffer >= 2 << 20, $"{net.Server.SocketReceiveBuffer} bytes");   // the library's 1 MB, as Linux reports it
        if (!File.Exists(cap)) return;
        // With a cap of 4194304, for example, the ask of 16777216 is cut to the cap and reported
        // as 8388608.
        int capped = 2 * Math.Min(asked, int.Parse(File.ReadAllText(cap).Trim()));
        string[] warned;
        // ToArray runs the lazy filter while the lock is still held, so the log is not enumerated
        // after the lock is released.
        lock (net.ServerLog) warned = net.ServerLog.Where(l => l.Contains("net.core.rmem_max")).ToArray();
        if (net.Server.SocketReceiveBuffer == 2 * asked) Assert.Empty(warned);
        else
        {
            // held to the cap: the log says so, and what to do about it
            Assert.Equal(capped, net.Server.SocketReceiveBuffer);
            Assert.Contains("CAP_NET_ADMIN", Assert.Single(warned));
        }
    }
}
