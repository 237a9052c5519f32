using RingFighter.Engine;

namespace RingFighter.Game.Arcade;

/// <summary>An environment's sky: the camera clears to it while the environment stands.</summary>
public sealed class EnvironmentLook : Component
{
    public Color sky = new(0.1f, 0.1f, 0.15f);

    protected override void Start()
    {
        var cam = Camera.Main;
        if (cam != null) cam.ClearColor = sky;
    }
}
