using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The level ladder panel; it writes the championship level being fought.</summary>
public sealed class LevelSelectionScript : Component
{
    /// <summary>The championship ladder level of the current bout.</summary>
    [ThreadStatic] public static int currentLevel;
}
