using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Draws the 3D world for each camera with few draw calls: static scenery merged once per scene into a few
/// meshes, repeated meshes drawn instanced (one draw per mesh and material look), transparent surfaces last,
/// back to front.
/// </summary>
sealed unsafe class SceneDrawer : IDisposable
{
    readonly GpuResources gpu;
    readonly LitShader single = new(false), instanced = new(true);
    RMaterial matSingle, matInstanced;
    readonly Texture2D whiteTexture;
    readonly StaticBatcher statics;

    // gathered each frame
    readonly List<MeshRenderer> opaque = new();
    readonly List<(MeshRenderer R, float D)> transparent = new();
    readonly List<Light> lights = new();
    readonly List<Vector4> blobs = new();
    readonly Dictionary<InstanceKey, Group> groups = new();
    readonly List<Group> activeGroups = new();
    readonly List<MeshRenderer> staticFound = new();
    Vector4[] blobArray = new Vector4[LitShader.MaxBlobs];
    LightRig rig = LightRig.Create();

    /// <summary>Draw calls issued for 3D in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        statics = new StaticBatcher(gpu);
        matSingle = RL.LoadMaterialDefault();
        matInstanced = RL.LoadMaterialDefault();
        whiteTexture = matSingle.Maps[0].Texture;
        matSingle.Shader = single.Shader;
        matInstanced.Shader = instanced.Shader;
    }

    public bool ShadersValid => single.Valid && instanced.Valid;

    public void BeginFrame() => DrawCalls = 0;

    /// <summary>Collects what the world draws this frame (renderers, lights, shadow spots).</summary>
    public void Gather(Runtime rt)
    {
        opaque.Clear(); transparent.Clear(); lights.Clear(); blobs.Clear(); staticFound.Clear();
        foreach (var o in rt.ActiveScene.RootObjects) Walk(o, true);
        foreach (var o in rt.KeptScene.RootObjects) Walk(o, true);
        statics.Update(rt.ActiveScene, staticFound);
    }

    void Walk(SceneObject o, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        bool blob = false;
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case MeshRenderer mr when mr.IsActiveAndEnabled && mr.Mesh != null:
                    if (mr.Static && !(mr.Material?.Transparent ?? false)) staticFound.Add(mr);
                    else opaque.Add(mr);
                    break;
                case Light l when l.IsActiveAndEnabled: lights.Add(l); break;
                case ContactShadow cs when cs.IsActiveAndEnabled:
                    AddBlob(o.Transform.Position + new Vector3(0, -cs.GroundOffset, 0), cs.Radius); blob = true; break;
                case Animator when root && !blob: blob = true; AddBlob(o.Transform.Position, 0.7f); break;
            }
        }
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].SceneObject, false);
    }

    void AddBlob(Vector3 p, float r) { if (blobs.Count < LitShader.MaxBlobs) blobs.Add(new Vector4(p, r)); }

    /// <summary>Draws the gathered world as one camera sees it into the current target.</summary>
    public void Draw(Camera cam, int width, int height)
    {
        var t = cam.Transform;
        var eye = t.Position;
        var view = Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, width / (double)Math.Max(1, height), cam.NearClip, cam.FarClip);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        BuildRig();
        int n = 0;
        foreach (var b in blobs) blobArray[n++] = b;
        var fog = new Vector3(cam.ClearColor.R, cam.ClearColor.G, cam.ClearColor.B);
        float density = 1.6f / MathF.Max(10f, cam.FarClip);
        single.SetFrame(rig, eye, blobArray.AsSpan(0, n), fog, density);
        instanced.SetFrame(rig, eye, blobArray.AsSpan(0, n), fog, density);

        int mask = cam.CullingMask;
        // static scenery: a few merged meshes
        foreach (var b in statics.Batches)
        {
            if ((mask & (1 << b.Layer)) == 0) continue;
            SetLook(ref matSingle, single, b.Look, RingFighter.Engine.Color.White);
            RL.DrawMesh(b.Handle.Gpu, matSingle, Matrix4x4.Identity);
            DrawCalls++;
        }

        // moving things: grouped by mesh and look, instanced where repeated
        foreach (var g in activeGroups) g.Count = 0;
        activeGroups.Clear();
        foreach (var mr in opaque)
        {
            if ((mask & (1 << mr.SceneObject.Layer)) == 0) continue;
            var m = mr.Material;
            if (m != null && m.Transparent)
            {
                transparent.Add((mr, Vector3.DistanceSquared(mr.Transform.Position, eye)));
                continue;
            }
            var key = new InstanceKey(mr.Mesh!, Look.Of(m));
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group(key);
            if (g.Count == 0) activeGroups.Add(g);
            g.Add(mr, m?.Color ?? RingFighter.Engine.Color.White);
        }
        foreach (var g in activeGroups)
        {
            if (!gpu.TryGet(g.Key.Mesh, out var mesh)) continue;
            if (g.Count == 1)
            {
                SetLook(ref matSingle, single, g.Key.Look, g.FirstColor);
                RL.DrawMesh(mesh, matSingle, g.SingleMatrix);
            }
            else
            {
                SetLook(ref matInstanced, instanced, g.Key.Look, RingFighter.Engine.Color.White);
                RL.DrawMeshInstanced(mesh, matInstanced, g.Matrices, g.Count);
            }
            DrawCalls++;
        }

        // see-through surfaces last, farthest first, without writing depth
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.D.CompareTo(a.D));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (mr, _) in transparent)
            {
                if (!gpu.TryGet(mr.Mesh!, out var mesh)) continue;
                SetLook(ref matSingle, single, Look.Of(mr.Material), mr.Material!.Color);
                RL.DrawMesh(mesh, matSingle, Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix));
                DrawCalls++;
            }
            Rlgl.EnableDepthMask();
            transparent.Clear();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void SetLook(ref RMaterial mat, LitShader shader, in Look look, RingFighter.Engine.Color color)
    {
        mat.Maps[0].Texture = look.Texture != null ? gpu.Get(look.Texture) : whiteTexture;
        mat.Maps[0].Color = ToRl(color);
        shader.SetMaterial(look.Gloss, look.Emission, look.Unlit);
    }

    internal static RColor ToRl(RingFighter.Engine.Color c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
               (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    void BuildRig()
    {
        rig.DirCount = 0; rig.PointCount = 0;
        var ambient = Vector3.Zero;
        bool anyAmbient = false;
        foreach (var l in lights)
        {
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            switch (l.Type)
            {
                case LightType.Directional when rig.DirCount < LitShader.MaxDirectional:
                    rig.DirDir[rig.DirCount] = Vector3.Normalize(l.Transform.Forward);
                    rig.DirColor[rig.DirCount++] = c;
                    break;
                case LightType.Point when rig.PointCount < LitShader.MaxPoint:
                    rig.PointPos[rig.PointCount] = l.Transform.Position;
                    rig.PointRange[rig.PointCount] = MathF.Max(0.01f, l.Range);
                    rig.PointColor[rig.PointCount++] = c;
                    break;
                case LightType.Ambient: ambient += c; anyAmbient = true; break;
            }
        }
        if (rig.DirCount == 0)
        {
            // no lights placed: a warm key from above the front left, a cool fill, a back light for the rim
            Dir(new Vector3(0.45f, -0.8f, 0.4f), new Vector3(1.0f, 0.94f, 0.84f));
            Dir(new Vector3(-0.7f, -0.35f, 0.3f), new Vector3(0.30f, 0.36f, 0.48f));
            Dir(new Vector3(-0.1f, -0.45f, -0.9f), new Vector3(0.40f, 0.40f, 0.45f));
        }
        rig.Ambient = anyAmbient ? ambient : new Vector3(0.30f, 0.31f, 0.36f);
        rig.Rim = new Vector3(0.22f, 0.24f, 0.30f);
    }

    void Dir(Vector3 d, Vector3 c) { rig.DirDir[rig.DirCount] = Vector3.Normalize(d); rig.DirColor[rig.DirCount++] = c; }

    public void Dispose()
    {
        statics.Dispose();
        RL.MemFree(matSingle.Maps);
        RL.MemFree(matInstanced.Maps);
        single.Dispose();
        instanced.Dispose();
    }

    /// <summary>Everything of a material but its colour: what instances of one draw must share.</summary>
    internal readonly record struct Look(Texture? Texture, float Gloss, Vector3 Emission, bool Unlit, bool Transparent)
    {
        public static Look Of(Material? m) => m == null ? new Look(null, 0.2f, Vector3.Zero, false, false)
            : new Look(m.Texture, m.Glossiness, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit, m.Transparent);
    }

    readonly record struct InstanceKey(RingFighter.Engine.Mesh Mesh, Look Look);

    sealed class Group
    {
        public readonly InstanceKey Key;
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        public int Count;
        public Matrix4x4 SingleMatrix;
        public RingFighter.Engine.Color FirstColor;
        public Group(InstanceKey key) { Key = key; }

        public void Add(MeshRenderer mr, RingFighter.Engine.Color color)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            var m = Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix);
            if (Count == 0) { SingleMatrix = m; FirstColor = color; }
            // the spare bottom row carries the instance's colour to the shader
            m.M41 = color.R; m.M42 = color.G; m.M43 = color.B;
            Matrices[Count++] = m;
        }
    }
}
