/*
 * Feeds hand-encoded datagrams to a CallLink and checks what it delivers, in what order, and what
 * it refuses. Datagram encodes Entry values with PacketWriter; a Receiver passes the bytes to its
 * link and collects the delivered payloads. Its Control number decides which calls may run yet.
 * Each test makes its own Receiver, so no link state passes between tests.
 */
using RingFighter.Protocol;

namespace RingFighter.Networking.Tests;

/// <summary>The call link on its own: datagrams written by hand, as a peer that may lie would write them.</summary>
public class CallLinkTests
{
    /// <summary>
    /// One piece of a call. Prev is the number of the last piece of the call before it, the same on
    /// all pieces of a call, or 0 when none precedes: b is pieces 2 and 3, both with Prev 1, and c
    /// is 4 with Prev 3.
    /// </summary>
    public record struct Entry(uint Seq, uint Prev, uint Ctl, uint Count, uint Index, byte[] Data);

    static byte[] Datagram(params Entry[] entries)
    {
        var w = new PacketWriter();
        w.Begin(MessageCode.CallLink);
        w.WriteVarUInt(0); w.WriteULong(0); w.WriteUInt(0); w.WriteVarUInt(0); w.WriteUInt(1);
        foreach (var e in entries)
        {
            w.WriteVarUInt(e.Seq); w.WriteVarUInt(e.Prev); w.WriteVarUInt(e.Ctl);
            w.WriteVarUInt(e.Count); w.WriteVarUInt(e.Index);
            w.WriteVarUInt((uint)e.Data.Length); w.WriteBytes(e.Data);
        }
        return w.ToArray();
    }

    /// <summary>
    /// A call in one piece; ctl 0 may run at once, since 0 &lt;= Control from the start.
    /// </summary>
    static Entry Call(uint seq, uint prev, byte tag, uint ctl = 0) => new(seq, prev, ctl, 1, 0, new[] { tag });

    sealed class Receiver
    {
        public readonly CallLink Link = new();
        public readonly List<byte[]> Delivered = new();
        public uint Control;
        public void Take(byte[] datagram) => Link.Receive(datagram, 0, c => c <= Control, (m, _) => Delivered.Add(m.ToArray()));
        public void Retry() => Link.Retry(c => c <= Control, (m, _) => Delivered.Add(m.ToArray()));
        public string Tags => string.Concat(Delivered.Select(m => (char)m[0]));
    }

    [Fact]
    public void Calls_arriving_out_of_order_run_once_each_in_their_turn_and_a_call_waits_for_its_control_message()
    {
        var r = new Receiver();
        var piece = Enumerable.Repeat((byte)'x', CallLink.PieceBytes).ToArray();
        // View 1: a (1) then b (2, 3 in two pieces) then c (4). View 2: d (5), held for control message 1.
        r.Take(Datagram(Call(4, 3, (byte)'c'), new Entry(3, 1, 0, 2, 1, new[] { (byte)'!' })));
        r.Take(Datagram(Call(5, 0, (byte)'d', ctl: 1)));
        Assert.Equal("", r.Tags);
        r.Take(Datagram(Call(1, 0, (byte)'a')));
        Assert.Equal("a", r.Tags);                            // b lacks its first piece
        // Piece 2 completes b, and c, held since the first datagram, runs in the same Take.
        r.Take(Datagram(new Entry(2, 1, 0, 2, 0, piece), Call(4, 3, (byte)'c')));   // c again: a repeat runs nothing
        Assert.Equal("axc", r.Tags);
        Assert.Equal(CallLink.PieceBytes + 1, r.Delivered[1].Length);
        // No datagram follows the raised Control, so it takes Retry to run the held d.
        r.Control = 1; r.Retry();
        Assert.Equal("axcd", r.Tags);
    }

    public static TheoryData<string, Entry> Bad => new()
    {
        { "empty piece of a longer call", new Entry(2, 0, 0, 2, 1, Array.Empty<byte>()) },
        { "short piece before the last", new Entry(1, 0, 0, 2, 0, new byte[10]) },
        { "more pieces than could wait", new Entry(1, 0, 0, CallLink.MaxPieces + 1, 0, new byte[CallLink.PieceBytes]) },
        { "far ahead", new Entry(CallLink.MaxAhead + 1, 0, 0, 1, 0, new byte[1]) },
        { "follows itself", new Entry(3, 3, 0, 1, 0, new byte[1]) },
    };

    [Theory, MemberData(nameof(Bad))]
    public void A_malformed_entry_is_refused(string what, Entry entry)
    {
        Assert.Throws<BadPacketException>(() => new Receiver().Take(Datagram(entry)));
        _ = what;
    }

    [Fact]
    public void A_flood_of_calls_behind_one_that_never_comes_meets_the_bound_and_tiny_ones_count_against_it()
    {
        var r = new Receiver();
        const int PerDatagram = 100;
        // Call 1 is never sent and every call here names it as Prev, so none may run.
        uint seq = 2;
        var error = Record.Exception(() =>
        {
            while (seq < CallLink.MaxAhead)
            {
                var batch = new Entry[PerDatagram];
                for (int i = 0; i < PerDatagram; i++, seq++) batch[i] = Call(seq, 1, (byte)'f');
                r.Take(Datagram(batch));
            }
        });
        Assert.IsType<BadPacketException>(error);
        Assert.Empty(r.Delivered);
    }

    [Fact]
    public void Tens_of_thousands_of_held_calls_all_run_in_order_once_the_missing_one_comes()
    {
        var r = new Receiver();
        const uint N = 30_000;
        // Each call follows the one before it, so all wait for call 1. The last batch starts at
        // 29,902 and Math.Min cuts it to 99 calls, ending exactly at N.
        for (uint s = 2; s <= N; s += 100)
            r.Take(Datagram(Enumerable.Range(0, (int)Math.Min(100, N - s + 1)).Select(i => Call(s + (uint)i, s + (uint)i - 1, (byte)'h')).ToArray()));
        Assert.Empty(r.Delivered);
        r.Take(Datagram(Call(1, 0, (byte)'a')));
        Assert.Equal((int)N, r.Delivered.Count);
        Assert.Equal('a', (char)r.Delivered[0][0]);
    }
}
