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
    public readonly bool Owned;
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
                RL.GenTextureMipmaps(ref f.Texture);
                RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                Font = f; Owned = true; Source = path;
                UseAtlasForShapes();
                return;
            }
        }
        Font = RL.GetFontDefault();
        Source = "raylib built-in font";
    }

    /// <summary>Points raylib's shape drawing at the white block the atlas builder leaves in its corner.</summary>
    void UseAtlasForShapes()
    {
        var img = RL.LoadImageFromTexture(Font.Texture);
        var c = RL.GetImageColor(img, img.Width - 2, img.Height - 2);
        RL.UnloadImage(img);
        if (c.A == 255 && c.R == 255)
            RL.SetShapesTexture(Font.Texture, new Rectangle(Font.Texture.Width - 2, Font.Texture.Height - 2, 1, 1));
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
        if (Owned) RL.UnloadFont(Font);
    }
}
