using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Bench;

/// <summary>Turns its object a little every frame.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 90f;
    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}

/// <summary>Moves its object back and forth on the physics step.</summary>
public sealed class Mover : Component
{
    public Vector3 Velocity = new(1f, 0f, 0.5f);
    protected override void FixedUpdate()
    {
        var p = Transform.LocalPosition + Velocity * Time.DeltaTime;
        if (MathF.Abs(p.X) > 10f) Velocity = -Velocity;
        Transform.LocalPosition = p;
    }
}

/// <summary>Reads the world pose after the frame and scales with the height, as a shadow blob might.</summary>
public sealed class Follower : Component
{
    public float Height;
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        Height = p.Y + Transform.Forward.Z;
        Transform.LocalScale = new Vector3(1f + 0.01f * MathF.Abs(p.X), 1f, 1f);
    }
}

/// <summary>Keeps a delayed call pending and a timed sequence waiting, as the game's directors and panels do.</summary>
public sealed class Pulse : Component
{
    static readonly WaitForSeconds Beat = new(0.25f);
    public int Beats, Calls;
    protected override void Start() => StartCoroutine(Loop());
    protected override void Update() { if (!IsInvoking(nameof(Call))) Invoke(nameof(Call), 0.1f); }
    public void Call() => Calls++;
    System.Collections.IEnumerator Loop()
    {
        while (true) { yield return Beat; Beats++; yield return null; }
    }
}

/// <summary>A runtime holding 1,000 objects with three frame-callback components each.</summary>
public static class BusyScene
{
    public const int Objects = 1000;

    /// <summary>Flat: 1,000 roots. Nested: 100 roots with 9 children each, so moving a root moves its children.
    /// Timers: every tenth object also keeps a delayed call and a timed sequence going.</summary>
    public static Runtime Create(bool nested, string dataDir, bool timers = false)
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = dataDir, Headless = true });
        Transform? group = null;
        for (int i = 0; i < Objects; i++)
        {
            bool root = !nested || i % 10 == 0;
            var o = new SceneObject("Object" + i, parent: root ? null : group);
            if (root) group = o.Transform;
            o.Transform.LocalPosition = new Vector3(i % 20, 0f, i / 20);
            o.AddComponent<Spinner>(s => s.DegreesPerSecond = 30f + i % 60);
            o.AddComponent<Mover>();
            o.AddComponent<Follower>();
            if (timers && i % 10 == 0) o.AddComponent<Pulse>();
        }
        return rt;
    }
}
