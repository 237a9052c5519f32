using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>
/// Builds the arcade level for the stored level number when the scene starts: the tier's environment,
/// the layout (the level number modulo ten), every enemy's health by tier, the music and the start event.
/// </summary>
public sealed class GameManager : Component
{
    public SceneObject[] Environments = Array.Empty<SceneObject>();
    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public SceneObject? audioplayer;
    public string LevelMusic = "";
    /// <summary>The level number read at the start (the level-complete panel raises it from this once).</summary>
    public int startLevel;

    /// <summary>The tier of a level: 0 for 1 to 10, 1 for 11 to 20, 2 above.</summary>
    public static int Tier(int level) => level <= 10 ? 0 : level <= 20 ? 1 : 2;
    /// <summary>Every enemy's health in a tier.</summary>
    public static int TierHealth(int level) => 10 * (Tier(level) + 1);

    protected override void Start()
    {
        startLevel = SavedProgress.ArcadeLevel;
        EnvironmentInstantiate();
        LevelsInstantiate();
        DifficultySetUp();
        if (audioplayer != null) audioplayer.GetComponent<AudioPlayer>()?.playMusic(LevelMusic);
        Analytics.LogEvent("LevelProgression", "Started", "AracdeLevel" + GlobalGameSettings.currentLevelId);
    }

    public void EnvironmentInstantiate()
    {
        int tier = Tier(SavedProgress.ArcadeLevel);
        if (tier < Environments.Length) Instantiate(Environments[tier]);
    }

    public void LevelsInstantiate()
    {
        int entry = (SavedProgress.ArcadeLevel - 1) % 10;
        if (entry < Levels.Length) FighterModel.BuildAll(Instantiate(Levels[entry]));
    }

    public void DifficultySetUp()
    {
        var waves = FindObjectOfType<EnemyWaveSystem>();
        if (waves == null) return;
        int hp = TierHealth(SavedProgress.ArcadeLevel);
        foreach (var wave in waves.EnemyWaves)
            foreach (var enemy in wave.EnemyList)
            {
                var h = enemy.GetComponent<HealthSystem>();
                if (h == null) continue;
                h.MaxHp = hp; h.CurrentHp = hp;
            }
    }
}
