using System.Numerics;
namespace RingFighter.Engine;

/// <summary>
/// Builds meshes from primitives (boxes, spheres, capsules, tapered limbs, cylinders) with normals and
/// vertex colours; every part goes through the current Transform and takes the current Color, so one
/// mesh can hold a whole body part in several colours (one draw call).
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> verts = new(), norms = new();
    readonly List<Engine.Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> tris = new();
    /// <summary>The closed parts (their triangle ranges in tris): what can hide other triangles inside it.</summary>
    readonly List<(int First, int End)> solids = new();

    /// <summary>Colour of the parts added next.</summary>
    public Engine.Color Color = Engine.Color.White;
    /// <summary>Placement of the parts added next.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    public int VertexCount => verts.Count;

    int V(Vector3 p, Vector3 n, Vector2 uv)
    {
        verts.Add(Vector3.Transform(p, Transform));
        norms.Add(MathX.Normalized(Vector3.TransformNormal(n, Transform)));
        colors.Add(Color); uvs.Add(uv);
        return verts.Count - 1;
    }

    // front faces: the cross product of (b - a) and (c - a) points out of the surface (the engine's winding)
    void Tri(int a, int b, int c) { tris.Add(a); tris.Add(b); tris.Add(c); }

    /// <summary>A box of size around centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        int first = tris.Count;
        var h = size * 0.5f;
        Span<Vector3> n = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in n)
        {
            var u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(f, u);
            u = Vector3.Cross(w, f);
            Vector3 P(float a, float b) => center + (f + u * a + w * b) * h;
            int i0 = V(P(-1, -1), f, new(0, 0)), i1 = V(P(1, -1), f, new(1, 0)), i2 = V(P(1, 1), f, new(1, 1)), i3 = V(P(-1, 1), f, new(0, 1));
            Orient(i0, i1, i2, f); Orient(i0, i2, i3, f);
        }
        solids.Add((first, tris.Count));
        return this;
    }

    void Orient(int a, int b, int c, Vector3 outward)
    {
        var cr = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(cr, Vector3.TransformNormal(outward, Transform)) >= 0f) Tri(a, b, c); else Tri(a, c, b);
    }

    /// <summary>An ellipsoid with radii along x, y, z.</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int segments = 14, int rings = 9)
    {
        int start = verts.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2f;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Cos(phi) * MathF.Cos(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(th));
                V(center + unit * radii, unit / radii, new((float)s / segments, (float)r / rings));
            }
        }
        int first = tris.Count;
        Grid(start, rings, segments);
        solids.Add((first, tris.Count));
        return this;
    }

    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 14, int rings = 9) => Ellipsoid(center, new Vector3(radius), segments, rings);

    /// <summary>A capsule between two points.</summary>
    public MeshBuilder Capsule(Vector3 a, Vector3 b, float radius, int segments = 12) => Limb(a, b, radius, radius, segments);

    /// <summary>A tapered capsule: radius ra at a, rb at b, rounded ends.</summary>
    public MeshBuilder Limb(Vector3 a, Vector3 b, float ra, float rb, int segments = 12, int capRings = 4)
    {
        var d = b - a;
        float len = d.Length();
        var axis = len > 1e-6f ? d / len : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(axis, u);
        int start = verts.Count, rows = 0;
        void Ring(Vector3 c, float along, float rad)
        {
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var radial = u * MathF.Cos(th) + w * MathF.Sin(th);
                var nrm = radial * MathF.Cos(along) + axis * MathF.Sin(along);
                V(c + nrm * rad, nrm, new((float)s / segments, rows));
            }
            rows++;
        }
        for (int k = 0; k <= capRings; k++) Ring(a, -MathF.PI / 2f + MathF.PI / 2f * k / capRings, ra);
        for (int k = 0; k <= capRings; k++) Ring(b, MathF.PI / 2f * k / capRings, rb);
        int first = tris.Count;
        Grid(start, rows - 1, segments);
        if (capRings > 0) solids.Add((first, tris.Count)); // closed at both ends
        return this;
    }

    /// <summary>A cylinder between two points, with flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 a, Vector3 b, float radius, int segments = 16, bool caps = true)
    {
        var d = b - a;
        var axis = MathX.Normalized(d);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(axis, u);
        int start = verts.Count, firstTri = tris.Count;
        for (int row = 0; row < 2; row++)
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                var radial = u * MathF.Cos(th) + w * MathF.Sin(th);
                V((row == 0 ? a : b) + radial * radius, radial, new((float)s / segments, row));
            }
        Grid(start, 1, segments);
        if (!caps) return this;
        for (int end = 0; end < 2; end++)
        {
            var c = end == 0 ? a : b; var n = end == 0 ? -axis : axis;
            int ci = V(c, n, new(0.5f, 0.5f));
            int first = verts.Count;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                V(c + (u * MathF.Cos(th) + w * MathF.Sin(th)) * radius, n, new(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
            }
            for (int s = 0; s < segments; s++) Orient(ci, first + s, first + s + 1, n);
        }
        solids.Add((firstTri, tris.Count));
        return this;
    }

    /// <summary>A flat quad (two triangles) facing along normal.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i0 = V(a, normal, new(0, 0)), i1 = V(b, normal, new(1, 0)), i2 = V(c, normal, new(1, 1)), i3 = V(d, normal, new(0, 1));
        Orient(i0, i1, i2, normal); Orient(i0, i2, i3, normal);
        return this;
    }

    // rows of (segments + 1) vertices joined into quads; outward decided by the stored normals
    void Grid(int start, int rows, int segments)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int i0 = start + r * stride + s, i1 = i0 + 1, i2 = i0 + stride + 1, i3 = i0 + stride;
                var n = norms[i0] + norms[i1] + norms[i2] + norms[i3];
                if (Vector3.Distance(verts[i0], verts[i1]) > 1e-7f) OrientWorld(i0, i1, i2, n);
                if (Vector3.Distance(verts[i2], verts[i3]) > 1e-7f) OrientWorld(i0, i2, i3, n);
            }
    }

    void OrientWorld(int a, int b, int c, Vector3 outward)
    {
        var cr = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (cr.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(cr, outward) >= 0f) Tri(a, b, c); else Tri(a, c, b);
    }

    /// <summary>Appends another builder's geometry.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        int off = verts.Count;
        verts.AddRange(other.verts); norms.AddRange(other.norms); colors.AddRange(other.colors); uvs.AddRange(other.uvs);
        foreach (var t in other.tris) tris.Add(t + off);
        return this;
    }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh { Name = name, Vertices = verts.ToArray(), Normals = norms.ToArray(), Colors = colors.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Like Build, for meshes drawn without a texture, with less for the software renderer to do and the same
    /// picture: the vertices that repeat one another (same place, normal and colour; the poles and seams of
    /// round parts repeat one per segment) are kept once, with the first one's texture coordinates, and the
    /// triangles shut inside another closed part of the mesh (a limb's end inside the torso) are left out.
    /// </summary>
    public Mesh BuildWelded(string name = "Mesh")
    {
        var hidden = Hidden();
        var index = new Dictionary<(int, int, int, int, int, int, Engine.Color), int>();
        var remap = new int[verts.Count];
        Array.Fill(remap, -1);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Engine.Color>(); var uv = new List<Vector2>();
        static int Q(float x, float scale) => (int)MathF.Round(x * scale);
        int At(int i)
        {
            if (remap[i] >= 0) return remap[i];
            // a seam's last vertex differs from its first only by rounding (the sine of a full turn)
            var p = verts[i]; var nr = norms[i];
            var key = (Q(p.X, 1e5f), Q(p.Y, 1e5f), Q(p.Z, 1e5f), Q(nr.X, 1e4f), Q(nr.Y, 1e4f), Q(nr.Z, 1e4f), colors[i]);
            if (!index.TryGetValue(key, out int at))
            {
                index[key] = at = v.Count;
                v.Add(p); n.Add(nr); c.Add(colors[i]); uv.Add(uvs[i]);
            }
            return remap[i] = at;
        }
        var t = new List<int>(tris.Count);
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            if (hidden[i / 3]) continue;
            int a = At(tris[i]), b = At(tris[i + 1]), d = At(tris[i + 2]);
            if (a == b || b == d || a == d) continue;
            t.Add(a); t.Add(b); t.Add(d);
        }
        var m = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Which triangles lie wholly inside another closed part. A point behind every face's plane of a closed
    /// part is inside it (in the part's kernel, which is convex), so a triangle with its three corners there
    /// is inside too, and nothing of it can be seen.
    /// </summary>
    bool[] Hidden()
    {
        var hidden = new bool[tris.Count / 3];
        const float Inside = 1e-4f; // strictly inside: a surface lying on another's stays
        foreach (var (first, end) in solids)
        {
            var planes = new List<(Vector3 N, float D)>();
            var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
            for (int i = first; i + 2 < end; i += 3)
            {
                Vector3 a = verts[tris[i]], b = verts[tris[i + 1]], c = verts[tris[i + 2]];
                mn = Vector3.Min(mn, Vector3.Min(a, Vector3.Min(b, c))); mx = Vector3.Max(mx, Vector3.Max(a, Vector3.Max(b, c)));
                var cr = Vector3.Cross(b - a, c - a);
                if (cr.LengthSquared() < 1e-14f) continue;
                var nrm = Vector3.Normalize(cr);
                planes.Add((nrm, Vector3.Dot(nrm, a)));
            }
            if (planes.Count < 4) continue;
            bool In(Vector3 p)
            {
                if (p.X < mn.X || p.Y < mn.Y || p.Z < mn.Z || p.X > mx.X || p.Y > mx.Y || p.Z > mx.Z) return false;
                foreach (var (nrm, d) in planes) if (Vector3.Dot(nrm, p) - d > -Inside) return false;
                return true;
            }
            for (int i = 0; i + 2 < tris.Count; i += 3)
            {
                if (hidden[i / 3] || (i >= first && i < end)) continue;
                if (In(verts[tris[i]]) && In(verts[tris[i + 1]]) && In(verts[tris[i + 2]])) hidden[i / 3] = true;
            }
        }
        return hidden;
    }
}
