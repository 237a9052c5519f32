using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The units and props attacks can reach, by side (the player's attacks reach the enemy side, the
/// enemies' reach the player side), and the hit check of one attack against them.
/// </summary>
public static class HitTargets
{
    static readonly PerRun<List<Component>> enemySide = new(() => new List<Component>());
    static readonly PerRun<List<Component>> playerSide = new(() => new List<Component>());

    /// <summary>Depth (z) within which a target stands in the attack's lane.</summary>
    public const float LaneDepth = 0.55f;
    /// <summary>Half the width of a standing target.</summary>
    public const float BodyHalfWidth = 0.3f;

    /// <summary>Enemies and breakable props.</summary>
    public static List<Component> EnemySide => enemySide.Value;
    /// <summary>The player's units.</summary>
    public static List<Component> PlayerSide => playerSide.Value;

    public static void Register(Component target, bool onEnemySide)
    {
        var list = onEnemySide ? EnemySide : PlayerSide;
        if (!list.Contains(target)) list.Add(target);
    }

    public static void Unregister(Component target)
    {
        EnemySide.Remove(target);
        PlayerSide.Remove(target);
    }

    /// <summary>
    /// Runs one attack's hit check in front of the attacker: every target of the list within the attack's
    /// reach and in its lane takes the hit. Ground attacks reach only targets lying on the ground, other
    /// attacks only standing ones. Returns how many were hit.
    /// </summary>
    public static int Check(Transform attacker, float facingX, DamageObject d, List<Component> targets)
    {
        var at = attacker.Position;
        float centre = at.X + facingX * d.collDistance;
        int hits = 0;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (i >= targets.Count) continue;
            var c = targets[i];
            if (!c.IsActiveAndEnabled || c.Transform == attacker || c is not IDamagable target) continue;
            var p = c.Transform.Position;
            if (MathF.Abs(p.X - centre) > d.CollSize + BodyHalfWidth || MathF.Abs(p.Z - at.Z) > LaneDepth) continue;
            var state = c.GetComponent<UnitState>()?.currentState ?? UNITSTATE.IDLE;
            bool grounded = state is UNITSTATE.KNOCKDOWNGROUNDED;
            if (state is UNITSTATE.DEATH || (state is UNITSTATE.KNOCKDOWN && !d.isGroundAttack) || grounded != d.isGroundAttack) continue;
            if (c.GetComponent<HealthSystem>() is { } h && h.isDead()) continue;
            target.Hit(d);
            hits++;
        }
        return hits;
    }

    /// <summary>The nearest target of the list lying on the ground in front of the attacker within reach, if any.</summary>
    public static bool GroundedInFront(Transform attacker, float facingX, float reach, List<Component> targets)
    {
        var at = attacker.Position;
        foreach (var c in targets)
        {
            if (!c.IsActiveAndEnabled || c.GetComponent<UnitState>()?.currentState != UNITSTATE.KNOCKDOWNGROUNDED) continue;
            var p = c.Transform.Position;
            float ahead = (p.X - at.X) * facingX;
            if (ahead > -0.2f && ahead < reach && MathF.Abs(p.Z - at.Z) < LaneDepth) return true;
        }
        return false;
    }

    /// <summary>The push of an attack on a target at p from the attacker's position: along the street, away from it.</summary>
    public static Vector3 Away(Vector3 from, Vector3 p) => new(p.X >= from.X ? 1f : -1f, 0f, 0f);
}
