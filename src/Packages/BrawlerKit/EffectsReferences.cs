using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The effect templates the kit's units look up: projectiles by name and the hit flash.</summary>
public sealed class EffectsReferences : Component
{
    public SceneObject[] projectiles = Array.Empty<SceneObject>();
    public SceneObject? hitEffect;

    /// <summary>The projectile template of that name, or null.</summary>
    public SceneObject? Projectile(string name)
    {
        foreach (var p in projectiles) if (p.Name == name) return p;
        return null;
    }
}
