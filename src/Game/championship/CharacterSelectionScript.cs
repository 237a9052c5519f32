using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>The fighter selection panel; it writes the chosen pair for the bout scene.</summary>
public sealed class CharacterSelectionScript : Component
{
    /// <summary>The player's fighter (index into the bout's list of fighters).</summary>
    [ThreadStatic] public static int playerIndex;
    /// <summary>The opponent: the ladder level in the championship, else the versus opponent.</summary>
    [ThreadStatic] public static int selectedEnemy;
}
