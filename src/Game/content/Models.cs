using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// Procedural models built from the engine's primitives: no model files to ship. Each builder returns
/// the root of a fresh tree; its parts are named so scenes and sequences can reach them ("Rotor", "Door").
/// </summary>
public static class Models
{
    public static readonly Color HelicopterGreen = Color.FromHex(0x3E5634);
    public static readonly Color HelicopterDark = Color.FromHex(0x1F2A1B);
    public static readonly Color Glass = new(0.55f, 0.75f, 0.85f, 0.55f);
    public static readonly Color Metal = Color.FromHex(0x2A2D31);

    // Shared so that many helicopters (or many frames) reuse the same materials and batch together.
    private static readonly Material HullMaterial = new(HelicopterGreen, "Helicopter Hull");
    private static readonly Material TrimMaterial = new(HelicopterDark, "Helicopter Trim");
    private static readonly Material GlassMaterial = new(Glass, "Helicopter Glass");
    private static readonly Material MetalMaterial = new(Metal, "Helicopter Metal");

    /// <summary>
    /// A military transport helicopter about 12 units long, nose along +Z, skids at y = 0.
    /// The main rotor ("Rotor") and tail rotor ("TailRotor") spin when <paramref name="rotorSpeed"/> is not 0.
    /// </summary>
    public static GameObject Helicopter(string name = "Helicopter", Transform? parent = null, float rotorSpeed = 900f)
    {
        var root = new GameObject(name, parent);

        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
        Part(body.Transform, "Cabin", Meshes.Capsule, HullMaterial, new Vector3(0, 0, 0.4f), new Vector3(2.3f, 2.1f, 2.2f), new Vector3(90, 0, 0));
        Part(body.Transform, "Belly", Meshes.Box, HullMaterial, new Vector3(0, -0.55f, 0.2f), new Vector3(2.1f, 0.7f, 4.2f));
        Part(body.Transform, "Canopy", Meshes.Sphere, GlassMaterial, new Vector3(0, 0.2f, 2.45f), new Vector3(1.9f, 1.4f, 1.7f)).CastShadows = false;
        Part(body.Transform, "EngineHousing", Meshes.Box, TrimMaterial, new Vector3(0, 1.05f, -0.3f), new Vector3(1.3f, 0.55f, 2.4f));
        Part(body.Transform, "Door", Meshes.Box, TrimMaterial, new Vector3(1.22f, -0.05f, 0.3f), new Vector3(0.06f, 1.2f, 1.5f));

        var tail = new GameObject("Tail", body.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0.35f, -2.2f);
        Part(tail.Transform, "Boom", Meshes.Cylinder, HullMaterial, new Vector3(0, 0, -2.2f), new Vector3(0.38f, 2.4f, 0.38f), new Vector3(90, 0, 0));
        Part(tail.Transform, "Fin", Meshes.Box, TrimMaterial, new Vector3(0, 0.6f, -4.4f), new Vector3(0.12f, 1.3f, 0.8f), new Vector3(-20, 0, 0));
        Part(tail.Transform, "Stabiliser", Meshes.Box, TrimMaterial, new Vector3(0, 0.05f, -3.9f), new Vector3(1.6f, 0.08f, 0.45f));

        var tailRotor = new GameObject("TailRotor", tail.Transform);
        tailRotor.Transform.LocalPosition = new Vector3(0.2f, 0.75f, -4.55f);
        for (int i = 0; i < 2; i++)
            Part(tailRotor.Transform, "TailBlade" + i, Meshes.Box, MetalMaterial, Vector3.Zero, new Vector3(0.05f, 1.5f, 0.14f), new Vector3(i * 90f, 0, 0));
        if (rotorSpeed != 0f) tailRotor.AddComponent<Spinner>().DegreesPerSecond = new Vector3(rotorSpeed * 1.6f, 0, 0);

        var mast = Part(body.Transform, "Mast", Meshes.Cylinder, MetalMaterial, new Vector3(0, 1.5f, 0.1f), new Vector3(0.22f, 0.25f, 0.22f));
        mast.CastShadows = false;
        var rotor = new GameObject("Rotor", body.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 1.78f, 0.1f);
        Part(rotor.Transform, "Hub", Meshes.Cylinder, MetalMaterial, Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f));
        for (int i = 0; i < 4; i++)
        {
            var arm = new GameObject("Blade" + i, rotor.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0, i * 90f, 0);
            Part(arm.Transform, "Blade", Meshes.Box, MetalMaterial, new Vector3(0, 0, 3.4f), new Vector3(0.34f, 0.04f, 6.6f));
        }
        if (rotorSpeed != 0f) rotor.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, rotorSpeed, 0);

        for (int side = -1; side <= 1; side += 2)
        {
            Part(root.Transform, side < 0 ? "SkidLeft" : "SkidRight", Meshes.Cylinder, MetalMaterial,
                new Vector3(side * 1.15f, 0.08f, 0.3f), new Vector3(0.12f, 2.4f, 0.12f), new Vector3(90, 0, 0));
            for (int k = -1; k <= 1; k += 2)
                Part(root.Transform, "Strut", Meshes.Cylinder, MetalMaterial,
                    new Vector3(side * 1.0f, 0.55f, 0.3f + k * 1.2f), new Vector3(0.09f, 0.45f, 0.09f), new Vector3(0, 0, side * -18f));
        }
        return root;
    }

    /// <summary>
    /// Rolling hills as a heightmap terrain with trees, lower in the middle so a scene can look across them.
    /// The same seed always gives the same hills.
    /// </summary>
    public static Terrain Hills(string name, Vector3 size, int seed = 7, int resolution = 97, int trees = 90, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var terrain = go.AddComponent<Terrain>();
        terrain.Size = size;
        terrain.Material = new Material(Color.FromHex(0x56733A), name);
        terrain.Heights = HillHeights(resolution, seed);
        var random = new Random(seed);
        for (int i = 0; i < trees; i++)
        {
            float x = (float)random.NextDouble(), z = (float)random.NextDouble();
            // Trees keep off the low valley floor where a scene places its props.
            if (terrain.Heights[(int)(z * (resolution - 1)), (int)(x * (resolution - 1))] < 0.18f) continue;
            terrain.Trees.Add(new Vector3(x * size.X, 0, z * size.Z));
        }
        for (int i = 0; i < trees * 3; i++)
            terrain.Foliage.Add(new Vector3((float)random.NextDouble() * size.X, 0, (float)random.NextDouble() * size.Z));
        return terrain;
    }

    /// <summary>Heights 0..1: layered sine waves with a shallow valley along the middle of the z axis.</summary>
    public static float[,] HillHeights(int resolution, int seed)
    {
        var random = new Random(seed);
        float p1 = (float)random.NextDouble() * 6f, p2 = (float)random.NextDouble() * 6f, p3 = (float)random.NextDouble() * 6f;
        float[,] h = new float[resolution, resolution];
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
            {
                float fx = x / (float)(resolution - 1), fz = z / (float)(resolution - 1);
                float waves = 0.5f + 0.25f * MathF.Sin(fx * 7.1f + p1) * MathF.Cos(fz * 5.3f + p2)
                              + 0.15f * MathF.Sin(fx * 17f + fz * 11f + p3) + 0.08f * MathF.Cos(fx * 31f - fz * 23f);
                float valley = MathF.Min(1f, MathF.Abs(fx - 0.5f) * 2.6f);
                h[z, x] = Math.Clamp(waves * (0.25f + 0.75f * valley), 0f, 1f);
            }
        return h;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null) =>
        ModelParts.Part(parent, name, mesh, position, scale, material, euler);
}
