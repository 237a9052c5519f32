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
sealed unsafe partial class SceneDrawer : IDisposable
{
    readonly GpuResources gpu;
    readonly Variant[] variants = new Variant[8];
    /// <summary>Instanced groups at least this large are lit per vertex.</summary>
    const int CrowdSize = 24;
    /// <summary>Things all farther than this from the camera are lit per vertex too (crowds, far scenery).</summary>
    const float FarDistance = 7f;
    readonly Texture2D whiteTexture;
    readonly StaticBatcher statics;

    // gathered each frame
    readonly List<MeshRenderer> opaque = new();
    readonly List<(Component C, float D)> transparent = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly RingFighter.Engine.Mesh spriteQuad = SpriteQuad(false), spriteQuadFlipped = SpriteQuad(true);
    readonly List<Light> lights = new();
    readonly List<Vector4> blobs = new();
    readonly Dictionary<InstanceKey, Group> groups = new();
    readonly List<Group> activeGroups = new();
    readonly List<MeshRenderer> staticFound = new();
    /// <summary>A soft dark disc, opaque black in the middle fading to clear at the rim.</summary>
    readonly RingFighter.Engine.Mesh shadowDisc = ShadowDisc();
    readonly Material shadowMaterial = new(RingFighter.Engine.Color.White) { Unlit = true, Transparent = true, Name = "ContactShadow" };
    const int MaxBlobs = 8;
    LightRig rig = LightRig.Create();

