using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>The health packs, bombs and drop zones that mission scenes and environments place.</summary>
public static class MissionPickups
{
    /// <summary>Metres above the ground: the jump, the zone that opens a parachute still shut, and the fade.</summary>
    public const float JumpHeight = 200f;
    public const float ParachuteZoneHeight = 75f;
    public const float FadeZoneHeight = 32f;
    public static readonly Vector3 ZoneSize = new(60f, 6f, 60f);

    /// <summary>Stand this close to a bomb to defuse it.</summary>
    public static readonly Vector3 BombVolume = new(2.6f, 2.4f, 2.6f);

    /// <summary>A bomb as the spawner creates it: model, defusal volume, radar marker.</summary>
    public static readonly ObjectTemplate Bomb = new("Bomb", () =>
    {
        // On the trigger layer, so shots pass through the defusal volume.
        var bomb = PickupModels.Bomb();
        bomb.Layer = FpsLayers.Trigger;
        var volume = bomb.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = BombVolume;
        volume.Center = new Vector3(0, BombVolume.Y / 2f, 0);
        bomb.AddComponent<MinimapItem>().Kind = MarkerKind.Bomb;
        bomb.AddComponent<BombDifuseScript>();
        return bomb;
    });

    /// <summary>A health pack on the ground: it turns slowly, and its touch volume heals.</summary>
    public static GameObject HealthPack(Vector3 position, Transform? parent = null)
    {
        var pack = PickupModels.HealthPack("HealthPack", parent);
        pack.Transform.Position = position;
        pack.Transform.Find("Model")!.GameObject.AddComponent<ObjectRotator>().RotarSpeed = 60f;
        var touch = new GameObject("Touch", pack.Transform);
        var volume = touch.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.2f, 1.6f, 1.2f);
        volume.Center = new Vector3(0, 0.8f, 0);
        touch.AddComponent<AudioSource>().Clip = Sounds.Reward;
        touch.AddComponent<PlayerHealthOrAmoScript>();
        pack.AddComponent<MinimapItem>().Kind = MarkerKind.Pickup;
        return pack;
    }

    /// <summary>
    /// What the player touches fences with: a trigger a little wider than its body, untagged so a
    /// health pack or a bomb still counts the player once.
    /// </summary>
    public static void FenceTouch(GameObject player, float radius = 0.45f, float height = 1.9f)
    {
        var touch = new GameObject("FenceTouch", player.Transform) { Layer = FpsLayers.Trigger };
        var volume = touch.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        volume.Height = height;
        volume.Center = new Vector3(0, height / 2f, 0);
        player.AddComponent<PlayerDamageScript>();
    }

    /// <summary>The two zones over a drop column whose ground is at <paramref name="ground"/>.</summary>
    public static void DropZones(Vector3 ground, Transform? parent = null)
    {
        Zone(Parachut_system.ParachuteTag, ground + new Vector3(0, ParachuteZoneHeight, 0), parent);
        Zone(Parachut_system.FadeTag, ground + new Vector3(0, FadeZoneHeight, 0), parent);
    }

    /// <summary>A whole drop column, named as the mission looks for it: its zones and its jump-off point.</summary>
    public static GameObject DropColumn(Vector3 ground, Transform? parent = null)
    {
        var column = new GameObject(IntroEnvironmentLink.DropColumnName, parent);
        DropZones(ground, column.Transform);
        DivePoint(IntroEnvironmentLink.DivePointName, ground, column.Transform);
        return column;
    }

    /// <summary>The jump-off point above a drop column.</summary>
    public static GameObject DivePoint(string name, Vector3 ground, Transform? parent = null)
    {
        var point = new GameObject(name, parent);
        point.Transform.Position = ground + new Vector3(0, JumpHeight, 0);
        return point;
    }

    private static void Zone(string tag, Vector3 at, Transform? parent)
    {
        var zone = new GameObject(tag + "Zone", parent) { Tag = tag };
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ZoneSize;
    }
}
