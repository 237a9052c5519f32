namespace RingFighter.Game.Championship;

/// <summary>
/// The keys the game keeps in the stored preferences, with the default every reader assumes.
/// All values are integers; no key is ever deleted.
/// </summary>
public static class SavedProgress
{
    /// <summary>The coin balance shared by every mode.</summary>
    public const string EarnedCoins = "EarnedCoins";
    public const int EarnedCoinsDefault = 0;

    /// <summary>Index of the highest championship level that may be chosen (the number of levels once all are won).</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const int LevelsUnlockedDefault = 0;

    /// <summary>Lock state of one fighter: exactly 1 means unlocked.</summary>
    public static string Char(int index) => "Char" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public const int CharDefault = 0;
    public const int Unlocked = 1;

    /// <summary>Arcade level number, 1 to 30.</summary>
    public const string Level = "Level";
    public const int LevelDefault = 1;
    public const int LevelMax = 30;

    /// <summary>Index of the arcade fighter.</summary>
    public const string Character = "Character";
    public const int CharacterDefault = 4;

    /// <summary>Number of the next screenshot file.</summary>
    public const string Screenshot = "Screenshot";
    public const int ScreenshotDefault = 1;

    /// <summary>0 while the consent prompt has not been dealt with.</summary>
    public const string ShowConsent = "showConsent";
    public const int ShowConsentDefault = 0;

    /// <summary>1 when the player consented.</summary>
    public const string SetConsent = "setConsent";
    public const int SetConsentDefault = 0;

    /// <summary>1 makes the consent start-up skip its dialog once.</summary>
    public const string ComingFromOtherScene = "Coming_From_OtherScene";
    public const int ComingFromOtherSceneDefault = 0;

    // ---- typed access with each key's one default ----
    public static int Coins => RingFighter.Engine.Prefs.GetInt(EarnedCoins, EarnedCoinsDefault);
    /// <summary>The highest open ladder level; a negative stored value (a damaged file) reads as the first.</summary>
    public static int LevelsOpen => Math.Max(LevelsUnlockedDefault, RingFighter.Engine.Prefs.GetInt(LevelsUnlocked, LevelsUnlockedDefault));
    /// <summary>The stored arcade level (1 when absent), kept within 1 to 30 so a damaged value still names a level that is built.</summary>
    public static int ArcadeLevel => Math.Clamp(RingFighter.Engine.Prefs.GetInt(Level, LevelDefault), 1, LevelMax);
    /// <summary>The stored arcade look (4 when absent).</summary>
    public static int ArcadeCharacter => RingFighter.Engine.Prefs.GetInt(Character, CharacterDefault);
    public static bool IsUnlocked(int fighter) => RingFighter.Engine.Prefs.GetInt(Char(fighter), CharDefault) == Unlocked;
}
