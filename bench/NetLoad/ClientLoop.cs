using System.Diagnostics;
using System.Net.Sockets;

namespace RingFighter.NetLoad;

/// <summary>One simulated player as the <see cref="ClientLoop"/> drives it: the relay's client or the floor's bare socket.</summary>
interface ILoadClient
{
    /// <summary>The socket to wait on (null until it opens).</summary>
    Socket? Socket { get; }
    /// <summary>Reads what arrived: the partner's updates are timed into <see cref="Latency"/>.</summary>
    void Receive();
    /// <summary>Set-up and upkeep between updates (operations, acknowledgements, keep-alives), every few milliseconds.</summary>
    void Upkeep();
    /// <summary>True once the client may stream (in its room).</summary>
    bool Ready { get; }
    /// <summary>Sends one update message (both fighters' views) at once, the send time in it.</summary>
    void SendUpdates(int step);
    /// <summary>The latencies of the messages this client receives: its loop thread's histogram.</summary>
    Histogram Latency { get; set; }
    /// <summary>Update messages sent within the measured window, and those of them received.</summary>
    long Sent { get; }
    long Received { get; }
    /// <summary>The measured window, shared by all the clients of a run.</summary>
    Window Window { get; set; }
}

/// <summary>
/// The measured window in microseconds of the run's clock: a message counts when it was sent within it,
/// at its sender and at its receiver. Its edges are set a little ahead of the clock, so every thread
/// sees an edge before any message is sent at it and both sides count the same messages.
/// </summary>
sealed class Window
{
    const long Ahead = 20_000;
    long from = long.MaxValue, to = long.MaxValue;
    public long From => Volatile.Read(ref from);
    public long To => Volatile.Read(ref to);
    public void Open(long nowMicros) => Volatile.Write(ref from, nowMicros + Ahead);
    public void Close(long nowMicros) => Volatile.Write(ref to, nowMicros + Ahead);
    public bool Holds(long sentMicros) => sentMicros >= Volatile.Read(ref from) && sentMicros < Volatile.Read(ref to);
}

/// <summary>
/// The client side of a load run, the same for the relay and for the bare floor: a few threads, each
/// waiting on its clients' sockets together and handling only the readable ones, so an update is read
/// as soon as it arrives; each client sends at the rate, its schedule offset at random. The two players
/// of a room are on different threads (client 2r and 2r+1), so neither waits for the other's turn.
/// </summary>
sealed class ClientLoop
{
    readonly ILoadClient[] clients;
    readonly Thread[] threads;
    readonly long interval;
    readonly Stopwatch clock;
    volatile bool stop;
    /// <summary>Set once every client is ready: each sends an update message every 1/rate s from then.</summary>
    public volatile bool Streaming;
    public readonly Histogram[] Latencies;
    /// <summary>Readable sockets a wake-up found, per thread (how much each wait gathered).</summary>
    public readonly long[] Wakeups, Reads;

    /// <summary>
    /// Clients one thread plays at 60 updates a second and still keeps up (about 70% busy on this 15-core
    /// machine): a relay client runs the network library, a bare one only its socket.
    /// </summary>
    public const int RelayClientsPerThread = 270, BareClientsPerThread = 600;

    /// <summary>
    /// Threads for that many clients: enough to keep each one under its load, a core each at most. Too few
    /// and the tool's own queue is the latency's tail; more than needed and their wake-ups take cores from
    /// the server (the floor at 2,000 rooms: p99 0.24 ms on 7 threads, 10-20 ms on 15).
    /// </summary>
    public static int ThreadsFor(int clients, int perThread) => Math.Clamp((clients + perThread - 1) / perThread, 1, Environment.ProcessorCount);

    public ClientLoop(IReadOnlyList<ILoadClient> clients, int threadCount, int rate, Stopwatch clock)
    {
        this.clients = clients.ToArray();
        this.clock = clock;
        interval = Stopwatch.Frequency / rate;
        threads = new Thread[threadCount];
        Latencies = new Histogram[threadCount];
        Wakeups = new long[threadCount];
        Reads = new long[threadCount];
        for (int t = 0; t < threadCount; t++)
        {
            Latencies[t] = new Histogram();
            for (int i = t; i < this.clients.Length; i += threadCount) this.clients[i].Latency = Latencies[t];
            int mine = t;
            threads[t] = new Thread(() => Run(mine)) { IsBackground = true, Name = "load-" + t };
        }
    }

    public long Micros => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    public void Start() { foreach (var t in threads) t.Start(); }
    public void Stop() { stop = true; foreach (var t in threads) t.Join(); }

    public Histogram Latency()
    {
        var h = new Histogram();
        foreach (var x in Latencies) h.Merge(x);
        return h;
    }

