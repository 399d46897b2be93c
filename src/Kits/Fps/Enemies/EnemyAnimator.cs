using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// Procedural animation of the figure: legs and arms swing with the pace, both arms come up to
/// the rifle when it aims, the torso jerks back when hit and the rifle kicks on each shot.
/// </summary>
public sealed class EnemyAnimator : Behaviour
{
    private const float StrideDegrees = 36f;
    private const float FlashSeconds = 0.08f;

    private EnemyRig rig = null!;
    private EnemyBrain brain = null!;
    private Action? onFired;
    private Action? onFlinched;
    private Vector3 torsoRest;
    private Vector3 flashScale;
    private float phase;
    private float aim;
    private float flinch;
    private float kick;
    private float flash;

    protected override void Awake()
    {
        rig = GetComponent<EnemyRig>()!;
        brain = GetComponent<EnemyBrain>()!;
        torsoRest = rig.Torso.LocalPosition;
        flashScale = rig.MuzzleFlash.Transform.LocalScale;
        rig.MuzzleFlash.Transform.LocalScale = Vector3.Zero;
        rig.MuzzleFlash.SetActive(true);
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

    private void Fire()
    {
        kick = 1f;
        flash = FlashSeconds;
    }

    private void Flinch() => flinch = 1f;

    protected override void LateUpdate()
    {
        if (!brain.Enabled)
        {
            rig.MuzzleFlash.Transform.LocalScale = Vector3.Zero;
            Enabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        float speed = brain.Motor.CurrentSpeed;
        float pace = Math.Clamp(speed / 3.6f, 0f, 1f);
        phase += dt * (3f + speed * 2.2f) * (pace > 0.02f ? 1f : 0f);
        float swing = MathF.Sin(phase) * StrideDegrees * MathF.Min(1f, pace * 1.6f);
        bool aiming = brain.State == EnemyStateKind.Attack || (brain.State == EnemyStateKind.Chase && brain.Perception.SeesPlayer);
        aim = MoveTowards(aim, aiming ? 1f : 0f, dt * 5f);
        flinch = MathF.Max(0f, flinch - dt * 4f);
        kick = MathF.Max(0f, kick - dt * 14f);
        flash -= dt;

        rig.LegL.LocalEulerAngles = new Vector3(swing, 0, 0);
        rig.LegR.LocalEulerAngles = new Vector3(-swing, 0, 0);
        float armSwing = swing * 0.7f * (1f - aim);
        rig.ArmL.LocalEulerAngles = new Vector3(-armSwing + aim * -78f, aim * 28f, -4f * (1f - aim));
        rig.ArmR.LocalEulerAngles = new Vector3(armSwing + aim * -86f - kick * 6f, aim * -8f, 4f * (1f - aim));
        float bob = MathF.Abs(MathF.Sin(phase)) * 0.035f * pace;
        rig.Torso.LocalPosition = torsoRest + new Vector3(0, bob, 0);
        rig.Torso.LocalEulerAngles = new Vector3(pace * 8f * (1f - aim) - flinch * 16f - kick * 2f, 0, 0);
        rig.Head.LocalEulerAngles = new Vector3(-flinch * 10f, 0, 0);
        rig.MuzzleFlash.Transform.LocalScale = flash > 0f ? flashScale : Vector3.Zero;
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
