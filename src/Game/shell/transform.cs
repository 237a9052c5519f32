using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>A walking menu character: back at its starting mark whenever it is shown, footsteps on its walk's keys.</summary>
#pragma warning disable CS8981 // the scenes and animation keys address the component by this lower-case name
public sealed class transform : Component
#pragma warning restore CS8981
{
    public SceneObject? player;

    protected override void OnEnable()
    {
        if (player != null) player.Transform.LocalPosition = new Vector3(-7.2f, 0f, 0f);
    }

    /// <summary>The walk's footstep key.</summary>
    public void StepSound() => AudioManager.Instance?.PlayWalkSound();
}
