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
    /// <summary>Set once Quit was called; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Overrides the reachability check (tests, --offline).</summary>
    public NetworkReachability? ReachabilityOverride;
    /// <summary>The desktop's opener for browser pages.</summary>
    public string Opener = "xdg-open";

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

    /// <summary>Opens an http or https address in the desktop's browser (headless: only the event).</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            rt.WriteLog($"Refused to open '{url}': only http and https addresses are opened", "warning");
            return false;
        }
        rt.Events.Emit("url", ("url", uri.AbsoluteUri));
        if (rt.Options.Headless) return true;
        try
        {
            var psi = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            rt.WriteLog($"Could not open the browser: {e.Message}", "warning");
            return false;
        }
    }
}
