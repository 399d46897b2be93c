using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Level;

/// <summary>
/// Ticks once whenever the level's clock text changes, so the tick is locked to the second the player
/// sees rather than to a looping clip that drifts from it. Silent while its object is off.
/// </summary>
public sealed class ShownSecondTick : Behaviour
{
    private string? shown;
    private Text? clock;

    protected override void OnEnable()
    {
        clock = EngineObject.FindObjectOfType<VOK_GameController>()?.dialogs.timerText;
        shown = clock?.Content;
    }

    protected override void Update()
    {
        string? now = clock?.Content;
        if (now is null || now == shown) return;
        shown = now;
        GetComponent<AudioSource>()?.PlayOneShot(StorySounds.Tick);
    }
}
