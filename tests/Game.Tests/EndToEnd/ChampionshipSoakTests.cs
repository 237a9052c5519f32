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
            // every match is fought at the highest open level, so each win pays and opens the next one
            Assert.Equal((soak.Wins * 1000, soak.Wins), (soak.ExpectedCoins, soak.ExpectedUnlocked));
            Assert.Equal("GamePlay", h.Runtime.ActiveScene.Name);
            Assert.Equal(soak.Wins, h.AnalyticsEvents.Count(a => a.Param == "Complete"));
            Assert.Equal(5 - soak.Wins, h.AnalyticsEvents.Count(a => a.Param == "Failed"));
            coins = Prefs.GetInt(SavedProgress.EarnedCoins); unlocked = Prefs.GetInt(SavedProgress.LevelsUnlocked);
            Assert.Equal((soak.ExpectedCoins, soak.ExpectedUnlocked), (coins, unlocked));
        }
        // and on disk, as the next run finds it
        using var next = TestGame.Create(dataDir: dir);
        Assert.Equal((coins, unlocked), (Prefs.GetInt(SavedProgress.EarnedCoins), Prefs.GetInt(SavedProgress.LevelsUnlocked)));
    }
}
