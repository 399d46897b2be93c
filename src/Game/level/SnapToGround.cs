using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;

namespace CovertDrop.Game.Level;

/// <summary>
/// Sets its object on the ground beneath it when the scene starts, so a designer can place story
/// points by their map position alone.
/// </summary>
public sealed class SnapToGround : Behaviour
{
    public const float ProbeHeight = 120f;

    /// <summary>Height above the ground the object keeps (a floating pickup, say).</summary>
    public float Lift;

    /// <summary>What the probe may land on: not the player, enemies, the weapon in hand or trigger zones.</summary>
    public int LayerMask = FpsLayers.ShotMask & ~(FpsLayers.Mask(FpsLayers.Enemy) | FpsLayers.Mask(FpsLayers.Ragdoll));

    /// <summary>Puts the component on an object, starting before everything that reads positions.</summary>
    public static SnapToGround Add(GameObject go, float lift = 0f)
    {
        var snap = go.AddComponent<SnapToGround>();
        snap.Lift = lift;
        snap.StartOrder = -100;
        return snap;
    }

    /// <summary>Told the ground's height once it is found, for what else was placed by it.</summary>
    public Action<float>? Snapped;

    protected override void Start()
    {
        var p = Transform.Position;
        var from = new Vector3(p.X, ProbeHeight, p.Z);
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, ProbeHeight * 2f, LayerMask, ignore: GameObject)) return;
        Transform.Position = new Vector3(p.X, hit.Point.Y + Lift, p.Z);
        Snapped?.Invoke(hit.Point.Y);
    }
}
