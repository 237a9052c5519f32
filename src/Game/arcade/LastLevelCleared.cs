using System.Numerics;
using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Arcade;

/// <summary>
/// The level-complete panel after the last level: there is no next one, so instead of "UP NEXT" and the
/// level it says every level is cleared, and the first button replays the last level under a name that
/// says so (the stored level stays at the last, as ever). The panel's own replay button, which would do
/// the same, steps aside and the way back takes its place.
/// </summary>
public sealed class LastLevelCleared : Component
{
    public SceneObject? upNext, levelTitle, cleared;
    public Text? nextLabel;
    public SceneObject? restartButton;
    public RectTransform? backButton;
    public string nextText = "NEXT LEVEL", lastText = "PLAY AGAIN";
    Vector2 backAt;
    bool backKnown;

    /// <summary>True when the level just completed is the arcade's last.</summary>
    public bool Last => (FindObjectOfType<GameManager>()?.startLevel ?? 0) >= SavedProgress.LevelMax;

    protected override void OnEnable()
    {
        bool last = Last;
        upNext?.SetActive(!last);
        levelTitle?.SetActive(!last);
        cleared?.SetActive(last);
        if (nextLabel != null) nextLabel.text = last ? lastText : nextText;
        restartButton?.SetActive(!last);
        if (backButton != null && restartButton?.GetComponent<RectTransform>() is { } slot)
        {
            if (!backKnown) { backAt = backButton.AnchoredPosition; backKnown = true; }
            backButton.AnchoredPosition = last ? slot.AnchoredPosition : backAt;
        }
    }
}
