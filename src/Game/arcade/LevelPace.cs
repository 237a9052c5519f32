using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Packages.BrawlerKit;

namespace RingFighter.Game.Arcade;

/// <summary>
/// The enemies grow keener level by level within each environment's ten: a quicker attack rhythm and a
/// faster walk, from the environment's first level (as built) to its tenth. The tier's health is the
/// `GameManager`'s; this sits beside it and starts after it, once the level stands and before its enemies come on.
/// </summary>
public sealed class LevelPace : Component
{
    /// <summary>How much more often the enemies attack with each level further into an environment (the tenth: 1 + 9 × this).</summary>
    public float attackRise = 0.04f;
    /// <summary>How much faster they walk with each level further into an environment.</summary>
    public float walkRise = 0.02f;

    /// <summary>How many levels into its environment a level is: 0 for 1, 11 and 21, 9 for 10, 20 and 30.</summary>
    public static int StepInTier(int level) => (level - 1) % 10;

    protected override void Start()
    {
        var waves = FindObjectOfType<EnemyWaveSystem>();
        if (waves == null) return;
        int step = StepInTier(SavedProgress.ArcadeLevel);
        if (step == 0) return;
        float attack = 1f + attackRise * step, walk = 1f + walkRise * step;
        foreach (var w in waves.EnemyWaves)
            foreach (var e in w.EnemyList)
            {
                var ai = e.GetComponent<EnemyAI>();
                if (ai == null) continue;
                ai.attackInterval /= attack;
                ai.walkSpeed *= walk;
                ai.depthSpeed *= walk;
            }
    }
}
