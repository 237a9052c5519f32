/*
 * Plays championship matches through the loaded bout scene by writing a fighter's health and alive
 * state, then waiting until the round's score appears in the log. The single test goes from the
 * ladder through a 2-0 win at level 0, back to the ladder and into a 0-2 loss at level 1. Coins
 * and the unlocked level are kept in Prefs across both matches, so the checks after the loss
 * depend on what the win stored.
 */
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>The championship loop through the real bout scene: the director decides the rounds and calls the result panels.</summary>
public class ChampionshipBoutTests
{
    // knocks out one fighter of the running round and lets the director decide it
    static void KnockOut(Harness h, bool opponent, string log)
    {
        // Looks up the FKManage on each call, because a round that does not decide the match loads
        // the scene again.
        Assert.True(h.RunUntil(() => h.Find<FKManage>()!.RoundStarted, 10f));
        var fk = h.Find<FKManage>()!;
        var down = (opponent ? fk.Enemy : fk.LocalPlayer)!.GetComponent<User_Stats>()!;
        down.Health = 0f;
        down.Alive = false;
        Assert.True(h.RunUntilLog(log, 20f));
    }

    [Fact]
    public void WinningLevelZeroPaysAndOpensLevelOneThenALossAtLevelOneChangesNothing()
    {
        using var h = TestGame.Create();
        h.LoadScene("GamePlay");
        h.Run(1.2f);
        h.FindObject("DailyReward")!.SetActive(false);
        Menu.ToLadder(h);
        h.Click("Level0");
        h.Click("FightButton");
        Assert.True(h.RunUntilScene("Bout", 2.5f));

        KnockOut(h, opponent: true, "playerRoundsWin:1");
        // The active scene is already called Bout, so its name would prove nothing; the second
        // load event shows the reload for round 2.
        Assert.True(h.RunUntil(() => h.Of("scene").Count(e => e.Text("name") == "Bout") == 2, 3f));
        Assert.True(h.RunUntil(() => h.Find<FKManage>()?.roundStartText?.text == "Round 2", 0.1f));
        KnockOut(h, opponent: true, "playerRoundsWin:2");
        Assert.Equal(1000, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(1, Prefs.GetInt("LevelsUnlocked"));
        Assert.True(Menu.Shown(h, "LevelCompletePanel"));

        h.Click("LevelCompletePanel/NextButton");
        Assert.True(h.RunUntilScene("GamePlay", 1.2f));
        h.Step();
        Assert.True(Menu.Shown(h, "LevelSelectionPanel"));
        Assert.True(h.FindObject("Level1")!.GetComponent<Button>()!.Interactable);

        // the player's fighter is still chosen: straight into level 1, lost 0-2
        h.FindObject("DailyReward")!.SetActive(false);
        h.Click("Level1");
        h.Click("FightButton");
        Assert.True(h.RunUntilScene("Bout", 2.5f));
        Assert.Equal((0, 1), (CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy));
        KnockOut(h, opponent: false, "enemyRoundsWin:1");
        Assert.True(h.RunUntil(() => h.Find<FKManage>()?.roundStartText?.text == "Round 2", 3f));
        KnockOut(h, opponent: false, "enemyRoundsWin:2");
        Assert.True(h.RunUntilAnalytics("LevelProgression", "Failed", "ChampionshipLevel1", 0.1f));
        Assert.True(Menu.Shown(h, "LevelFailPanel"));
        // Same 1000 coins and level 1 as after the win, so the loss neither paid nor unlocked.
        Assert.Equal(1000, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(1, Prefs.GetInt("LevelsUnlocked"));
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }
}
