using CovertDrop.Engine;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Mission;

/// <summary>
/// A bomb is defused by standing at it: the shared progress bar fills by 0.01 each physics step the
/// player stays in the bomb's volume and empties when the player steps out. The 100 steps of 0.01
/// add up to just under 1 in single precision, so it takes 101 steps.
/// </summary>
public sealed class BombDifuseScript : Behaviour
{
    public const string PlayerTag = "Player";
    public const float StepFill = 0.01f;

    public Image? FillImageBar;

    /// <summary>The shared bar widget (its parent is the progress display); the mission scene points it at the spawner's.</summary>
    public static Func<GameObject?>? BombImageSource;

    /// <summary>The mission's bomb report, called once per defused bomb.</summary>
    public static Action? BombDefused;

    private int physicsStep;
    private int lastFilledStep = -1;

    internal static void ResetForTests()
    {
        BombImageSource = null;
        BombDefused = null;
    }

    protected override void FixedUpdate() => physicsStep++;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        // A player with two tagged colliders still fills the bar once per step.
        if (lastFilledStep == physicsStep) return;
        lastFilledStep = physicsStep;
        FillImageBar = BombImageSource?.Invoke()?.GetComponent<Image>();
        if (FillImageBar is null) return;
        Display?.SetActive(true);
        Log.Info("triger");
        FillImageBar.FillAmount += StepFill;
        if (FillImageBar.FillAmount < 1f) return;
        BombDefused?.Invoke();
        GetComponent<MinimapItem>()?.RemoveMarker(true);
        FillImageBar.FillAmount = 0f;
        Display?.SetActive(false);
        EngineObject.Destroy(GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        Log.Info("trigerexitt");
        if (FillImageBar is null) return;
        Display?.SetActive(false);
        FillImageBar.FillAmount = 0f;
    }

    private GameObject? Display => FillImageBar?.Transform.Parent?.GameObject;
}
