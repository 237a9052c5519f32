using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>The ropes hold the fighters in: every fighter in the ring stays within the square inside them.</summary>
public sealed class RingRopes : Component
{
    /// <summary>Half the width of the space inside the ropes, measured from this object's position.</summary>
    public float HalfSize = 2.8f;
    /// <summary>How far a fighter's centre keeps off the ropes.</summary>
    public float Margin = 0.35f;

    User_Stats[] fighters = Array.Empty<User_Stats>();

    protected override void Start() => fighters = FindObjectsOfType<User_Stats>(includeInactive: true);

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
