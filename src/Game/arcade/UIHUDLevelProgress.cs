/*
 * Clears the bar and takes the enemy count and average health when enabled, then adds up the
 * damage reported through HealthSystem's static event until it is disabled.
 */
using RingFighter.Engine;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>The HUD's progress bar: fills with the damage dealt to enemies, against all the level's enemies' average health.</summary>
public sealed class UIHUDLevelProgress : Component
{
    public Slider? ProgressBar;
    public float progressCount;
    public int enemiesCount;
    public int avgMaxHp;

    protected override void OnEnable()
    {
        ResetBar();
        var waves = FindObjectOfType<EnemyWaveSystem>();
        enemiesCount = waves?.EnemyCount() ?? 0;
        // Integer division drops the remainder: 100 health over 3 enemies gives 33, so progress is
        // measured against 99.
        avgMaxHp = enemiesCount == 0 ? 0 : waves!.TotalMaxHp() / enemiesCount;
        HealthSystem.onProgressChange += UpdateProgress;
        Log.Info("Average Max Hp: " + avgMaxHp);
    }

    protected override void OnDisable() => HealthSystem.onProgressChange -= UpdateProgress;

    public void UpdateProgress(int damage)
    {
        progressCount += damage;
        // With no enemies this is 0, and the check below leaves the bar alone instead of dividing
        // by it.
        int whole = enemiesCount * avgMaxHp;
        if (ProgressBar != null && whole > 0) ProgressBar.Value = progressCount / whole;
    }

    public void ResetBar()
    {
        if (ProgressBar != null) ProgressBar.Value = 0f;
        progressCount = 0f;
    }
}
