using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// Builds an enemy soldier on the humanoid, about 1.8 m tall, feet at the origin, facing +Z, with the
/// look's kit. Each body part is a pivot (neck, shoulder, hip) carrying a collider tagged "Flesh" and its
/// hit zone, with the meshes below it, so the same pivots serve the animation and the ragdoll.
/// </summary>
public static class EnemyFigure
{
    /// <summary>Small parts (face, thumbs, belt, pouches, straps, the rifle's magazine and barrel, trims) are left out past this many metres.</summary>
    public const float DetailDistance = 28f;

    public const float HeadMultiplier = 4f;
    public const float TorsoMultiplier = 1f;
    public const float ArmMultiplier = 0.6f;
    public const float LegMultiplier = 0.7f;

    /// <summary>The figure with its hit zones and colliders: a live enemy.</summary>
    public static EnemyRig Build(GameObject soldier, EnemyLook look, EnemySettings settings) => Build(soldier, look, settings, zones: true);

    /// <summary>The figure's meshes only, for a dead model or a poster.</summary>
    public static EnemyRig BuildModel(GameObject holder, EnemyLook look) => Build(holder, look, EnemySettings.Rifleman, zones: false);

    private static EnemyRig Build(GameObject soldier, EnemyLook look, EnemySettings settings, bool zones)
    {
        var rig = soldier.AddComponent<EnemyRig>();
        var figure = Humanoid.Build(soldier, look.Build, look.Figure, DetailDistance, (parent, name, at) => Pivot(parent, name, at, zones));
        var torso = figure.Torso;
        var torsoZone = Zone(torso, BodyPartKind.Torso, TorsoMultiplier, 20f, zones);
        if (zones)
        {
            var torsoBox = torso.GameObject.AddComponent<BoxCollider>();
            torsoBox.Center = new Vector3(0, 0.31f, 0);
            torsoBox.Size = new Vector3(0.44f, 0.66f, 0.27f);
        }
        AddKit(torso, look);

        var head = figure.Head;
        var headZone = Zone(head, BodyPartKind.Head, HeadMultiplier, 4f, zones);
        if (headZone is not null)
        {
            headZone.HeadshotSound = settings.HeadshotSound;
            headZone.SlowMotionChance = settings.SlowMotionChance;
        }
        if (zones)
        {
            var skull = head.GameObject.AddComponent<SphereCollider>();
            skull.Center = new Vector3(0, 0.14f, 0);
            skull.Radius = 0.14f;
        }
        AddHeadgear(head, look);

        var parts = new List<BodyPart?> { torsoZone, headZone };
        foreach (var arm in new[] { figure.ArmL, figure.ArmR })
        {
            parts.Add(Zone(arm, BodyPartKind.Arm, ArmMultiplier, 3f, zones));
            if (!zones) continue;
            var sleeve = arm.GameObject.AddComponent<CapsuleCollider>();
            sleeve.Center = new Vector3(0, -0.3f, 0);
            sleeve.Radius = 0.08f;
            sleeve.Height = 0.66f;
        }
        foreach (var leg in new[] { figure.LegL, figure.LegR })
        {
            parts.Add(Zone(leg, BodyPartKind.Leg, LegMultiplier, 8f, zones));
            if (!zones) continue;
            var trouser = leg.GameObject.AddComponent<CapsuleCollider>();
            trouser.Center = new Vector3(0, -0.44f, 0);
            trouser.Radius = 0.1f;
            trouser.Height = 0.9f;
        }
        if (look.Kit.HasFlag(EnemyKit.KneePads))
            foreach (var knee in new[] { figure.KneeL, figure.KneeR })
                Mesh(knee, "KneePad", Meshes.Box, new Vector3(0, -0.02f, 0.065f), new Vector3(0.11f, 0.1f, 0.04f), look.AccentMaterial).MaxDistance = DetailDistance;

        // The rifle hangs from the torso so that both the aiming pose and the ragdoll carry it; the hands reach for it.
        var rifle = new GameObject("Rifle", torso);
        rifle.Transform.LocalPosition = EnemyAnimator.RifleLow;
        // Seen end-on when he aims at you, an all-black rifle was a stub: a grey receiver and barrel over a
        // black stock, grip and a long curved magazine keep its shape against the chest.
        Mesh(rifle.Transform, "Stock", Meshes.Box, new Vector3(0, -0.015f, -0.14f), new Vector3(0.055f, 0.13f, 0.26f), look.DarkMaterial);
        Mesh(rifle.Transform, "Receiver", Meshes.Box, new Vector3(0, 0.01f, 0.15f), new Vector3(0.07f, 0.11f, 0.32f), look.GunMaterial);
        Mesh(rifle.Transform, "Grip", Meshes.Box, new Vector3(0, -0.07f, 0.04f), new Vector3(0.04f, 0.09f, 0.045f), look.DarkMaterial, new Vector3(-15, 0, 0)).MaxDistance = DetailDistance;
        Mesh(rifle.Transform, "Magazine", Meshes.Box, new Vector3(0, -0.125f, 0.185f), new Vector3(0.06f, 0.22f, 0.085f), look.DarkMaterial, new Vector3(22, 0, 0)).MaxDistance = DetailDistance;
        Mesh(rifle.Transform, "Barrel", Meshes.Cylinder, new Vector3(0, 0.02f, 0.45f), new Vector3(0.036f, 0.15f, 0.036f), look.GunMaterial, new Vector3(90, 0, 0)).MaxDistance = DetailDistance;
        var muzzle = new GameObject("Muzzle", rifle.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.02f, 0.62f);
        var flash = EnemyMuzzleFlash.Build(muzzle.Transform, look.FlashMaterial);

        rig.Figure = figure;
        rig.Torso = torso;
        rig.Head = head;
        rig.ArmL = figure.ArmL;
        rig.ArmR = figure.ArmR;
        rig.LegL = figure.LegL;
        rig.LegR = figure.LegR;
        rig.Rifle = rifle.Transform;
        rig.Muzzle = muzzle.Transform;
        rig.MuzzleFlash = flash;
        rig.Parts = parts.Where(p => p is not null).Select(p => p!).ToArray();
        rig.EyeHeight = 1.74f * look.Height;
        HumanoidPose.Stand(figure);
        EnemyAnimator.HoldRifle(rig, 0f, 1f);
        soldier.AddComponent<FigureDetail>();
        return rig;
    }

