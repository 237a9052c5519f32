/*
 * Drives the main menu scene through a Harness: each test loads scenes, advances game time by
 * steps or seconds, clicks buttons or calls handlers by name, and then reads the live components
 * and what the harness recorded (logs, analytics, sound, url and scene events). Menu does the
 * usual setup and must put the stored state in place before the scene is built. Two components are
 * covered: MainMenuScreen, with its coins, reward panel and launches, and MainMenu, which loads
 * scenes and opens links. Components are looked up again after a scene load, since each load
 * builds a new screen.
 */
using RingFighter.Engine;
using RingFighter.Game.Championship;
using RingFighter.Game.FrameworkModes;
using RingFighter.Game.Scenes;
using RingFighter.Game.Shell;

namespace RingFighter.Tests.Game;

public class MainMenuScreenTests
{
    /// <summary>
    /// The balance and the hook are applied before LoadScene, so the scene is built with them in
    /// place. Null coins leaves the balance unwritten, which is a different case from storing 0.
    /// The caller owns the harness and disposes it.
    /// </summary>
    static Harness Menu(int? coins = null, Action<Harness>? before = null)
    {
        var h = Shell.Answered();
        if (coins != null) Prefs.SetInt(SavedProgress.EarnedCoins, coins.Value);
        before?.Invoke(h);
        h.LoadScene("MenuFighting");
        return h;
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData(2500, "2500")]
    public void TheScreenShowsTheStoredBalance(int? coins, string shown)
    {
        using var h = Menu(coins);
        Assert.Equal(shown, h.Find<MainMenuScreen>()!.coinsMm!.text);
    }

    [Fact]
    public void TheDailyRewardPanelOpensAQuarterSecondAfterEveryEntry()
    {
        using var h = Menu();
        // The second visit shows that the delay starts afresh for a new screen. On each visit the
        // panel is still closed at 0.2 s and open at 0.3 s, either side of the quarter second.
        for (int visit = 0; visit < 2; visit++)
        {
            var screen = h.Find<MainMenuScreen>()!;
            h.Run(0.2f);
            Assert.False(screen.DailyReward!.ActiveSelf);
            Assert.False(screen.rewardCanvas!.Enabled);
            h.Run(0.1f);
            Assert.True(screen.DailyReward.ActiveSelf);
            Assert.True(screen.rewardCanvas.Enabled);
            // back from a bout: a new screen, the panel again
            h.LoadScene("GamePlay");
            h.LoadScene("MenuFighting");
        }
    }

    [Fact]
    public void TheMenuMusicStartsOnceAndCarriesOn()
    {
        using var h = Menu();
        h.Step();
        h.LoadScene("Loading");
        h.LoadScene("MenuFighting");
        h.Step();
        // Both visits to the menu are counted together, so music started again on the return would
        // make two events and fail here.
        Assert.Single(h.Of("sound"), e => e.Text("clip") == "MusicMenu");
    }

    [Fact]
    public void EveryModeHasItsButtonAndTheScenesOnlyOnceTheyAreBuilt()
    {
        using var h = Menu();
        foreach (var mode in new[] { "StoryButton", "VersusButton", "TrainingButton", "ChampionshipButton", "NetworkButton", "OptionsButton", "CreditsButton", "DailyRewardButton", "QuitButton" })
            Assert.True(h.FindObject("Menu")!.Transform.Find(mode)!.SceneObject.ActiveInHierarchy, mode);
        // The button is compared with the registry, not with a fixed answer, so the test holds
        // whether or not scenes 2 and 5 are registered.
        Assert.Equal(h.Runtime.Registry.Get(2) != null, h.FindObject("ArcadeButton") != null);
        Assert.Equal(h.Runtime.Registry.Get(5) != null, h.FindObject("OnlineButton") != null);
    }

