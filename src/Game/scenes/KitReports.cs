using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// The game's answers to the shooter kit's reports, the same in every scene that places the kit's
/// player: the game's log lines at those moments, the spawned enemies' removal, then the scene's
/// own answer (the mission's counters, the story's lost chapter).
/// </summary>
public static class KitReports
{
    public const string PlayerDiedLine = "game overFunction";
    public const string KillLine = "Call Enemies CountFunctions";
    public const string HeadshotLine = "HeadShot";

    /// <param name="removeMarker">Takes a dying enemy's radar marker off, before the kill is logged.</param>
    /// <param name="fallenAgent">The agent shown lying when the player falls (by default the one chosen to play).</param>
    /// <param name="failPanel">The panel that comes up over the fallen agent: the view keeps the agent beside its card.</param>
    public static FpsReports Place(Action? playerDied = null, Action? enemyKilled = null, Action? headshot = null,
        Action<GameObject>? removeMarker = null, int? fallenAgent = null, Func<GameObject?>? failPanel = null)
    {
        var reports = new GameObject("FpsReports").AddComponent<FpsReports>();
        reports.PlayerDied = player =>
        {
            Log.Info(PlayerDiedLine);
            DeathView.Begin(player, fallenAgent ?? Level.VOK_GameManager.Instance.currentPlayerIndex, failPanel is null ? null : () => CardOf(failPanel()));
            playerDied?.Invoke();
        };
        reports.EnemyKilled = enemy =>
        {
            removeMarker?.Invoke(enemy.GameObject);
            Log.Info(KillLine);
            enemyKilled?.Invoke();
            SpawnedEnemy.RagdollDied(enemy);
        };
        reports.RemoveReplacedEnemy = SpawnedEnemy.Replaced;
        reports.Headshot = _ =>
        {
            headshot?.Invoke();
            Log.Info(HeadshotLine);
        };
        // The auto-aim's shot names what it fired at.
        reports.AutoFired = target => Log.Info(target.Name);
        return reports;
    }

    /// <summary>Where a shown panel's card is in the window (a panel's card is named after it), or null while it is hidden.</summary>
    public static Rect? CardOf(GameObject? panel) =>
        panel is { ActiveInHierarchy: true } && panel.Transform.Find(panel.Name + "Card")?.GameObject.GetComponent<RectTransform>() is { } card
            ? card.ScreenRect
            : null;
}
