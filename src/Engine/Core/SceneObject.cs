namespace RingFighter.Engine;

/// <summary>An object in a scene: a name, tag, layer, transform and components.</summary>
public sealed class SceneObject
{
    internal Runtime? runtime;
    internal Scene? scene;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool live;            // lifecycle callbacks run (false for templates and while a scene builds)
    internal bool destroyed;
    internal bool pendingDestroy;
    internal readonly List<Component> components = new(4);

    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    public readonly Transform Transform;

    /// <summary>Creates an object in the active scene of the current runtime (or a template when none runs).</summary>
    public SceneObject(string name = "Object", bool active = true, Transform? parent = null)
    {
        Name = name;
        activeSelf = active;
        Transform = new Transform(this);
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.Register(this, parent);
        else if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>Creates a template: an object tree outside every scene, with no lifecycle, for Instantiate.</summary>
    public static SceneObject CreateTemplate(string name)
    {
        var rt = Runtime.CurrentOrNull;
        Runtime.SetCurrent(null);
        try { return new SceneObject(name, true); }
        finally { Runtime.SetCurrent(rt); }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public bool IsAlive => !destroyed;
    public Scene? Scene => scene;
    public IReadOnlyList<Component> Components => components;
    public bool IsTemplate => runtime == null;

    /// <summary>Activates or deactivates the object; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (runtime != null) runtime.RefreshActivation(this);
        else Transform.RefreshTemplateActivation();
    }

    /// <summary>Adds a component; configure runs before Awake.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds an already created component instance.</summary>
    public T Attach<T>(T c) where T : Component
    {
        if (c.owner != null) throw new InvalidOperationException("component already attached");
        c.owner = this;
        components.Add(c);
        runtime?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var r = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Templates have no runtime, so their hierarchy flag is computed on the fly.
    bool IsActiveForSearch => runtime != null ? activeInHierarchy : Transform.TemplateActiveInHierarchy;

    /// <summary>Calls the named operation on every component of this object that has it.</summary>
    public bool SendMessage(string method, object? arg = null) => Messages.Send(this, method, arg, includeDisabled: true);

    /// <summary>Hierarchy path from the root, names joined by '/'.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    /// <summary>First active object with that name or hierarchy path in the loaded scenes.</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.FindObject(nameOrPath, activeOnly: true);
    /// <summary>First active object with that tag.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    /// <summary>True when any of these objects is shown (active in the hierarchy); missing ones are not.</summary>
    public static bool AnyShown(IReadOnlyList<SceneObject?> objects)
    {
        for (int i = 0; i < objects.Count; i++) if (objects[i] is { ActiveInHierarchy: true }) return true;
        return false;
    }
    /// <summary>Every active object with that tag.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    public bool CompareTag(string tag) => Tag == tag;
    public override string ToString() => Name;
}
