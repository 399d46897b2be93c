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
    public static FpsReports Place(Action? playerDied = null, Action? enemyKilled = null, Action? headshot = null,
        Action<GameObject>? removeMarker = null, int? fallenAgent = null)
    {
        var reports = new GameObject("FpsReports").AddComponent<FpsReports>();
        reports.PlayerDied = player =>
        {
            Log.Info(PlayerDiedLine);
            DeathView.Begin(player, fallenAgent ?? Level.VOK_GameManager.Instance.currentPlayerIndex);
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
}
