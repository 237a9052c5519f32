/*
 * Floods a running relay with damaged input, then checks that it still serves ordinary players.
 * Templates builds well-formed messages, Mutate damages copies of them, and three hand-pumped
 * connections send 6000 packets, starting out in the lobby or in a room. Raw datagrams and
 * connection requests with random data follow. The server's counters show when it has worked
 * through them, and only then does a normal pair meet and play on the same server.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using RingFighter.Packages.Networking;
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

public class FuzzTests
{
    sealed class Quiet : IRelayListener { public bool Lobby; public bool Room; public void OnJoinedLobby() => Lobby = true; public void OnJoinedRoom(bool created) => Room = true; }

    /// <summary>Well-formed client messages that the fuzzer mutates.</summary>
    static List<byte[]> Templates()
    {
        // One writer builds the messages in turn, so Add has to come once a message is complete
        // and before the next Begin.
        var w = new PacketWriter();
        var list = new List<byte[]>();
        void Add() => list.Add(w.ToArray());
        w.Begin(MessageCode.JoinLobby); Add();
        w.Begin(MessageCode.JoinRandomRoom); Add();
        w.Begin(MessageCode.CreateRoom); w.WriteString("Fuzz", 64); w.WriteByte(4); w.WriteInt(1000); w.WriteBool(true); w.WriteBool(true); Add();
        w.Begin(MessageCode.JoinRoom); w.WriteString("Fuzz", 64); Add();
        w.Begin(MessageCode.RejoinRoom); w.WriteString("Fuzz", 64); Add();
        w.Begin(MessageCode.SetNickname); w.WriteString("Mallory", 64); Add();
        w.Begin(MessageCode.SetRoomFlags); w.WriteBool(true); w.WriteBool(false); Add();
        w.Begin(MessageCode.RegisterViews); w.WriteVarUInt(2); w.WriteVarUInt(1); w.WriteByte(1); w.WriteVarUInt(2); w.WriteByte(0); Add();
        w.Begin(MessageCode.RequestOwnership); w.WriteVarUInt(1); Add();
        w.Begin(MessageCode.RemoteCall); w.WriteVarUInt(1); w.WriteByte((byte)CallTarget.AllBuffered); w.WriteString("TakeDamage", 64);
        ValueCodec.Write(w, new[] { NetValue.Of(3f), NetValue.Of("text"), NetValue.Of(true) }); Add();
        w.Begin(MessageCode.ViewUpdate); w.WriteVarUInt(1);
        ValueCodec.Write(w, new[] { NetValue.Of(1f), NetValue.Of(2), NetValue.Of(false), NetValue.Of(Vector3.One), NetValue.Of(Quaternion.Identity), NetValue.Of("s") }); Add();
        w.Begin(MessageCode.LeaveRoom); w.WriteBool(true); Add();
        return list;
    }

    /// <summary>
    /// Works on a clone because the templates are drawn again and again. The input must hold at
    /// least one byte, since case 0 writes into it. The result can still be a valid message, for
    /// instance when case 0 draws the byte already there, so the caller does not count mutants as
    /// surely bad.
    /// </summary>
    static byte[] Mutate(Random rng, byte[] t)
    {
        var b = (byte[])t.Clone();
        switch (rng.Next(7))
        {
            case 0: b[rng.Next(b.Length)] = (byte)rng.Next(256); return b;                       // one byte changed
            // Keeps 0 to Length - 1 bytes, so the packet can be empty but is never the whole
            // message.
            case 1: return b[..rng.Next(b.Length)];                                               // truncated
            case 2: { var x = new byte[b.Length + 1 + rng.Next(40)]; b.CopyTo(x, 0); rng.NextBytes(x.AsSpan(b.Length)); return x; } // trailing junk
            // Byte 0, the message code, is spared, so the damage lands in the body; a one-byte
            // message goes out unchanged.
            case 3: if (b.Length > 1) b[1 + rng.Next(b.Length - 1)] ^= (byte)(1 << rng.Next(8)); return b; // a bit flipped
            case 4: { var x = new byte[rng.Next(1, 200)]; rng.NextBytes(x); return x; }           // noise
            // The four bytes go between the code and the old body, and the last byte stays zero: 3
            // bytes in give 8 out, as the code, four inserted, two of body and one zero.
            case 5: { var x = new byte[b.Length + 5]; x[0] = b[0]; x[1] = 0xFF; x[2] = 0xFF; x[3] = 0xFF; x[4] = 0x7F; b.AsSpan(1).CopyTo(x.AsSpan(5)); return x; } // huge length or id
            default: if (b.Length > 1) b[^1] = (byte)(0x80 | rng.Next(8, 16)); return b;           // unknown type code
        }
    }

    [Fact]
    public void Thousands_of_malformed_packets_are_dropped_and_counted_and_a_normal_pair_still_plays()
    {
        using var net = new Loopback();
        // The fixed seed draws the same sequence of packets on each run.
        var rng = new Random(20251223);
        var templates = Templates();
        var fuzzers = new List<RelayConnection>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // another game version: whatever rooms the fuzzers make stay apart from the players'
                var q = new Quiet();
                var f = new RelayConnection(q, "fuzzer" + i, "f" + i);
                Assert.True(f.Connect("127.0.0.1", net.Port, "fuzz"));
                fuzzers.Add(f);
                net.Until(() => { f.Receive(); f.Flush(); return q.Lobby; }, "the fuzzer in the lobby");
                // Fuzzer 0 starts from the lobby while 1 and 2 start inside rooms, so the packets
                // meet the server in both states.
                if (i > 0)
                {
                    f.CreateRoom("Fuzz" + i, new RoomOptions { MaxPlayers = 4 });
                    net.Until(() => { f.Receive(); f.Flush(); return q.Room; }, "the fuzzer in its room");
                    f.RegisterViews(new[] { (1, OwnershipMode.Takeover), (2, OwnershipMode.Fixed) });
                }
            }

            // A lower bound: rounds ending in 0 or 1 count, 1200 of the 6000. Mutants may be
            // valid, so the wait below asks for at least this many bad packets, not an exact
            // number.
            int surelyBad = 0;
            for (int n = 0; n < 6000; n++)
            {
                var f = fuzzers[n % fuzzers.Count];
                byte[] p;
                if (n % 10 == 0) { p = new byte[1 + rng.Next(30)]; rng.NextBytes(p); p[0] = (byte)rng.Next(13, 64); surelyBad++; }      // unknown code
                else if (n % 10 == 1) { p = new[] { (byte)MessageCode.CreateRoom }; surelyBad++; }                                    // truncated
                else p = Mutate(rng, templates[rng.Next(templates.Count)]);
                f.SendRaw(p, reliable: n % 3 != 0);
                if (n % 50 == 0) { f.Receive(); f.Flush(); }
            }

            // garbage that is not even a connection, and connection requests that are not the game's
            using (var udp = new UdpClient())
                for (int n = 0; n < 500; n++) { var x = new byte[rng.Next(1, 300)]; rng.NextBytes(x); udp.Send(x, x.Length, new IPEndPoint(IPAddress.Loopback, net.Port)); }
            var strangers = new List<LiteNetLib.NetManager>();
            for (int n = 0; n < 5; n++)
            {
                var m = new LiteNetLib.NetManager(new LiteNetLib.EventBasedNetListener());
                m.Start();
                var junk = new LiteNetLib.Utils.NetDataWriter(); var x = new byte[20 + n]; rng.NextBytes(x); junk.Put(x);
                m.Connect("127.0.0.1", net.Port, junk);
                strangers.Add(m);
            }

            net.Until(() =>
            {
                // The fuzzers are pumped inside the wait, so that packets still queued go out
                // while the counters are watched.
                foreach (var f in fuzzers) { f.Receive(); f.Flush(); }
                return Interlocked.Read(ref net.Server.Counters.BadPackets) >= surelyBad && Interlocked.Read(ref net.Server.Counters.RejectedConnections) >= 5;
            }, "the server to work through the packets", limitSeconds: 30);
            foreach (var m in strangers) m.Stop();
            Assert.All(fuzzers, f => Assert.True(f.IsConnected));   // bad packets cost the packet, not the connection
        }
        finally { foreach (var f in fuzzers) f.Dispose(); }

        // the service still serves a normal pair: meeting, hand-out, calls and streams
        var (a, b) = net.MeetAndHandOut();
        a.H.Runtime.MakeCurrent();
        a.View(2).RemoteCall("TakeDamage", CallTarget.AllBuffered, 12f);
        a.Fighter(1).Health = 64f;
        net.Until(() => b.Fighter(2).Damage == 12f && b.Fighter(1).Updates >= 3 && b.Fighter(1).Health == 64f, "the pair to play");
        // AllBuffered includes the caller, so a's own copy of view 2 takes the 12 as well.
        Assert.Equal(12f, a.Fighter(2).Damage);
    }
}
