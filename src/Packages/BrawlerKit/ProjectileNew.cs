/*
 * Start sets the flight once from speed and direction, so both must be set before it runs; after
 * that the physics body carries the object and OnTriggerEnter delivers the damage record.
 */
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>A thrown object that flies sideways and hits the first enemies it meets.</summary>
public sealed class ProjectileNew : Component
{
    public float speed = 10f;
    public DIRECTION direction = DIRECTION.Right;
    public bool destroyOnHit = true;
    public SceneObject? EffectOnSpawn;
    public DamageObject? damage;

    /// <summary>Sets the attack the projectile carries.</summary>
    public void SetDamage(DamageObject d) => damage = d;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = new System.Numerics.Vector3(speed * (int)direction, 0f, 0f);
        var coll = GetComponent<Collider>();
        // As a trigger it passes through what it touches and reports the contact to
        // OnTriggerEnter.
        if (coll != null) coll.IsTrigger = true;
        Transform.Rotation = direction == DIRECTION.Right ? MathX.Euler(0f, 180f, 0f) : MathX.Euler(0f, 0f, 0f);
        if (EffectOnSpawn != null) Instantiate(EffectOnSpawn).Transform.Position = Transform.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Enemy")) return;
        var target = other.SceneObject.GetComponent<IDamagable>();
        // Without a damage record the contact is ignored and the object flies on.
        if (target == null || damage == null) return;
        target.Hit(damage);
        // With destroyOnHit off it keeps flying and can hit further enemies.
        if (destroyOnHit) Destroy(SceneObject);
    }
}
