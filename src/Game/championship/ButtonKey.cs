using RingFighter.Engine;

namespace RingFighter.Game.Championship;

/// <summary>
/// Presses a button from its bound keys (the back key on back buttons, the pause key on pause), while the button can
/// be used and none of its blockers (a dialog over it) is shown.
/// </summary>
public sealed class ButtonKey : Component
{
    public Button? Target;
    /// <summary>The named input buttons that press it (the player's bindings: "Back", "Pause", "Submit").</summary>
    public string[] Actions = { "Back" };
    /// <summary>While any of these is active the key belongs to them.</summary>
    public SceneObject?[] Blockers = Array.Empty<SceneObject?>();
    /// <summary>The press is this button's alone: the quit guard does not count it as a back press (pause and resume).</summary>
    public bool TakesPress;

    // one press, one action: the pause key that opens the pause panel must not also press its resume button
    [ThreadStatic] static int handledFrame;
    [ThreadStatic] static Runtime? handledIn;

    protected override void Update()
    {
        if (handledIn == Runtime.Current && handledFrame == Time.FrameCount) return;
        var b = Target ?? GetComponent<Button>();
        if (b == null || !b.IsInteractableNow) return;
        // a button behind an open dialog (the quit panel over a menu) is not the key's to press
        if (UISystem.Current is { } ui && !ui.Reachable(b)) return;
        if (SceneObject.AnyShown(Blockers)) return;
        foreach (var a in Actions)
            if (Input.GetButtonDownUntaken(a))
            {
                handledIn = Runtime.Current; handledFrame = Time.FrameCount;
                if (TakesPress) Input.UseButton(a);
                b.Click();
                return;
            }
    }
}
