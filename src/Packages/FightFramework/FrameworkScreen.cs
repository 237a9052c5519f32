using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>A screen of the framework: made from its template when shown, destroyed when the framework moves on.</summary>
public abstract class FrameworkScreen : Component
{
    /// <summary>The framework that shows this screen.</summary>
    public FightingFramework? Host;

    /// <summary>The screen has become the current one.</summary>
    public virtual void OnShow() { }
    /// <summary>The screen is about to be removed.</summary>
    public virtual void OnHide() { }
    /// <summary>Called by the framework once a frame while this is the current screen (also while paused).</summary>
    public virtual void DoUpdate() { }
}

/// <summary>A screen template: builds one fresh screen under the given parent.</summary>
public delegate FrameworkScreen ScreenTemplate(Transform parent);
