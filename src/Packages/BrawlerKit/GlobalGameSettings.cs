using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>What the kit keeps for the whole run: the level list, the level being played, the chosen player template.</summary>
public static class GlobalGameSettings
{
    static readonly PerRun<List<LevelData>> levels = new(() => new List<LevelData>());
    static readonly PerRun<int> levelId = new();
    static readonly PerRun<SceneObject?> player = new();

    /// <summary>The level list, filled by a level-selection screen.</summary>
    public static List<LevelData> LevelData { get => levels.Value; set => levels.Value = value; }
    /// <summary>Id of the level being played.</summary>
    public static int currentLevelId { get => levelId.Value; set => levelId.Value = value; }
    /// <summary>The player template a character selection chose (none: the scene's own player).</summary>
    public static SceneObject? Player { get => player.Value; set => player.Value = value; }
}
