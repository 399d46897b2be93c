using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>What a trigger pull came to; a pull can click dry and start a reload at once.</summary>
[Flags]
public enum TriggerResult
{
    None = 0,
    Fired = 1,
    DryClick = 2,
    ReloadStarted = 4,
}

/// <summary>Where a weapon's pellets go: the scene's rays and what a hit does, or a test's stand-in.</summary>
public interface IShotWorld
{
    bool Cast(Vector3 origin, Vector3 direction, float range, out RaycastHit hit);

    void Hit(in RaycastHit hit, Vector3 direction, float damage);

    void Missed(Vector3 origin, Vector3 direction);
}

/// <summary>
/// A weapon's firing, a plain object: magazine and reserve, fire rate, reloads, spread bloom, recoil
/// and the hitscan of each pellet. Times come in as arguments, so it runs without a scene.
/// </summary>
public sealed class WeaponFiring
{
    public WeaponStats Spec;

    public int BulletsInMagazine;

    /// <summary>Reserve bullets outside the magazine.</summary>
    public int Reserve;

    /// <summary>Largest reserve; pickups and refills top up to it.</summary>
    public int AmmoCap = 120;

    private readonly Random random = new(1);
    private double nextShot;
    private double nextDryClick;
    private float bloom;
    private float reloadLeft;
    private bool magazinesStarted;

    public WeaponFiring(WeaponStats spec) => Spec = spec;

    public bool IsReloading => reloadLeft > 0f;

    /// <summary>Seconds left of the reload under way.</summary>
    public float ReloadLeft => reloadLeft;

    public float Bloom => bloom;

    public int ShotsFired { get; private set; }

    /// <summary>A firearm that came without bullets starts with a full magazine and three more in reserve, up to the cap.</summary>
    public void Load()
    {
        if (!magazinesStarted && BulletsInMagazine == 0 && Reserve == 0 && !Spec.Melee)
        {
            BulletsInMagazine = Spec.MagazineSize;
            Reserve = Math.Min(AmmoCap, Spec.MagazineSize * 3);
        }
        magazinesStarted = true;
    }

    /// <summary>Fills the magazine and the reserve up to the cap.</summary>
    public void Refill()
    {
        if (Spec.Melee) return;
        BulletsInMagazine = Spec.MagazineSize;
        Reserve = AmmoCap;
    }

    /// <summary>In hand again: a reload starts over, and the first shot waits for the gun to rise.</summary>
    public void Drawn(double now)
    {
        reloadLeft = 0f;
        nextShot = Math.Max(nextShot, now + 0.25);
    }

    public void Holstered() => reloadLeft = 0f;

    /// <summary>Starts a reload when one can start; true when it did.</summary>
    public bool StartReload()
    {
        if (Spec.Melee || IsReloading || Reserve <= 0 || BulletsInMagazine >= Spec.MagazineSize) return false;
        reloadLeft = Spec.ReloadSeconds;
        return true;
    }

    /// <summary>Bloom settles with time.</summary>
    public void Recover(float dt) => bloom = MathF.Max(0f, bloom - Spec.SpreadRecovery * dt);

    /// <summary>Runs the reload on; true when a shell reload went straight on to the next shell.</summary>
    public bool AdvanceReload(float dt)
    {
        if (!IsReloading) return false;
        reloadLeft -= dt;
        if (reloadLeft > 0f) return false;
        int moved = WeaponMath.ReloadAmount(Spec, BulletsInMagazine, Reserve);
        BulletsInMagazine += moved;
        Reserve -= moved;
        reloadLeft = 0f;
        // Shell by shell: keep going until full or out.
        return Spec.ShellReload && BulletsInMagazine < Spec.MagazineSize && Reserve > 0 && StartReload();
    }

    /// <summary>One pull at game time <paramref name="now"/>: fires if the rate, the magazine and a reload allow.</summary>
    public TriggerResult Pull(double now, float dt, bool freshPress)
    {
        if (IsReloading)
        {
            // A shotgun stops loading shells to shoot; a magazine reload has to finish.
            if (!(Spec.ShellReload && BulletsInMagazine > 0)) return TriggerResult.None;
            reloadLeft = 0f;
        }
        if (now + 1e-6 < nextShot) return TriggerResult.None;
        if (!Spec.Melee && BulletsInMagazine <= 0)
        {
            var result = TriggerResult.None;
            if (freshPress || now >= nextDryClick)
            {
                result |= TriggerResult.DryClick;
                nextDryClick = now + 0.35;
            }
            if (Reserve > 0 && StartReload()) result |= TriggerResult.ReloadStarted;
            return result;
        }
        double interval = 1.0 / MathF.Max(0.1f, Spec.FireRate);
        // Held fire keeps its rhythm between frames instead of rounding every gap up to a whole frame.
        nextShot = Math.Max(nextShot + interval, now + interval - dt);
        if (!Spec.Melee) BulletsInMagazine--;
        ShotsFired++;
        return TriggerResult.Fired;
    }

    /// <summary>Casts every pellet of a shot through the world, scattered within the spread (degrees).</summary>
    public void Hitscan(IShotWorld world, Vector3 origin, Vector3 forward, float spread)
    {
        for (int p = 0; p < Math.Max(1, Spec.Pellets); p++)
        {
            var dir = WeaponMath.Scatter(forward, spread, random.NextSingle(), random.NextSingle());
            if (world.Cast(origin, dir, Spec.MaxRange, out var hit)) world.Hit(hit, dir, WeaponMath.DamageAt(Spec, hit.Distance));
            else world.Missed(origin, dir);
        }
    }

    /// <summary>After a shot: the bloom grows, and the view's kick in degrees (up, right) comes back.</summary>
    public Vector2 Recoil(bool crouched, float aim)
    {
        bloom = MathF.Min(Spec.MaxSpread, bloom + Spec.SpreadPerShot);
        float steady = crouched ? 0.7f : 1f;
        return new Vector2(Spec.RecoilPitch * steady * (1f - 0.4f * aim), (random.NextSingle() * 2f - 1f) * Spec.RecoilYaw * steady);
    }
}
