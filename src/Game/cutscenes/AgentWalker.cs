using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Walks a cutscene agent forward while its animator's "isWalk" is on, in the humanoid's walk
/// (knees and elbows bending, arms swinging); "isHandShake" steps up to the partner and takes their
/// right hand between the two, pumps it a few times and lets go.
/// </summary>
public sealed class AgentWalker : Behaviour
{
    public float Speed = 1.3f;

    /// <summary>Who the hand is shaken with.</summary>
    public Transform? Partner;

    /// <summary>How far apart two agents stand to shake hands, metres between their feet.</summary>
    public const float ShakeDistance = 0.7f;

    /// <summary>Seconds the hands hold and pump before they let go.</summary>
    public const float ShakeSeconds = 2.2f;

    private float shaking;
    private HumanoidRig? partnerRig;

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
        bool shake = animator.GetBool("isHandShake");
        // the meeting may call the handshake a step early: close the gap first
        var toPartner = Partner is null ? Vector3.Zero : Partner.Position - Transform.Position;
        toPartner.Y = 0f;
        float gap = toPartner.Length();
        bool closing = shake && Partner is not null && gap > ShakeDistance;
        if (closing)
        {
            Transform.Position += toPartner / gap * MathF.Min(Speed * 0.6f * Time.DeltaTime, gap - ShakeDistance);
            phase += Time.DeltaTime * MathF.Tau * (0.55f + Speed * 0.25f);
            walking = true;
        }
        else if (walking)
        {
            Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
            phase += Time.DeltaTime * MathF.Tau * (0.55f + Speed * 0.25f);
        }
        // into and out of the stride smoothly, so the feet never snap
        pace = Math.Clamp(pace + (walking ? 1f : -1f) * Time.DeltaTime * 3f, 0f, 1f);
        float gait = pace * Math.Clamp(Speed / 1.6f, 0.4f, 1f);
        HumanoidPose.Legs(rig, phase, gait, 0f);
        HumanoidPose.SwingArm(rig, true, phase, gait, 0f);
        HumanoidPose.SwingArm(rig, false, phase, gait, 0f);
        if (shake && Partner is not null && !closing && shaking < ShakeSeconds)
        {
            shaking += Time.DeltaTime;
            // the hands meet halfway, a little below the elbows, pumping as they shake
            float reach = MathF.Min(1f, shaking * 3f) * MathF.Min(1f, (ShakeSeconds - shaking) * 3f);
            float pump = MathF.Sin(shaking * MathF.Tau * 2.2f) * 0.035f * MathF.Min(1f, shaking);
            partnerRig ??= Partner.GameObject.GetComponentInChildren<HumanoidRig>();
            float tall = 0.5f * (rig.Build.Height + (partnerRig?.Build.Height ?? rig.Build.Height));
            float height = 0.5f * (Transform.Position.Y + Partner.Position.Y) + HandHeight * tall + pump;
            var meet = 0.5f * (Transform.Position + Partner.Position);
            var toward = gap > 1e-4f ? toPartner / gap : Transform.Forward;
            // the wrist stops short of the middle by half a palm
            var wrist = new Vector3(meet.X, height, meet.Z) - toward * 0.05f;
            HumanoidPose.Reach(rig.ArmR, rig.ElbowR, rig.Torso.InverseTransformPoint(wrist), new Vector3(0.6f, -1f, -0.6f),
                Humanoid.UpperArm, Humanoid.Forearm, reach);
        }
    }

    /// <summary>Height of a handshake above the feet, at height 1.</summary>
    public const float HandHeight = 1.1f;

    /// <summary>Seconds this agent has been shaking hands.</summary>
    public float Shaking => shaking;
}
