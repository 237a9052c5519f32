namespace RingFighter.Engine;

/// <summary>How a harness starts.</summary>
public sealed class HarnessOptions
{
    /// <summary>Data folder; null makes a fresh temporary one that is removed on dispose.</summary>
    public string? DataDir;
    public int Seed = 12345;
    /// <summary>Real seconds of one frame.</summary>
    public float Dt = 1f / 60f;
    public bool Headless = true;
    public bool Autoplay;
    public Dictionary<string, string> Settings = new();
    /// <summary>Fills in what the game names before the runtime starts (product, log file, default bindings).</summary>
    public Action<RuntimeOptions>? Configure;
    /// <summary>Keep every event in <see cref="Harness.Events"/> (the driver streams them out instead).</summary>
    public bool KeepEvents = true;
    /// <summary>An exception thrown by game code during a frame is rethrown when the frame has ended.</summary>
    public bool ThrowOnGameException = true;
    /// <summary>Paces frames to the wall clock (one frame every Dt real seconds), so games that talk over the network meet.</summary>
    public bool Realtime;
    /// <summary>Receives every event from the start, before the game is wired (the driver's standard output), so start-up lines reach it too.</summary>
    public Action<EngineEvent>? Sink;
}

/// <summary>Game code threw during a frame (the frame itself ran to its end).</summary>
public sealed class GameCodeException : Exception
{
    public GameCodeException(Exception inner) : base($"{inner.GetType().Name}: {inner.Message}", inner) { }
}

/// <summary>
/// Drives a runtime frame by frame with a fixed frame time: load scenes, step, press keys, click buttons,
/// read and write members, read the event stream. The tests and the script driver both use it.
/// </summary>
public sealed class Harness : IDisposable
{
    public readonly Runtime Runtime;
    public readonly List<EngineEvent> Events = new();
    public readonly float Dt;
    readonly string? tempDir;
    readonly PathResolver paths;

