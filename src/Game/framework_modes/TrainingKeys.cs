using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// Training's guide for the keyboard and pad: the pulsing button's own action key counts as pressing that
/// button (the key already throws the blow), so a player who never touches the on-screen buttons is guided too.
/// </summary>
public sealed class TrainingKeys : Component
{
    /// <summary>One a button: its action's named input, its object, and what pressing it does for the guide.</summary>
    public readonly List<(string Action, SceneObject Button, Action Guide)> Steps = new();

    protected override void Update()
    {
        if (FightingFramework.gameMode != GameMode.TrainingMode) return;
        foreach (var (action, button, guide) in Steps)
            if (button.ActiveInHierarchy && button.GetComponent<ForAnimation>() is { Enabled: true } && Input.GetButtonDown(action))
            {
                guide();
                return;
            }
    }
}
