using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// Lets a player who has seen the flight in hurry it: game time runs faster until the parachute
/// control appears. Every step, wait and log line of the intro stays as it is, and so does the
/// spawner's timeline, which runs in the same game time.
/// </summary>
public sealed class IntroSkip : Behaviour
{
    public const Key SkipKey = Key.Space;
    public const GamepadButton SkipPad = GamepadButton.North;

    /// <summary>The on-screen Skip button; hidden once the parachute control is up.</summary>
    public GameObject? SkipButton;

    /// <summary>The parachute control: skipping ends the moment it is shown.</summary>
    public GameObject? ParachuteBtn;

    public float SkipTimeScale = 8f;

    public bool Skipping { get; private set; }

    /// <summary>The mission this flight belongs to (mode, level), for the seen-once rule; none outside a mission.</summary>
    public (int Mode, int Level)? Mission;

    protected override void Start()
    {
        // A flight already seen runs hurried from its first frame, the same steps in the same order.
        if (Mission is { } m && FlightIn.Hurry(m.Mode, m.Level))
        {
            Log.Info("Flight in hurried (seen before)");
            Skip();
        }
    }

    protected override void Update()
    {
        if (!Skipping && (Input.GetKeyDown(SkipKey) || Input.GetGamepadButtonDown(SkipPad))) Skip();
    }

    // After the frame's sequences and tweens, so the frame that shows the parachute control ends the hurry.
    protected override void LateUpdate()
    {
        if (EngineObject.IsAlive(ParachuteBtn) && ParachuteBtn!.ActiveInHierarchy)
        {
            Finish();
            return;
        }
        // A pause sets the time scale to 0 and its resume back to 1: keep hurrying after it.
        if (Skipping && Time.TimeScale > 0f) Time.TimeScale = SkipTimeScale;
    }

    /// <summary>Bound to the Skip button.</summary>
    public void Skip()
    {
        if (Skipping || Time.TimeScale <= 0f) return;
        Skipping = true;
        Time.TimeScale = SkipTimeScale;
        SkipButton?.SetActive(false);
    }

    private void Finish()
    {
        if (Mission is { } m) FlightIn.MarkSeen(m.Mode, m.Level);
        if (Skipping && Time.TimeScale > 0f) Time.TimeScale = 1f;
        Skipping = false;
        SkipButton?.SetActive(false);
        Enabled = false;
    }
}
