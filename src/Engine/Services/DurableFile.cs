using System.Runtime.InteropServices;

namespace RingFighter.Engine;

/// <summary>
/// Writes and keeps aside the files of saved data (the stored preferences, settings): a crash or power cut
/// at any moment leaves the old file or the new one, and a file the game cannot use is never written over.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Writes a temporary file, flushes it to the disk, renames it over the old file, then flushes the folder.
    /// Throws IOException or UnauthorizedAccessException when the disk refuses (the old file is left whole).
    /// Returns the new file's last write time, as read before anyone else could replace it.
    /// </summary>
    public static DateTime Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = TempPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            var written = File.GetLastWriteTimeUtc(tmp);
            File.Move(tmp, path, overwrite: true);
            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a half-written temporary file (a full disk) would only hold on to the space that ran out
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// The temporary file a write of path goes through: one per process, so two windows of the game that
    /// save into the same folder at once never write into each other's half-made file.
    /// </summary>
    public static string TempPath(string path) => $"{path}.tmp-{Environment.ProcessId}";

    /// <summary>
    /// Deletes the temporary files of path that processes no longer running left behind (killed in the middle
    /// of a write); another window's file, still being written, stays.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var prefix = Path.GetFileName(path) + ".tmp-";
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*"))
            {
                if (!int.TryParse(Path.GetFileName(f).AsSpan(prefix.Length), out var pid) || pid == Environment.ProcessId || Running(pid)) continue;
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool Running(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Moves the file aside under a new name (path + "." + label + "-" + time) and returns that name.</summary>
    public static string MoveAside(string path, string label)
    {
        var aside = FreeName(path, label);
        File.Move(path, aside);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return aside;
    }

    /// <summary>Copies the file aside under a new name (the original stays) and returns that name.</summary>
    public static string CopyAside(string path, string label)
    {
        var aside = FreeName(path, label);
        File.Copy(path, aside);
        return aside;
    }

    static string FreeName(string path, string label)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff");
        var aside = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.{label}-{stamp}-{n}";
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
