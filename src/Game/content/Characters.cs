using System.Numerics;
using CovertDrop.Engine;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.Content;

/// <summary>
/// The seven playable agents, each a figure of primitives with its own build, colours and kit.
/// A figure stands with its feet at the origin, about 1.8 m tall, facing +Z.
/// </summary>
public static class Characters
{
    public static int Count => AgentTable.Count;

    private enum Headgear { Cap, Boonie, Helmet, Balaclava, Hood, Beret }

    [Flags]
    private enum Kit
    {
        None = 0,
        Belt = 1,
        Vest = 2,
        Backpack = 4,
        Scarf = 8,
        Sunglasses = 16,
        Goggles = 32,
        KneePads = 64,
        ShoulderPads = 128,
        Coat = 256,
        Radio = 512,
        Insignia = 1024,
    }

    private sealed record Look(
        float Height, float Width, uint Top, uint Trousers, uint Skin, uint Boots, uint Accent,
        Headgear Headgear, uint HeadgearColor, Kit Kit);

    private static readonly Look[] Looks =
    [
        new(1.00f, 1.00f, 0x5B6B3A, 0x4E5A33, 0xE0B48A, 0x1E1E1E, 0x3A4226, Headgear.Cap, 0x4E5A33, Kit.Belt),
        new(1.02f, 0.90f, 0xC2A878, 0xA89063, 0xC68642, 0x5A3E22, 0x7A5230, Headgear.Boonie, 0xB09A6A, Kit.Backpack | Kit.Scarf | Kit.Belt),
        new(1.00f, 1.05f, 0x3F5A35, 0x34492C, 0x8D5524, 0x22201C, 0x6B5532, Headgear.Helmet, 0x44553A, Kit.Vest | Kit.KneePads | Kit.Radio),
        new(0.98f, 0.95f, 0x1C1E22, 0x17181B, 0xF1C27D, 0x0E0E0E, 0x33373E, Headgear.Balaclava, 0x141518, Kit.Vest | Kit.Goggles),
        new(1.08f, 1.30f, 0x5C636B, 0x3F454C, 0xB07850, 0x1A1A1A, 0x7A838C, Headgear.Helmet, 0x4A5058, Kit.Vest | Kit.ShoulderPads | Kit.KneePads | Kit.Belt),
        new(1.00f, 1.00f, 0xE8ECF0, 0xD2D8DE, 0xF0CDA8, 0x6D7580, 0xC0392B, Headgear.Hood, 0xF4F6F8, Kit.Scarf | Kit.Goggles | Kit.Backpack),
        new(1.04f, 1.00f, 0x1F2D4A, 0x1A2438, 0x6B4226, 0x0C0C0C, 0xD4AF37, Headgear.Beret, 0x9E1B1B, Kit.Coat | Kit.Sunglasses | Kit.Insignia | Kit.Belt),
    ];

    /// <summary>The story's agent, Bella: not one of the seven on the selection screen, built by the same hand.</summary>
    public const int Bella = -1;

    // Slighter and a little shorter than the men; a field jacket, no headgear, her hair tied back.
    private static readonly Look BellaLook = new(0.96f, 0.86f, 0x4B5D3E, 0x2E3440, 0xE8BE98, 0x2A2420, 0x7A2E2E, Headgear.Cap, 0x3B2416, Kit.Belt);

