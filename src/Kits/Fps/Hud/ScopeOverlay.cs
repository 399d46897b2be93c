using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Hud;

/// <summary>The sniper's scope: black all round a round lens with fine cross hairs and range marks.</summary>
public static class ScopeOverlay
{
    private const int LensSize = 512;

    // Worked out once and only ever copied: each scope gets its own texture, so no scene shares one.
    private static readonly Lazy<byte[]> LensPixels = new(DrawLens);

    public static GameObject Create(Transform parent)
    {
        var go = new GameObject("Scope", parent);
        go.AddComponent<RectTransform>().Stretch();
        var black = new Color(0, 0, 0, 1);
        // The lens is a square as tall as the screen; the sides are plain black.
        Piece(go.Transform, "Lens", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 720), Color.White).Texture = Lens();
        Piece(go.Transform, "Left", new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(-359, 0), Vector2.Zero, black, pivot: new Vector2(1, 0.5f));
        Piece(go.Transform, "Right", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(359, 0), Vector2.Zero, black, pivot: new Vector2(0, 0.5f));
        return go;
    }

    private static Image Piece(Transform parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size, Color color,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Texture2D Lens()
    {
        var tex = new Texture2D(LensSize, LensSize, "Scope lens");
        LensPixels.Value.CopyTo(tex.Pixels, 0);
        tex.Apply();
        return tex;
    }

    /// <summary>Opaque outside the circle, clear inside, with the reticle drawn in.</summary>
    private static byte[] DrawLens()
    {
        const int n = LensSize;
        var tex = new Texture2D(n, n, "Scope lens");
        float c = (n - 1) * 0.5f, r = n * 0.47f;
        var black = new Color(0, 0, 0, 1);
        var clear = new Color(0, 0, 0, 0);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color col;
                if (d > r) col = black;
                else if (d > r - 10f) col = new Color(0, 0, 0, (d - (r - 10f)) / 10f * 0.9f + 0.1f);
                else
                {
                    float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                    // thin hairs in the middle, thick posts towards the rim
                    bool hair = (ax < 0.8f || ay < 0.8f) && d < r * 0.55f;
                    bool post = ((ax < 3.5f && ay > r * 0.55f) || (ay < 3.5f && ax > r * 0.55f));
                    bool mark = (ay < 0.8f && ax % 24f < 1.5f && ax > 10 && ax < r * 0.5f && MathF.Abs(dy) < 6f)
                        || (ax < 6f && ay % 24f < 1.5f && ay > 10 && ay < r * 0.5f && dy > 0);
                    col = hair || post || (mark && (ax < 6f || ay < 6f)) ? new Color(0, 0, 0, 0.95f) : clear;
                }
                tex.SetPixel(x, y, col);
            }
        }
        return tex.Pixels;
    }
}
