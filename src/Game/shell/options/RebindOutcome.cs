namespace RingFighter.Game.Shell;

/// <summary>
/// What a rebinding did: whether the key was bound, the action that gave it up (null: none, or the same
/// action's other slot), or the action that kept it because it was that action's only key.
/// </summary>
public sealed record RebindOutcome(bool Bound, string? Swapped, string? KeptBy)
{
    public static readonly RebindOutcome Unchanged = new(false, null, null);
    public static RebindOutcome Refuse(string keptBy) => new(false, null, keptBy);
}