    /// <summary>
    /// How far above its clients' mean rate one thread may send, in any millisecond. Players on machines of
    /// their own never send together, and one thread's 270 of them pass twice their mean in a millisecond
    /// about once in 6,000 milliseconds; the thread's own stalls did it often, every client it held sending
    /// its late turn at the stall's end. Those bursts fed a wave of 1/60 s through both programs (all 15
    /// cores busy for 4-6 ms of each 16.7) that held the run's tail: at 2,000 rooms in real-time, side by
    /// side, p99 0.60-0.72 ms paced against 1.04-3.79 ms without. A thread back from a stall sends what it
    /// owes at twice the rate.
    /// </summary>
    const double PaceRatio = 2;

    /// <summary>
    /// A client's next turn after the one due at <paramref name="due"/>, sent at <paramref name="now"/>: on its
    /// own schedule, whatever it missed. A client late by less than an interval catches up with one update
    /// sent soon after; one later than that skips the turns it missed. Each player's clock is its own
    /// machine's: a stall of the tool must not move its turns. A next turn set to the moment the stall ended
    /// is the same for every client the stall held, and they would send together from then on.
    /// </summary>
    static long NextTurn(long due, long now, long interval)
    {
        long next = due + interval, behind = now - next;
        return behind > interval ? next + behind / interval * interval : next;
    }

    void Run(int t)
    {
        Realtime.Enter();
        var mine = new List<ILoadClient>();
        for (int i = t; i < clients.Length; i += threads.Length) mine.Add(clients[i]);
        int n = mine.Count;
        var next = new long[n];
        var steps = new int[n];
        using var waiter = new SocketWaiter();
        var ready = new List<int>(n);
        var rng = new Random(t);
        bool streaming = false;
        long firstDue = long.MaxValue;
        int[] order = Array.Empty<int>();
        int at = 0;
        long upkeepEvery = Stopwatch.Frequency / 100, nextUpkeep = 0;
        // the sends one thread may still make now: they come back at PaceRatio times the clients' rate, up to a millisecond's worth
        double perTick = PaceRatio * n / interval, cap = Math.Max(4, perTick * Stopwatch.Frequency / 1000), tokens = cap;
        long refilled = 0;
        bool paced = false;
        while (!stop)
        {
            long now = clock.ElapsedTicks;
            if (!streaming && Streaming)
            {
                streaming = true;
                for (int k = 0; k < n; k++) next[k] = now + rng.NextInt64(interval);
                // every client keeps the same interval, so the order of their turns stays the order of their offsets
                order = Enumerable.Range(0, n).OrderBy(k => next[k]).ToArray();
                if (n > 0) firstDue = next[order[0]];
            }
            if (now >= nextUpkeep)
            {
                nextUpkeep = now + upkeepEvery;
                for (int k = 0; k < n; k++)
                {
                    mine[k].Upkeep();
                    if (mine[k].Socket is { } s && !waiter.Contains(s)) waiter.Add(s, k);
                }
            }
            // the updates due go out now, turn by turn; the wait lasts until the next one is due, or a millisecond
            // when the pace holds them back (the wait's unit is a millisecond)
            if (streaming && n > 0 && now >= firstDue) SendDue(now);
            bool due = streaming && !paced && firstDue <= clock.ElapsedTicks;
            if (waiter.Count == 0) { Thread.Sleep(1); continue; }
            waiter.Wait(due ? 0 : 1, ready);
            if (ready.Count == 0) continue;
            Wakeups[t]++;
            Reads[t] += ready.Count;
            foreach (var k in ready)
            {
                mine[k].Receive();
                // a turn that came while this thread read waits no longer than one socket's read: a player's send
                // does not wait for other players' reads (when it waited for all the reads of a wake-up, p99 at
                // 2,000 rooms in real-time was 3.5-5.5 ms, side by side with 2.1-3.7 ms, before the pace)
                long read = clock.ElapsedTicks;
                if (streaming && read >= firstDue) SendDue(read);
            }
        }

        void SendDue(long now)
        {
            tokens = Math.Min(cap, tokens + (now - refilled) * perTick);
            refilled = now;
            paced = false;
            for (int turns = 0; turns < n; turns++)
            {
                int k = order[at];
                if (now < next[k]) break;
                if (tokens < 1) { paced = true; break; }
                tokens--;
                if (mine[k].Ready) mine[k].SendUpdates(steps[k]++);
                next[k] = NextTurn(next[k], now, interval);
                at = at + 1 == n ? 0 : at + 1;
                now = clock.ElapsedTicks;
            }
            firstDue = next[order[at]];
        }
    }
}
