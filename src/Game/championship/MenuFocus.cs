using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>
/// Keyboard focus of a menu panel or dialog: its first button is selected when it opens, and is where
/// the arrow keys start on its canvas; a dialog hands the selection back when it closes.
/// </summary>
public sealed class MenuFocus : Component
{
    public Selectable? Target;
    /// <summary>Selected instead when Target cannot be used (a claim button with nothing to claim).</summary>
    public Selectable? Alternative;
    /// <summary>A dialog: give the selection back to what had it before it opened.</summary>
    public bool RestoreOnClose;

    Selectable? previous;

    protected override void OnEnable()
    {
        var ui = UISystem.Current;
        if (ui == null) return;
        if (RestoreOnClose) previous = ui.Selected;
        var pick = Target != null && Target.Interactable ? Target : Alternative ?? Target;
        pick?.Select();
        var canvas = RootCanvas();
        if (canvas != null) canvas.FirstSelected = pick;
    }

    protected override void OnDisable()
    {
        if (!RestoreOnClose || previous == null) return;
        if (previous.IsAlive && previous.IsInteractableNow) previous.Select();
        previous = null;
    }

    Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
