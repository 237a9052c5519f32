/*
 * Compares the keys and defaults of SavedProgress with literals written out here, so a renamed key
 * or changed default fails a test instead of making existing saves read as unset. No preference is
 * read or written; only the constants and the Char function are exercised.
 */
using RingFighter.Game.Championship;

namespace RingFighter.Tests.Game;

/// <summary>The stored-preference keys are read back from players' saved files: their text and defaults must never drift.</summary>
public class SavedProgressTests
{
    [Fact]
    public void KeysKeepTheirExactTextAndDefaults()
    {
        // The texts follow no single pattern (showConsent starts in lower case,
        // Coming_From_OtherScene has underscores), so they are spelled out rather than derived
        // from the member names.
        var table = new (string Key, int Default, string Text, int Expected)[]
        {
            (SavedProgress.EarnedCoins, SavedProgress.EarnedCoinsDefault, "EarnedCoins", 0),
            (SavedProgress.LevelsUnlocked, SavedProgress.LevelsUnlockedDefault, "LevelsUnlocked", 0),
            (SavedProgress.Char(0), SavedProgress.CharDefault, "Char0", 0),
            (SavedProgress.Level, SavedProgress.LevelDefault, "Level", 1),
            (SavedProgress.Character, SavedProgress.CharacterDefault, "Character", 4),
            (SavedProgress.Screenshot, SavedProgress.ScreenshotDefault, "Screenshot", 1),
            (SavedProgress.ShowConsent, SavedProgress.ShowConsentDefault, "showConsent", 0),
            (SavedProgress.SetConsent, SavedProgress.SetConsentDefault, "setConsent", 0),
            (SavedProgress.ComingFromOtherScene, SavedProgress.ComingFromOtherSceneDefault, "Coming_From_OtherScene", 0),
        };
        // Key and default are compared as one pair, and Assert.All reports every row that fails,
        // not just the first.
        Assert.All(table, row => Assert.Equal((row.Text, row.Expected), (row.Key, row.Default)));
        // fighter keys: decimal, no padding, for the whole roster and beyond
        Assert.Equal(new[] { "Char1", "Char7", "Char10", "Char123" }, new[] { 1, 7, 10, 123 }.Select(SavedProgress.Char));
        Assert.Equal(1, SavedProgress.Unlocked);
        Assert.Equal(30, SavedProgress.LevelMax);
    }
}
