using System.Diagnostics;
using System.Reflection;

namespace RingFighter.Engine;

/// <summary>
/// One running game: its scenes and objects, clocks, input, stored preferences and event stream.
/// A frame: physics steps due, frame callbacks, delayed calls and sequences, animation, late frame
/// callbacks, rendering, then end-of-frame destruction and scene changes.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;
    /// <summary>The runtime of this thread (every component runs on it).</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime on this thread");
    public static Runtime? CurrentOrNull => current;
    internal static void SetCurrent(Runtime? rt) => current = rt;
    /// <summary>Makes this the runtime of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public readonly RuntimeOptions Options;
    public readonly SceneRegistry Registry;
    public readonly TimeState Time = new();
    public readonly RandomSource Random;
    public readonly EventStream Events = new();
    public readonly PrefsStore Prefs;
    /// <summary>Problems with the saved data this run (unreadable, not saved), for the game to tell the player.</summary>
    public readonly SavedDataProblems SavedData = new();
    public readonly InputState Input = new();
    public readonly AppServices App;
    public IRenderer? Renderer;

    internal readonly Invoker Invoker;
    internal readonly CoroutineScheduler Coroutines;
    readonly List<EngineSystem> systems = new();
    readonly PhaseList updates = new(0), fixedUpdates = new(1), lateUpdates = new(2);
    readonly List<Component> startQueue = new();
    readonly List<Component> startBatch = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> destroyComponentQueue = new();
    readonly List<(SceneObject Obj, double Due)> delayedDestroys = new();
    readonly List<SceneLoadOperation> asyncLoads = new();
    readonly List<SceneObject> deferred = new();
    int deferDepth;
    double fixedAccumulator;
    SceneDefinition? pendingLoad;
    readonly AppendFile logFile;
    readonly AppendFile analyticsFile;

    public Scene ActiveScene { get; private set; }
    /// <summary>The objects kept across scene changes.</summary>
    public readonly Scene KeptScene = new("Kept", -1);
    /// <summary>Physics steps run in the last frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    public Runtime(RuntimeOptions? options = null, SceneRegistry? registry = null)
    {
        Options = options ?? new RuntimeOptions();
        Registry = registry ?? new SceneRegistry();
        Random = new RandomSource(Options.Seed);
        Invoker = new Invoker(Time);
        Coroutines = new CoroutineScheduler(Time);
        Invoker.Fault = (c, m, e) => ReportException(c, m, e);
        Coroutines.Fault = (c, m, e) => ReportException(c, m, e);
        Coroutines.Warn = text => WriteLog(text, "warning");
        App = new AppServices(this);
        ActiveScene = new Scene("Empty", -1);
        Events.Frame = () => Time.FrameCount;
        Events.Clock = () => Time.UnscaledTimeD;
        Directory.CreateDirectory(Options.DataDir);
        logFile = new AppendFile(Path.Combine(Options.DataDir, Options.LogFileName), "the log file");
        Input.Apply(Options.Bindings);
        analyticsFile = new AppendFile(Path.Combine(Options.DataDir, "analytics.jsonl"), "the analytics queue");
        Prefs = new PrefsStore(Options.DataDir, line => WriteLog(line, "warning"), SavedData);
        Prefs.Written = (k, v) => Events.Emit("pref", ("key", k), ("value", v));
        Time.TimeScaleChanged = v => Events.Emit("timescale", ("value", v));
        MakeCurrent();
    }

    public void Dispose()
    {
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        logFile.Dispose();
        analyticsFile.Dispose();
        if (current == this) current = null;
    }

    // ---------------- systems ----------------
    /// <summary>Adds an engine subsystem (physics, animation, audio, UI); one of each type.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }
    public T? GetSystem<T>() where T : EngineSystem { foreach (var s in systems) if (s is T t) return t; return null; }
    public IReadOnlyList<EngineSystem> Systems => systems;

    // ---------------- log and analytics ----------------
    internal void WriteLog(string text, string level)
    {
        Events.Emit("log", ("text", text));
        logFile.WriteLine(level == "info" ? text : $"{level}: {text}");
    }

    /// <summary>
    /// Whether analytics events may be recorded in the queue file now (the game asks the player's stored
    /// answer); unset, they are. The event stream carries every event either way.
    /// </summary>
    public Func<bool>? AnalyticsConsent;

    internal void WriteAnalytics(string name, string param, string value)
    {
        Events.Emit("analytics", ("name", name), ("param", param), ("value", value));
        if (!analyticsFile.Writing || AnalyticsConsent?.Invoke() == false) return;
        var e = new EngineEvent { Kind = "analytics", Frame = Time.FrameCount, Time = Time.UnscaledTimeD };
        e.Fields.Add(new("name", name)); e.Fields.Add(new("param", param)); e.Fields.Add(new("value", value));
        e.Fields.Add(new("at", DateTime.UtcNow.ToString("o")));
        analyticsFile.WriteLine(e.ToJson());
    }

    // ---------------- the frame ----------------
    /// <summary>When set, every callback and system hook is timed into it (benchmarks only).</summary>
    public FrameProfiler? Profiler;


    /// <summary>Runs one frame of realDt seconds.</summary>
    public void Tick(float realDt)
    {
        MakeCurrent();
        Events.StartFrames();
        if (realDt < 0f || float.IsNaN(realDt)) realDt = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDt;
        Time.UnscaledTimeD += realDt;
        var dt = MathF.Min(realDt, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.DeltaTime = Time.FrameDeltaTime = dt;
        Time.TimeD += dt;

        // another window of the game on the same data folder may have saved: its values are read a few times a second
        Prefs.Poll(Time.UnscaledTimeD);
        Input.BeginFrame(realDt);
        RunSystems(0, 0f);
        RunStarts();

        // physics steps due, capped so a long frame does not spiral
        fixedAccumulator += dt;
        // dt is already capped by the maximum frame delta; this also caps how far physics catches up
        int steps = 0, maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDeltaTime * MathF.Max(1f, Time.TimeScale) / Time.FixedDeltaTime));
        var fixedDt = Time.FixedDeltaTime;
        while (fixedAccumulator >= fixedDt - 1e-7 && steps < maxSteps)
        {
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            RunPhase(fixedUpdates, 1);
            RunSystems(1, fixedDt);
            fixedAccumulator -= fixedDt;
            steps++;
        }
        if (steps == maxSteps && fixedAccumulator > fixedDt) fixedAccumulator = 0;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        LastFramePhysicsSteps = steps;
        Time.InFixedStep = false;
        Time.DeltaTime = dt;

        RunStarts();
        RunPhase(updates, 0);
        Invoker.RunDue();
        Coroutines.RunDue();
        RunSystems(2, dt);
        RunPhase(lateUpdates, 2);
        RunSystems(3, 0f);
        Renderer?.Render(this);
        EndOfFrame();
    }

    // A system calls game code (button listeners, clip events, triggers): a fault there is reported like
    // one in a component and the frame goes on.
    void RunSystems(int hook, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            long t0 = Profiler != null ? FrameProfiler.Now() : 0, b0 = Profiler != null ? FrameProfiler.Allocated() : 0;
            try
            {
                switch (hook)
                {
                    case 0: s.BeginFrame(this); break;
                    case 1: s.PhysicsStep(this, dt); break;
                    case 2: s.Animate(this, dt); break;
                    default: s.EndFrame(this); break;
                }
            }
            catch (Exception e) { ReportException(null, s.GetType().Name + (hook == 0 ? ".BeginFrame" : hook == 1 ? ".PhysicsStep" : hook == 2 ? ".Animate" : ".EndFrame"), e); }
            Profiler?.Add(s.GetType(), 3 + hook, FrameProfiler.Now() - t0, FrameProfiler.Allocated() - b0);
        }
    }

    void RunPhase(PhaseList list, int phase)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.liveEnabled) continue;
            long t0 = Profiler != null ? FrameProfiler.Now() : 0, b0 = Profiler != null ? FrameProfiler.Allocated() : 0;
            // one faulty component must not cut the frame short for the others
            try
            {
                switch (phase)
                {
                    case 0: c.Update(); break;
                    case 1: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportException(c, phase == 0 ? "Update" : phase == 1 ? "FixedUpdate" : "LateUpdate", e); }
            Profiler?.Add(c.GetType(), phase, FrameProfiler.Now() - t0, FrameProfiler.Allocated() - b0);
        }
    }

    void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.started || c.destroyed) continue;
                if (!c.liveEnabled) continue; // starts when next enabled
                if (c.owner!.pendingDestroy) continue; // going away before its first frame
                c.started = true;
                try { c.Start(); }
                catch (Exception e) { ReportException(c, "Start", e); }
            }
        }
        // the batch holds no component past its start, so a scene left behind is not kept by it
        startBatch.Clear();
    }

    // ---------------- faults in game code ----------------
    readonly List<Exception> exceptions = new();
    /// <summary>Exceptions thrown by component callbacks since the last TakeExceptions (each also logged and reported as an error event).</summary>
    public int PendingExceptionCount => exceptions.Count;

    /// <summary>Returns and forgets the exceptions component callbacks threw.</summary>
    public Exception[] TakeExceptions()
    {
        if (exceptions.Count == 0) return Array.Empty<Exception>();
        var a = exceptions.ToArray();
        exceptions.Clear();
        return a;
    }

    /// <summary>A callback threw: the error goes to the log file (with its stack) and the event stream; the frame goes on.</summary>
    internal void ReportException(Component? c, string callback, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        exceptions.Add(e);
        var where = c == null ? callback : $"{c.GetType().Name}.{callback} on {(c.owner != null ? c.owner.Path : "?")}";
        var text = $"{e.GetType().Name} in {where}: {e.Message}";
        logFile.WriteLine($"error: {text}\n{e.StackTrace}");
        Events.Emit("error", ("text", text));
    }

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (delayedDestroys[i].Due <= Time.TimeD + 1e-9) { Destroy(delayedDestroys[i].Obj); delayedDestroys.RemoveAt(i); }
        }
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray(); destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = destroyComponentQueue.ToArray(); destroyComponentQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        for (int i = asyncLoads.Count - 1; i >= 0; i--)
        {
            var op = asyncLoads[i];
            if (op.Activating) continue;
            op.FramesLoading++;
            op.Progress = MathF.Min(0.9f, 0.9f * op.FramesLoading / Math.Max(1, op.LoadFrames));
            if (op.Progress >= 0.9f && op.AllowSceneActivation && pendingLoad == null)
            {
                op.Activating = true;
                pendingLoad = op.Definition;
            }
        }
        if (pendingLoad != null)
        {
            var def = pendingLoad; pendingLoad = null;
            PerformLoad(def);
            for (int i = asyncLoads.Count - 1; i >= 0; i--)
                if (asyncLoads[i].Activating) { asyncLoads[i].Progress = 1f; asyncLoads[i].IsDone = true; asyncLoads.RemoveAt(i); }
        }
        updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact();
    }
}
