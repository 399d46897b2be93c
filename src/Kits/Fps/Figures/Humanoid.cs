using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Figures;

/// <summary>How a figure is built: its height and the breadth of its parts (1 is an average man's).</summary>
public sealed record HumanoidBuild
{
    public float Height { get; init; } = 1f;
    public float Shoulders { get; init; } = 1f;
    public float Hips { get; init; } = 1f;
    public float Limbs { get; init; } = 1f;
    public float Head { get; init; } = 1f;

    /// <summary>A woman's chest and a narrower waist.</summary>
    public bool Woman { get; init; }

    public static readonly HumanoidBuild Average = new();
}

/// <summary>The colours a figure is dressed in; shared by every figure of the same dress so they draw together.</summary>
public sealed class HumanoidMaterials
{
    public required Material Top { get; init; }
    public required Material Trousers { get; init; }
    public required Material Skin { get; init; }
    public required Material Boots { get; init; }
    public required Material Hair { get; init; }
    public required Material Dark { get; init; }

    /// <summary>Gloves, or bare hands when null.</summary>
    public Material? Hands { get; init; }

    /// <summary>Lips, or a darker skin when null.</summary>
    public Material? Lips { get; init; }
}

/// <summary>
/// One humanoid for every person in the game: shaped chest and hips, shoulders, arms that bend at the
/// elbow and legs at the knee, hands with a thumb, boots, a neck and a face with brows, nose and mouth.
/// Feet at the origin, facing +Z, about 1.8 m at height 1. Kit is put on the pivots by the caller.
/// </summary>
public static class Humanoid
{
    /// <summary>Hip height above the soles at height 1.</summary>
    public const float HipHeight = 0.93f;

    /// <summary>Upper arm, forearm, thigh and shin lengths, metres at height 1.</summary>
    public const float UpperArm = 0.29f, Forearm = 0.26f, Thigh = 0.45f, Shin = 0.42f;

    /// <summary>Makes a named pivot under a parent at a local position (the enemy's carry hit zones).</summary>
    public delegate Transform PivotMaker(Transform parent, string name, Vector3 position);

    private static Transform PlainPivot(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>
    /// Builds the figure under <paramref name="root"/>: a "Body" scaled to the height, with the pivots
    /// "Torso" (at the hips, carrying chest, head and arms), "Head", "ArmL"/"ArmR" (shoulders) with
    /// "ElbowL"/"ElbowR" and "HandL"/"HandR", and "LegL"/"LegR" (hips) with "KneeL"/"KneeR" and "FootL"/"FootR".
    /// Face and fingers are left out past <paramref name="detailDistance"/> metres (0: always drawn).
    /// </summary>
    public static HumanoidRig Build(GameObject root, HumanoidBuild build, HumanoidMaterials m, float detailDistance = 0f, PivotMaker? pivot = null)
    {
        pivot ??= PlainPivot;
        var rig = root.AddComponent<HumanoidRig>();
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(build.Height);
        var b = body.Transform;
        float sh = build.Shoulders * (build.Woman ? 0.9f : 1f), hips = build.Hips * (build.Woman ? 1.08f : 1f), limb = build.Limbs * (build.Woman ? 0.88f : 1f);

        var torso = pivot(b, "Torso", new Vector3(0, HipHeight, 0));
        Part(torso, "Pelvis", FigureMeshes.Pelvis, new Vector3(0, 0.1f, 0), new Vector3(0.36f * hips, 0.19f, 0.23f), m.Trousers);
        Part(torso, "Chest", build.Woman ? FigureMeshes.ChestWoman : FigureMeshes.Chest, new Vector3(0, 0.08f, 0),
            new Vector3(0.42f * sh, 0.5f, build.Woman ? 0.23f : 0.25f), m.Top);
        Part(torso, "Neck", Meshes.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.1f * build.Head, 0.06f, 0.1f * build.Head), m.Skin);

        var head = pivot(torso, "Head", new Vector3(0, 0.63f, 0.01f));
        float hs = build.Head;
        Part(head, "Skull", FigureMeshes.Head, Vector3.Zero, new Vector3(0.2f, 0.25f, 0.23f) * hs, m.Skin);
        var face = new GameObject("Face", head);
        face.Transform.LocalScale = new Vector3(hs);
        var f = face.Transform;
        var lips = m.Lips ?? m.Dark;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Detail(f, "Eye" + s, Meshes.Sphere, new Vector3(side * 0.042f, 0.135f, 0.102f), new Vector3(0.028f, 0.024f, 0.024f), m.Dark, detailDistance);
            Detail(f, "Brow" + s, Meshes.Box, new Vector3(side * 0.045f, 0.163f, 0.106f), new Vector3(0.05f, 0.013f, 0.02f), m.Hair, detailDistance, new Vector3(0, 0, side * -8f));
            Detail(f, "Ear" + s, Meshes.Sphere, new Vector3(side * 0.1f, 0.12f, -0.005f), new Vector3(0.028f, 0.055f, 0.04f), m.Skin, detailDistance);
        }
        Detail(f, "Nose", Meshes.Box, new Vector3(0, 0.108f, 0.118f), new Vector3(0.024f, 0.05f, 0.032f), m.Skin, detailDistance, new Vector3(-14, 0, 0));
        Detail(f, "Mouth", Meshes.Box, new Vector3(0, 0.062f, 0.106f), new Vector3(0.05f, build.Woman ? 0.014f : 0.01f, 0.016f), lips, detailDistance);

