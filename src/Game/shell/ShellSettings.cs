using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>The addresses the shell opens; each can be changed with a setting (--set NAME=URL).</summary>
public static class ShellSettings
{
    public const string PrivacyPolicyDefault = "https://ringfighter.example.com/privacy";
    public const string MoreGamesDefault = "https://ringfighter.example.com/games";
    public const string RateUsDefault = "https://ringfighter.example.com/rate";

    /// <summary>The privacy-policy page (setting "privacyPolicyUrl").</summary>
    public static string PrivacyPolicyUrl => Setting("privacyPolicyUrl", PrivacyPolicyDefault);
    /// <summary>The developer's page in the store (setting "moreGamesUrl").</summary>
    public static string MoreGamesUrl => Setting("moreGamesUrl", MoreGamesDefault);
    /// <summary>The game's store page (setting "rateUsUrl").</summary>
    public static string RateUsUrl => Setting("rateUsUrl", RateUsDefault);

    static string Setting(string name, string fallback)
    {
        var v = App.Setting(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
