using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>The level ladder: open levels, the chosen level, and never a bout without a fighter.</summary>
public class LadderTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(8, 8)]   // every level won: the stored value equals the number of levels
    [InlineData(20, 8)]
    [InlineData(-3, 1)]  // a damaged, negative value still leaves the first level open
    public void LadderOpensLevelsUpToTheStoredOneAndChoosesNothingYet(int unlocked, int open)
    {
        using var h = Menu.Game(session: () => FKManage.returnToLS = true);
        Prefs.SetInt("LevelsUnlocked", unlocked);
        Menu.Open(h);
        var ls = Menu.Ladder(h);
        Assert.Equal(Math.Max(0, unlocked), ls.levelUnlocked);
        var interactable = ls.LevelsButton.Select(b => b!.GetComponent<Button>()!.Interactable).ToArray();
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i < open).ToArray(), interactable);
        Assert.False(Menu.Shown(h, "FightButton"));
        Assert.All(ls.Opponents, o => Assert.False(o!.ActiveSelf));
        Assert.True(Menu.Shown(h, "Opponents/Prompt"));
        // the lock marks follow the buttons
        Assert.Equal(interactable.Select(i => !i).ToArray(), ls.LevelsButton.Select(b => b!.Transform.Find("Lock")!.SceneObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void ChoosingASecondLevelMovesTheHighlightAndTheOpponent()
    {
        using var h = Menu.Game(session: () => FKManage.returnToLS = true);
        Prefs.SetInt("LevelsUnlocked", 3);
        Menu.Open(h);
        var ls = Menu.Ladder(h);
        h.Click("Level1");
        h.Click("Level3");
        Assert.Equal(Vector3.One, ls.LevelsButton[1]!.Transform.LocalScale);
        Assert.Equal(new Vector3(1.1f), ls.LevelsButton[3]!.Transform.LocalScale);
        Assert.Equal(new Vector2(1.1f), ls.LevelsButton[3]!.GetComponent<RectTransform>()!.Scale);
        Assert.Equal((3, 3), (LevelSelectionScript.currentLevel, CharacterSelectionScript.selectedEnemy));
        Assert.Equal(new[] { false, false, false, true, false, false, false, false }, ls.Opponents.Select(o => o!.ActiveSelf).ToArray());
        // the card is partly see-through: the prompt behind it gives way rather than show as a ghost
        Assert.False(Menu.Shown(h, "Opponents/Prompt"));
    }

    [Fact]
    public void FightWithoutAChosenFighterOpensTheFighterSelectionInstead()
    {
        // after a championship "next" the ladder opens directly; a visit to the fighter selection clears
        // the fighter, and leaving the menu scene without a bout keeps the return flag
        using var h = Menu.Game(session: () => { FKManage.returnToLS = true; MainMenuController._championship = true; });
        Menu.Open(h);
        h.Click("LevelSelectionPanel/BackButton");
        h.Run(2.1f);
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.Equal(-1, CharacterSelectionScript.playerIndex);
        Menu.Open(h);
        Assert.True(Menu.Shown(h, "LevelSelectionPanel"));

        h.Click("Level0");
        h.Click("FightButton");
        h.Run(3f);
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
        Assert.Equal(2, Menu.SceneLoads(h, "GamePlay")); // the two opens, no load since
        Assert.True(Menu.Shown(h, "CharacterSelectionPanel"));
        Assert.False(Menu.Shown(h, "LevelSelectionPanel"));
        Assert.False(Menu.Shown(h, "Loading"));

        // with a fighter chosen, the same ladder starts the bout
        h.Click("PlayButton");
        h.Run(2.1f);
        h.Click("Level0");
        h.Click("FightButton");
        Assert.True(h.RunUntilScene("Bout", 2.2f));
        Assert.Equal((0, 0), (CharacterSelectionScript.playerIndex, CharacterSelectionScript.selectedEnemy));
    }
}
