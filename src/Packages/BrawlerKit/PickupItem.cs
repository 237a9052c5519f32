using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// Something lying on the street that the player can pick up and throw: it flies as the named projectile.
/// Let go of (its holder hit), it falls to the street at the holder's feet and can be picked up again.
/// </summary>
public sealed class PickupItem : Component
{
    public string projectileName = "";
    public float pickupRange = 0.9f;
    public DamageObject throwDamage = new(4, null) { knockDown = true, hitSFX = "HitHard" };
    /// <summary>How fast a dropped item falls from the hands to the street.</summary>
    public float fallGravity = 20f;

    static readonly PerRun<List<PickupItem>> lying = new(() => new List<PickupItem>());
    /// <summary>The items lying on the street now.</summary>
    public static List<PickupItem> Lying => lying.Value;
    public bool held;
    Transform? home;
    bool homeKnown, falling;
    float fallSpeed;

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
        if (!homeKnown) { home = Transform.Parent; homeKnown = true; }
        falling = false;
        held = true;
        Lying.Remove(this);
        Transform.SetParent(holder, false);
        Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.25f, 0.35f);
    }

    /// <summary>Let go of: back among the street's things, falling from where it was held to the street at the holder's feet.</summary>
    public void Drop(System.Numerics.Vector3 feet)
    {
        float y = MathF.Max(Transform.Position.Y, 0f);
        held = false;
        if (homeKnown) Transform.SetParent(home, false);
        Transform.Position = new System.Numerics.Vector3(feet.X, y, feet.Z);
        fallSpeed = 0f;
        falling = y > 0f;
        if (IsActiveAndEnabled && !Lying.Contains(this)) Lying.Add(this);
    }

    protected override void Update()
    {
        if (!falling) return;
        fallSpeed += fallGravity * Time.DeltaTime;
        var p = Transform.Position;
        p.Y = MathF.Max(0f, p.Y - fallSpeed * Time.DeltaTime);
        Transform.Position = p;
        falling = p.Y > 0f;
    }
}
