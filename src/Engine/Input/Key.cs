namespace RingFighter.Engine;

/// <summary>Keyboard keys the game and the driver name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // gamepad buttons, as keys so bindings stay one list
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger,
    PadStart, PadSelect, PadUp, PadDown, PadLeft, PadRight,
}

/// <summary>What a pointer did this frame, at a position on the 1920 × 1080 reference canvas.</summary>
public enum PointerPhase { Down, Drag, Up }

/// <summary>One pointer event (mouse as finger 0, or a touch).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, int Id, System.Numerics.Vector2 Position);
