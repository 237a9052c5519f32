using System.Text;

namespace RingFighter.Engine;

/// <summary>
/// A text file the game only appends lines to (the log, the analytics queue). A disk that refuses a write
/// (full, read only, gone) never stops the game: the file is given up, which is said once on standard error.
/// </summary>
public sealed class AppendFile : IDisposable
{
    readonly string path;
    readonly string what;
    readonly TextWriter complaints;
    FileStream? stream;
    bool done;
    byte[] buffer = new byte[256];

    /// <summary>A file lines are appended to; what names it in the one complaint ("the log file"). It is opened (or
    /// created) at the first line, so a run with nothing to write leaves no empty file behind.</summary>
    public AppendFile(string path, string what, TextWriter? complaints = null)
    {
        this.path = path;
        this.what = what;
        this.complaints = complaints ?? Console.Error;
    }

    /// <summary>False once the file could not be opened or a write was refused (or it was closed).</summary>
    public bool Writing => !done;

    bool Open()
    {
        // unbuffered: a refused write leaves nothing behind that a later flush or close would try again
        try { stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { GiveUp(e); }
        return stream != null;
    }

    /// <summary>Appends one line (a newline is added); nothing once the file was given up.</summary>
    public void WriteLine(string line)
    {
        if (done || stream == null && !Open()) return;
        int max = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < max) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, buffer);
        buffer[n++] = (byte)'\n';
        try
        {
            // another window of the game may append to the same file: always write at its current end
            if (stream!.CanSeek) stream.Seek(0, SeekOrigin.End);
            stream.Write(buffer, 0, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { GiveUp(e); }
    }

    void GiveUp(Exception e)
    {
        var s = stream;
        stream = null;
        done = true;
        try { s?.Dispose(); } catch (Exception) { /* nothing is buffered; a failing close changes nothing */ }
        var reason = e.Message.Replace($" : '{path}'", "").TrimEnd('.');
        try { complaints.WriteLine($"cannot write {what} {path} ({reason}); it is not written for the rest of this run"); }
        catch (Exception) { /* no standard error either: nothing more to tell */ }
    }

    public void Dispose()
    {
        var s = stream;
        stream = null;
        done = true;
        try { s?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
