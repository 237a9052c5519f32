using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>Keeps a menu usable with keys or a pad: when nothing is selected, its first element is selected again.</summary>
public sealed class ControllerRefocus : Component
{
    public SceneObject? Menu;

    protected override void Update()
    {
        if (Menu == null || !Menu.ActiveInHierarchy) return;
        var ui = UISystem.Current;
        if (ui == null || ui.Selected != null) return;
        // log only a selection that happened: with nothing selectable the line would repeat every frame
        if (ui.SelectFirst()) Log.Info("Reselecting first input");
    }
}
