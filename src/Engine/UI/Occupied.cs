namespace RingFighter.Engine;

/// <summary>
/// Marks an element whose whole area an overlay must leave uncovered while it shows: a dialog's card, with
/// its title and text as well as its buttons (a toast keeps off it, see <see cref="UISystem.Covers"/>).
/// </summary>
public sealed class Occupied : Component
{
}
