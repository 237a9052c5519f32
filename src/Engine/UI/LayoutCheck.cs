namespace RingFighter.Engine;

/// <summary>
/// A lint pass over what the UI shows right now, as the player would see it at the current screen size:
/// texts and controls that overlap one another, that reach outside the canvas, and texts drawn smaller
/// than a readable size. What a later opaque picture covers (a panel or card over a menu) is out of sight:
/// an element it covers whole is not counted, and an overlap it covers is layering, not a fault. A label
/// inside its own button is meant to be there, and so is an overlay over the parts of the same control;
/// a control's own face covers nothing.
/// </summary>
public static class LayoutCheck
{
    /// <summary>An image at least this opaque hides what lies wholly beneath it.</summary>
    public const float CoverAlpha = 0.5f;
    /// <summary>Overlaps and overhangs smaller than this, in reference units, are rounding, not faults.</summary>
    public const float Slack = 1f;

    /// <summary>One thing the player sees wrong: what, where, and the element(s) concerned.</summary>
    public sealed record Problem(string Kind, string Element, Rect Rect, string? Other = null)
    {
        public override string ToString() => Other == null ? $"{Kind}: {Element} {Rect}" : $"{Kind}: {Element} {Rect} and {Other}";
    }

    sealed class Item
    {
        public required Component Owner;
        public required Rect Rect;
        public required Canvas Canvas;
        public int Order;
        public bool Hidden;
    }

    sealed record Cover(Image Image, Rect Rect, int Order);

    /// <summary>The problems of every canvas the UI draws now; minTextPixels is the smallest readable text in window pixels.</summary>
    public static List<Problem> Find(Runtime rt, float minTextPixels = 14f)
    {
        rt.MakeCurrent();
        var items = new List<Item>();
        var covers = new List<Cover>();
        var problems = new List<Problem>();
        var ui = rt.GetSystem<UISystem>();
        if (ui == null) return problems;
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Collect(canvas.SceneObject, canvas, items, covers, problems, minTextPixels);
        }
        var visible = items.Where(i => !i.Hidden).ToList();
        foreach (var i in visible)
        {
            var size = i.Canvas.Size;
            var r = i.Rect;
            if (r.X < -Slack || r.Y < -Slack || r.XMax > size.X + Slack || r.YMax > size.Y + Slack)
                problems.Add(new Problem("outside the canvas", Describe(i.Owner), r));
        }
        for (int a = 0; a < visible.Count; a++)
            for (int b = a + 1; b < visible.Count; b++)
            {
                var x = visible[a]; var y = visible[b];
                if (!Overlap(x.Rect, y.Rect) || Encloses(x.Owner, y.Owner) || Encloses(y.Owner, x.Owner) || PartsOfOneControl(x, y)) continue;
                var shared = Intersection(x.Rect, y.Rect);
                if (covers.Any(c => c.Order > x.Order && c.Order < y.Order && Inside(shared, c.Rect) && !Encloses(x.Owner, c.Image))) continue;
                problems.Add(new Problem("overlap", Describe(x.Owner), x.Rect, $"{Describe(y.Owner)} {y.Rect}"));
            }
        return problems;
    }

    // walks a canvas in drawing order, so that what is drawn later may cover what came before
    static void Collect(SceneObject o, Canvas canvas, List<Item> items, List<Cover> covers, List<Problem> problems, float minPx)
    {
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled && group.Alpha <= 0f) return;
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled || c.GetComponent<RectTransform>() is not { } rt) continue;
            switch (c)
            {
                case Image img when img.DrawColor.A >= CoverAlpha && img.GetComponentInParent<Selectable>() == null:
                    var cover = rt.WorldRect;
                    covers.Add(new Cover(img, cover, items.Count + covers.Count));
                    foreach (var i in items)
                        if (!i.Hidden && Inside(i.Rect, cover) && !Encloses(i.Owner, img)) i.Hidden = true;
                    break;
                case Text t when !string.IsNullOrEmpty(t.text) && t.DrawColor.A > 0.05f:
                    items.Add(new Item { Owner = t, Rect = TextLayout.InkRect(t), Canvas = canvas, Order = items.Count + covers.Count });
                    float px = TextLayout.SetSize(t) * canvas.ScaleFactor;
                    if (px < minPx - 0.01f) problems.Add(new Problem($"text {px:0.#} px high", Describe(t), TextLayout.InkRect(t)));
                    break;
                case Selectable:
                    items.Add(new Item { Owner = c, Rect = rt.WorldRect, Canvas = canvas, Order = items.Count + covers.Count });
                    break;
            }
        }
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, canvas, items, covers, problems, minPx);
    }

    static bool Overlap(Rect a, Rect b)
        => MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    // parts of one control stacked on purpose: an overlay that covers another part whole (a lock over a card's name)
    static bool PartsOfOneControl(Item x, Item y)
    {
        var cx = ControlAbove(x.Owner);
        if (cx == null || cx != ControlAbove(y.Owner)) return false;
        return Inside(x.Rect, y.Rect) || Inside(y.Rect, x.Rect);
    }

    static Selectable? ControlAbove(Component c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    static Rect Intersection(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Min(a.XMax, b.XMax) - x, MathF.Min(a.YMax, b.YMax) - y);
    }

    static bool Inside(Rect inner, Rect outer)
        => inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    // whether outer's object is inner's own or one of its ancestors (a label in its button, a control's own picture)
    static bool Encloses(Component outer, Component inner)
    {
        for (var t = inner.Transform; t != null; t = t.Parent)
            if (t == outer.Transform) return true;
        return false;
    }

    static string Describe(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        var path = string.Join("/", names);
        return c is Text t2 ? $"{path} \"{t2.text.Replace("\n", " ")}\"" : $"{path} ({c.GetType().Name})";
    }
}
