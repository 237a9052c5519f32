using System.Collections;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class TimingTests
{
    /// <summary>Schedules a delayed call every frame until the first one has run.</summary>
    public sealed class FanOut : Component
    {
        public bool CancelOnFirst;
        public float Delay = 0.5f;
        public int Scheduled, Calls;
        bool done;
        protected override void Update()
        {
            if (done) return;
            Invoke(nameof(Fire), Delay);
            Scheduled++;
        }
        public void Fire()
        {
            Calls++;
            done = true;
            if (CancelOnFirst) CancelInvoke(nameof(Fire));
        }
    }

    [Theory]
    [InlineData(true, 1)]    // the first ends the wait; cancelling drops every other pending call
    [InlineData(false, 31)]  // without the cancel every scheduled call runs in turn
    public void DelayedCallsScheduledEveryFrameFanOutUntilCancelled(bool cancel, int expectedCalls)
    {
        using var h = Engine.Create();
        var f = new SceneObject("F").AddComponent<FanOut>(c => c.CancelOnFirst = cancel);
        h.Frames(30);
        Assert.Equal(30, f.Scheduled);
        Assert.True(f.IsInvoking(nameof(FanOut.Fire)));
        Assert.Equal(0, f.Calls);
        h.Frames(1); // 31/60 s: the call made in frame 1 is due, after this frame's Update made the 31st
        Assert.Equal(1, f.Calls);
        Assert.Equal(31, f.Scheduled);
        Assert.Equal(cancel ? false : true, f.IsInvoking(nameof(FanOut.Fire)));
        h.Frames(60);
        Assert.Equal(expectedCalls, f.Calls);
        Assert.False(f.IsInvoking(nameof(FanOut.Fire)));
    }

    [Fact]
    public void AResumeGoesBackToThePaceThePauseStopped()
    {
        var t = new TimeState { TimeScale = 0.5f };
        t.Pause();
        Assert.Equal((0f, true), (t.TimeScale, t.Paused));
        t.Pause(); // again while paused: the first pace is kept
        t.Resume();
        Assert.Equal((0.5f, false), (t.TimeScale, t.Paused));
        t.Resume(); // nothing paused: nothing changes
        Assert.Equal(0.5f, t.TimeScale);
        t.Pause();
        t.TimeScale = 1f; // a restart took over the clock: its scale stands
        t.Resume();
        Assert.Equal(1f, t.TimeScale);
        t.TimeScale = 0.3f;
        t.Pause();
        t.Resume();
        Assert.Equal(0.3f, t.TimeScale);
    }

    [Fact]
    public void DelayedCallsCountScaledTimeCancelByNameAndRepeat()
    {
        using var h = Engine.Create();
        var s = new SceneObject("S").AddComponent<Scripted>();
        s.Invoke(nameof(Scripted.Tick), 0.1f);
        s.Invoke(nameof(Scripted.Stop), 0.1f);
        s.CancelInvoke(nameof(Scripted.Stop));
        Assert.True(s.IsInvoking(nameof(Scripted.Tick)));
        Assert.False(s.IsInvoking(nameof(Scripted.Stop)));
        Time.TimeScale = 0f;
        h.Frames(60);
        Assert.Equal(0, s.Calls); // a stopped clock holds delayed calls
        Time.TimeScale = 1f;
        h.Frames(6); // 0.1 s
        Assert.Equal(1, s.Calls);

        s.InvokeRepeating(nameof(Scripted.Tick), 0.5f, 0.25f);
        h.Frames(60); // 1 s: at 0.5 and 0.75 and 1.0
        Assert.Equal(4, s.Calls);
        s.CancelInvoke();
        h.Frames(60);
        Assert.Equal(4, s.Calls);
    }

    /// <summary>Runs one sequence and records the frame of each step.</summary>
    public sealed class Sequencer : Component
    {
        public readonly List<(string Step, int Frame)> Steps = new();
        public IEnumerator Sequence()
        {
            Steps.Add(("a", Time.FrameCount));
            yield return new WaitForSeconds(1f);
            Steps.Add(("b", Time.FrameCount));
            yield return new WaitForSeconds(0.001f);
            Steps.Add(("c", Time.FrameCount));
            yield return null;
            Steps.Add(("d", Time.FrameCount));
        }
    }

    [Theory]
    [InlineData(1f, 60)]     // 1 s of game time at 60 frames a second
    [InlineData(0.3f, 200)]  // the fade between rounds: 1 s of game time takes 3.33 s
    [InlineData(0f, -1)]     // paused: held
    public void TimedSequencesWaitScaledGameTimeAndATinyWaitIsTheNextFrame(float scale, int bFrame)
    {
        using var h = Engine.Create();
        var s = new SceneObject("S").AddComponent<Sequencer>();
        Time.TimeScale = scale;
        s.StartCoroutine(s.Sequence());
        Assert.Equal(new[] { ("a", 0) }, s.Steps); // the first step runs at once
        h.Frames(1000);
        if (bFrame < 0) { Assert.Single(s.Steps); return; }
        Assert.Equal(new[] { ("a", 0), ("b", bFrame), ("c", bFrame + 1), ("d", bFrame + 2) }, s.Steps);
    }

    [Fact]
    public void PausedSequenceResumesWhenTimeRunsAgainAndRealtimeWaitsIgnoreTheScale()
    {
        using var h = Engine.Create();
        var o = new SceneObject("S");
        var s = o.AddComponent<Sequencer>();
        var frames = new List<int>();
        IEnumerator Realtime() { yield return new WaitForSecondsRealtime(0.5f); frames.Add(Time.FrameCount); }
        Time.TimeScale = 0f;
        s.StartCoroutine(s.Sequence());
        s.StartCoroutine(Realtime());
        h.Frames(100);
        Assert.Equal(new[] { 30 }, frames);
        Assert.Single(s.Steps);
        Time.TimeScale = 1f;
        h.Frames(60);
        Assert.Equal(("b", 160), s.Steps[1]);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void SequencesStopWhenTheirObjectIsDeactivatedOrDestroyed(string how)
    {
        using var h = Engine.Create();
        var o = new SceneObject("S");
        var s = o.AddComponent<Sequencer>();
        var co = s.StartCoroutine(s.Sequence());
        h.Frames(10);
        if (how == "deactivate") o.SetActive(false); else Component.Destroy(o);
        h.Frames(1);
        if (how == "deactivate") o.SetActive(true);
        h.Frames(120);
        Assert.Single(s.Steps);
        Assert.True(co.IsDone);
        // an inactive object cannot start one: refused with a log line, nothing runs
        if (how == "deactivate")
        {
            o.SetActive(false);
            var refused = s.StartCoroutine(s.Sequence());
            Assert.True(refused.IsDone);
            Assert.Contains("Coroutine couldn't be started because the game object 'S' is inactive!", h.Logs);
        }
    }

    [Fact]
    public void DestroyAfterADelayCountsScaledTime()
    {
        using var h = Engine.Create();
        var o = new SceneObject("Spark");
        Component.Destroy(o, 0.5f);
        h.Frames(29);
        Time.TimeScale = 0f;
        h.Frames(100);
        Assert.False(o.IsDestroyed);
        Time.TimeScale = 1f;
        h.Frames(1);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>Counts physics steps and remembers the clocks it saw.</summary>
    public sealed class StepCounter : Component
    {
        public int Steps;
        public float FixedDt, FrameDt;
        protected override void FixedUpdate() { Steps++; FixedDt = Time.DeltaTime; }
        protected override void Update() => FrameDt = Time.DeltaTime;
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]    // 1 s of play: 50 steps of 0.02 s
    [InlineData(1f / 60f, 0.5f, 60, 25)]  // slow motion: half the steps
    [InlineData(1f / 60f, 0f, 60, 0)]     // paused: none
    [InlineData(0.1f, 1f, 10, 50)]        // slow machine: several steps a frame catch up
    [InlineData(1f, 1f, 3, 50)]           // a stall of 1 s counts as 1/3 s: three make 1 s of game time
    public void PhysicsStepsAreFixedInScaledTimeWithCappedCatchUp(float dt, float scale, int frames, int steps)
    {
        using var h = Engine.Create(dt: dt);
        var c = new SceneObject("C").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        h.Frames(frames);
        Assert.Equal(steps, c.Steps);
        if (steps > 0) Assert.Equal(0.02f, c.FixedDt);
        Assert.Equal(MathF.Min(dt, 1f / 3f) * scale, c.FrameDt);
        Assert.Equal(dt, Time.UnscaledDeltaTime);
    }
}
