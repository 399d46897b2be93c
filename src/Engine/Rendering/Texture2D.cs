namespace CovertDrop.Engine;

/// <summary>An RGBA8 picture made in code (or decoded from downloaded bytes).</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when pixels change so the backend uploads again.</summary>
    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    public bool Smooth { get; set; } = true;

    /// <summary>Whether it repeats past its edges (false: the edge texels run on, so a map laid once shows no seam from the far side).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Whether smaller copies are kept for far and slanting views: a ground map seen from the air then shows no sparkle.</summary>
    public bool Mipmaps { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f);
    }

    public void Apply() => Version++;

    /// <summary>A texture holding a decoded picture's pixels.</summary>
    public static Texture2D FromDecoded(DecodedImage image, string name)
    {
        var texture = new Texture2D(image.Width, image.Height, name);
        image.Rgba.CopyTo(texture.Pixels, 0);
        return texture;
    }
}

/// <summary>A picture that a camera renders into (a gun's portrait, say).</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public object? BackendHandle { get; set; }
}
