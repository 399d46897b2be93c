using CovertDrop.Engine;
using CovertDrop.Game.Level;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Says the fight is over the moment it is: on the last kill (and, in the Time Trial, the last bomb) the
/// banner shows, above the mission's fade, and stays until the complete panel opens. It never changes the
/// outcome's own sequence; a death before the win is claimed takes it away.
/// </summary>
public sealed class AreaClearBanner : Behaviour
{
    public const string Words = "AREA CLEAR";

    public GameManager? Manager;

    /// <summary>The banner itself (on a canvas between the fade and the panels).</summary>
    public GameObject? Banner;

    protected override void Start() => Banner?.SetActive(false);

    protected override void Update()
    {
        if (Manager is null || Banner is null) return;
        bool show = !Manager.isOver && !(Manager.pnLevelComplete?.ActiveSelf ?? false) && (Manager.isCompleted || Cleared(Manager));
        if (Banner.ActiveSelf != show) Banner.SetActive(show);
    }

    private static bool Cleared(GameManager m)
    {
        int level = VOK_GameManager.Instance.currentLevel;
        if (level < 1 || level > m.levDetails.Count) return false;
        var record = m.Record;
        if (m.dieCount < record.noOfEnemies) return false;
        return GameManager.Mode != 3 || m.BombCount >= record.noOfBombs;
    }
}
