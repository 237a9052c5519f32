namespace RingFighter.Engine;

/// <summary>An image made in code (RGBA pixels, row 0 at the top); the window uploads it when first drawn.</summary>
public sealed class Texture
{
    public readonly string Name;
    public readonly int Width, Height;
    /// <summary>RGBA bytes, 4 per pixel.</summary>
    public readonly byte[] Pixels;
    /// <summary>Bump after changing Pixels so the window uploads again.</summary>
    public int Version;
    /// <summary>Set by the window backend (its handle); nothing above it reads this.</summary>
    public object? BackendHandle;

    public Texture(string name, int width, int height)
    {
        Name = name; Width = width; Height = height; Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(MathX.Clamp01(c.R) * 255f); Pixels[i + 1] = (byte)(MathX.Clamp01(c.G) * 255f);
        Pixels[i + 2] = (byte)(MathX.Clamp01(c.B) * 255f); Pixels[i + 3] = (byte)(MathX.Clamp01(c.A) * 255f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}

/// <summary>A region of a texture drawn as a UI image or a billboard.</summary>
public sealed class Sprite
{
    public readonly Texture Texture;
    public readonly string Name;
    public Sprite(Texture texture, string? name = null) { Texture = texture; Name = name ?? texture.Name; }
}
