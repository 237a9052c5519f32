namespace RingFighter.Engine;

/// <summary>
/// Where saved data lives: the command line's folder, else the environment variable PRODUCT_DATA, else
/// $XDG_DATA_HOME/product, else ~/.local/share/product (product being the game's folder name).
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? commandLine, string product)
        => Resolve(commandLine, product, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The environment variable that moves the data folder of a product.</summary>
    public static string EnvironmentVariable(string product) => product.ToUpperInvariant() + "_DATA";

    /// <summary>The same rule over given environment variables and home folder.</summary>
    public static string Resolve(string? commandLine, string product, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(commandLine)) return Path.GetFullPath(commandLine);
        var env = environment(EnvironmentVariable(product));
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = environment("XDG_DATA_HOME");
        // a relative XDG_DATA_HOME is invalid and ignored, as the convention says
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, product);
        return Path.Combine(home, ".local", "share", product);
    }

    /// <summary>
    /// Makes sure the folder exists; null when it can be used, else one plain line that says what is wrong
    /// and what to do about it (the data folder is a file, or cannot be made).
    /// </summary>
    public static string? Prepare(string path, string product)
    {
        if (File.Exists(path))
            return $"cannot use the data folder {path}: it is a file, not a folder; pass --data-dir (or set {EnvironmentVariable(product)}) to a folder";
        try { Directory.CreateDirectory(path); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot use the data folder {path}: {e.Message.TrimEnd('.')}; pass --data-dir (or set {EnvironmentVariable(product)}) to a folder you can create";
        }
    }
}
