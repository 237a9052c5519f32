namespace RingFighter.Engine;

/// <summary>
/// Held around one read-change-write of a saved-data file, so that another window of the game on the same
/// data folder waits for it: without it, two windows that save within the same moment each read the file
/// before the other's write, and the second write drops the first one's value.
/// The lock is an exclusive open of a file beside it (path + ".lock"), which the system lets go of when the
/// process ends, however it ends, so a killed window never leaves the folder locked.
/// </summary>
public readonly struct FileLock : IDisposable
{
    /// <summary>How long a save waits for the other window's before it goes on without the lock.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromMilliseconds(250);

    readonly FileStream? held;
    FileLock(FileStream? held) => this.held = held;

    /// <summary>True while this lock is held (false: the folder refused it, or the other window held on too long).</summary>
    public bool Held => held != null;

    /// <summary>
    /// Takes the lock of path. A folder that refuses the lock file (read-only, a full disk) or a lock held longer
    /// than <see cref="Wait"/> leaves the write unguarded rather than the game stalled; the write itself then
    /// fails or succeeds as it would have.
    /// </summary>
    public static FileLock Take(string path)
    {
        var lockPath = path + ".lock";
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try { return new FileLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
            catch (UnauthorizedAccessException) { return default; }
            catch (IOException)
            {
                // the file there and not to be opened: the other window holds it; anything else will not pass by waiting
                if (!File.Exists(lockPath) || waited.Elapsed >= Wait) return default;
                Thread.Sleep(1);
            }
        }
    }

    public void Dispose() => held?.Dispose();
}
