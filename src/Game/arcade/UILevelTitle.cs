using RingFighter.Engine;
using RingFighter.Game.Championship;

namespace RingFighter.Game.Arcade;

/// <summary>The HUD's title: "Level " and the stored arcade level.</summary>
public sealed class UILevelTitle : Component
{
    Text? text;
    int shown = int.MinValue;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        int n = SavedProgress.ArcadeLevel;
        // written only when it changes, so the title costs nothing frame to frame
        if (n == shown || text == null) return;
        shown = n;
        text.text = "Level " + n;
    }
}
