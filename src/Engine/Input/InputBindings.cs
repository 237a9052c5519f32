namespace RingFighter.Engine;

/// <summary>Named buttons and axes with the keys (and pad buttons) bound to them: the game gives its own.</summary>
public sealed class InputBindings
{
    public readonly Dictionary<string, Key[]> Buttons = new();
    public readonly Dictionary<string, (Key[] Negative, Key[] Positive)> Axes = new();
    /// <summary>The axes the gamepad's left stick drives, sideways and up (none: the stick drives nothing).</summary>
    public (string X, string Y)? StickAxes;

    public InputBindings Button(string name, params Key[] keys) { Buttons[name] = keys; return this; }
    public InputBindings Axis(string name, Key[] negative, Key[] positive) { Axes[name] = (negative, positive); return this; }
    public InputBindings Stick(string x, string y) { StickAxes = (x, y); return this; }
}
