using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

using static CovertDrop.Game.Content.ModelParts;

namespace CovertDrop.Game.Content;

/// <summary>
/// Models of the flight in and the drop: a transport helicopter with a cabin to film inside and a
/// sliding door, an agent seated on its bench, the ram-air canopy. Built of primitives like the rest.
/// </summary>
public static class IntroModels
{
    /// <summary>Where the door rail sits in the helicopter; the door slides out on x, then back on z.</summary>
    public static readonly Vector3 DoorRail = new(1.29f, 0.95f, 0f);

    /// <summary>The seat of the agent on the bench, in the helicopter's space, facing the door (+x).</summary>
    public static readonly Vector3 SeatPosition = new(-0.95f, 0.95f, 0.2f);
    public static readonly Vector3 SeatEuler = new(0f, 90f, 0f);

    private static readonly Material Hull = new(Models.HelicopterGreen, "Cabin Hull");
    private static readonly Material Trim = new(Models.HelicopterDark, "Cabin Trim");
    private static readonly Material Metal = new(Models.Metal, "Cabin Metal");
    private static readonly Material Glass = new(Models.Glass, "Cabin Glass");
    private static readonly Material Floor = new(Color.FromHex(0x3C4146), "Cabin Floor") { Emission = Color.FromHex(0x15171A) };
    // The cabin lies in the hull's shade: its lining glows a little so the shots inside read.
    private static readonly Material Inside = new(Color.FromHex(0x7A8468), "Cabin Lining") { Emission = Color.FromHex(0x2A2E24) };
    private static readonly Material Bench = new(Color.FromHex(0x7A6846), "Cabin Bench") { Emission = Color.FromHex(0x1C170F) };
    private static readonly Material Lamp = new(Color.FromHex(0xFFD27A), "Cabin Lamp") { Emission = Color.FromHex(0xB08A40) };
    private static readonly Material CanopyRed = new(Color.FromHex(0xC0392B), "Canopy Red");
    private static readonly Material CanopyWhite = new(Color.FromHex(0xECEFF1), "Canopy White");
    private static readonly Material Cord = new(Color.FromHex(0x202020), "Canopy Cord");

