using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Packages.BrawlerKit;

/// <summary>
/// The player's intent this frame, from the named inputs (keyboard and pad), the on-screen controls and an
/// autopilot, merged: a move on the street (x along it, y in depth, screen-up positive), actions that went
/// down this frame and the held defence and run. Read lazily, once a frame, by whoever asks first.
/// </summary>
public sealed class InputManager : Component
{
    public enum Action { Punch, Kick, Jump, Pickup, Defend, Run }
    const int ActionCount = 6;

    public string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";
    /// <summary>The named buttons of the actions, in the order of Action.</summary>
    public string[] Buttons = { "Punch", "Kick", "Jump", "Pickup", "Block", "Run" };
    /// <summary>Two taps of a direction within this time run.</summary>
    public float DoubleTapTime = 0.3f;

    /// <summary>Move from the on-screen joystick or an autopilot (x along the screen, y up the screen).</summary>
    public Vector2 VirtualMove;

    readonly bool[] down = new bool[ActionCount], held = new bool[ActionCount];
    readonly bool[] virtualPress = new bool[ActionCount], virtualHeld = new bool[ActionCount];
    Vector2 move;
    int frame = -1;
    float lastTapTime = -10f, lastTapDir;
    bool wasPushing, tapRun;

    /// <summary>Presses an action for the next read (an on-screen button, an autopilot).</summary>
    public void Press(Action a) => virtualPress[(int)a] = true;
    /// <summary>Holds or releases an action (on-screen defend, an autopilot's run).</summary>
    public void Hold(Action a, bool on) => virtualHeld[(int)a] = on;

    public Vector2 Move { get { Refresh(); return move; } }
    public bool Down(Action a) { Refresh(); return down[(int)a]; }
    public bool Held(Action a) { Refresh(); return held[(int)a] || down[(int)a]; }

    void Refresh()
    {
        if (frame == Time.FrameCount) return;
        frame = Time.FrameCount;
        for (int i = 0; i < ActionCount; i++)
        {
            string b = Buttons[i];
            down[i] = Input.GetButtonDown(b) || virtualPress[i];
            held[i] = Input.GetButton(b) || virtualHeld[i];
            virtualPress[i] = false;
        }
        var m = new Vector2(Input.GetAxisRaw(HorizontalAxis), Input.GetAxisRaw(VerticalAxis)) + VirtualMove;
        move = MathX.ClampMagnitude(m, 1f);
        // a double tap of a direction runs until the direction is let go
        bool pushing = MathF.Abs(move.X) > 0.5f;
        if (pushing && !wasPushing)
        {
            float dir = MathF.Sign(move.X);
            tapRun = Time.UnscaledTime - lastTapTime < DoubleTapTime && dir == lastTapDir;
            lastTapTime = Time.UnscaledTime; lastTapDir = dir;
        }
        if (!pushing) tapRun = false;
        wasPushing = pushing;
        if (tapRun) held[(int)Action.Run] = true;
    }
}
