/*
 * Checks the fighter selection in championship and versus mode against balances and owned fighters
 * kept in Prefs. Most tests go through OpenSelection, which stores the coins, opens the panel and
 * waits for the fade to finish. Clicking a lock offers that fighter for sale, and buying it makes
 * it the current candidate. Versus mode needs a confirmed own fighter before a click counts as
 * choosing the opponent. Some tests share a data folder between two stores or two runs, to show
 * that purchases follow what is stored.
 */
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>The fighter selection: lock marks, prices, purchases and the P1/P2 markers.</summary>
public class FighterSelectionTests
{
    static Harness OpenSelection(bool championship, int coins, string? dataDir = null)
    {
        var h = Menu.Game(dataDir);
        // Stores the coins before the menu opens, so that the panel starts with them. With 0
        // nothing is written, which lets a second run on the same folder keep its saved balance.
        if (coins > 0) Prefs.SetInt("EarnedCoins", coins);
        Menu.Open(h);
        h.Click(championship ? "ChampionshipButton" : "VersusButton");
        h.Run(2.1f);
        return h;
    }

    [Fact]
    public void EveryCoinBalanceSitsRightBesideItsCoin()
    {
        using var h = OpenSelection(true, 123456);
        var amounts = Component.FindObjectsOfType<Text>(true).Where(t => t.SceneObject.Name == "CoinsText").ToArray();
        Assert.Equal(3, amounts.Length); // main menu, fighter selection, ladder
        foreach (var amount in amounts)
        {
            var coin = amount.Transform.Parent!.Find("CoinIcon")!.SceneObject.GetComponent<RectTransform>()!.Rect;
            var text = amount.SceneObject.GetComponent<RectTransform>()!.Rect;
            var box = amount.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Rect;
            Assert.Equal(TextAnchor.MiddleLeft, amount.Alignment);
            // The gap between the coin's right edge and the text's left edge must be 0 to 20.
            // Because the text is left aligned, its digits start at that edge however long the
            // number is.
            Assert.InRange(text.X - (coin.X + coin.Width), 0f, 20f);
            Assert.True(text.X + text.Width <= box.X + box.Width, "the amount stays inside its box");
        }
        Assert.Equal("123456", Menu.Selection(h).coinsText!.text);
    }

    [Theory]
    [InlineData(899, false)]  // below the price
    [InlineData(900, false)]  // exactly the price is not enough
    [InlineData(901, true)]   // one more buys it and leaves 1
    public void PurchaseNeedsMoreCoinsThanThePrice(int coins, bool bought)
    {
        using var h = OpenSelection(true, coins);
        var cs = Menu.Selection(h);
        Assert.Equal(900, cs.Prices[2]);
        // Clicking the lock only offers the fighter: price and buy button appear, while the play
        // button and fighter 0's marker go away until an owned fighter is selected.
        h.Click("Fighter2/Lock");
        Assert.Equal("900", cs.priceText!.text);
        Assert.True(Menu.Shown(h, "PriceTag"));
        Assert.True(Menu.Shown(h, "BuyButton"));
        Assert.False(Menu.Shown(h, "PlayButton"));
        Assert.True(Menu.Shown(h, "PlayerBox2"));
        Assert.False(Menu.Shown(h, "Fighter0/P1Hud"));

        // Drops everything recorded while opening, so the first log, the coin sounds and the
        // stored-value events below can come only from the purchase.
        h.ClearEvents();
        h.Click("BuyButton");
        Assert.Equal("beforeBuyCOin:" + coins, h.Logs.First());
        Assert.Equal(!bought, Menu.Shown(h, "NotEnoughCoinsPanel"));
        Assert.Equal(bought ? 1 : coins, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("Char2"));
        // The panel's own coins must agree with the stored balance: 901 - 900 leaves 1, while 899
        // and 900 stay as they were.
        Assert.Equal(bought ? 1 : coins, cs.coins);
        Assert.Equal(bought ? 1 : 0, h.Of("sound").Count(e => e.Text("clip") == "Coin")); // coins spent ring; a refusal does not
        if (bought)
        {
            Assert.Equal("afterBuyCOin:1", h.Logs.Last());
            Assert.Equal("1", cs.coinsText!.text);
            // the bought fighter is unlocked at once and becomes the selection
            Assert.False(Menu.Shown(h, "Fighter2/Lock"));
            Assert.True(h.FindObject("Fighter2")!.GetComponent<Button>()!.Interactable);
            Assert.Equal(2, cs._PlayerId);
            Assert.True(Menu.Shown(h, "Fighter2/P1Hud"));
            Assert.True(Menu.Shown(h, "PlayButton"));
            Assert.False(Menu.Shown(h, "BuyButton"));
            Assert.False(Menu.Shown(h, "PriceTag"));
        }
        else
        {
            // A refused purchase must not write to the store at all, not even the unchanged
            // balance.
            Assert.DoesNotContain(h.Events, e => e.Kind == "pref");
            h.Click("NotEnoughCoinsPanel/Dialog/Card/CloseButton");
            Assert.False(Menu.Shown(h, "NotEnoughCoinsPanel"));
            Assert.True(Menu.Shown(h, "Fighter2/Lock"));
        }
    }

