namespace RingFighter.Protocol;

/// <summary>
/// Remote calls between a client and the relay, one link each way of a connection: every call
/// delivered exactly once, in order per view, and a lost datagram delays only what must follow it.
///
/// One reliable ordered channel for every call holds all of them behind each lost datagram, and the
/// network library's resend waits two round trips (longer still when loss spoils its round-trip
/// figure). Here a call rides unreliable datagrams and is sent again every third of a round trip until
/// acknowledged, so one or two losses cost a fraction of a round trip; each call names the call it
/// must follow (the previous one on its view, or for a late joiner's buffered calls the previous one
/// of all) and waits only for that one. A call also carries how many messages of the reliable
/// control channel were sent before it, so it is not run before the room events it may depend on (the
/// room joined, the player who sent it entered).
///
/// Calls longer than a piece travel in pieces, put together before delivery. Not thread-safe: the
/// owner serialises its calls.
/// </summary>
public sealed class CallLink
{
    /// <summary>Largest piece of a call in one entry (small enough for the smallest datagram the network allows).</summary>
    public const int PieceBytes = 400;
    /// <summary>Bytes sent and not yet acknowledged at most; later calls wait their turn.</summary>
    public const int WindowBytes = 32 * 1024;
    /// <summary>Bytes of received calls waiting for an earlier one at most; a peer past it is misbehaving.</summary>
    public const int MaxWaitingBytes = 4 * 1024 * 1024;
    /// <summary>
    /// How far past the last call received in order an entry may be. The sender's window keeps an honest
    /// peer within about 32,000 pieces of it (a call is at least a byte); the bound also bounds what is
    /// kept of the calls that arrived out of order.
    /// </summary>
    public const int MaxAhead = 1 << 16;
    /// <summary>Pieces of one call at most: a call longer than the waiting room could never be put together.</summary>
    public const int MaxPieces = MaxWaitingBytes / PieceBytes;
    // What a waiting piece costs beyond its bytes, so that a flood of tiny pieces meets the bound too.
    const int PieceOverhead = 64;
    const int MaxDatagramsPerFlush = 64;

    sealed class Piece
    {
        public uint Seq, Prev, Ctl;
        public int Count, Index;
        public byte[] Data = Array.Empty<byte>();
        public long LastSent = -1;
    }

    // ---- sending ----
    readonly List<Piece> unacked = new();            // in sequence order
    readonly Dictionary<int, uint> lastOnView = new();
    uint nextSeq = 1, lastKey;
    double srtt = 100;

    // ---- receiving ----
    uint recvBase;                                    // every sequence number up to it has arrived
    readonly HashSet<uint> above = new();             // arrived beyond recvBase
    readonly Dictionary<uint, Piece> waiting = new(); // arrived, not yet delivered
    readonly Dictionary<ulong, int> gathering = new(); // pieces arrived of each call not yet whole, by its first piece and count
    readonly Dictionary<uint, List<uint>> blocked = new(); // whole calls (by last piece) held for the call they follow
    readonly SortedSet<(uint Ctl, uint Key)> due = new();  // whole calls whose turn has come but for the control count
    long waitingBytes;
    bool ackDue;
    uint echoTime;
    long echoAt;

    /// <summary>
    /// Whether a call that came after that many control messages may run now. It holds for every
    /// count below one it holds for, and once it holds it keeps holding (the control count only grows).
    /// </summary>
    public delegate bool Ready(uint controlCount);
    /// <summary>Runs one delivered call (the message as sent and its control count).</summary>
    public delegate void Deliver(ReadOnlySpan<byte> message, uint controlCount);

    /// <summary>Bytes of calls not yet acknowledged by the other end.</summary>
    public long PendingBytes { get; private set; }
    /// <summary>Something to send: calls not yet acknowledged or an acknowledgement owed.</summary>
    public bool Busy => unacked.Count > 0 || ackDue;
    /// <summary>Smoothed round trip (ms) of this link's datagrams.</summary>
    public double RoundTrip => srtt;
    /// <summary>Pause (ms) before a call is sent again: a third of the round trip, so two losses in a row cost under one.</summary>
    public int ResendInterval => (int)Math.Clamp(srtt / 3, 20, 250);

