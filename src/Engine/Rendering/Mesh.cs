using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Triangles made in code: positions, normals, optional vertex colours and texture coordinates.</summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    /// <summary>Per-vertex colours (empty: white).</summary>
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Three indices a triangle; front faces have cross(b − a, c − a) pointing out of the surface
    /// (clockwise seen from the front in these left-handed coordinates). Back faces are not drawn.</summary>
    public int[] Triangles = Array.Empty<int>();
    /// <summary>Bump after changing the arrays so the window uploads again.</summary>
    public int Version;
    /// <summary>Set by the window backend (its handle); nothing above it reads this.</summary>
    public object? BackendHandle;

    public Vector3 BoundsMin, BoundsMax;
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var mn = Vertices[0]; var mx = Vertices[0];
        foreach (var v in Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        BoundsMin = mn; BoundsMax = mx;
    }
}

/// <summary>How a surface looks: base colour, optional texture, transparency, how it takes light.</summary>
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    public Texture? Texture;
    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent;
    /// <summary>0 matte … 1 glossy (the specular highlight).</summary>
    public float Glossiness = 0.2f;
    /// <summary>Self-lit colour added on top (lamps, screens).</summary>
    public Color Emission = Color.Black;
    /// <summary>Ignores the lights (flat colour).</summary>
    public bool Unlit;
    public Material() { }
    public Material(Color c, string? name = null) { Color = c; if (name != null) Name = name; Transparent = c.A < 1f; }
}
