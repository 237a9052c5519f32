/*
 * Takes objects and components through their lifecycle, from registration through waking and
 * enabling to destruction. An object built during a deferral is not live and waits in deferred;
 * MakeLive then marks its whole tree and wakes it, parents before children. Later changes of
 * active state or parent go through Apply, while EnableNow and DisableNow keep the frame's phase
 * lists in step. Destroy only queues, and the end of the frame does the work through DestroyNow.
 * Exceptions from the component callbacks called here are reported, so one fault does not stop a
 * walk.
 */
using System.Reflection;

namespace RingFighter.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Shared by the runtimes of all threads, hence the lock in PhaseMask.
    /// </summary>
    static readonly Dictionary<Type, int> phaseMasks = new();

    // ---------------- registration and lifecycle ----------------
    internal void Register(SceneObject obj, Transform? parent)
    {
        obj.runtime = this;
        if (parent != null)
        {
            obj.scene = parent.SceneObject.scene;
            obj.Transform.SetParent(parent, false);
        }
        else
        {
            obj.scene = ActiveScene;
            ActiveScene.roots.Add(obj);
        }
        obj.activeInHierarchy = obj.activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (deferDepth > 0 || (parent != null && !parent.SceneObject.live))
        {
            obj.live = false;
            // a root, or a child of a live object (a kept one) made during a scene build, starts when the build ends;
            // a child of a tree that is not live yet starts with its tree
            if (parent == null || parent.SceneObject.live) deferred.Add(obj);
        }
        else obj.live = true;
    }

    /// <summary>
    /// Finds by reflection, once per type, which frame callbacks the type overrides, so that
    /// components without one never enter that phase's list. Bits are 1 Update, 2 FixedUpdate, 4
    /// LateUpdate: a type overriding Update and LateUpdate gets 5.
    /// </summary>
    static int PhaseMask(Type t)
    {
        lock (phaseMasks)
        {
            if (phaseMasks.TryGetValue(t, out var m)) return m;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool Overrides(string name) => t.GetMethod(name, f, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component);
            m = (Overrides("Update") ? 1 : 0) | (Overrides("FixedUpdate") ? 2 : 0) | (Overrides("LateUpdate") ? 4 : 0);
            phaseMasks[t] = m;
            return m;
        }
    }

    /// <summary>
    /// On an object that is not live or not active only the mask is set; the component wakes later,
    /// when MakeLive or Apply reaches its object.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        c.phaseMask = PhaseMask(c.GetType());
        var o = c.owner!;
        if (!o.live || !o.activeInHierarchy || o.pendingDestroy) return;
        if (c is IKeptSingleton && !ClaimSingleton(c)) { Destroy(o); return; }
        EnsureAwake(c);
        // Tested again because Awake may have disabled or destroyed the component, deactivated its
        // object, or already caused the enabling.
        if (c.enabledSelf && !c.liveEnabled && o.activeInHierarchy && !c.destroyed) EnableNow(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var o = c.owner!;
        // Before Awake only the flag changes; the pass that wakes the component reads enabledSelf
        // afterwards.
        if (!o.live || !o.activeInHierarchy || !c.awake || c.destroyed) return;
        if (c.enabledSelf && !c.liveEnabled) EnableNow(c);
        else if (!c.enabledSelf && c.liveEnabled) DisableNow(c);
    }

    void EnsureAwake(Component c)
    {
        if (c.awake || c.destroyed) return;
        // Set before the call, so a callback that leads back here cannot run Awake twice. An Awake
        // that throws still counts as done.
        c.awake = true;
        try { c.Awake(); }
        catch (Exception e) { ReportException(c, "Awake", e); }
    }

    void EnableNow(Component c)
    {
        c.liveEnabled = true;
        if ((c.phaseMask & 1) != 0) updates.Add(c);
        if ((c.phaseMask & 2) != 0) fixedUpdates.Add(c);
        if ((c.phaseMask & 4) != 0) lateUpdates.Add(c);
        // Disabling and enabling again before the first Start queues the component twice;
        // RunStarts skips the second entry by its started flag.
        if (!c.started) startQueue.Add(c);
        try { c.OnEnable(); }
        catch (Exception e) { ReportException(c, "OnEnable", e); }
    }

    void DisableNow(Component c)
    {
        c.liveEnabled = false;
        // Remove ignores a list the component is not in, so the mask need not be checked.
        updates.Remove(c); fixedUpdates.Remove(c); lateUpdates.Remove(c);
        try { c.OnDisable(); }
        catch (Exception e) { ReportException(c, "OnDisable", e); }
    }

    /// <summary>
    /// Before an object's components wake: a kept singleton that already has a live instance makes its whole
    /// object go away unseen (no callbacks); the first one becomes the instance and its object is kept.
    /// </summary>
    bool RejectedAsDuplicate(SceneObject obj)
    {
        if (obj.pendingDestroy) return true;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Components already awake made their claim earlier, so reactivating an object does
            // not repeat it.
            if (c is IKeptSingleton && !c.awake && !c.destroyed && !ClaimSingleton(c)) { Destroy(obj); return true; }
        }
        return false;
    }

    readonly Dictionary<Type, Component> singletons = new();

    /// <summary>The live instance of a kept singleton type, or null.</summary>
    public T? Singleton<T>() where T : Component
        => singletons.TryGetValue(typeof(T), out var c) && !c.destroyed ? (T)c : null;

    bool ClaimSingleton(Component c)
    {
        var type = ((IKeptSingleton)c).SingletonType;
        // A holder that is being destroyed, itself or through its owner, no longer blocks the
        // claim: a new instance can take over in the same frame, before the old one's OnDestroy
        // has run.
        if (singletons.TryGetValue(type, out var existing) && existing != c && !existing.destroyed && !existing.pendingDestroy
            && existing.owner is { destroyed: false, pendingDestroy: false }) return false;
        singletons[type] = c;
        Keep(c.SceneObject);
        return true;
    }

    internal void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.parent;
        Apply(obj, obj.activeSelf && (parent == null || parent.SceneObject.activeInHierarchy));
    }

    internal void OnParentChanged(SceneObject obj)
    {
        var parent = obj.Transform.parent;
        var oldScene = obj.scene;
        if (parent == null)
        {
            // A new object is already in the roots list, so it must not be added a second time.
            if (!obj.scene!.roots.Contains(obj)) obj.scene.roots.Add(obj);
            // taken out of a tree that has not started yet: it starts on its own now
            if (!obj.live && !obj.destroyed && !deferred.Contains(obj))
            {
                // MakeLive works out the active state of the whole tree itself, so nothing is left
                // to refresh after it.
                if (deferDepth > 0) deferred.Add(obj);
                else { MakeLive(obj); return; }
            }
        }
        else
        {
            oldScene?.roots.Remove(obj);
            SetSceneDeep(obj, parent.SceneObject.scene);
        }
        if (obj.live) RefreshActivation(obj);
        else obj.activeInHierarchy = obj.activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
    }

    static void SetSceneDeep(SceneObject o, Scene? s)
    {
        o.scene = s;
        foreach (var c in o.Transform.children) SetSceneDeep(c.SceneObject, s);
    }

    void Apply(SceneObject obj, bool aih)
    {
        if (obj.destroyed) return;
        // A live object whose state does not change ends the walk here, and its subtree is left
        // alone.
        if (obj.activeInHierarchy == aih && obj.live) return;
        obj.activeInHierarchy = aih;
        if (obj.live)
        {
            var comps = obj.components;
            if (aih)
            {
                if (RejectedAsDuplicate(obj)) return;
                // All components wake before any is enabled, so OnEnable can count on its
                // siblings' Awake. If an Awake deactivates the object, the rest stay asleep until
                // it is next activated.
                for (int i = 0; i < comps.Count; i++) { EnsureAwake(comps[i]); if (!obj.activeInHierarchy) return; }
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.enabledSelf && !c.liveEnabled && !c.destroyed && obj.activeInHierarchy) EnableNow(c);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++) if (comps[i].liveEnabled) DisableNow(comps[i]);
                Coroutines.StopAllOn(obj);
            }
        }
        var children = obj.Transform.children;
        // The count is read at each step because callbacks may add or remove children during the
        // walk.
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].SceneObject;
            // a callback above may have changed this object's state again: follow what holds now
            Apply(ch, obj.activeInHierarchy && ch.activeSelf);
        }
    }

    /// <summary>Starts the lifecycle of an object tree built without it (a scene build, an instantiate).</summary>
    public void MakeLive(SceneObject root)
    {
        // Taken off the waiting list first, so the end of a deferral does not start the tree
        // again.
        deferred.Remove(root);
        // The whole tree is live before the first callback runs, so activity changes made by an
        // Awake take effect on descendants the walk has not reached yet.
        MarkLive(root);
        root.activeInHierarchy = !root.activeSelf; // force Apply to walk
        var parent = root.Transform.parent;
        ForceApply(root, root.activeSelf && (parent == null || parent.SceneObject.activeInHierarchy));
    }

    static void MarkLive(SceneObject o)
    {
        o.live = true;
        foreach (var c in o.Transform.children) MarkLive(c.SceneObject);
    }

    /// <summary>
    /// Visits the whole tree without the early exit of Apply, since flags set during the build may
    /// already equal the new ones though nothing has woken. Inactive objects only get their flag;
    /// their components wake on first activation.
    /// </summary>
    void ForceApply(SceneObject obj, bool aih)
    {
        obj.activeInHierarchy = aih;
        var comps = obj.components;
        if (aih)
        {
            // Returning before the children are visited keeps the duplicate's descendants asleep
            // too.
            if (RejectedAsDuplicate(obj)) return;
            for (int i = 0; i < comps.Count; i++) EnsureAwake(comps[i]);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.enabledSelf && !c.liveEnabled && !c.destroyed && obj.activeInHierarchy) EnableNow(c);
            }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].SceneObject;
            ForceApply(ch, obj.activeInHierarchy && ch.activeSelf);
        }
    }

    /// <summary>Creates objects without lifecycle until the returned scope ends (then they start, in order).</summary>
    public IDisposable DeferLifecycle()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    sealed class DeferScope : IDisposable
    {
        Runtime? rt;
        public DeferScope(Runtime rt) { this.rt = rt; }
        public void Dispose()
        {
            // Disposing a scope twice must not lower the depth twice, or an outer build would
            // start its objects early.
            if (rt == null) return;
            var r = rt; rt = null;
            if (--r.deferDepth > 0) return;
            // Works on a copy because the callbacks run by MakeLive can defer further objects. The
            // live test skips those that an earlier entry's start already covered.
            var list = r.deferred.ToArray();
            r.deferred.Clear();
            foreach (var o in list) if (!o.destroyed && !o.live) r.MakeLive(o);
        }
    }

    // ---------------- destruction ----------------
    internal void Destroy(SceneObject obj)
    {
        if (obj.pendingDestroy || obj.destroyed) return;
        if (obj.runtime == null) return; // templates are never destroyed by the game
        // Only this object is marked, not its children. Until the end of the frame its enabled
        // components go on receiving frame callbacks, but components not yet started on this
        // object no longer get Start.
        obj.pendingDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c.pendingDestroy || c.destroyed) return;
        c.pendingDestroy = true;
        destroyComponentQueue.Add(c);
    }

    /// <summary>
    /// Due in game time, which follows the time scale: a delay of 2 asked for at 10 is due at 12,
    /// at least 4 real seconds later when the scale is 0.5.
    /// </summary>
    internal void DestroyLater(SceneObject obj, float delay) => delayedDestroys.Add((obj, Time.TimeD + delay));

    void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        DestroyTree(obj);
        var parent = obj.Transform.parent;
        if (parent != null) parent.children.Remove(obj.Transform);
        else obj.scene?.roots.Remove(obj);
    }

    void DestroyTree(SceneObject obj)
    {
        // Children go first, so their OnDestroy runs while the parent's components still exist.
        // The copy allows callbacks to change the child list.
        foreach (var ch in obj.Transform.children.ToArray()) DestroyTree(ch.SceneObject);
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) KillComponent(comps[i]);
        obj.destroyed = true;
        obj.activeInHierarchy = false;
    }

    void KillComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.liveEnabled) DisableNow(c);
        Invoker.RemoveTarget(c);
        Coroutines.StopAll(c);
        // A component that never woke gets no OnDestroy.
        if (c.awake)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(c, "OnDestroy", e); }
        }
        // Set after OnDestroy, so during that callback Singleton still returns this instance
        // unless a successor has claimed the place.
        c.destroyed = true;
        // The comparison with c protects such a successor: only the current holder's entry is
        // removed.
        if (c is IKeptSingleton ks && singletons.TryGetValue(ks.SingletonType, out var inst) && inst == c) singletons.Remove(ks.SingletonType);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        KillComponent(c);
        c.owner?.components.Remove(c);
    }

    /// <summary>Moves an object's root to the kept scene so it survives scene changes.</summary>
    internal void Keep(SceneObject obj)
    {
        // The whole tree moves, so keeping a child also keeps its root and siblings.
        var root = obj.Transform.Root.SceneObject;
        if (root.scene == KeptScene) return;
        root.scene?.roots.Remove(root);
        SetSceneDeep(root, KeptScene);
        KeptScene.roots.Add(root);
    }

    // ---------------- instantiate ----------------
    internal SceneObject Instantiate(SceneObject template, Transform? parent, bool live = true)
    {
        SceneObject clone;
        // The raised depth makes Register leave the clone not live, so no component wakes while
        // the copy is incomplete.
        deferDepth++;
        try { clone = Cloner.Clone(template, parent); }
        finally { deferDepth--; }
        // Without this, a clone asked for with live false would be started by the end of an
        // enclosing deferral. StartLifecycle queues it again when it should wait.
        deferred.Remove(clone);
        if (live) StartLifecycle(clone);
        return clone;
    }

    /// <summary>Starts an object tree's lifecycle now, or when the scene build in progress ends.</summary>
    internal void StartLifecycle(SceneObject root)
    {
        // Under a parent that is not live, the parent's own MakeLive starts this tree as well.
        if (deferDepth > 0 || (root.Transform.parent != null && !root.Transform.parent.SceneObject.live))
        {
            if (!deferred.Contains(root)) deferred.Add(root);
        }
        else MakeLive(root);
    }
}
