using System.Numerics;

namespace RingFighter.Engine;

/// <summary>A flat picture in the world: a sprite on a quad at the object's transform, blended by alpha.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Width and height in metres (before the transform's scale).</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Where the transform's origin lies on the picture (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Always turned to face the camera (effects, name tags).</summary>
    public bool Billboard;
    /// <summary>Mirrors the picture left to right (a side-scroller's fighter turning round).</summary>
    public bool FlipX;
}
