using System.Numerics;
using CovertDrop.Engine;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.Content;

/// <summary>What marks the story's objectives in the world: a beacon to reach, a case to take.</summary>
public static class StoryProps
{
    private static readonly Material Signal = new(Color.FromHex(0xF2A516, 0.55f), "Objective beacon") { Emission = Color.FromHex(0xB07408) };
    private static readonly Material Pole = new(Color.FromHex(0x2B2F35), "Beacon pole");
    private static readonly Material CaseShell = new(Color.FromHex(0x39414A), "Case");
    private static readonly Material CaseTrim = new(Color.FromHex(0xF2A516), "Case trim") { Emission = Color.FromHex(0x6A4304) };

    /// <summary>A pole with a glowing ring at its foot and a light at its top, seen from afar.</summary>
    public static GameObject Beacon(Transform parent)
    {
        var root = new GameObject("Beacon", parent);
        Part(root.Transform, "Pole", Meshes.Cylinder, new Vector3(0, 2f, 0), new Vector3(0.12f, 2f, 0.12f), Pole);
        Part(root.Transform, "Light", Meshes.Sphere, new Vector3(0, 4.1f, 0), new Vector3(0.5f), Signal);
        Part(root.Transform, "Ring", Meshes.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(4.6f, 0.03f, 4.6f), Signal);
        return root;
    }

    /// <summary>A hard case hovering at waist height and turning slowly, so it reads as something to take.</summary>
    public static GameObject Case(Transform parent)
    {
        var root = new GameObject("Case", parent);
        root.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        Part(root.Transform, "Shell", Meshes.Box, Vector3.Zero, new Vector3(0.6f, 0.4f, 0.18f), CaseShell);
        Part(root.Transform, "Handle", Meshes.Box, new Vector3(0, 0.24f, 0), new Vector3(0.22f, 0.06f, 0.05f), CaseTrim);
        Part(root.Transform, "Band", Meshes.Box, Vector3.Zero, new Vector3(0.62f, 0.05f, 0.19f), CaseTrim);
        root.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 60, 0);
        root.AddComponent<Hover>().Height = 0.12f;
        return root;
    }
}