    public Harness(SceneRegistry registry, HarnessOptions? options = null, Action<Runtime>? wire = null)
    {
        options ??= new HarnessOptions();
        Dt = options.Dt > 0 ? options.Dt : 1f / 60f;
        var dir = options.DataDir;
        if (dir == null)
        {
            dir = tempDir = Path.Combine(Path.GetTempPath(), "ringfighter-test-" + Guid.NewGuid().ToString("N")[..12]);
        }
        var ro = new RuntimeOptions { DataDir = dir, Seed = options.Seed, Headless = options.Headless, Autoplay = options.Autoplay };
        foreach (var kv in options.Settings) ro.Settings[kv.Key] = kv.Value;
        options.Configure?.Invoke(ro);
        Runtime = new Runtime(ro, registry);
        ThrowOnGameException = options.ThrowOnGameException;
        Realtime = options.Realtime;
        if (options.Sink != null) Runtime.Events.AddSink(options.Sink);
        var keep = options.KeepEvents;
        Runtime.Events.AddSink(e =>
        {
            EventCount++;
            if (keep) Events.Add(e);
            if (watch != null && !watchHit && watch(e)) watchHit = true;
        });
        wire?.Invoke(Runtime);
        paths = new PathResolver(Runtime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (tempDir != null) { try { Directory.Delete(tempDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>Events emitted since the start (whether kept or not).</summary>
    public long EventCount { get; private set; }
    /// <summary>Rethrow, once the frame has ended, the first exception game code threw in it.</summary>
    public bool ThrowOnGameException;
    Func<EngineEvent, bool>? watch;
    bool watchHit;

    public int Frame => Runtime.Time.FrameCount;
    public bool Quit => Runtime.App.QuitRequested;

    // ---------------- stepping ----------------
    /// <summary>Frames wait for the wall clock: frame n starts no earlier than n × Dt after the first.</summary>
    public readonly bool Realtime;
    System.Diagnostics.Stopwatch? clock;
    long pacedFrames;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (Realtime) Pace();
        Runtime.Tick(Dt);
        if (Runtime.PendingExceptionCount == 0) return;
        var ex = Runtime.TakeExceptions();
        if (ThrowOnGameException) throw new GameCodeException(ex[0]);
    }
    void Pace()
    {
        if (clock == null) { clock = System.Diagnostics.Stopwatch.StartNew(); pacedFrames = 0; return; }
        pacedFrames++;
        double due = pacedFrames * (double)Dt;
        double ahead = due - clock.Elapsed.TotalSeconds;
        // a machine that fell behind by more than a few frames starts counting again rather than racing to catch up
        if (ahead < -0.25) { clock.Restart(); pacedFrames = 0; return; }
        if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.001));
        while (clock.Elapsed.TotalSeconds < due) Thread.SpinWait(50);
    }

    /// <summary>Runs n frames (stops early if the game quits).</summary>
    public void Frames(int n) { for (int i = 0; i < n && !Quit; i++) Step(); }
    /// <summary>Runs frames until that much real time has passed.</summary>
    public void Run(float seconds) => Frames(FramesFor(seconds));
    public int FramesFor(float seconds) => Math.Max(0, (int)Math.Ceiling(seconds / Dt - 1e-4));

    /// <summary>Runs frames until the condition holds; false when the time limit ran out.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds = 60f)
    {
        if (condition()) return true;
        int max = FramesFor(limitSeconds);
        for (int i = 0; i < max && !Quit; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs frames until an event matching the test is emitted (from now on); false when the limit ran out.</summary>
    public bool RunUntilEvent(Func<EngineEvent, bool> match, float limitSeconds = 60f)
    {
        var outer = (watch, watchHit);
        watch = match; watchHit = false;
        try { return RunUntil(() => watchHit, limitSeconds); }
        finally { (watch, watchHit) = outer; }
    }

    /// <summary>
    /// Whether the value at a path equals text converted to the value's type; a path that does not resolve
    /// yet (no such object in this scene, a null on the way) is simply not equal.
    /// </summary>
    public bool ValueIs(string path, string text)
    {
        object? v;
        try { v = paths.Get(path); }
        catch (HarnessException) { return false; }
        if (v == null) return text == "null";
        try { return Equals(v, Messages.Convert(text, v.GetType())); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException) { return false; }
    }

    /// <summary>Runs until a log line equal to text appears (from now on).</summary>
    public bool RunUntilLog(string text, float limitSeconds = 60f)
        => RunUntilEvent(e => e.Kind == "log" && e.Text("text") == text, limitSeconds);

    /// <summary>Runs until that scene of the build order is the active one; a scene not in it is an error at once.</summary>
    public bool RunUntilScene(string nameOrIndex, float limitSeconds = 60f)
    {
        // a scene the game cannot load never becomes active: waiting out the limit would only hide the typo
        var def = Runtime.Registry.Resolve(nameOrIndex) ?? throw new HarnessException($"unknown scene '{nameOrIndex}'");
        return RunUntil(() => Runtime.ActiveScene.BuildIndex == def.Index && Runtime.ActiveScene.Name == def.Name, limitSeconds);
    }

    public bool RunUntilAnalytics(string name, string param, string value, float limitSeconds = 60f)
        => RunUntilEvent(e => e.Kind == "analytics" && e.Text("name") == name && e.Text("param") == param && e.Text("value") == value, limitSeconds);

    // ---------------- scenes ----------------
    /// <summary>Loads a scene synchronously and runs one frame.</summary>
    public void LoadScene(string nameOrIndex)
    {
        if (!Runtime.LoadNow(nameOrIndex)) throw new HarnessException($"unknown scene '{nameOrIndex}'");
        Step();
    }

    // ---------------- input ----------------
    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) return Enum.Parse<Key>("Alpha" + name);
        if (Enum.TryParse<Key>(name, true, out var k) && k != Key.None) return k;
        return name.ToLowerInvariant() switch
        {
            "esc" => Key.Escape, "return" => Key.Enter, "leftarrow" => Key.Left, "rightarrow" => Key.Right,
            "uparrow" => Key.Up, "downarrow" => Key.Down, "shift" => Key.LeftShift, "ctrl" => Key.LeftControl,
            _ => throw new HarnessException($"unknown key '{name}'"),
        };
    }

    /// <summary>A key or named button's first key.</summary>
    public Key KeyFor(string input)
    {
        if (Runtime.Input.Buttons.TryGetValue(input, out var keys) && keys.Length > 0) return keys[0];
        return ParseKey(input);
    }

    /// <summary>Key down in the next frame, up in the one after.</summary>
    public void KeyPress(Key k) => Runtime.Input.ScriptPress(k);
    public void KeyDown(Key k) => Runtime.Input.ScriptDown(k);
    public void KeyUp(Key k) => Runtime.Input.ScriptUp(k);

    /// <summary>Holds a named button or key for that long, running frames, then releases it.</summary>
    public void Hold(string input, float seconds)
    {
        var k = KeyFor(input);
        KeyDown(k);
        Run(seconds);
        KeyUp(k);
    }

    public void Axis(string name, float value) => Runtime.Input.ScriptAxis(name, value);

    /// <summary>A pointer event for the next frame, at a position on the reference canvas.</summary>
    public void Pointer(PointerPhase phase, float x, float y, int id = 0)
        => Runtime.Input.AddPointer(new PointerEvent(phase, id, new System.Numerics.Vector2(x, y)));

    /// <summary>Presses the button on the active object of that name or path, as a click would.</summary>
    public void Click(string nameOrPath)
    {
        Runtime.MakeCurrent();
        var obj = Runtime.FindObject(nameOrPath, activeOnly: false) ?? throw new HarnessException($"no object '{nameOrPath}'");
        if (!obj.ActiveInHierarchy)
        {
            var active = Runtime.FindObject(nameOrPath, activeOnly: true);
            obj = active ?? throw new HarnessException($"'{nameOrPath}' is not active");
        }
        IClickable? button = null;
        foreach (var c in obj.Components) if (c is IClickable cl && !c.IsDestroyed) { button = cl; break; }
        if (button == null) throw new HarnessException($"'{nameOrPath}' has no button");
        if (!((Component)button).IsActiveAndEnabled || !button.IsInteractable) throw new HarnessException($"'{nameOrPath}' is not interactable");
        button.Click();
    }

    // ---------------- members ----------------
    public object? Get(string path) { Runtime.MakeCurrent(); return paths.Get(path); }
    public void Set(string path, string value) { Runtime.MakeCurrent(); paths.Set(path, value); }
    public object? Call(string path, params string[] args) { Runtime.MakeCurrent(); return paths.Call(path, args); }

    public T? Find<T>() where T : class { Runtime.MakeCurrent(); return Runtime.FindObjectOfType<T>(false) ?? Runtime.FindObjectOfType<T>(true); }
    public SceneObject? FindObject(string nameOrPath) { Runtime.MakeCurrent(); return Runtime.FindObject(nameOrPath, activeOnly: false); }

    // ---------------- events ----------------
    public IEnumerable<EngineEvent> Of(string kind) => Events.Where(e => e.Kind == kind);
    public IEnumerable<string> Logs => Of("log").Select(e => e.Text("text") ?? "");
    public IEnumerable<(string Name, string Param, string Value)> AnalyticsEvents
        => Of("analytics").Select(e => (e.Text("name") ?? "", e.Text("param") ?? "", e.Text("value") ?? ""));
    public void ClearEvents() => Events.Clear();
}
