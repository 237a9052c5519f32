/*
 * Maps action names to icons at start, pairing Names by index with the uiIcons of the InputUIRef
 * the search finds, or its own.
 */
using RingFighter.Engine;

namespace RingFighter.Game.Arcade;

/// <summary>The icons of the on-screen input list, by action name.</summary>
public sealed class InputUIRef : Component
{
    public Sprite[] uiIcons = Array.Empty<Sprite>();
    public Dictionary<string, Sprite> actions = new();

    /// <summary>
    /// Order matters: uiIcons[3] becomes "Kick". Names past the end of a shorter icon array get no
    /// entry.
    /// </summary>
    static readonly string[] Names = { "Defend", "Down", "Jump", "Kick", "Left", "Pickup", "Punch", "Right", "Up" };

    protected override void Start()
    {
        var source = FindObjectOfType<InputUIRef>() ?? this;
        for (int i = 0; i < Names.Length && i < source.uiIcons.Length; i++) actions[Names[i]] = source.uiIcons[i];
    }
}
