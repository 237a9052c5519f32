using System.Numerics;

namespace RingFighter.Engine;

/// <summary>
/// Steps the rigid bodies each physics step: gravity, drag and velocity, then solid contacts push bodies
/// out of each other and out of static colliders, then trigger volumes report enter and exit to the
/// components of both objects (and of the body's object). A trigger pair needs a rigid body on one side.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>Contact passes per step (more: stiffer stacks).</summary>
    public int Iterations = 3;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    Dictionary<long, (Collider A, Collider B)> touching = new(), next = new();
    readonly List<(Collider A, Collider B)> entered = new(), exited = new();
    int nextId = 1;

    public override int Order => -10;
    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c) { if (!colliders.Contains(c)) { if (c.Id == 0) c.Id = nextId++; colliders.Add(c); } }
    internal void Remove(Collider c) => colliders.Remove(c);
    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Rigidbody b) => bodies.Remove(b);

    public override void PhysicsStep(Runtime rt, float dt)
    {
        foreach (var b in bodies)
        {
            if (!b.Dynamic) continue;
            if (b.UseGravity && !b.FreezePositionY) b.Velocity += Gravity * dt;
            if (b.Drag > 0f) b.Velocity *= 1f / (1f + b.Drag * dt);
            if (b.FreezePositionY) b.Velocity.Y = 0f;
            if (b.Velocity != Vector3.Zero) b.Transform.Position += b.Velocity * dt;
        }
        int n = colliders.Count;
        for (int i = 0; i < n; i++) { var c = colliders[i]; c.body = c.GetComponentInParent<Rigidbody>(); }
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < n; i++) colliders[i].shape = colliders[i].ComputeShape();
            bool moved = false;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) moved |= Solve(colliders[i], colliders[j]);
            if (!moved) break;
        }
        Triggers();
    }

    bool Solve(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        var ba = a.body; var bb = b.body;
        if (ba == bb) return false;
        if (a.Ignores(b)) return false;
        bool da = ba != null && ba.Dynamic, db = bb != null && bb.Dynamic;
        if (!da && !db) return false;
        if (!Shapes.BoundsOverlap(a.shape, b.shape)) return false;
        if (!Shapes.Contact(a.shape, b.shape, out var nrm, out var depth)) return false;
        float wa = da ? 1f / MathF.Max(1e-4f, ba!.Mass) : 0f, wb = db ? 1f / MathF.Max(1e-4f, bb!.Mass) : 0f;
        float sum = wa + wb;
        if (da) Push(ba!, a, -nrm * (depth * wa / sum));
        if (db) Push(bb!, b, nrm * (depth * wb / sum));
        return true;
    }

    static void Push(Rigidbody body, Collider c, Vector3 d)
    {
        if (body.FreezePositionY) d.Y = 0f;
        if (d.LengthSquared() < 1e-14f) return;
        body.Transform.Position += d;
        // lose the velocity that drove into the contact
        var nd = Vector3.Normalize(d);
        float vn = Vector3.Dot(body.Velocity, nd);
        if (vn < 0f) body.Velocity -= nd * vn;
        c.shape = c.ComputeShape();
    }

    void Triggers()
    {
        int n = colliders.Count;
        next.Clear();
        if (leaving.Length < n) leaving = new bool[Math.Max(n, leaving.Length * 2)];
        for (int i = 0; i < n; i++) leaving[i] = Leaving(colliders[i]);
        for (int i = 0; i < n; i++)
        {
            var a = colliders[i];
            if (leaving[i]) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                if (leaving[j]) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.body == null && b.body == null) continue;
                if (a.body != null && a.body == b.body) continue;
                if (a.Ignores(b)) continue;
                if (!Shapes.BoundsOverlap(a.shape, b.shape)) continue;
                if (!Shapes.Contact(a.shape, b.shape, out _, out _)) continue;
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                next[key] = (a, b);
            }
        }
        entered.Clear(); exited.Clear();
        foreach (var (k, p) in next) if (!touching.ContainsKey(k)) entered.Add(p);
        foreach (var (k, p) in touching) if (!next.ContainsKey(k)) exited.Add(p);
        (touching, next) = (next, touching);
        foreach (var (a, b) in exited) { Notify(a, b, false); Notify(b, a, false); }
        foreach (var (a, b) in entered) { Notify(a, b, true); Notify(b, a, true); }
    }

    bool[] leaving = Array.Empty<bool>();

    // Destroyed earlier this frame (a thrown bottle that hit someone) and still in the world until the frame
    // ends: it leaves every contact at once, so a frame of several physics steps gives it no second hit.
    static bool Leaving(Collider c)
    {
        if (c.pendingDestroy || c.destroyed || c.owner == null) return true;
        for (var t = c.owner.Transform; t != null; t = t.Parent)
            if (t.SceneObject.pendingDestroy || t.SceneObject.destroyed) return true;
        return false;
    }

    static void Notify(Collider self, Collider other, bool enter)
    {
        if (self.owner == null || self.owner.destroyed) return;
        Deliver(self.owner, other, enter);
        var bo = self.body?.owner;
        if (bo != null && bo != self.owner && !bo.destroyed) Deliver(bo, other, enter);
    }

    static void Deliver(SceneObject o, Collider other, bool enter)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.liveEnabled) continue;
            if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other);
        }
    }

    /// <summary>Nearest collider hit by a ray within maxDistance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue, bool hitTriggers = false)
    {
        hit = default;
        var dir = MathX.Normalized(direction);
        if (dir == Vector3.Zero) return false;
        float best = maxDistance; bool any = false;
        foreach (var c in colliders)
        {
            if (c.IsTrigger && !hitTriggers) continue;
            var s = c.ComputeShape();
            if (!Shapes.Ray(s, origin, dir, out var t, out var nrm) || t > best) continue;
            best = t; any = true;
            hit = new RaycastHit(c, origin + dir * t, nrm, t);
        }
        return any;
    }

    /// <summary>Colliders whose shape reaches within radius of a point.</summary>
    public List<Collider> OverlapSphere(Vector3 point, float radius, bool hitTriggers = true)
    {
        var probe = WorldShape.Capsule(point, point, radius);
        var list = new List<Collider>();
        foreach (var c in colliders)
        {
            if (c.IsTrigger && !hitTriggers) continue;
            var s = c.ComputeShape();
            if (Shapes.BoundsOverlap(probe, s) && Shapes.Contact(probe, s, out _, out _)) list.Add(c);
        }
        return list;
    }

    public override void SceneChanged(Runtime rt)
    {
        colliders.RemoveAll(c => !c.IsAlive);
        bodies.RemoveAll(b => !b.IsAlive);
        touching.Clear();
    }
}

/// <summary>What a ray met: the collider, the point, the surface normal and the distance.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}

/// <summary>Queries of the running game's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Makes two colliders pass through each other (no push apart, no trigger enter or exit), or meet again
    /// with ignore false. The pair stays so while both live; queries (ray, overlap) still see both.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        if (ignore) { (a.ignored ??= new()).Add(b); (b.ignored ??= new()).Add(a); }
        else { a.ignored?.Remove(b); b.ignored?.Remove(a); }
    }

    /// <summary>True while the pair passes through each other.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => a.Ignores(b);

    static PhysicsSystem? Sys => Runtime.CurrentOrNull?.GetSystem<PhysicsSystem>();
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue)
    {
        hit = default;
        var s = Sys;
        return s != null && s.Raycast(origin, direction, out hit, maxDistance);
    }
    public static List<Collider> OverlapSphere(Vector3 point, float radius) => Sys?.OverlapSphere(point, radius) ?? new List<Collider>();
    public static Vector3 Gravity { get => Sys?.Gravity ?? new Vector3(0, -9.81f, 0); set { var s = Sys; if (s != null) s.Gravity = value; } }
}