    [Fact]
    public void TheArcadeLaunchShowsItsPictureThenRequestsTheSceneOncePerPress()
    {
        // Scene 2 has to be registered in the hook: the arcade button exists only if the scene is
        // known when the menu is built.
        using var h = Menu(before: g => g.Runtime.Registry.Add(2, "Arcade", _ => new SceneObject("ArcadeLevel")));
        h.Run(0.5f);
        var screen = h.Find<MainMenuScreen>()!;
        h.Click("ArcadeButton");
        h.Click("ArcadeButton");
        Assert.False(screen.loadingImg!.ActiveSelf);
        h.Step();
        Assert.True(screen.loadingImg.ActiveSelf);
        // With the step above, this stops at Dt + 1 - 2 Dt, one frame short of a second after the
        // presses. The run of two more frames below crosses that second, so the launch is pinned
        // to it within a frame either way.
        h.Run(1f - 2 * h.Dt);
        Assert.Equal("MenuFighting", h.Runtime.ActiveScene.Name);
        Assert.DoesNotContain(h.AnalyticsEvents, e => e.Value == "ArcadeGame");
        h.Run(2 * h.Dt);
        // Two presses give two events, so each press carries its own delayed request, and the
        // second still reports although the first already asked for the scene.
        Assert.Equal(2, h.AnalyticsEvents.Count(e => e == ("MainMenuEvents", "ButtonClick", "ArcadeGame")));
        Assert.Equal("Arcade", h.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void StoryModeIsLoggedAndHandedToTheFramework()
    {
        using var h = Menu();
        h.Call("MainMenuScreen.GoToStoryModeScreen");
        Assert.Contains(("MainMenuEvents", "ButtonClick", "StoryMode"), h.AnalyticsEvents);
        // The whole log line has to match, its trailing space included.
        Assert.Contains("Story mode me ", h.Logs);
    }

    [Fact]
    public void TheScreenAsksItsCanvasForThreeMoreChannelsKeepingThoseAlreadySet()
    {
        using var h = Shell.Answered();
        Canvas? outer = null;
        // The screen is built under a host that already has a canvas with one channel set, which
        // shows that the new channels are added to the old value and do not replace it.
        h.Runtime.Registry.Add(97, "ScreenUnderCanvas", _ =>
        {
            var root = new SceneObject("Host");
            outer = root.AddComponent<Canvas>(c => c.AdditionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord2);
            MenuFightingScene.BuildMainMenuScreen(root.Transform);
        });
        h.LoadScene("ScreenUnderCanvas");
        h.Step();
        Assert.Equal(AdditionalCanvasShaderChannels.TexCoord2 | AdditionalCanvasShaderChannels.Normal
            | AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.Tangent, outer!.AdditionalShaderChannels);
        // 27 is 11011 in binary, four bits for the four channels. This pins the numbers behind the
        // names, which the comparison above would not notice changing.
        Assert.Equal(27, (int)outer.AdditionalShaderChannels);
        // the screen's own canvas lies below it, not above: it is left alone
        Assert.Equal(AdditionalCanvasShaderChannels.None, h.FindObject("ScreenCanvas")!.GetComponent<Canvas>()!.AdditionalShaderChannels);
    }

    [Fact]
    public void UpdateCoinsReadsTheBalanceAgain()
    {
        using var h = Menu(10);
        // The preference changes behind the screen's back, so the text can become 40 only if the
        // call below reads it again.
        Prefs.SetInt(SavedProgress.EarnedCoins, 40);
        h.Call("MainMenuScreen.UpdateCoins");
        Assert.Equal("40", h.Find<MainMenuScreen>()!.coinsMm!.text);
    }

    /// <summary>
    /// The texts follow progress divided by 0.9 and capped at 100%: 0.405 / 0.9 = 0.45 gives 45%,
    /// 0.9 gives 100%, and 1 would pass 111% without the cap.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading 0%")]
    [InlineData(0.405f, "Loading 45%")]
    [InlineData(0.9f, "Loading 100%")]
    [InlineData(1f, "Loading 100%")]
    public void TheSceneLoaderWritesItsProgress(float progress, string text)
        => Assert.Equal(text, MainMenu.ProgressText(progress));

    [Fact]
    public void TheSceneLoaderLoadsOnceAndShowsItsSignMeanwhile()
    {
        using var h = Menu();
        var loader = h.Find<MainMenu>()!;
        loader.OpenScene(3);
        Assert.True(loader.Loading);
        Assert.Equal("Loading 0%", loader.LoadingText!.text);
        Assert.True(loader.loadingSign!.ActiveSelf);
        Assert.False(loader.Menu!.ActiveSelf);
        loader.OpenScene(3); // a second press starts no second load
        // with a load under way, links and quit wait
        loader.OpenURL("https://example.org/");
        loader.QuitGame();
        Assert.Empty(h.Of("url"));
        Assert.False(h.Quit);
        var texts = new List<string>();
        // The text is sampled before each step, and the limit of 120 frames turns a load that
        // never ends into a failed assertion instead of a hang.
        while (h.Runtime.ActiveScene.Name == "MenuFighting" && texts.Count < 120) { texts.Add(loader.LoadingText.text); h.Step(); }
        Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
        Assert.Contains("Loading 50%", texts);
        // The extra second gives a second load, had one been started, time to show up before the
        // scene events are counted.
        h.Run(1f);
        Assert.Single(h.Of("scene"), e => e.Text("name") == "GamePlay");
    }

    [Fact]
    public void ASceneNotInTheBuildGivesTheMenuBack()
    {
        using var h = Menu();
        var loader = h.Find<MainMenu>()!;
        loader.OpenScene(42);
        // No frame is stepped first: the loader must have put the menu back by the time OpenScene
        // returns.
        Assert.False(loader.Loading);
        Assert.True(loader.Menu!.ActiveSelf);
        Assert.False(loader.loadingSign!.ActiveSelf);
    }

    [Theory]
    [InlineData("MoreGamesButton", "MoreApps", "https://ringfighter.example.com/games")]
    [InlineData("RateUsButton", "RateUs", "https://ringfighter.example.com/rate")]
    [InlineData("PrivacyPolicyButton", null, "https://ringfighter.example.com/privacy")]
    public void TheLinksOpenTheirPages(string button, string? analytics, string url)
    {
        using var h = Menu();
        h.Click(button);
        Assert.Equal(url, h.Of("url").Single().Text("url"));
        Assert.Equal(analytics == null ? 0 : 1, h.AnalyticsEvents.Count(e => e == ("MainMenuEvents", "ButtonClick", analytics)));
    }

    [Fact]
    public void KeysFindTheMenuWhenNothingIsSelected()
    {
        using var h = Menu();
        h.Step();
        Assert.Equal("StoryButton", UISystem.Current!.Selected!.Name);
        Assert.Single(h.Logs, l => l == "Reselecting first input");
    }
}
