using System.Numerics;

namespace RingFighter.Engine;

/// <summary>
/// Base of every collider. Without a rigid body on its object or an ancestor it is static scenery; a
/// trigger volume reports enter and exit instead of pushing bodies apart.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and exit instead of pushing bodies apart.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 Center;

    internal int Id;
    internal Rigidbody? body;
    internal WorldShape shape;
    // the colliders this one passes through (see Physics.IgnoreCollision); kept on both sides of a pair
    internal HashSet<Collider>? ignored;

    internal bool Ignores(Collider other) => ignored != null && ignored.Contains(other);

    /// <summary>The rigid body that moves this collider (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => body ?? GetComponentInParent<Rigidbody>();

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>World bounds of the shape.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get { var s = ComputeShape(); return (s.Min, s.Max); } }

    /// <summary>True when the point lies inside the shape.</summary>
    public bool ContainsPoint(Vector3 p) => Shapes.Contains(ComputeShape(), p);

    /// <summary>The point of the shape nearest to p (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => Shapes.ClosestPoint(ComputeShape(), p);

    protected internal override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>()?.Add(this);
    protected internal override void OnDisable() => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>()?.Remove(this);
    // a copy starts meeting everything: the template's pairs are the template's
    internal override void OnCloned() => ignored = null;

    // a destroyed collider lets go of its pairs, so the other side does not hold on to it
    protected internal override void OnDestroy()
    {
        if (ignored == null) return;
        foreach (var o in ignored) o.ignored?.Remove(this);
        ignored = null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A box of Size (object space) around Center.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var half = Size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}

/// <summary>A ball of Radius around Center.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var p = t.TransformPoint(Center);
        return WorldShape.Capsule(p, p, Radius * MaxAbs(t.LossyScale));
    }
}

/// <summary>A capsule of total Height along an axis (0 = X, 1 = Y, 2 = Z) with rounded ends of Radius.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;
    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var axis = Direction == 0 ? Vector3.UnitX : Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float h = MathF.Max(0f, Height * 0.5f - Radius);
        return WorldShape.Capsule(t.TransformPoint(Center - axis * h), t.TransformPoint(Center + axis * h), Radius * MaxAbs(t.LossyScale));
    }
}
