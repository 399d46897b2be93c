using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// The meeting point of the first chapter: the two agents walk towards each other once the camera is
/// there, and shake hands when the one tagged "Agent" reaches the point's volume.
/// </summary>
public sealed class Level1CutsceneMeetPoint : Behaviour
{
    public const string AgentTag = "Agent";

    public GameObject? AgentGirl;
    public GameObject? AgentMan;

    protected override void Start()
    {
        AgentGirl?.GetComponent<Animator>()?.SetBool("isWalk", true);
        AgentMan?.GetComponent<Animator>()?.SetBool("isWalk", true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != AgentTag) return;
        StopLooking(AgentGirl);
        StopLooking(AgentMan);
        ShakeHands(AgentGirl);
        ShakeHands(AgentMan);
    }

    private static void StopLooking(GameObject? agent)
    {
        var look = agent?.GetComponent<LookAt>();
        if (look is not null) look.Enabled = false;
    }

    private static void ShakeHands(GameObject? agent)
    {
        var animator = agent?.GetComponent<Animator>();
        if (animator is null) return;
        animator.SetBool("isHandShake", true);
        animator.SetBool("isWalk", false);
    }
}
