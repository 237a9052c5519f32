using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// Destroys its object LifeTime seconds (scaled game time) after it starts; a pooled object (a hit flash,
/// a positioned sound) is put away instead, LifeTime after each time it comes on, to be used again.
/// </summary>
public sealed class TimeToLive : Component
{
    public float LifeTime = 1f;
    public bool returnToPool;
    float left;

    protected override void OnEnable() => left = LifeTime;

    /// <summary>Sets the lifetime and starts it again from now.</summary>
    public void Arm(float seconds) { LifeTime = seconds; left = seconds; }

    protected override void Start()
    {
        if (!returnToPool) Destroy(SceneObject, LifeTime);
    }

    protected override void Update()
    {
        if (!returnToPool) return;
        left -= Time.DeltaTime;
        if (left <= 0f) SceneObject.SetActive(false);
    }
}
