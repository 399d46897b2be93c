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

    /// <summary>Where the shared bar widget comes from, when not the spawner's (its parent is the progress display).</summary>
    public static Func<GameObject?>? BombImageSource { get => SceneContext.Running.BombImageSource; set => SceneContext.Running.BombImageSource = value; }

    /// <summary>Who hears of a defused bomb, when not the mission manager.</summary>
    public static Action? BombDefused { get => SceneContext.Running.BombDefused; set => SceneContext.Running.BombDefused = value; }

    private bool defused;
    private int physicsStep;
    private int lastFilledStep = -1;

    protected override void FixedUpdate() => physicsStep++;

    protected override void OnTriggerStay(Collider other)
    {
        // The bomb stays until the frame ends; a later physics step of that frame must not show the bar again.
        if (defused || !other.CompareTag(PlayerTag)) return;
        // A player with two tagged colliders still fills the bar once per step.
        if (lastFilledStep == physicsStep) return;
        lastFilledStep = physicsStep;
        var bar = BombImageSource is null ? EnemySpawner.Instance?.BombImage : BombImageSource();
        FillImageBar = bar?.GetComponent<Image>();
        if (FillImageBar is null) return;
        Display?.SetActive(true);
        Log.Info("triger");
        FillImageBar.FillAmount += StepFill;
        if (FillImageBar.FillAmount < 1f) return;
        defused = true;
        if (BombDefused is null) GameManager.Instance?.CountBombs();
        else BombDefused();
        GetComponent<MinimapItem>()?.RemoveMarker(true);
        FillImageBar.FillAmount = 0f;
        Display?.SetActive(false);
        EngineObject.Destroy(GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (defused || !other.CompareTag(PlayerTag)) return;
        Log.Info("trigerexitt");
        if (FillImageBar is null) return;
        Display?.SetActive(false);
        FillImageBar.FillAmount = 0f;
    }

    private GameObject? Display => FillImageBar?.Transform.Parent?.GameObject;
}
