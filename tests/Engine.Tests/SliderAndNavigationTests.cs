/*
 * Exercises sliders and keyboard or pad navigation through a headless runtime. Apart from the
 * first test, which sets a lone slider directly, the tests build a scene with UIFixture, feed it
 * pointer or key input, advance frames with Step or Frames, and then read the slider's value or
 * the UISystem's Selected object. Input takes effect only when a frame runs, so each check comes
 * after a step. Selection starts out empty unless a test or component sets it, and the first key
 * press may be spent on waking it.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class SliderAndNavigationTests
{
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(10f, 0f, false, 12f, 10f)]   // reversed limits still clamp
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void SliderValuesClamp(float min, float max, bool whole, float set, float expected)
    {
        // The limits are set in the configure callback, before the value, so the assignment below
        // is clamped against them. With whole numbers on, 4.6 becomes 5.
        var s = new SceneObject("S").AddComponent<Slider>(x => { x.MinValue = min; x.MaxValue = max; x.WholeNumbers = whole; });
        s.Value = set;
        Assert.Equal(expected, s.Value);
        // The row with both limits at 5 matters here: a plain division by the range would be 0/0,
        // and NaN fails this check.
        Assert.InRange(s.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void DraggingASliderClampsAtItsEnds()
    {
        Slider? s = null;
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            var o = new SceneObject("S", parent: c.Transform);
            // The slider spans x from 100 to 500, so a press at 200 lies a quarter of the way
            // along: (200 - 100) / 400 of the range 0 to 100 gives 25.
            o.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(100, 0), new Vector2(400, 40)));
            o.AddComponent<Image>();
            s = o.AddComponent<Slider>(x => { x.MinValue = 0; x.MaxValue = 100; });
        });
        h.Pointer(PointerPhase.Down, 200, 20);
        h.Step();
        Assert.Equal(25f, s!.Value);
        // 900 and, below, -50 lie outside the slider, yet it keeps following the pointer that was
        // pressed on it. The value stops at the limit on that side.
        h.Pointer(PointerPhase.Drag, 900, 20);
        h.Step();
        Assert.Equal(100f, s.Value);
        h.Pointer(PointerPhase.Drag, -50, 20);
        h.Step();
        Assert.Equal(0f, s.Value);
    }

    // A 2 × 2 grid with one disabled button:   A  B
    //                                           C  D(disabled)
    [Fact]
    public void KeysMoveTheSelectionSpatiallyAndEnterPresses()
    {
        var clicks = new List<string>();
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("Grid");
            var a = UIFixture.Button(c.Transform, "A", 100, 100, onClick: () => clicks.Add("A"));
            UIFixture.Button(c.Transform, "B", 500, 100, onClick: () => clicks.Add("B"));
            UIFixture.Button(c.Transform, "C", 100, 300, onClick: () => clicks.Add("C"));
            UIFixture.Button(c.Transform, "D", 500, 300, onClick: () => clicks.Add("D")).Interactable = false;
            // Naming a first element is what lets the key presses below start a selection at all.
            c.GetComponent<Canvas>()!.FirstSelected = a;
        });
        var ui = h.Runtime.GetSystem<UISystem>()!;
        Assert.Null(ui.Selected);
        // Presses a key, runs one frame and gives the selected object's name, or "-" when nothing
        // is selected.
        string Step(Key k) { h.KeyPress(k); h.Step(); return ui.Selected?.Name ?? "-"; }
        Assert.Equal("A", Step(Key.Down));     // the first press only wakes the selection
        Assert.Equal("B", Step(Key.Right));
        Assert.Equal("B", Step(Key.Down));     // D is disabled: nothing below B
        Assert.Equal("A", Step(Key.A));
        Assert.Equal("C", Step(Key.PadDown));
        // Enter goes to the selected button, so only C records a click, and the last check shows
        // that C stays selected afterwards.
        Step(Key.Enter);
        Assert.Equal(new[] { "C" }, clicks);
        Assert.True(h.FindObject("C")!.GetComponent<Button>()!.IsSelected);
    }

    [Fact]
    public void EnterWithNothingSelectedWakesTheFirstElementWithoutPressingIt()
    {
        var clicks = new List<string>();
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("Dialog");
            var yes = UIFixture.Button(c.Transform, "Yes", 100, 100, onClick: () => clicks.Add("Yes"));
            UIFixture.Button(c.Transform, "No", 500, 100, onClick: () => clicks.Add("No"));
            c.GetComponent<Canvas>()!.FirstSelected = yes;
        });
        var ui = h.Runtime.GetSystem<UISystem>()!;
        h.KeyPress(Key.Enter); h.Step();
        // The first Enter is spent on selecting Yes, so no click is counted yet. Only the second
        // press, after a frame with the key up, clicks it.
        Assert.Equal(("Yes", 0), (ui.Selected?.Name, clicks.Count));
        h.Step(); // the key comes up
        h.KeyPress(Key.Enter); h.Step();
        Assert.Equal(new[] { "Yes" }, clicks);
    }

    [Fact]
    public void NavigationWithoutAFirstElementLeavesKeysAlone()
    {
        using var h = UIFixture.Create(_ =>
        {
            // FirstSelected is left unset, and the case depends on that: a canvas that names one
            // wakes its selection on a key press, as the grid test shows.
            var c = UIFixture.Canvas("C");
            UIFixture.Button(c.Transform, "Punch", 100, 100);
        });
        h.KeyPress(Key.D);
        h.Step();
        Assert.Null(h.Runtime.GetSystem<UISystem>()!.Selected);
    }

    [Fact]
    public void SelectOnEnableSelectsWhenThePanelShows()
    {
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            // The panel starts inactive, so loading the scene selects nothing and SelectOnEnable
            // acts only once the panel is shown below.
            var panel = new SceneObject("Panel", active: false, parent: c.Transform);
            panel.AddComponent<RectTransform>(r => r.Stretch());
            var b = UIFixture.Button(panel.Transform, "Resume", 100, 100);
            panel.AddComponent<SelectOnEnable>(s => s.Target = b);
        });
        var ui = h.Runtime.GetSystem<UISystem>()!;
        Assert.Null(ui.Selected);
        h.FindObject("Panel")!.SetActive(true);
        h.Step();
        Assert.Equal("Resume", ui.Selected?.Name);
        // Hiding the panel takes its selected button out of play, and by the end of the next step
        // the selection is empty rather than left on a hidden object.
        h.FindObject("Panel")!.SetActive(false);
        h.Step();
        Assert.Null(ui.Selected);
    }

    [Fact]
    public void ASelectedSliderTakesLeftAndRightAsSteps()
    {
        Slider? s = null;
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            var o = new SceneObject("Volume", parent: c.Transform);
            o.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40)));
            o.AddComponent<Image>();
            s = o.AddComponent<Slider>(x => { x.MinValue = 0; x.MaxValue = 1; });
            UIFixture.Button(c.Transform, "Below", 100, 300);
        });
        // One press to the right adds 0.1, giving 0.95. The second would reach 1.05 and is held at
        // 1.
        s!.Value = 0.85f;
        // Selected directly, so the first key press already moves the value instead of only waking
        // a selection.
        s.Select();
        // The second frame is needed because Right is pressed twice in a row, and the key must
        // come up before it can count as a new press.
        void Press(Key k) { h.KeyPress(k); h.Frames(2); } // down one frame, up the next
        Press(Key.Right);
        Assert.Equal(0.95f, s.Value, 5);
        Press(Key.Right);
        Assert.Equal(1f, s.Value);                 // clamped at the top
        Press(Key.Down);                           // up and down still move the selection
        Assert.Equal("Below", h.Runtime.GetSystem<UISystem>()!.Selected?.Name);
    }
}
