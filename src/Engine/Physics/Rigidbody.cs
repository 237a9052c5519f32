using System.Numerics;

namespace RingFighter.Engine;

/// <summary>
/// A body the physics step moves: velocity, gravity and drag; solid contacts push it out of other
/// colliders. A kinematic body is moved only by the game (it still pushes others and meets triggers).
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    public float Mass = 1f;
    /// <summary>Share of velocity lost per second (0: none).</summary>
    public float Drag;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Contacts and gravity never move it up or down (a fighter standing on the canvas).</summary>
    public bool FreezePositionY;

    public void AddForce(Vector3 force, bool impulse = false)
    {
        if (IsKinematic) return;
        Velocity += impulse ? force / MathF.Max(1e-4f, Mass) : force / MathF.Max(1e-4f, Mass) * Time.FixedDeltaTime;
    }

    /// <summary>Moves the body's object to a position (kinematic bodies are moved this way).</summary>
    public void MovePosition(Vector3 p) => Transform.Position = p;

    internal bool Dynamic => !IsKinematic && IsActiveAndEnabled;
    protected internal override void OnEnable() => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>()?.Add(this);
    protected internal override void OnDisable() => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>()?.Remove(this);
}
