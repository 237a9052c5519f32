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
            // a button faded out between rounds guides nothing, as it takes no touch then either
            if (button.ActiveInHierarchy && CanvasGroup.Allows(button.Transform) && button.GetComponent<ForAnimation>() is { Enabled: true } && Input.GetButtonDown(action))
            {
                guide();
                return;
            }
    }
}