    /// <summary>
    /// Queues a call. It follows the previous call on the same view; afterAll makes it follow the
    /// previous call of all (a late joiner's buffered calls keep their order across views).
    /// </summary>
    public void Enqueue(int view, uint controlCount, ReadOnlySpan<byte> message, bool afterAll = false)
    {
        uint prev = afterAll ? lastKey : lastOnView.GetValueOrDefault(view);
        int count = Math.Max(1, (message.Length + PieceBytes - 1) / PieceBytes);
        for (int i = 0; i < count; i++)
        {
            var part = message.Slice(i * PieceBytes, Math.Min(PieceBytes, message.Length - i * PieceBytes));
            unacked.Add(new Piece { Seq = nextSeq++, Prev = prev, Ctl = controlCount, Count = count, Index = i, Data = part.ToArray() });
        }
        lastKey = nextSeq - 1;   // a call is known by its last piece
        lastOnView[view] = lastKey;
        PendingBytes += message.Length;
    }

    /// <summary>Sends what is due: new calls, calls unacknowledged for a resend interval, and an owed acknowledgement.</summary>
    public void Flush(long now, PacketWriter w, Action<ReadOnlySpan<byte>> send, int maxDatagram)
    {
        int interval = ResendInterval, datagrams = 0;
        long inFlight = 0;
        bool begun = false;
        foreach (var p in unacked)
        {
            inFlight += p.Data.Length;
            if (inFlight > WindowBytes && p != unacked[0]) break;
            if (p.LastSent >= 0 && now - p.LastSent < interval) continue;
            if (begun && w.Length + EntryBytes(p) > maxDatagram)
            {
                send(w.Span);
                begun = false;
                if (++datagrams >= MaxDatagramsPerFlush) return;
            }
            if (!begun) { Header(w, now); begun = true; }
            w.WriteVarUInt(p.Seq); w.WriteVarUInt(p.Prev); w.WriteVarUInt(p.Ctl);
            w.WriteVarUInt((uint)p.Count); w.WriteVarUInt((uint)p.Index);
            w.WriteVarUInt((uint)p.Data.Length); w.WriteBytes(p.Data);
            p.LastSent = now;
        }
        if (!begun && ackDue) { Header(w, now); begun = true; }
        if (begun) send(w.Span);
    }

    static int EntryBytes(Piece p) => 5 * 5 + 3 + p.Data.Length;

    /// <summary>The acknowledgement of what arrived, and the clock echo that gives the other end its round trip.</summary>
    void Header(PacketWriter w, long now)
    {
        w.Begin(MessageCode.CallLink);
        w.WriteVarUInt(recvBase);
        ulong mask = 0;
        if (above.Count > 0)
            for (int i = 0; i < 64; i++) if (above.Contains(recvBase + 2 + (uint)i)) mask |= 1UL << i;
        w.WriteULong(mask);
        w.WriteUInt(echoTime);
        w.WriteVarUInt(echoTime == 0 ? 0 : (uint)Math.Clamp(now - echoAt, 0, 60_000));
        w.WriteUInt(Clock(now));
        ackDue = false;
    }

    static uint Clock(long now) => (uint)now | 1;   // never 0, which means "nothing to echo"

    /// <summary>Takes one datagram of the other end: its acknowledgements, then its calls, delivering every call whose turn has come.</summary>
    public void Receive(ReadOnlySpan<byte> data, long now, Ready ready, Deliver deliver)
    {
        var r = new PacketReader(data);
        if ((MessageCode)r.ReadByte() != MessageCode.CallLink) throw new BadPacketException("not a call link datagram");
        uint ackBase = r.ReadVarUInt();
        ulong mask = r.ReadULong();
        uint echo = r.ReadUInt();
        uint hold = r.ReadVarUInt();
        uint sent = r.ReadUInt();
        Acknowledge(ackBase, mask);
        if (echo != 0)
        {
            long sample = (long)(Clock(now) - echo) - hold;
            if (sample is >= 0 and < 30_000) srtt += (sample - srtt) / 8;
        }
        bool any = false;
        while (!r.AtEnd)
        {
            uint seq = r.ReadVarUInt(), prev = r.ReadVarUInt(), ctl = r.ReadVarUInt();
            uint count = r.ReadVarUInt(), index = r.ReadVarUInt();
            int len = (int)r.ReadVarUInt();
            var bytes = r.ReadBytes(len);
            // Every piece but a call's last is full, and only a call of one piece may be empty: the bounds
            // below then hold for the pieces' number as well as their bytes.
            if (seq == 0 || count < 1 || count > MaxPieces || index >= count || seq <= index || len > PieceBytes
                || (index < count - 1 ? len != PieceBytes : len == 0 && count > 1)
                || (ulong)(seq - index) + count - 1 > uint.MaxValue
                || (prev != 0 && prev >= seq - index))
                throw new BadPacketException("bad call link entry");
            if (seq > recvBase && seq - recvBase > MaxAhead) throw new BadPacketException("call link entry far ahead");
            any = true;
            if (Arrived(seq)) continue;
            if (waitingBytes + len + PieceOverhead > MaxWaitingBytes) throw new BadPacketException("call link overflow");
            Arrive(seq);
            waiting[seq] = new Piece { Seq = seq, Prev = prev, Ctl = ctl, Count = (int)count, Index = (int)index, Data = bytes.ToArray() };
            waitingBytes += len + PieceOverhead;
            Gather(seq - index, count);
        }
        if (any) { ackDue = true; echoTime = sent; echoAt = now; }
        Retry(ready, deliver);
    }

