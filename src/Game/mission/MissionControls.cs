using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Kits.Ads;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The keys of the HUD's controls while playing (auto-aim, refill, briefing; Escape is the pause
/// button's own), and the mouse: captured for looking while playing, free on every panel and advert.
/// </summary>
public sealed class MissionControls : Behaviour
{
    public const Key AutoAimKey = Key.T;
    public const Key RefillKey = Key.G;
    public const Key BriefingKey = Key.I;

    public GameManager? Manager;
    public MissionHud? Hud;

    private FpsPlayer? player;

    /// <summary>Whether the pause panel may open: the mission runs, unpaused, with no outcome claimed yet.</summary>
    public bool Pausable => Manager is { IsPaused: false, isOver: false, isCompleted: false } m && m.pnGamePlay is { ActiveInHierarchy: true };

    /// <summary>The flight in and the drop: the mission runs, unpaused, and the HUD is not up yet.</summary>
    public bool InIntro => Manager is { IsPaused: false, isOver: false, isCompleted: false }
        && Hud?.Canvas.GetComponent<CanvasGroup>() is { Alpha: < 0.5f } && !AdNetwork.AnyOverlayOpen;

    /// <summary>Whether the mission is in play: the HUD is up and nothing lies over it.</summary>
    public bool Playing
    {
        get
        {
            if (Manager?.pnGamePlay is not { } play || !play.ActiveInHierarchy) return false;
            if (Hud is not null && (Hud.Briefing.ActiveSelf || Hud.Canvas.GetComponent<CanvasGroup>() is { Alpha: < 0.5f })) return false;
            if (InappOrRewardedScript._instance?.MainInappPanel is { } coins && coins.ActiveInHierarchy) return false;
            return !AdNetwork.AnyOverlayOpen;
        }
    }

    protected override void Update()
    {
        bool playing = Playing;
        Input.CursorLocked = playing;
        // No looking about or firing through a panel; a dead player stays without controls.
        if (!IsAlive(player)) player = FindObjectOfType<FpsPlayer>();
        if (player is not null && !player.IsDead && player.Input is { } controls) controls.Enabled = playing;
        // The flight in has no pause button on screen, but Escape still pauses it.
        if (InIntro && EscapeKey.TryClaimEscape()) Manager!.btn_pause();
        if (Hud is null) return;
        if (playing)
        {
            if (Input.GetKeyDown(AutoAimKey)) Hud.AutoAim.IsOn = !Hud.AutoAim.IsOn;
            if (Input.GetKeyDown(RefillKey)) Hud.Refill.OnClick.Invoke();
            if (Input.GetKeyDown(BriefingKey)) Hud.Briefing.SetActive(true);
        }
        else if (Hud.Briefing.ActiveSelf && Input.GetKeyDown(BriefingKey))
        {
            Hud.Briefing.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        Input.CursorLocked = false;
    }
}
