using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>The pivots of an enemy figure, for the walking and aiming animation and the ragdoll.</summary>
public sealed class EnemyRig : Behaviour
{
    /// <summary>The humanoid under the soldier, elbows, knees and hands included.</summary>
    public HumanoidRig Figure = null!;

    public Transform Torso = null!;
    public Transform Head = null!;
    public Transform ArmL = null!;
    public Transform ArmR = null!;
    public Transform LegL = null!;
    public Transform LegR = null!;

    /// <summary>The rifle, dropped as a body of its own when the enemy falls.</summary>
    public Transform? Rifle;

    /// <summary>Where shots leave the rifle.</summary>
    public Transform Muzzle = null!;

    public EnemyMuzzleFlash MuzzleFlash = null!;

    /// <summary>Torso first.</summary>
    public BodyPart[] Parts = [];

    /// <summary>Height of the eyes above the feet.</summary>
    public float EyeHeight = 1.68f;
}
