/*
 * Pins down when the engine calls a component's lifecycle methods, and that an exception in game
 * code does not cut a frame short. Probe components append their callbacks to a shared list, the
 * journal, and the tests compare its exact order. Frames are stepped by hand, so entries that
 * appear before a step come from the call just made. The journal is often cleared after set-up, so
 * that the comparison covers only what follows. Scripted runs an Update body chosen by the test,
 * here to destroy an object or to throw in mid-frame.
 */
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void CreatedObjectWakesAtOnceStartsBeforeItsFirstFrameAndRunsThePhasesInOrder()
    {
        using var h = Engine.Create();
        var j = new List<string>();
        new SceneObject("A").Probe(j, "a", frames: true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        j.Clear();
        h.Step(); // 1/60 s: no physics step due yet
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, j);
        j.Clear();
        h.Step(); // 2/60 s crosses 0.02 s: one physics step before the frame callbacks
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, j);
    }

    [Fact]
    public void EnableCallbacksFollowEveryChangeOfEffectiveStateAndStartRunsOnce()
    {
        using var h = Engine.Create();
        var j = new List<string>();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent: parent.Transform);
        var p = child.Probe(j, "c");
        h.Step();
        j.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        p.Enabled = false;          // no change of effective state: already off
        parent.SetActive(true);     // still disabled itself
        p.Enabled = true;
        child.SetActive(false);
        parent.SetActive(false);
        child.SetActive(true);      // parent still off
        parent.SetActive(true);
        h.Step();
        // The four entries come from the parent going off, p.Enabled = true, the child going off
        // and the parent's last activation. The other changes leave the probe off as before and
        // record nothing, and the final step adds no second Start.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, j);
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnlyWhenActivatedWithItsParent()
    {
        using var h = Engine.Create();
        var j = new List<string>();
        var parent = new SceneObject("Parent", active: false);
        var child = new SceneObject("Child", parent: parent.Transform);
        child.Probe(j, "c");
        var disabled = child.AddComponent<Probe>(p => { p.Journal = j; p.Id = "d"; p.RecordFrames = false; p.Enabled = false; });
        h.Frames(3);
        Assert.Empty(j);
        parent.SetActive(true);
        // Awake depends on the object being active and not on Enabled, so d wakes but gets no
        // OnEnable. Both components wake before the first one is enabled.
        Assert.Equal(new[] { "c.Awake", "d.Awake", "c.OnEnable" }, j);
        h.Step();
        Assert.Equal("c.Start", j[^1]);
        j.Clear();
        disabled.Enabled = true;
        h.Step();
        // Start was held back while d was disabled, through the earlier step too, and comes in the
        // first frame after it is enabled.
        Assert.Equal(new[] { "d.OnEnable", "d.Start" }, j);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameChildrenFirst()
    {
        using var h = Engine.Create();
        var j = new List<string>();
        var root = new SceneObject("Root");
        root.Probe(j, "r", frames: true);
        new SceneObject("Child", parent: root.Transform).Probe(j, "c");
        var killer = new SceneObject("Killer").AddComponent<Scripted>();
        h.Step();
        j.Clear();
        killer.OnUpdate = () => Component.Destroy(root);
        // The request is made during Update, yet r.LateUpdate still follows; teardown comes after
        // it, with the child's OnDisable and OnDestroy before the root's. FixedUpdate is in the
        // list because this second frame crosses 0.02 s.
        h.Step();
        // still there for the rest of the frame, gone after it
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "c.OnDisable", "c.OnDestroy", "r.OnDisable", "r.OnDestroy" }, j);
        Assert.True(root.IsDestroyed);
        Assert.Null(SceneObject.Find("Root"));
        Assert.Null(SceneObject.Find("Child"));
    }

    [Fact]
    public void SceneBuildWakesEverythingAfterTheBuilderReturnsEvenUnderKeptObjects()
    {
        var j = new List<string>();
        // The builder captures this variable and reads it when the scene is built, so it must be
        // assigned before LoadScene runs, not before the registry is made.
        SceneObject? kept = null;
        var reg = new SceneRegistry().Add(0, "One", rt =>
        {
            var a = new SceneObject("A");
            var p = a.Probe(j, "a");
            p.Id = "a2"; // configured after AddComponent: Awake must see it
            new SceneObject("UnderKept", parent: kept!.Transform).Probe(j, "k");
            var moved = new SceneObject("Moved", parent: a.Transform);
            moved.Probe(j, "m");
            moved.Transform.SetParent(null); // taken out of its tree before the build ends: still starts
            j.Add("built");
        });
        using var h = Engine.Create(reg);
        kept = new SceneObject("Kept");
        Component.DontDestroyOnLoad(kept);
        h.LoadScene("One");
        // No frame is stepped here, so LoadScene itself must carry the new objects through Start.
        // All the Starts come after the last OnEnable.
        Assert.Equal(new[] { "built", "a2.Awake", "a2.OnEnable", "k.Awake", "k.OnEnable", "m.Awake", "m.OnEnable", "a2.Start", "k.Start", "m.Start" }, j);
    }

    [Fact]
    public void SendMessageRunsTheOperationOnEveryComponentThatHasItAndNeedsNone()
    {
        using var h = Engine.Create();
        var j = new List<string>();
        var o = new SceneObject("O");
        o.Probe(j, "x");
        o.AddComponent<Scripted>();
        var off = o.Probe(j, "y");
        // Being disabled does not shut a component out of messages: y still records both pings
        // below.
        off.Enabled = false;
        Assert.True(o.SendMessage("Ping"));
        Assert.True(o.SendMessage("Ping", 7));
        Assert.False(o.SendMessage("NoSuchOperation"));
        // No Start appears because no frame was stepped. The argument selects the overload: 7
        // gives "x.Ping7", no argument gives "x.Ping".
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable", "y.OnDisable", "x.Ping", "y.Ping", "x.Ping7", "y.Ping7" }, j);
    }

    [Fact]
    public void AFaultInOneComponentIsReportedAndTheFrameGoesOn()
    {
        using var h = Engine.Create();
        var j = new List<string>();
        var bad = new SceneObject("Bad").AddComponent<Scripted>();
        new SceneObject("Good").Probe(j, "g", frames: true);
        h.Step();
        j.Clear();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        // The harness raises the fault from Step only after the frame has finished, which is why
        // the journal below is complete.
        var e = Assert.Throws<GameCodeException>(() => h.Step());
        Assert.Equal("boom", e.InnerException!.Message);
        Assert.Equal(new[] { "g.FixedUpdate", "g.Update", "g.LateUpdate" }, j); // the frame ran to its end
        var error = Assert.Single(h.Of("error"));
        Assert.Equal("InvalidOperationException in Scripted.Update on Bad: boom", error.Text("text"));
    }
}

