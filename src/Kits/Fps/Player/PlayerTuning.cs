namespace CovertDrop.Kits.Fps.Player;

/// <summary>Every number of how the player moves, in one place so feel is tuned in one place.</summary>
public sealed record PlayerTuning
{
    public float WalkSpeed { get; init; } = 4.6f;
    public float SprintSpeed { get; init; } = 7.2f;
    public float CrouchSpeed { get; init; } = 2.3f;

    /// <summary>Speed up towards the wished velocity on the ground, in m/s².</summary>
    public float GroundAcceleration { get; init; } = 55f;

    /// <summary>Slow down with no input on the ground, in m/s²: short, but not a dead stop.</summary>
    public float GroundFriction { get; init; } = 40f;

    public float AirAcceleration { get; init; } = 10f;

    public float JumpSpeed { get; init; } = 5.4f;
    public float Gravity { get; init; } = 18f;
    public float MaxFallSpeed { get; init; } = 40f;

    public float Radius { get; init; } = 0.35f;
    public float Height { get; init; } = 1.8f;
    public float CrouchHeight { get; init; } = 1.15f;
    public float EyeHeight { get; init; } = 1.62f;
    public float CrouchEyeHeight { get; init; } = 1.0f;

    /// <summary>Ledges up to this height are climbed without a jump.</summary>
    public float StepHeight { get; init; } = 0.42f;

    /// <summary>Steeper ground is a wall.</summary>
    public float MaxSlopeDegrees { get; init; } = 46f;

    /// <summary>How far the feet follow the ground down (stairs, slopes) instead of flying off.</summary>
    public float GroundSnap { get; init; } = 0.35f;

    public float MaxPitch { get; init; } = 85f;

    /// <summary>Head bob: height in metres and steps per metre walked.</summary>
    public float BobHeight { get; init; } = 0.045f;
    public float StepLength { get; init; } = 1.9f;

    /// <summary>Seconds to go down into or up out of a crouch.</summary>
    public float CrouchTransition { get; init; } = 0.14f;

    /// <summary>How fast the view's recoil settles back, per second (exponential).</summary>
    public float RecoilRecovery { get; init; } = 9f;

    public static readonly PlayerTuning Default = new();
}
