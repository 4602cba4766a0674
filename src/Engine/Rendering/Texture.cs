namespace ShelfLife.Engine;

public enum TextureFilter { Point, Bilinear, Trilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>An RGBA8 image made in code (covers, signs, floor tiles) or loaded from a file the game ships.</summary>
public class Texture2D
{
    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool Mipmaps { get; set; } = true;
    /// <summary>Grows on every change so the renderer uploads again.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c); }

    /// <summary>Call after editing pixels.</summary>
    public void Apply() => Version++;
}

/// <summary>A texture a camera renders into (the minimap, the arcade screen), shown by UI images.</summary>
public sealed class RenderTexture
{
    public string Name { get; set; } = "RenderTexture";
    public int Width { get; set; }
    public int Height { get; set; }
    public RenderTexture(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}

/// <summary>A region of a texture used as a UI image or a world sprite.</summary>
public sealed class Sprite
{
    public string Name { get; set; } = "Sprite";
    public Texture2D? Texture { get; set; }
    public RenderTexture? RenderTexture { get; set; }
    /// <summary>Region in pixels of the texture (x, y from the top-left).</summary>
    public Rect Region { get; set; }
    /// <summary>Nine-slice borders in pixels (left, top, right, bottom); zero means stretch the whole image.</summary>
    public System.Numerics.Vector4 Border { get; set; }

    public static Sprite FromTexture(Texture2D t, string? name = null) => new() { Texture = t, Region = new Rect(0, 0, t.Width, t.Height), Name = name ?? t.Name };
    public static Sprite FromRenderTexture(RenderTexture t) => new() { RenderTexture = t, Region = new Rect(0, 0, t.Width, t.Height), Name = t.Name };
}
