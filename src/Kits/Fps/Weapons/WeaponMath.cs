using System.Numerics;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>The numbers of shooting as plain functions of a spec and the moment, tested without a scene.</summary>
public static class WeaponMath
{
    /// <summary>Full damage up to the falloff start, then linear down to the floor at the maximum range.</summary>
    public static float DamageAt(WeaponStats spec, float distance)
    {
        if (distance <= spec.FalloffStart) return spec.Damage;
        if (distance >= spec.MaxRange || spec.MaxRange <= spec.FalloffStart) return spec.Damage * spec.MinDamageFactor;
        float t = (distance - spec.FalloffStart) / (spec.MaxRange - spec.FalloffStart);
        return spec.Damage * (1f + (spec.MinDamageFactor - 1f) * t);
    }

    /// <summary>
    /// Cone half-angle in degrees: the rest spread grows with movement (and more in the air), shrinks
    /// when crouched and aiming (a scope most of all), plus the bloom of recent shots; never past the maximum.
    /// </summary>
    public static float Spread(WeaponStats spec, float bloom, float movement, bool airborne, bool crouched, float aim)
    {
        float rest = spec.BaseSpread * (1f + 1.5f * Math.Clamp(movement, 0f, 1.5f));
        if (airborne) rest += spec.BaseSpread * 2.5f + 1f;
        if (crouched) rest *= 0.65f;
        // A scoped rifle fired from the hip is a guess.
        if (spec.Scoped) rest += 3f * (1f - Math.Clamp(aim, 0f, 1f));
        float aimed = spec.Scoped ? 0.04f : 0.35f;
        float factor = 1f + (aimed - 1f) * Math.Clamp(aim, 0f, 1f);
        return MathF.Min(spec.MaxSpread, (rest + bloom) * factor);
    }

    /// <summary>A direction inside a cone around <paramref name="forward"/>, even over the cone's disc.</summary>
    public static Vector3 Scatter(Vector3 forward, float halfAngleDegrees, float u, float v)
    {
        if (halfAngleDegrees <= 0f) return forward;
        var f = Vector3.Normalize(forward);
        var helper = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, f));
        var up = Vector3.Cross(f, right);
        float r = MathF.Tan(halfAngleDegrees * MathF.PI / 180f) * MathF.Sqrt(u);
        float a = v * 2f * MathF.PI;
        return Vector3.Normalize(f + right * (r * MathF.Cos(a)) + up * (r * MathF.Sin(a)));
    }

    /// <summary>Bullets moved into the magazine by one reload (all it can take, or one shell).</summary>
    public static int ReloadAmount(WeaponStats spec, int inMagazine, int reserve) =>
        Math.Max(0, Math.Min(spec.ShellReload ? 1 : spec.MagazineSize - inMagazine, Math.Min(reserve, spec.MagazineSize - inMagazine)));
}
