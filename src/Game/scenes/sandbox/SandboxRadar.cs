using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders.Sandbox;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// The radar on the sandbox's HUD: the range's ground taken from above, and a marker on every target,
/// pickup and enemy, found as they appear (enemies come and go while the kit is tuned).
/// </summary>
public sealed class SandboxRadar : Behaviour
{
    public const float ScanSeconds = 0.5f;

    /// <summary>A dying enemy's marker, on it or on its root, goes at once.</summary>
    public static void RemoveMarker(GameObject enemy) =>
        (enemy.GetComponentInParent<MinimapItem>() ?? enemy.GetComponentInChildren<MinimapItem>())?.RemoveMarker(true);

    public static SandboxRadar Add(Transform player, Vector2 groundCentre, float groundSize)
    {
        var canvas = Ui.Canvas("Sandbox Radar", 4);
        var radar = MinimapRadar.Create(canvas.Transform, Ui.TopRight, new Vector2(-20, 20), 190f, player);
        radar.Range = 35f;
        // Only what stays put belongs in the picture: people and the gun in hand are markers or nothing.
        int moving = FpsLayers.Mask(FpsLayers.Player) | FpsLayers.Mask(FpsLayers.Enemy) | FpsLayers.Mask(FpsLayers.Ragdoll) | FpsLayers.Mask(FpsLayers.Viewmodel);
        radar.BakeGround(groundCentre, groundSize, ~moving);
        return canvas.AddComponent<SandboxRadar>();
    }

    protected override void Start() => InvokeRepeating(nameof(Scan), 0f, ScanSeconds);

    private void Scan()
    {
        foreach (var enemy in FindObjectsOfType<EnemyDamage>()) Mark(enemy.Transform, MarkerKind.Enemy);
        foreach (var target in FindObjectsOfType<RangeTarget>()) Mark(target.Transform, MarkerKind.Objective);
        foreach (var pack in FindObjectsOfType<PlayerHealthOrAmoScript>()) Mark(pack.Transform, MarkerKind.Pickup);
    }

    private static void Mark(Transform at, MarkerKind kind)
    {
        if (at.GameObject.GetComponent<MinimapItem>() is not null) return;
        at.GameObject.AddComponent<MinimapItem>().Kind = kind;
    }
}
