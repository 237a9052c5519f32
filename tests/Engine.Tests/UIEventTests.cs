/*
 * Tests which UI element receives pointer input and what it does with it: stacking order, disabled
 * buttons, canvas groups, clicks, drags and hover. Each test lays out overlapping or neighbouring
 * elements with UIFixture, sends pointer events at canvas positions, and runs a step so that the
 * UI system handles them. Listeners add to a list or counter local to the test, and the assertion
 * compares that record with the expected order. Several events may be sent before one step, and
 * they are handled in the order they were sent.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class UIEventTests
{
    [Fact]
    public void TheTopmostElementTakesThePress()
    {
        var clicks = new List<string>();
        using var h = UIFixture.Create(_ =>
        {
            // the high canvas is created first, so only its sort order puts it on top
            var top = UIFixture.Canvas("Top", sort: 5);
            UIFixture.Button(top.Transform, "Over", 300, 0, 200, 80, () => clicks.Add("Over"));
            var low = UIFixture.Canvas("Low", sort: 0);
            UIFixture.Button(low.Transform, "Under", 0, 0, 400, 80, () => clicks.Add("Under"));
            UIFixture.Button(low.Transform, "Later", 100, 0, 100, 80, () => clicks.Add("Later"));
        });
        // Under spans x 0 to 400, Later 100 to 200 and Over 300 to 500. So 150 lies on Later and
        // Under, 50 on Under alone, and 350 on Over and Under.
        h.Tap(150, 40);  // Later sibling overlaps Under
        h.Tap(50, 40);   // only Under
        h.Tap(350, 40);  // the higher canvas overlaps Under
        Assert.Equal(new[] { "Later", "Under", "Over" }, clicks);
    }

    [Fact]
    public void ADisabledButtonSwallowsThePressAndDoesNothing()
    {
        var clicks = new List<string>();
        Button? front = null;
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            UIFixture.Button(c.Transform, "Back", 0, 0, 400, 400, () => clicks.Add("Back"));
            front = UIFixture.Button(c.Transform, "Front", 0, 0, 200, 200, () => clicks.Add("Front"));
            front.Interactable = false;
        });
        // The point lies on both buttons, so an empty list shows two things: Front did not act,
        // and the press did not fall through to Back.
        h.Tap(100, 100);
        Assert.Empty(clicks);
        Assert.False(front!.IsPressed);
        front.Interactable = true;
        // The same tap now reaches Front, which shows that Interactable alone made the difference.
        h.Tap(100, 100);
        Assert.Equal(new[] { "Front" }, clicks);
    }

    [Theory]
    [InlineData(true, 1f, true, "Front")]   // a group that blocks: its button wins
    [InlineData(false, 1f, true, "Back")]   // rays pass through
    [InlineData(true, 0f, true, "Back")]    // faded out completely: nothing to press
    [InlineData(true, 1f, false, "")]       // not interactable: the group still blocks
    public void CanvasGroupsGateTheirSubtree(bool blocks, float alpha, bool interactable, string expected)
    {
        var clicks = new List<string>();
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            UIFixture.Button(c.Transform, "Back", 0, 0, 400, 400, () => clicks.Add("Back"));
            // The panel is created after Back and stretched over the canvas, so Front lies on top
            // of Back wherever the two overlap. Only the group's settings decide which of them
            // gets the tap.
            var panel = new SceneObject("Panel", parent: c.Transform);
            panel.AddComponent<RectTransform>(r => r.Stretch());
            panel.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = blocks; g.Alpha = alpha; g.Interactable = interactable; });
            UIFixture.Button(panel.Transform, "Front", 0, 0, 200, 200, () => clicks.Add("Front"));
        });
        h.Tap(100, 100);
        // Joining the names also catches a tap that reached both buttons, which would read as two
        // names run together. An empty string means that neither was clicked.
        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void AClickNeedsTheReleaseOverTheSameButton()
    {
        int a = 0, b = 0;
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            // With the default width of 200, A spans x 0 to 200 and B 400 to 600, so 50 lies on A
            // and 450 on B.
            UIFixture.Button(c.Transform, "A", 0, 0, onClick: () => a++);
            UIFixture.Button(c.Transform, "B", 400, 0, onClick: () => b++);
        });
        h.Pointer(PointerPhase.Down, 50, 40);
        h.Step();
        Assert.True(h.FindObject("A")!.GetComponent<Button>()!.IsPressed);
        h.Pointer(PointerPhase.Drag, 450, 40);
        h.Pointer(PointerPhase.Up, 450, 40);
        h.Step();
        // Neither button counts a click: A had the press but not the release, and B had the
        // release but not the press. A must also drop its pressed state, or it would stay drawn as
        // held down.
        Assert.Equal((0, 0), (a, b));
        Assert.False(h.FindObject("A")!.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void PointerHandlersFollowTheirPointerOutsideTheElement()
    {
        var log = new List<string>();
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            var area = new SceneObject("Area", parent: c.Transform);
            // The area covers x from 0 to 960, so positions at 1500 are outside it.
            area.AddComponent<RectTransform>(r => r.At(Vector2.Zero, Vector2.Zero, new Vector2(960, 1080)));
            // A clear colour does not stop the image's object from taking the press, unlike a
            // canvas group faded to zero.
            area.AddComponent<Image>(i => i.Color = Color.Clear);
            var p = area.AddComponent<PointerHandler>();
            p.OnPointerDown.AddListener(v => log.Add($"down {v.X},{v.Y}"));
            p.OnDrag.AddListener(v => log.Add($"drag {v.X},{v.Y}"));
            p.OnPointerUp.AddListener(v => log.Add($"up {v.X},{v.Y}"));
        });
        h.Pointer(PointerPhase.Down, 100, 500);
        h.Pointer(PointerPhase.Drag, 1500, 400); // beyond the area: still its drag
        h.Pointer(PointerPhase.Up, 1500, 400);
        h.Pointer(PointerPhase.Drag, 120, 500);  // no pointer pressed on it any more
        h.Pointer(PointerPhase.Down, 1500, 400); // outside: not its press
        h.Step();
        // Three of the five events are logged. The release ends the handler's hold on the pointer,
        // so the later drag at 120 is ignored although it lies inside the area.
        Assert.Equal(new[] { "down 100,500", "drag 1500,400", "up 1500,400" }, log);
    }

    [Fact]
    public void HoverAndStateTints()
    {
        Button? b = null;
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            b = UIFixture.Button(c.Transform, "B", 0, 0);
        });
        // Only the position is set, with no press, and the step then works out the hover from it.
        h.Runtime.Input.SetPointerPosition(new Vector2(50, 40));
        h.Step();
        Assert.True(b!.IsHovered);
        Assert.Equal(b.Colors.Highlighted, b.GetComponent<Image>()!.StateTint);
        b.Interactable = false;
        h.Step();
        // The pointer has not moved and is still over the button, so this shows the disabled tint
        // taking precedence over the highlighted one.
        Assert.Equal(b.Colors.Disabled, b.GetComponent<Image>()!.StateTint);
    }
}
