using RingFighter.Engine;
using RingFighter.Packages.DailyRewards;

namespace RingFighter.Game.Shell;

/// <summary>Back leads to the first scene.</summary>
public sealed class ExitOut : Component
{
    protected override void Update()
    {
        // a back press a control answered (the options screen's back button) is not a way out of the scene
        if (!Input.GetButtonDownUntaken("Back")) return;
        // over an options screen, back closes it first
        if (OptionsMenu.CloseOpen()) return;
        // with the quit panel up, back belongs to the panel: leaving the scene behind it would strand the player
        if (QuitApp.instance is { PanelOpen: true }) return;
        // a reward panel over the menu is closed by back, as its close button would, before back leaves the menu
        if (CloseRewardPanel()) return;
        Engine.Scenes.LoadScene(0);
    }

    static bool CloseRewardPanel()
    {
        var panel = FindObjectOfType<DailyRewardsPanel>();
        if (panel == null || !panel.IsActiveAndEnabled) return false;
        var button = panel.panelReward is { ActiveInHierarchy: true } ? panel.btnClosePrize : panel.btnClose;
        if (button == null || !button.IsInteractableNow) return false;
        button.Click();
        return true;
    }
}
