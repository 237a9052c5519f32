using System.Diagnostics;

namespace RingFighter.Packages.Notifications;

/// <summary>The desktop's own notifier (notify-send), run with its arguments passed one by one, never through a shell.</summary>
public sealed class DesktopNotifier
{
    public readonly string Program;
    /// <summary>The name the desktop shows the notification under (the game's product name).</summary>
    public readonly string AppName;
    public DesktopNotifier(string program, string appName) { Program = program; AppName = appName; }

    /// <summary>The notifier on the PATH, or null when the desktop has none.</summary>
    public static DesktopNotifier? Find(string appName)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "notify-send");
            if (File.Exists(candidate)) return new DesktopNotifier(candidate, appName);
        }
        return null;
    }

    /// <summary>Shows one notification; false when the notifier could not be started.</summary>
    public bool Show(string title, string text)
    {
        try
        {
            var psi = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("--app-name=" + AppName);
            // "--" ends the options, so a title that starts with a dash stays a title
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
