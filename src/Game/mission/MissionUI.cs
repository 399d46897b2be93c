using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Settings;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The mission briefing: one line per environment, and its open and close buttons. While it is open the
/// game stands still, as under the pause panel; any other panel (pause, controls, an outcome) closes it,
/// so only one panel is ever on screen.
/// </summary>
public sealed class MissionUI : Behaviour
{
    public Text? txtMission;
    public GameObject? panelMission;
    public string[] missions = [];
    public GameManager? Manager;

    private bool pausedByBriefing;

    public bool PausedByBriefing => pausedByBriefing;

    protected override void Update()
    {
        if (panelMission is null) return;
        bool open = panelMission.ActiveSelf;
        if (open && OtherPanelOpen())
        {
            panelMission.SetActive(false);
            open = false;
        }
        if (open && !pausedByBriefing && Time.TimeScale > 0f)
        {
            Time.TimeScale = 0f;
            pausedByBriefing = true;
        }
        else if (!open && pausedByBriefing)
        {
            pausedByBriefing = false;
            // The pause panel keeps its own stop; otherwise the game runs on.
            if (Manager is not { IsPaused: true }) Time.TimeScale = 1f;
        }
    }

    private bool OtherPanelOpen() =>
        Manager is { } m && ((m.pnPause?.ActiveSelf ?? false) || (m.pnGameOver?.ActiveSelf ?? false) || (m.pnLevelComplete?.ActiveSelf ?? false))
        || (Settings.ControlsPanel.Current?.IsOpen ?? false);

    protected override void Start()
    {
        int m = VOK_LevelSelection.ModeNum;
        if (txtMission is not null && m >= 0 && m < missions.Length) txtMission.Content = missions[m];
    }

    public void btnOpenBriefing() => panelMission?.SetActive(true);

    public void btnCloseBriefing() => panelMission?.SetActive(false);
}
