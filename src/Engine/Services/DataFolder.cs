namespace RingFighter.Engine;

/// <summary>Where saved data lives: --data-dir, else RINGFIGHTER_DATA, else $XDG_DATA_HOME/ringfighter, else ~/.local/share/ringfighter.</summary>
public static class DataFolder
{
    public static string Resolve(string? commandLine)
        => Resolve(commandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule over given environment variables and home folder.</summary>
    public static string Resolve(string? commandLine, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(commandLine)) return Path.GetFullPath(commandLine);
        var env = environment("RINGFIGHTER_DATA");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        // a relative XDG_DATA_HOME is invalid and ignored, as the convention says
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ringfighter");
        return Path.Combine(home, ".local", "share", "ringfighter");
    }

    /// <summary>
    /// Makes sure the folder exists; null when it can be used, else one plain line that says what is wrong
    /// and what to do about it (the data folder is a file, or cannot be made).
    /// </summary>
    public static string? Prepare(string path)
    {
        if (File.Exists(path))
            return $"cannot use the data folder {path}: it is a file, not a folder; pass --data-dir (or set RINGFIGHTER_DATA) to a folder";
        try { Directory.CreateDirectory(path); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot use the data folder {path}: {e.Message.TrimEnd('.')}; pass --data-dir (or set RINGFIGHTER_DATA) to a folder you can create";
        }
    }
}
