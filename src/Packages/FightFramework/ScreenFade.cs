using RingFighter.Engine;

namespace RingFighter.Packages.FightFramework;

/// <summary>The framework's screen fade: a full-screen image that starts in a colour and clears over a time.</summary>
public sealed class ScreenFade : Component
{
    public Image? Cover;
    float left, length;

    /// <summary>Starts at the colour, clear after that many unscaled seconds (menus fade while a battle is paused too).</summary>
    public void Play(Color color, float seconds)
    {
        if (Cover == null) return;
        if (!(seconds > 0f)) { Cover.Enabled = false; return; }
        Cover.Color = color;
        Cover.Enabled = true;
        left = length = seconds;
    }

    protected override void Update()
    {
        if (Cover == null || !Cover.Enabled) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) { Cover.Enabled = false; return; }
        Cover.Color = Cover.Color.WithAlpha(left / length);
    }
}
