using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Ragdoll;

namespace RingFighter.Game.Bout;

/// <summary>
/// The ropes hold the fighters in: every fighter in the ring stays within the square inside them, and a
/// knocked-out fighter's limp body comes to rest against them rather than falling through.
/// </summary>
public sealed class RingRopes : Component
{
    /// <summary>Half the width of the space inside the ropes, measured from this object's position.</summary>
    public float HalfSize = 2.8f;
    /// <summary>How far a fighter's centre keeps off the ropes.</summary>
    public float Margin = 0.35f;
    /// <summary>Half the ropes' thickness: how far inside the line of the ropes a limp body meets them.</summary>
    public float RopeRadius = 0.025f;
    /// <summary>Height of the bottom rope's underside above the canvas: a limp limb lies under it.</summary>
    public float BottomRope = 0.42f;

    User_Stats[] fighters = Array.Empty<User_Stats>();

    protected override void Start()
    {
        fighters = FindObjectsOfType<User_Stats>(includeInactive: true);
        foreach (var f in fighters) Walls(f);
    }

    /// <summary>Holds in a fighter that entered the ring after the bell's scene began (the framework's rounds bring new ones).</summary>
    public void Hold(User_Stats fighter)
    {
        fighters = fighters.Where(f => f.IsAlive).Append(fighter).ToArray();
        Walls(fighter);
    }

    void Walls(User_Stats f)
    {
        var puppet = f.GetComponent<PuppetMaster>();
        if (puppet == null) return;
        var c = Transform.Position;
        float wall = HalfSize - RopeRadius;
        puppet.WallsMin = new Vector2(c.X - wall, c.Z - wall);
        puppet.WallsMax = new Vector2(c.X + wall, c.Z + wall);
        puppet.WallsFrom = BottomRope;
    }

    protected override void LateUpdate()
    {
        var c = Transform.Position;
        float lim = HalfSize - Margin;
        foreach (var f in fighters)
        {
            if (!f.IsActiveAndEnabled) continue;
            var p = f.Transform.Position;
            var q = new Vector3(MathX.Clamp(p.X, c.X - lim, c.X + lim), p.Y, MathX.Clamp(p.Z, c.Z - lim, c.Z + lim));
            if (q != p) f.Transform.Position = q;
        }
    }
}
