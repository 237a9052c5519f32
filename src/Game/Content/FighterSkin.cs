using System.Numerics;
using System.Runtime.CompilerServices;
using RingFighter.Engine;

namespace RingFighter.Game.Content;

/// <summary>
/// Draws a whole fighter as one mesh: every frame after the animation (and the puppet) it moves each bone's
/// part of the mesh with its bone, in the fighter root's space, so a fighter costs one draw call. It skips
/// the work while no bone moved (a fighter at rest).
/// </summary>
public sealed class FighterSkin : Component
{
    /// <summary>The merged mesh this fighter draws (its own copy: the vertices change every frame).</summary>
    public Mesh? Mesh;
    /// <summary>Bones, in the order of the parts.</summary>
    public Transform[] Bones = Array.Empty<Transform>();
    /// <summary>Each part's vertices and normals in its bone's space.</summary>
    public Vector3[][] PartVertices = Array.Empty<Vector3[]>(), PartNormals = Array.Empty<Vector3[]>();

    long lastStamp = long.MinValue;
    int meshFor; // which skin made the mesh: a copy made by Instantiate takes a mesh of its own

    protected override void Awake()
    {
        if (Mesh == null || meshFor == RuntimeHelpers.GetHashCode(this)) return;
        meshFor = RuntimeHelpers.GetHashCode(this);
        Mesh = new Mesh
        {
            Name = Mesh.Name, Vertices = (Vector3[])Mesh.Vertices.Clone(), Normals = (Vector3[])Mesh.Normals.Clone(),
            Colors = Mesh.Colors, UV = Mesh.UV, Triangles = Mesh.Triangles, BoundsMin = Mesh.BoundsMin, BoundsMax = Mesh.BoundsMax,
        };
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Mesh = Mesh;
        lastStamp = long.MinValue;
    }

    /// <summary>Builds the merged mesh from per-bone meshes and puts its renderer on the root.</summary>
    public static FighterSkin Attach(SceneObject root, IReadOnlyList<(Transform Bone, Mesh Part)> parts, Material material)
    {
        int vc = 0, tc = 0;
        foreach (var (_, p) in parts) { vc += p.Vertices.Length; tc += p.Triangles.Length; }
        var mesh = new Mesh { Name = "Fighter " + root.Name, Vertices = new Vector3[vc], Normals = new Vector3[vc], Colors = new Color[vc], UV = new Vector2[vc], Triangles = new int[tc] };
        int v = 0, t = 0;
        foreach (var (_, p) in parts)
        {
            for (int i = 0; i < p.Triangles.Length; i++) mesh.Triangles[t + i] = p.Triangles[i] + v;
            p.Colors.CopyTo(mesh.Colors, v);
            if (p.UV.Length == p.Vertices.Length) p.UV.CopyTo(mesh.UV, v);
            v += p.Vertices.Length; t += p.Triangles.Length;
        }
        root.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        var skin = root.AddComponent<FighterSkin>(s =>
        {
            s.meshFor = RuntimeHelpers.GetHashCode(s);
            s.Mesh = mesh;
            s.Bones = parts.Select(x => x.Bone).ToArray();
            s.PartVertices = parts.Select(x => x.Part.Vertices).ToArray();
            s.PartNormals = parts.Select(x => x.Part.Normals).ToArray();
        });
        skin.Refresh();
        return skin;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Moves the parts to their bones' current poses.</summary>
    public void Refresh()
    {
        if (Mesh == null) return;
        long stamp = Transform.Version;
        for (int b = 0; b < Bones.Length; b++) stamp = stamp * 31 + Bones[b].Version;
        if (stamp == lastStamp) return;
        lastStamp = stamp;
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toRoot);
        var verts = Mesh.Vertices; var norms = Mesh.Normals;
        int o = 0;
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        for (int b = 0; b < Bones.Length; b++)
        {
            var m = Bones[b].LocalToWorldMatrix * toRoot;
            var pv = PartVertices[b]; var pn = PartNormals[b];
            for (int i = 0; i < pv.Length; i++)
            {
                var p = Vector3.Transform(pv[i], m);
                verts[o + i] = p;
                norms[o + i] = Vector3.TransformNormal(pn[i], m);
                mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
            }
            o += pv.Length;
        }
        Mesh.BoundsMin = mn; Mesh.BoundsMax = mx;
        Mesh.Version++;
    }
}