    /// <summary>
    /// A transport helicopter, nose along +Z, skids at y = 0, with a walk-in cabin (floor at y 0.95,
    /// x −1.2 to 1.2, z −2 to 2), a bench along the left wall and a door opening on the right whose
    /// "Door" rests at (0, 0, 0) on its rail. Rotors spin when <paramref name="rotorSpeed"/> is not 0.
    /// </summary>
    public static GameObject Helicopter(string name = "Helicopter", Transform? parent = null, float rotorSpeed = 900f)
    {
        var root = new GameObject(name, parent);
        var hull = new GameObject("Cabin", root.Transform).Transform;
        // The cabin is filmed from inside: its walls cast no shadow into it.
        Shell(hull, "Floor", new Vector3(0, 0.9f, 0), new Vector3(2.5f, 0.1f, 4.1f), Floor);
        Shell(hull, "Roof", new Vector3(0, 3.0f, 0), new Vector3(2.5f, 0.1f, 4.1f), Hull);
        Shell(hull, "WallLeft", new Vector3(-1.25f, 1.95f, 0), new Vector3(0.1f, 2.1f, 4.1f), Hull);
        Shell(hull, "WallRightAft", new Vector3(1.25f, 1.95f, -1.475f), new Vector3(0.1f, 2.1f, 1.15f), Hull);
        Shell(hull, "WallRightFore", new Vector3(1.25f, 1.95f, 1.475f), new Vector3(0.1f, 2.1f, 1.15f), Hull);
        Shell(hull, "WallRightTop", new Vector3(1.25f, 2.775f, 0), new Vector3(0.1f, 0.35f, 1.8f), Hull);
        Shell(hull, "BackWall", new Vector3(0, 1.95f, -2.05f), new Vector3(2.5f, 2.1f, 0.1f), Hull);
        Shell(hull, "Bulkhead", new Vector3(0, 1.95f, 2.05f), new Vector3(2.5f, 2.1f, 0.1f), Trim);
        Shell(hull, "LiningLeft", new Vector3(-1.19f, 2.0f, 0), new Vector3(0.02f, 1.6f, 3.9f), Inside);
        Shell(hull, "LiningBack", new Vector3(0, 2.0f, -1.99f), new Vector3(2.3f, 1.6f, 0.02f), Inside);
        Shell(hull, "LiningRoof", new Vector3(0, 2.94f, 0), new Vector3(2.3f, 0.02f, 3.9f), Inside);
        Shell(hull, "LiningFront", new Vector3(0, 2.0f, 1.99f), new Vector3(2.3f, 1.6f, 0.02f), Inside);
        Shell(hull, "Belly", new Vector3(0, 0.6f, 0), new Vector3(2.3f, 0.5f, 3.9f), Trim);

        Shell(hull, "BenchSeat", new Vector3(-0.95f, 1.38f, 0), new Vector3(0.5f, 0.08f, 3.4f), Bench);
        Shell(hull, "BenchBack", new Vector3(-1.16f, 1.75f, 0), new Vector3(0.06f, 0.6f, 3.4f), Bench);
        for (int i = -1; i <= 1; i++)
            Shell(hull, "BenchLeg" + (i + 1), new Vector3(-0.95f, 1.15f, i * 1.5f), new Vector3(0.06f, 0.4f, 0.06f), Metal);
        Shell(hull, "Crate", new Vector3(0.4f, 1.25f, -1.5f), new Vector3(0.8f, 0.6f, 0.7f), Bench);
        Shell(hull, "CrateLid", new Vector3(0.4f, 1.56f, -1.5f), new Vector3(0.84f, 0.04f, 0.74f), Trim);
        Shell(hull, "Lamp", new Vector3(0, 2.92f, 0), new Vector3(0.25f, 0.05f, 1.4f), Lamp);
        Shell(hull, "GrabRail", new Vector3(0.6f, 2.75f, 0), new Vector3(0.04f, 0.04f, 3.6f), Metal);
        Shell(hull, "JumpLight", new Vector3(1.18f, 2.7f, 1.0f), new Vector3(0.04f, 0.12f, 0.12f),
            new Material(Color.FromHex(0x2ECC71), "Jump Light") { Emission = Color.FromHex(0x1E8449) });

        var nose = new GameObject("Nose", root.Transform).Transform;
        Shell(nose, "Cockpit", new Vector3(0, 1.8f, 2.9f), new Vector3(2.3f, 1.9f, 1.6f), Hull);
        Shell(nose, "Windscreen", new Vector3(0, 2.1f, 3.72f), new Vector3(2.0f, 1.0f, 0.1f), Glass, new Vector3(-25, 0, 0));
        Shell(nose, "Chin", new Vector3(0, 1.05f, 3.5f), new Vector3(2.0f, 0.5f, 0.9f), Trim);

        var rail = new GameObject("DoorRail", root.Transform);
        rail.Transform.LocalPosition = DoorRail;
        var door = new GameObject("Door", rail.Transform);
        Shell(door.Transform, "DoorPanel", new Vector3(0, 0.8f, 0), new Vector3(0.06f, 1.6f, 1.8f), Trim);
        Shell(door.Transform, "DoorWindow", new Vector3(0.035f, 1.15f, 0.3f), new Vector3(0.02f, 0.45f, 0.6f), Glass);
        Shell(door.Transform, "DoorHandle", new Vector3(0.05f, 0.8f, 0.75f), new Vector3(0.04f, 0.05f, 0.2f), Metal);
        Shell(root.Transform, "DoorTrack", new Vector3(1.33f, 2.6f, -0.9f), new Vector3(0.05f, 0.05f, 3.4f), Metal);

        var tail = new GameObject("Tail", root.Transform).Transform;
        Shell(tail, "Boom", new Vector3(0, 2.3f, -4.6f), new Vector3(0.55f, 2.6f, 0.55f), Hull, new Vector3(90, 0, 0));
        Shell(tail, "Fin", new Vector3(0, 3.0f, -7.0f), new Vector3(0.12f, 1.5f, 0.9f), Trim, new Vector3(-20, 0, 0));
        Shell(tail, "Stabiliser", new Vector3(0, 2.35f, -6.6f), new Vector3(1.8f, 0.08f, 0.5f), Trim);
        var tailRotor = new GameObject("TailRotor", tail);
        tailRotor.Transform.LocalPosition = new Vector3(0.2f, 3.2f, -7.2f);
        for (int i = 0; i < 2; i++)
            Shell(tailRotor.Transform, "TailBlade" + i, new Vector3(0, 0, 0), new Vector3(0.05f, 1.6f, 0.14f), Metal, new Vector3(i * 90f, 0, 0));
        if (rotorSpeed != 0f) tailRotor.AddComponent<Spinner>().DegreesPerSecond = new Vector3(rotorSpeed * 1.6f, 0, 0);

        Shell(root.Transform, "EngineHousing", new Vector3(0, 3.3f, -0.4f), new Vector3(1.4f, 0.55f, 2.6f), Trim);
        var rotor = new GameObject("Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 3.75f, 0.1f);
        Shell(rotor.Transform, "Hub", Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), Metal);
        for (int i = 0; i < 4; i++)
        {
            var arm = new GameObject("Blade" + i, rotor.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0, i * 90f, 0);
            Shell(arm.Transform, "Blade", new Vector3(0, 0, 3.6f), new Vector3(0.36f, 0.04f, 7f), Metal);
        }
        if (rotorSpeed != 0f) rotor.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, rotorSpeed, 0);

