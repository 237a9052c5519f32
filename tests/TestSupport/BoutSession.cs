using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter.TestSupport;

/// <summary>Sets the match session state a test starts from (it belongs to the current run, so tests do not share it).</summary>
public static class BoutSession
{
    public static void Reset(int playerWins = 0, int enemyWins = 0, bool championship = false, int player = 0, int enemy = 0)
    {
        FKManage.playerRoundsWin = playerWins; FKManage.enemyRoundsWin = enemyWins;
        FKManage.returnToCS = FKManage.returnToLS = false;
        MainMenuController._championship = championship;
        CharacterSelectionScript.playerIndex = player; CharacterSelectionScript.selectedEnemy = enemy;
        LevelSelectionScript.currentLevel = championship ? enemy : 0;
    }
}
