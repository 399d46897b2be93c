using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Damage;

/// <summary>One hit as the weapon (or an explosion, or an enemy) delivers it.</summary>
public readonly record struct DamageInfo(
    float Amount,
    Transform? Attacker,
    Vector3 Point,
    Vector3 Direction,
    bool FromPlayer,
    bool IsExplosion = false,
    bool Melee = false);

/// <summary>Anything a shot can hurt: an enemy's body part, a range target, a breakable crate.</summary>
public interface IHittable
{
    void ApplyHit(in DamageInfo hit);
}
