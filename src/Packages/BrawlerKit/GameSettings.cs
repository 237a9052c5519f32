namespace RingFighter.Packages.BrawlerKit;

/// <summary>The level's settings asset: time scale, frame rate, FPS counter and the two volumes.</summary>
public sealed class GameSettings
{
    public float timeScale = 1f;
    public int framerate = 60;
    public bool showFPSCounter;
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;

    static readonly Dictionary<string, Func<GameSettings>> resources = new() { ["GameSettings"] = () => new GameSettings() };

    /// <summary>The settings asset of that resource name (a fresh copy), or null when there is none.</summary>
    public static GameSettings? Load(string name)
    {
        lock (resources) return resources.TryGetValue(name, out var make) ? make() : null;
    }

    /// <summary>Replaces the asset a resource name loads (a game's own defaults).</summary>
    public static void Register(string name, Func<GameSettings> make)
    {
        lock (resources) resources[name] = make;
    }
}
