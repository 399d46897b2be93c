using CovertDrop.Engine;
using CovertDrop.Game.Settings;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Level;

/// <summary>
/// Pause, help, briefing and focus in a story chapter: Escape (or the pad's Start) opens and closes the
/// pause panel, F1 the help, the briefing key the chapter's briefing, a window losing focus pauses. The first
/// chapter's opening cutscene pauses the same way. While any panel or outcome dialog is up the agent's input
/// is off, so the cursor is free.
/// </summary>
public sealed class StoryControls : Behaviour
{
    public VOK_GameController? Controller;
    public FpsPlayer? Player;
    public GameObject? PausePanel;
    public GameObject? HelpPanel;
    public StoryBriefing? Briefing;

    /// <summary>The first chapter's opening cutscene, paused by Escape as play is while it runs; none in the other chapters.</summary>
    public GameObject? Cutscene;

    private bool inputHeld;
    private bool helpFromPause;

    public static void Open(GameObject panel, VOK_GameController controller)
    {
        panel.SetActive(true);
        controller.PauseGame();
    }

    public static void OpenHelp(GameObject help, VOK_GameController controller)
    {
        // Help takes the pause card's place, and gives it back when closed.
        foreach (var controls in FindObjectsOfType<StoryControls>())
        {
            controls.helpFromPause = Shown(controls.PausePanel);
            controls.PausePanel?.SetActive(false);
        }
        help.SetActive(true);
        controller.ShowHelpScreen();
    }

    /// <summary>Closes a panel; the game runs again once no panel is left open.</summary>
    public static void Close(GameObject panel, VOK_GameController controller)
    {
        panel.SetActive(false);
        foreach (var controls in FindObjectsOfType<StoryControls>())
        {
            if (panel == controls.HelpPanel && controls.helpFromPause) controls.PausePanel?.SetActive(true);
            controls.helpFromPause = false;
            if (controls.AnyPanel) return;
        }
        controller.ResumeGame();
    }

    /// <summary>The help's own button goes back to the game, not to the pause card it came from (Escape does that).</summary>
    public static void BackToGame(GameObject help, VOK_GameController controller)
    {
        foreach (var controls in FindObjectsOfType<StoryControls>()) controls.helpFromPause = false;
        Close(help, controller);
    }

    private bool AnyPanel => Shown(PausePanel) || Shown(HelpPanel);

    private bool OutcomeShown
    {
        get
        {
            var d = Controller?.dialogs;
            return d is not null && (Shown(d.levelComplete) || Shown(d.levelFail) || Shown(d.gameComplete) || Shown(d.loadingScreen));
        }
    }

    private static bool Shown(GameObject? go) => go is not null && go.ActiveSelf;

    // The coin counter is the menus': the story pays into the agent's savings, not the wallet.
    protected override void Start() => Menus.InappOrRewardedScript._instance?.HideCoins();

    protected override void OnEnable() => Application.FocusChanged += OnFocus;

    protected override void OnDisable() => Application.FocusChanged -= OnFocus;

    private void OnFocus(bool focused)
    {
        if (!focused && Controller is not null && PausePanel is not null && Pausable && !AnyPanel) Open(PausePanel, Controller);
    }

    /// <summary>The agent is out in the world, the chapter in play, and nothing covers it.</summary>
    private bool Playing => Player is not null && Player.GameObject.ActiveInHierarchy && Controller is { Phase.InPlay: true } && !OutcomeShown;

    // Its timeline and tweens run in game time, so the pause holds the cutscene where it is.
    private bool Pausable => Playing || (Cutscene is { ActiveInHierarchy: true } && Controller is { Phase.InPlay: true } && !OutcomeShown);

    protected override void Update()
    {
        if (Controller is null || PausePanel is null) return;
        // The controls page over the pause panel answers Escape itself.
        bool controlsOpen = Settings.ControlsPanel.Current is { IsOpen: true };
        bool escape = !controlsOpen && (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start));
        if (escape && !OutcomeShown)
        {
            if (Shown(HelpPanel)) Close(HelpPanel!, Controller);
            else if (Shown(PausePanel)) Close(PausePanel, Controller);
            else if (Pausable) Open(PausePanel, Controller);
        }
        else if (Input.GetKeyDown(Key.F1) && HelpPanel is not null && Playing && !Shown(HelpPanel))
        {
            OpenHelp(HelpPanel, Controller);
        }
        else if (Input.GetKeyDown(Mission.MissionControls.BriefingKey) && Briefing is not null && Playing && !AnyPanel)
        {
            if (Briefing.IsOpen) Briefing.Close();
            else Briefing.Open();
        }
        // One panel at a time: the pause, the help and the outcomes close the briefing.
        if (Briefing is { IsOpen: true } && (AnyPanel || OutcomeShown)) Briefing.Close();
        HoldInput(!Controller.Phase.InPlay || AnyPanel || OutcomeShown);
    }

    private void HoldInput(bool hold)
    {
        if (Player is null || hold == inputHeld) return;
        // Only give back what was taken here: a dead agent's input stays off.
        if (hold && !Player.Input.Enabled) return;
        inputHeld = hold;
        Player.Input.Enabled = !hold;
        if (hold) Input.CursorLocked = false;
    }

    protected override void OnDestroy() => Input.CursorLocked = false;
}
