using RingFighter.Engine;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Plays the element's open animation (a training button's pulse) whenever it is enabled.</summary>
public sealed class ForAnimation : Component
{
    protected override void OnEnable() => SDFSDF();

    public void SDFSDF()
    {
        Log.Info("asdf");
        GetComponent<UITween>()?.Open();
    }
}
