using System.Net;

namespace RingFighter.Server;

/// <summary>
/// What the relay keeps per network address: connections open, rooms held and a token bucket of
/// connection requests. Read on the receive threads before a request costs anything else; safe from the
/// threads of all the server parts that share it, which read the time from its clock.
/// </summary>
public sealed class AddressTable
{
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    /// <summary>Milliseconds on the table's own clock: the time every caller passes in.</summary>
    public long Now => clock.ElapsedMilliseconds;

    sealed class Entry
    {
        public int Connections;
        public int Rooms;
        public double Tokens;
        public long Refilled;
    }

    readonly Dictionary<IPAddress, Entry> entries = new();
    /// <summary>Addresses remembered at most; beyond it idle ones are forgotten first.</summary>
    const int MaxEntries = 200_000;

    Entry Get(IPAddress a, long now, RelayLimits limits)
    {
        if (!entries.TryGetValue(a, out var e))
        {
            if (entries.Count >= MaxEntries) Forget(now, limits);
            entries[a] = e = new Entry { Tokens = limits.HandshakeBurstPerAddress, Refilled = now };
        }
        return e;
    }

    /// <summary>Takes a token for one connection request; false when the address asks faster than its rate.</summary>
    public bool TakeHandshake(IPAddress a, long now, RelayLimits limits)
    {
        lock (entries)
        {
            var e = Get(a, now, limits);
            e.Tokens = Math.Min(limits.HandshakeBurstPerAddress, e.Tokens + (now - e.Refilled) * limits.HandshakesPerSecondPerAddress / 1000.0);
            e.Refilled = now;
            if (e.Tokens < 1) return false;
            e.Tokens -= 1;
            return true;
        }
    }

    /// <summary>
    /// Whether the address has no token left for a connection request (its requests come faster than its
    /// rate); takes none. An address not yet seen has its whole burst.
    /// </summary>
    public bool OverRate(IPAddress a, long now, RelayLimits limits)
    {
        lock (entries)
            return entries.TryGetValue(a, out var e)
                && e.Tokens + (now - e.Refilled) * limits.HandshakesPerSecondPerAddress / 1000.0 < 1;
    }

    public int Connections(IPAddress a) { lock (entries) return entries.TryGetValue(a, out var e) ? e.Connections : 0; }
    public int Rooms(IPAddress a) { lock (entries) return entries.TryGetValue(a, out var e) ? e.Rooms : 0; }

    public void AddConnection(IPAddress a, long now, RelayLimits limits, int delta) { lock (entries) Get(a, now, limits).Connections += delta; }
    public void AddRoom(IPAddress a, long now, RelayLimits limits, int delta) { lock (entries) Get(a, now, limits).Rooms += delta; }

    /// <summary>Drops addresses with nothing open and a full bucket: they would start the same again.</summary>
    public void Forget(long now, RelayLimits limits)
    {
        lock (entries)
        {
            List<IPAddress>? idle = null;
            foreach (var (a, e) in entries)
            {
                if (e.Connections > 0 || e.Rooms > 0) continue;
                double tokens = e.Tokens + (now - e.Refilled) * limits.HandshakesPerSecondPerAddress / 1000.0;
                if (tokens >= limits.HandshakeBurstPerAddress) (idle ??= new()).Add(a);
            }
            if (idle != null) foreach (var a in idle) entries.Remove(a);
        }
    }

    public int Count { get { lock (entries) return entries.Count; } }
}
