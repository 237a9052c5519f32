using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The effect templates the kit's units look up: projectiles by name and the hit flash.</summary>
public sealed class EffectsReferences : Component
{
    public SceneObject[] projectiles = Array.Empty<SceneObject>();
    public SceneObject? hitEffect;

    readonly Dictionary<SceneObject, List<SceneObject>> pools = new();

    /// <summary>An effect at a point: one put away earlier when there is one, else a new instance (its lifetime puts it away).</summary>
    public SceneObject Spawn(SceneObject template, System.Numerics.Vector3 at)
    {
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new List<SceneObject>();
        foreach (var o in pool)
        {
            if (o.IsDestroyed || o.ActiveSelf) continue;
            o.Transform.Position = at;
            o.SetActive(true);
            return o;
        }
        var made = Instantiate(template, at, System.Numerics.Quaternion.Identity);
        if (made.GetComponent<TimeToLive>() is { } life) life.returnToPool = true;
        pool.Add(made);
        return made;
    }

    /// <summary>The projectile template of that name, or null.</summary>
    public SceneObject? Projectile(string name)
    {
        foreach (var p in projectiles) if (p.Name == name) return p;
        return null;
    }
}
