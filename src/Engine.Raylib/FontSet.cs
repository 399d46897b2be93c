using System.Numerics;
using System.Text;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The UI fonts: DejaVu Sans (regular and bold) from the system's font folders, rasterised once at a
/// large size with ASCII, Latin-1 and the few symbols the game prints; raylib's built-in font when
/// DejaVu is missing.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Titles above this size come from a second, larger rasterisation, so they stay sharp.</summary>
    public const int LargeSize = 160;
    private const float LargeFrom = 56f;

    /// <summary>
    /// Small print (a small window's captions) comes from a third, small rasterisation: drawn five times
    /// smaller than the base size, a t's or an f's thin stroke falls between the samples and is lost.
    /// </summary>
    public const int SmallSize = 24;
    private const float SmallBelow = 24f;

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
    };

    public Rl.Font Regular { get; }
    public Rl.Font Bold { get; }
    public Rl.Font RegularLarge { get; }
    public Rl.Font BoldLarge { get; }
    public Rl.Font RegularSmall { get; }
    public Rl.Font BoldSmall { get; }
    public bool IsTrueType { get; }
    public string Source { get; }

    public FontSet()
    {
        int[] codepoints = Codepoints();
        string? regular = Find("DejaVuSans.ttf");
        if (regular == null)
        {
            Regular = GetFontDefault();
            Bold = Regular;
            RegularLarge = Regular;
            BoldLarge = Regular;
            RegularSmall = Regular;
            BoldSmall = Regular;
            Source = "raylib default font";
            return;
        }
        Regular = LoadFontEx(regular, BaseSize, codepoints, codepoints.Length);
        SetTextureFilter(Regular.Texture, Rl.TextureFilter.Bilinear);
        string? bold = Find("DejaVuSans-Bold.ttf");
        Bold = bold != null ? LoadFontEx(bold, BaseSize, codepoints, codepoints.Length) : Regular;
        if (bold != null) SetTextureFilter(Bold.Texture, Rl.TextureFilter.Bilinear);
        RegularLarge = LoadFontEx(regular, LargeSize, codepoints, codepoints.Length);
        SetTextureFilter(RegularLarge.Texture, Rl.TextureFilter.Bilinear);
        BoldLarge = bold != null ? LoadFontEx(bold, LargeSize, codepoints, codepoints.Length) : RegularLarge;
        SetTextureFilter(BoldLarge.Texture, Rl.TextureFilter.Bilinear);
        RegularSmall = LoadFontEx(regular, SmallSize, codepoints, codepoints.Length);
        SetTextureFilter(RegularSmall.Texture, Rl.TextureFilter.Bilinear);
        BoldSmall = bold != null ? LoadFontEx(bold, SmallSize, codepoints, codepoints.Length) : RegularSmall;
        SetTextureFilter(BoldSmall.Texture, Rl.TextureFilter.Bilinear);
        IsTrueType = true;
        Source = regular;
    }

    private static string? Find(string file)
    {
        foreach (string folder in Folders)
        {
            string path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // dashes, quotes, bullet, ellipsis, euro, arrows, check and cross marks, star, multiply
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x2605, 0x2606, 0x00D7, 0x25B6, 0x25BC, 0x25B2 });
        return list.ToArray();
    }

    public Rl.Font Get(bool bold) => bold ? Bold : Regular;

    public Rl.Font Get(bool bold, float size) =>
        size >= LargeFrom ? (bold ? BoldLarge : RegularLarge) : size < SmallBelow ? (bold ? BoldSmall : RegularSmall) : Get(bold);

    /// <summary>Letter spacing that looks right at a given size.</summary>
    public static float Spacing(float size) => size / 20f;

    public void Dispose()
    {
        if (!IsTrueType) return;
        UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) UnloadFont(Bold);
        UnloadFont(RegularLarge);
        if (BoldLarge.Texture.Id != RegularLarge.Texture.Id) UnloadFont(BoldLarge);
        UnloadFont(RegularSmall);
        if (BoldSmall.Texture.Id != RegularSmall.Texture.Id) UnloadFont(BoldSmall);
    }
}
