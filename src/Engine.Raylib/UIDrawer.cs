/*
 * Turns images, texts and focus frames into raylib 2D calls, measured in pixels of the current
 * target. Draw takes one canvas at a time: it sets the scale s, then DrawTree draws an object's
 * components and recurses into its children. The drawing helpers read s, so they give right sizes
 * only when reached through Draw. Texts go through Wrap, which keeps the split lines, widths and
 * bytes per Text so unchanged text is not measured again. UseTexture binds nothing; it only keeps
 * the count behind Batches, so each drawing path calls it with the texture it is about to use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EImage = RingFighter.Engine.Image;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// Draws the canvases over the world, bottom canvas first, each in hierarchy order (later siblings on top):
/// images (colour, sprite, fill, rounded corners) and texts (alignment, wrapping, outline and shadow).
/// Shapes and text share the font atlas, so a screen of panels and labels goes out in few batches.
/// </summary>
sealed unsafe class UIDrawer
{
    readonly GpuResources gpu;
    readonly FontSet fonts;
    readonly List<Canvas> fallback = new();
    /// <summary>
    /// Keyed weakly: an entry does not keep its Text alive and goes away with it, so nothing has to
    /// remove entries when texts are destroyed.
    /// </summary>
    readonly ConditionalWeakTable<Text, WrapCache> wraps = new();
    uint lastTexture;
    float s; // pixels per reference unit in the current target

    /// <summary>Batches the UI needed in the last frame (a new texture starts a new one).</summary>
    public int Batches { get; private set; }

    public UIDrawer(GpuResources gpu, FontSet fonts) { this.gpu = gpu; this.fonts = fonts; }

    /// <summary>Draws every canvas; targetScale is the target's size over the window's (screen captures).</summary>
    public void Draw(Runtime rt, float targetScale)
    {
        // The count starts at one with the font atlas taken as current, so a UI of only shapes and
        // text reports 1. Drawing a label, a sprite and another label reports 3: atlas, sprite,
        // atlas again.
        Batches = 1;
        lastTexture = fonts.Font.Texture.Id;
        var ui = rt.GetSystem<UISystem>();
        IReadOnlyList<Canvas> canvases = ui != null ? ui.Canvases : Collect(rt);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            s = c.ScaleFactor * targetScale;
            DrawTree(c.SceneObject);
        }
    }

    IReadOnlyList<Canvas> Collect(Runtime rt)
    {
        // The one list is refilled on each call to spare an allocation, so the result holds only
        // until the next Collect.
        fallback.Clear();
        foreach (var o in rt.AllObjects()) if (o.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) fallback.Add(c);
        fallback.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return fallback;
    }

    void DrawTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<CanvasGroup>();
        // Returning here skips the children as well as the object's own components.
        if (group != null && group.IsActiveAndEnabled && group.Alpha <= 0f) return; // nothing of a hidden group shows
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is EImage img) DrawImage(img);
            else if (c is Text t) DrawText(t);
            else if (c is Selectable sel && sel.ShowsFocus) DrawFocus(sel);
        }
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) DrawTree(ch[i].SceneObject);
    }

    Rectangle Px(Rect r) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    void UseTexture(uint id)
    {
        if (id == lastTexture) return;
        lastTexture = id;
        Batches++;
    }

    void DrawImage(EImage img)
    {
        var rt = img.RectTransform;
        if (rt == null) return;
        var col = img.DrawColor;
        // ToRl would turn an alpha this low into 0 or at most 1 of 255, so the draw is dropped.
        if (col.A <= 0.002f) return;
        var dest = Px(rt.WorldRect);
        // Besides skipping empty boxes, this keeps the later divisions by width, height and
        // shorter side away from zero; a partial fill cannot undo it, as fill is above zero by
        // then.
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var rc = SceneDrawer.ToRl(col);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        bool filled = img.Type == ImageType.Filled;
        if (filled && fill <= 0f) return;

        // Angle -90 points up and angles grow clockwise on screen, so a fill of 0.25 sweeps from
        // -90 to 0, the top right quarter, with 12 segments. A full dial skips this branch and is
        // drawn as the whole sprite or rectangle.
        if (filled && img.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            var centre = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
            float radius = MathF.Min(dest.Width, dest.Height) / 2;
            UseTexture(fonts.Font.Texture.Id);
            RL.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, Math.Max(8, (int)(48 * fill)), rc);
            return;
        }

        // The part of the sprite to show, as fractions of its size. It is cut together with dest,
        // so a partial fill uncovers the picture instead of squeezing it.
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (filled && fill < 1f)
        {
            if (img.FillMethod == FillMethod.Horizontal)
            {
                float w = dest.Width * fill;
                // With a width of 200 and a fill of 0.25, w is 50. From the end, the box moves
                // right by 150 and shows the sprite from 0.75 to 1; otherwise it stays put and
                // shows 0 to 0.25.
                if (img.FillFromEnd) { dest.X += dest.Width - w; u0 = 1 - fill; } else u1 = fill;
                dest.Width = w;
            }
            else
            {
                // vertical bars grow upward unless filled from the end
                float h = dest.Height * fill;
                // Y grows downward, so growing upward means moving the top: at height 200 and fill
                // 0.25 it drops by 150 and the sprite's bottom quarter shows.
                if (img.FillFromEnd) v1 = fill; else { dest.Y += dest.Height - h; v0 = 1 - fill; }
                dest.Height = h;
            }
        }

        if (img.Sprite != null)
        {
            var tex = gpu.Get(img.Sprite.Texture);
            if (img.PreserveAspect)
            {
                float aspect = tex.Width / (float)Math.Max(1, tex.Height);
                float w = dest.Width, h = dest.Height;
                // Shrinks the side that is too long and centres the result. A square texture in a
                // 200 by 100 box becomes 100 wide and moves right by 50.
                if (w / h > aspect) { float nw = h * aspect; dest.X += (w - nw) / 2; dest.Width = nw; }
                else { float nh = w / aspect; dest.Y += (h - nh) / 2; dest.Height = nh; }
            }
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            UseTexture(tex.Id);
            RL.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, rc);
            return;
        }

        UseTexture(fonts.Font.Texture.Id);
        float radiusPx = img.CornerRadius * s;
        if (radiusPx >= 0.5f)
        {
            // raylib takes roundness as a share of half the shorter side, not as pixels: a 10
            // pixel radius on a 200 by 40 box gives 0.5. The cap at 1 stops at fully round ends.
            float roundness = Math.Min(1f, 2f * radiusPx / Math.Min(dest.Width, dest.Height));
            RL.DrawRectangleRounded(dest, roundness, radiusPx > 12 ? 8 : 5, rc);
        }
        else RL.DrawRectangleRec(dest, rc);
    }

    // a frame just outside the selected element, so a keyboard or pad player always sees where Enter goes
    void DrawFocus(Selectable sel)
    {
        // Falls back to the selectable's own rectangle both when it has no target and when the
        // target has no RectTransform.
        var rect = sel.Target?.RectTransform ?? sel.SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        var r = Px(rect.WorldRect);
        // The frame scales with the canvas but never gets thinner than 2 pixels, so it stays
        // visible on small targets.
        float pad = 6f * s, thick = MathF.Max(2f, 5f * s);
        r = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // Adding the pad to the target's corner radius keeps the frame's curve parallel to the
        // corner inside it.
        float radius = ((sel.Target as EImage)?.CornerRadius ?? 0f) * s + pad;
        UseTexture(fonts.Font.Texture.Id);
        var col = SceneDrawer.ToRl(sel.FocusFrame);
        if (radius >= 0.5f) RL.DrawRectangleRoundedLinesEx(r, Math.Min(1f, 2f * radius / Math.Min(r.Width, r.Height)), 8, thick, col);
        else RL.DrawRectangleLinesEx(r, thick, col);
    }

    void DrawText(Text t)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var rt = t.RectTransform;
        if (rt == null) return;
        var col = t.DrawColor;
        if (col.A <= 0.002f) return;
        var box = Px(rt.WorldRect);
        float size = Math.Max(4f, TextLayout.DrawnSize(t) * s);
        float spacing = TextLayout.Spacing(t, size, s);
        var wrap = Wrap(t, box.Width, size, spacing);
        (size, spacing) = (wrap.Size, wrap.Spacing); // a one-line text may have come down to fit
        float lineH = size * TextLayout.LineHeight;
        float y = TextLayout.FirstLineTop(t.Alignment, box.Y, box.Height, wrap.Lines.Length, size);
        var font = fonts.Font;
        UseTexture(font.Texture.Id);
        var main = SceneDrawer.ToRl(col);
        RColor outline = default, shadow = default;
        // Outline and shadow offsets follow the letter size, with at least one pixel: 2 pixels at
        // size 44.
        float o = Math.Max(1f, size / 22f);
        if (t.Outline)
        {
            var oc = t.OutlineColor;
            // Multiplying by the text's own alpha makes outline and shadow fade out together with
            // the letters.
            outline = SceneDrawer.ToRl(oc with { A = oc.A * col.A });
            shadow = SceneDrawer.ToRl(oc with { A = oc.A * col.A * 0.6f });
        }
        // Drawn before the lines so the plate lies beneath the glyphs.
        if (t.Backing.A > 0.002f) DrawBacking(t, box, wrap, y, size, col.A);
        var outlineFont = fonts.Outline;
        for (int li = 0; li < wrap.Lines.Length; li++)
        {
            float w = wrap.Widths[li];
            float x = TextLayout.LineLeft(t.Alignment, box.X, box.Width, w);
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors do not add up from line to line.
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            // the line's UTF-8 bytes are kept with the wrap, so drawing converts no strings each frame
            fixed (byte* bytes = wrap.Utf8[li])
            {
                var line = (sbyte*)bytes;
                if (t.Outline && outlineFont is { } of)
                {
                    // grown glyphs: a soft drop shadow, then the outline, in one pass each
                    RL.DrawTextEx(of, line, p + new Vector2(o * 0.5f, o * 1.6f), size, spacing, shadow);
                    // Uses the same point, size and spacing as the main pass, which relies on both
                    // fonts advancing alike.
                    RL.DrawTextEx(of, line, p, size, spacing, outline);
                }
                else if (t.Outline)
                {
                    RL.DrawTextEx(font, line, p + new Vector2(o * 0.6f, o * 2.2f), size, spacing, shadow);
                    // Without an outline font, four copies shifted diagonally stand in for the
                    // grown glyphs.
                    RL.DrawTextEx(font, line, p + new Vector2(-o, -o), size, spacing, outline);
                    RL.DrawTextEx(font, line, p + new Vector2(o, -o), size, spacing, outline);
                    RL.DrawTextEx(font, line, p + new Vector2(-o, o), size, spacing, outline);
                    RL.DrawTextEx(font, line, p + new Vector2(o, o), size, spacing, outline);
                }
                RL.DrawTextEx(font, line, p, size, spacing, main);
            }
            y += lineH;
        }
    }

    // the plate spans the widest line and every line's height, with a margin of half a letter around
    void DrawBacking(Text t, Rectangle box, WrapCache wrap, float top, float size, float alpha)
    {
        float widest = 0f;
        foreach (var w in wrap.Widths) widest = MathF.Max(widest, w);
        if (widest <= 0f) return;
        float padX = size * 0.6f, padY = size * 0.2f;
        // Placing the widest line by the text's own alignment gives the span that holds the
        // shorter lines too.
        float x = TextLayout.LineLeft(t.Alignment, box.X, box.Width, widest);
        var plate = new Rectangle(x - padX, top - padY, widest + 2 * padX, wrap.Lines.Length * size * TextLayout.LineHeight + 2 * padY);
        var c = t.Backing;
        RL.DrawRectangleRounded(plate, 0.5f, 8, SceneDrawer.ToRl(c with { A = c.A * alpha }));
    }

    sealed class WrapCache
    {
        public string Text = "", Gap = " ";
        public float Width, Size, Spacing;
        public bool Balance, OneLine;
        /// <summary>
        /// Part of the cache key, while Size holds the result. A text asked for at 40 and fitted to
        /// 30 would miss on every frame if Size were compared instead. The initial 0 never matches,
        /// since DrawText asks for at least 4.
        /// </summary>
        public float Asked; // the size asked for, before a one-line text was fitted
        public string[] Lines = Array.Empty<string>();
        public byte[][] Utf8 = Array.Empty<byte[]>();
        public float[] Widths = Array.Empty<float>();
    }

    /// <summary>Splits a text into lines that fit the box, measured once (cached until the text or its size changes).</summary>
    WrapCache Wrap(Text t, float width, float size, float spacing)
    {
        var c = wraps.GetOrCreateValue(t);
        // A new property that affects line breaking must be compared here and stored below, or its
        // changes will not show.
        if (c.Text == t.text && c.Gap == t.WrapAt && c.Balance == t.BalanceLines && c.OneLine == t.OneLine && c.Width == width && c.Asked == size) return c;
        c.Asked = size;
        List<string> lines;
        if (t.OneLine)
        {
            size = TextLayout.FitOneLine(t, size, width, s, (sz, sp) => RL.MeasureTextEx(fonts.Font, t.text, sz, sp).X);
            spacing = TextLayout.Spacing(t, size, s);
            lines = new List<string> { t.text };
        }
        else lines = TextLayout.Wrap(t.text, width, l => RL.MeasureTextEx(fonts.Font, l, size, spacing).X, t.WrapAt, t.BalanceLines);
        c.Text = t.text; c.Gap = t.WrapAt; c.Balance = t.BalanceLines; c.OneLine = t.OneLine; c.Width = width; c.Size = size; c.Spacing = spacing;
        c.Lines = lines.ToArray();
        // The extra byte is zero and ends the string for raylib's C functions: "Hi" becomes 72,
        // 105, 0. It also keeps an empty line's array non-empty, so pinning it yields a real
        // pointer.
        c.Utf8 = c.Lines.Select(l => { var b = System.Text.Encoding.UTF8.GetBytes(l); Array.Resize(ref b, b.Length + 1); return b; }).ToArray();
        // Measured with the fitted size and spacing, as alignment and the backing plate need the
        // widths actually drawn.
        c.Widths = c.Lines.Select(l => RL.MeasureTextEx(fonts.Font, l, size, spacing).X).ToArray();
        return c;
    }
}
