using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// The UI font: a bold sans-serif the machine provides (asked of fontconfig, else looked for under the
/// usual font folders), loaded large with mipmaps so it stays crisp when scaled; raylib's built-in font when
/// none is found. Shapes are drawn from a white spot of the same atlas, so text and panels batch together.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    public readonly Font Font;
    /// <summary>The same glyphs grown by a few pixels (the outline drawn in one pass under the text), if made.</summary>
    public readonly Font? Outline;
    public readonly bool Owned;
    /// <summary>How far the outline glyphs reach beyond the letters, in atlas pixels.</summary>
    public const int OutlineRadius = 3;
    public readonly string Source;
    public const int BaseSize = 64;

    public FontSet()
    {
        var path = FindFontFile();
        if (path != null)
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605 }).ToArray();
            var f = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(f) && f.Texture.Id != 0)
            {
                Owned = true; Source = path;
                bool white = HasWhiteCorner(f);
                if (BuildOutline(f) is { } built)
                {
                    Font = built.Main; Outline = built.Outline;
                    if (white) RL.SetShapesTexture(Font.Texture, built.White);
                }
                else
                {
                    RL.GenTextureMipmaps(ref f.Texture);
                    RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                    Font = f;
                    if (white) RL.SetShapesTexture(Font.Texture, new Rectangle(Font.Texture.Width - 2, Font.Texture.Height - 2, 1, 1));
                }
                return;
            }
        }
        Font = RL.GetFontDefault();
        Source = "raylib built-in font";
    }

    /// <summary>Whether the atlas builder left its white block in the corner (raylib's shapes draw from it).</summary>
    static bool HasWhiteCorner(Font f)
    {
        var img = RL.LoadImageFromTexture(f.Texture);
        var c = RL.GetImageColor(img, img.Width - 2, img.Height - 2);
        RL.UnloadImage(img);
        return c.A == 255 && c.R == 255;
    }

    /// <summary>
    /// Puts a second copy of every glyph, grown by the outline radius, beside the atlas in one texture, so an
    /// outlined text is two passes (outline, letters) from one texture: the whole UI stays one batch. The
    /// glyphs' padding leaves room for the growth, so the shifted glyph table draws it in place.
    /// </summary>
    static (Font Main, Font Outline, Rectangle White)? BuildOutline(Font f)
    {
        if (f.GlyphPadding < OutlineRadius) return null;
        var img = RL.LoadImageFromTexture(f.Texture);
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height;
        var src = (byte*)img.Data;
        var both = RL.GenImageColor(w * 2, h, new Raylib_cs.Color(255, 255, 255, 0));
        var dst = (byte*)both.Data;
        const int r = OutlineRadius;
        var offsets = new List<(int Dx, int Dy, float K)>();
        for (int dy = -r - 1; dy <= r + 1; dy++)
            for (int dx = -r - 1; dx <= r + 1; dx++)
            {
                float k = Math.Clamp(r + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (k > 0f) offsets.Add((dx, dy, k));
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = 0f;
                foreach (var (dx, dy, k) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                    float v = src[(sy * w + sx) * 4 + 3] * k;
                    if (v > a) a = v;
                }
                int left = (y * w * 2 + x) * 4, right = left + w * 4;
                dst[left + 3] = src[(y * w + x) * 4 + 3];
                dst[right + 3] = (byte)a;
            }
        RL.UnloadImage(img);
        var tex = RL.LoadTextureFromImage(both);
        RL.UnloadImage(both);
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.UnloadTexture(f.Texture);
        var main = f;
        main.Texture = tex;
        var outline = main;
        outline.Recs = (Rectangle*)RL.MemAlloc((uint)(sizeof(Rectangle) * f.GlyphCount));
        for (int i = 0; i < f.GlyphCount; i++) { outline.Recs[i] = f.Recs[i]; outline.Recs[i].X += w; }
        return (main, outline, new Rectangle(w - 2, h - 2, 1, 1));
    }

    static string? FindFontFile()
    {
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans-serif:bold" })
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("-f"); psi.ArgumentList.Add("%{file}"); psi.ArgumentList.Add(pattern);
                using var p = Process.Start(psi);
                if (p == null) break;
                var file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { break; }
        }
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts") })
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                var files = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).ToList();
                var pick = files.FirstOrDefault(f => Path.GetFileName(f).Equals("DejaVuSans-Bold.ttf", StringComparison.OrdinalIgnoreCase))
                    ?? files.FirstOrDefault(f => Path.GetFileName(f).Contains("Sans-Bold", StringComparison.OrdinalIgnoreCase))
                    ?? files.FirstOrDefault(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase));
                if (pick != null) return pick;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public void Dispose()
    {
        if (Outline is { } o) RL.MemFree(o.Recs); // its texture and glyphs are the main font's
        if (Owned) RL.UnloadFont(Font);
    }
}
