using System.Diagnostics;
using System.Net.Sockets;

namespace RingFighter.Server;

public sealed partial class RelayServer
{
    Thread? loop;
    volatile bool looping;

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

    /// <summary>
    /// The server's network thread: waits for datagrams (a millisecond at most), reads and handles what
    /// arrived, then lets the library send what the handling queued, resend what was lost and time out
    /// the silent; the call links' resends every 10 ms and the sweep every 250 ms take their turns here.
    /// All of the library's work for this server runs on this one thread: with a receive thread and an
    /// update thread, a message queued while the update thread was just finding its channel empty waited
    /// for the next message on that channel (the library's flag for a channel with work lost the race),
    /// which left a player's room answer unsent until something else was said to it.
    /// </summary>
    void Loop()
    {
        var socket = net.Socket;
        long last = Stopwatch.GetTimestamp();
        long nextLinks = Now + 10, nextSweep = Now + 250;
        while (looping && socket != null)
        {
            try
            {
                socket.Poll(1000, SelectMode.SelectRead);
                net.PollEvents();
                long t = Stopwatch.GetTimestamp();
                net.ManualUpdate((float)((t - last) * 1000.0 / Stopwatch.Frequency));
                last = t;
                long now = Now;
                if (now >= nextLinks) { nextLinks = now + 10; FlushLinks(); }
                if (now >= nextSweep) { nextSweep = now + 250; Sweep(); }
            }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e) { log($"network error: {e.SocketErrorCode}"); }
        }
    }
}
