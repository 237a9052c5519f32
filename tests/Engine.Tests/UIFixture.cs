/*
 * Builds small UI scenes for tests and sends taps to them. Create registers the caller's build
 * action as scene 0, adds a UISystem and loads the scene; the build action fills it using Canvas
 * and Button, and Tap then drives the result. The caller owns the returned harness and must
 * dispose it.
 */
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>A headless runtime with the UI event system and a scene laid out by the test.</summary>
static class UIFixture
{
    public static Harness Create(Action<Runtime> build, Vector2? screen = null, float dt = 1f / 60f)
    {
        var reg = new SceneRegistry().Add(0, "UI", build);
        var h = new Harness(reg, new HarnessOptions { Dt = dt }, rt =>
        {
            var ui = rt.AddSystem(new UISystem());
            // Set before the scene is loaded, so the layout starts from the test's window size.
            if (screen != null) ui.ScreenSize = screen.Value;
        });
        // The build action has run by the time Create returns, so tests can use objects captured
        // in it at once.
        h.LoadScene("UI");
        return h;
    }

    public static SceneObject Canvas(string name, int sort = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sort);
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o;
    }

    /// <summary>A button at a top-left position on the reference canvas.</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w = 200, float h = 80, Action? onClick = null)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static void Tap(this Harness h, float x, float y)
    {
        // Press and release share one step, so a whole click takes a single frame.
        h.Pointer(PointerPhase.Down, x, y);
        h.Pointer(PointerPhase.Up, x, y);
        h.Step();
    }
}
