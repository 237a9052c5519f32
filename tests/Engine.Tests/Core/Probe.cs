using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>Records every lifecycle callback it receives as "Id.Callback" into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Id = "";
    /// <summary>Which frame-phase callbacks to record (they run every frame).</summary>
    public bool RecordFrames = true;

    void Rec(string what) => Journal.Add(Id + "." + what);
    protected override void Awake() => Rec("Awake");
    protected override void OnEnable() => Rec("OnEnable");
    protected override void Start() => Rec("Start");
    protected override void FixedUpdate() { if (RecordFrames) Rec("FixedUpdate"); }
    protected override void Update() { if (RecordFrames) Rec("Update"); }
    protected override void LateUpdate() { if (RecordFrames) Rec("LateUpdate"); }
    protected override void OnDisable() => Rec("OnDisable");
    protected override void OnDestroy() => Rec("OnDestroy");
    public void Ping() => Rec("Ping");
    public void Ping(int n) => Rec("Ping" + n);
}

/// <summary>A runtime with an empty scene registry (plus any scenes a test adds), fixed 1/60 s frames.</summary>
static class Engine
{
    public static Harness Create(SceneRegistry? reg = null, float dt = 1f / 60f, int seed = 12345)
        => new(reg ?? new SceneRegistry(), new HarnessOptions { Dt = dt, Seed = seed, Configure = o => o.Bindings = Bindings() });

    /// <summary>A game's bindings, as a game hands them to the engine through the runtime's options.</summary>
    public static InputBindings Bindings() => new InputBindings()
        .Button("Punch", Key.J, Key.PadX)
        .Axis("Horizontal", new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right });

    public static Probe Probe(this SceneObject o, List<string> journal, string id, bool frames = false)
        => o.AddComponent<Probe>(p => { p.Journal = journal; p.Id = id; p.RecordFrames = frames; });
}
