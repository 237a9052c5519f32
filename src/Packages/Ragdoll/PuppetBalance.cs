using RingFighter.Engine;

namespace RingFighter.Packages.Ragdoll;

/// <summary>How the puppet's limbs hold the animated pose while it stands.</summary>
public enum PuppetNormalMode { Active, Unmapped, Kinematic }

/// <summary>
/// The puppet's balance settings: how limbs follow the pose, whether bumping into scenery may throw it off
/// balance, and how far a limb may be pushed from its pose before the puppet loses balance.
/// </summary>
public sealed class PuppetBalance : Component
{
    public PuppetNormalMode NormalMode = PuppetNormalMode.Active;
    /// <summary>Contacts with static colliders push the limbs (and may unbalance the puppet).</summary>
    public bool UnbalanceOnStaticCollisions;
    /// <summary>Metres a limb may be pushed away from its animated pose before the puppet loses balance.</summary>
    public float KnockOutDistance = 5f;
    /// <summary>True while the puppet has lost its balance: it goes limp, and stands again once the body has settled.</summary>
    public bool Unbalanced;
    /// <summary>How deep the limbs were pushed into scenery in the last frame (metres).</summary>
    public float SceneryPush { get; private set; }

    /// <summary>
    /// In active mode with static collisions on, the limbs meet the scenery (ropes, posts): the deepest push
    /// of a joint into a static collider is how far the pose is forced away, and beyond KnockOutDistance the
    /// puppet loses its balance. Kinematic and unmapped puppets follow the pose through everything.
    /// </summary>
    internal void CheckScenery(System.Numerics.Vector3[] joints)
    {
        SceneryPush = 0f;
        if (NormalMode != PuppetNormalMode.Active || !UnbalanceOnStaticCollisions) { Unbalanced = false; return; }
        var physics = Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>();
        if (physics == null) return;
        foreach (var c in physics.Colliders)
        {
            if (c.IsTrigger || c.AttachedRigidbody != null) continue;
            var (mn, mx) = c.Bounds;
            foreach (var j in joints)
            {
                if (j.X < mn.X || j.Y < mn.Y || j.Z < mn.Z || j.X > mx.X || j.Y > mx.Y || j.Z > mx.Z || !c.ContainsPoint(j)) continue;
                SceneryPush = MathF.Max(SceneryPush, DepthInside(c, j, mn, mx));
            }
        }
        Unbalanced = SceneryPush > KnockOutDistance;
    }

    // distance from a point inside to the nearest face of the collider's bounds
    static float DepthInside(Collider c, System.Numerics.Vector3 p, System.Numerics.Vector3 mn, System.Numerics.Vector3 mx)
        => MathF.Min(MathF.Min(MathF.Min(p.X - mn.X, mx.X - p.X), MathF.Min(p.Y - mn.Y, mx.Y - p.Y)), MathF.Min(p.Z - mn.Z, mx.Z - p.Z));
}
