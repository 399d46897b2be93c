using CovertDrop.Engine;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Mission.StandIns;

/// <summary>
/// A bomb standing in for the defusal until it arrives: the player standing in its zone fills the
/// shared progress bar one step per physics step; full, the bomb is counted and removed.
/// </summary>
public sealed class StandInBomb : Behaviour
{
    public const float StepFill = 0.01f;

    private Image? bar;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        bar ??= EnemySpawner.Instance?.BombImage?.GetComponent<Image>();
        if (bar is null) return;
        bar.Transform.Parent?.GameObject.SetActive(true);
        bar.FillAmount = Math.Clamp(bar.FillAmount + StepFill, 0f, 1f);
        if (bar.FillAmount < 1f) return;
        GameManager.Instance?.CountBombs();
        GetComponent<MinimapItem>()?.RemoveMarker(true);
        bar.FillAmount = 0f;
        bar.Transform.Parent?.GameObject.SetActive(false);
        Destroy(GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || bar is null) return;
        bar.Transform.Parent?.GameObject.SetActive(false);
        bar.FillAmount = 0f;
    }
}