        var hands = m.Hands ?? m.Skin;
        var arms = new Transform[2];
        var elbows = new Transform[2];
        var wrists = new Transform[2];
        var legs = new Transform[2];
        var knees = new Transform[2];
        var feet = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            string s = side < 0 ? "L" : "R";
            var arm = pivot(torso, "Arm" + s, new Vector3(side * (0.19f * sh + 0.025f), 0.53f, 0));
            Part(arm, "UpperArm", FigureMeshes.Upper, Vector3.Zero, new Vector3(0.12f * limb, UpperArm, 0.125f * limb), m.Top);
            var elbow = PlainPivot(arm, "Elbow" + s, new Vector3(0, -UpperArm, 0));
            Part(elbow, "Forearm", FigureMeshes.Lower, Vector3.Zero, new Vector3(0.105f * limb, Forearm, 0.105f * limb), m.Top);
            var wrist = PlainPivot(elbow, "Hand" + s, new Vector3(0, -Forearm, 0));
            Part(wrist, "Palm", FigureMeshes.Hand, new Vector3(0, 0.005f, 0), new Vector3(0.05f, 0.16f, 0.15f) * limb, hands);
            // the thumb lies forward along the palm's inner edge
            Detail(wrist, "Thumb", FigureMeshes.Lower, new Vector3(-side * 0.012f, -0.03f, 0.035f), new Vector3(0.024f, 0.07f, 0.026f) * limb, hands, detailDistance, new Vector3(-38f, 0, side * 14f));
            arms[i] = arm;
            elbows[i] = elbow;
            wrists[i] = wrist;

            var leg = pivot(b, "Leg" + s, new Vector3(side * 0.095f * hips, HipHeight, 0));
            Part(leg, "Thigh", FigureMeshes.Upper, Vector3.Zero, new Vector3(0.18f * limb * (build.Woman ? 1.08f : 1f), Thigh, 0.19f * limb), m.Trousers);
            var knee = PlainPivot(leg, "Knee" + s, new Vector3(0, -Thigh, 0));
            Part(knee, "Shin", FigureMeshes.Lower, Vector3.Zero, new Vector3(0.14f * limb, Shin, 0.145f * limb), m.Trousers);
            var foot = PlainPivot(knee, "Foot" + s, new Vector3(0, -Shin, 0));
            Part(foot, "BootTop", Meshes.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.115f * limb, 0.06f, 0.12f * limb), m.Boots);
            Part(foot, "Boot", FigureMeshes.Boot, new Vector3(0, -0.003f, 0.045f), new Vector3(0.115f * limb, 0.12f, 0.28f), m.Boots);
            legs[i] = leg;
            knees[i] = knee;
            feet[i] = foot;
        }

        rig.Body = b;
        rig.Torso = torso;
        rig.Head = head;
        (rig.ArmL, rig.ArmR) = (arms[0], arms[1]);
        (rig.ElbowL, rig.ElbowR) = (elbows[0], elbows[1]);
        (rig.HandL, rig.HandR) = (wrists[0], wrists[1]);
        (rig.LegL, rig.LegR) = (legs[0], legs[1]);
        (rig.KneeL, rig.KneeR) = (knees[0], knees[1]);
        (rig.FootL, rig.FootR) = (feet[0], feet[1]);
        rig.Build = build;
        return rig;
    }

    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null) =>
        MeshPart.Add(parent, name, mesh, position, scale, material, euler);

    /// <summary>A small part: left out past the distance, and too small to throw a shadow worth drawing.</summary>
    public static MeshRenderer Detail(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, float distance, Vector3? euler = null)
    {
        var part = MeshPart.Add(parent, name, mesh, position, scale, material, euler);
        part.MaxDistance = distance;
        part.CastShadows = false;
        return part;
    }
}

/// <summary>The pivots of a humanoid, for its poses and kit.</summary>
public sealed class HumanoidRig : Behaviour
{
    public Transform Body = null!;
    public Transform Torso = null!;
    public Transform Head = null!;
    public Transform ArmL = null!, ArmR = null!, ElbowL = null!, ElbowR = null!, HandL = null!, HandR = null!;
    public Transform LegL = null!, LegR = null!, KneeL = null!, KneeR = null!, FootL = null!, FootR = null!;
    public HumanoidBuild Build = HumanoidBuild.Average;
}
