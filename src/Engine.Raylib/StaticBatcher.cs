using System.Numerics;
using EColor = RingFighter.Engine.Color;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Merges the scene's static renderers into a few world-space meshes, one set per material look and layer,
/// with the material colours baked into the vertex colours. Rebuilt only when the set of static renderers
/// or one of their colours changes (a new scene, scenery switched on or off, a material recoloured).
/// </summary>
sealed class StaticBatcher : IDisposable
{
    internal sealed record Batch(GpuResources.MeshHandle Handle, SceneDrawer.Look Look, int Layer);

    readonly GpuResources gpu;
    readonly List<Batch> batches = new();
    Scene? scene;
    int signature = -1;

    public StaticBatcher(GpuResources gpu) { this.gpu = gpu; }
    public IReadOnlyList<Batch> Batches => batches;

    public void Update(Scene active, List<MeshRenderer> found)
    {
        int sig = found.Count;
        // a material's colour is baked in, so a colour changed in play (the ring's canvas) rebuilds too
        foreach (var r in found) sig = (sig * 31 + r.GetHashCode()) * 31 + (r.Material?.Color.GetHashCode() ?? 0);
        if (active == scene && sig == signature) return;
        scene = active; signature = sig;
        Clear();
        // small things first, the floor last: the software rasteriser pays for every pixel it shades,
        // and a big surface drawn last skips the pixels already covered in front of it
        var sized = found.Select(r => (R: r, Size: Extent(r))).OrderBy(x => x.Size).ToList();
        var built = new List<(Batch B, float Size)>();
        foreach (var group in sized.GroupBy(x => (SceneDrawer.Look.Of(x.R.Material), x.R.SceneObject.Layer)))
        {
            int before = batches.Count;
            Build(group.Key.Item1, group.Key.Layer, group.Select(x => x.R));
            float biggest = group.Max(x => x.Size);
            for (int i = before; i < batches.Count; i++) built.Add((batches[i], biggest));
        }
        batches.Clear();
        batches.AddRange(built.OrderBy(x => x.Size).Select(x => x.B));
    }

    static float Extent(MeshRenderer r)
    {
        var m = r.Mesh!;
        if (m.BoundsMin == m.BoundsMax && m.Vertices.Length > 0) m.RecalculateBounds();
        var e = (m.BoundsMax - m.BoundsMin) * r.Transform.LossyScale;
        e = Vector3.Abs(e);
        // the visible area grows with the two largest sides
        return e.X * e.Y + e.Y * e.Z + e.X * e.Z;
    }

    void Build(SceneDrawer.Look look, int layer, IEnumerable<MeshRenderer> renderers)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<EColor>(); var uv = new List<Vector2>(); var tri = new List<int>();
        void Flush()
        {
            if (tri.Count == 0) return;
            var h = gpu.UploadOwned(pos.ToArray(), nrm.ToArray(), col.ToArray(), uv.ToArray(), tri.ToArray());
            if (h != null) batches.Add(new Batch(h, look, layer));
            pos.Clear(); nrm.Clear(); col.Clear(); uv.Clear(); tri.Clear();
        }
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            if (m.Vertices.Length == 0) continue;
            if (pos.Count + m.Vertices.Length > 65535) Flush();
            var world = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            // a mirroring scale turns the triangles inside out: put their order back
            bool flip = world.GetDeterminant() < 0;
            var tint = r.Material?.Color ?? EColor.White;
            int b = pos.Count;
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                pos.Add(Vector3.Transform(m.Vertices[i], world));
                var n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalM) : Vector3.UnitY;
                nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                col.Add((i < m.Colors.Length ? m.Colors[i] : EColor.White) * tint);
                uv.Add(i < m.UV.Length ? m.UV[i] : Vector2.Zero);
            }
            for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
            {
                tri.Add(b + m.Triangles[i]);
                if (flip) { tri.Add(b + m.Triangles[i + 2]); tri.Add(b + m.Triangles[i + 1]); }
                else { tri.Add(b + m.Triangles[i + 1]); tri.Add(b + m.Triangles[i + 2]); }
            }
        }
        Flush();
    }

    void Clear()
    {
        foreach (var b in batches) gpu.Release(b.Handle);
        batches.Clear();
    }

    public void Dispose() => Clear();
}
