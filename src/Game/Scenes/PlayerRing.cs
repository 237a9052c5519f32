using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Bout;

namespace RingFighter.Game.Scenes;

/// <summary>The ring of light round the player's fighter in a round's first seconds (<see cref="PlayerMarker"/>).</summary>
public static class PlayerRing
{
    // a bright band with soft edges inside and out: radius and strength of each circle of the mesh
    static readonly (float Radius, float Alpha)[] Profile = { (0.44f, 0f), (0.52f, 1f), (0.57f, 1f), (0.74f, 0f) };
    const int Segments = 48;

    public static PlayerMarker Build(SceneObject directors)
    {
        var o = new SceneObject("PlayerMarker");
        var ring = o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh();
            r.Material = new Material(Color.White.WithAlpha(0.99f), "PlayerMarker") { Unlit = true, Transparent = true };
            r.CastShadows = false;
        });
        return o.AddComponent<PlayerMarker>(m => { m.Directors = directors; m.Ring = ring; });
    }

    /// <summary>A flat ring facing up, its strength in the vertex colours' alpha.</summary>
    static Mesh Mesh()
    {
        int circles = Profile.Length, stride = Segments + 1;
        var verts = new Vector3[circles * stride];
        var colors = new Color[verts.Length];
        var normals = Enumerable.Repeat(Vector3.UnitY, verts.Length).ToArray();
        for (int c = 0; c < circles; c++)
            for (int s = 0; s <= Segments; s++)
            {
                float th = s * MathF.Tau / Segments;
                verts[c * stride + s] = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th)) * Profile[c].Radius;
                colors[c * stride + s] = Color.White.WithAlpha(Profile[c].Alpha);
            }
        var tris = new List<int>();
        void Tri(int a, int b, int d)
        {
            // the engine's front faces: cross(b − a, d − a) points out of the surface, here up
            if (Vector3.Dot(Vector3.Cross(verts[b] - verts[a], verts[d] - verts[a]), Vector3.UnitY) >= 0f) tris.AddRange(new[] { a, b, d });
            else tris.AddRange(new[] { a, d, b });
        }
        for (int c = 0; c + 1 < circles; c++)
            for (int s = 0; s < Segments; s++)
            {
                int i0 = c * stride + s, i1 = i0 + 1, i2 = i0 + stride + 1, i3 = i0 + stride;
                Tri(i0, i1, i2); Tri(i0, i2, i3);
            }
        var m = new Mesh { Name = "PlayerMarker", Vertices = verts, Normals = normals, Colors = colors, UV = new Vector2[verts.Length], Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
