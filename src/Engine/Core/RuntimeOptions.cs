namespace RingFighter.Engine;

/// <summary>How a runtime starts: data folder, seed, headless or windowed, switches and settings.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder (prefs, log, analytics queue, screenshots).</summary>
    public string DataDir = DataFolder.Resolve(null);
    public int Seed = 12345;
    public bool Headless = true;
    public bool Autoplay;
    /// <summary>Named settings from the command line (server address, store addresses …).</summary>
    public readonly Dictionary<string, string> Settings = new(StringComparer.OrdinalIgnoreCase);
}
