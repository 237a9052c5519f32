/*
 * Tests UITween on a panel in a small scene, for the fade, scale, slide and pulse kinds. Each test
 * opens, closes or toggles the tween, runs a counted number of frames and reads the progress along
 * with the alpha, scale or position it drives. Frame time and duration are sums of powers of two,
 * so progress is compared exactly, without a tolerance.
 */
using System.Numerics;
using RingFighter.Engine;
using RingFighter.Packages.Tween;

namespace RingFighter.Tests.Packages;

public class UITweenTests
{
    // 1/16 s frames and a 0.5 s tween: eight exact steps of 0.125
    const float Dt = 0.0625f;

    /// <summary>
    /// The scene builder hands the tween out through a captured local. LoadScene runs that builder,
    /// so the local is set by the time Make returns it.
    /// </summary>
    static (Harness H, UITween T) Make(TweenKind kind, bool startOpen = false, bool unscaled = false, bool active = true)
    {
        UITween? tween = null;
        var reg = new SceneRegistry().Add(0, "T", _ =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            var o = new SceneObject("Panel", active, c.Transform);
            o.AddComponent<RectTransform>(r => r.Stretch());
            o.AddComponent<Image>(i => i.Color = Color.Black);
            o.AddComponent<CanvasGroup>();
            tween = o.AddComponent<UITween>(t => { t.Kind = kind; t.Duration = 0.5f; t.StartOpen = startOpen; t.UseUnscaledTime = unscaled; });
        });
        var h = new Harness(reg, new HarnessOptions { Dt = Dt });
        h.LoadScene("T");
        return (h, tween!);
    }

    [Fact]
    public void TheFadeTogglesBetweenCoveredAndUncovered()
    {
        var (h, t) = Make(TweenKind.Fade);
        using var _ = h;
        int opened = 0, closed = 0;
        t.OnOpened.AddListener(() => opened++);
        t.OnClosed.AddListener(() => closed++);
        var group = t.GetComponent<CanvasGroup>()!;
        Assert.Equal((false, 0f, false), (t.IsOpen, group.Alpha, group.BlocksRaycasts));

        t.Toggle();
        // Four steps of 0.125 bring progress to 0.5. The open state has already flipped, while
        // OnOpened waits for the full eight.
        h.Frames(4);
        Assert.True(t.IsOpen);
        Assert.Equal(0.5f, t.Progress);
        Assert.Equal(0.5f, group.Alpha);
        Assert.True(group.BlocksRaycasts); // covering: the pointer is held back during the fade
        h.Frames(4);
        Assert.Equal((1f, 1, 0), (group.Alpha, opened, closed));

        t.Toggle();
        h.Frames(8);
        Assert.Equal((false, 0f, 1, 1), (t.IsOpen, group.Alpha, opened, closed));
        Assert.False(t.SceneObject.ActiveSelf); // a closed fade hides itself
        t.Toggle();                              // and the next toggle shows it again
        Assert.True(t.SceneObject.ActiveSelf);
        h.Frames(8);
        Assert.Equal(2, opened);
    }

    [Fact]
    public void ReversingHalfWayReturnsFromWhereItIs()
    {
        var (h, t) = Make(TweenKind.ScaleFade);
        using var _ = h;
        t.Open();
        h.Frames(2);
        t.Close();
        // Two opening frames reached 0.25, and one closing frame takes 0.125 back. A close that
        // started from fully open would read 0.875 here.
        h.Frames(1);
        Assert.Equal(0.125f, t.Progress);
        h.Frames(1);
        Assert.Equal(0f, t.Progress);
        Assert.Equal(new Vector2(0.85f, 0.85f), t.GetComponent<RectTransform>()!.Scale);
    }

    [Theory]
    [InlineData(false, 0f)]  // game time stands still at time scale 0
    [InlineData(true, 1f)]   // unscaled tweens run through a pause
    public void TimeScaleZeroHoldsOnlyScaledTweens(bool unscaled, float expected)
    {
        var (h, t) = Make(TweenKind.ScaleFade, unscaled: unscaled);
        using var _ = h;
        h.Runtime.Time.TimeScale = 0f;
        t.Open();
        // Frames still run at time scale 0; only the unscaled tween gathers its eight steps of
        // 0.125.
        h.Frames(8);
        Assert.Equal(expected, t.Progress);
    }

    [Fact]
    public void StartOpenAndOpeningAHiddenPanel()
    {
        var (h, t) = Make(TweenKind.ScaleFade, startOpen: true);
        // No frame has run since loading, so a tween that starts open has to show its end state at
        // once.
        using (h) Assert.Equal((true, 1f), (t.IsOpen, t.GetComponent<CanvasGroup>()!.Alpha));

        var (h2, t2) = Make(TweenKind.Slide, active: false);
        using (h2)
        {
            t2.Open();
            Assert.True(t2.SceneObject.ActiveInHierarchy);
            // Open puts the panel at its starting offset before any frame runs, so it is not seen
            // at its resting place first.
            Assert.Equal(new Vector2(0, 320), t2.GetComponent<RectTransform>()!.AnchoredPosition);
            h2.Frames(8);
            Assert.Equal(Vector2.Zero, t2.GetComponent<RectTransform>()!.AnchoredPosition);
        }
    }

    [Fact]
    public void APulseBeatsWhileOpenAndRestsWhenClosed()
    {
        var (h, t) = Make(TweenKind.Pulse);
        using var _ = h;
        var rect = t.GetComponent<RectTransform>()!;
        t.Open();
        float max = 1f;
        // Forty frames cover 2.5 seconds. The loop keeps the largest scale, as the peak of a beat
        // need not fall on the last frame.
        for (int i = 0; i < 40; i++) { h.Step(); max = MathF.Max(max, rect.Scale.X); }
        // The lower bound proves that the button beats at all; the upper one leaves a little room
        // for rounding above 1.08.
        Assert.InRange(max, 1.05f, 1.0801f);
        t.Close();
        h.Frames(8);
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.True(t.SceneObject.ActiveSelf); // a pulsing button stays on screen
    }
}
