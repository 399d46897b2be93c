using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// Builds an enemy soldier of primitives, about 1.8 m tall, feet at the origin, facing +Z. Each body
/// part is a pivot (neck, shoulder, hip) carrying a collider tagged "Flesh" and its hit zone, with
/// the meshes below it, so the same pivots serve the animation and the ragdoll.
/// </summary>
public static class EnemyFigure
{
    /// <summary>Small parts (belt, pouches, eyes, hands, the rifle's magazine and barrel, trims) are left out past this many metres.</summary>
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
        var body = new GameObject("Body", soldier.Transform);
        body.Transform.LocalScale = new Vector3(look.Height);
        var b = body.Transform;

        var torso = Pivot(b, "Torso", new Vector3(0, 0.92f, 0), zones);
        var torsoZone = Zone(torso, BodyPartKind.Torso, TorsoMultiplier, 20f, zones);
        if (zones)
        {
            var torsoBox = torso.GameObject.AddComponent<BoxCollider>();
            torsoBox.Center = new Vector3(0, 0.31f, 0);
            torsoBox.Size = new Vector3(0.44f, 0.66f, 0.27f);
        }
        Mesh(torso, "Hips", Meshes.Box, new Vector3(0, 0.04f, 0), new Vector3(0.4f, 0.18f, 0.24f), look.TrousersMaterial);
        Mesh(torso, "Chest", Meshes.Box, new Vector3(0, 0.36f, 0), new Vector3(0.46f, 0.52f, 0.26f), look.UniformMaterial);
        Mesh(torso, "Belt", Meshes.Box, new Vector3(0, 0.12f, 0), new Vector3(0.42f, 0.05f, 0.25f), look.DarkMaterial).MaxDistance = DetailDistance;
        if (look.WearsVest)
        {
            Mesh(torso, "Vest", Meshes.Box, new Vector3(0, 0.37f, 0), new Vector3(0.5f, 0.4f, 0.3f), look.VestMaterial);
            for (int i = -1; i <= 1; i++)
                Mesh(torso, "Pouch", Meshes.Box, new Vector3(i * 0.13f, 0.26f, 0.16f), new Vector3(0.1f, 0.12f, 0.05f), look.DarkMaterial).MaxDistance = DetailDistance;
        }
        Mesh(torso, "Neck", Meshes.Cylinder, new Vector3(0, 0.63f, 0), new Vector3(0.12f, 0.05f, 0.12f), look.SkinMaterial).MaxDistance = DetailDistance;

