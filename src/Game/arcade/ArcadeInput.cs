using RingFighter.Engine;

namespace RingFighter.Game.Arcade;

/// <summary>
/// The street's own named buttons, next to the fight's ("Horizontal", "Vertical", "Punch", "Kick",
/// "Block"): jump, run, and pick up or throw. Bindings the player has already set are kept.
/// </summary>
public static class ArcadeInput
{
    public static readonly (string Name, Key[] Keys)[] Defaults =
    {
        ("Jump", new[] { Key.Space, Key.PadA }),
        ("Run", new[] { Key.LeftControl, Key.U, Key.PadLeftBumper }),
        ("Pickup", new[] { Key.O, Key.E, Key.PadB }),
    };

    /// <summary>Adds the street's buttons that the input does not have yet.</summary>
    public static void Register(InputState input)
    {
        foreach (var (name, keys) in Defaults) input.Buttons.TryAdd(name, keys);
    }
}
