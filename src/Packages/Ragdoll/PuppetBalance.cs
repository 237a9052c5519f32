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
    /// <summary>True while the puppet has lost its balance (it goes limp until it is back within reach of its pose).</summary>
    public bool Unbalanced;
}
