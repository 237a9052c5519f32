using RingFighter.Engine;
using RingFighter.Game.Shell;

namespace RingFighter.Game.Bout;

/// <summary>
/// The bout's line of keys ("A/D move · J punch …"), or one action's key alone (the pause button's "ESC"),
/// written from the player's bindings and rewritten when they change.
/// </summary>
public sealed class KeyHint : Component
{
    public Text? Label;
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
        bool covered = false;
        foreach (var p in CoveredBy) covered |= p != null && p.ActiveInHierarchy;
        if (Label.SceneObject.ActiveSelf == covered) Label.SceneObject.SetActive(!covered);
    }

    void Refresh()
    {
        if (Label == null || !IsAlive) return;
        Label.text = Action.Length == 0 ? Compose(GameOptions.Current, ShowPause) : FirstKey(GameOptions.Current, Action);
    }

    /// <summary>The first key bound to an action, as the hint writes it ("—" when none is).</summary>
    public static string FirstKey(GameOptions o, string id)
    {
        var k = o.Values.Keys[id].FirstOrDefault(x => x != Key.None);
        return k == Key.None ? "—" : ControlBindings.KeyName(k).ToUpperInvariant();
    }

    /// <summary>The hint for a set of options: the first key of each action.</summary>
    public static string Compose(GameOptions o, bool pause = true)
    {
        string First(string id) => FirstKey(o, id);
        return $"{First("Left")}/{First("Right")}  move     {First("Up")}/{First("Down")}  sidestep     {First(FighterActions.Input.Punch)}  punch     "
             + $"{First(FighterActions.Input.Kick)}  kick     {First(FighterActions.Input.Block)}  block     {First(FighterActions.Input.Dodge)}  dodge" + (pause ? $"     {First("Pause")}  pause" : "");
    }
}
