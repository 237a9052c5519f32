/*
 * Drives the menu, the fighter selection, the ladder and the bout's result panels as one loop, by
 * clicks, keys and pointer presses. No round is fought here: the tests set the static score on
 * FKManage and call the result panels directly. The return flags on FKManage decide which panel
 * the menu scene opens, and they outlive scene loads along with the score and the chosen fighter.
 * Most waits are timed to the fade, so a changed fade length shows up as failures in many tests.
 */
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

/// <summary>The championship loop through the menu panels, a bout's result panels and back.</summary>
public class ChampionshipLoopTests
{
    [Fact]
    public void ChampionshipLoopFromMainMenuToBoutAndBackToTheLadder()
    {
        using var h = Menu.Game();
        Menu.Open(h);
        Assert.True(AudioManager.Instance!.MainMenuMusic!.IsPlaying);
        Assert.True(Menu.Shown(h, "MainMenuPanel"));
        Assert.False(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.False(Menu.Shown(h, "LevelSelectionPanel"));

        // step 1: championship chosen; the panels switch under the fade
        h.Click("ChampionshipButton");
        h.Step();
        Assert.True(MainMenuController._championship);
        Assert.True(Menu.FadeCovers(h));
        // About 1.05 s takes the switch past the point where the panels change, but not to its
        // end: the Play event is still missing here and present a second later. Tests that need
        // the whole switch therefore run 2.1 s.
        h.Run(1.05f);
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.False(Menu.Shown(h, "MainMenuPanel"));
        Assert.DoesNotContain(("MainMenuEvents", "ButtonClick", "Play"), h.AnalyticsEvents);
        h.Run(1.0f);
        Assert.Contains(("MainMenuEvents", "ButtonClick", "Play"), h.AnalyticsEvents);

        // step 2: fighter 0 preselected on a fresh installation
        var cs = Menu.Selection(h);
        Assert.Equal(1, Prefs.GetInt("Char0"));
        Assert.Equal(0, cs._PlayerId);
        Assert.Equal("0", cs.coinsText!.text);
        Assert.True(Menu.Shown(h, "Fighter0/P1Hud"));
        Assert.True(Menu.Shown(h, "PlayButton"));
        Assert.True(Menu.Shown(h, "Fighter1/Lock"));
        // Preselection sets only the panel's _PlayerId. The static playerIndex, which the bout
        // setup relies on, stays at -1 until play is pressed.
        Assert.Equal(-1, CharacterSelectionScript.playerIndex);

        // step 3: play fixes the fighter and starts the match score afresh
        FKManage.playerRoundsWin = 2; FKManage.enemyRoundsWin = 1;
        // The 2:1 score planted just before makes the reset visible; starting from 0:0, the check
        // after the click would pass even without one.
        h.Click("PlayButton");
        Assert.Equal(0, CharacterSelectionScript.playerIndex);
        Assert.Equal((0, 0), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
        h.Run(1.05f);
        Assert.True(Menu.Shown(h, "LevelSelectionPanel"));
        Assert.False(Menu.Shown(h, "CharacterSelectionPanel"));

        // step 4: only level 0 is open; choosing it shows its opponent and the fight button
        Assert.True(h.FindObject("Level0")!.GetComponent<Button>()!.Interactable);
        Assert.False(h.FindObject("Level1")!.GetComponent<Button>()!.Interactable);
        Assert.False(Menu.Shown(h, "FightButton"));
        h.Click("Level0");
        // Choosing a level writes the opponent too, so level 0 gives selectedEnemy 0 without a
        // separate pick.
        Assert.Equal((0, 0), (LevelSelectionScript.currentLevel, CharacterSelectionScript.selectedEnemy));
        Assert.True(Menu.Shown(h, "FightButton"));
        Assert.True(Menu.Shown(h, "Opponent0"));

        // step 5: fight: fade, loading, fade, the bout
        h.Click("FightButton");
        h.Run(1.05f);
        Assert.True(Menu.Shown(h, "Loading"));
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
        // The bout scene loads only in this second wait: at about 1.05 s the loading panel shows
        // while GamePlay is still active, and by about 2.15 s Bout has taken over.
        h.Run(1.1f);
        Assert.Equal("Bout", h.Runtime.ActiveScene.Name);
        Assert.False(AudioManager.Instance!.MainMenuMusic!.IsPlaying);
        Assert.Contains("levelNo:0", h.Logs);
        Assert.Contains(("LevelProgression", "Started", "ChampionshipLevel0"), h.AnalyticsEvents);

        // step 6: a round that does not decide the match reloads the bout in slow motion
        FKManage.playerRoundsWin = 1;
        Menu.Panels(h).NextRoundPanel(true);
        Assert.Equal(0.3f, Time.TimeScale);
        Menu.Wait(h, 0.55f);
        // The fight button caused the first load, so a count of two means exactly one reload. The
        // score of 1 has to survive it, or the match could never reach two wins.
        Assert.Equal(2, Menu.SceneLoads(h, "Bout"));
        Assert.Equal(1, FKManage.playerRoundsWin);

        // step 7: the second round won pays and opens the next level
        FKManage.playerRoundsWin = 2;
        // With two wins on the score this adds 1000 coins and stores 1 in LevelsUnlocked, which
        // opens Level1 but leaves Level2 closed, as step 8 checks.
        Menu.Panels(h).LevelComplete();
        Assert.Equal(1000, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(1, Prefs.GetInt("LevelsUnlocked"));
        Assert.True(Menu.Shown(h, "LevelCompletePanel"));
        Assert.Contains(("LevelProgression", "Complete", "ChampionshipLevel0"), h.AnalyticsEvents);

        // step 8: next leads back to the ladder, with the next level open
        h.Click("LevelCompletePanel/NextButton");
        // In championship mode next sets only returnToLS and clears the score, so the menu opens
        // on the ladder and the next match begins at 0:0.
        Assert.Equal((false, true), (FKManage.returnToCS, FKManage.returnToLS));
        Assert.Equal((0, 0), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
        Assert.True(h.RunUntilScene("GamePlay", 1.2f));
        h.Step();
        Assert.True(Menu.Shown(h, "LevelSelectionPanel"));
        Assert.False(Menu.Shown(h, "MainMenuPanel"));
        Assert.True(h.FindObject("Level1")!.GetComponent<Button>()!.Interactable);
        Assert.False(h.FindObject("Level2")!.GetComponent<Button>()!.Interactable);
        Assert.DoesNotContain(h.Events, e => e.Kind == "error");
    }

    [Fact]
    public void VersusBoutPicksBothFightersThenReturnsToAFreshSelection()
    {
        using var h = Menu.Game();
        Menu.Open(h);
        h.Click("VersusButton");
        h.Run(2.1f);
        Assert.False(MainMenuController._championship);
        // Versus mode preselects nobody, unlike the championship, so neither the P1 marker nor the
        // play button shows until the picks are confirmed.
        Assert.False(Menu.Shown(h, "PlayButton"));
        Assert.False(Menu.Shown(h, "Fighter0/P1Hud"));

        // own fighter: select, confirm
        h.Click("Fighter0");
        Assert.True(Menu.Shown(h, "ConfirmPanel"));
        Assert.True(Menu.Shown(h, "PlayerBox0"));
        h.Click("YesButton");
        Assert.True(Menu.Selection(h).playerSelected);
        Assert.True(Menu.Shown(h, "Fighter0/P1Hud"));
        Assert.False(Menu.Shown(h, "PlayButton"));

        // the opponent may be the same fighter
        h.Click("Fighter0");
        // The same card now marks an opponent, because the first confirmation set playerSelected.
        // A click on a fighter means something different before and after that point.
        Assert.True(Menu.Shown(h, "EnemyBox0"));
        h.Click("YesButton");
        Assert.True(Menu.Shown(h, "Fighter0/P2Hud"));
        Assert.True(Menu.Shown(h, "PlayButton"));

        h.Click("PlayButton");
        Assert.Equal((0, 0), (CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy));
        h.Run(1.05f);
        Assert.True(Menu.Shown(h, "Loading"));
        h.Run(1.1f);
        Assert.Equal("Bout", h.Runtime.ActiveScene.Name);

        // a versus win writes nothing; next returns to the fighter selection
        Menu.Panels(h).LevelComplete();
        // Checks for the key itself rather than a balance of 0, since a stored 0 would also read
        // as no coins.
        Assert.False(Prefs.HasKey("EarnedCoins"));
        h.Click("LevelCompletePanel/NextButton");
        Assert.Equal((true, false), (FKManage.returnToCS, FKManage.returnToLS));
        Assert.True(h.RunUntilScene("GamePlay", 1.2f));
        h.Step();
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.False(Menu.Shown(h, "MainMenuPanel"));
        Assert.False(Menu.Shown(h, "Fighter0/P1Hud"));
        Assert.False(Menu.Shown(h, "PlayButton"));
        // The reopened selection has dropped the fighter of the last bout, so a new bout needs a
        // new pick.
        Assert.Equal(-1, CharacterSelectionScript.playerIndex);
    }

    [Theory]
    [InlineData(false, false, "MainMenuPanel")]
    [InlineData(true, false, "CharacterSelectionPanel")]
    [InlineData(false, true, "LevelSelectionPanel")]
    [InlineData(true, true, "CharacterSelectionPanel")] // never written so, but the fighter selection would win
    public void ReturnFlagsOpenTheirPanelOnEveryLoadOfTheMenu(bool toCS, bool toLS, string panel)
    {
        // The session callback puts the flags in place before the scene loads. Championship mode
        // follows toLS, as the ladder belongs to that mode.
        using var h = Menu.Game(session: () => { FKManage.returnToCS = toCS; FKManage.returnToLS = toLS; MainMenuController._championship = toLS; });
        // Loads the menu three times in one session to show that opening a panel does not use up
        // its flag; the last check of each visit compares both flags with their starting values.
        for (int visit = 0; visit < 3; visit++)
        {
            h.LoadScene("GamePlay");
            h.Step();
            Assert.True(Menu.Shown(h, panel));
            var others = new[] { "MainMenuPanel", "CharacterSelectionPanel", "LevelSelectionPanel" }.Where(p => p != panel);
            Assert.All(others, p => Assert.False(Menu.Shown(h, p)));
            // the daily reward follows 1 s after every start
            h.Run(0.95f);
            Assert.False(Menu.Shown(h, "DailyReward"));
            // Moves from about 0.95 s to 1.05 s after the start, so the two checks enclose the
            // moment the reward appears.
            h.Run(0.1f);
            Assert.True(Menu.Shown(h, "DailyReward"));
            Assert.Equal((toCS, toLS), (FKManage.returnToCS, FKManage.returnToLS));
        }
    }

    [Fact]
    public void MainMenuButtonReturnsToTheMainPanelAndKeepsTheScore()
    {
        using var h = Menu.Game(session: () =>
        {
            MainMenuController._championship = true; LevelSelectionScript.currentLevel = 2;
            FKManage.returnToLS = true; FKManage.playerRoundsWin = 1; FKManage.enemyRoundsWin = 2;
        });
        h.LoadScene("Bout");
        Menu.Panels(h).LevelFail();
        h.Click("LevelFailPanel/MainMenuButton");
        // returnToLS was true before the click, so this shows that the button clears it; otherwise
        // the menu would open on the ladder.
        Assert.Equal((false, false), (FKManage.returnToCS, FKManage.returnToLS));
        Assert.True(h.RunUntilScene("GamePlay", 1.2f));
        h.Step();
        Assert.True(Menu.Shown(h, "MainMenuPanel"));
        // Here 1:2 is kept, whereas the next button sets the score to 0:0. A new match still
        // starts clean, because play on the fighter selection resets it.
        Assert.Equal((1, 2), (FKManage.playerRoundsWin, FKManage.enemyRoundsWin));
        Assert.Equal(("LevelProgression", "BackToMainMenu", "ChampionshipLevel2"), h.AnalyticsEvents.Last());
    }

    [Fact]
    public void DailyRewardClaimedInTheMenuReachesTheFighterSelectionsBalance()
    {
        using var h = Menu.Game();
        h.LoadScene("GamePlay");
        h.Run(1.05f);
        Assert.True(Menu.Shown(h, "DailyReward"));
        h.Click("DailyReward/Card/Claim");
        Assert.Equal(100, Prefs.GetInt("EarnedCoins"));
        h.Click("DailyReward/Card/Close");
        Assert.False(Menu.Shown(h, "DailyReward"));
        h.Click("ChampionshipButton");
        h.Run(2.1f);
        // The claim happened on the main panel, before the selection opened, so the 100 coins must
        // reach it through the stored balance.
        Assert.Equal("100", Menu.Selection(h).coinsText!.text);
    }

    [Fact]
    public void TheLoopRunsOnTheKeyboardAlone()
    {
        using var h = Menu.Game();
        Menu.Open(h);
        // Each key is followed by two frames, so the checks and the next key meet the menu after
        // it has reacted.
        void Press(Key k) { h.KeyPress(k); h.Frames(2); }
        string Selected() => UISystem.Current!.Selected?.Name ?? "";

        Assert.Equal("ChampionshipButton", Selected());
        Press(Key.Enter);
        h.Run(2.1f);
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.Equal("Fighter0", Selected());
        // across the roster to its last card, then on to play
        Press(Key.Down); Press(Key.Right); Press(Key.Right); Press(Key.Right);
        // The last fighter is not owned on a fresh installation, so the keyboard selection rests
        // on the card's Lock instead of on the card.
        Assert.Equal("Lock", Selected());
        Press(Key.Right);
        Assert.Equal("PlayButton", Selected());
        Press(Key.Enter);
        h.Run(2.1f);
        Assert.True(Menu.Shown(h, "LevelSelectionPanel"));
        Assert.Equal("Level0", Selected());
        Press(Key.Enter);
        // The fight button appears only once a level is chosen, so Enter on Level0 has to come
        // before the step to the right.
        Press(Key.Right);
        Assert.Equal("FightButton", Selected());
        Press(Key.Enter);
        Assert.True(h.RunUntilScene("Bout", 2.5f));

        // Ends the match directly with a win. The 2.1 s waits are not needed here, only two frames
        // for the panel to select its button.
        Menu.Panels(h).LevelComplete();
        h.Frames(2);
        Assert.Equal("NextButton", Selected());
        Press(Key.Enter);
        Assert.True(h.RunUntilScene("GamePlay", 1.2f));
        h.Step();
        Assert.True(Menu.Shown(h, "LevelSelectionPanel"));
        // the back key walks back through the panels, and first closes the daily reward that opens meanwhile
        Press(Key.Escape);
        // The wait for the panel switch also passes the reward's delay since the scene load, so
        // the reward is open by now and takes the next Escape.
        h.Run(2.1f);
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.True(Menu.Shown(h, "DailyReward"));
        Press(Key.Escape);
        Assert.False(Menu.Shown(h, "DailyReward"));
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Press(Key.Escape);
        h.Run(2.1f);
        Assert.True(Menu.Shown(h, "MainMenuPanel"));
    }

    [Fact]
    public void BackKeyOnTheMainPanelLeavesForTheGamesMainMenuButFirstClosesTheDailyReward()
    {
        using var h = Menu.Game();
        h.LoadScene("GamePlay");
        h.Run(1.05f);
        Assert.True(Menu.Shown(h, "DailyReward"));
        h.KeyPress(Key.Escape);
        // Waits 1.5 s, longer than the 1.2 s allowed for leaving below, so a first press that
        // wrongly started to leave would already have changed the scene.
        h.Run(1.5f);
        Assert.False(Menu.Shown(h, "DailyReward"));
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
        h.KeyPress(Key.Escape);
        Assert.True(h.RunUntilScene("MenuFighting", 1.2f));
    }

    [Fact]
    public void ADoublePressDuringAPanelSwitchSwitchesOnce()
    {
        using var h = Menu.Game();
        Menu.Open(h);
        h.Click("ChampionshipButton");
        h.Step();
        // The step before has started the switch to the championship. If this press counted,
        // _championship would turn false and a second Play event would be logged.
        h.Click("VersusButton"); // still on screen under the fade
        h.Run(2.1f);
        Assert.True(MainMenuController._championship);
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.False(Menu.FadeCovers(h));
        Assert.Single(h.AnalyticsEvents, e => e == ("MainMenuEvents", "ButtonClick", "Play"));
    }

    [Fact]
    public void TheMouseChoosesAFighterAndALevel()
    {
        using var h = Menu.Game();
        Menu.Open(h);
        void Tap(string path)
        {
            // Presses the centre of the object's rectangle on screen, so whatever lies on top at
            // that point receives it. This is how a tap on Fighter1 ends up on its lock.
            var c = h.FindObject(path)!.GetComponent<RectTransform>()!.WorldRect.Center;
            h.Pointer(PointerPhase.Down, c.X, c.Y);
            h.Pointer(PointerPhase.Up, c.X, c.Y);
            h.Step();
        }
        Tap("ChampionshipButton");
        h.Run(2.1f);
        Tap("Fighter1"); // the lock mark over the card takes the press: fighter 1 is offered for sale
        Assert.Equal(1, Menu.Selection(h).buyCharacterIndex);
        Assert.True(Menu.Shown(h, "BuyButton"));
        // Goes back to an owned fighter, since the play button is hidden while a locked one is
        // offered for sale.
        Tap("Fighter0");
        Tap("PlayButton");
        h.Run(2.1f);
        Tap("Level1"); // closed: nothing happens
        Assert.False(Menu.Shown(h, "FightButton"));
        Tap("Level0");
        Assert.True(Menu.Shown(h, "FightButton"));
        Tap("FightButton");
        Assert.True(h.RunUntilScene("Bout", 2.5f));
    }
}
