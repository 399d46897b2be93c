/*
 * Builds the bomb and the health pack out of scaled primitive meshes. Each call makes a fresh root
 * object, hangs a child called "Model" under it, adds the pieces to that child through Part and
 * returns the root, where a scene can attach its behaviour. Piece positions are therefore relative
 * to the model, not to the world. The materials are static, created once and passed to each new
 * model.
 */
using System.Numerics;
using CovertDrop.Engine;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.Content;

/// <summary>The models of the mission's bombs and health packs; scenes add the behaviour.</summary>
public static class PickupModels
{
    private static readonly Material Casing = new(Color.FromHex(0x3B3F45), "Bomb Casing");
    private static readonly Material Band = new(Color.FromHex(0xD4AC0D), "Bomb Band");
    private static readonly Material Wire = new(Color.FromHex(0xC0392B), "Bomb Wire");
    private static readonly Material WireBlue = new(Color.FromHex(0x2E86C1), "Bomb Wire Blue");
    private static readonly Material Screen = new(Color.FromHex(0x1E8449), "Bomb Timer") { Emission = Color.FromHex(0x27AE60) };
    private static readonly Material Warning = new(Color.FromHex(0xFF3B30), "Bomb Light") { Emission = Color.FromHex(0xC0392B) };
    private static readonly Material PackWhite = new(Color.FromHex(0xF2F3F4), "Health Pack");
    private static readonly Material PackRed = new(Color.FromHex(0xE02A2A), "Health Cross") { Emission = Color.FromHex(0x4A0E0E) };

    /// <summary>Two gas cylinders strapped to a timer box, on the ground at y = 0, about 1 m across.</summary>
    public static GameObject Bomb(string name = "Bomb", Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        var model = new GameObject("Model", root.Transform).Transform;
        // The side runs through -1 and 1, mirroring the pieces at x = -0.2 and 0.2. At 0.36 wide,
        // each cylinder reaches 0.18 from its centre, which leaves 0.04 between the two.
        for (int side = -1; side <= 1; side += 2)
        {
            // The 90 degree turn about x lays the cylinder's long y axis along z, so the 0.45 in
            // its scale counts along z.
            Part(model, "Cylinder", Meshes.Cylinder, new Vector3(side * 0.2f, 0.2f, 0), new Vector3(0.36f, 0.45f, 0.36f), Casing, new Vector3(90, 0, 0));
            Part(model, "Cap", Meshes.Sphere, new Vector3(side * 0.2f, 0.2f, 0.45f), new Vector3(0.34f), Casing);
        }
        Part(model, "Strap", Meshes.Box, new Vector3(0, 0.2f, 0.2f), new Vector3(0.8f, 0.42f, 0.08f), Band);
        Part(model, "Strap", Meshes.Box, new Vector3(0, 0.2f, -0.2f), new Vector3(0.8f, 0.42f, 0.08f), Band);
        Part(model, "Timer", Meshes.Box, new Vector3(0, 0.47f, 0), new Vector3(0.36f, 0.14f, 0.26f), Casing);
        // The timer's top is at 0.47 + 0.07 = 0.54 and the display spans 0.535 to 0.555: it sinks
        // in slightly, so no gap shows, and its lit face stands clear.
        Part(model, "Display", Meshes.Box, new Vector3(0, 0.545f, 0), new Vector3(0.26f, 0.02f, 0.14f), Screen);
        Part(model, "Light", Meshes.Sphere, new Vector3(0.14f, 0.57f, 0.1f), new Vector3(0.06f), Warning);
        Part(model, "WireRed", Meshes.Cylinder, new Vector3(-0.16f, 0.42f, 0.12f), new Vector3(0.025f, 0.16f, 0.025f), Wire, new Vector3(0, 0, 60));
        Part(model, "WireBlue", Meshes.Cylinder, new Vector3(0.16f, 0.42f, -0.12f), new Vector3(0.025f, 0.16f, 0.025f), WireBlue, new Vector3(0, 0, -60));
        return root;
    }

    /// <summary>A white case with a red cross, 0.5 m wide, resting at y = 0.</summary>
    public static GameObject HealthPack(string name = "HealthPack", Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        var model = new GameObject("Model", root.Transform).Transform;
        model.LocalPosition = new Vector3(0, 0.35f, 0);
        Part(model, "Case", Meshes.Box, Vector3.Zero, new Vector3(0.5f, 0.32f, 0.32f), PackWhite);
        Part(model, "Handle", Meshes.Box, new Vector3(0, 0.2f, 0), new Vector3(0.22f, 0.06f, 0.05f), PackRed);
        // The case is 0.32 deep, so its faces lie at z = ±0.16. Plates 0.01 thick centred on
        // ±0.165 sit right on them; a deeper case needs these values moved too.
        foreach (float z in new[] { -0.165f, 0.165f })
        {
            Part(model, "CrossV", Meshes.Box, new Vector3(0, 0, z), new Vector3(0.08f, 0.24f, 0.01f), PackRed);
            Part(model, "CrossH", Meshes.Box, new Vector3(0, 0, z), new Vector3(0.24f, 0.08f, 0.01f), PackRed);
        }
        return root;
    }
}
