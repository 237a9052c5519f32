namespace RingFighter.Engine;

/// <summary>Selects a selectable whenever this object is enabled (a menu panel's first button).</summary>
public sealed class SelectOnEnable : Component
{
    /// <summary>What to select; the selectable on this object when empty.</summary>
    public Selectable? Target;

    protected internal override void OnEnable()
    {
        var s = Target ?? GetComponent<Selectable>();
        s?.Select();
    }
}
