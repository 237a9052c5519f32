using System.Numerics;

namespace RingFighter.Engine;

/// <summary>
/// The UI event system: routes each frame's pointer events to the topmost element under the pointer
/// (canvas sort order, then hierarchy order: later siblings on top), keeps hover, press and selection
/// state, and moves the selection between selectables with arrows, WASD or the d-pad (Enter or pad A presses).
/// Runs headless too: the driver's pointer commands arrive through the same input queue as the mouse.
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    /// <summary>The window size in pixels (the window backend writes it; headless the reference size).</summary>
    public Vector2 ScreenSize = new(1920f, 1080f);
    /// <summary>The designated first element (used when nothing on a canvas is designated).</summary>
    public Selectable? FirstSelected;
    /// <summary>The selected element, or null.</summary>
    public Selectable? Selected { get; private set; }

    readonly Dictionary<int, Component> pressed = new();
    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    bool canvasesDirty = true;
    Selectable? hovered;

    internal void CanvasesChanged() => canvasesDirty = true;
    internal void Enabled(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Disabled(Selectable s)
    {
        selectables.Remove(s);
        s.IsHovered = s.IsPressed = false;
        if (hovered == s) hovered = null;
        if (Selected == s) SetSelected(null);
    }

    /// <summary>The event system of the current runtime, if wired.</summary>
    public static UISystem? Current => Runtime.CurrentOrNull?.GetSystem<UISystem>();

    public override int Order => 100; // after input-related systems of the same phase

    /// <summary>Selects an element (null clears the selection).</summary>
    public void SetSelected(Selectable? s)
    {
        if (Selected == s) return;
        if (Selected != null) Selected.IsSelected = false;
        Selected = s;
        if (s != null) s.IsSelected = true;
    }

    /// <summary>Selects the designated first element of the topmost canvas that has a usable one.</summary>
    public bool SelectFirst()
    {
        CollectCanvases(Runtime.Current);
        // an open dialog keeps the keys: its own first element, never one of the UI behind it
        if (ActiveScope is { } scope) { SetSelected(ScopeFirst(scope)); return Selected != null; }
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (Usable(canvases[i].FirstSelected)) { SetSelected(canvases[i].FirstSelected); return true; }
        if (Usable(FirstSelected)) { SetSelected(FirstSelected); return true; }
        return false;
    }

    public override void BeginFrame(Runtime rt)
    {
        CollectCanvases(rt);
        if (Selected != null && !ForKeys(Selected)) SetSelected(null);
        HoldScope();
        var events = rt.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++) Route(events[i]); // index loop: no enumerator per frame
        UpdateHover(rt.Input);
        Navigate(rt.Input);
    }

    public override void EndFrame(Runtime rt)
    {
        // state tints follow the final state of the frame (a panel opened in Update shows disabled at once)
        foreach (var s in selectables)
        {
            var g = s.Target;
            if (g != null) g.StateTint = s.StateTint;
        }
    }

    public override void SceneChanged(Runtime rt)
    {
        canvasesDirty = true;
        selectables.RemoveAll(x => !x.IsAlive);
        scopes.RemoveAll(x => !x.IsAlive);
        pressed.Clear();
        hovered = null;
        if (Selected != null && !Selected.IsAlive) Selected = null;
        if (FirstSelected != null && !FirstSelected.IsAlive) FirstSelected = null;
    }

    // ---------------- raycasting ----------------
    /// <summary>The topmost raycast target under a point of the reference canvas, or null.</summary>
    public Graphic? Raycast(Vector2 p)
    {
        CollectCanvases(Runtime.Current);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(canvases[i].SceneObject, p);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The element that handles a pointer at p: the nearest handler at or above the topmost target.</summary>
    public Component? HandlerAt(Vector2 p)
    {
        var g = Raycast(p);
        return g == null ? null : HandlerOf(g.SceneObject);
    }

    static Graphic? Hit(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        var group = o.GetComponent<CanvasGroup>();
        // a group that lets rays through, or one faded out completely, hides its whole subtree from the pointer
        if (group != null && group.IsActiveAndEnabled && (!group.BlocksRaycasts || group.Alpha <= 0f)) return null;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var h = Hit(children[i].SceneObject, p);
            if (h != null) return h;
        }
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.RectTransform is { } rt && rt.WorldRect.Contains(p))
                return g;
        return null;
    }

    static Component? HandlerOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var cs = t.SceneObject.Components;
            for (int i = 0; i < cs.Count; i++)
                if ((cs[i] is PointerHandler || cs[i] is Selectable) && cs[i].IsActiveAndEnabled) return cs[i];
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    void CollectCanvases(Runtime rt)
    {
        if (canvasesDirty)
        {
            canvasesDirty = false;
            canvases.Clear();
            int order = 0;
            foreach (var o in rt.AllObjects())
            {
                var c = o.GetComponent<Canvas>();
                // a canvas inside another canvas is part of its parent's tree
                if (c == null || !c.IsActiveAndEnabled || o.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null) continue;
                c.HierarchyIndex = order++;
                canvases.Add(c);
            }
        }
        for (int i = canvases.Count - 1; i >= 0; i--) if (!canvases[i].IsActiveAndEnabled) canvases.RemoveAt(i);
        // low to high: higher sort order on top, then later in the hierarchy on top
        canvases.Sort(ByOrder);
    }

    static readonly Comparison<Canvas> ByOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.HierarchyIndex.CompareTo(b.HierarchyIndex);

    /// <summary>The root canvases that draw and take the pointer, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases { get { CollectCanvases(Runtime.Current); return canvases; } }

    // ---------------- pointer events ----------------
    void Route(PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down:
            {
                if (pressed.TryGetValue(e.Id, out var stale)) Release(stale, e, click: false);
                var target = HandlerAt(e.Position);
                if (target == null) return;
                if (target is Selectable s)
                {
                    if (!s.IsInteractableNow) return; // a disabled button swallows the press and does nothing
                    s.IsPressed = true;
                    if (s.Navigable) SetSelected(s);
                    if (s is Slider sl) DragSlider(sl, e.Position);
                }
                else if (target is PointerHandler ph)
                {
                    ph.PointerId = e.Id;
                    ph.OnPointerDown.Invoke(e.Position);
                }
                pressed[e.Id] = target;
                break;
            }
            case PointerPhase.Drag:
                if (!pressed.TryGetValue(e.Id, out var held) || !held.IsAlive) return;
                if (held is Slider slider && slider.IsInteractableNow) DragSlider(slider, e.Position);
                else if (held is PointerHandler h) { h.PointerId = e.Id; h.OnDrag.Invoke(e.Position); }
                break;
            case PointerPhase.Up:
                if (!pressed.Remove(e.Id, out var up) || !up.IsAlive) return;
                Release(up, e, click: true);
                break;
        }
    }

    void Release(Component target, PointerEvent e, bool click)
    {
        pressed.Remove(e.Id);
        if (target is Selectable s)
        {
            s.IsPressed = false;
            // a click needs the release over the same element it went down on
            if (click && s is Button b && b.IsInteractableNow && HandlerAt(e.Position) == b) b.Click();
        }
        else if (target is PointerHandler ph)
        {
            ph.OnPointerUp.Invoke(e.Position);
            ph.PointerId = -1;
        }
    }

    static void DragSlider(Slider s, Vector2 p)
    {
        var rt = s.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.WorldRect;
        if (r.Width <= 0) return;
        float t = MathX.Clamp01((p.X - r.X) / r.Width);
        s.Value = s.MinValue + (s.MaxValue - s.MinValue) * t;
    }

    void UpdateHover(InputState input)
    {
        Selectable? now = null;
        if (input.HasPointer && HandlerAt(input.PointerPosition) is Selectable s) now = s;
        if (now == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = now;
        if (now != null) now.IsHovered = true;
    }
}
