using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Ads;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Menus;

/// <summary>
/// Makes Escape press this on-screen button (a screen's back or close button). When several are on screen,
/// the one on the highest canvas wins, then the one shown last, so a panel over a screen closes before the
/// screen goes back. While a full-screen advert is up, Escape belongs to the advert alone.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    // One press is taken once in the whole loop, survivors and scene alike.
    private static int handledFrame { get => SceneContext.Survivors.EscapeHandledFrame; set => SceneContext.Survivors.EscapeHandledFrame = value; }

    private Button? button;

    // The list this key was shown in: its scene's, or the survivors' for a panel that outlives scenes.
    private List<EscapeKey>? shownIn;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void OnEnable()
    {
        bool survivor = GameObject.Scene == EngineLoop.Entered.Scenes.Persistent;
        shownIn = (survivor ? SceneContext.Survivors : SceneContext.Running).EscapeKeys;
        shownIn.Add(this);
    }

    protected override void OnDisable()
    {
        shownIn?.Remove(this);
        shownIn = null;
    }

    /// <summary>Whether a back or close button is on screen to take Escape.</summary>
    public static bool AnyShown => Topmost() is not null;

    /// <summary>
    /// Claims this frame's Escape press for a screen without a back button; false when a button took it
    /// (or will, being on screen), so one press never does two things.
    /// </summary>
    public static bool TryClaimEscape()
    {
        if (handledFrame == EngineLoop.Entered.Time.FrameCount || !BackPressed() || TakenByAdvert() || AnyShown) return false;
        handledFrame = EngineLoop.Entered.Time.FrameCount;
        return true;
    }

    // An advert covers everything: the press may close it, as its close control would, and goes no further.
    private static bool TakenByAdvert()
    {
        if (!AdNetwork.AnyOverlayOpen) return false;
        handledFrame = EngineLoop.Entered.Time.FrameCount;
        AdNetwork.PressBack();
        return true;
    }

    /// <summary>A screen used this frame's Escape itself (a rebinding cancelled): no button takes it too.</summary>
    public static void ClaimThisFrame() => handledFrame = EngineLoop.Entered.Time.FrameCount;

    // On a panel the pad's east button goes back, as Escape does; while playing it is a control of the game
    // (crouch), and the pad's pause control takes Escape's place.
    private static bool BackPressed()
    {
        var ui = EngineLoop.Entered.UI;
        if (ui.InputCaptured || ui.EscapeTaken) return false;
        if (Input.GetKeyDown(Key.Escape)) return true;
        if (!Input.CursorLocked) return Input.GetGamepadButtonDown(GamepadButton.East);
        var pause = ControlsSettings.Instance.Bindings.Gamepad(FpsAction.Pause);
        return (pause.Pad is { } button && Input.GetGamepadButtonDown(button))
            || (pause.Trigger is { } trigger && EngineLoop.Entered.Input.GetAxisDown(trigger, FpsInput.TriggerThreshold));
    }

    protected override void Update()
    {
        if (handledFrame == EngineLoop.Entered.Time.FrameCount || !BackPressed() || TakenByAdvert() || Topmost() != this) return;
        handledFrame = EngineLoop.Entered.Time.FrameCount;
        button!.OnClick.Invoke();
    }

    // The survivors' panels first: on a tie of canvases they lie over the scene.
    private static EscapeKey? Topmost()
    {
        var survivors = SceneContext.Survivors;
        var running = SceneContext.Running;
        var top = Topmost(survivors.EscapeKeys, null, int.MinValue, out int topOrder);
        return ReferenceEquals(running, survivors) ? top : Topmost(running.EscapeKeys, top, topOrder, out _);
    }

    private static EscapeKey? Topmost(List<EscapeKey> shown, EscapeKey? top, int topOrder, out int order)
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var key = shown[i];
            if (!IsAlive(key) || key.button is not { } b || !b.IsInteractable()) continue;
            int keyOrder = key.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
            if (keyOrder <= topOrder) continue;
            top = key;
            topOrder = keyOrder;
        }
        order = topOrder;
        return top;
    }
}
