using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Basic meshes made in code (unit sized, centred on the origin), their front faces outward.</summary>
public static class Primitives
{
    /// <summary>A box of the given size (1 × 1 × 1 by default) with flat faces.</summary>
    public static Mesh Box(Vector3? size = null, string name = "Box")
    {
        var h = (size ?? Vector3.One) / 2f;
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            int b = pos.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                pos.Add((n + u * su + v * sv) * h);
                nrm.Add(n);
                uv.Add(new Vector2((su + 1) / 2, 1 - (sv + 1) / 2));
            }
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return Finish(name, pos, nrm, uv, tri);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 16, int rings = 10, string name = "Sphere")
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                pos.Add(n * 0.5f); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tri.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return Finish(name, pos, nrm, uv, tri);
    }

    /// <summary>A closed cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh Cylinder(int segments = 16, string name = "Cylinder")
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            pos.Add(n * 0.5f + new Vector3(0, -0.5f, 0)); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, 1));
            pos.Add(n * 0.5f + new Vector3(0, 0.5f, 0)); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++) { int a = s * 2; tri.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 }); }
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            int c = pos.Count;
            pos.Add(new Vector3(0, y, 0)); nrm.Add(new Vector3(0, MathF.Sign(y), 0)); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                pos.Add(new Vector3(MathF.Cos(th) * 0.5f, y, MathF.Sin(th) * 0.5f)); nrm.Add(new Vector3(0, MathF.Sign(y), 0));
                uv.Add(new Vector2(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
            }
            for (int s = 0; s < segments; s++) tri.AddRange(new[] { c, c + 1 + s, c + 2 + s });
        }
        return Finish(name, pos, nrm, uv, tri);
    }

    static Mesh Finish(string name, List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> tri)
    {
        var m = new Mesh { Name = name, Vertices = pos.ToArray(), Normals = nrm.ToArray(), UV = uv.ToArray(), Triangles = tri.ToArray() };
        OrientTriangles(m);
        m.RecalculateBounds();
        return m;
    }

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
