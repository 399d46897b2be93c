using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Walks a cutscene agent forward while its animator's "isWalk" is on, in the humanoid's walk
/// (knees and elbows bending, arms swinging); "isHandShake" holds the right hand out.
/// </summary>
public sealed class AgentWalker : Behaviour
{
    public float Speed = 1.3f;

    private HumanoidRig? rig;

    /// <summary>Finds the agent model's humanoid.</summary>
    public void FindLimbs() => rig = GameObject.GetComponentInChildren<HumanoidRig>();

    private Animator? animator;
    private float phase;
    private float pace;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (animator is null || rig is null) return;
        bool walking = animator.GetBool("isWalk");
        if (walking)
        {
            Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
            phase += Time.DeltaTime * MathF.Tau * (0.55f + Speed * 0.25f);
        }
        // into and out of the stride smoothly, so the feet never snap
        pace = Math.Clamp(pace + (walking ? 1f : -1f) * Time.DeltaTime * 3f, 0f, 1f);
        float gait = pace * Math.Clamp(Speed / 1.6f, 0.4f, 1f);
        HumanoidPose.Legs(rig, phase, gait, 0f);
        HumanoidPose.SwingArm(rig, true, phase, gait, 0f);
        if (animator.GetBool("isHandShake"))
        {
            rig.ArmR.LocalRotation = HumanoidPose.Pitch(-62f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
            rig.ElbowR.LocalRotation = HumanoidPose.Pitch(-22f);
        }
        else HumanoidPose.SwingArm(rig, false, phase, gait, 0f);
    }
}
