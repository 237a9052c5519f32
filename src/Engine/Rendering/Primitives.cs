using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Ready-made meshes (unit sized and centred on the origin unless said), built with <see cref="MeshBuilder"/>, their front faces outward.</summary>
public static class Primitives
{
    /// <summary>A box of the given size (1 × 1 × 1 by default) with flat faces.</summary>
    public static Mesh Box(Vector3? size = null, string name = "Box") => new MeshBuilder().Box(Vector3.Zero, size ?? Vector3.One).Build(name);

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 16, int rings = 10, string name = "Sphere")
        => new MeshBuilder().Sphere(Vector3.Zero, 0.5f, segments, rings).Build(name);

    /// <summary>A closed cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh Cylinder(int segments = 16, string name = "Cylinder")
        => new MeshBuilder().Cylinder(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, segments).Build(name);

    /// <summary>A closed upright cylinder standing on its origin (a post, a pole).</summary>
    public static Mesh Post(float radius, float height, int segments = 16, string name = "Cylinder")
        => new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0, height, 0), radius, segments).Build(name);

    /// <summary>Puts every triangle in the engine's winding: cross(b − a, c − a) points the way its vertex normals face.</summary>
    public static void OrientTriangles(Mesh m)
    {
        var t = m.Triangles; var v = m.Vertices; var n = m.Normals;
        if (n.Length != v.Length) return;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var side = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, side) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        m.Version++;
    }
}
