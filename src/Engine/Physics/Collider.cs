namespace RingFighter.Engine;

/// <summary>Base of every collider; the physics system gives it a shape.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and exit instead of pushing bodies apart.</summary>
    public bool IsTrigger;
}
