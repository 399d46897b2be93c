using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// The pain flash: red that gathers at the screen's edges over a faint wash of the middle. A flat red
/// sheet turns a bright snowfield pink from edge to edge and hides what is shooting.
/// </summary>
public static class PainVignette
{
    public static readonly Color Tint = new(0.78f, 0.04f, 0.03f, 0.7f);

    private const int Width = 128, Height = 72;

    // How much of the tint the middle keeps, and where towards the edges it starts to thicken.
    private const float Middle = 0.16f, Start = 0.42f;

    private static readonly Lazy<byte[]> Pixels = new(Draw);

    /// <summary>A full-screen overlay image in the flash's look, hidden until a hit shows it.</summary>
    public static Image Overlay(Transform parent)
    {
        var image = Ui.Image(parent, "PainOverlay", Tint);
        var texture = new Texture2D(Width, Height, "Pain vignette");
        Pixels.Value.CopyTo(texture.Pixels, 0);
        texture.Apply();
        image.Texture = texture;
        image.Rect.Stretch();
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);
        return image;
    }

    private static byte[] Draw()
    {
        var texture = new Texture2D(Width, Height, "Pain vignette");
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // 0 in the middle, 1 at the middle of an edge, about 1.4 in a corner
                float dx = (x + 0.5f) / Width * 2f - 1f, dy = (y + 0.5f) / Height * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp((r - Start) / (1.15f - Start), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Middle + (1f - Middle) * edge * edge));
            }
        }
        return texture.Pixels;
    }
}
