using System.Diagnostics;
using System.Text.Json.Nodes;

namespace RingFighter.TestSupport;

/// <summary>
/// The real executable in driver mode as a separate process: a script on standard input, the JSON lines
/// of standard output collected as they come, so a test can wait for one game while others run.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process p;
    readonly List<JsonObject> events = new();
    readonly StringWriter stderr = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "rf-proc-" + Guid.NewGuid().ToString("N")[..10]);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "ringfighter.dll");

    /// <summary>Starts a headless game with a fresh data folder; args follow the driver's switches.</summary>
    public GameProcess(string script, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in new[] { "--headless", "--data-dir", dataDir, "--script", "-" }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            JsonObject? o = null;
            try { o = JsonNode.Parse(e.Data) as JsonObject; } catch (System.Text.Json.JsonException) { }
            o ??= new JsonObject { ["kind"] = "stdout", ["text"] = e.Data };
            lock (events) { events.Add(o); Monitor.PulseAll(events); }
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.StandardInput.Write(script);
        p.StandardInput.Close();
    }

    static string DotnetHost
    {
        get
        {
            var self = Environment.ProcessPath;
            return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }

    public JsonObject[] Events { get { lock (events) return events.ToArray(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Waits until an event matches; fails the test with what the game printed when it does not come in time.</summary>
    public JsonObject WaitFor(Func<JsonObject, bool> match, string what, double limitSeconds = 60)
    {
        var sw = Stopwatch.StartNew();
        lock (events)
        {
            while (true)
            {
                foreach (var e in events) if (match(e)) return e;
                var left = limitSeconds - sw.Elapsed.TotalSeconds;
                if (left <= 0 || (p.HasExited && !Monitor.Wait(events, 200))) break;
                Monitor.Wait(events, TimeSpan.FromSeconds(Math.Min(left, 0.5)));
            }
        }
        Assert.Fail($"no {what}; the game printed:\n{Tail()}");
        return null!;
    }

    /// <summary>The answer to `get PATH` (the first one), as JSON.</summary>
    public JsonNode? Value(string path) => WaitFor(e => Kind(e) == "value" && (string?)e["path"] == path, $"value of {path}")["value"];

    /// <summary>Waits for the process to end; its exit code.</summary>
    public int Exit(double limitSeconds = 120)
    {
        if (!p.WaitForExit(TimeSpan.FromSeconds(limitSeconds))) { Kill(); Assert.Fail($"the game did not end; it printed:\n{Tail()}"); }
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>Waits for the process to end and fails the test with what the game printed unless it ended cleanly (exit code 0).</summary>
    public void ExitsCleanly(double limitSeconds = 120)
    {
        int code = Exit(limitSeconds);
        if (code != 0) Assert.Fail($"the game ended with exit code {code}; it printed:\n{Tail()}");
    }

    public static string? Kind(JsonObject e) => (string?)e["kind"];

    string Tail()
    {
        var all = Events.Where(e => Kind(e) is not ("sound" or "timescale")).Select(e => e.ToJsonString()).ToArray();
        return string.Join("\n", all.Skip(Math.Max(0, all.Length - 40))) + "\n" + Stderr;
    }

    void Kill() { try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }

    public void Dispose()
    {
        Kill();
        p.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
