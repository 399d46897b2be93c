using CovertDrop.Engine;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Mission;

/// <summary>The failed panel's line: the kills made and how long the agent lasted after the landing.</summary>
public sealed class GameOverStats : Behaviour
{
    public GameManager? Manager;
    public MissionClock? Clock;
    public Text? Line;

    protected override void OnEnable()
    {
        if (Manager is null || Line is null) return;
        int total = Manager.levDetails.Count > 0 ? Manager.Record.noOfEnemies : 0;
        Line.Content = $"KILLS {GameManager.Number(Manager.dieCount)} OF {GameManager.Number(total)}     TIME SURVIVED {BestTimes.Format(Clock?.Elapsed ?? 0f)}";
    }
}
