namespace RingFighter.Packages.BrawlerKit;

/// <summary>Anything an attack can hit: units, breakable props.</summary>
public interface IDamagable
{
    /// <summary>Takes one attack.</summary>
    void Hit(DamageObject d);
}