    [Fact]
    public void APurchaseChecksTheBalanceAndTheFighterAsAnotherWindowLeftThem()
    {
        var dir = Shell.TempDir();
        using var h = OpenSelection(true, 1000, dir);
        var cs = Menu.Selection(h);
        h.Click("Fighter2/Lock");
        // another window of the game on the same folder spends 900 of the 1000 meanwhile
        var other = new PrefsStore(dir);
        other.SetInt("EarnedCoins", 100);
        // The purchase has to go by the 100 coins stored now, not the 1000 the panel opened with.
        // As 100 is below the price of 900, it is refused and nothing is taken.
        h.Click("BuyButton");
        Assert.True(Menu.Shown(h, "NotEnoughCoinsPanel"));
        Assert.Equal((100, 0), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("Char2")));
        h.Click("NotEnoughCoinsPanel/Dialog/Card/CloseButton");

        // and the other window bought the fighter itself: it is chosen here, and not paid for again
        other.SetInt("EarnedCoins", 5000);
        other.SetInt("Char2", 1);
        h.Click("Fighter2/Lock");
        h.Click("BuyButton");
        // The balance stays at 5000; paying again would have left 5000 - 900 = 4100.
        Assert.Equal((5000, 1), (Prefs.GetInt("EarnedCoins"), Prefs.GetInt("Char2")));
        Assert.Equal(2, cs._PlayerId);
        Assert.Equal("5000", cs.coinsText!.text);
    }

    [Fact]
    public void BoughtFighterStaysBoughtAfterTheGameIsStartedAgain()
    {
        // A folder with a random name keeps runs apart. The test owns it and deletes it at the
        // end, because it has to outlive the first harness.
        var dir = Path.Combine(Path.GetTempPath(), "ringfighter-champ-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var h = OpenSelection(true, 1000, dir))
            {
                h.Click("Fighter1/Lock");
                h.Click("BuyButton");
                // Fighter 1 costs 500, so 1000 leaves 500, the amount the second run must find.
                Assert.Equal(500, Prefs.GetInt("EarnedCoins"));
            }
            // The first harness is disposed before this one opens the same folder, so fighter and
            // coins can only come from what was saved.
            using (var h = OpenSelection(true, 0, dir))
            {
                Assert.Equal(1, Prefs.GetInt("Char1"));
                Assert.Equal("500", Menu.Selection(h).coinsText!.text);
                Assert.False(Menu.Shown(h, "Fighter1/Lock"));
                Assert.True(Menu.Shown(h, "Fighter2/Lock"));
                h.Click("Fighter1");
                Assert.Equal(1, Menu.Selection(h)._PlayerId);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void FighterZeroIsUnlockedAgainWheneverTheSelectionOpens()
    {
        using var h = Menu.Game();
        Prefs.SetInt("Char0", 0);
        Prefs.SetInt("Char3", 7); // only exactly 1 unlocks
        Menu.Open(h);
        h.Click("VersusButton");
        h.Run(2.1f);
        // The 0 stored above has been replaced by 1, so at least one fighter is open even with a
        // damaged store.
        Assert.Equal(1, Prefs.GetInt("Char0"));
        Assert.False(Menu.Shown(h, "Fighter0/Lock"));
        Assert.True(Menu.Shown(h, "Fighter3/Lock"));
        Assert.False(h.FindObject("Fighter3")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void AnsweringNoKeepsTheCandidateAndANewOpponentMovesTheP2Marker()
    {
        using var h = OpenSelection(false, 0);
        Prefs.SetInt("Char1", 1);
        h.LoadScene("GamePlay"); // (no return flag: back on the main menu) reopen with fighter 1 unlocked
        h.Run(1.2f);
        // The 1.2 s run goes past the reward's delay, so it has already appeared and, once hidden,
        // does not cover the selection later.
        h.FindObject("DailyReward")!.SetActive(false);
        h.Click("VersusButton");
        h.Run(2.1f);
        var cs = Menu.Selection(h);

        h.Click("Fighter1");
        h.Click("NoButton");
        Assert.False(Menu.Shown(h, "ConfirmPanel"));
        Assert.Equal(1, cs._PlayerId);
        Assert.True(Menu.Shown(h, "PlayerBox1"));
        // No closes the question but leaves playerSelected false, so the next card clicked
        // replaces the own fighter instead of becoming the opponent.
        Assert.False(cs.playerSelected);
        h.Click("Fighter0");
        Assert.False(Menu.Shown(h, "PlayerBox1"));
        Assert.Equal(0, cs._PlayerId);
        h.Click("YesButton");

        h.Click("Fighter1");
        h.Click("YesButton");
        // Fighter 1 is already confirmed as opponent here, so this click starts a change of
        // opponent, and its box moves at once, before the answer.
        h.Click("Fighter0");
        Assert.True(Menu.Shown(h, "EnemyBox0"));
        Assert.False(Menu.Shown(h, "EnemyBox1"));
        h.Click("YesButton");
        // one opponent, one marker
        Assert.True(Menu.Shown(h, "Fighter0/P2Hud"));
        Assert.False(Menu.Shown(h, "Fighter1/P2Hud"));
        Assert.Equal(0, cs._oppId);
    }

    [Fact]
    public void LockedOpponentMustBeBoughtFirst()
    {
        using var h = OpenSelection(false, 2000);
        h.Click("Fighter0");
        h.Click("YesButton");
        h.Click("Fighter4/Lock");
        Assert.True(Menu.Shown(h, "EnemyBox4"));
        Assert.False(Menu.Shown(h, "ConfirmPanel"));
        Assert.Equal(4, Menu.Selection(h).buyCharacterIndex);
        h.Click("BuyButton");
        // Fighter 4 costs 1900: 2000 - 1900 leaves 100. As the own fighter is already confirmed,
        // the purchase leads straight to the question about the opponent.
        Assert.Equal(100, Prefs.GetInt("EarnedCoins"));
        Assert.True(Menu.Shown(h, "ConfirmPanel"));
        Assert.Equal(4, Menu.Selection(h)._oppId);
        h.Step();
        // Builds the expected name from the roster, so renaming a fighter does not break the test.
        Assert.Equal("FIGHT AGAINST " + RosterLooks.Name(ChampionshipRoster.FighterLook(4)) + "?",
            h.FindObject("ConfirmPanel/Dialog/Card/Body")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ChampionshipPlayCarriesTheLastVersusOpponentUntilTheLadderReplacesIt()
    {
        using var h = Menu.Game();
        // Fighter 3 must be owned before the menu opens; a locked one would be offered for sale
        // and could not be confirmed as opponent.
        Prefs.SetInt("Char3", 1);
        Menu.Open(h);
        // a fresh panel has no opponent
        Menu.ToLadder(h);
        Assert.Equal((0, -1), (CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy));

        // back to the main menu through the selection, then an opponent chosen for a versus bout that is not played
        h.Click("LevelSelectionPanel/BackButton");
        h.Run(2.1f);
        h.Click("CharacterSelectionPanel/BackButton");
        h.Run(2.1f);
        h.Click("VersusButton");
        h.Run(2.1f);
        h.Click("Fighter0");
        h.Click("YesButton");
        h.Click("Fighter3");
        h.Click("YesButton");
        h.Click("CharacterSelectionPanel/BackButton");
        h.Run(2.1f);
        Assert.True(Menu.Shown(h, "MainMenuPanel"));

        Menu.ToLadder(h);
        // The menu scene was not loaded again, so the panel still holds opponent 3 and play passes
        // it on. It does no harm, because choosing a level overwrites it before the fight.
        Assert.Equal((0, 3), (CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy));
        h.Click("Level0");
        Assert.Equal((0, 0), (LevelSelectionScript.currentLevel, CharacterSelectionScript.selectedEnemy));
    }

    [Fact]
    public void DailyRewardClaimedOverTheSelectionCountsForItsNextPurchase()
    {
        // after a versus bout the menu opens on the fighter selection, and the daily reward follows a second later
        using var h = Menu.Game(session: () => RingFighter.Game.Bout.FKManage.returnToCS = true);
        // 450 coins do not reach fighter 1's price of 500. The claimed 100 make it 550, and the
        // purchase then leaves 50.
        Prefs.SetInt("EarnedCoins", 450);
        h.LoadScene("GamePlay");
        h.Run(1.05f);
        var cs = Menu.Selection(h);
        Assert.Equal(450, cs.coins);
        h.ClearEvents();
        h.Click("DailyReward/Card/Claim");
        // The panel is already open, so its balance has to follow the claim at once rather than on
        // the next opening.
        Assert.Equal(550, cs.coins);
        Assert.Contains(h.Of("sound"), e => e.Text("clip") == "Coin");
        Assert.Equal("550", cs.coinsText!.text);
        h.Click("DailyReward/Card/Close");
        h.Click("Fighter1/Lock");
        h.Click("BuyButton");
        Assert.Equal(50, Prefs.GetInt("EarnedCoins"));
        Assert.Equal(1, Prefs.GetInt("Char1"));
    }
}
