/*
 * Draws small scenes into the real window, saves the frame as a PNG and checks single pixels of
 * it. Each test hands the shared window fixture two functions: the later one builds the scene and
 * runs first, when the scene loads; the earlier one is the body, which steps frames, captures,
 * samples and asserts. Both run on the window's own thread. Captures go through a temporary file
 * that is loaded back and then freed and deleted in a finally block, so a failed assertion leaves
 * neither image nor file behind.
 */
using System.Numerics;

using RingFighter.Engine;
using RingFighter.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using EColor = RingFighter.Engine.Color;

namespace RingFighter.Tests.Window;

/// <summary>
/// The collection's name ties this class to the fixture, which xunit makes once and passes to the
/// constructor, so the tests share one window while each run gets a fresh runtime.
/// </summary>
[Collection("window")]
public class RenderedFrameTests
{
    readonly WindowFixture window;
    public RenderedFrameTests(WindowFixture window) { this.window = window; }

    /// <summary>
    /// A channel of 0.1 is 25.5 of 255, which is the 26 that the pixel checks expect.
    /// </summary>
    static readonly EColor Clear = new(0.1f, 0.1f, 0.1f);

    // Camera at the origin looking along +Z; a red box at +X and a blue one at −X, both ahead.
    static void Build(Runtime rt)
    {
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.ClearColor = Clear; c.FieldOfView = 60f; });
        void Box(string name, float x, EColor col)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 6);
            // Unlit keeps shading out of the picture, so the colour thresholds in the tests can be
            // tight.
            o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(); r.Material = new Material(col) { Unlit = true }; });
        }
        // The view reaches 6 × tan 30° ≈ 3.46 up at this distance. In a 16:9 window that is 6.16
        // sideways, so x = 2 lands at 0.5 + 2 / 12.3 ≈ 66% of the width and x = −2 at 34%, where
        // the tests sample.
        Box("Right", 2f, new EColor(1, 0, 0));
        Box("Left", -2f, new EColor(0, 0, 1));
    }

    /// <summary>
    /// The random part gives each capture its own name, so runs at the same time do not overwrite
    /// each other's pictures.
    /// </summary>
    static string TempPng() => Path.Combine(Path.GetTempPath(), "rf-window-" + Guid.NewGuid().ToString("N")[..8] + ".png");

    /// <summary>Reads back a saved PNG as a pixel lookup.</summary>
    static (int W, int H, Func<int, int, Raylib_cs.Color> At, Action Free) Load(string path)
    {
        // LoadImage reports failure by an empty image and not by an exception, hence the width
        // check that follows.
        var img = RL.LoadImage(path);
        Assert.True(img.Width > 0, "the capture is not a readable PNG");
        // The image is native memory that the garbage collector does not release. At reads from it
        // on each call, so Free must come once and after the last lookup.
        return (img.Width, img.Height, (x, y) => RL.GetImageColor(img, x, y), () => RL.UnloadImage(img));
    }

    [WindowFact]
    public void TheFrameShowsTheWorldWithPlusXOnTheRight()
    {
        window.Run((h, renderer, win) =>
        {
            h.Frames(2);
            var path = TempPng();
            renderer.Capture(path, 1);
            var (w, hgt, at, free) = Load(path);
            try
            {
                Assert.Equal((win.Width, win.Height), (w, hgt));
                // Multiplying before dividing matters in integers: 66 / 100 on its own would be 0.
                var right = at(w * 66 / 100, hgt / 2);
                var left = at(w * 34 / 100, hgt / 2);
                Assert.True(right.R > 200 && right.B < 60, $"right of centre should be the red box at +X, got {right.R},{right.G},{right.B}");
                Assert.True(left.B > 200 && left.R < 60, $"left of centre should be the blue box at −X, got {left.R},{left.G},{left.B}");
                var corner = at(5, 5);
                Assert.True(Math.Abs(corner.R - 26) <= 2 && Math.Abs(corner.B - 26) <= 2, "the corner shows the camera's clear colour");
                Assert.True(renderer.SceneDrawCalls >= 1);
            }
            finally { free(); File.Delete(path); }
        }, Build);
    }

    [WindowFact]
    public void CaptureScalesTheWindowResolution()
    {
        window.Run((h, renderer, win) =>
        {
            h.Frames(1);
            var path = TempPng();
            renderer.Capture(path, 2);
            var (w, hgt, at, free) = Load(path);
            try
            {
                // The factor applies to each side, so the picture has four times the pixels.
                Assert.Equal((win.Width * 2, win.Height * 2), (w, hgt));
                Assert.True(at(w * 66 / 100, hgt / 2).R > 200); // the same picture, only larger
            }
            finally { free(); File.Delete(path); }
        }, Build);
    }

    // A green button at a known place on the reference canvas: find it in the picture, then point there.
    [WindowFact]
    public void AButtonIsWhereThePointerFindsIt()
    {
        int clicks = 0;
        window.Run((h, renderer, win) =>
        {
            h.Frames(1);
            var path = TempPng();
            renderer.Capture(path, 1);
            var (w, hgt, at, free) = Load(path);
            // These starting values make the first green pixel set all four bounds. If none is
            // found, maxX stays −1 and the assertion after the scan says so.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            try
            {
                // Looking at every second pixel is enough for a button this size and puts each
                // bound at most one pixel off, which the ranges below allow for.
                for (int y = 0; y < hgt; y += 2)
                    for (int x = 0; x < w; x += 2)
                    {
                        var c = at(x, y);
                        if (c.G > 200 && c.R < 60 && c.B < 60) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
                    }
            }
            finally { free(); File.Delete(path); }
            Assert.True(maxX > 0, "the button was not drawn");
            // Window pixels per unit of the 1920 × 1080 reference canvas: a 1280 × 720 window
            // gives 2/3. Dividing a pixel position by it gives reference units.
            float scale = Canvas.Scaling(new Vector2(win.Width, win.Height), new Vector2(1920, 1080)).Scale;
            // drawn where its rectangle says (within a pixel or two of rounding)
            Assert.InRange(minX / scale, 1496f, 1504f);
            // The button starts at 800 and is 100 high, so its lower edge is at 900. The last
            // green pixel lies just before that, hence more room below than above.
            Assert.InRange(maxY / scale, 895f, 901f);
            // The pointer is given reference units, not window pixels: about (1600, 850) here. It
            // comes from the drawn picture, so drawing and hit testing have to agree for the click
            // to count.
            var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f) / scale;
            h.Pointer(PointerPhase.Down, centre.X, centre.Y);
            h.Pointer(PointerPhase.Up, centre.X, centre.Y);
            // Press and release are both handed in before this one step, and together they must
            // make exactly one click.
            h.Step();
            Assert.Equal(1, clicks);
        }, rt =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            var b = new SceneObject("Go", parent: c.Transform);
            b.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(1500, 800), new Vector2(200, 100)));
            b.AddComponent<Image>(i => i.Color = new EColor(0, 1, 0));
            // White in both states leaves the image its pure green; a tint could push it outside
            // the colour filter of the scan.
            b.AddComponent<Button>(x => { x.Colors.Normal = EColor.White; x.Colors.Highlighted = EColor.White; }).OnClick.AddListener(() => clicks++);
        });
    }

    // A keyboard player must see where Enter goes, whatever the button's own colour.
    [WindowFact]
    public void TheSelectedButtonWearsAFrameOnlyWhileKeysCanReachIt()
    {
        window.Run((h, renderer, win) =>
        {
            float scale = Canvas.Scaling(new Vector2(win.Width, win.Height), new Vector2(1920, 1080)).Scale;
            var button = h.FindObject("Dark")!.GetComponent<Button>()!;
            // Steps a frame before capturing, so that each call shows the button's state as just
            // changed and not the picture of the call before.
            bool FrameShows()
            {
                h.Frames(1);
                var path = TempPng();
                renderer.Capture(path, 1);
                var (w, hgt, at, free) = Load(path);
                try
                {
                    // just left of the button's left edge, halfway down
                    for (float x = 786; x < 800; x += 1f)
                    {
                        // Samples x from 786 to 799, in reference units, because the frame's exact
                        // place and thickness are not fixed here; one hit is enough. The height
                        // 450 is the button's top at 400 plus half of its 100.
                        var c = at((int)(x * scale), (int)(450 * scale));
                        // Accepts a warm, bright colour. The button's own fill, about (38, 43,
                        // 64), is far from passing, so the button itself cannot be taken for the
                        // frame.
                        if (c.R > 200 && c.G > 150 && c.B < 120) return true;
                    }
                    return false;
                }
                finally { free(); File.Delete(path); }
            }
            // The unselected button comes first, to show that the strip beside it does not match
            // the colour by itself.
            Assert.False(FrameShows());
            button.Select();
            Assert.True(FrameShows());
            // Only this setting changes after Select, so the frame's disappearance is owed to it.
            button.Navigable = false;      // a HUD button the keys never reach
            Assert.False(FrameShows());
        }, rt =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            var b = new SceneObject("Dark", parent: c.Transform);
            b.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(800, 400), new Vector2(300, 100)));
            b.AddComponent<Image>(i => i.Color = new EColor(0.15f, 0.17f, 0.25f));
            b.AddComponent<Button>();
        });
    }

    // See-through UI over the world: the picture shows the blend, fully opaque, as the screen does.
    [WindowFact]
    public void CapturesAreOpaqueWhereSeeThroughThingsWereDrawn()
    {
        window.Run((h, renderer, win) =>
        {
            h.Frames(1);
            var path = TempPng();
            renderer.Capture(path, 1);
            var (w, hgt, at, free) = Load(path);
            try
            {
                var c = at(10, hgt - 10);
                // Ordinary blending applied to alpha as well would leave 0.5 × 0.5 + 1 × 0.5 =
                // 0.75 here, about 191, and the saved picture would be see-through.
                Assert.Equal(255, c.A);
                // Half of 255 plus half of 26 is 140.5; the range leaves about five either way.
                Assert.InRange(c.R, 135, 145); // half white over the clear grey of 26
            }
            finally { free(); File.Delete(path); }
        }, rt =>
        {
            Build(rt);
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            var veil = new SceneObject("Veil", parent: c.Transform);
            // The anchor (0, 1) is the bottom left corner, so the veil covers the pixel that the
            // body samples ten in from both edges.
            veil.AddComponent<RectTransform>(r => r.At(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 200)));
            veil.AddComponent<Image>(i => i.Color = new EColor(1, 1, 1, 0.5f));
        });
    }

    // A text with a plate reads on a white ground: dark between its words, the ground as it was beyond its lines.
    [WindowFact]
    public void ATextsPlateRunsBehindItsLinesOnly()
    {
        window.Run((h, renderer, win) =>
        {
            h.Frames(1);
            float scale = Canvas.Scaling(new Vector2(win.Width, win.Height), new Vector2(1920, 1080)).Scale;
            var path = TempPng();
            renderer.Capture(path, 1);
            var (w, hgt, at, free) = Load(path);
            try
            {
                // The centre is worked out from the window and not taken as (960, 540), so it also
                // holds where the window's shape differs from the reference canvas.
                float cx = win.Width / scale / 2, cy = win.Height / scale / 2;
                Raylib_cs.Color At(float x, float y) => at((int)(x * scale), (int)(y * scale));
                var gap = At(cx, cy);            // between the two words, on the plate
                // The text's rectangle is 60 high and reaches 30 above the centre, so 70 is clear
                // of it.
                var above = At(cx, cy - 70);     // above the line, off the plate
                var aside = At(cx - 660, cy);    // inside the text's rectangle, beyond its words
                // Black at 0.9 over white leaves 0.1 × 255 ≈ 26, well under 60.
                Assert.True(gap.R < 60 && gap.G < 60, $"the plate should be dark between the words, got {gap.R},{gap.G},{gap.B}");
                Assert.True(above.R > 240 && aside.R > 240, $"the ground shows beyond the plate, got {above.R} and {aside.R}");
            }
            finally { free(); File.Delete(path); }
        }, rt =>
        {
            var c = new SceneObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>(r => r.Stretch());
            var ground = new SceneObject("Ground", parent: c.Transform);
            ground.AddComponent<RectTransform>(r => r.Stretch());
            // The ground is made before the line and has to lie beneath it for the plate to darken
            // it.
            ground.AddComponent<Image>(i => i.Color = EColor.White);
            var line = new SceneObject("Line", parent: c.Transform);
            line.AddComponent<RectTransform>(r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 60)));
            // The long run of spaces keeps letters away from the middle of the screen, where the
            // plate alone is sampled.
            line.AddComponent<Text>(t => { t.text = "MOVE          PUNCH"; t.FontSize = 40; t.Backing = new EColor(0, 0, 0, 0.9f); });
        });
    }

    // A sprite straight ahead, facing the camera: its picture fills the middle of the frame.
    [WindowFact]
    public void SpritesShowTheirPicture()
    {
        window.Run((h, renderer, win) =>
        {
            h.Frames(1);
            var path = TempPng();
            renderer.Capture(path, 1);
            var (w, hgt, at, free) = Load(path);
            try
            {
                var c = at(w / 2 - 120, hgt / 2);  // the left half of the picture is green
                var d = at(w / 2 + 120, hgt / 2);  // the right half yellow
                Assert.True(c.G > 200 && c.R < 60, $"expected green, got {c.R},{c.G},{c.B}");
                // Green is high in both halves, so red is what tells them apart; a mirrored
                // picture would fail both checks.
                Assert.True(d.G > 200 && d.R > 200, $"expected yellow, got {d.R},{d.G},{d.B}");
            }
            finally { free(); File.Delete(path); }
        }, rt =>
        {
            var cam = new SceneObject("Cam");
            cam.AddComponent<Camera>(c => c.ClearColor = Clear);
            var tex = new Texture("halves", 4, 4);
            for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, x < 2 ? new EColor(0, 1, 0) : new EColor(1, 1, 0));
            var o = new SceneObject("Sprite");
            o.Transform.Position = new Vector3(0, 0, 3);
            o.AddComponent<SpriteRenderer>(s => { s.Sprite = new Sprite(tex); s.Size = new Vector2(2, 2); });
        });
    }

    // What the camera cannot see is left out of the draw, and only that: a box whose centre is above the
    // view's top edge still shows its lower part there.
    [WindowFact]
    public void OnlyWhatIsWhollyOutOfViewIsLeftOut()
    {
        window.Run((h, renderer, win) =>
        {
            h.Frames(1);
            // Three of the five boxes; the count is read after a frame has been drawn, and the two
            // pixel checks show that the remaining ones were not dropped.
            Assert.Equal(3, renderer.Culled); // behind, beyond the far clip, far off to the side
            var path = TempPng();
            renderer.Capture(path, 1);
            var (w, hgt, at, free) = Load(path);
            try
            {
                // The box's centre at 3.6 is above the 3.46 edge, so a test of centres alone would
                // drop it and this row would show the clear colour.
                var top = at(w / 2, 1);
                Assert.True(top.G > 200 && top.R < 60, $"the box across the top edge should show green there, got {top.R},{top.G},{top.B}");
                var ahead = at(w / 2, hgt / 2);
                Assert.True(ahead.R > 200 && ahead.G < 60, $"the box ahead should show red, got {ahead.R},{ahead.G},{ahead.B}");
            }
            finally { free(); File.Delete(path); }
        }, rt =>
        {
            var cam = new SceneObject("Cam");
            cam.AddComponent<Camera>(c => { c.ClearColor = Clear; c.FieldOfView = 60f; c.FarClip = 100f; });
            void Box(string name, Vector3 at, EColor col)
            {
                var o = new SceneObject(name);
                o.Transform.Position = at;
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(); r.Material = new Material(col) { Unlit = true }; });
            }
            Box("Ahead", new Vector3(0, 0, 6), new EColor(1, 0, 0));
            // the top edge is at 6 × tan 30° ≈ 3.46 up at that distance; the box reaches down to 3.1
            Box("AcrossTheTop", new Vector3(0, 3.6f, 6), new EColor(0, 1, 0));
            Box("Behind", new Vector3(0, 0, -6), new EColor(0, 0, 1));
            // With the far clip at 100 the box spans 102.5 to 103.5, so no part of it reaches into
            // view.
            Box("BeyondFar", new Vector3(0, 0, 103), new EColor(0, 0, 1));
            Box("FarLeft", new Vector3(-40, 0, 6), new EColor(0, 0, 1));
        });
    }
}