    /// <summary>Counts a piece of the call that begins at first; the call's last piece, once all have come, waits its turn.</summary>
    void Gather(uint first, uint count)
    {
        ulong call = (ulong)first << 32 | count;
        int have = gathering.GetValueOrDefault(call) + 1;
        if (have < count) { gathering[call] = have; return; }
        gathering.Remove(call);
        // Pieces counted under one first piece and count lie in that call's span and arrived once each,
        // so the span is whole.
        Queue(first + count - 1);
    }

    /// <summary>A whole call waits for the call it follows, then for the control count.</summary>
    void Queue(uint key)
    {
        var p = waiting[key];
        if (p.Prev != 0 && !Delivered(p.Prev))
        {
            if (!blocked.TryGetValue(p.Prev, out var list)) blocked[p.Prev] = list = new List<uint>(1);
            list.Add(key);
        }
        else due.Add((p.Ctl, key));
    }

    void Acknowledge(uint ackBase, ulong mask)
    {
        if (unacked.Count == 0) return;
        long freed = 0;
        unacked.RemoveAll(p =>
        {
            bool done = p.Seq <= ackBase || (p.Seq >= ackBase + 2 && p.Seq - ackBase - 2 < 64 && (mask >> (int)(p.Seq - ackBase - 2) & 1) != 0);
            if (done && p.Index == p.Count - 1) freed += (long)(p.Count - 1) * PieceBytes + p.Data.Length;
            return done;
        });
        PendingBytes = Math.Max(0, PendingBytes - freed);
        if (unacked.Count == 0) PendingBytes = 0;
    }

    bool Arrived(uint seq) => seq <= recvBase || above.Contains(seq);

    void Arrive(uint seq)
    {
        if (seq != recvBase + 1) { above.Add(seq); return; }
        recvBase = seq;
        while (above.Remove(recvBase + 1)) recvBase++;
    }

    bool Delivered(uint key) => Arrived(key) && !waiting.ContainsKey(key);

    /// <summary>Delivers the waiting calls whose turn has come (call after the owner's control count moved on).</summary>
    public void Retry(Ready ready, Deliver deliver)
    {
        // The smallest control count first: when that one may not run yet, none may.
        while (due.Count > 0)
        {
            var (ctl, key) = due.Min;
            if (!ready(ctl)) return;
            due.Remove(due.Min);
            var last = waiting[key];
            uint first = key - (uint)last.Index;
            byte[] message = last.Data;
            if (last.Count > 1)
            {
                message = new byte[(last.Count - 1) * PieceBytes + last.Data.Length];
                for (uint s = first; s <= key; s++) waiting[s].Data.CopyTo(message, (int)(s - first) * PieceBytes);
            }
            for (uint s = first; s <= key; s++)
            {
                waitingBytes -= waiting[s].Data.Length + PieceOverhead;
                waiting.Remove(s);
            }
            // Calls may name any piece of this one as the one they follow.
            for (uint s = first; s <= key; s++)
                if (blocked.Remove(s, out var followers))
                    foreach (var f in followers) Queue(f);
            deliver(message, ctl);
        }
    }
}
