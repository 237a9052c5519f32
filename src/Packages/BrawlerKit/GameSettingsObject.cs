using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Holds the settings asset for the whole run: the first one kept, later copies removed at creation.</summary>
public sealed class GameSettingsObject : KeptSingleton<GameSettingsObject>
{
    public GameSettings? gameSettings;

    /// <summary>The kept object, or null before the first one woke.</summary>
    public static SceneObject? instance => Instance?.SceneObject;
}
