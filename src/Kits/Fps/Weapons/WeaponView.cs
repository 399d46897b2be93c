using System.Numerics;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>What the pose of the gun in hand follows this frame.</summary>
/// <param name="Look">The player's yaw and pitch in degrees.</param>
/// <param name="BobPhase">Along the walk cycle, radians.</param>
/// <param name="BobWeight">How strongly the player walks (0 standing).</param>
/// <param name="ReloadDip">0 to 1: how far a reload has the gun lowered.</param>
public readonly record struct HoldState(Vector2 Look, float BobPhase, float BobWeight, bool HeadBob, float ReloadDip, bool Sprinting);

/// <summary>
/// How a weapon sits in view, a plain object: aiming down the sights, the rise when drawn, the kick of
/// a shot, the sway behind a turn, the walking bob and the reload's dip.
/// </summary>
public sealed class WeaponView
{
    public Vector3 HipPosition = new(0.2f, -0.2f, 0.42f);

    /// <summary>Turn at the hip, degrees (negative: muzzle toward the centre), so the gun's side shows; none when aimed.</summary>
    public float HipYaw;

    /// <summary>Where the model sits when aimed: its sights on the view's centre.</summary>
    public Vector3 AimPosition = new(0f, -0.09f, 0.3f);

    private float aim;
    private float kick;
    private float raise;
    private Vector2 sway;
    private Vector2 lastLook;

    /// <summary>0 at the hip, 1 fully down the sights.</summary>
    public float Aim => aim;

    /// <summary>The aim eased in and out, for the pose and the zoom.</summary>
    public float SmoothAim => Smooth(aim);

    /// <summary>Brought into view: it rises from below, at the hip; the sway starts from the given look.</summary>
    public void Drawn(Vector2? look)
    {
        raise = 1f;
        aim = 0f;
        if (look is { } l) lastLook = l;
    }

    public void Lowered() => aim = 0f;

    /// <summary>Moves the aim towards the sights or the hip, and lets the kick and the rise settle.</summary>
    public void Step(float dt, bool wantAim, bool scoped)
    {
        float aimSpeed = scoped ? 5f : 8f;
        aim = Math.Clamp(aim + (wantAim ? 1 : -1) * aimSpeed * dt, 0f, 1f);
        kick *= MathF.Exp(-14f * dt);
        raise = MathF.Max(0f, raise - dt * 4f);
    }

    public void Kick() => kick = 1f;

    /// <summary>The field of view between the hip's and the weapon's aimed one.</summary>
    public float FieldOfView(float hip, float aimed) => hip + (aimed - hip) * Smooth(aim);

    /// <summary>How far a reload lowers the gun: a dip and back for a magazine, held low while shells go in.</summary>
    public static float ReloadDip(WeaponStats spec, bool reloading, float reloadLeft)
    {
        if (!reloading) return 0f;
        if (spec.ShellReload) return 0.6f;
        return MathF.Sin(MathF.Min(1f, (spec.ReloadSeconds - reloadLeft) / MathF.Max(0.05f, spec.ReloadSeconds)) * MathF.PI);
    }

    /// <summary>The model's local position and rotation for this frame.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(in HoldState hold, float dt)
    {
        var delta = hold.Look - lastLook;
        if (delta.X > 180f) delta.X -= 360f;
        if (delta.X < -180f) delta.X += 360f;
        lastLook = hold.Look;
        // Sway: the gun lags the turn a little and springs back.
        float still = 1f - 0.85f * aim;
        sway = Vector2.Lerp(sway, Vector2.Clamp(-delta * 0.004f, new Vector2(-0.05f), new Vector2(0.05f)), 1f - MathF.Exp(-12f * MathF.Max(dt, 0f)));
        var bob = hold.HeadBob
            ? new Vector3(MathF.Cos(hold.BobPhase) * 0.012f, -MathF.Abs(MathF.Sin(hold.BobPhase)) * 0.014f, 0) * hold.BobWeight * still
            : Vector3.Zero;
        float reloadDip = hold.ReloadDip;
        float sprint = hold.Sprinting ? 1f : 0f;
        var pos = Vector3.Lerp(HipPosition, AimPosition, Smooth(aim)) + bob + new Vector3(sway.X, sway.Y, 0) * still
            + new Vector3(0, -0.12f * reloadDip - 0.25f * raise - 0.04f * sprint, -0.05f * kick * (1f - 0.5f * aim));
        float kickPitch = -6f * kick * (1f - 0.6f * aim);
        var rotation = Quaternion.CreateFromYawPitchRoll(
            (sway.X * 90f + 25f * sprint + HipYaw * (1f - Smooth(aim))) * MathF.PI / 180f,
            (kickPitch + 25f * reloadDip + 20f * raise + 10f * sprint) * MathF.PI / 180f,
            (-sway.X * 60f + 20f * reloadDip) * MathF.PI / 180f);
        return (pos, rotation);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
