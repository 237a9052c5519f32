/*
 * Paints the backdrop pixel by pixel in code and wraps it in a sprite. The work runs once, on the
 * first read of Sprite, and later reads share the result. Paint layers a vertical gradient, two
 * corner glows, a top spot and the ropes, with Glow giving the strength of each light.
 */
using RingFighter.Engine;

namespace RingFighter.Game.Scenes;

/// <summary>The menus' backdrop: a dark arena with a red and a blue corner glowing and the ring's ropes.</summary>
public static class MenuBackdrop
{
    static readonly Lazy<Sprite> sprite = new(() => new Sprite(Paint(480, 270), "Menu backdrop"));
    public static Sprite Sprite => sprite.Value;

    static Texture Paint(int w, int h)
    {
        var tex = new Texture("Menu backdrop", w, h);
        var top = new Color(0.05f, 0.06f, 0.09f);
        var bottom = new Color(0.02f, 0.02f, 0.03f);
        var red = Ui.Palette.AccentRed;
        var blue = Color.FromHex("#2a6bd1");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Both run from 0 to 1 inclusive (x = 479 gives u = 1), so the width and height
                // must be above 1 to avoid dividing by zero.
                float u = x / (float)(w - 1), v = y / (float)(h - 1);
                var c = Color.Lerp(top, bottom, v);
                float dr = Glow(u, v, 0f, 1.05f), db = Glow(u, v, 1f, 1.05f);
                c = Color.Lerp(c, red, dr * 0.45f);
                c = Color.Lerp(c, blue, db * 0.45f);
                float spot = Glow(u, v, 0.5f, -0.1f) * 0.12f;
                c = Color.Lerp(c, Color.White, spot);
                // three ropes sagging gently across the lower half
                for (int r = 0; r < 3; r++)
                {
                    // The last term is a parabola, 0 at the sides and 1 in the middle: the first
                    // rope hangs at 0.62 at the edges and 0.645 at the centre.
                    float ry = 0.62f + r * 0.11f + 0.025f * (1f - (2f * u - 1f) * (2f * u - 1f));
                    float d = MathF.Abs(v - ry) * h;
                    // The distance is in pixels: the blend is 0.55 on the rope's line and fades to
                    // nothing 1.6 pixels away.
                    if (d < 1.6f) c = Color.Lerp(c, new Color(0.55f, 0.12f, 0.12f), (1.6f - d) / 1.6f * 0.55f);
                }
                tex.SetPixel(x, y, c);
            }
        tex.Version++;
        return tex;
    }

    static float Glow(float u, float v, float cx, float cy)
    {
        float dx = (u - cx) * 1.6f, dy = v - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // Squared falloff: distance 0.45 gives 0.5 * 0.5 = 0.25. Clamping each factor matters,
        // since squaring a negative value would light up everything beyond 0.9 again.
        return MathF.Max(0f, 1f - d / 0.9f) * MathF.Max(0f, 1f - d / 0.9f);
    }
}
