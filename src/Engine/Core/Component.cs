using System.Collections;

namespace RingFighter.Engine;

/// <summary>Base of every behaviour on a scene object; override the lifecycle methods you need.</summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool enabledSelf = true;
    internal bool awake;
    internal bool started;
    internal bool liveEnabled;     // registered and enabled in the running world
    internal bool destroyed;
    internal bool pendingDestroy;
    internal int phaseMask;         // which frame phases this type overrides (cached per type)
    internal int[] phaseSlots = { -1, -1, -1 };

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    /// <summary>The transform of the object this component sits on.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>The object's name.</summary>
    public string Name => owner?.Name ?? "";
    /// <summary>The object's tag.</summary>
    public string Tag => owner?.Tag ?? "";
    /// <summary>True once destroyed (at the end of the frame Destroy was called).</summary>
    public bool IsDestroyed => destroyed;
    /// <summary>True while the component is not destroyed.</summary>
    public bool IsAlive => !destroyed && owner != null && !owner.destroyed;

    /// <summary>Enables or disables the component; callbacks follow the effective state.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => liveEnabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- lookups on the same object ----
    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => owner?.GetComponents<T>() ?? Array.Empty<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    // ---- delayed calls ----
    /// <summary>Calls the named operation of this component after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delay) => Runtime.Current.Invoker.Add(this, method, delay, -1f);
    /// <summary>Calls the named operation after a delay and then every rate seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => Runtime.Current.Invoker.Add(this, method, delay, rate);
    /// <summary>Cancels every pending delayed call of that name on this component.</summary>
    public void CancelInvoke(string method) => Runtime.Current.Invoker.Cancel(this, method);
    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelInvoke() => Runtime.Current.Invoker.Cancel(this, null);
    /// <summary>True when a delayed call of that name is pending on this component.</summary>
    public bool IsInvoking(string method) => Runtime.Current.Invoker.IsPending(this, method);
    /// <summary>True when any delayed call is pending on this component.</summary>
    public bool IsInvoking() => Runtime.Current.Invoker.IsPending(this, null);

    // ---- timed sequences ----
    /// <summary>Starts a timed sequence owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);
    /// <summary>Stops one timed sequence.</summary>
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Runtime.Current.Coroutines.Stop(routine); }
    /// <summary>Stops every timed sequence of this component.</summary>
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    // ---- messages ----
    /// <summary>Calls the named operation on every component of this object that has it.</summary>
    public bool SendMessage(string method, object? arg = null) => owner != null && owner.SendMessage(method, arg);

    // ---- world helpers ----
    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) { if (obj != null) Runtime.Current.Destroy(obj); }
    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c != null) Runtime.Current.Destroy(c); }
    /// <summary>Destroys an object after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay) { if (obj != null) Runtime.Current.DestroyLater(obj, delay); }
    /// <summary>Keeps an object (a root) across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.Keep(obj);
    /// <summary>First enabled instance of T on an active object in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);
    /// <summary>Every instance of T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType<T>(includeInactive);
    /// <summary>Deep copy of an object tree, placed in the active scene.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => Runtime.Current.Instantiate(template, parent);
    /// <summary>Deep copy of an object tree at a position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var o = Runtime.Current.Instantiate(template, parent, live: false);
        o.Transform.Position = position; o.Transform.Rotation = rotation;
        Runtime.Current.StartLifecycle(o);
        return o;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
    /// <summary>Runs on a fresh copy made by Instantiate, so a component can stop sharing its private state with the template.</summary>
    internal virtual void OnCloned() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