    /// <summary>Builds agent <paramref name="index"/> (0 to 6, or <see cref="Bella"/>) under <paramref name="parent"/>.</summary>
    public static GameObject Build(int index, Transform? parent = null)
    {
        bool bella = index == Bella;
        var look = bella ? BellaLook : Looks[Math.Clamp(index, 0, Count - 1)];
        var root = new GameObject("Agent " + (bella ? "Bella" : AgentTable.Row(index).Name), parent);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(look.Height);

        var top = new Material(Color.FromHex(look.Top), "Top");
        var trousers = new Material(Color.FromHex(look.Trousers), "Trousers");
        var skin = new Material(Color.FromHex(look.Skin), "Skin");
        var boots = new Material(Color.FromHex(look.Boots), "Boots");
        var accent = new Material(Color.FromHex(look.Accent), "Accent");
        var headgear = new Material(Color.FromHex(look.HeadgearColor), "Headgear");
        var dark = new Material(Color.FromHex(0x101215), "Dark");
        var b = body.Transform;
        float w = look.Width;

        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Part(b, "Leg" + s, Meshes.Capsule, new Vector3(side * 0.12f * w, 0.47f, 0), new Vector3(0.2f * w, 0.42f, 0.2f), trousers);
            Part(b, "Boot" + s, Meshes.Box, new Vector3(side * 0.12f * w, 0.06f, 0.04f), new Vector3(0.19f * w, 0.12f, 0.3f), boots);
            float shoulder = 0.25f * w + 0.07f;
            Part(b, "Arm" + s, Meshes.Capsule, new Vector3(side * shoulder, 1.2f, 0), new Vector3(0.15f * w, 0.3f, 0.15f), top, new Vector3(0, 0, side * 8f));
            Part(b, "Hand" + s, Meshes.Sphere, new Vector3(side * (shoulder + 0.05f), 0.87f, 0.01f), new Vector3(0.11f), skin);
        }
        // A woman's figure: hips as wide as the shoulders' box, a narrower waist.
        Part(b, "Hips", Meshes.Box, new Vector3(0, 0.93f, 0), new Vector3((bella ? 0.5f : 0.42f) * w, 0.18f, 0.24f), trousers);
        Part(b, "Torso", Meshes.Box, new Vector3(0, 1.25f, 0), new Vector3((bella ? 0.44f : 0.48f) * w, 0.52f, bella ? 0.25f : 0.27f), top);
        if (bella) Part(b, "Waist", Meshes.Box, new Vector3(0, 1.04f, 0), new Vector3(0.36f * w, 0.12f, 0.22f), top);
        Part(b, "Neck", Meshes.Cylinder, new Vector3(0, 1.54f, 0), new Vector3(0.12f, 0.05f, 0.12f), skin);
        var headMaterial = look.Headgear == Headgear.Balaclava ? headgear : skin;
        Part(b, "Head", Meshes.Sphere, new Vector3(0, 1.7f, 0), new Vector3(0.25f, 0.29f, 0.26f), headMaterial);
        Part(b, "Nose", Meshes.Box, new Vector3(0, 1.69f, 0.13f), new Vector3(0.035f, 0.05f, 0.03f), skin);
        if (look.Headgear == Headgear.Balaclava)
            Part(b, "EyeSlit", Meshes.Box, new Vector3(0, 1.73f, 0.115f), new Vector3(0.17f, 0.05f, 0.04f), skin);
        if (!look.Kit.HasFlag(Kit.Sunglasses) && !look.Kit.HasFlag(Kit.Goggles))
            for (int side = -1; side <= 1; side += 2)
                Part(b, side < 0 ? "EyeL" : "EyeR", Meshes.Sphere, new Vector3(side * 0.05f, 1.73f, 0.12f), new Vector3(0.03f), dark);

