/*
 * Turns dimensions into triangle meshes. Box and Cylinder each fill local lists of vertices,
 * normals and indices, then hand them to Make, which copies them to arrays and has the mesh
 * compute its bounds. Normals are added in step with vertices, one for each. Nothing is cached
 * here, so a caller that wants to share a mesh must keep the returned one.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Game.Scenes;

/// <summary>The simple solids the ring is built from: boxes and upright cylinders, made once and shared.</summary>
internal static class BoutMeshes
{
    /// <summary>A box centred on its origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Read before this face's vertices go in, so it is the index of the first. Faces share
            // no vertices, which keeps each normal flat: six calls give 24 vertices and 36
            // indices.
            int b = verts.Count;
            var c = n * Vector3.Dot(n, h) * 1f;
            var du = u * Vector3.Dot(u, h); var dv = v * Vector3.Dot(v, h);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY); Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ); Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return Make("Box", verts, norms, tris);
    }

    /// <summary>An upright cylinder standing on its origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var tris = new List<int>();
        // One column more than segments: the last repeats the first after a full turn, so no index
        // has to wrap. The count must be positive, since the angle divides by it.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts.Add(n * radius); verts.Add(n * radius + new Vector3(0, height, 0));
            norms.Add(n); norms.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int b = i * 2;
            tris.AddRange(new[] { b, b + 1, b + 3, b, b + 3, b + 2 });
        }
        // The cap needs its own rim because its normals point up, not outward. With 8 segments the
        // side uses indices 0 to 17, the centre is 18 and the rim 19 to 27. The underside stays
        // open.
        int top = verts.Count;
        verts.Add(new Vector3(0, height, 0)); norms.Add(Vector3.UnitY);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts.Add(new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius)); norms.Add(Vector3.UnitY);
        }
        for (int i = 0; i < segments; i++) tris.AddRange(new[] { top, top + 2 + i, top + 1 + i });
        return Make("Cylinder", verts, norms, tris);
    }

    static Mesh Make(string name, List<Vector3> v, List<Vector3> n, List<int> t)
    {
        var m = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
