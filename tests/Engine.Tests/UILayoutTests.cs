/*
 * Tests the layout arithmetic: how a window size becomes a scale and a canvas size, and how
 * anchors, pivots, parent scales and narrow-canvas settings turn into rectangles. The first test
 * calls Canvas.Scaling directly, while the others build a scene through UIFixture and read Rect or
 * WorldRect without running a step. Rect is checked for placement on the canvas and WorldRect
 * where scales, including those of ancestors, must count.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

public class UILayoutTests
{
    // The reference height always fits and a wide window grows the canvas sideways, exactly as at 16:9;
    // a narrower window keeps 1440 units across and grows the canvas downward, so its text stays readable.
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 1920, 1080)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(2560, 1080, 1f, 2560, 1080)]
    [InlineData(1440, 1080, 1f, 1440, 1080)]
    [InlineData(1280, 1024, 1280f / 1440f, 1440, 1152)]
    [InlineData(800, 1200, 800f / 1440f, 1440, 2160)]
    public void CanvasScalesToTheWindow(int w, int h, float scale, float cw, float ch)
    {
        // The smaller of height / 1080 and width / 1440 gives the scale. For 1280 by 1024 these
        // are about 0.948 and 0.889, so 0.889 is used and the canvas measures 1440 by 1152.
        var (s, size) = Canvas.Scaling(new Vector2(w, h), new Vector2(1920, 1080));
        Assert.Equal(scale, s, 5);
        Assert.Equal(cw, size.X, 3);
        Assert.Equal(ch, size.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1700, 960)]
    [InlineData(1280, 1024, 1220, 1032)]
    [InlineData(720, 1080, 1220, 2040)]
    public void AnchoredElementsFollowTheCanvasEdges(int w, int h, float x, float y)
    {
        RectTransform? corner = null, panel = null, centre = null;
        using var hs = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            // Anchored at the bottom right with an offset of -20, the element's own bottom right
            // corner lands there. On a 1920 by 1080 canvas that gives x = 1920 - 20 - 200 = 1700
            // and y = 1080 - 20 - 100 = 960.
            corner = new SceneObject("Corner", parent: c.Transform).AddComponent<RectTransform>(r =>
                r.At(Vector2.One, new Vector2(-20, -20), new Vector2(200, 100)));
            panel = new SceneObject("Panel", parent: c.Transform).AddComponent<RectTransform>(r => r.Stretch());
            centre = new SceneObject("Centre", parent: c.Transform).AddComponent<RectTransform>(r =>
                r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)));
        }, new Vector2(w, h));
        // The panel and centre checks take their canvas size from the same function the layout is
        // based on, so the literal corner positions are the independent check.
        var size = Canvas.Scaling(new Vector2(w, h), new Vector2(1920, 1080)).Size;
        Assert.Equal(new Rect(x, y, 200, 100), corner!.Rect);
        Assert.Equal(new Rect(0, 0, size.X, size.Y), panel!.Rect);
        Assert.Equal(new Rect(size.X / 2 - 200, size.Y / 2 - 100, 400, 200), centre!.Rect);
    }

    [Fact]
    public void ScaleAboutThePivotIncludesAncestors()
    {
        RectTransform? child = null;
        using var h = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            var p = new SceneObject("P", parent: c.Transform).AddComponent<RectTransform>(r =>
            {
                r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
                r.Scale = new Vector2(0.5f, 0.5f);
            });
            // The child fills its parent and has no scale of its own, so the halved rectangle can
            // come only from the parent.
            child = new SceneObject("Child", parent: p.Transform).AddComponent<RectTransform>(r => r.Stretch());
        });
        // parent spans 0..200 with its pivot at 100,100; half scale about it gives 50..150
        Assert.Equal(new Rect(50, 50, 100, 100), child!.WorldRect);
    }

    // a narrow canvas (4:3 here) moves and scales the element about its pivot, a wide one leaves it, and a
    // tween's scale still counts on top
    [Theory]
    [InlineData(1280, 720, 1f, 120, 220, 1000, 600)]
    [InlineData(800, 600, 1f, 60, 220, 800, 480)]
    [InlineData(800, 600, 1.1f, 60, 220, 880, 528)]
    public void ANarrowCanvasUsesTheNarrowPlaceAndScale(int w, int h, float tween, float x, float y, float rw, float rh)
    {
        RectTransform? grid = null, cell = null;
        using var hs = UIFixture.Create(_ =>
        {
            var c = UIFixture.Canvas("C");
            grid = new SceneObject("Grid", parent: c.Transform).AddComponent<RectTransform>(r =>
            {
                r.At(Vector2.Zero, new Vector2(120, 220), new Vector2(1000, 600));
                // At 1280 by 720 the canvas is 1920 wide, not below 1800, so these are not used.
                // At 800 by 600 it is 1440 wide, so the place becomes 60, 220 and the width 1000 *
                // 0.8 = 800, or 880 with the tween's 1.1 on top.
                r.NarrowBelow = 1800f; r.NarrowPosition = new Vector2(60, 220); r.NarrowScale = 0.8f;
                r.Scale = new Vector2(tween, tween);
            });
            // Reading the result from a stretched child shows that the narrow place and scale are
            // passed on to descendants.
            cell = new SceneObject("Cell", parent: grid.Transform).AddComponent<RectTransform>(r => r.Stretch());
        }, new Vector2(w, h));
        var r = cell!.WorldRect;
        // Rounded to two decimals because products such as 0.8 * 1.1 are not exact in floating
        // point, while the rectangles are compared for equality.
        Assert.Equal(new Rect(x, y, rw, rh), new Rect(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));
    }
}
