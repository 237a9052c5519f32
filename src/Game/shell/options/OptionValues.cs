using System.Globalization;
using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>The opponent's strength: a shift of the ladder's tuning (normal is the ladder as it stands).</summary>
public enum Difficulty { Easy, Normal, Hard }

/// <summary>How the player fights: the keyboard (and pad), or the on-screen joystick and buttons.</summary>
public enum ControlScheme { Keyboard, Mobile }

/// <summary>
/// Every option the player can set, by its stored name. Each entry reads and writes itself as text, so the
/// settings file and `--set name=value` share one parser.
/// </summary>
public sealed class OptionValues
{
    public float MasterVolume = 1f, SoundVolume = 1f, MusicVolume = 0.8f;
    public bool FullScreen;
    public bool VSync = true;
    public int FrameCap = 120;
    public Difficulty Difficulty = Difficulty.Normal;
    public ControlScheme Controls = ControlScheme.Keyboard;
    public readonly Dictionary<string, Key[]> Keys = new(StringComparer.OrdinalIgnoreCase);
    public readonly Dictionary<string, Key> Pad = new(StringComparer.OrdinalIgnoreCase);

    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };

    public OptionValues()
    {
        foreach (var a in ControlBindings.Actions) { Keys[a.Id] = a.Keys.ToArray(); Pad[a.Id] = a.Pad; }
    }

    public OptionValues Clone()
    {
        var copy = new OptionValues { MasterVolume = MasterVolume, SoundVolume = SoundVolume, MusicVolume = MusicVolume, FullScreen = FullScreen, VSync = VSync, FrameCap = FrameCap, Difficulty = Difficulty, Controls = Controls };
        foreach (var kv in Keys) copy.Keys[kv.Key] = kv.Value.ToArray();
        foreach (var kv in Pad) copy.Pad[kv.Key] = kv.Value;
        return copy;
    }

    /// <summary>The names of every entry, in the order the file lists them.</summary>
    public static IEnumerable<string> Names()
    {
        yield return "masterVolume"; yield return "soundVolume"; yield return "musicVolume";
        yield return "fullScreen"; yield return "vsync"; yield return "frameCap";
        yield return "difficulty"; yield return "controls";
        foreach (var a in ControlBindings.Actions) { yield return "key." + a.Id; yield return "pad." + a.Id; }
    }

    public static bool IsName(string name) => Names().Any(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The entry as text (the form Set reads back).</summary>
    public string Get(string name) => Canon(name) switch
    {
        "masterVolume" => F(MasterVolume), "soundVolume" => F(SoundVolume), "musicVolume" => F(MusicVolume),
        "fullScreen" => FullScreen ? "true" : "false", "vsync" => VSync ? "true" : "false",
        "frameCap" => FrameCap.ToString(CultureInfo.InvariantCulture),
        "difficulty" => Difficulty.ToString().ToLowerInvariant(), "controls" => Controls.ToString().ToLowerInvariant(),
        string n when n.StartsWith("key.") => string.Join(",", Keys[n[4..]].Where(k => k != Key.None)),
        string n when n.StartsWith("pad.") => Pad[n[4..]].ToString(),
        _ => throw new ArgumentException($"no option '{name}'"),
    };

    /// <summary>Sets an entry from text; false (and nothing changed) when the name is unknown or the value does not fit.</summary>
    public bool TrySet(string name, string value, out string? problem)
    {
        problem = null;
        var n = Canon(name);
        if (n == null) { problem = "unknown option"; return false; }
        var v = value.Trim();
        switch (n)
        {
            case "masterVolume": return Volume(v, ref MasterVolume, out problem);
            case "soundVolume": return Volume(v, ref SoundVolume, out problem);
            case "musicVolume": return Volume(v, ref MusicVolume, out problem);
            case "fullScreen": return Flag(v, ref FullScreen, out problem);
            case "vsync": return Flag(v, ref VSync, out problem);
            case "frameCap":
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cap) || cap < 0 || (cap > 0 && cap < 15) || cap > 1000)
                { problem = "a frame cap is 0 (none) or 15 to 1000"; return false; }
                FrameCap = cap; return true;
            case "difficulty":
                if (!Enum.TryParse<Difficulty>(v, true, out var d) || !Enum.IsDefined(d) || int.TryParse(v, out _)) { problem = "easy, normal or hard"; return false; }
                Difficulty = d; return true;
            case "controls":
                var c = v.ToLowerInvariant() switch { "keyboard" => ControlScheme.Keyboard, "mobile" or "onscreen" or "on-screen" or "touch" => ControlScheme.Mobile, _ => (ControlScheme?)null };
                if (c == null) { problem = "keyboard or mobile"; return false; }
                Controls = c.Value; return true;
        }
        var id = ControlBindings.Find(n[4..])!.Id;
        if (n.StartsWith("key."))
        {
            var parts = v.Length == 0 ? Array.Empty<string>() : v.Split(',', StringSplitOptions.TrimEntries);
            // no action is ever left without a key: with none, a keyboard player could never press it
            if (parts.Length == 0) { problem = "at least one key"; return false; }
            if (parts.Length > ControlBindings.KeySlots) { problem = $"at most {ControlBindings.KeySlots} keys"; return false; }
            var keys = new Key[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                if (!TryKey(parts[i], out keys[i]) || ControlBindings.IsPad(keys[i]) || ControlBindings.Reserved(keys[i]))
                { problem = $"'{parts[i]}' is not a keyboard key that can be bound"; return false; }
                if (keys.Take(i).Contains(keys[i])) { problem = $"'{parts[i]}' is given twice"; return false; }
            }
            Keys[id] = keys; return true;
        }
        if (v.Length == 0 || v.Equals("none", StringComparison.OrdinalIgnoreCase)) { Pad[id] = Key.None; return true; }
        if (!TryKey(v, out var p) || !ControlBindings.IsPad(p)) { problem = $"'{v}' is not a pad button"; return false; }
        Pad[id] = p; return true;
    }

    static bool TryKey(string s, out Key k) => Enum.TryParse(s, true, out k) && Enum.IsDefined(k) && !int.TryParse(s, out _);

    /// <summary>The entry's name as it is written, or null.</summary>
    public static string? Canon(string name)
    {
        foreach (var n in Names()) if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static bool Volume(string v, ref float field, out string? problem)
    {
        problem = null;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 0f && f <= 1f))
        { problem = "a volume is 0 to 1"; return false; }
        field = f; return true;
    }

    static bool Flag(string v, ref bool field, out string? problem)
    {
        problem = null;
        switch (v.ToLowerInvariant())
        {
            case "true" or "on" or "yes" or "1": field = true; return true;
            case "false" or "off" or "no" or "0": field = false; return true;
        }
        problem = "on or off"; return false;
    }

    /// <summary>Pairs of actions of one group that share a key (a hand-edited file can make them).</summary>
    public IEnumerable<(string A, string B, Key Key)> Clashes()
    {
        var acts = ControlBindings.Actions;
        for (int i = 0; i < acts.Length; i++)
            for (int j = i + 1; j < acts.Length; j++)
            {
                if ((acts[i].Group & acts[j].Group) == 0) continue;
                foreach (var k in Bound(acts[i].Id))
                    if (Bound(acts[j].Id).Contains(k)) yield return (acts[i].Id, acts[j].Id, k);
            }
    }

    /// <summary>Every key and pad button of an action.</summary>
    public IEnumerable<Key> Bound(string id)
    {
        foreach (var k in Keys[id]) if (k != Key.None) yield return k;
        if (Pad[id] != Key.None) yield return Pad[id];
    }

    public InputBindings ToInput() => ControlBindings.ToInput(Keys, Pad);
}
