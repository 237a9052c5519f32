/*
 * Launches the built program under dotnet with all three standard streams redirected, so tests see
 * its real exit code and output. Run goes through Start, feeds the script and waits for the end; a
 * test that needs a live process calls Start itself and then owns it.
 */
using System.Diagnostics;

namespace RingFighter.Tests.Driver;

/// <summary>Starts the real executable (the build next to the tests) with dotnet.</summary>
static class ChildProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "ringfighter.dll");

    static string DotnetHost
    {
        get
        {
            var self = Environment.ProcessPath;
            return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }

    public static Process Start(params string[] args) => Start(null, args);

    public static Process Start(Dictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
        };
        // The dll comes first, since dotnet runs its first argument and passes on the rest.
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Applied last, so a caller's entry replaces an inherited one.
        foreach (var kv in environment ?? new()) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi)!;
    }

    /// <summary>Runs to the end with a script on standard input; returns the exit code and both outputs.</summary>
    public static (int Exit, string[] Stdout, string Stderr) Run(string script, params string[] args) => Run(script, null, args);

    public static (int Exit, string[] Stdout, string Stderr) Run(string script, Dictionary<string, string>? environment, params string[] args)
    {
        using var p = Start(environment, args);
        // Drained in the background: a child blocked on a full error pipe would otherwise never
        // finish the output read below.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(script);
        // Gives the child end of input, so it cannot wait for more commands.
        p.StandardInput.Close();
        var lines = new List<string>();
        string? l;
        while ((l = p.StandardOutput.ReadLine()) != null) lines.Add(l);
        p.WaitForExit();
        return (p.ExitCode, lines.ToArray(), err.Result);
    }
}
