using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Fps.Enemies;

public enum EnemyHeadgear
{
    None,
    Helmet,
    Cap,
    Beret,
    Balaclava,
}

/// <summary>Kit worn over the uniform, beside the vest.</summary>
[Flags]
public enum EnemyKit
{
    None = 0,
    Webbing = 1,
    Pack = 2,
    KneePads = 4,
    Gloves = 8,
}

/// <summary>
/// How an enemy figure looks: the game fills one per environment (desert, snow, jungle...).
/// Its materials are made once and shared by every figure of the look, so a squad draws together.
/// </summary>
public sealed class EnemyLook
{
    public Color Uniform { get; init; } = Color.FromHex(0x5A5F3C);
    public Color Trousers { get; init; } = Color.FromHex(0x4A4E32);
    public Color Skin { get; init; } = Color.FromHex(0xC89B74);
    public Color Boots { get; init; } = Color.FromHex(0x1C1A18);
    public Color Headgear { get; init; } = Color.FromHex(0x3F4530);
    public Color Vest { get; init; } = Color.FromHex(0x2F3326);
    public EnemyHeadgear HeadgearKind { get; init; } = EnemyHeadgear.Helmet;
    public bool WearsVest { get; init; } = true;

    /// <summary>Pouches, straps, pack, knee pads and gloves: dark on a pale uniform so the figure reads against snow.</summary>
    public Color Accent { get; init; } = Color.FromHex(0x2A2D22);

    public EnemyKit Kit { get; init; } = EnemyKit.Webbing;

    /// <summary>Scale of the whole figure (1 is about 1.8 m).</summary>
    public float Height { get; init; } = 1f;

    public static readonly EnemyLook Default = new();

    private Material[]? materials;

    internal Material UniformMaterial => Materials[0];
    internal Material TrousersMaterial => Materials[1];
    internal Material SkinMaterial => Materials[2];
    internal Material BootsMaterial => Materials[3];
    internal Material HeadgearMaterial => Materials[4];
    internal Material VestMaterial => Materials[5];
    internal Material DarkMaterial => Materials[6];
    internal Material GunMaterial => Materials[7];
    internal Material FlashMaterial => Materials[8];
    internal Material AccentMaterial => Materials[9];

    internal HumanoidBuild Build => new() { Height = Height };

    /// <summary>The figure's dress, made with the materials.</summary>
    internal HumanoidMaterials Figure => Volatile.Read(ref figure) ?? MakeFigure();

    private HumanoidMaterials? figure;

    private HumanoidMaterials MakeFigure()
    {
        var m = Materials;
        Interlocked.CompareExchange(ref figure, new HumanoidMaterials
        {
            Top = m[0],
            Trousers = m[1],
            Skin = m[2],
            Boots = m[3],
            Hair = m[10],
            Dark = m[6],
            Lips = m[11],
            Hands = Kit.HasFlag(EnemyKit.Gloves) ? m[9] : null,
        }, null);
        return figure;
    }

    // Looks like Default are shared by every scene (and by tests at once): the first set made is the one kept.
    private Material[] Materials => Volatile.Read(ref materials) ?? MakeMaterials();

    private Material[] MakeMaterials()
    {
        Interlocked.CompareExchange(ref materials, NewMaterials(), null);
        return materials;
    }

    private Material[] NewMaterials() =>
    [
        new Material(Uniform, "Enemy Uniform"),
        new Material(Trousers, "Enemy Trousers"),
        new Material(Skin, "Enemy Skin"),
        new Material(Boots, "Enemy Boots"),
        new Material(Headgear, "Enemy Headgear"),
        new Material(Vest, "Enemy Vest"),
        new Material(Color.FromHex(0x101215), "Enemy Dark"),
        // gunmetal, a shade off the black of stock and magazine
        new Material(Color.FromHex(0x555A61), "Enemy Rifle"),
        new Material(new Color(1f, 0.66f, 0.28f, 0.8f), "Enemy Muzzle Flash") { Unlit = true, Falloff = LightFalloff.Pool },
        new Material(Accent, "Enemy Accent"),
        new Material(Color.FromHex(0x2B1F17), "Enemy Hair"),
        new Material(new Color(Skin.R * 0.62f, Skin.G * 0.42f, Skin.B * 0.4f), "Enemy Lips"),
    ];
}
