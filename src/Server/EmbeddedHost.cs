using System.Net;

namespace RingFighter.Server;

/// <summary>
/// The relay run inside the game's own process on the loopback address, so two game windows on one
/// machine can meet without a separate server: the first window listens, the second finds the port
/// taken and connects to the first one's server.
/// </summary>
public static class EmbeddedHost
{
    static readonly object gate = new();
    static RelayServer? server;

    public static RelayServer? Server { get { lock (gate) return server; } }

    /// <summary>Starts the relay on 127.0.0.1:port unless this process already runs one; true when a server should be listening there.</summary>
    public static bool Ensure(int port, string? logPath)
    {
        lock (gate)
        {
            if (server != null) return true;
            StreamWriter? file = null;
            var fileGate = new object();
            if (logPath != null)
            {
                // unbuffered below the writer: a refused write leaves nothing for the close to try again
                try { file = new StreamWriter(new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true }; }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            void Log(string line)
            {
                lock (fileGate)
                {
                    if (file == null) return;
                    try { file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // a full or read-only disk must not stop the relay (nor the game it runs in): its log is given up
                        Close();
                        try { Console.Error.WriteLine($"cannot write the relay's log {logPath} ({e.Message.Replace($" : '{logPath}'", "").TrimEnd('.')}); it is not written for the rest of this run"); }
                        catch (IOException) { }
                    }
                }
            }
            void Close()
            {
                lock (fileGate)
                {
                    try { file?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                    file = null;
                }
            }
            // two windows' players: the network library's own 1 MB of receive buffer is plenty
            var s = new RelayServer(Log) { ReceiveBufferBytes = 0 };
            if (!s.Start(IPAddress.Loopback, port))
            {
                // most likely another game window serves this port already
                s.Dispose();
                Close();
                return true;
            }
            server = s;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { s.Dispose(); Close(); };
            return true;
        }
    }
}
