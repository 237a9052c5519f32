using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Marks where a fighter's projectiles are created.</summary>
public sealed class ProjectileSpawnPos : Component { }
