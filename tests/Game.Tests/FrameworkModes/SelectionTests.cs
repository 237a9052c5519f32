/*
 * Checks the screens where fighters and stages are chosen: buying, locks, whose pick it is, and
 * what reaches the framework's selection fields. Coins and ownership are written to Prefs before
 * the scene loads, so the screens find them when they open. Fighter 0 has no padlock, so the
 * arrays are offset: fighter v has its padlock and purchase button at index v - 1 and its portrait
 * at v + 1.
 */
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.FrameworkModes;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Tests.Game;

public class SelectionTests
{
    /// <summary>
    /// Opens the story mode's selection with the given coins and owned fighters saved beforehand.
    /// The game is handed over with the screen, and the caller must dispose it.
    /// </summary>
    static (FrameworkGame, FrameworkCharacterSelection) Selection(int coins, params int[] owned)
    {
        var g = new FrameworkGame(before: h =>
        {
            Prefs.SetInt(SavedProgress.EarnedCoins, coins);
            foreach (var v in owned) Prefs.SetInt(SavedProgress.Char(v), 1);
        });
        g.H.Click("StoryButton");
        g.H.Step();
        return (g, g.H.Find<FrameworkCharacterSelection>()!);
    }

    // fighter 1 costs 500
    [Theory]
    [InlineData(500, false, 500, false)]  // the balance must be more than the price
    [InlineData(501, false, 1, true)]
    [InlineData(5000, true, 5000, false)] // owned already: nothing is spent twice
    public void BuyingAFighterNeedsMoreCoinsThanItsPriceAndOnlyOnce(int coins, bool owned, int left, bool bought)
    {
        var (g, s) = Selection(coins, owned ? new[] { 1 } : Array.Empty<int>());
        // Deconstructing the tuple disposes nothing, so this variable exists only to have the game
        // disposed at the end of the test.
        using var _ = g;
        Assert.Equal(coins.ToString(), s.coinChar!.text);
        g.H.ClearEvents();
        s.BuyChar(1);
        // With 501 coins and a price of 500, 1 is left; with exactly 500 the purchase is refused
        // and the balance stays.
        Assert.Equal(left, Prefs.GetInt(SavedProgress.EarnedCoins));
        Assert.Equal(left.ToString(), s.coinChar.text);
        Assert.Equal(owned || bought, SavedProgress.IsUnlocked(1));
        Assert.Equal(bought, s.Congratulationpanel!.ActiveSelf);
        // The panel for too few coins belongs to a refusal over the price; an owned fighter brings
        // up neither this panel nor the congratulations.
        Assert.Equal(!owned && !bought, s.enoughCoins!.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, g.H.AnalyticsEvents.Count(e => e == ("PurchaseEvents", "PurchaseSuccessful", "UnlockCharacter-1")));
        if (bought)
        {
            // Fighter 1 has its padlock at index 0 and its portrait at index 2: buying swaps the
            // one for the other.
            Assert.False(s.selectcharButtons[0]!.ActiveSelf);
            Assert.True(s.characters[2]!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void OpeningTheSelectionReadsEveryFighterTheLastOneToo()
    {
        var (g, s) = Selection(0, 7);
        using var _ = g;
        // fighters 1 to 6 are locked; the last, 7, is owned
        Assert.Equal(6, g.H.Logs.Count(l => l == "trueone"));
        Assert.False(s.selectcharButtons[6]!.ActiveSelf);
        Assert.True(s.selectcharButtons[5]!.ActiveSelf);
        Assert.Contains("0", g.H.Logs);
        // a locked fighter shows its purchase button; an owned one is picked
        g.H.Click("Fighter3");
        Assert.True(s.lockChar[2]!.SceneObject.ActiveSelf);
        // Only the clicked fighter's purchase button may show, at index 2 for fighter 3.
        Assert.Single(s.lockChar, b => b!.SceneObject.ActiveSelf);
        g.H.Click("Fighter7");
        Assert.Equal(7, g.Framework.player1Selection);
    }

    [Fact]
    public void TheStageChoiceIsCountedOnceAndStartsTheBoutOnIt()
    {
        using var g = new FrameworkGame();
        g.H.Click("VersusButton");
        g.H.Click("PlayerVsCpuButton");
        g.H.Click("Fighter0");
        g.H.Click("Fighter5");
        // Drops the events of the menu and fighter clicks, so the list compared below holds the
        // stage click alone.
        g.H.ClearEvents();
        g.H.Click("Stage2");
        Assert.Equal(new[] { ("LevelDesignEvents", "ButtonClick", "StageSelection") }, g.H.AnalyticsEvents.ToArray());
        Assert.Equal((0, 5, 2), (g.Framework.player1Selection, g.Framework.player2Selection, g.Framework.stageSelection));
        g.H.Step();
        Assert.Contains("Rico Vega vs Tariq Haddad", g.H.Logs);
    }

    [Fact]
    public void TheComputersFightersNeedNoPurchase()
    {
        using var g = new FrameworkGame();
        g.H.Click("VersusButton");
        g.H.Click("CpuVsCpuButton");
        g.H.Click("Fighter2"); // locked for the player, free for the computer
        g.H.Click("Fighter6");
        // Both picks went through at the first click, although no ownership was saved for either,
        // and the stage screen follows directly.
        Assert.Equal((2, 6), (g.Framework.player1Selection, g.Framework.player2Selection));
        Assert.IsType<FrameworkStageSelection>(g.Framework.currentScreen);
    }

    // padlocks and prices over the fighters the pick cannot take, and over no other: the screen shows what a click does
    static bool[] Padlocks(FrameworkCharacterSelection s) => s.selectcharButtons.Select(m => m!.ActiveSelf).ToArray();
    /// <summary>
    /// Reads indexes 2 to 8, which puts fighter 1 first, so the result lines up entry by entry with
    /// Padlocks.
    /// </summary>
    static bool[] Portraits(FrameworkCharacterSelection s) => Enumerable.Range(1, 7).Select(v => s.characters[v + 1]!.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void TheOpponentsPickShowsNoPadlocksSinceAnyFighterMayBeTheOpponent()
    {
        using var g = new FrameworkGame(before: h => Prefs.SetInt(SavedProgress.Char(4), 1));
        // True stands for a padlock; the one open entry, index 3, is fighter 4, saved as owned
        // above.
        var own = new[] { true, true, true, false, true, true, true };
        g.H.Click("VersusButton");
        g.H.Click("PlayerVsCpuButton");
        g.H.Step();
        var s = (FrameworkCharacterSelection)g.Framework.currentScreen!;
        Assert.Equal(own, Padlocks(s));
        Assert.Equal(own.Select(l => !l).ToArray(), Portraits(s));
        g.H.Click("Fighter3"); // locked: its price and buy button, and the card says so
        Assert.EndsWith("\n(LOCKED)", s.fighterName!.text);
        g.H.Click("Fighter0");
        // Clicking the locked fighter 3 picked nothing; it was fighter 0 that moved the screen on
        // to the second pick.
        Assert.Equal(2, s.picking);
        Assert.All(Padlocks(s), Assert.False);
        Assert.All(Portraits(s), Assert.True);
        Assert.All(s.lockChar, b => Assert.False(b!.SceneObject.ActiveSelf));
        Assert.DoesNotContain("LOCKED", s.fighterName.text);

        // back to the player's own pick: the locks are back
        g.H.Step();
        g.H.KeyPress(Key.Escape);
        g.H.Frames(2);
        Assert.Equal(1, s.picking);
        Assert.Equal(own, Padlocks(s));
        Assert.EndsWith("\n(LOCKED)", s.fighterName.text);

        g.H.Click("Fighter0");
        // The same fighter that was refused as the player's own is accepted here as the opponent.
        g.H.Click("Fighter3");
        Assert.Equal((0, 3), (g.Framework.player1Selection, g.Framework.player2Selection));
    }

    [Fact]
    public void ComputerAgainstComputerShowsEveryFighterOpen()
    {
        // No fighter is saved as owned, so the open portraits come from the mode alone, and
        // already at the first pick.
        using var g = new FrameworkGame();
        g.H.Click("VersusButton");
        g.H.Click("CpuVsCpuButton");
        g.H.Step();
        var s = (FrameworkCharacterSelection)g.Framework.currentScreen!;
        Assert.All(Padlocks(s), Assert.False);
        Assert.All(Portraits(s), Assert.True);
    }
}
