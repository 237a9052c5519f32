using System.Numerics;

namespace RingFighter.Engine;

/// <summary>Keyboard and gamepad navigation: arrows, WASD or the d-pad move the selection, Enter or pad A presses.</summary>
public sealed partial class UISystem
{
    static readonly Key[] UpKeys = { Key.Up, Key.W, Key.PadUp }, DownKeys = { Key.Down, Key.S, Key.PadDown },
        LeftKeys = { Key.Left, Key.A, Key.PadLeft }, RightKeys = { Key.Right, Key.D, Key.PadRight };

    /// <summary>The named input button that presses the selected button.</summary>
    public string SubmitButton = "Submit";
    /// <summary>While set, keys do not move the selection (a rebinding listens for the next key).</summary>
    public bool NavigationPaused;

    void Navigate(InputState input)
    {
        if (NavigationPaused) return;
        var dir = Vector2.Zero;
        if (AnyDown(input, UpKeys)) dir = new Vector2(0, -1);
        else if (AnyDown(input, DownKeys)) dir = new Vector2(0, 1);
        else if (AnyDown(input, LeftKeys)) dir = new Vector2(-1, 0);
        else if (AnyDown(input, RightKeys)) dir = new Vector2(1, 0);
        // the game's "Submit" binding where it has one, else Enter and pad A
        bool submit = input.HasButton(SubmitButton) ? input.GetButtonDown(SubmitButton) : input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.PadA);

        if (Selected == null)
        {
            // only keys that mean "navigate" wake the selection, so fighting keys in a bout stay fighting keys;
            // Enter wakes it too (without pressing anything): a player's first key in a dialog is often Enter
            if (dir != Vector2.Zero || submit) SelectFirst();
            return;
        }
        if (dir != Vector2.Zero)
        {
            if (Selected is Slider sl && dir.Y == 0)
            {
                float step = sl.WholeNumbers ? 1f : (sl.MaxValue - sl.MinValue) * 0.1f;
                sl.Value += dir.X * step;
            }
            else
            {
                var set = dir.Y < 0 ? Selected.SelectOnUp : dir.Y > 0 ? Selected.SelectOnDown : dir.X < 0 ? Selected.SelectOnLeft : Selected.SelectOnRight;
                var next = set != null && ForKeys(set) && Reachable(set) ? set : FindNeighbour(Selected, dir);
                if (next != null) SetSelected(next);
            }
        }
        if (submit && Selected is Button b) b.Click();
    }

    static bool AnyDown(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The nearest usable selectable of the same canvas in a direction (y down), or null.</summary>
    public static Selectable? FindNeighbour(Selectable from, Vector2 dir)
    {
        var canvas = RootCanvas(from);
        if (canvas == null) return null;
        var origin = from.GetComponent<RectTransform>()?.WorldRect.Center ?? Vector2.Zero;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var all = Current?.selectables ?? (IEnumerable<Selectable>)canvas.SceneObject.GetComponentsInChildren<Selectable>();
        var scope = Current?.ActiveScope;
        foreach (var s in all)
        {
            if (s == from || RootCanvas(s) != canvas) continue;
            if (scope != null ? !scope.Contains(s) || !Current!.ForKeys(s) : !Usable(s)) continue; // an open dialog keeps the arrows inside it
            var d = s.GetComponent<RectTransform>()!.WorldRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            if (across > along) continue; // outside the 45° cone ahead: that is another direction's neighbour
            // prefer what lies straight ahead: sideways distance counts double
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    static Canvas? RootCanvas(Component c)
    {
        Canvas? found = null;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } cv) found = cv;
        return found;
    }

    internal static bool Usable(Selectable? s)
        => s != null && s.IsAlive && s.Navigable && s.IsInteractableNow && s.GetComponent<RectTransform>() != null && VisibleToPointer(s);

    static bool VisibleToPointer(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && g.Alpha <= 0f) return false;
            var cv = t.SceneObject.GetComponent<Canvas>();
            if (cv != null && !cv.Enabled) return false;
        }
        return true;
    }
}
