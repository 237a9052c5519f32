using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RingFighter.TestSupport;

/// <summary>
/// A redis-server of its own on a free loopback port, for the tests of the shared directory; Debian's
/// package is installed first where it is missing (as .ci/run does).
/// </summary>
public sealed class RedisServer : IDisposable
{
    static readonly object installing = new();
    Process process;
    public int Port { get; private set; }
    public string Address => $"redis://127.0.0.1:{Port}";

    public RedisServer()
    {
        EnsureInstalled();
        // the free port found here may be taken before the server binds it (an outgoing connection of another
        // test is given it, or a child process started meanwhile still holds the probe): then it exits, and
        // another port is tried
        for (int attempt = 1; ; attempt++)
        {
            using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); Port = ((IPEndPoint)probe.LocalEndpoint).Port; probe.Stop(); }
            process = Launch(Port);
            var sw = Stopwatch.StartNew();
            while (true)
            {
                try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, Port); return; }
                catch (SocketException) when (sw.Elapsed.TotalSeconds < 10 && !process.HasExited) { Thread.Sleep(50); }
                catch (SocketException) when (process.HasExited && attempt < 3) { process.Dispose(); break; }
            }
        }
    }

    static Process Launch(int port)
    {
        var psi = new ProcessStartInfo(Binary!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine(); process.BeginErrorReadLine();
        return process;
    }

    static string? Binary => new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    static void EnsureInstalled()
    {
        lock (installing)
        {
            if (Binary != null) return;
            var psi = new ProcessStartInfo("sh", "-c \"apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq redis-server\"") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd(); p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (Binary == null) throw new InvalidOperationException("redis-server is missing and could not be installed");
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(); process.WaitForExit(); }
        process.Dispose();
    }
}
