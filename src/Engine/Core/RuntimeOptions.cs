namespace RingFighter.Engine;

/// <summary>How a runtime starts: data folder, seed, headless or windowed, switches and settings, and what the game names.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The product's name as the desktop shows it (notifications, window title).</summary>
    public string ProductName = "Game";
    /// <summary>The persistent data folder (prefs, log, analytics queue, screenshots).</summary>
    public string DataDir = DataFolder.Resolve(null, "game");
    /// <summary>The log file's name inside the data folder.</summary>
    public string LogFileName = "game.log";
    /// <summary>The named buttons and axes input starts with (the game's default bindings).</summary>
    public InputBindings Bindings = new();
    public int Seed = 12345;
    public bool Headless = true;
    public bool Autoplay;
    /// <summary>Named settings from the command line (server address, store addresses …).</summary>
    public readonly Dictionary<string, string> Settings = new(StringComparer.OrdinalIgnoreCase);
}
