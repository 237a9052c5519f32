namespace RingFighter.Engine;

/// <summary>A soft dark spot on the ground under an object (a fighter's feet), drawn by the window.</summary>
public sealed class ContactShadow : Component
{
    /// <summary>Radius of the darkened spot in metres.</summary>
    public float Radius = 0.7f;
    /// <summary>Height of the ground below the object's origin (0: the origin stands on the ground).</summary>
    public float GroundOffset;
}
