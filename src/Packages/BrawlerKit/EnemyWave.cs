using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>One wave: its name, the box that bounds its fighting area and its enemies in order.</summary>
public sealed class EnemyWave : ICopiedOnInstantiate
{
    public string WaveName = "";
    public BoxCollider? AreaCollider;
    public List<SceneObject> EnemyList = new();

    /// <summary>True when every enemy of the wave is dead or gone.</summary>
    public bool Cleared()
    {
        foreach (var e in EnemyList)
        {
            if (e.IsDestroyed) continue;
            var h = e.GetComponent<HealthSystem>();
            if (h != null && !h.isDead()) return false;
        }
        return true;
    }

    object ICopiedOnInstantiate.CopyForClone(Func<object?, object?> remap)
    {
        var copy = new EnemyWave { WaveName = WaveName, AreaCollider = remap(AreaCollider) as BoxCollider };
        foreach (var e in EnemyList) if (remap(e) is SceneObject o) copy.EnemyList.Add(o);
        return copy;
    }
}
