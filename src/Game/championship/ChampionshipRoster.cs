namespace RingFighter.Game.Championship;

/// <summary>
/// Who is who in the championship: the roster of 8 selectable fighters with their prices, and the
/// ladder of 8 levels with one opponent each. The bout scene's fighter lists follow the same indices.
/// </summary>
public static class ChampionshipRoster
{
    public const int Fighters = 8;
    public const int Levels = 8;
    /// <summary>Coins paid for the first win at the top of the ladder.</summary>
    public const int LevelReward = 1000;

    /// <summary>Price of each fighter: the first is free, the rest rise so the ladder's rewards buy them one by one.</summary>
    public static readonly int[] Prices = { 0, 500, 900, 1400, 1900, 2500, 3200, 4000 };

    /// <summary>The fighter look (index into the game's looks) of roster fighter i, player and versus opponent alike.</summary>
    public static int FighterLook(int fighter) => fighter;

    /// <summary>The look of ladder level n's opponent: the roster from its third fighter up, the last two levels held by fighters no one can pick.</summary>
    public static int LadderLook(int level) => level + 2;
}
