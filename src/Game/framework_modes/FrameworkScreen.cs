using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>A screen of the fighting-game framework: the host shows it, hides it and destroys it when moving on.</summary>
public abstract class FrameworkScreen : Component
{
    /// <summary>The host that created this screen.</summary>
    public FrameworkScreenHost? Host;

    /// <summary>The screen has become the current one.</summary>
    public virtual void OnShow() { }
    /// <summary>The screen is about to be replaced.</summary>
    public virtual void OnHide() { }
}
