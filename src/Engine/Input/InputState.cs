using System.Numerics;

namespace RingFighter.Engine;

/// <summary>A source of device input polled at the start of each frame (the window backend).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's key states, gamepad sticks and pointer events into the state.</summary>
    void Poll(InputState state);
}

/// <summary>Keys held, pressed and released this frame; named axes and buttons; pointer events.</summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] prev = new bool[KeyCount];
    readonly bool[] scriptedDown = new bool[KeyCount];
    readonly bool[] scriptedPress = new bool[KeyCount];
    readonly bool[] used = new bool[KeyCount];
    readonly Dictionary<string, float> axisOverride = new();
    readonly Dictionary<string, float> axisSmoothed = new();
    readonly List<PointerEvent> pointerQueue = new();
    readonly List<PointerEvent> pointers = new();

    /// <summary>Named buttons and the keys bound to them (the game's bindings, see <see cref="Apply"/>).</summary>
    public readonly Dictionary<string, Key[]> Buttons = new();

    /// <summary>Named axes: negative keys, positive keys, and a gamepad stick value written by the source.</summary>
    public readonly Dictionary<string, (Key[] Negative, Key[] Positive)> Axes = new();

    /// <summary>Replaces every named button and axis with these bindings (a rebinding takes effect next read).</summary>
    public void Apply(InputBindings bindings)
    {
        Buttons.Clear();
        foreach (var kv in bindings.Buttons) Buttons[kv.Key] = kv.Value.ToArray();
        Axes.Clear();
        foreach (var kv in bindings.Axes) Axes[kv.Key] = (kv.Value.Negative.ToArray(), kv.Value.Positive.ToArray());
        StickAxes = bindings.StickAxes;
    }
    /// <summary>The axes the gamepad's left stick drives, sideways and up (none: the stick drives nothing).</summary>
    public (string X, string Y)? StickAxes;
    /// <summary>Analog values from a gamepad stick by axis name (the source writes them).</summary>
    public readonly Dictionary<string, float> Analog = new();
    /// <summary>How fast a key-driven axis moves toward its target, per second.</summary>
    public float AxisSensitivity = 3f;
    /// <summary>How fast a released axis returns to 0, per second.</summary>
    public float AxisGravity = 3f;

    public IInputSource? Source;
    /// <summary>While set (a rebinding prompt waits for its key), named buttons and axes read idle; raw key reads still answer.</summary>
    public bool ButtonsPaused;
    /// <summary>Where the pointer was last seen on the reference canvas.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>A pointer has been seen (a mouse over the window, or any pointer event).</summary>
    public bool HasPointer { get; private set; }
    /// <summary>This frame's pointer events, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointers;

    internal void BeginFrame(float unscaledDt)
    {
        Array.Copy(held, prev, held.Length);
        Array.Clear(held);
        Source?.Poll(this);
        for (int i = 0; i < held.Length; i++)
        {
            if (scriptedDown[i] || scriptedPress[i]) held[i] = true;
            scriptedPress[i] = false;
            // a taken press stays taken through the frame of its release, then the key is free again
            // (and a new press is a new press, however soon after the last release it comes)
            if (!held[i] && !prev[i] || held[i] && !prev[i]) used[i] = false;
        }
        foreach (var name in Axes.Keys) Smooth(name, unscaledDt);
        pointers.Clear();
        pointers.AddRange(pointerQueue);
        pointerQueue.Clear();
        foreach (var p in pointers)
        {
            PointerPosition = p.Position;
            PointerHeld = p.Phase != PointerPhase.Up;
            HasPointer = true;
        }
    }

    /// <summary>The source reports a key held this frame.</summary>
    public void SetHeld(Key k) => held[(int)k] = true;
    /// <summary>The left stick's position (x right, y up), or null when no pad is there; it drives <see cref="StickAxes"/>.</summary>
    public void SetStick(System.Numerics.Vector2? stick)
    {
        if (StickAxes is not { } a) return;
        if (stick is { } v) { Analog[a.X] = v.X; Analog[a.Y] = v.Y; }
        else { Analog.Remove(a.X); Analog.Remove(a.Y); }
    }
    /// <summary>The source or the driver reports a pointer event for this frame.</summary>
    public void AddPointer(PointerEvent e) => pointerQueue.Add(e);
    /// <summary>The source reports where the pointer hovers without an event.</summary>
    public void SetPointerPosition(Vector2 p) { PointerPosition = p; HasPointer = true; }

    // ---- scripted input (the driver and the tests: the same path a player's keys take) ----
    /// <summary>Holds a key down from the next frame until released.</summary>
    public void ScriptDown(Key k) => scriptedDown[(int)k] = true;
    public void ScriptUp(Key k) => scriptedDown[(int)k] = false;
    /// <summary>Key down for the next frame only.</summary>
    public void ScriptPress(Key k) => scriptedPress[(int)k] = true;
    /// <summary>Holds a named axis at a value until set again (NaN clears the override).</summary>
    public void ScriptAxis(string name, float value)
    {
        if (float.IsNaN(value)) axisOverride.Remove(name); else axisOverride[name] = value;
    }

    /// <summary>Marks the current press of a key as answered, so listeners for stray presses leave it alone until it is released.</summary>
    public void UseKey(Key k) { if (held[(int)k] || prev[(int)k]) used[(int)k] = true; }
    /// <summary>True from the frame a press was taken through the frame it is released.</summary>
    public bool IsKeyUsed(Key k) => used[(int)k];

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => held[(int)k] && !prev[(int)k];
    public bool GetKeyUp(Key k) => !held[(int)k] && prev[(int)k];

    /// <summary>A key of the button went up this frame whose press nothing else has taken.</summary>
    public bool GetButtonUpUntaken(string name)
    {
        if (ButtonsPaused || !Buttons.TryGetValue(name, out var keys)) return false;
        foreach (var k in keys) if (GetKeyUp(k) && !IsKeyUsed(k)) return true;
        return false;
    }
    /// <summary>A key of the button went down this frame whose press nothing else has taken.</summary>
    public bool GetButtonDownUntaken(string name)
    {
        if (ButtonsPaused || !Buttons.TryGetValue(name, out var keys)) return false;
        foreach (var k in keys) if (GetKeyDown(k) && !IsKeyUsed(k)) return true;
        return false;
    }
    /// <summary>Marks the current press of each of the button's keys as answered (see <see cref="UseKey"/>).</summary>
    public void UseButton(string name)
    {
        if (Buttons.TryGetValue(name, out var keys)) foreach (var k in keys) UseKey(k);
    }
    /// <summary>The first key of any kind that went down this frame (rebinding listens for it), or None.</summary>
    public Key AnyKeyDown()
    {
        for (int i = 1; i < held.Length - 1; i++) if (held[i] && !prev[i]) return (Key)i;
        return Key.None;
    }

    public bool GetButton(string name) => Any(name, 0);
    public bool GetButtonDown(string name) => Any(name, 1);
    public bool GetButtonUp(string name) => Any(name, 2);
    public bool HasButton(string name) => Buttons.ContainsKey(name);

    // mode 0 held, 1 went down, 2 went up: no delegate, so no allocation per call
    bool Any(string name, int mode)
    {
        if (ButtonsPaused || !Buttons.TryGetValue(name, out var keys)) return false;
        foreach (var k in keys)
            if (mode == 0 ? GetKey(k) : mode == 1 ? GetKeyDown(k) : GetKeyUp(k)) return true;
        return false;
    }

    /// <summary>Smoothed axis value in -1..1.</summary>
    public float GetAxis(string name)
    {
        if (ButtonsPaused) return 0f;
        if (axisOverride.TryGetValue(name, out var o)) return o;
        return axisSmoothed.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>Unsmoothed axis value: -1, 0, 1 from keys, or the stick's value.</summary>
    public float GetAxisRaw(string name)
    {
        if (ButtonsPaused) return 0f;
        if (axisOverride.TryGetValue(name, out var o)) return o;
        return RawTarget(name);
    }

    float RawTarget(string name)
    {
        if (!Axes.TryGetValue(name, out var a)) return 0f;
        float v = 0f;
        foreach (var k in a.Negative) if (GetKey(k)) { v -= 1f; break; }
        foreach (var k in a.Positive) if (GetKey(k)) { v += 1f; break; }
        if (v == 0f && Analog.TryGetValue(name, out var an)) return MathX.Clamp(an, -1f, 1f);
        return v;
    }

    void Smooth(string name, float dt)
    {
        var target = RawTarget(name);
        axisSmoothed.TryGetValue(name, out var cur);
        if (Analog.TryGetValue(name, out var an) && an != 0f && target == an) cur = target;
        else if (target == 0f) cur = MathX.MoveTowards(cur, 0f, AxisGravity * dt);
        else
        {
            if (MathF.Sign(target) != MathF.Sign(cur) && cur != 0f) cur = 0f; // snap on reversal
            cur = MathX.MoveTowards(cur, target, AxisSensitivity * dt);
        }
        axisSmoothed[name] = cur;
    }
}

/// <summary>The current runtime's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static void UseKey(Key k) => S.UseKey(k);
    public static void UseButton(string name) => S.UseButton(name);
    public static bool GetButtonUpUntaken(string name) => S.GetButtonUpUntaken(name);
    public static bool GetButtonDownUntaken(string name) => S.GetButtonDownUntaken(name);
    public static Key AnyKeyDown() => S.AnyKeyDown();
    public static bool IsKeyUsed(Key k) => S.IsKeyUsed(k);
    public static IReadOnlyList<PointerEvent> PointerEvents => S.PointerEvents;
    public static System.Numerics.Vector2 PointerPosition => S.PointerPosition;
}
