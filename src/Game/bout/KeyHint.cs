using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Bout;

/// <summary>
/// A line of keys ("A/D  move     J  punch …": the ring's by default, the street's in the arcade), or one
/// action's key alone (the pause button's "ESC"), written from the player's bindings and rewritten when
/// they change.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>One entry of a line: the first keys of its actions ("A/D") and what they do ("move").</summary>
    public sealed record Item(string Label, params string[] Actions);

    /// <summary>Between two entries; the label breaks lines only there (<see cref="Text.WrapAt"/>), so no entry is split.</summary>
    public const string Gap = "     ";

    /// <summary>The ring's line: the fighter's moves and blows.</summary>
    public static readonly Item[] RingLine =
    {
        new("move", "Left", "Right"), new("sidestep", "Up", "Down"), new("punch", FighterActions.Input.Punch), new("kick", FighterActions.Input.Kick),
        new("block", FighterActions.Input.Block), new("dodge", FighterActions.Input.Dodge), new("pause", "Pause"),
    };

    public Text? Label;
    /// <summary>The entries of the whole line, in order.</summary>
    public Item[] Line = RingLine;
    /// <summary>Panels the hint hides under while any of them shows (pause, results): it would read through them.</summary>
    public SceneObject?[] CoveredBy = Array.Empty<SceneObject?>();
    /// <summary>The action whose first key to show; empty for the whole line.</summary>
    public string Action = "";
    /// <summary>Lists the pause key (an online bout has no pause).</summary>
    public bool ShowPause = true;

    protected override void OnEnable()
    {
        var o = GameOptions.Current;
        o.Changed -= Refresh;
        o.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => GameOptions.Current.Changed -= Refresh;

    protected override void LateUpdate()
    {
        if (Label == null) return;
        bool covered = SceneObject.AnyShown(CoveredBy);
        if (Label.SceneObject.ActiveSelf == covered) Label.SceneObject.SetActive(!covered);
    }

    void Refresh()
    {
        if (Label == null || !IsAlive) return;
        Label.WrapAt = Gap; Label.BalanceLines = true;
        Label.text = Action.Length == 0 ? Compose(GameOptions.Current, ShowPause ? Line : Line.Where(i => !i.Actions.Contains("Pause"))) : FirstKey(GameOptions.Current, Action);
    }

    /// <summary>The first key bound to an action, as the hint writes it ("—" when none is).</summary>
    public static string FirstKey(GameOptions o, string id)
    {
        var k = o.Values.Keys[id].FirstOrDefault(x => x != Key.None);
        return k == Key.None ? "—" : ControlBindings.KeyName(k).ToUpperInvariant();
    }

    /// <summary>A line for a set of options: the first key of each entry's actions, then what they do.</summary>
    public static string Compose(GameOptions o, IEnumerable<Item> line)
        => string.Join(Gap, line.Select(i => string.Join("/", i.Actions.Select(a => FirstKey(o, a))) + "  " + i.Label));
}
