using RingFighter.Game.Bout;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Championship;

/// <summary>The choices and score that outlive scene loads; they start afresh with every run of the game.</summary>
public static class MatchSession
{
    /// <summary>Back to the values of a fresh start (the executable and every test game call it once when wired).</summary>
    public static void Reset()
    {
        FKManage.playerRoundsWin = 0;
        FKManage.enemyRoundsWin = 0;
        FKManage.returnToCS = false;
        FKManage.returnToLS = false;
        MainMenuController._championship = false;
        CharacterSelectionScript.playerIndex = 0;
        CharacterSelectionScript.selectedEnemy = 0;
        LevelSelectionScript.currentLevel = 0;
        AudioManager.Instance = null;
    }
}
