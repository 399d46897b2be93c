using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Settings;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The mission briefing: one line per environment, and its open and close buttons, which show and hide
/// the panel and nothing more: the fight goes on behind it. Any other panel (pause, controls, an outcome)
/// closes it, so only one panel is ever on screen.
/// </summary>
public sealed class MissionUI : Behaviour
{
    public Text? txtMission;
    public GameObject? panelMission;
    public string[] missions = [];
    public GameManager? Manager;

    /// <summary>The briefing's close control, which takes the focus as it opens.</summary>
    public Button? CloseButton;

    private bool wasOpen;

    protected override void Update()
    {
        if (panelMission is not null && panelMission.ActiveSelf && OtherPanelOpen()) panelMission.SetActive(false);
        // It lies on the play view, which takes no focus of its own: it hands the keyboard to its close
        // control as a dialog does, however it was opened (its button or the key).
        bool open = panelMission is { ActiveInHierarchy: true };
        if (open && !wasOpen && CloseButton is not null) Loop.UI.Focus(CloseButton);
        wasOpen = open;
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