    /// <summary>Vest, webbing, pouches, belt and pack on the torso, as the look's kit says.</summary>
    private static void AddKit(Transform torso, EnemyLook look)
    {
        Mesh(torso, "Belt", Meshes.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.33f, 0.025f, 0.225f), look.DarkMaterial).MaxDistance = DetailDistance;
        if (look.WearsVest)
        {
            Mesh(torso, "Vest", FigureMeshes.Chest, new Vector3(0, 0.17f, 0), new Vector3(0.45f, 0.36f, 0.29f), look.VestMaterial);
            for (int i = -1; i <= 1; i++)
                Detail(torso, "Pouch", Meshes.Box, new Vector3(i * 0.1f, 0.25f, 0.15f), new Vector3(0.08f, 0.1f, 0.05f), look.AccentMaterial);
        }
        if (look.Kit.HasFlag(EnemyKit.Webbing))
            for (int side = -1; side <= 1; side += 2)
                Detail(torso, "Strap", Meshes.Box, new Vector3(side * 0.09f, 0.42f, 0.13f), new Vector3(0.045f, 0.3f, 0.02f), look.AccentMaterial, new Vector3(0, 0, side * 12f));
        if (look.Kit.HasFlag(EnemyKit.Pack))
        {
            Mesh(torso, "Pack", Meshes.Box, new Vector3(0, 0.38f, -0.2f), new Vector3(0.3f, 0.34f, 0.14f), look.AccentMaterial);
            Detail(torso, "PackRoll", Meshes.Cylinder, new Vector3(0, 0.59f, -0.2f), new Vector3(0.1f, 0.16f, 0.1f), look.DarkMaterial, new Vector3(0, 0, 90));
        }
    }

    private static Transform Pivot(Transform parent, string name, Vector3 position, bool zone)
    {
        var go = new GameObject(name, parent);
        if (zone)
        {
            go.Tag = BodyPart.FleshTag;
            go.Layer = FpsLayers.Enemy;
        }
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static BodyPart? Zone(Transform pivot, BodyPartKind kind, float multiplier, float mass, bool zones)
    {
        if (!zones) return null;
        var zone = pivot.GameObject.AddComponent<BodyPart>();
        zone.Kind = kind;
        zone.DamageMultiplier = multiplier;
        zone.RagdollMass = mass;
        return zone;
    }

    private static MeshRenderer Mesh(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null) =>
        MeshPart.Add(parent, name, mesh, position, scale, material, euler);

    private static MeshRenderer Detail(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null) =>
        Humanoid.Detail(parent, name, mesh, position, scale, material, DetailDistance, euler);

    private static void AddHeadgear(Transform head, EnemyLook look)
    {
        var m = look.HeadgearMaterial;
        switch (look.HeadgearKind)
        {
            case EnemyHeadgear.Helmet:
                Mesh(head, "Helmet", Meshes.Sphere, new Vector3(0, 0.19f, -0.01f), new Vector3(0.27f, 0.2f, 0.29f), m);
                Mesh(head, "HelmetRim", Meshes.Cylinder, new Vector3(0, 0.16f, -0.01f), new Vector3(0.29f, 0.012f, 0.31f), m).MaxDistance = DetailDistance;
                break;
            case EnemyHeadgear.Cap:
                Mesh(head, "Cap", Meshes.Sphere, new Vector3(0, 0.19f, -0.005f), new Vector3(0.225f, 0.15f, 0.245f), m);
                Mesh(head, "CapBrim", Meshes.Box, new Vector3(0, 0.19f, 0.13f), new Vector3(0.18f, 0.018f, 0.1f), m, new Vector3(-10, 0, 0)).MaxDistance = DetailDistance;
                break;
            case EnemyHeadgear.Beret:
                Mesh(head, "Beret", Meshes.Sphere, new Vector3(0.025f, 0.22f, -0.01f), new Vector3(0.25f, 0.08f, 0.26f), m, new Vector3(0, 0, -10));
                break;
            case EnemyHeadgear.Balaclava:
                // a knitted hood over the whole head, the eyes left clear, and dark goggles pushed up
                Mesh(head, "Balaclava", FigureMeshes.Head, new Vector3(0, -0.01f, -0.004f), new Vector3(0.212f, 0.265f, 0.24f), m);
                Detail(head, "EyeSlit", Meshes.Box, new Vector3(0, 0.135f, 0.108f), new Vector3(0.15f, 0.045f, 0.02f), look.SkinMaterial);
                Mesh(head, "Goggles", Meshes.Box, new Vector3(0, 0.2f, 0.1f), new Vector3(0.17f, 0.05f, 0.04f), look.AccentMaterial, new Vector3(-20, 0, 0));
                break;
        }
    }
}
