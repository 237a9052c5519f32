namespace RingFighter.Engine;

public sealed partial class Runtime
{
    /// <summary>Asks for a scene by build index; it loads at the end of the frame.</summary>
    public void RequestLoad(int index) => RequestLoad(Registry.Get(index), index.ToString());
    /// <summary>Asks for a scene by name; it loads at the end of the frame.</summary>
    public void RequestLoad(string name) => RequestLoad(Registry.Get(name), name);

    void RequestLoad(SceneDefinition? def, string what)
    {
        if (def == null) { WriteLog($"Scene '{what}' couldn't be loaded because it is not in the build order", "error"); return; }
        pendingLoad = def;
    }

    public SceneLoadOperation LoadAsync(int index) => LoadAsync(Registry.Get(index), index.ToString());
    public SceneLoadOperation LoadAsync(string name) => LoadAsync(Registry.Get(name), name);

    SceneLoadOperation LoadAsync(SceneDefinition? def, string what)
    {
        if (def == null)
        {
            WriteLog($"Scene '{what}' couldn't be loaded because it is not in the build order", "error");
            return new SceneLoadOperation(new SceneDefinition(-1, what, _ => { })) { IsDone = true, Progress = 0f };
        }
        var op = new SceneLoadOperation(def);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Replaces the active scene at once (outside a frame): the driver's and tests' synchronous load.</summary>
    public bool LoadNow(string nameOrIndex)
    {
        var def = Registry.Resolve(nameOrIndex);
        if (def == null) return false;
        MakeCurrent();
        pendingLoad = null; // the latest request wins: a load the game asked for earlier does not follow this one
        PerformLoad(def);
        return true;
    }

    /// <summary>True while a scene change waits for the end of the frame.</summary>
    public bool LoadPending => pendingLoad != null;

    void PerformLoad(SceneDefinition def)
    {
        // every object of the scene left goes; kept ones stay
        foreach (var root in ActiveScene.roots.ToArray()) DestroyNow(root);
        destroyQueue.RemoveAll(o => o.destroyed);
        foreach (var op in asyncLoads) if (!op.Activating) op.FramesLoading = 0;
        var scene = new Scene(def.Name, def.Index);
        ActiveScene = scene;
        Time.LevelLoadTime = Time.TimeD;
        foreach (var s in systems) s.SceneChanged(this);
        using (DeferLifecycle())
        {
            def.Build(this);
            // announced once built, before its objects wake, so what they log follows the scene line
            Events.Emit("scene", ("index", def.Index), ("name", def.Name));
        }
    }

    // ---------------- finding ----------------
    /// <summary>Every object of the active and kept scenes, depth first, roots in order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in new[] { ActiveScene, KeptScene })
            foreach (var r in s.roots.ToArray())
                foreach (var o in Walk(r)) yield return o;
    }

    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        if (o.destroyed) yield break;
        yield return o;
        foreach (var c in o.Transform.children.ToArray())
            foreach (var d in Walk(c.SceneObject)) yield return d;
    }

    internal SceneObject? FindObject(string nameOrPath, bool activeOnly)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var s in new[] { ActiveScene, KeptScene })
                foreach (var r in s.roots)
                {
                    if (r.Name != parts[0] || r.destroyed) continue;
                    var t = parts.Length == 1 ? r.Transform : r.Transform.Find(parts[1]);
                    if (t != null && (!activeOnly || t.SceneObject.activeInHierarchy)) return t.SceneObject;
                }
            // no root of that name: the path may start at any object ("PausePanel/ResumeButton")
            foreach (var o in AllObjects())
            {
                if (o.Name != parts[0]) continue;
                var t = parts.Length == 1 ? o.Transform : o.Transform.Find(parts[1]);
                if (t != null && (!activeOnly || t.SceneObject.activeInHierarchy)) return t.SceneObject;
            }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && (!activeOnly || o.activeInHierarchy)) return o;
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.roots) { var o = FirstWithTag(r, tag); if (o != null) return o; }
        return null;
    }

    static SceneObject? FirstWithTag(SceneObject o, string tag)
    {
        if (o.destroyed || !o.activeInHierarchy) return null;
        if (o.Tag == tag) return o;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) { var r = FirstWithTag(ch[i].SceneObject, tag); if (r != null) return r; }
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var l = new List<SceneObject>();
        foreach (var o in AllObjects()) if (o.activeInHierarchy && o.Tag == tag) l.Add(o);
        return l.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.roots) { var c = FirstOfType<T>(r, includeInactive); if (c != null) return c; }
        return null;
    }

    static T? FirstOfType<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) return null;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) if (!comps[i].destroyed && comps[i] is T t) return t;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) { var r = FirstOfType<T>(ch[i].SceneObject, includeInactive); if (r != null) return r; }
        return null;
    }

    // the active scene, then the kept objects; no allocation
    LoadedScenePair LoadedScenes() => new(ActiveScene, KeptScene);

    readonly struct LoadedScenePair
    {
        readonly Scene a, b;
        public LoadedScenePair(Scene a, Scene b) { this.a = a; this.b = b; }
        public Enumerator GetEnumerator() => new(a, b);
        public struct Enumerator
        {
            readonly Scene a, b; int i;
            public Enumerator(Scene a, Scene b) { this.a = a; this.b = b; i = -1; }
            public bool MoveNext() => ++i < 2;
            public Scene Current => i == 0 ? a : b;
        }
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var l = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            foreach (var c in o.components) if (!c.destroyed && c is T t) l.Add(t);
        }
        return l.ToArray();
    }

    /// <summary>First component of a type (by runtime type), active objects first, then inactive ones.</summary>
    public Component? FindFirst(Type type)
    {
        foreach (var o in AllObjects())
            if (o.activeInHierarchy) foreach (var c in o.components) if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        foreach (var o in AllObjects())
            foreach (var c in o.components) if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }
}
