using RingFighter.Engine;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Plays the element's open animation when it starts.</summary>
public sealed class PlayUIAnim : Component
{
    protected override void Start() => PlayAnim();

    public void PlayAnim() => GetComponent<UITween>()?.Open();
}
