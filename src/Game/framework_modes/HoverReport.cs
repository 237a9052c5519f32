using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Tells when its button comes under the pointer or the key selection (the roster shows who that is).</summary>
public sealed class HoverReport : Component
{
    public Selectable? Target;
    public Action? OnHover;
    bool was;

    protected override void Update()
    {
        bool now = Target != null && (Target.IsHovered || Target.IsSelected);
        if (now && !was) OnHover?.Invoke();
        was = now;
    }
}
