using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = RingFighter.Engine.Mesh;
using EngineTexture = RingFighter.Engine.Texture;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// The meshes and textures uploaded to the GPU, keyed by the engine objects' BackendHandle and Version.
/// Everything uploaded here is unloaded here: resources unused for a while (an old scene's) and all at the end.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    internal sealed class MeshHandle
    {
        public Raylib_cs.Mesh Gpu; public int Version; public long LastUsed; public bool Live;
        /// <summary>A sphere around the vertices, in the mesh's own space (for culling what the camera cannot see).</summary>
        public Vector3 Center; public float Radius;
    }
    internal sealed class TextureHandle { public Texture2D Gpu; public int Version; public long LastUsed; public bool Live; }

    readonly List<MeshHandle> meshes = new();
    readonly List<TextureHandle> textures = new();
    long frame;
    /// <summary>Frames a resource may go unused before it is freed.</summary>
    const int Idle = 600;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (frame - meshes[i].LastUsed > Idle) { Free(meshes[i]); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (frame - textures[i].LastUsed > Idle) { Free(textures[i]); textures.RemoveAt(i); }
    }

    /// <summary>The uploaded form of a mesh (uploading it on first use or after its Version changed).</summary>
    public bool TryGet(EngineMesh m, out Raylib_cs.Mesh gpu)
    {
        if (!TryGetHandle(m, out var h)) { gpu = default; return false; }
        gpu = h.Gpu;
        return true;
    }

    /// <summary>The upload of a mesh with its bounds (uploading it on first use or after its Version changed).</summary>
    public bool TryGetHandle(EngineMesh m, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MeshHandle? handle)
    {
        var h = m.BackendHandle as MeshHandle;
        if (h != null && h.Live && h.Version != m.Version && Fits(h, m))
        {
            // the same shape with new vertices (a fighter's pose every frame): rewrite the buffers in place
            // rather than making and freeing a mesh a frame
            Fill(ref h.Gpu, m.Vertices, m.Normals, m.Colors, m.UV, m.Triangles, true);
            int vc = h.Gpu.VertexCount, ic = h.Gpu.TriangleCount * 3;
            RL.UpdateMeshBuffer(h.Gpu, 0, h.Gpu.Vertices, vc * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(h.Gpu, 1, h.Gpu.TexCoords, vc * 2 * sizeof(float), 0);
            RL.UpdateMeshBuffer(h.Gpu, 2, h.Gpu.Normals, vc * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(h.Gpu, 3, h.Gpu.Colors, vc * 4, 0);
            RL.UpdateMeshBuffer(h.Gpu, 6, h.Gpu.Indices, ic * sizeof(ushort), 0);
            h.Version = m.Version;
            Bound(m.Vertices, out h.Center, out h.Radius);
        }
        else if (h == null || !h.Live || h.Version != m.Version)
        {
            if (h != null && h.Live) { Free(h); meshes.Remove(h); }
            h = Upload(m);
            m.BackendHandle = h;
            if (h == null) { handle = null; return false; }
        }
        h.LastUsed = frame;
        handle = h;
        return true;
    }

    /// <summary>Uploads raw arrays as a mesh owned by the caller (merged scenery); free it with Release.</summary>
    public MeshHandle? UploadOwned(Vector3[] pos, Vector3[] nrm, RingFighter.Engine.Color[] col, Vector2[] uv, int[] tris)
    {
        var h = UploadArrays(pos, nrm, col, uv, tris, version: 0);
        if (h != null) h.LastUsed = long.MaxValue / 2; // never idle: its owner frees it
        return h;
    }

    public void Release(MeshHandle h) { Free(h); meshes.Remove(h); }

    MeshHandle? Upload(EngineMesh m) => UploadArrays(m.Vertices, m.Normals, m.Colors, m.UV, m.Triangles, m.Version);

    MeshHandle? UploadArrays(Vector3[] pos, Vector3[] nrm, RingFighter.Engine.Color[] col, Vector2[] uv, int[] tris, int version)
    {
        if (pos.Length == 0 || tris.Length < 3) return null;
        int triCount = tris.Length / 3;
        // raylib indexes with 16 bits: larger meshes are drawn unindexed
        bool indexed = pos.Length <= 65535;
        int vc = indexed ? pos.Length : triCount * 3;
        var mesh = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = triCount };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(vc * 2 * sizeof(float)));
        mesh.Colors = (byte*)RL.MemAlloc((uint)(vc * 4));
        if (indexed) mesh.Indices = (ushort*)RL.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
        Fill(ref mesh, pos, nrm, col, uv, tris, indexed);
        // dynamic when it will be rewritten (a mesh that has changed before)
        RL.UploadMesh(ref mesh, version != 0);
        var h = new MeshHandle { Gpu = mesh, Version = version, LastUsed = frame, Live = true };
        Bound(pos, out h.Center, out h.Radius);
        meshes.Add(h);
        return h;
    }

    /// <summary>True when a changed mesh still has the uploaded one's shape (vertex and triangle counts, indexed).</summary>
    static bool Fits(MeshHandle h, EngineMesh m)
        => m.Vertices.Length == h.Gpu.VertexCount && m.Triangles.Length == h.Gpu.TriangleCount * 3 && h.Gpu.Indices != null;

    /// <summary>Writes the arrays into raylib's copy of a mesh (allocated to their size).</summary>
    static void Fill(ref Raylib_cs.Mesh mesh, Vector3[] pos, Vector3[] nrm, RingFighter.Engine.Color[] col, Vector2[] uv, int[] tris, bool indexed)
    {
        int vc = mesh.VertexCount, triCount = mesh.TriangleCount;
        for (int i = 0; i < vc; i++)
        {
            int s = indexed ? i : tris[i];
            if ((uint)s >= (uint)pos.Length) s = 0;
            var p = pos[s];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            var n = s < nrm.Length ? nrm[s] : Vector3.UnitY;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            var t = s < uv.Length ? uv[s] : Vector2.Zero;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
            var c = s < col.Length ? col[s] : RingFighter.Engine.Color.White;
            mesh.Colors[i * 4] = B(c.R); mesh.Colors[i * 4 + 1] = B(c.G); mesh.Colors[i * 4 + 2] = B(c.B); mesh.Colors[i * 4 + 3] = B(c.A);
        }
        if (indexed)
            for (int i = 0; i < triCount * 3; i++) mesh.Indices[i] = (ushort)((uint)tris[i] < (uint)pos.Length ? tris[i] : 0);
    }

    /// <summary>The box's centre and the farthest vertex from it: a sphere holding every vertex.</summary>
    static void Bound(Vector3[] pos, out Vector3 center, out float radius)
    {
        var mn = pos[0]; var mx = pos[0];
        for (int i = 1; i < pos.Length; i++) { mn = Vector3.Min(mn, pos[i]); mx = Vector3.Max(mx, pos[i]); }
        center = (mn + mx) * 0.5f;
        float r2 = 0f;
        for (int i = 0; i < pos.Length; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(pos[i], center));
        radius = MathF.Sqrt(r2);
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>The uploaded form of a texture (uploading it on first use or after its Version changed).</summary>
    public Texture2D Get(EngineTexture t)
    {
        var h = t.BackendHandle as TextureHandle;
        if (h == null || !h.Live || h.Version != t.Version)
        {
            if (h != null && h.Live) { Free(h); textures.Remove(h); }
            h = new TextureHandle { Version = t.Version, Live = true };
            fixed (byte* px = t.Pixels)
            {
                var img = new Raylib_cs.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                h.Gpu = RL.LoadTextureFromImage(img);
            }
            RL.GenTextureMipmaps(ref h.Gpu);
            RL.SetTextureFilter(h.Gpu, TextureFilter.Trilinear);
            textures.Add(h);
            t.BackendHandle = h;
        }
        h.LastUsed = frame;
        return h.Gpu;
    }

    void Free(MeshHandle h)
    {
        if (!h.Live) return;
        h.Live = false;
        RL.UnloadMesh(h.Gpu); // frees the CPU arrays too (they came from raylib's allocator)
    }

    void Free(TextureHandle h)
    {
        if (!h.Live) return;
        h.Live = false;
        RL.UnloadTexture(h.Gpu);
    }

    public void Dispose()
    {
        foreach (var m in meshes) Free(m);
        foreach (var t in textures) Free(t);
        meshes.Clear(); textures.Clear();
    }
}
