using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The agent's fall after the jump: the parachute opens on the control or in the "Parachute" zone,
/// the "Fade" zone fades in the fenced environment, and touching anything lands the agent; a
/// second later the play interface shows and the set-up for play takes over from the diver.
/// </summary>
public sealed class Parachut_system : Behaviour
{
    public const string ParachuteTag = "Parachute";
    public const string FadeTag = "Fade";
    public const float FadeHold = 4f;
    public const float HandOverDelay = 1f;

    /// <summary>How dark the fade zone's fade goes: a dip, so the sky, the ground and the canopy stay in sight all the way down.</summary>
    public const float FadeDip = 0.3f;

    public GameObject? parachute;
    public GameObject? button;
    public GameObject? fader;
    public Rigidbody? player;
    public int DragSpeed = 3;
    public Animator? Anm;
    public GameObject? Heli;
    public GameObject? CanvasPlayer;

    /// <summary>The flight's typed line; it goes as the HUD comes, so it never sits over the health and ammunition.</summary>
    public GameObject? Subtitle;
    public GameObject? SpawnPointScriptObj;
    public GameObject? FenceEnvironment;

    /// <summary>The player's controls; the open key works while the on-screen control is up.</summary>
    public FpsInput? Controls;

    /// <summary>Told when the agent leaves the helicopter and when the play set-up takes over: the mission's phase.</summary>
    public Action? Jumped;

    public Action? Landed;

    protected override void Awake() => Controls ??= new FpsInput(Loop.Input, ControlsSettings.Instance.Bindings);

    protected override void Start() => Jumped?.Invoke();

    protected override void Update()
    {
        if (EngineObject.IsAlive(button) && button!.ActiveInHierarchy && Controls!.Pressed(FpsAction.OpenParachute))
            Openparachute();
    }

    public void Openparachute()
    {
        if (player is not null) player.Drag = DragSpeed;
        Anm?.SetBool("jump", false);
        if (!EngineObject.IsAlive(parachute) || parachute!.ActiveSelf) return;
        parachute.SetActive(true);
        Voice()?.PlayOneShot(Content.MissionSounds.Canopy);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ParachuteTag))
        {
            Log.Info("collides");
            Openparachute();
            EngineObject.Destroy(button);
        }
        else if (other.CompareTag(FadeTag))
        {
            if (fader?.GetComponent<FadeOverlay>() is { } overlay) overlay.Darkest = FadeDip;
            fader?.GetComponent<Fader>()?.FadeMe(FadeHold);
            FenceEnvironment?.SetActive(true);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (player is not null)
        {
            player.Drag = 0f;
            player.IsKinematic = true;
        }
        EngineObject.Destroy(parachute);
        EngineObject.Destroy(button);
        Voice()?.PlayOneShot(Content.GunSounds.Land);
        StartSequence(nameof(delayInGameStrat));
    }

    private IEnumerator delayInGameStrat()
    {
        yield return Wait.Seconds(HandOverDelay);
        Subtitle?.SetActive(false);
        var group = CanvasPlayer?.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
            group.Interactable = true;
        }
        SpawnPointScriptObj?.SetActive(true);
        Landed?.Invoke();
        GameObject.SetActive(false);
        Heli?.SetActive(false);
    }

    private AudioSource? Voice() => GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
}