public class SystemFaultTests
{
    sealed class FaultySystem : EngineSystem
    {
        public int Frames;
        /// <summary>
        /// Counts before throwing, so the total shows that the hook is called again in the frame
        /// after a fault.
        /// </summary>
        public override void Animate(Runtime rt, float dt) { Frames++; throw new KeyNotFoundException("no clip"); }
    }

    [Fact]
    public void AFaultInGameCodeCalledByASystemIsReportedAndTheFrameGoesOn()
    {
        using var h = Engine.Create();
        // With throwing on, the first fault would leave Frames early; with it off, both frames run
        // and the faults are read from the error events.
        h.ThrowOnGameException = false;
        var sys = h.Runtime.AddSystem(new FaultySystem());
        var j = new List<string>();
        new SceneObject("Late").Probe(j, "l", frames: true);
        h.Frames(2);
        Assert.Equal(2, sys.Frames);
        Assert.Equal(2, j.Count(x => x == "l.LateUpdate")); // after the system's hook: still ran
        Assert.Equal(new[] { "KeyNotFoundException in FaultySystem.Animate: no clip", "KeyNotFoundException in FaultySystem.Animate: no clip" },
            h.Of("error").Select(e => e.Text("text")));
    }
}

/// <summary>A component whose frame callback a test sets.</summary>
public sealed class Scripted : Component
{
    public Action? OnUpdate;
    public int Calls;
    public List<float> CallTimes = new();
    protected override void Update() => OnUpdate?.Invoke();
    public void Tick() { Calls++; CallTimes.Add(Time.TimeSinceStart); }
    /// <summary>
    /// Cancels by name from inside the call, so other Stop calls still pending on this component
    /// are dropped.
    /// </summary>
    public void Stop() { Calls++; CancelInvoke(nameof(Stop)); }
}
