using RingFighter.Engine;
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

    /// <summary>
    /// A fresh versus bout on the real stage, its opponent left without the computer's control (so it stands
    /// still unless the test moves it), half a second into the first round.
    /// </summary>
    public static (FKManage Fk, SceneObject Player, SceneObject Enemy) StillOpponentRound(Harness h)
    {
        Reset();
        h.LoadScene("Bout");
        var fk = h.Find<FKManage>()!;
        var enemy = fk.Enemy!;
        h.Runtime.MakeCurrent();
        Component.Destroy(enemy.GetComponent<AIControlInput>()!);
        Assert.True(h.RunUntil(() => fk.RoundStarted, 10f), "the round never started");
        h.Run(0.5f);
        return (fk, fk.LocalPlayer!, enemy);
    }
}
