using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// Procedural animation of the figure: a walk that becomes a run with the pace, knees bending; the rifle
/// carried in both hands across the chest, muzzle low and forward, bobbing with the stride, and brought
/// up to the shoulder to aim; the torso jerks back when hit and the rifle kicks on each shot. Turning on
/// the spot shuffles the feet rather than sliding them. The legs stride along the way it moves over the
/// ground, whichever way it faces: backing off steps backward.
/// </summary>
public sealed class EnemyAnimator : Behaviour
{
    /// <summary>The rifle carried across the chest, and at the shoulder to aim (torso space).</summary>
    public static readonly Vector3 RifleLow = new(0.07f, 0.37f, 0.27f), RifleAim = new(0.1f, 0.47f, 0.2f);

    // muzzle to the left and down, so the rifle lies across the chest with the handguard in reach of the left hand
    private static readonly Quaternion LowTurn = Quaternion.CreateFromYawPitchRoll(-0.55f, 0.5f, 0.25f);

    // where the wrists go on the rifle, rifle space, and which way the elbows point (torso space)
    private static readonly Vector3 GripR = new(0.01f, -0.1f, -0.05f), GripL = new(-0.02f, -0.07f, 0.24f);
    private static readonly Vector3 PoleR = new(0.7f, -1f, -0.4f), PoleL = new(-0.7f, -1f, -0.1f);

    private EnemyRig rig = null!;
    private EnemyBrain brain = null!;
    private Action? onFired;
    private Action? onFlinched;
    private Vector3 torsoRest;
    private Gait gait;
    private Vector3 lastPosition;
    private float aim;
    private float flinch;
    private float kick;
    private float lastYaw;
    private bool hasYaw;

    protected override void Awake()
    {
        rig = GetComponent<EnemyRig>()!;
        brain = GetComponent<EnemyBrain>()!;
        torsoRest = rig.Torso.LocalPosition;
        onFired = Fire;
        onFlinched = Flinch;
        brain.Fired += onFired;
        brain.Flinched += onFlinched;
    }

    protected override void OnDestroy()
    {
        brain.Fired -= onFired;
        brain.Flinched -= onFlinched;
    }

    private void Fire() => kick = 1f;

    private void Flinch() => flinch = 1f;

    protected override void LateUpdate()
    {
        if (!brain.Enabled)
        {
            Enabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        float speed = brain.Motor.CurrentSpeed;
        float pace = Math.Clamp(speed / 3.2f, 0f, 1f);
        float run = Math.Clamp((speed - 3.2f) / 2.4f, 0f, 1f);
        var forward = Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float turnRate = 0f;
        if (hasYaw && dt > 0f) turnRate = MathF.IEEERemainder(yaw - lastYaw, MathF.Tau) / dt;
        var at = Transform.Position;
        var moved = hasYaw && dt > 0f ? (at - lastPosition) / dt : Vector3.Zero;
        (lastYaw, lastPosition, hasYaw) = (yaw, at, true);
        // the ground's motion as the body sees it: x to its side, z ahead
        var across = new Vector3(forward.Z, 0f, -forward.X);
        var local = new Vector2(Vector3.Dot(moved, across), Vector3.Dot(moved, forward));
        if (local.LengthSquared() > 1e-6f) local *= speed / local.Length();
        gait.Step(dt, local, turnRate, rig.Figure.Body.LocalScale.Y);

        bool aiming = brain.State == EnemyStateKind.Attack || (brain.State == EnemyStateKind.Chase && brain.Perception.SeesPlayer);
        aim = MoveTowards(aim, aiming ? 1f : 0f, dt * 5f);
        // about 0.45 s, held near its peak at first so a hit reads at 20 m and not only up close
        flinch = MathF.Max(0f, flinch - dt * 2.2f);
        float jolt = flinch * flinch * (3f - 2f * flinch);
        kick = MathF.Max(0f, kick - dt * 14f);

        var figure = rig.Figure;
        gait.Pose(figure);
        float stride = gait.Pace + gait.Lift * 0.5f, phase = gait.Phase;
        // the rifle rides the stride a little, less once it is up to aim
        float sway = MathF.Sin(phase * 2f) * 0.012f * stride * (1f - aim);
        HoldRifle(rig, aim, 1f, kick, sway);
        float bob = MathF.Abs(MathF.Sin(phase)) * (0.025f + 0.03f * run) * stride;
        rig.Torso.LocalPosition = torsoRest + new Vector3(0, bob - 0.02f * run, 0);
        // leaning into the way it goes, not while it backs off
        float lean = pace * Math.Clamp(local.Y / MathF.Max(speed, 0.1f), 0f, 1f);
        rig.Torso.LocalRotation = HumanoidPose.Pitch((lean * 5f + run * 9f) * (1f - aim * 0.7f) - jolt * 24f - kick * 2f - aim * brain.AimPitch)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, jolt * 0.3f);
        rig.Head.LocalRotation = HumanoidPose.Pitch(-jolt * 16f - (pace * 4f) * (1f - aim));
    }

    /// <summary>
    /// The rifle between the low carry and the shoulder by <paramref name="aim"/>, the right hand on its grip,
    /// the left on its handguard by <paramref name="left"/> (0 leaves the left arm as it is).
    /// </summary>
    public static void HoldRifle(EnemyRig rig, float aim, float left, float kick = 0f, float sway = 0f)
    {
        if (rig.Rifle is not { } rifle || rifle.Parent != rig.Torso) return;
        var at = Vector3.Lerp(RifleLow, RifleAim, aim) - new Vector3(0, -sway, kick * 0.03f);
        var turn = Quaternion.Slerp(LowTurn, Quaternion.Identity, aim);
        rifle.LocalPosition = at;
        rifle.LocalRotation = turn;
        var f = rig.Figure;
        HumanoidPose.Reach(f.ArmR, f.ElbowR, at + Vector3.Transform(GripR, turn), PoleR, Humanoid.UpperArm, Humanoid.Forearm);
        if (left > 0f) HumanoidPose.Reach(f.ArmL, f.ElbowL, at + Vector3.Transform(GripL, turn), PoleL, Humanoid.UpperArm, Humanoid.Forearm, left);
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
