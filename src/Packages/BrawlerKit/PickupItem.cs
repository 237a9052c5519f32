using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>Something lying on the street that the player can pick up and throw: it flies as the named projectile.</summary>
public sealed class PickupItem : Component
{
    public string projectileName = "";
    public float pickupRange = 0.9f;
    public DamageObject throwDamage = new(4, null) { knockDown = true, hitSFX = "HitHard" };

    static readonly PerRun<List<PickupItem>> lying = new(() => new List<PickupItem>());
    /// <summary>The items lying on the street now.</summary>
    public static List<PickupItem> Lying => lying.Value;
    public bool held;

    protected override void OnEnable() { if (!held && !Lying.Contains(this)) Lying.Add(this); }
    protected override void OnDisable() => Lying.Remove(this);

    /// <summary>The nearest item within reach of a point on the street, or null.</summary>
    public static PickupItem? Nearest(System.Numerics.Vector3 p)
    {
        PickupItem? best = null;
        float bestD = float.MaxValue;
        foreach (var i in Lying)
        {
            if (i.held || !i.IsActiveAndEnabled) continue;
            var d = System.Numerics.Vector3.Distance(MathX.Flat(i.Transform.Position), MathX.Flat(p));
            if (d < i.pickupRange && d < bestD) { best = i; bestD = d; }
        }
        return best;
    }

    /// <summary>Taken into a unit's hands.</summary>
    public void Take(Transform holder)
    {
        held = true;
        Lying.Remove(this);
        Transform.SetParent(holder, false);
        Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.25f, 0.35f);
    }
}
