using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Content;

namespace RingFighter.Tests.Game;

public class MeshBuilderTests
{
    // round parts (poles, seams), flat ones, and two colours meeting at one place
    static MeshBuilder Parts()
    {
        var mb = new MeshBuilder { Color = Color.FromHex("#2e5e8c") };
        mb.Limb(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0.1f), 0.1f, 0.08f, 5, 1);
        mb.Sphere(new Vector3(0, 0.8f, 0), 0.12f, 7, 5);
        mb.Cylinder(new Vector3(0.3f, 0, 0), new Vector3(0.3f, 0.4f, 0), 0.05f, 8);
        mb.Box(new Vector3(-0.4f, 0.2f, 0), new Vector3(0.2f, 0.3f, 0.1f));
        mb.Color = Color.FromHex("#f1c9a5");
        mb.Sphere(new Vector3(0, 0.8f, 0), 0.12f, 7, 5); // the same sphere in another colour stays its own
        return mb;
    }

    static (int, int, int) Q(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    // each drawn triangle by its corners' places and colour, turned so the smallest corner leads (the winding kept)
    static List<string> Surface(Mesh m)
    {
        var list = new List<string>();
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var c = new[] { m.Triangles[i], m.Triangles[i + 1], m.Triangles[i + 2] };
            var q = c.Select(v => Q(m.Vertices[v])).ToArray();
            if (q[0] == q[1] || q[1] == q[2] || q[0] == q[2]) continue;
            int lead = Enumerable.Range(0, 3).OrderBy(k => q[k]).First();
            list.Add(string.Join(" ", Enumerable.Range(0, 3).Select(k => q[(lead + k) % 3])) + " " + m.Colors[c[0]]);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Fact]
    public void AWeldedMeshIsTheSameSurfaceWithEachVertexOnce()
    {
        var plain = Parts().Build();
        var welded = Parts().BuildWelded();
        Assert.Equal(Surface(plain), Surface(welded));
        Assert.True(welded.Vertices.Length < plain.Vertices.Length * 0.75f, $"{welded.Vertices.Length} of {plain.Vertices.Length} vertices kept");
        var seen = new HashSet<((int, int, int), (int, int, int), Color)>();
        for (int i = 0; i < welded.Vertices.Length; i++)
            Assert.True(seen.Add((Q(welded.Vertices[i]), Q(welded.Normals[i]), welded.Colors[i])), $"vertex {i} repeats another");
        Assert.Equal(plain.BoundsMin, welded.BoundsMin);
        Assert.Equal(plain.BoundsMax, welded.BoundsMax);
    }

    // A ball shut inside a box is not drawn at all; one half out of it keeps only triangles that reach
    // out (corners on the box's faces count as outside), and the box keeps every face.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void TrianglesShutInsideAClosedPartAreLeftOut(float x)
    {
        var centre = new Vector3(x, 0, 0);
        var alone = new MeshBuilder().Sphere(centre, 0.3f, 8, 6).BuildWelded().Triangles.Length / 3;
        var m = new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 1, 1)).Sphere(centre, 0.3f, 8, 6).BuildWelded();
        var tris = m.Triangles.Chunk(3).ToList();
        var ball = tris.Where(t => t.All(v => MathF.Abs(Vector3.Distance(m.Vertices[v], centre) - 0.3f) < 1e-3f)).ToList();
        Assert.Equal(12, tris.Count - ball.Count);
        if (x == 0f) { Assert.Empty(ball); return; }
        Assert.InRange(ball.Count, 1, alone - 1);
        Assert.All(ball, t => Assert.Contains(t, v => m.Vertices[v].X >= 0.5f - 1e-4f));
    }
}
