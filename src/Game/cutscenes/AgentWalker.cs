using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Walks a cutscene agent forward while its animator's "isWalk" is on, swinging the arms and legs
/// named in the agent model; "isHandShake" raises the right arm.
/// </summary>
public sealed class AgentWalker : Behaviour
{
    public float Speed = 1.3f;
    public Transform? LeftLeg, RightLeg, LeftArm, RightArm;

    /// <summary>Finds the limbs of an agent model by their part names.</summary>
    public void FindLimbs()
    {
        LeftLeg = Find("LegL");
        RightLeg = Find("LegR");
        LeftArm = Find("ArmL");
        RightArm = Find("ArmR");
    }

    private Transform? Find(string name)
    {
        foreach (var t in GameObject.GetComponentsInChildren<Transform>(true))
            if (t.GameObject.Name == name) return t;
        return null;
    }

    private Animator? animator;
    private float phase;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (animator is null) return;
        bool walking = animator.GetBool("isWalk");
        if (walking)
        {
            Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
            phase += Time.DeltaTime * Speed * 4f;
        }
        float swing = walking ? MathF.Sin(phase) * 28f : 0f;
        Swing(LeftLeg, swing);
        Swing(RightLeg, -swing);
        Swing(LeftArm, -swing * 0.8f);
        Swing(RightArm, animator.GetBool("isHandShake") ? -70f : swing * 0.8f);
    }

    private void Swing(Transform? limb, float degrees)
    {
        if (limb is null) return;
        if (!rest.TryGetValue(limb, out var pose)) rest[limb] = pose = limb.LocalEulerAngles;
        limb.LocalEulerAngles = pose + new Vector3(degrees, 0, 0);
    }

    private readonly Dictionary<Transform, Vector3> rest = new();
}
