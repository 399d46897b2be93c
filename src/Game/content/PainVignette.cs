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
        image.GameObject.AddComponent<PainWash>().Image = image;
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

/// <summary>
/// How strongly the pain flash shows, by the damage: a graze tints only the edges and is gone in a
/// moment, a heavy hit reddens the view and holds. Its being shown at all stays with the pain fade.
/// </summary>
public sealed class PainWash : Behaviour
{
    /// <summary>Points of damage that give the full flash.</summary>
    public const float FullAt = 30f;

    public Image? Image;

    private float strength, age, lasts = 1f;

    /// <summary>0 to 1 by the damage: small hits still show at the edges.</summary>
    public static float StrengthOf(float amount) => Math.Clamp(0.22f + amount / FullAt, 0.22f, 1f);

    /// <summary>The overlay's alpha now.</summary>
    public float Alpha => Image?.Color.A ?? 0f;

    public void Hit(float amount)
    {
        float s = StrengthOf(amount);
        // a graze does not soften a heavy hit still showing
        float now = Now();
        strength = MathF.Max(s, now);
        lasts = 0.35f + 0.65f * strength;
        age = 0f;
        Paint();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Paint();
    }

    private float Now() => age >= lasts ? 0f : strength * (1f - age / lasts);

    private void Paint()
    {
        if (Image is not null) Image.Color = PainVignette.Tint with { A = PainVignette.Tint.A * Now() };
    }
}
