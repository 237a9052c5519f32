using RingFighter.Bench;
using RingFighter.Engine;
using RingFighter.Game.Championship;

/// <summary>Matches in a row in one run, as the soak bench plays them (the bench plays 100 and measures memory).</summary>
public class ChampionshipSoakTests
{
    [Fact]
    public void FiveMatchesInARowKeepTheProgressExactlyAsEarnedWithoutAnError()
    {
        var dir = Shell.TempDir();
        int coins, unlocked;
        using (var h = TestGame.Create(autoplay: true, dataDir: dir, seed: 1))
        {
            var soak = new ChampionshipSoak(h) { SampleAt = Array.Empty<int>() };
            soak.Run(5);
            Assert.Equal(5, soak.Matches);
            Assert.Equal(0, soak.Errors);
            Assert.DoesNotContain(h.Events, e => e.Kind == "error");
            // with this seed the autopilot takes every match (the menu scene draws from the same stream: its dressing
            // and crowd move with it): each first win pays and opens the next level
            Assert.Equal(5, soak.Wins);
            Assert.Equal((5000, 5), (soak.ExpectedCoins, soak.ExpectedUnlocked));
            Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
            Assert.Equal(5, h.AnalyticsEvents.Count(a => a.Param == "Complete"));
            coins = Prefs.GetInt(SavedProgress.EarnedCoins); unlocked = Prefs.GetInt(SavedProgress.LevelsUnlocked);
        }
        // and on disk, as the next run finds it
        using var next = TestGame.Create(dataDir: dir);
        Assert.Equal((5000, 5), (coins, unlocked));
        Assert.Equal((5000, 5), (Prefs.GetInt(SavedProgress.EarnedCoins), Prefs.GetInt(SavedProgress.LevelsUnlocked)));
    }
}