        for (int side = -1; side <= 1; side += 2)
        {
            Shell(root.Transform, side < 0 ? "SkidLeft" : "SkidRight", new Vector3(side * 1.2f, 0.08f, 0.3f), new Vector3(0.12f, 2.5f, 0.12f), Metal, new Vector3(90, 0, 0));
            for (int k = -1; k <= 1; k += 2)
                Shell(root.Transform, "Strut", new Vector3(side * 1.1f, 0.25f, 0.3f + k * 1.3f), new Vector3(0.09f, 0.2f, 0.09f), Metal);
        }
        return root;
    }

    /// <summary>Agent <paramref name="index"/> sitting: hips on the bench, thighs forward, shins down to the floor, hands on the thighs.</summary>
    public static GameObject SeatedAgent(int index, Transform? parent = null)
    {
        var agent = Characters.Build(index, parent);
        agent.Name = "Seated " + agent.Name;
        var rig = agent.GetComponent<HumanoidRig>()!;
        HumanoidPose.Sit(rig);
        // the hips come down to the seat, which stands at knee height over the floor the feet rest on
        var down = new Vector3(0, Humanoid.Shin + 0.13f - Humanoid.HipHeight, 0);
        foreach (var pivot in new[] { rig.Torso, rig.LegL, rig.LegR }) pivot.LocalPosition += down;
        return agent;
    }

    /// <summary>
    /// A ram-air canopy over an agent whose shoulders are at y 1.5: a bowed row of red and white
    /// cells some 5 m up, with cords down to the harness. Hidden parts of the drop show it.
    /// </summary>
    public static GameObject Canopy(string name = "Parachute", Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        const float Radius = 5f;
        var harness = new Vector3(0, 1.5f, 0);
        for (int i = -3; i <= 3; i++)
        {
            float angle = i * 11f * MathF.PI / 180f;
            var at = new Vector3(Radius * MathF.Sin(angle), 0.8f + Radius * MathF.Cos(angle), 0);
            Part(root.Transform, "Cell" + (i + 3), Meshes.Box, at, new Vector3(0.9f, 0.32f, 2.3f),
                (i & 1) == 0 ? CanopyRed : CanopyWhite, new Vector3(0, 0, -i * 11f)).CastShadows = true;
            if (Math.Abs(i) != 3 && i != 0) continue;
            foreach (float z in new[] { -0.9f, 0.9f })
                Line(root.Transform, "Cord", at + new Vector3(0, -0.16f, z), harness, 0.025f);
        }
        return root;
    }

    /// <summary>A thin cylinder from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Line(Transform parent, string name, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float length = d.Length();
        var dir = d / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var rotation = axis.LengthSquared() < 1e-8f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f)));
        var part = Part(parent, name, Meshes.Cylinder, (from + to) * 0.5f, new Vector3(thickness, length * 0.5f, thickness), Cord);
        part.Transform.LocalRotation = rotation;
        part.CastShadows = false;
    }

    private static MeshRenderer Shell(Transform parent, string name, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
    {
        var part = Part(parent, name, Meshes.Box, position, scale, material, euler);
        part.CastShadows = false;
        return part;
    }
}
