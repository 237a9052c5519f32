using RingFighter.Engine;
using RingFighter.Packages.Tween;

namespace RingFighter.Game.Scenes;

/// <summary>The fade toggle: a full-screen black panel whose tween alternately covers and uncovers the screen.</summary>
public static class FadePanel
{
    /// <summary>
    /// A "FadePanel" under parent (a canvas over everything else). unscaled: it keeps moving while the game's
    /// clock is stopped; passThrough: the pointer reaches what is beneath it even while it covers.
    /// </summary>
    public static SceneObject Build(Transform parent, bool startCovered, float duration, bool unscaled = false, bool passThrough = false)
    {
        var fade = Ui.Fill(parent, "FadePanel", active: startCovered);
        fade.AddComponent<Image>(i => { i.Color = Color.Black; if (passThrough) i.RaycastTarget = false; });
        fade.AddComponent<CanvasGroup>(g => { if (passThrough) g.BlocksRaycasts = false; });
        fade.AddComponent<UITween>(t => { t.Kind = TweenKind.Fade; t.StartOpen = startCovered; t.Duration = duration; t.UseUnscaledTime = unscaled; });
        return fade;
    }
}
