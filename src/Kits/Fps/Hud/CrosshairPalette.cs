using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Hud;

/// <summary>
/// The crosshair colours the player can pick. The colour-blind-safe ones come from a palette that stays
/// apart under the common kinds of colour blindness, and all of them read against sky and grass.
/// </summary>
public static class CrosshairPalette
{
    public readonly record struct Choice(string Name, Color Color, bool ColourBlindSafe);

    public static readonly Choice[] Choices =
    [
        new("White", Color.White, false),
        new("Green", Color.FromHex(0x3CFF5A), false),
        new("Red", Color.FromHex(0xFF3B30), false),
        new("Yellow", Color.FromHex(0xF0E442), true),
        new("Sky Blue", Color.FromHex(0x56B4E9), true),
        new("Orange", Color.FromHex(0xE69F00), true),
        new("Pink", Color.FromHex(0xCC79A7), true),
    ];

    /// <summary>The choice nearest a colour (a hand-edited file may hold any colour).</summary>
    public static int NearestIndex(Color color)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Choices.Length; i++)
        {
            var c = Choices[i].Color;
            float d = (c.R - color.R) * (c.R - color.R) + (c.G - color.G) * (c.G - color.G) + (c.B - color.B) * (c.B - color.B);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
