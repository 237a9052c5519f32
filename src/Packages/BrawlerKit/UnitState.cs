using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>The unit's current action state, read by the kit's units and the enemy arrows.</summary>
public sealed class UnitState : Component
{
    public UNITSTATE currentState = UNITSTATE.IDLE;

    /// <summary>Sets the current state.</summary>
    public void SetState(UNITSTATE state) => currentState = state;
    /// <summary>The current state.</summary>
    public UNITSTATE GetState() => currentState;
}

/// <summary>What a unit is doing now; the values are stable (the enemy arrows and saved checks read them).</summary>
public enum UNITSTATE
{
    IDLE = 0, WALK = 1, RUN = 2, JUMPING = 3, LAND = 4, JUMPKICK = 5, PUNCH = 6, KICK = 7, ATTACK = 8, DEFEND = 9,
    HIT = 10, DEATH = 11, THROW = 12, PICKUPITEM = 13, KNOCKDOWN = 14, KNOCKDOWNGROUNDED = 15, GROUNDPUNCH = 16,
    GROUNDKICK = 17, GROUNDHIT = 18, STANDUP = 19, USEWEAPON = 20,
}
