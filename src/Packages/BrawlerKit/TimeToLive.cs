using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Destroys its object LifeTime seconds (scaled game time) after it starts.</summary>
public sealed class TimeToLive : Component
{
    public float LifeTime = 1f;

    protected override void Start() => Destroy(SceneObject, LifeTime);
}
