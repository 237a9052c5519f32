using RingFighter.Engine;
using RingFighter.Game.Bout;
using Fight = RingFighter.Game.Bout.FighterActions.Input;

namespace RingFighter.Game.Shell;

/// <summary>Which actions are live together: a key may serve one action of each group at most (the street
/// brawl of the arcade shares the moves and blows with the ring, but jumps where the ring dodges).</summary>
[Flags]
public enum BindingGroup { Fight = 1, Menu = 2, Street = 4, Everywhere = Fight | Menu | Street }

/// <summary>
/// One thing a player can bind: a named input button, or one end of a named axis. Two keyboard keys and
/// one pad button each.
/// </summary>
public sealed record ControlAction(string Id, string Label, string Input, int AxisSign, BindingGroup Group, Key[] Keys, Key Pad)
{
    public bool IsAxis => AxisSign != 0;
}

/// <summary>The game's bindable actions and their default keys: the fighter's moves and the menu keys.</summary>
public static class ControlBindings
{
    /// <summary>Keyboard keys per action.</summary>
    public const int KeySlots = 2;

    public static readonly ControlAction[] Actions =
    {
        new(Fight.Punch, "Punch", Fight.Punch, 0, BindingGroup.Fight | BindingGroup.Street, new[] { Key.J }, Key.PadX),
        new(Fight.Kick, "Kick", Fight.Kick, 0, BindingGroup.Fight | BindingGroup.Street, new[] { Key.L }, Key.PadY),
        new(Fight.Block, "Block", Fight.Block, 0, BindingGroup.Fight | BindingGroup.Street, new[] { Key.I, Key.LeftShift }, Key.PadRightBumper),
        new(Fight.Dodge, "Dodge", Fight.Dodge, 0, BindingGroup.Fight, new[] { Key.Space }, Key.PadA),
        new("Left", "Move left", Fight.Horizontal, -1, BindingGroup.Fight | BindingGroup.Street, new[] { Key.A, Key.Left }, Key.PadLeft),
        new("Right", "Move right", Fight.Horizontal, 1, BindingGroup.Fight | BindingGroup.Street, new[] { Key.D, Key.Right }, Key.PadRight),
        new("Up", "Step up", Fight.Vertical, 1, BindingGroup.Fight | BindingGroup.Street, new[] { Key.W, Key.Up }, Key.PadUp),
        new("Down", "Step down", Fight.Vertical, -1, BindingGroup.Fight | BindingGroup.Street, new[] { Key.S, Key.Down }, Key.PadDown),
        new("Pause", "Pause", "Pause", 0, BindingGroup.Fight | BindingGroup.Street, new[] { Key.Escape, Key.P }, Key.PadStart),
        new("Jump", "Jump (arcade)", "Jump", 0, BindingGroup.Street, new[] { Key.Space }, Key.PadLeftTrigger),
        new("Run", "Run (arcade)", "Run", 0, BindingGroup.Street, new[] { Key.LeftControl }, Key.PadLeftBumper),
        new("Pickup", "Pick up / throw (arcade)", "Pickup", 0, BindingGroup.Street, new[] { Key.O, Key.E }, Key.PadB),
        new("Back", "Back", "Back", 0, BindingGroup.Menu, new[] { Key.Escape }, Key.PadB),
        new("Submit", "Confirm", "Submit", 0, BindingGroup.Menu, new[] { Key.Enter }, Key.PadA),
        new("Screenshot", "Screenshot", "Screenshot", 0, BindingGroup.Everywhere, new[] { Key.K }, Key.None),
    };

    /// <summary>The action by its id, or null.</summary>
    public static ControlAction? Find(string id)
    {
        foreach (var a in Actions) if (string.Equals(a.Id, id, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    /// <summary>Keys the window keeps for itself (F11: full screen), never bound to an action.</summary>
    public static bool Reserved(Key k) => k is Key.None or Key.F11;

    public static bool IsPad(Key k) => k >= Key.PadA;

    /// <summary>The engine's named buttons and axes for a set of keys per action.</summary>
    public static InputBindings ToInput(IReadOnlyDictionary<string, Key[]> keys, IReadOnlyDictionary<string, Key> pad)
    {
        var b = new InputBindings();
        var neg = new Dictionary<string, List<Key>>();
        var pos = new Dictionary<string, List<Key>>();
        foreach (var a in Actions)
        {
            var all = new List<Key>();
            if (keys.TryGetValue(a.Id, out var k)) all.AddRange(k.Where(x => x != Key.None));
            if (pad.TryGetValue(a.Id, out var p) && p != Key.None) all.Add(p);
            if (!a.IsAxis) { b.Button(a.Input, all.ToArray()); continue; }
            var side = a.AxisSign < 0 ? neg : pos;
            if (!side.TryGetValue(a.Input, out var list)) side[a.Input] = list = new List<Key>();
            list.AddRange(all);
        }
        foreach (var axis in neg.Keys.Union(pos.Keys))
            b.Axis(axis, neg.GetValueOrDefault(axis)?.ToArray() ?? Array.Empty<Key>(), pos.GetValueOrDefault(axis)?.ToArray() ?? Array.Empty<Key>());
        // the pad's left stick walks the fighter as the move keys do
        return b.Stick(Fight.Horizontal, Fight.Vertical);
    }

    /// <summary>The default bindings as the engine's named input.</summary>
    public static InputBindings Defaults()
        => ToInput(Actions.ToDictionary(a => a.Id, a => a.Keys), Actions.ToDictionary(a => a.Id, a => a.Pad));

    /// <summary>How a key is written on screen ("J", "Space", "Esc", "Pad A").</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "—",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift => "L Shift", Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl", Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt", Key.RightAlt => "R Alt",
        Key.PadLeftBumper => "Pad LB", Key.PadRightBumper => "Pad RB",
        Key.PadLeftTrigger => "Pad LT", Key.PadRightTrigger => "Pad RT",
        >= Key.PadA => "Pad " + k.ToString()[3..],
        _ => k.ToString(),
    };
}
