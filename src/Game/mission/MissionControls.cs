using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Kits.Ads;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The keys of the HUD's controls while playing (auto-aim, refill, briefing; Escape is the pause
/// button's own), and the mouse: captured for looking while playing, free on every panel and advert.
/// What "playing" is comes from the mission's phase; the briefing, the coin panel and an advert lie over it.
/// </summary>
public sealed class MissionControls : Behaviour
{
    public const Key AutoAimKey = Key.T;
    public const Key RefillKey = Key.G;
    public const Key BriefingKey = Key.I;

    public GameManager? Manager;
    public MissionHud? Hud;

    private FpsPlayer? player;

    private MissionPhaseState Phase => (Manager ?? throw new InvalidOperationException("MissionControls has no mission manager.")).Phase;

    /// <summary>Whether the pause panel may open: the flight in, the drop or play, with no outcome yet.</summary>
    public bool Pausable => Phase.Current is MissionPhase.FlightIn or MissionPhase.Drop or MissionPhase.Playing;

    /// <summary>The flight in and the drop, with no advert over them.</summary>
    public bool InIntro => Phase.Arriving && !AdNetwork.AnyOverlayOpen;

    /// <summary>Whether the mission is in play with nothing over it.</summary>
    public bool Playing =>
        Phase.InPlay && !(Hud is not null && Hud.Briefing.ActiveSelf) && !(InappOrRewardedScript._instance is { IsOpen: true }) && !AdNetwork.AnyOverlayOpen;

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
