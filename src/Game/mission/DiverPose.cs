using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Poses the diving agent from the animator's "jump": face down in free fall, back arched, arms
/// spread with the forearms bent up and legs apart with the knees bent; upright under the canopy,
/// hanging in the harness with both hands up on the toggles and the legs loose. The agent's figure
/// turns, not the physics body.
/// </summary>
public sealed class DiverPose : Behaviour
{
    public Animator? Anm;
    public Transform? Figure;

    /// <summary>Degrees per second the figure turns between the poses.</summary>
    public float TurnSpeed = 180f;

    public const float FreeFallPitch = 75f;

    private const float Deg = MathF.PI / 180f;

    private float pitch;
    private HumanoidRig? rig;

    protected override void Update()
    {
        if (Figure is null || Anm is null) return;
        float goal = Anm.GetBool("jump") ? FreeFallPitch : 0f;
        float step = TurnSpeed * Time.DeltaTime;
        pitch = pitch < goal ? MathF.Min(goal, pitch + step) : MathF.Max(goal, pitch - step);
        // Turn about the figure's middle, so the agent does not swing off the body's collider.
        Figure.LocalRotation = EulerMath.FromEuler(new Vector3(pitch, 0f, 0f));
        Figure.LocalPosition = new Vector3(0f, 0.9f, 0f) - Vector3.Transform(new Vector3(0f, 0.9f, 0f), Figure.LocalRotation);
        rig ??= Figure.GameObject.GetComponentInChildren<HumanoidRig>();
        if (rig is not null) Limbs(rig, pitch / FreeFallPitch);
    }

    /// <summary>The limbs between hanging under the canopy (0) and the free-fall spread (1).</summary>
    public static void Limbs(HumanoidRig rig, float fall)
    {
        fall = Math.Clamp(fall, 0f, 1f);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var (arm, elbow, hip, knee, foot) = i == 0
                ? (rig.ArmL, rig.ElbowL, rig.LegL, rig.KneeL, rig.FootL)
                : (rig.ArmR, rig.ElbowR, rig.LegR, rig.KneeR, rig.FootR);
            // free fall: upper arms out level with the shoulders, forearms bent up towards the head
            var armFall = Roll(side * 82f) * HumanoidPose.Pitch(-10f);
            var elbowFall = Roll(side * 80f);
            // canopy: hands up by the risers, elbows a little bent and forward
            var armHang = Roll(side * 152f) * HumanoidPose.Pitch(-8f);
            var elbowHang = HumanoidPose.Pitch(-28f);
            arm.LocalRotation = Quaternion.Slerp(armHang, armFall, fall);
            elbow.LocalRotation = Quaternion.Slerp(elbowHang, elbowFall, fall);
            // legs apart and the shins up behind in the fall; hanging loose, toes down, under the canopy
            hip.LocalRotation = Quaternion.Slerp(HumanoidPose.Pitch(-10f) * Roll(side * 5f), HumanoidPose.Pitch(12f) * Roll(side * 24f), fall);
            knee.LocalRotation = Quaternion.Slerp(HumanoidPose.Pitch(14f), HumanoidPose.Pitch(72f), fall);
            foot.LocalRotation = Quaternion.Slerp(HumanoidPose.Pitch(22f), HumanoidPose.Pitch(30f), fall);
        }
        // the head lifts to look ahead while face down
        rig.Head.LocalRotation = HumanoidPose.Pitch(-32f * fall);
    }

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg);
}