        if (bella) AddHair(b, headgear, accent);
        else AddHeadgear(b, look.Headgear, headgear, accent);
        AddKit(b, look.Kit, w, accent, dark, top);
        return root;
    }

    // Long hair over the crown and the back of the head, tied in a ponytail; a touch of colour on the lips.
    private static void AddHair(Transform b, Material hair, Material accent)
    {
        Part(b, "Hair", Meshes.Sphere, new Vector3(0, 1.75f, -0.02f), new Vector3(0.27f, 0.24f, 0.28f), hair);
        Part(b, "HairBack", Meshes.Box, new Vector3(0, 1.62f, -0.1f), new Vector3(0.24f, 0.22f, 0.08f), hair);
        Part(b, "HairTie", Meshes.Sphere, new Vector3(0, 1.72f, -0.16f), new Vector3(0.06f), accent);
        Part(b, "Ponytail", Meshes.Capsule, new Vector3(0, 1.55f, -0.19f), new Vector3(0.08f, 0.16f, 0.08f), hair, new Vector3(-12, 0, 0));
        Part(b, "Lips", Meshes.Box, new Vector3(0, 1.63f, 0.122f), new Vector3(0.05f, 0.015f, 0.02f), accent);
    }

    private static void AddHeadgear(Transform b, Headgear kind, Material headgear, Material accent)
    {
        switch (kind)
        {
            case Headgear.Cap:
                Part(b, "Cap", Meshes.Sphere, new Vector3(0, 1.79f, -0.005f), new Vector3(0.265f, 0.17f, 0.275f), headgear);
                Part(b, "CapBrim", Meshes.Box, new Vector3(0, 1.8f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), headgear, new Vector3(-8, 0, 0));
                break;
            case Headgear.Boonie:
                Part(b, "HatCrown", Meshes.Cylinder, new Vector3(0, 1.84f, 0), new Vector3(0.26f, 0.05f, 0.26f), headgear);
                Part(b, "HatBrim", Meshes.Cylinder, new Vector3(0, 1.8f, 0), new Vector3(0.46f, 0.008f, 0.46f), headgear);
                Part(b, "HatBand", Meshes.Cylinder, new Vector3(0, 1.81f, 0), new Vector3(0.265f, 0.012f, 0.265f), accent);
                break;
            case Headgear.Helmet:
                Part(b, "Helmet", Meshes.Sphere, new Vector3(0, 1.78f, -0.01f), new Vector3(0.31f, 0.24f, 0.32f), headgear);
                Part(b, "HelmetRim", Meshes.Cylinder, new Vector3(0, 1.75f, -0.01f), new Vector3(0.33f, 0.012f, 0.34f), headgear);
                break;
            case Headgear.Balaclava:
                Part(b, "Beanie", Meshes.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.255f, 0.16f, 0.265f), headgear);
                break;
            case Headgear.Hood:
                Part(b, "Hood", Meshes.Sphere, new Vector3(0, 1.73f, -0.035f), new Vector3(0.31f, 0.34f, 0.3f), headgear);
                Part(b, "HoodTrim", Meshes.Cylinder, new Vector3(0, 1.72f, 0.085f), new Vector3(0.27f, 0.015f, 0.3f), accent, new Vector3(80, 0, 0));
                break;
            case Headgear.Beret:
                Part(b, "Beret", Meshes.Sphere, new Vector3(0.03f, 1.83f, -0.01f), new Vector3(0.3f, 0.09f, 0.3f), headgear, new Vector3(0, 0, -10));
                Part(b, "BeretBadge", Meshes.Box, new Vector3(-0.07f, 1.83f, 0.12f), new Vector3(0.04f, 0.04f, 0.015f), accent);
                break;
        }
    }

    private static void AddKit(Transform b, Kit kit, float w, Material accent, Material dark, Material top)
    {
        if (kit.HasFlag(Kit.Coat))
        {
            Part(b, "CoatBody", Meshes.Box, new Vector3(0, 1.12f, 0), new Vector3(0.52f * w, 0.82f, 0.29f), top);
            Part(b, "CoatTail", Meshes.Box, new Vector3(0, 0.66f, -0.02f), new Vector3(0.46f * w, 0.22f, 0.25f), top);
            Part(b, "Lapels", Meshes.Box, new Vector3(0, 1.38f, 0.14f), new Vector3(0.14f, 0.2f, 0.02f), dark);
            for (int i = 0; i < 3; i++)
                Part(b, "Button" + i, Meshes.Sphere, new Vector3(0, 1.22f - i * 0.12f, 0.148f), new Vector3(0.025f), accent);
        }
        if (kit.HasFlag(Kit.Vest))
        {
            Part(b, "Vest", Meshes.Box, new Vector3(0, 1.26f, 0), new Vector3(0.52f * w, 0.42f, 0.31f), accent);
            for (int i = -1; i <= 1; i++)
                Part(b, "Pouch" + (i + 1), Meshes.Box, new Vector3(i * 0.13f * w, 1.14f, 0.17f), new Vector3(0.1f * w, 0.12f, 0.05f), dark);
        }
        if (kit.HasFlag(Kit.Belt))
        {
            Part(b, "Belt", Meshes.Box, new Vector3(0, 1.0f, 0), new Vector3(0.445f * w, 0.05f, 0.26f), dark);
            Part(b, "Buckle", Meshes.Box, new Vector3(0, 1.0f, 0.132f), new Vector3(0.06f, 0.04f, 0.01f), new Material(Color.FromHex(0xB8A36A), "Buckle"));
        }
        if (kit.HasFlag(Kit.Backpack))
        {
            Part(b, "Backpack", Meshes.Box, new Vector3(0, 1.25f, -0.21f), new Vector3(0.36f * w, 0.44f, 0.17f), accent);
            Part(b, "Bedroll", Meshes.Cylinder, new Vector3(0, 1.5f, -0.21f), new Vector3(0.12f, 0.2f * w, 0.12f), dark, new Vector3(0, 0, 90));
        }
        if (kit.HasFlag(Kit.Radio))
        {
            Part(b, "Radio", Meshes.Box, new Vector3(0.1f, 1.25f, -0.18f), new Vector3(0.2f, 0.3f, 0.1f), dark);
            Part(b, "Antenna", Meshes.Cylinder, new Vector3(0.17f, 1.6f, -0.18f), new Vector3(0.012f, 0.22f, 0.012f), dark);
        }
        if (kit.HasFlag(Kit.Scarf))
        {
            Part(b, "Scarf", Meshes.Cylinder, new Vector3(0, 1.52f, 0), new Vector3(0.22f, 0.045f, 0.22f), accent);
            Part(b, "ScarfEnd", Meshes.Box, new Vector3(0.07f, 1.4f, 0.145f), new Vector3(0.06f, 0.18f, 0.02f), accent, new Vector3(0, 0, 8));
        }
        if (kit.HasFlag(Kit.ShoulderPads))
            for (int side = -1; side <= 1; side += 2)
                Part(b, side < 0 ? "PadL" : "PadR", Meshes.Sphere, new Vector3(side * (0.25f * w + 0.06f), 1.46f, 0), new Vector3(0.2f, 0.12f, 0.22f), accent);
        if (kit.HasFlag(Kit.KneePads))
            for (int side = -1; side <= 1; side += 2)
                Part(b, side < 0 ? "KneeL" : "KneeR", Meshes.Box, new Vector3(side * 0.12f * w, 0.45f, 0.1f), new Vector3(0.13f, 0.12f, 0.04f), dark);
        if (kit.HasFlag(Kit.Sunglasses))
            Part(b, "Sunglasses", Meshes.Box, new Vector3(0, 1.735f, 0.12f), new Vector3(0.2f, 0.045f, 0.03f), dark);
        if (kit.HasFlag(Kit.Goggles))
        {
            var lens = new Material(Color.FromHex(0xE67E22), "Lens") { Emission = Color.FromHex(0x3A1F08) };
            Part(b, "GoggleStrap", Meshes.Cylinder, new Vector3(0, 1.74f, 0), new Vector3(0.262f, 0.02f, 0.272f), dark);
            Part(b, "Goggles", Meshes.Box, new Vector3(0, 1.74f, 0.125f), new Vector3(0.19f, 0.06f, 0.035f), lens);
        }
        if (kit.HasFlag(Kit.Insignia))
            for (int i = 0; i < 3; i++)
                Part(b, "Ribbon" + i, Meshes.Box, new Vector3(-0.12f + i * 0.045f, 1.38f, 0.148f), new Vector3(0.035f, 0.02f, 0.01f), accent);
    }
}
