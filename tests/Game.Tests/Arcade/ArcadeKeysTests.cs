/*
 * These tests work the arcade's start screen and panels by keys and pad alone. Press feeds in keys
 * one after another, and the tests then read the outcome from the selected object, the stored
 * character, the active panels, the time scale or the analytics events. The panels are opened
 * directly through UIManager, while the fighter row and the back key are tried on the start screen
 * before play begins. The last test covers the back binding during play, where it pauses instead
 * of leaving.
 */
using RingFighter.Engine;
using RingFighter.Game.Arcade;
using RingFighter.Packages.BrawlerKit;

/// <summary>The arcade's start screen and panels by keys and pad: arrows, WASD or the d-pad move, Enter or pad A presses.</summary>
public class ArcadeKeysTests
{
    /// <summary>
    /// Two steps follow each key, so that its effect on the selection is in place before the next
    /// key arrives.
    /// </summary>
    static void Press(Harness h, params Key[] keys)
    {
        foreach (var k in keys) { h.KeyPress(k); h.Step(); h.Step(); }
    }

    [Theory]
    [InlineData("LevelComplete", new Key[0], "NextLevel")]
    [InlineData("LevelComplete", new[] { Key.Down }, "Restart")]
    [InlineData("LevelComplete", new[] { Key.S, Key.S }, "BackToMainMenu")]
    [InlineData("LevelComplete", new[] { Key.Down, Key.Down, Key.W }, "Restart")]
    [InlineData("GameOver", new Key[0], "Restart")]
    [InlineData("GameOver", new[] { Key.PadDown }, "BackToMainMenu")]
    [InlineData("Pause", new Key[0], "Resume")]
    [InlineData("Pause", new[] { Key.Down }, "Restart")]
    [InlineData("Pause", new[] { Key.Down, Key.Down, Key.Up, Key.Up }, "Resume")]
    public void APanelOpensWithItsFirstButtonSelectedAndEnterPressesTheSelection(string panel, Key[] moves, string pressed)
    {
        using var h = ArcadeLevel.Start(3, tap: true);
        h.Find<UIManager>()!.ShowMenu(panel);
        h.Step();
        Press(h, moves);
        // Opening a panel can log a progression event of its own, so events are cleared here and
        // the list below holds only what Enter caused.
        h.ClearEvents();
        Press(h, Key.Enter);
        Assert.Equal(new[] { pressed }, h.AnalyticsEvents.Where(e => e.Name == "LevelProgression").Select(e => e.Param));
    }

    [Fact]
    public void PadAPressesToo()
    {
        using var h = ArcadeLevel.Start(3, tap: true);
        h.Find<UIManager>()!.ShowMenu("Pause");
        h.Step();
        Press(h, Key.PadA);
        // Pad A fell on Resume, the panel's first button, so time runs again and the panel is
        // closed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.FindObject("Pause")!.ActiveSelf);
    }

    [Fact]
    public void TheFighterRowIsWalkedByKeysAndEnterStartsWithTheOneChosen()
    {
        using var h = ArcadeLevel.Start(3);
        // The choice is read from the stored preference; 4 is returned while nothing has been
        // stored.
        int Chosen() => h.Runtime.Prefs.GetInt("Character", 4);
        Assert.Equal(4, Chosen());
        Press(h, Key.Left);
        Assert.Equal(3, Chosen());
        // Two keys, two places: from 3 by way of 2 to 1. The next line walks back up to 3 with an
        // arrow and a letter.
        Press(h, Key.A, Key.PadLeft);
        Assert.Equal(1, Chosen());
        Press(h, Key.Right, Key.D);
        Assert.Equal(3, Chosen());
        Assert.False(h.FindObject("HUD")!.ActiveSelf);
        // down to the start button and back up to the fighter chosen
        Press(h, Key.Down);
        Assert.Equal("Play", UISystem.Current!.Selected!.Name);
        // sideways on the start button stays there and chooses nobody else
        Press(h, Key.D, Key.Left);
        Assert.Equal(("Play", 3), (UISystem.Current!.Selected!.Name, Chosen()));
        Press(h, Key.Up);
        Assert.Equal("Look3", UISystem.Current!.Selected!.Name);
        Press(h, Key.Enter);
        Assert.True(h.FindObject("HUD")!.ActiveSelf);
        Assert.Equal(3, Chosen());
        // The stored number is also the zero-based index of the one character that is switched on
        // in the level.
        Assert.Equal(3, System.Array.FindIndex(h.Find<CharacterManagerPixel>()!.allCharacters, c => c.ActiveSelf));
    }

    [Fact]
    public void EnterOnTheStartScreensOtherButtonsPressesThemAndDoesNotStart()
    {
        using var h = ArcadeLevel.Start(3);
        // The selection is set directly, so the test does not depend on how the keys walk to this
        // button.
        UISystem.Current!.SetSelected(h.FindObject("Back")!.GetComponent<Button>());
        Press(h, Key.Enter);
        Assert.False(h.FindObject("HUD")!.ActiveSelf);
        Assert.True(h.RunUntilScene("MenuFighting", 2f));
    }

    [Theory]
    [InlineData(null, Key.Escape, true)]
    [InlineData("Q", Key.Q, true)]
    // Esc is then only the pause key's, and there is nothing to pause yet
    [InlineData("Q", Key.Escape, false)]
    public void TheBackKeyOnTheStartScreenLeavesForTheMainMenuAsTheBackButtonDoes(string? back, Key key, bool leaves)
    {
        // Without a setting the back key keeps its default, Escape. Setting it to Q replaces that,
        // so Escape no longer leaves.
        using var h = back == null ? ArcadeLevel.Start(3) : ArcadeLevel.Start(3, set: ("key.Back", back));
        h.KeyPress(key);
        Assert.Equal(leaves, h.RunUntilScene("MenuFighting", 2f));
        if (!leaves) Assert.True(h.FindObject("TapToStart")!.ActiveSelf);
    }

    [Fact]
    public void InPlayTheBackBindingPausesAndResumes()
    {
        using var h = ArcadeLevel.Start(3, tap: true, set: ("key.Back", "Q"));
        Press(h, Key.Q);
        Assert.True(h.FindObject("Pause")!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The same key must still be heard while the time scale is 0, or the game could not be
        // resumed with it.
        Press(h, Key.Q);
        Assert.False(h.FindObject("Pause")!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
