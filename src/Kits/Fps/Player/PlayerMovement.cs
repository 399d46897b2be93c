using System.Numerics;

namespace CovertDrop.Kits.Fps.Player;

public enum MoveStance
{
    Walk,
    Sprint,
    Crouch,
}

/// <summary>What the player asks for in one step: a wished direction in world space and a jump.</summary>
public readonly record struct MoveIntent(Vector3 WishDirection, MoveStance Stance, bool Jump);

/// <summary>Velocity from state, input and step: no physics here, so feel is tested directly.</summary>
public static class PlayerMovement
{
    public static float SpeedOf(MoveStance stance, PlayerTuning t) => stance switch
    {
        MoveStance.Sprint => t.SprintSpeed,
        MoveStance.Crouch => t.CrouchSpeed,
        _ => t.WalkSpeed,
    };

    /// <summary>The velocity after one step of <paramref name="dt"/> seconds.</summary>
    public static Vector3 Step(Vector3 velocity, bool grounded, in MoveIntent intent, float dt, PlayerTuning t)
    {
        var wish = new Vector3(intent.WishDirection.X, 0, intent.WishDirection.Z);
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var horizontal = new Vector3(velocity.X, 0, velocity.Z);
        var target = wish * SpeedOf(intent.Stance, t);

        float rate;
        if (grounded) rate = wish.LengthSquared() > 1e-6f ? t.GroundAcceleration : t.GroundFriction;
        else rate = t.AirAcceleration;
        // In the air with no input, keep the momentum of the jump.
        if (!grounded && wish.LengthSquared() < 1e-6f) target = horizontal;
        horizontal = MoveTowards(horizontal, target, rate * dt);

        float vy = velocity.Y;
        if (grounded)
        {
            vy = intent.Jump && intent.Stance != MoveStance.Crouch ? t.JumpSpeed : 0f;
        }
        else
        {
            vy = MathF.Max(-t.MaxFallSpeed, vy - t.Gravity * dt);
        }
        return new Vector3(horizontal.X, vy, horizontal.Z);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? to : from + d / len * maxDelta;
    }
}
