namespace RingFighter.Engine;

/// <summary>
/// Tells whether a file that another process may replace (another window of the game on the same data folder)
/// changed since this process last read or wrote it: its time and length first, and while its time is recent
/// also its content, because file times move in ticks of milliseconds (seconds on some disks), so a write of
/// the same length within one tick of another shows only there.
/// </summary>
public sealed class FileWatch
{
    /// <summary>How long after a file's last write time its content is compared as well.</summary>
    public static readonly TimeSpan CoarseTimes = TimeSpan.FromSeconds(3);

    readonly string path;
    // one FileInfo, looked at again each time: a look allocates nothing (the frame loop polls it)
    readonly FileInfo info;
    Stamp seen;
    byte[]? seenBytes;

    public FileWatch(string path) { this.path = path; info = new FileInfo(path); }

    /// <summary>Reads the file and remembers it as seen; null when there is none. Throws what reading throws.</summary>
    public byte[]? Read()
    {
        seen = Look();
        seenBytes = seen.Exists ? File.ReadAllBytes(path) : null;
        return seenBytes;
    }

    /// <summary>Remembers what this process just wrote (its write time as read before anyone else could replace it).</summary>
    public void Wrote(byte[] bytes, DateTime writeTime)
    {
        seen = new Stamp(true, writeTime, bytes.Length);
        seenBytes = bytes;
    }

    /// <summary>Forgets the file (it was moved away): the next file found there is a change.</summary>
    public void Gone() { seen = Look(); seenBytes = null; }

    /// <summary>True, with the file's bytes (null: it is gone), when it changed since it was last seen; then it counts as seen.</summary>
    public bool Changed(out byte[]? bytes)
    {
        bytes = null;
        var now = Look();
        if (now == seen)
        {
            if (!now.Exists) return false;
            var age = DateTime.UtcNow - now.WriteTime;
            if (age > CoarseTimes) return false;
            bytes = File.ReadAllBytes(path);
            if (seenBytes != null && bytes.AsSpan().SequenceEqual(seenBytes)) { bytes = null; return false; }
        }
        else if (now.Exists) bytes = File.ReadAllBytes(path);
        seen = now;
        seenBytes = bytes;
        return true;
    }

    Stamp Look()
    {
        info.Refresh();
        return info.Exists ? new Stamp(true, info.LastWriteTimeUtc, info.Length) : default;
    }

    readonly record struct Stamp(bool Exists, DateTime WriteTime, long Length);
}
