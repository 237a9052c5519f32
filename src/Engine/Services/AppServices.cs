using System.Diagnostics;
using System.Net.NetworkInformation;

namespace RingFighter.Engine;

/// <summary>Whether the network can be reached.</summary>
public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>Application services: data folder, quit, browser pages, network reachability.</summary>
public sealed class AppServices
{
    readonly Runtime rt;
    internal AppServices(Runtime rt) { this.rt = rt; }

    /// <summary>The persistent data folder.</summary>
    public string DataPath => rt.Options.DataDir;
    /// <summary>The window's full screen, vsync and frame cap; null when headless.</summary>
    public IWindowControl? Window;
    /// <summary>Set once Quit was called; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Overrides the reachability check (tests, --offline).</summary>
    public NetworkReachability? ReachabilityOverride;
    /// <summary>The desktop's opener for browser pages.</summary>
    public string Opener = "xdg-open";
    /// <summary>Starts the opener (replaceable, so a test can see exactly what would be run); null: start it for real.</summary>
    public Func<ProcessStartInfo, bool>? Launch;

    public NetworkReachability Reachability => ReachabilityOverride ??
        (NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    /// <summary>Ends the game.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        // components that keep state across runs get their last word before the game ends
        foreach (var o in rt.AllObjects().ToArray())
            if (o.ActiveInHierarchy) o.SendMessage("OnApplicationQuit");
        rt.Events.Emit("quit");
    }

    /// <summary>True for an absolute http or https address (the only kind the browser is asked to open).</summary>
    public static bool IsWebAddress(string? url)
        => !string.IsNullOrWhiteSpace(url) && url.Trim().Length == url.Length && !url.Any(char.IsControl)
           && Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens an http or https address in the desktop's browser (headless: only the event).</summary>
    public bool OpenUrl(string url)
    {
        url = url?.Trim() ?? "";
        if (!IsWebAddress(url))
        {
            rt.WriteLog($"Refused to open '{url}': only http and https addresses are opened", "warning");
            return false;
        }
        rt.Events.Emit("url", ("url", url));
        if (rt.Options.Headless) return true;
        try
        {
            // the address is one argument of the opener itself: no shell ever sees it
            var psi = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true };
            psi.ArgumentList.Add(url);
            if (Launch != null) return Launch(psi);
            var p = Process.Start(psi);
            if (p == null) return false;
            // drain what the opener prints so it never blocks, and keep it off the game's own output
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.StandardInput.Close();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            rt.WriteLog($"Could not open the browser: {e.Message}", "warning");
            return false;
        }
    }
}
