using CovertDrop.Engine;
using CovertDrop.Game.Menus;

namespace CovertDrop.Game.Mission;

/// <summary>The mission briefing: one line per environment, and its open and close buttons.</summary>
public sealed class MissionUI : Behaviour
{
    public Text? txtMission;
    public GameObject? panelMission;
    public string[] missions = [];

    protected override void Start()
    {
        int m = VOK_LevelSelection.ModeNum;
        if (txtMission is not null && m >= 0 && m < missions.Length) txtMission.Content = missions[m];
    }

    public void btnOpenBriefing() => panelMission?.SetActive(true);

    public void btnCloseBriefing() => panelMission?.SetActive(false);
}
