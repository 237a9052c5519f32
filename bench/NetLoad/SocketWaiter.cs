using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace RingFighter.NetLoad;

/// <summary>
/// Waits for any of many sockets to become readable. On Linux an epoll set, whose wait costs by the
/// sockets that are ready rather than by all of them (a poll over a thousand sockets at thousands of
/// wake-ups a second would be a good part of the load tool's own CPU); elsewhere Socket.Select.
/// The wait's unit is a millisecond on both.
/// </summary>
sealed class SocketWaiter : IDisposable
{
    readonly int epoll = -1;
    readonly List<Socket> sockets = new();
    readonly List<Socket> selectList = new();
    readonly Dictionary<Socket, int> indexOf = new();
    readonly EpollEvent[] events = new EpollEvent[256];

    public SocketWaiter()
    {
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64) epoll = epoll_create1(0);
    }

    public bool Contains(Socket s) => indexOf.ContainsKey(s);

    /// <summary>Watches the socket; its readiness is reported as the index given.</summary>
    public void Add(Socket s, int index)
    {
        indexOf[s] = index;
        sockets.Add(s);
        if (epoll < 0) return;
        var e = new EpollEvent { Events = EPOLLIN, Data = (ulong)index };
        if (epoll_ctl(epoll, EPOLL_CTL_ADD, (int)s.Handle, ref e) != 0) throw new SocketException(Marshal.GetLastPInvokeError());
    }

    public int Count => sockets.Count;

    /// <summary>Fills ready with the indices of the readable sockets, waiting up to timeoutMs (0: a look without waiting).</summary>
    public void Wait(int timeoutMs, List<int> ready)
    {
        ready.Clear();
        if (epoll >= 0)
        {
            int n = epoll_wait(epoll, events, events.Length, timeoutMs);
            for (int i = 0; i < n; i++) ready.Add((int)events[i].Data);
            return;
        }
        selectList.Clear();
        selectList.AddRange(sockets);
        Socket.Select(selectList, null, null, timeoutMs * 1000);
        foreach (var s in selectList) ready.Add(indexOf[s]);
    }

    public void Dispose() { if (epoll >= 0) close(epoll); }

    const uint EPOLLIN = 1;
    const int EPOLL_CTL_ADD = 1;

    // struct epoll_event as x86-64 lays it out: packed, 12 bytes (other machines align it to 16: they use Select)
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    struct EpollEvent { public uint Events; public ulong Data; }

    [DllImport("libc", SetLastError = true)] static extern int epoll_create1(int flags);
    [DllImport("libc", SetLastError = true)] static extern int epoll_ctl(int epfd, int op, int fd, ref EpollEvent e);
    [DllImport("libc", SetLastError = true)] static extern int epoll_wait(int epfd, [Out] EpollEvent[] events, int max, int timeout);
    [DllImport("libc")] static extern int close(int fd);
}
