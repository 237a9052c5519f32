using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RingFighter.TestSupport;

/// <summary>
/// The relay server's executable run as a child process on a free loopback port (a later --bind in the
/// arguments binds it elsewhere), its log lines collected.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    public readonly int Port;

    public ServerProcess(params string[] args) : this(false, args) { }

    /// <summary>
    /// dieWithParent: on Linux the server is killed when the thread that starts it ends (the kernel's parent-death
    /// signal, set through setpriv), so a bench killed in the middle leaves no server behind. Only for a thread
    /// that lives as long as the server is wanted, such as a program's main thread: a test's worker thread may
    /// end before its test does.
    /// </summary>
    public ServerProcess(bool dieWithParent, params string[] args)
    {
        var psi = StartInfo(dieWithParent, args);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        process = Process.Start(psi)!;
        var listening = new TaskCompletionSource<int>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { listening.TrySetResult(0); return; }
            lock (lines) lines.Add(e.Data);
            int at = e.Data.IndexOf("listening on ", StringComparison.Ordinal);
            if (at >= 0) listening.TrySetResult(int.Parse(e.Data[(e.Data.LastIndexOf(':') + 1)..]));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("stderr: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(30)) || listening.Task.Result == 0)
            throw new InvalidOperationException("the server did not start: " + string.Join(" | ", Lines));
        Port = listening.Task.Result;
    }

    /// <summary>
    /// How to start the server's executable on a free loopback port with those arguments, its output and
    /// errors redirected. dieWithParent: see the constructor.
    /// </summary>
    public static ProcessStartInfo StartInfo(bool dieWithParent, IEnumerable<string> args)
    {
        var self = Environment.ProcessPath;
        var dotnet = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var launch = new List<string>();
        // setpriv and env replace themselves with the server: the process id stays the server's
        if (dieWithParent && OperatingSystem.IsLinux() && File.Exists("/usr/bin/setpriv")) launch.AddRange(["/usr/bin/setpriv", "--pdeathsig", "KILL", "--"]);
        // Ctrl+C reaches the server as from a terminal. A test run started in the background (a script's `&`)
        // ignores SIGINT, every child inherits that, and the server would never hear it.
        if (OperatingSystem.IsLinux() && File.Exists("/usr/bin/env")) launch.AddRange(["/usr/bin/env", "--default-signal=INT"]);
        launch.Add(dotnet);
        var psi = new ProcessStartInfo(launch[0])
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in launch.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RingFighter.Server.dll"));
        foreach (var a in new[] { "--port", "0", "--bind", "127.0.0.1" }.Concat(args)) psi.ArgumentList.Add(a);
        return psi;
    }

    public int Id => process.Id;
    public string[] Lines { get { lock (lines) return lines.ToArray(); } }
    public bool HasExited => process.HasExited;

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);

    /// <summary>Sends a signal: 15 is SIGTERM, 2 SIGINT, 9 SIGKILL.</summary>
    public void Signal(int sig) => kill(process.Id, sig);

    /// <summary>
    /// Stops a server process cleanly where the system has signals (SIGTERM: its players told, its game
    /// servers out of the directory at once), and kills it if it has not ended within the limit. A server
    /// killed outright stays in a shared directory as live for its last heartbeat's few seconds, and a master
    /// started in that time hands players to it.
    /// </summary>
    public static void Stop(Process p, TimeSpan limit)
    {
        try
        {
            if (p.HasExited) return;
            if (!OperatingSystem.IsWindows()) kill(p.Id, 15);
            if (OperatingSystem.IsWindows() || !p.WaitForExit(limit)) { p.Kill(); p.WaitForExit(); }
        }
        catch (InvalidOperationException) { }   // it had ended
    }

    /// <summary>Waits for the exit (true) up to the limit.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) return false;
        process.WaitForExit(); // the output read to its end
        return true;
    }

    public int ExitCode => process.ExitCode;

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(); process.WaitForExit(); }
        process.Dispose();
    }
}
