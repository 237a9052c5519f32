namespace RingFighter.Engine;

/// <summary>
/// A dialog for keys and pads: while it is shown, the selection stays inside it, so arrows, Enter and bound
/// keys never reach the UI behind it. It starts on First (Alternative when First cannot be used) and gives
/// the selection back to what had it before when it closes.
/// </summary>
public sealed class FocusScope : Component
{
    public Selectable? First;
    /// <summary>Selected instead when First cannot be used (a claim button with nothing to claim).</summary>
    public Selectable? Alternative;
    /// <summary>Give the selection back to what had it before the dialog opened.</summary>
    public bool RestoreOnClose = true;

    Selectable? previous;

    /// <summary>True when the component lies inside this dialog.</summary>
    public bool Contains(Component c) => c.Transform.IsChildOf(Transform);

    protected internal override void OnEnable()
    {
        var ui = UISystem.Current;
        if (ui == null) return;
        previous = RestoreOnClose && ui.Selected is { } s && !Contains(s) ? s : null;
        ui.AddScope(this);
        // at once, so a key pressed on the frame the dialog opens already lands on it
        (First is { Interactable: true } || Alternative == null ? First : Alternative)?.Select();
    }

    protected internal override void OnDisable()
    {
        var ui = UISystem.Current;
        if (ui == null) return;
        ui.RemoveScope(this);
        var back = previous;
        previous = null;
        if (back != null && UISystem.Usable(back) && ui.Reachable(back)) ui.SetSelected(back);
    }
}
