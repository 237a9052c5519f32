using System.Diagnostics;
using System.Net.Sockets;

namespace RingFighter.Server;

public sealed partial class RelayServer
{
    Thread? loop;
    volatile bool looping;
    // the clients something was queued for while handling what arrived: sent right after, peer by peer
    readonly List<ClientSession> queued = new();
    bool updateOwed;
    long lastLoopError = -10_000;

    /// <summary>
    /// The network thread's real-time priority (Linux, 1 to 99), 0 for an ordinary thread. On a busy
    /// machine an ordinary thread woken by a datagram may wait milliseconds for a core; set it before
    /// <see cref="Start"/>. Where the system refuses, the server logs why and serves at ordinary priority.
    /// </summary>
    public int RealtimePriority;

    /// <summary>
    /// At real-time priority, the datagrams read before what they queued goes out and the core is offered to
    /// any thread waiting for it (nothing else of that priority runs there until this one waits or yields).
    /// A shard that found hundreds waiting read them all first: the first ones' answers waited milliseconds,
    /// and so did every thread waiting for its core. Reading 32 at a time, 2,000 rooms came under a p99 of
    /// 5 ms in 8 runs of 9, against 4 of 9 when it read them all. At ordinary priority it reads them all.
    /// </summary>
    public int ReadBatch = 32;

    void StartLoop()
    {
        looping = true;
        loop = new Thread(Loop) { IsBackground = true, Name = $"relay {Role} {Port}" };
        loop.Start();
    }

    void StopLoop()
    {
        looping = false;
        if (loop != null && loop != Thread.CurrentThread) loop.Join();
        loop = null;
    }

    /// <summary>Something was queued for the client: it goes out once the datagrams that arrived together are handled.</summary>
    void Queued(ClientSession c)
    {
        if (c.Queued) return;
        c.Queued = true;
        queued.Add(c);
    }

    /// <summary>
    /// The server's network thread: waits for datagrams (a millisecond at most), reads and handles what
    /// arrived, sends what the handling queued (and the acknowledgements of what came) to the clients it
    /// was for, and every 5 ms lets the library pass over all its peers (resends, which wait 27 ms at
    /// least, keep-alives, time-outs); the call links' resends every 10 ms and the sweep every 250 ms take
    /// their turns here. A pass over all the peers for every few datagrams would cost more than the
    /// relaying (a shard of 500 players takes 30,000 datagrams a second; a pass over 8,000 peers takes
    /// most of a millisecond).
    /// All of the library's work for this server runs on this one thread: with a receive thread and an
    /// update thread, a message queued while the update thread was just finding its channel empty waited
    /// for the next message on that channel (the library's flag for a channel with work lost the race),
    /// which left a player's room answer unsent until something else was said to it.
    /// </summary>
    void Loop()
    {
        bool realtime = false;
        if (RealtimePriority > 0)
        {
            realtime = RingFighter.Protocol.RealtimeScheduling.TryEnter(RealtimePriority, out var why);
            log(realtime ? $"network thread at real-time priority {RealtimePriority}" : why + "; the network thread runs at ordinary priority");
        }
        var socket = net.Socket;
        long last = Stopwatch.GetTimestamp(), passEvery = Stopwatch.Frequency / 200;
        long nextLinks = Now + 10, nextSweep = Now + 250;
        while (looping && socket != null)
        {
            try
            {
                socket.Poll(1000, SelectMode.SelectRead);
                // at ordinary priority the scheduler shares the core by itself: a yield there could cost a whole
                // slice, and smaller batches only more sends (at 4,000 rooms, 99.1-99.4% delivered against 100%)
                while (net.Receive(realtime ? Math.Max(1, ReadBatch) : int.MaxValue))
                {
                    SendQueued();
                    Thread.Yield();
                }
                SendQueued();
                long t = Stopwatch.GetTimestamp();
                if (t - last >= passEvery || updateOwed)
                {
                    updateOwed = false;
                    net.ManualUpdate((float)((t - last) * 1000.0 / Stopwatch.Frequency));
                    last = t;
                }
                long now = Now;
                if (now >= nextLinks) { nextLinks = now + 10; FlushLinks(); SendQueued(); }
                if (now >= nextSweep) { nextSweep = now + 250; Sweep(); SendQueued(); }
            }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e) { log($"network error: {e.SocketErrorCode}"); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // a fault in a sweep or a pass must not end the thread that every player of this server needs
                if (Now - lastLoopError >= 10_000) { lastLoopError = Now; log($"error in the network loop, going on: {e}"); }
            }
        }
    }

    void SendQueued()
    {
        foreach (var c in queued)
        {
            c.Queued = false;
            if (!net.Flush(c.Peer)) updateOwed = true;
        }
        queued.Clear();
    }
}
