using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Arcade;

/// <summary>The HUD's title: "Level " and the stored arcade level.</summary>
public sealed class UILevelTitle : Component
{
    /// <summary>The HUD's title, which hides while the game is held: the pause panel shows its own over it.</summary>
    public bool HideWhileHeld;
    Text? text;
    int shown = int.MinValue;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text == null) return;
        if (HideWhileHeld)
        {
            float a = Time.TimeScale == 0f ? 0f : 1f;
            if (text.Color.A != a) text.Color = text.Color with { A = a };
        }
        int n = SavedProgress.ArcadeLevel;
        // written only when it changes, so the title costs nothing frame to frame
        if (n == shown) return;
        shown = n;
        text.text = "Level " + n;
    }
}
