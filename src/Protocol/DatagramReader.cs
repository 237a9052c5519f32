using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace RingFighter.Protocol;

/// <summary>
/// Reads the datagrams waiting on a UDP socket, many in one system call (Linux's recvmmsg), and can wait
/// for the first of them in that same call. A server thread woken by one datagram then makes one call to
/// read it where a wait, a read and a read that finds nothing made three; a relay spends most of its time
/// on such wake-ups. Each slot holds one datagram and the address it came from until the next read.
/// </summary>
public sealed class DatagramReader
{
    [StructLayout(LayoutKind.Sequential)]
    struct IoVec { public nint Base; public nint Length; }

    [StructLayout(LayoutKind.Sequential)]
    struct MsgHdr
    {
        public nint Name; public int NameLength;
        public nint Iov; public nint IovLength;
        public nint Control; public nint ControlLength;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MMsgHdr { public MsgHdr Header; public uint Length; }

    const int MsgDontWait = 0x40, MsgWaitForOne = 0x10000;
    const int SolSocket = 1, SoRcvTimeo = 20, FGetFl = 3, ONonBlock = 0x800;
    public const int EAgain = 11, EIntr = 4;
    const int AddressSize = 28;   // room for an IPv6 address too; an IPv4 one takes 16

    [DllImport("libc", EntryPoint = "recvmmsg", SetLastError = true)]
    static extern int RecvMMsg(nint socket, nint messages, uint count, int flags, nint timeout);

    [DllImport("libc", EntryPoint = "setsockopt", SetLastError = true)]
    static extern int SetSockOpt(nint socket, int level, int name, long[] value, int length);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    static extern int Fcntl(nint socket, int command, int argument);

    /// <summary>Whether this system reads this way (64-bit Linux, whose message headers this class lays out).</summary>
    public static bool Supported => OperatingSystem.IsLinux() && IntPtr.Size == 8;

    public readonly int Slots, SlotSize;
    // pinned for the reader's life: the kernel writes into them during the call
    readonly byte[] data, names;
    readonly MMsgHdr[] headers;
    readonly IoVec[] vectors;
    readonly nint headersAt;

    nint socketHandle = -1;
    bool blocking;
    int timeoutSet = -1;

    public DatagramReader(int slots, int slotSize)
    {
        if (slots < 1 || slotSize < 1) throw new ArgumentOutOfRangeException(nameof(slots));
        Slots = slots; SlotSize = slotSize;
        data = GC.AllocateArray<byte>(slots * slotSize, pinned: true);
        names = GC.AllocateArray<byte>(slots * AddressSize, pinned: true);
        headers = GC.AllocateArray<MMsgHdr>(slots, pinned: true);
        vectors = GC.AllocateArray<IoVec>(slots, pinned: true);
        headersAt = Marshal.UnsafeAddrOfPinnedArrayElement(headers, 0);
        for (int i = 0; i < slots; i++)
        {
            vectors[i] = new IoVec { Base = Marshal.UnsafeAddrOfPinnedArrayElement(data, i * slotSize), Length = slotSize };
            headers[i].Header.Iov = Marshal.UnsafeAddrOfPinnedArrayElement(vectors, i);
            headers[i].Header.IovLength = 1;
            headers[i].Header.Name = Marshal.UnsafeAddrOfPinnedArrayElement(names, i * AddressSize);
        }
    }

    /// <summary>The system's error of the last read that returned -1.</summary>
    public int LastError { get; private set; }

    /// <summary>
    /// Reads what waits, at most <paramref name="most"/> datagrams (and at most <see cref="Slots"/>). With a
    /// wait, and nothing waiting, waits that long for the first. Returns how many it read (fewer than it
    /// could: the socket had no more just then), 0 when nothing came, -1 on another error (<see cref="LastError"/>).
    /// </summary>
    public int Read(Socket socket, int most, int waitMicroseconds = 0)
    {
        nint fd = socket.Handle;
        int flags = MsgDontWait;
        if (waitMicroseconds > 0)
        {
            if (fd != socketHandle)
            {
                socketHandle = fd;
                blocking = (Fcntl(fd, FGetFl, 0) & ONonBlock) == 0;
                timeoutSet = -1;
            }
            // a blocking socket waits inside the read, up to its receive time-out; another is polled first
            if (blocking && SetTimeout(fd, waitMicroseconds)) flags = MsgWaitForOne;
            else if (!socket.Poll(waitMicroseconds, SelectMode.SelectRead)) return 0;
        }
        uint count = (uint)Math.Clamp(most, 1, Slots);
        for (int i = 0; i < count; i++) headers[i].Header.NameLength = AddressSize;
        while (true)
        {
            int n = RecvMMsg(fd, headersAt, count, flags, 0);
            if (n >= 0) return n;
            int error = Marshal.GetLastPInvokeError();
            if (error == EIntr) continue;
            if (error == EAgain) return 0;
            LastError = error;
            return -1;
        }
    }

    bool SetTimeout(nint fd, int microseconds)
    {
        if (timeoutSet == microseconds) return true;
        var time = new long[] { microseconds / 1_000_000, microseconds % 1_000_000 };   // struct timeval
        if (SetSockOpt(fd, SolSocket, SoRcvTimeo, time, 16) != 0) return false;
        timeoutSet = microseconds;
        return true;
    }

    /// <summary>The datagram in that slot, as the last read left it.</summary>
    public ReadOnlySpan<byte> Data(int slot) => data.AsSpan(slot * SlotSize, (int)Math.Min(headers[slot].Length, (uint)SlotSize));

    /// <summary>The address that slot's datagram came from (the system's socket address, as long as it says).</summary>
    public ReadOnlySpan<byte> Address(int slot) => names.AsSpan(slot * AddressSize, Math.Clamp(headers[slot].Header.NameLength, 0, AddressSize));
}
