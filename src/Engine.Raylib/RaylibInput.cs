using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Polls the keyboard, the first gamepad (buttons as the Pad keys, the left stick as the analog axes), the
/// mouse as pointer 0 and extra touch points as pointers 1 and up. Pointer positions are converted to the
/// reference canvas the UI is laid out on. Keys are read from the window's queue of presses as well as their
/// state now, so a press released before the frame that reads it still counts (see <see cref="KeyTaps"/>).
/// A mouse click pressed and released between two frames is not seen: raylib keeps no queue of button
/// events, only the state at each frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(m => m.From, m => m.To);
    static readonly Key[] EngineKeys = Keys.Select(m => m.To).Distinct().ToArray();
    static readonly (GamepadButton From, Key To)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper), (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger), (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart), (GamepadButton.MiddleLeft, Key.PadSelect),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
    };
    /// <summary>Stick travel below this reads as centred.</summary>
    public float DeadZone = 0.2f;

    bool mouseHeld;
    Vector2 lastMouse;
    readonly Dictionary<int, Vector2> touches = new();
    readonly HashSet<int> seen = new();
    readonly KeyTaps taps = new();
    readonly int[] presses = new int[Enum.GetValues<Key>().Length + 1];
    readonly bool[] down = new bool[Enum.GetValues<Key>().Length + 1];

    public void Poll(InputState s)
    {
        PollKeys(s);
        PollPad(s);
        PollPointers(s);
    }

    void PollKeys(InputState s)
    {
        Array.Clear(presses);
        Array.Clear(down);
        // the queue holds every press since the last frame, even one already released; it is emptied at
        // each frame's end, so it is read out whole here
        for (var k = (KeyboardKey)RL.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)RL.GetKeyPressed())
            if (KeyOf.TryGetValue(k, out var key)) presses[(int)key]++;
        foreach (var (from, to) in Keys) if (RL.IsKeyDown(from)) down[(int)to] = true;
        foreach (var k in EngineKeys) if (taps.Read(k, down[(int)k], presses[(int)k])) s.SetHeld(k);
    }

    void PollPad(InputState s)
    {
        if (!RL.IsGamepadAvailable(0)) { s.SetStick(null); return; }
        foreach (var (from, to) in PadButtons) if (RL.IsGamepadButtonDown(0, from)) s.SetHeld(to);
        float x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        s.SetStick(new Vector2(Dead(x), -Dead(y))); // the pad's y grows downward; the stick's up is positive
    }

    float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : MathF.Sign(v) * (MathF.Abs(v) - DeadZone) / (1f - DeadZone);

    static Vector2 ToCanvas(Vector2 px)
    {
        var screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        float scale = Canvas.Scaling(screen, Canvas.DefaultReference).Scale;
        return px / scale;
    }

    void PollPointers(InputState s)
    {
        var mouse = ToCanvas(RL.GetMousePosition());
        if (RL.IsCursorOnScreen() || mouseHeld) s.SetPointerPosition(mouse);
        if (RL.IsMouseButtonPressed(MouseButton.Left)) { mouseHeld = true; s.AddPointer(new PointerEvent(PointerPhase.Down, 0, mouse)); }
        else if (mouseHeld && RL.IsMouseButtonReleased(MouseButton.Left)) { mouseHeld = false; s.AddPointer(new PointerEvent(PointerPhase.Up, 0, mouse)); }
        else if (mouseHeld && mouse != lastMouse) s.AddPointer(new PointerEvent(PointerPhase.Drag, 0, mouse));
        lastMouse = mouse;

        // the desktop reports the mouse as touch 0; further points are real fingers
        int count = RL.GetTouchPointCount();
        seen.Clear();
        for (int i = 1; i < count; i++)
        {
            int id = 1 + Math.Abs(RL.GetTouchPointId(i));
            var p = ToCanvas(RL.GetTouchPosition(i));
            seen.Add(id);
            if (!touches.TryGetValue(id, out var prev)) s.AddPointer(new PointerEvent(PointerPhase.Down, id, p));
            else if (prev != p) s.AddPointer(new PointerEvent(PointerPhase.Drag, id, p));
            touches[id] = p;
        }
        foreach (var id in touches.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            s.AddPointer(new PointerEvent(PointerPhase.Up, id, touches[id]));
            touches.Remove(id);
        }
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        });
        return map.ToArray();
    }
}
