using RingFighter.Engine;

namespace RingFighter.Game.FrameworkModes;

/// <summary>Objects tagged "HideItem" turn see-through (alpha 0.3) while inside this volume, solid (alpha 1) when they leave.</summary>
public sealed class CameraViewObject : Component
{
    public const float SeeThrough = 0.3f;

    protected override void OnTriggerEnter(Collider other) => SetAlpha(other, SeeThrough);
    protected override void OnTriggerExit(Collider other) => SetAlpha(other, 1f);

    static void SetAlpha(Collider other, float alpha)
    {
        if (other.SceneObject.Tag != "HideItem") return;
        var r = other.GetComponent<MeshRenderer>();
        if (r?.Material == null) return;
        var m = OwnMaterial(r);
        m.Color = m.Color.WithAlpha(alpha);
        m.Transparent = alpha < 1f;
    }

    // the object's own copy of its material, so others that share it keep theirs
    const string Own = " (Instance)";
    static Material OwnMaterial(MeshRenderer r)
    {
        var m = r.Material!;
        if (m.Name.EndsWith(Own, StringComparison.Ordinal)) return m;
        return r.Material = new Material
        {
            Name = m.Name + Own, Color = m.Color, Texture = m.Texture, Transparent = m.Transparent,
            Glossiness = m.Glossiness, Emission = m.Emission, Unlit = m.Unlit,
        };
    }
}
