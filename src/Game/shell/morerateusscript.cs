// the game's own name keeps its spelling
#pragma warning disable CS8981
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>The more-games and rate buttons: they open the store pages.</summary>
public sealed class morerateusscript : Component
{
    public void more()
    {
        AudioManager.Click();
        App.OpenUrl(ShellSettings.MoreGamesUrl);
        Analytics.LogEvent("MainMenuEvents", "ButtonClick", "MoreApps");
    }

    public void RateUS()
    {
        AudioManager.Click();
        App.OpenUrl(ShellSettings.RateUsUrl);
        Analytics.LogEvent("MainMenuEvents", "ButtonClick", "RateUs");
    }
}
