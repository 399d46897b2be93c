/*
 * Builds an agent's figure from a row of data, and gives the sleeve and hand colours for the
 * first-person arms. Build picks the row, makes the figure's materials, has the humanoid kit
 * assemble and pose the body, then hangs headgear and kit on the rig's joints as simple scaled
 * meshes. Arms reads the same row, so both views of an agent agree on colour. Row order matters:
 * an index here means the same agent as in AgentTable. Bella has a row of her own outside the
 * array, reached only by her negative index.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.Content;

/// <summary>
/// The seven playable agents, each the game's humanoid with its own build, colours and kit.
/// A figure stands with its feet at the origin, about 1.8 m tall, facing +Z.
/// </summary>
public static class Characters
{
    /// <summary>
    /// Taken from AgentTable, while the index is used on Looks as well. The two must keep the same
    /// length and order: a row added there needs a look at the same position here, or the clamps
    /// below would let through an index that Looks does not have.
    /// </summary>
    public static int Count => AgentTable.Count;

    /// <summary>
    /// Exactly one kind per look, unlike Kit. Balaclava and Hood also decide that the hands are
    /// gloved.
    /// </summary>
    private enum Headgear { Cap, Boonie, Helmet, Balaclava, Hood, Beret }

    /// <summary>
    /// One bit per item, so that a look can carry several: the Scout's Backpack, Scarf and Belt
    /// make 4 + 8 + 1 = 13. A new item needs the next free power of two and a block of its own in
    /// AddKit.
    /// </summary>
    [Flags]
    private enum Kit
    {
        /// <summary>
        /// HasFlag(None) is true for any value, so this member cannot be used to test for an empty
        /// kit.
        /// </summary>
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
        Webbing = 2048,
    }

    /// <summary>
    /// Top colours the sleeves in first person and the long coat as well as the shirt. Accent goes
    /// to the added pieces only, such as bands, vest, pack and scarf. Hair falls back to a dark
    /// brown when a look names none.
    /// </summary>
    private sealed record Look(
        HumanoidBuild Build, uint Top, uint Trousers, uint Skin, uint Boots, uint Accent,
        Headgear Headgear, uint HeadgearColor, Kit Kit, uint Hair = 0x2B1F17);

    // Each agent reads by its outline as much as its colours: cap, wide boonie and pack, helmet and radio
    // mast, a slim hooded shape, a broad armoured one, a parka hood, and a long coat with a beret.
    private static readonly Look[] Looks =
    [
        new(new() { Height = 1.00f }, 0x5B6B3A, 0x4E5A33, 0xE0B48A, 0x1E1E1E, 0x3A4226, Headgear.Cap, 0x4E5A33, Kit.Belt, 0x5A3B22),
        // the Scout: a sage shirt and brown trousers under the khaki boonie, so his clothes never pass for his skin
        new(new() { Height = 1.02f, Shoulders = 0.9f, Limbs = 0.9f }, 0x7A8262, 0x5C4C36, 0xA8714A, 0x3E2C1A, 0x7A5230, Headgear.Boonie, 0xB09A6A, Kit.Backpack | Kit.Scarf | Kit.Belt),
        new(new() { Height = 1.00f, Shoulders = 1.05f }, 0x3F5A35, 0x34492C, 0x8D5524, 0x22201C, 0x26301F, Headgear.Helmet, 0x44553A, Kit.Vest | Kit.KneePads | Kit.Radio),
        new(new() { Height = 0.98f, Shoulders = 0.92f, Hips = 0.92f, Limbs = 0.88f }, 0x1C1E22, 0x17181B, 0xF1C27D, 0x0E0E0E, 0x33373E, Headgear.Balaclava, 0x141518, Kit.Webbing | Kit.Goggles),
        new(new() { Height = 1.08f, Shoulders = 1.32f, Hips = 1.15f, Limbs = 1.3f, Head = 1.05f }, 0x5C636B, 0x3F454C, 0xB07850, 0x1A1A1A, 0x7A838C, Headgear.Helmet, 0x4A5058, Kit.Vest | Kit.ShoulderPads | Kit.KneePads | Kit.Belt),
        new(new() { Height = 1.00f, Shoulders = 1.08f, Limbs = 1.12f }, 0xE8ECF0, 0xD2D8DE, 0xF0CDA8, 0x2A2E33, 0x2E3238, Headgear.Hood, 0xF4F6F8, Kit.Scarf | Kit.Goggles | Kit.Backpack | Kit.Belt),
        new(new() { Height = 1.04f, Shoulders = 1.05f }, 0x1F2D4A, 0x1A2438, 0x6B4226, 0x0C0C0C, 0xD4AF37, Headgear.Beret, 0x9E1B1B, Kit.Coat | Kit.Sunglasses | Kit.Insignia | Kit.Belt, 0x1A1410),
    ];

    /// <summary>The story's agent, Bella: not one of the seven on the selection screen, built by the same hand.</summary>
    public const int Bella = -1;

    // A woman's build, a little shorter than the men; a field jacket, no headgear, her hair tied back.
    private static readonly Look BellaLook = new(new() { Height = 0.95f, Woman = true }, 0x4B5D3E, 0x2E3440, 0xE8BE98, 0x2A2420, 0x7A2E2E,
        Headgear.Cap, 0x3B2416, Kit.Belt, 0x3B2416);

    /// <summary>The colours of agent <paramref name="index"/>'s sleeves and hands (gloves, or bare skin), for the arms seen in first person.</summary>
    public static (Color Sleeve, Color Hand) Arms(int index)
    {
        // Bella has to be tested before the clamp, which would turn her -1 into 0 and return the
        // Recruit. Other indices outside the table land on the nearest end, so 9 gives the
        // Commander.
        var look = index == Bella ? BellaLook : Looks[Math.Clamp(index, 0, Count - 1)];
        // The glove colour repeats the one of the Dark material in Build; change both together, or
        // the gloves differ between first person and the full figure.
        return (Color.FromHex(look.Top), Gloved(look) ? Color.FromHex(0x101215) : Color.FromHex(look.Skin));
    }

    // Armour and the balaclava come with gloves, and so does the parka: dark hands that read against snow.
    private static bool Gloved(Look look) => look.Kit.HasFlag(Kit.Vest) || look.Headgear is Headgear.Balaclava or Headgear.Hood;

    /// <summary>Builds agent <paramref name="index"/> (0 to 6, or <see cref="Bella"/>) under <paramref name="parent"/>.</summary>
    public static GameObject Build(int index, Transform? parent = null)
    {
        bool bella = index == Bella;
        var look = bella ? BellaLook : Looks[Math.Clamp(index, 0, Count - 1)];
        // AgentTable.Row clamps in the same way as the look above, so an index out of range still
        // gets a name and a look of the same agent.
        var root = new GameObject("Agent " + (bella ? "Bella" : AgentTable.Row(index).Name), parent);
        var top = new Material(Color.FromHex(look.Top), "Top");
        var accent = new Material(Color.FromHex(look.Accent), "Accent");
        var headgear = new Material(Color.FromHex(look.HeadgearColor), "Headgear");
        var dark = new Material(Color.FromHex(0x101215), "Dark");
        var skinColor = Color.FromHex(look.Skin);
        // Lips are derived from the skin by keeping 70% of its red but only 48% of the green and
        // 45% of the blue, which makes them darker and redder on any skin tone; Bella has a fixed
        // lipstick red instead. Hands is set only for gloved looks and stays null for bare hands.
        var materials = new HumanoidMaterials
        {
            Top = top,
            Trousers = new Material(Color.FromHex(look.Trousers), "Trousers"),
            Skin = new Material(skinColor, "Skin"),
            Boots = new Material(Color.FromHex(look.Boots), "Boots"),
            Hair = new Material(Color.FromHex(look.Hair), "Hair"),
            Dark = dark,
            Lips = bella ? new Material(Color.FromHex(0xB0323A), "Lips") : new Material(new Color(skinColor.R * 0.7f, skinColor.G * 0.48f, skinColor.B * 0.45f), "Lips"),
            Hands = Gloved(look) ? dark : null,
        };
        // The rig comes first because the pieces added below are parented to its head, torso, arms
        // and knees, with offsets measured from those joints.
        var rig = Humanoid.Build(root, look.Build, materials);
        HumanoidPose.Stand(rig);
        // Shoulder width stretches the torso pieces sideways, so that vest, straps and pack fit a
        // broad build.
        float w = look.Build.Shoulders;
        // Bella's look names a Cap only because the field needs a value: she takes the hair
        // branch, so no cap is built.
        if (bella) AddHair(rig.Head, materials.Hair, accent);
        else AddHeadgear(rig.Head, look.Headgear, headgear, accent, materials.Skin);
        AddKit(rig, look.Kit, w, accent, dark, top);
        return root;
    }

    // Long hair over the crown and the back of the head, a fringe, tied in a ponytail.
    private static void AddHair(Transform head, Material hair, Material accent)
    {
        Part(head, "Hair", Meshes.Sphere, new Vector3(0, 0.165f, -0.012f), new Vector3(0.216f, 0.2f, 0.25f), hair);
        Part(head, "HairBack", Meshes.Box, new Vector3(0, 0.09f, -0.08f), new Vector3(0.19f, 0.15f, 0.07f), hair);
        Part(head, "Fringe", Meshes.Box, new Vector3(0, 0.205f, 0.082f), new Vector3(0.17f, 0.04f, 0.05f), hair, new Vector3(22, 0, 0));
        // The only place where Bella's accent colour appears, since her belt uses the dark and
        // buckle materials.
        Part(head, "HairTie", Meshes.Sphere, new Vector3(0, 0.15f, -0.13f), new Vector3(0.045f), accent);
        Part(head, "Ponytail", FigureMeshes.Lower, new Vector3(0, 0.15f, -0.14f), new Vector3(0.07f, 0.22f, 0.06f), hair, new Vector3(24, 0, 0));
    }

    private static void AddHeadgear(Transform head, Headgear kind, Material headgear, Material accent, Material skin)
    {
        // Each kind has its case. A kind without one would add nothing and leave the head bare,
        // with no error.
        switch (kind)
        {
            case Headgear.Cap:
                Part(head, "Cap", Meshes.Sphere, new Vector3(0, 0.19f, -0.005f), new Vector3(0.225f, 0.15f, 0.245f), headgear);
                Part(head, "CapBrim", Meshes.Box, new Vector3(0, 0.19f, 0.13f), new Vector3(0.18f, 0.018f, 0.1f), headgear, new Vector3(-10, 0, 0));
                break;
            case Headgear.Boonie:
                Part(head, "HatCrown", Meshes.Cylinder, new Vector3(0, 0.225f, 0), new Vector3(0.23f, 0.045f, 0.25f), headgear);
                Part(head, "HatBrim", Meshes.Cylinder, new Vector3(0, 0.185f, 0), new Vector3(0.44f, 0.008f, 0.44f), headgear);
                // Slightly wider than the crown (0.235 against 0.23), so the band shows on the
                // outside instead of vanishing into it. The helmet band does the same with 0.272
                // over 0.27.
                Part(head, "HatBand", Meshes.Cylinder, new Vector3(0, 0.195f, 0), new Vector3(0.235f, 0.012f, 0.255f), accent);
                break;
            case Headgear.Helmet:
                Part(head, "Helmet", Meshes.Sphere, new Vector3(0, 0.19f, -0.01f), new Vector3(0.27f, 0.2f, 0.29f), headgear);
                Part(head, "HelmetRim", Meshes.Cylinder, new Vector3(0, 0.16f, -0.01f), new Vector3(0.29f, 0.012f, 0.31f), headgear);
                Part(head, "HelmetBand", Meshes.Cylinder, new Vector3(0, 0.2f, -0.01f), new Vector3(0.272f, 0.02f, 0.292f), accent);
                break;
            case Headgear.Balaclava:
                Part(head, "Balaclava", FigureMeshes.Head, new Vector3(0, -0.01f, -0.004f), new Vector3(0.212f, 0.265f, 0.24f), headgear);
                // The opening is not a hole: a thin skin-coloured box lies over the front of the
                // mask, which is why this method takes the skin material.
                Part(head, "EyeSlit", Meshes.Box, new Vector3(0, 0.135f, 0.108f), new Vector3(0.15f, 0.045f, 0.02f), skin);
                break;
            case Headgear.Hood:
                Part(head, "Hood", Meshes.Sphere, new Vector3(0, 0.14f, -0.05f), new Vector3(0.27f, 0.31f, 0.27f), headgear);
                // A flat disc tipped 80 degrees about X, so it stands nearly upright at the front
                // of the hood.
                Part(head, "HoodTrim", Meshes.Cylinder, new Vector3(0, 0.13f, 0.075f), new Vector3(0.23f, 0.02f, 0.28f), accent, new Vector3(80, 0, 0));
                break;
            case Headgear.Beret:
                // Pushed to one side and tilted 10 degrees to sit askew, with the badge on the
                // opposite side.
                Part(head, "Beret", Meshes.Sphere, new Vector3(0.025f, 0.22f, -0.01f), new Vector3(0.25f, 0.08f, 0.26f), headgear, new Vector3(0, 0, -10));
                Part(head, "BeretBadge", Meshes.Box, new Vector3(-0.06f, 0.22f, 0.11f), new Vector3(0.035f, 0.035f, 0.012f), accent);
                break;
        }
    }

    /// <summary>
    /// Every flag is tested on its own and adds its own pieces, so items combine freely. Widths on
    /// the torso follow w, the belt follows the hips, and the pads follow the limbs.
    /// </summary>
    private static void AddKit(HumanoidRig rig, Kit kit, float w, Material accent, Material dark, Material top)
    {
        var t = rig.Torso;
        var head = rig.Head;
        if (kit.HasFlag(Kit.Coat))
        {
            Part(t, "CoatBody", FigureMeshes.Chest, new Vector3(0, 0.07f, 0), new Vector3(0.46f * w, 0.53f, 0.28f), top);
            Part(t, "CoatTail", FigureMeshes.Skirt, new Vector3(0, 0.1f, 0), new Vector3(0.4f * w, 0.5f, 0.27f), top);
            // Side takes -1 and then 1, which mirrors both the offset and the roll of the lapels.
            for (int side = -1; side <= 1; side += 2)
                Part(t, side < 0 ? "LapelL" : "LapelR", Meshes.Box, new Vector3(side * 0.035f, 0.49f, 0.14f), new Vector3(0.035f, 0.13f, 0.012f), dark, new Vector3(-8, 0, side * 18f));
            for (int i = 0; i < 3; i++)
                Part(t, "Button" + i, Meshes.Sphere, new Vector3(0, 0.34f - i * 0.1f, 0.142f), new Vector3(0.022f), accent);
        }
        if (kit.HasFlag(Kit.Vest))
        {
            Part(t, "Vest", FigureMeshes.Chest, new Vector3(0, 0.17f, 0), new Vector3(0.46f * w, 0.36f, 0.3f), accent);
            // Pouches sit 0.1 apart and are 0.08 wide, both times w, so the gaps widen with the
            // build. At the Juggernaut's 1.32 the outer two are at 0.132 either side.
            for (int i = -1; i <= 1; i++)
                Part(t, "Pouch" + (i + 1), Meshes.Box, new Vector3(i * 0.1f * w, 0.25f, 0.158f), new Vector3(0.08f * w, 0.1f, 0.05f), dark);
        }
        // Webbing and backpack share one pair of straps, so a look with both would not get them
        // twice; webbing then decides the colour.
        if (kit.HasFlag(Kit.Webbing) || kit.HasFlag(Kit.Backpack))
            for (int side = -1; side <= 1; side += 2)
                Part(t, side < 0 ? "StrapL" : "StrapR", Meshes.Box, new Vector3(side * 0.09f * w, 0.42f, 0.132f), new Vector3(0.04f, 0.28f, 0.02f),
                    kit.HasFlag(Kit.Webbing) ? accent : dark, new Vector3(-6, 0, side * 10f));
        if (kit.HasFlag(Kit.Webbing))
            Part(t, "ChestRig", Meshes.Box, new Vector3(0, 0.25f, 0.13f), new Vector3(0.26f * w, 0.09f, 0.05f), accent);
        if (kit.HasFlag(Kit.Belt))
        {
            Part(t, "Belt", Meshes.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.335f * rig.Build.Hips, 0.026f, 0.228f), dark);
            Part(t, "Buckle", Meshes.Box, new Vector3(0, 0.1f, 0.115f), new Vector3(0.05f, 0.035f, 0.012f), Buckle);
        }
        if (kit.HasFlag(Kit.Backpack))
        {
            Part(t, "Backpack", Meshes.Box, new Vector3(0, 0.36f, -0.2f), new Vector3(0.3f * w, 0.38f, 0.15f), accent);
            // The cylinder's long axis is Y and the 90 degree roll lays it across the back, so the
            // shoulder factor belongs in the Y scale.
            Part(t, "Bedroll", Meshes.Cylinder, new Vector3(0, 0.6f, -0.2f), new Vector3(0.11f, 0.17f * w, 0.11f), dark, new Vector3(0, 0, 90));
        }
        // Takes the same space on the back as the backpack. No look has both, and one that did
        // would show them overlapping.
        if (kit.HasFlag(Kit.Radio))
        {
            Part(t, "Radio", Meshes.Box, new Vector3(0.1f, 0.36f, -0.19f), new Vector3(0.17f, 0.26f, 0.1f), dark);
            Part(t, "Antenna", Meshes.Cylinder, new Vector3(0.16f, 0.72f, -0.19f), new Vector3(0.012f, 0.25f, 0.012f), dark);
        }
        if (kit.HasFlag(Kit.Scarf))
        {
            Part(t, "Scarf", Meshes.Cylinder, new Vector3(0, 0.58f, 0.005f), new Vector3(0.17f, 0.035f, 0.19f), accent);
            Part(t, "ScarfEnd", Meshes.Box, new Vector3(0.06f, 0.47f, 0.13f), new Vector3(0.05f, 0.15f, 0.02f), accent, new Vector3(-8, 0, 8));
        }
        if (kit.HasFlag(Kit.ShoulderPads))
            foreach (var arm in new[] { rig.ArmL, rig.ArmR })
                Part(arm, "ShoulderPad", Meshes.Sphere, new Vector3(0, -0.01f, 0), new Vector3(0.17f, 0.11f, 0.19f) * rig.Build.Limbs, accent);
        // The forward offset grows with the limbs too, 0.07 becoming 0.091 at 1.3, so the pad
        // stays on the front of a thicker knee.
        if (kit.HasFlag(Kit.KneePads))
            foreach (var knee in new[] { rig.KneeL, rig.KneeR })
                Part(knee, "KneePad", Meshes.Box, new Vector3(0, -0.02f, 0.07f * rig.Build.Limbs), new Vector3(0.1f, 0.1f, 0.04f) * rig.Build.Limbs, dark);
        if (kit.HasFlag(Kit.Sunglasses))
            Part(head, "Sunglasses", Meshes.Box, new Vector3(0, 0.138f, 0.11f), new Vector3(0.17f, 0.035f, 0.025f), dark);
        if (kit.HasFlag(Kit.Goggles))
        {
            // The emission gives the orange lens a faint glow of its own, whatever the light.
            var lens = new Material(Color.FromHex(0xE67E22), "Lens") { Emission = Color.FromHex(0x3A1F08) };
            Part(head, "GoggleStrap", Meshes.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.208f, 0.018f, 0.238f), dark);
            Part(head, "Goggles", Meshes.Box, new Vector3(0, 0.14f, 0.112f), new Vector3(0.16f, 0.05f, 0.03f), lens);
        }
        // Ribbons run in a row on one side of the chest at x -0.1, -0.06 and -0.02, each 0.03 wide
        // with 0.01 between.
        if (kit.HasFlag(Kit.Insignia))
            for (int i = 0; i < 3; i++)
                Part(t, "Ribbon" + i, Meshes.Box, new Vector3(-0.1f + i * 0.04f, 0.44f, 0.142f), new Vector3(0.03f, 0.018f, 0.01f), accent);
    }

    /// <summary>
    /// One material made once and used for every belt, whereas the other materials are created anew
    /// for each figure.
    /// </summary>
    private static readonly Material Buckle = new(Color.FromHex(0xB8A36A), "Buckle");
}