        var head = Pivot(torso, "Head", new Vector3(0, 0.64f, 0), zones);
        var headZone = Zone(head, BodyPartKind.Head, HeadMultiplier, 4f, zones);
        if (headZone is not null)
        {
            headZone.HeadshotSound = settings.HeadshotSound;
            headZone.SlowMotionChance = settings.SlowMotionChance;
        }
        if (zones)
        {
            var skull = head.GameObject.AddComponent<SphereCollider>();
            skull.Center = new Vector3(0, 0.16f, 0);
            skull.Radius = 0.14f;
        }
        var headMaterial = look.HeadgearKind == EnemyHeadgear.Balaclava ? look.HeadgearMaterial : look.SkinMaterial;
        Mesh(head, "Skull", Meshes.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.25f, 0.29f, 0.26f), headMaterial);
        for (int side = -1; side <= 1; side += 2)
            Mesh(head, "Eye", Meshes.Sphere, new Vector3(side * 0.05f, 0.19f, 0.12f), new Vector3(0.03f), look.DarkMaterial).MaxDistance = DetailDistance;
        AddHeadgear(head, look);

        var arms = new Transform[2];
        var legs = new Transform[2];
        var parts = new List<BodyPart?> { torsoZone, headZone };
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            var arm = Pivot(torso, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.3f, 0.52f, 0), zones);
            parts.Add(Zone(arm, BodyPartKind.Arm, ArmMultiplier, 3f, zones));
            if (zones)
            {
                var sleeve = arm.GameObject.AddComponent<CapsuleCollider>();
                sleeve.Center = new Vector3(0, -0.3f, 0);
                sleeve.Radius = 0.08f;
                sleeve.Height = 0.66f;
            }
            Mesh(arm, "Sleeve", Meshes.Capsule, new Vector3(0, -0.28f, 0), new Vector3(0.15f, 0.31f, 0.15f), look.UniformMaterial);
            Mesh(arm, "Hand", Meshes.Sphere, new Vector3(0, -0.6f, 0), new Vector3(0.11f), look.SkinMaterial).MaxDistance = DetailDistance;
            arms[i] = arm;

            var leg = Pivot(b, side < 0 ? "LegL" : "LegR", new Vector3(side * 0.12f, 0.92f, 0), zones);
            parts.Add(Zone(leg, BodyPartKind.Leg, LegMultiplier, 8f, zones));
            if (zones)
            {
                var trouser = leg.GameObject.AddComponent<CapsuleCollider>();
                trouser.Center = new Vector3(0, -0.44f, 0);
                trouser.Radius = 0.1f;
                trouser.Height = 0.9f;
            }
            Mesh(leg, "Trouser", Meshes.Capsule, new Vector3(0, -0.45f, 0), new Vector3(0.2f, 0.42f, 0.2f), look.TrousersMaterial);
            Mesh(leg, "Boot", Meshes.Box, new Vector3(0, -0.86f, 0.04f), new Vector3(0.19f, 0.12f, 0.3f), look.BootsMaterial);
            legs[i] = leg;
        }

        // The rifle hangs from the torso so that both the aiming pose and the ragdoll carry it.
        var rifle = new GameObject("Rifle", torso);
        rifle.Transform.LocalPosition = new Vector3(0.1f, 0.3f, 0.28f);
        Mesh(rifle.Transform, "Stock", Meshes.Box, new Vector3(0, 0, -0.12f), new Vector3(0.06f, 0.1f, 0.25f), look.GunMaterial);
        Mesh(rifle.Transform, "Receiver", Meshes.Box, new Vector3(0, 0.01f, 0.15f), new Vector3(0.07f, 0.1f, 0.32f), look.GunMaterial);
        Mesh(rifle.Transform, "Magazine", Meshes.Box, new Vector3(0, -0.09f, 0.16f), new Vector3(0.05f, 0.14f, 0.07f), look.DarkMaterial, new Vector3(12, 0, 0)).MaxDistance = DetailDistance;
        Mesh(rifle.Transform, "Barrel", Meshes.Cylinder, new Vector3(0, 0.02f, 0.45f), new Vector3(0.03f, 0.15f, 0.03f), look.GunMaterial, new Vector3(90, 0, 0)).MaxDistance = DetailDistance;
        var muzzle = new GameObject("Muzzle", rifle.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.02f, 0.62f);
        var flash = Mesh(muzzle.Transform, "MuzzleFlash", Meshes.Sphere, Vector3.Zero, new Vector3(0.26f, 0.26f, 0.4f), look.FlashMaterial);
        flash.CastShadows = false;
        flash.GameObject.SetActive(false);

        rig.Torso = torso;
        rig.Head = head;
        rig.ArmL = arms[0];
        rig.ArmR = arms[1];
        rig.LegL = legs[0];
        rig.LegR = legs[1];
        rig.Rifle = rifle.Transform;
        rig.Muzzle = muzzle.Transform;
        rig.MuzzleFlash = flash.GameObject;
        rig.Parts = parts.Where(p => p is not null).Select(p => p!).ToArray();
        rig.EyeHeight = 1.74f * look.Height;
        return rig;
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

    private static void AddHeadgear(Transform head, EnemyLook look)
    {
        var m = look.HeadgearMaterial;
        switch (look.HeadgearKind)
        {
            case EnemyHeadgear.Helmet:
                Mesh(head, "Helmet", Meshes.Sphere, new Vector3(0, 0.24f, -0.01f), new Vector3(0.31f, 0.24f, 0.32f), m);
                Mesh(head, "HelmetRim", Meshes.Cylinder, new Vector3(0, 0.21f, -0.01f), new Vector3(0.33f, 0.012f, 0.34f), m).MaxDistance = DetailDistance;
                break;
            case EnemyHeadgear.Cap:
                Mesh(head, "Cap", Meshes.Sphere, new Vector3(0, 0.25f, -0.005f), new Vector3(0.265f, 0.17f, 0.275f), m);
                Mesh(head, "CapBrim", Meshes.Box, new Vector3(0, 0.26f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), m, new Vector3(-8, 0, 0)).MaxDistance = DetailDistance;
                break;
            case EnemyHeadgear.Beret:
                Mesh(head, "Beret", Meshes.Sphere, new Vector3(0.03f, 0.29f, -0.01f), new Vector3(0.3f, 0.09f, 0.3f), m, new Vector3(0, 0, -10));
                break;
            case EnemyHeadgear.Balaclava:
                Mesh(head, "EyeSlit", Meshes.Box, new Vector3(0, 0.19f, 0.115f), new Vector3(0.17f, 0.05f, 0.04f), look.SkinMaterial).MaxDistance = DetailDistance;
                break;
        }
    }
}
