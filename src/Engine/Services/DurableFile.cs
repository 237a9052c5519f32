using System.Runtime.InteropServices;

namespace RingFighter.Engine;

/// <summary>
/// Files written so that a crash or power cut at any moment leaves the old content or the new, never a
/// mix; and damaged files kept aside under another name instead of overwritten.
/// </summary>
public static class DurableFile
{
    /// <summary>Writes a temporary file, flushes it to the disk, renames it over the old file, then flushes the folder.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Moves a damaged file to a new name beside it ("NAME.damaged-TIME"); returns that name, throws when it cannot be moved.</summary>
    public static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff");
        var aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        File.Move(path, aside);
        return aside;
    }

    static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(dir, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
