namespace RingFighter.Engine;

/// <summary>Dialogs for keys and pads: the innermost shown focus scope holds the selection.</summary>
public sealed partial class UISystem
{
    readonly List<FocusScope> scopes = new();

    internal void AddScope(FocusScope s) { scopes.Remove(s); scopes.Add(s); }
    internal void RemoveScope(FocusScope s) => scopes.Remove(s);

    /// <summary>The dialog that holds the keys now: the shown scope on the topmost canvas, the latest opened among equals.</summary>
    public FocusScope? ActiveScope
    {
        get
        {
            if (scopes.Count == 0) return null;
            CollectCanvases(Runtime.Current);
            FocusScope? best = null;
            int bestRank = int.MinValue;
            for (int i = 0; i < scopes.Count; i++)
            {
                var s = scopes[i];
                if (!s.IsAlive || !s.IsActiveAndEnabled) continue;
                var canvas = RootCanvas(s);
                if (canvas == null || !canvas.IsActiveAndEnabled) continue;
                int rank = canvases.IndexOf(canvas);
                if (rank < 0) continue;
                if (rank >= bestRank) { bestRank = rank; best = s; }
            }
            return best;
        }
    }

    /// <summary>
    /// True when a control the player can press now lies under the rectangle: interactable, shown, on a canvas
    /// other than except, and on top where it sits (a menu button covered by a dialog does not count).
    /// </summary>
    public bool ControlUnder(Rect r, Canvas? except = null)
    {
        foreach (var s in selectables)
        {
            if (!s.IsAlive || !s.IsInteractableNow || !VisibleToPointer(s)) continue;
            var root = RootCanvas(s);
            if (root == null || root == except || !root.IsActiveAndEnabled) continue;
            if (s.GetComponent<RectTransform>()?.WorldRect is not { } c) continue;
            if (c.X >= r.XMax || r.X >= c.XMax || c.Y >= r.YMax || r.Y >= c.YMax) continue;
            if (HandlerAt(c.Center) == s) return true;
        }
        return false;
    }

    /// <summary>
    /// True when the rectangle would hide something of a screen: a control the player can press now (see
    /// <see cref="ControlUnder"/>) or any part of a shown <see cref="Occupied"/> element, such as a dialog's card.
    /// </summary>
    public bool Covers(Rect r, Canvas? except = null)
    {
        if (ControlUnder(r, except)) return true;
        foreach (var o in Runtime.Current.FindObjectsOfType<Occupied>(false))
        {
            if (!o.IsActiveAndEnabled || !VisibleToPointer(o)) continue;
            var root = RootCanvas(o);
            if (root == null || root == except || !root.IsActiveAndEnabled) continue;
            if (o.GetComponent<RectTransform>()?.WorldRect is not { } c) continue;
            if (c.X < r.XMax && r.X < c.XMax && c.Y < r.YMax && r.Y < c.YMax) return true;
        }
        return false;
    }

    /// <summary>False for an element behind an open dialog: keys must not reach it.</summary>
    public bool Reachable(Component c) => ActiveScope is not { } s || s.Contains(c);

    /// <summary>Keeps the selection inside the open dialog: one outside it, or none, goes to the dialog's first usable element.</summary>
    void HoldScope()
    {
        var scope = ActiveScope;
        if (scope == null) return;
        if (Selected != null && scope.Contains(Selected)) return;
        SetSelected(ScopeFirst(scope));
    }

    Selectable? ScopeFirst(FocusScope scope)
    {
        if (ForKeys(scope.First)) return scope.First;
        if (ForKeys(scope.Alternative)) return scope.Alternative;
        foreach (var s in selectables) if (scope.Contains(s) && ForKeys(s)) return s;
        return null;
    }

    /// <summary>
    /// Usable, or a button of the open dialog while it fades in: the dialog has the keys from the frame it
    /// opens, before its first step of opacity (a key pressed then must not fall through or be lost).
    /// </summary>
    internal bool ForKeys(Selectable? s)
    {
        if (Usable(s)) return true;
        if (s == null || !s.IsAlive || !s.Navigable || !s.IsInteractableNow || s.GetComponent<RectTransform>() == null) return false;
        return ActiveScope is { } scope && scope.Contains(s);
    }
}
