namespace RingFighter.Engine;

/// <summary>
/// Turns what a keyboard tells once a frame (is the key down now, how many presses came since the last
/// frame) into the held state the engine sees, so that every press is one down edge however short it was.
/// A key pressed and released between two frames reads held for one frame and released the next; a key
/// released and pressed again between two frames reads released for a frame, then pressed again. Presses
/// that arrive faster than frames wait their turn, a frame down and a frame up each.
/// </summary>
public sealed class KeyTaps
{
    /// <summary>Presses kept waiting per key at most (the window's own queue holds 16 keys a frame).</summary>
    public const int MaxOwed = 16;

    static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;
    readonly int[] owed = new int[KeyCount];
    readonly bool[] shown = new bool[KeyCount];

    /// <summary>The held state to report for key <paramref name="k"/> this frame.</summary>
    /// <param name="down">the key is down now</param>
    /// <param name="presses">presses of the key since the last frame</param>
    public bool Read(Key k, bool down, int presses)
    {
        int i = (int)k;
        int o = Math.Min(owed[i] + presses, MaxOwed);
        bool held;
        if (o == 0) held = down;
        else if (shown[i]) held = false; // the key read held last frame: a release first, so the press is an edge
        else { held = true; o--; }
        owed[i] = o;
        shown[i] = held;
        return held;
    }
}
