using System.Numerics;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// How the player moves on foot, a plain object: the stance the controls and the room allow, the
/// distance walked and its footsteps, the eye height easing between standing and crouched, and the
/// walking bob. The sweeps that move the feet are the <see cref="CapsuleMotor"/>'s.
/// </summary>
public sealed class PlayerGait
{
    public MoveStance Stance { get; private set; }

    public bool Crouched => Stance == MoveStance.Crouch;

    /// <summary>Metres walked on the ground; the footsteps and the bob follow it.</summary>
    public float StepDistance { get; private set; }

    /// <summary>How strongly the player is walking, eased: 0 standing, up to 1.4 sprinting.</summary>
    public float BobWeight { get; private set; }

    /// <summary>The eye height now, easing towards the stance's.</summary>
    public float EyeHeight;

    /// <summary>
    /// Crouch while held, or while crouched with no room to stand (asked only then); sprint when held
    /// going forward and not aiming.
    /// </summary>
    public MoveStance Choose(bool crouchHeld, Func<bool> roomToStand, bool sprintHeld, float forward, bool aiming)
    {
        bool crouch = crouchHeld || (Crouched && !roomToStand());
        bool sprint = !crouch && sprintHeld && forward > 0.1f && !aiming;
        Stance = crouch ? MoveStance.Crouch : sprint ? MoveStance.Sprint : MoveStance.Walk;
        return Stance;
    }

    /// <summary>Walks on by the ground covered; true when a footstep falls.</summary>
    public bool Stride(float speed, float dt, float stepLength)
    {
        float before = StepDistance;
        StepDistance += speed * dt;
        return (int)(StepDistance / stepLength) != (int)(before / stepLength);
    }

    public static float FootstepVolume(MoveStance stance) => stance switch
    {
        MoveStance.Sprint => 0.7f,
        MoveStance.Crouch => 0.2f,
        _ => 0.45f,
    };

    /// <summary>Eases the eye height towards the stance's and the bob towards the walking speed (0 when not walking).</summary>
    public void Settle(float dt, bool walking, float speedRatio, PlayerTuning tuning)
    {
        float targetEye = Crouched ? tuning.CrouchEyeHeight : tuning.EyeHeight;
        float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, tuning.CrouchTransition));
        EyeHeight += (targetEye - EyeHeight) * k;
        float moving = walking ? Math.Clamp(speedRatio, 0f, 1.4f) : 0f;
        BobWeight += (moving - BobWeight) * (1f - MathF.Exp(-10f * dt));
    }

    /// <summary>Along the walk cycle, radians: half a turn a step.</summary>
    public float Phase(float stepLength) => StepDistance / stepLength * MathF.PI;

    /// <summary>The camera's bob under the head; a quarter of it while aiming, none with the bob off.</summary>
    public Vector3 CameraBob(PlayerTuning tuning, bool headBob, bool aiming)
    {
        float phase = Phase(tuning.StepLength);
        float amount = headBob ? BobWeight * tuning.BobHeight * (aiming ? 0.25f : 1f) : 0f;
        return new Vector3(MathF.Cos(phase) * amount * 0.5f, -MathF.Abs(MathF.Sin(phase)) * amount, 0);
    }
}
