using RingFighter.Engine;
using RingFighter.Packages.FightFramework;

namespace RingFighter.Game.FrameworkModes;

/// <summary>
/// The fighting buttons show only while a round is fought: they fade out at the decision (so the winner's
/// shot is clear of them) and come back with the next round's bell; meanwhile they take no touches.
/// </summary>
public sealed class RoundControls : Component
{
    public Battle? battle;
    public CanvasGroup? Group;
    /// <summary>Seconds of the fade in and out.</summary>
    public float FadeTime = 0.25f;

    bool Shown => battle != null && battle.State == BattleState.Fighting;

    protected override void OnEnable()
    {
        // shown for a battle that is still to start its round: hidden at once, not faded
        if (Group != null) Group.Alpha = Shown ? 1f : 0f;
        Apply();
    }

    protected override void Update()
    {
        if (Group == null) return;
        Group.Alpha = MathX.MoveTowards(Group.Alpha, Shown ? 1f : 0f, FadeTime > 0f ? Time.DeltaTime / FadeTime : 1f);
        Apply();
    }

    void Apply()
    {
        if (Group == null) return;
        Group.Interactable = Group.BlocksRaycasts = Shown;
    }
}
