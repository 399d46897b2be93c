/*
 * Draws two square icons pixel by pixel. Each property hands Draw a test telling whether a point
 * lies inside the shape, and keeps the resulting texture in a static field, so the work happens on
 * first read and later reads share one texture.
 */
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>The fail dialog's reason pictures, drawn in code: a clock for time up, a cross for the agent down.</summary>
public static class StoryIcons
{
    private const int Size = 64;
    private static Texture2D? clock, down;

    public static Texture2D Clock => clock ??= Draw("Clock icon", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        bool ring = r > 0.78f && r < 0.95f;
        // Negative y is towards row 0, so this hand runs from just past the centre to the low
        // rows.
        bool minute = MathF.Abs(x) < 0.07f && y < 0.05f && y > -0.62f;
        bool hour = MathF.Abs(y) < 0.07f && x > -0.05f && x < 0.45f;
        return ring || minute || hour;
    }, Color.FromHex(0xF2A516));

    public static Texture2D Down => down ??= Draw("Agent down icon", (x, y) =>
    {
        bool a = MathF.Abs(x - y) < 0.16f, b = MathF.Abs(x + y) < 0.16f;
        return (a || b) && MathF.Abs(x) < 0.8f && MathF.Abs(y) < 0.8f;
    }, Color.FromHex(0xD8463B));

    private static Texture2D Draw(string name, Func<float, float, bool> inside, Color colour)
    {
        var texture = new Texture2D(Size, Size, name);
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Maps pixel centres to -1..1 on both axes: pixel 0 gives -0.984, pixel 63 gives
                // 0.984, and the shape tests need not know Size.
                float x = (px + 0.5f) / Size * 2f - 1f, y = (py + 0.5f) / Size * 2f - 1f;
                texture.SetPixel(px, py, inside(x, y) ? colour : Color.Clear);
            }
        texture.Apply();
        return texture;
    }
}
