/*
 * Holds each object's place in the hierarchy as a local pose and works out the world pose only
 * when someone reads it. Local setters mark this transform and its descendants dirty; world
 * getters go through Refresh, which brings the ancestors up to date first. World setters convert
 * the value into the parent's space and store it through the local ones, so the local pose is the
 * sole source of truth. SetParent changes the links, optionally re-derives the local pose, then
 * tells the object's runtime.
 */
using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Position, rotation and scale of a scene object in the hierarchy. +Z is forward, +Y up, +X right.</summary>
public sealed class Transform
{
    readonly SceneObject obj;
    /// <summary>
    /// One half of a two-way link: SetParent updates this and the parent's children list together.
    /// </summary>
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    // cached world state
    bool dirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool matrixDirty = true; // the matrix is made only when someone asks for it
    /// <summary>Increments on every change of this transform's world state (for caches outside).</summary>
    public int Version { get; private set; }

    internal Transform(SceneObject o) { obj = o; }

    public SceneObject SceneObject => obj;
    public string Name => obj.Name;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform GetChild(int i) => children[i];
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized because the world and inverse calculations expect a unit quaternion; the value
    /// must not have zero length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                // Undoes the parent's translation, rotation and scale, in that order, the reverse
                // of Refresh. With an unrotated parent at x = 10 and scale 2, a world x of 14
                // gives local x (14 - 10) / 2 = 2.
                var p = Vector3.Transform(value - parent.Position, Quaternion.Inverse(parent.Rotation));
                var s = parent.LossyScale;
                LocalPosition = new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left; the
        // order matters.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }
    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            if (matrixDirty)
            {
                // Row-vector order: scale first, then rotation, then translation.
                localToWorld = Matrix4x4.CreateScale(lossyScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
                matrixDirty = false;
            }
            return localToWorld;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    /// <summary>
    /// Reverses TransformPoint; an axis with zero scale cannot be undone and comes back as 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var d = Vector3.Transform(p - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 d, bool world = false) => Position += world ? d : TransformDirection(d);
    /// <summary>Rotates by Euler degrees about local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);
    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The axis passes through the given point, so the object orbits it and turns by the same
        // angle. From (2,0,0), 90 degrees about +Y through the origin leads to (0,0,-2). The axis
        // must not be zero.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target at the object's own position gives no direction, so the rotation is left alone.
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Position = p; Rotation = r; }

    /// <summary>Moves this transform under another (null: to the root), keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent, which also catches parenting to itself; a cycle would make
        // every walk up the parents endless.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before the links change, since these getters work through the current parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            MarkDirty();
            Position = wp; Rotation = wr;
            if (newParent != null)
            {
                // Scale is divided axis by axis: a world scale of 4 under a parent scale of 2
                // becomes local 2.
                var ps = newParent.LossyScale;
                LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            else LocalScale = ws;
        }
        // Without world pose keeping no setter has run, so this is what discards the pose cached
        // under the old parent.
        MarkDirty();
        obj.runtime?.OnParentChanged(obj);
    }

    /// <summary>Finds a descendant by name or by a path of names ("A/B/C"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Each name is matched among direct children only and the first match is final: with
            // two children named A, "A/B" fails if only the second has a B.
            foreach (var c in t.children) if (c.obj.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant at any depth by name, inactive ones included.</summary>
    public Transform? FindDeep(string name)
    {
        // Depth first: a child's whole subtree is searched before its next sibling.
        foreach (var c in children)
        {
            if (c.obj.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    internal bool TemplateActiveInHierarchy => obj.activeSelf && (parent == null || parent.TemplateActiveInHierarchy);
    /// <summary>
    /// Empty because TemplateActiveInHierarchy is computed on each read, leaving nothing stored to
    /// update.
    /// </summary>
    internal void RefreshTemplateActivation() { }

    void MarkDirty()
    {
        Version++;
        // Children are visited even when this one is already dirty, so their Version counts this
        // change too.
        if (dirty) { foreach (var c in children) c.MarkDirtyDeep(); return; }
        dirty = true;
        foreach (var c in children) c.MarkDirtyDeep();
    }

    void MarkDirtyDeep()
    {
        Version++;
        dirty = true;
        foreach (var c in children) c.MarkDirtyDeep();
    }

    void Refresh()
    {
        // Safe to stop here because a clean transform has clean ancestors: refreshing cleans
        // parents first, and a change dirties all descendants.
        if (!dirty) return;
        if (parent == null)
        {
            worldPosition = localPosition; worldRotation = localRotation; lossyScale = localScale;
        }
        else
        {
            parent.Refresh();
            var ps = parent.lossyScale;
            // The parent's scale applies to the offset before its rotation, matching the matrix
            // order.
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * ps, parent.worldRotation);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = ps * localScale;
        }
        matrixDirty = true;
        dirty = false;
    }

    /// <summary>
    /// Treats a near-zero divisor as giving 0, keeping infinities and NaN from collapsed scales out
    /// of the local pose.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