    /// <summary>Draw calls issued for 3D in the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Renderers and scenery batches left out of the last camera's draw: wholly outside its view.</summary>
    public int Culled { get; private set; }

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        statics = new StaticBatcher(gpu);
        for (int i = 0; i < variants.Length; i++) variants[i] = new Variant((i & 1) != 0, (i & 2) != 0, (i & 4) != 0);
        whiteTexture = variants[0].Material.Maps[0].Texture;
    }

    public bool ShadersValid => variants.All(v => v.Shader.Valid);

    /// <summary>One shader variant and the raylib material that carries it.</summary>
    sealed class Variant : IDisposable
    {
        public readonly LitShader Shader;
        public RMaterial Material;
        public Variant(bool instanced, bool vertexLit, bool textured)
        {
            Shader = new LitShader(instanced, vertexLit, textured);
            Material = RL.LoadMaterialDefault();
            Material.Shader = Shader.Shader;
        }
        public void Dispose() { RL.MemFree(Material.Maps); Shader.Dispose(); }
    }

    Variant V(bool instanced, bool vertexLit, in Look look) => variants[(instanced ? 1 : 0) | (vertexLit ? 2 : 0) | (look.Texture != null ? 4 : 0)];

    public void BeginFrame() => DrawCalls = 0;

    /// <summary>Collects what the world draws this frame (renderers, lights, shadow spots).</summary>
    public void Gather(Runtime rt)
    {
        opaque.Clear(); transparent.Clear(); lights.Clear(); blobs.Clear(); staticFound.Clear(); sprites.Clear();
        // index loops: these run over every object each frame, and a foreach over the read-only lists allocates
        var a = rt.ActiveScene.RootObjects; for (int i = 0; i < a.Count; i++) Walk(a[i], true);
        var k = rt.KeptScene.RootObjects; for (int i = 0; i < k.Count; i++) Walk(k[i], true);
        statics.Update(rt.ActiveScene, staticFound);
    }

    void Walk(SceneObject o, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        bool blob = false, animated = false;
        var cs = o.Components;
        for (int ci = 0; ci < cs.Count; ci++)
        {
            var c = cs[ci];
            switch (c)
            {
                case MeshRenderer mr when mr.IsActiveAndEnabled && mr.Mesh != null:
                    if (mr.Static && !(mr.Material?.Transparent ?? false)) staticFound.Add(mr);
                    else opaque.Add(mr);
                    break;
                case Light l when l.IsActiveAndEnabled: lights.Add(l); break;
                case SpriteRenderer sr when sr.IsActiveAndEnabled && sr.Sprite != null: sprites.Add(sr); break;
                case ContactShadow shadow when shadow.IsActiveAndEnabled:
                    AddBlob(o.Transform.Position + new Vector3(0, -shadow.GroundOffset, 0), shadow.Radius); blob = true; break;
                case Animator: animated = true; break;
            }
        }
        // a fighter (an animated root) gets a shadow even when its builder set none
        if (root && animated && !blob) AddBlob(o.Transform.Position, 0.7f);
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].SceneObject, false);
    }

    void AddBlob(Vector3 p, float r) { if (blobs.Count < MaxBlobs) blobs.Add(new Vector4(p, r)); }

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
        // the mirrored view turns the engine's front faces (clockwise on screen) into GL's back faces,
        // so the side GL calls front is the one to cull
        Rlgl.SetCullFace(0);
        // opaque surfaces need no blending, and the software rasteriser saves a framebuffer read per pixel
        Rlgl.DisableColorBlend();

        BuildRig();
        var fog = new Vector3(cam.ClearColor.R, cam.ClearColor.G, cam.ClearColor.B);
        float density = 1.6f / MathF.Max(10f, cam.FarClip);
        foreach (var v in variants) v.Shader.SetFrame(rig, eye, fog, density);

        int mask = cam.CullingMask;
        // moving things first (fighters, crowd), so the big scenery behind them skips hidden pixels;
        // grouped by mesh and look, instanced where repeated
        foreach (var g in activeGroups) { g.Count = 0; g.Active = false; }
        activeGroups.Clear();
        foreach (var sr in sprites)
            if ((mask & (1 << sr.SceneObject.Layer)) != 0) transparent.Add((sr, Vector3.DistanceSquared(sr.Transform.Position, eye)));
        var volume = new ViewVolume(t, cam.FieldOfView, width / (float)Math.Max(1, height), cam.NearClip, cam.FarClip);
        Culled = 0;
        foreach (var mr in opaque)
        {
            if ((mask & (1 << mr.SceneObject.Layer)) == 0) continue;
            if (!gpu.TryGetHandle(mr.Mesh!, out var handle)) continue;
            var world = mr.Transform.LocalToWorldMatrix;
            bool seen = volume.Sees(handle.Center, handle.Radius, world);
            var m = mr.Material;
            if (m != null && m.Transparent)
            {
                if (seen) transparent.Add((mr, Vector3.DistanceSquared(mr.Transform.Position, eye)));
                else Culled++;
                continue;
            }
            var key = new InstanceKey(mr.Mesh!, Look.Of(m));
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group(key);
            if (!g.Active) { g.Active = true; activeGroups.Add(g); g.NearestSq = float.MaxValue; }
            // how a group is lit goes by all its members, seen or not, so turning the camera does not
            // change the light on the ones in view
            g.NearestSq = MathF.Min(g.NearestSq, Vector3.DistanceSquared(mr.Transform.Position, eye));
            if (seen) g.Add(world, m?.Color ?? RingFighter.Engine.Color.White);
            else Culled++;
        }
        foreach (var g in activeGroups)
        {
            if (g.Count == 0) continue;
            if (!gpu.TryGet(g.Key.Mesh, out var mesh)) continue;
            // per-pixel light only where it shows: near the camera, on things that are not a crowd
            bool far = g.Count >= CrowdSize || g.NearestSq > FarDistance * FarDistance;
            if (g.Count == 1)
            {
                var v = V(false, far, g.Key.Look);
                SetLook(v, g.Key.Look, g.FirstColor);
                RL.DrawMesh(mesh, v.Material, g.SingleMatrix);
            }
            else
            {
                var v = V(true, far, g.Key.Look);
                SetLook(v, g.Key.Look, RingFighter.Engine.Color.White);
                RL.DrawMeshInstanced(mesh, v.Material, g.Matrices, g.Count);
            }
            DrawCalls++;
        }

        // static scenery: a few merged meshes
        var batches = statics.Batches;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var b = batches[bi];
            if ((mask & (1 << b.Layer)) == 0) continue;
            if (!volume.Sees(b.Handle.Center, b.Handle.Radius)) { Culled++; continue; }
            var v = V(false, true, b.Look);
            SetLook(v, b.Look, RingFighter.Engine.Color.White);
            RL.DrawMesh(b.Handle.Gpu, v.Material, Matrix4x4.Identity);
            DrawCalls++;
        }

        // see-through surfaces last, farthest first, without writing depth; the contact shadows lead them
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawContactShadows();
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.D.CompareTo(a.D));
            foreach (var (c, _) in transparent)
            {
                if (c is SpriteRenderer sr) { DrawSprite(sr, t.Rotation); continue; }
                var mr = (MeshRenderer)c;
                if (!gpu.TryGet(mr.Mesh!, out var mesh)) continue;
                var look = Look.Of(mr.Material);
                var v = V(false, false, look);
                SetLook(v, look, mr.Material!.Color);
                RL.DrawMesh(mesh, v.Material, Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix));
                DrawCalls++;
            }
            transparent.Clear();
        }
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void SetLook(Variant v, in Look look, RingFighter.Engine.Color color)
    {
        v.Material.Maps[0].Texture = look.Texture != null ? gpu.Get(look.Texture) : whiteTexture;
        v.Material.Maps[0].Color = ToRl(color);
        v.Shader.SetMaterial(look.Gloss, look.Emission, look.Unlit);
    }

    internal static RColor ToRl(RingFighter.Engine.Color c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
               (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        statics.Dispose();
        foreach (var v in variants) v.Dispose();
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
        public bool Active;
        public float NearestSq;
        public Matrix4x4 SingleMatrix;
        public RingFighter.Engine.Color FirstColor;
        public Group(InstanceKey key) { Key = key; }

        public void Add(in Matrix4x4 world, RingFighter.Engine.Color color)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            var m = Matrix4x4.Transpose(world);
            if (Count == 0) { SingleMatrix = m; FirstColor = color; }
            // the spare bottom row carries the instance's colour to the shader
            m.M41 = color.R; m.M42 = color.G; m.M43 = color.B;
            Matrices[Count++] = m;
        }
    }
}
