using RingFighter.Engine;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Game.Bout;

/// <summary>
/// Keeps the fighter's ragdoll puppet in step with the fighter: firmer against collisions while
/// attacking, limp once the fighter is down.
/// </summary>
public sealed class User_StateModifier : Component
{
    public Animator? anim;
    public User_Stats? US_Script;
    public PuppetMaster? Puppet;
    public PuppetBalance? PuppetBehaviour;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        US_Script = GetComponent<User_Stats>();
    }

    protected override void Update()
    {
        float a = anim?.GetFloat(FighterActions.Param.Attacking) ?? 0f;
        if (PuppetBehaviour != null)
        {
            PuppetBehaviour.NormalMode = PuppetNormalMode.Kinematic;
            PuppetBehaviour.UnbalanceOnStaticCollisions = a != 0f;
            PuppetBehaviour.KnockOutDistance = a == 0f ? 5f : 15f;
        }
        if (Puppet != null && US_Script != null)
            Puppet.State = US_Script.Alive ? PuppetState.Alive : PuppetState.Dead;
    }
}
