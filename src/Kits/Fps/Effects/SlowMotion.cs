using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Effects;

/// <summary>
/// Slows game time for a moment (a headshot's flourish) and restores it. It only ever undoes its
/// own change: if something else sets the time scale meanwhile (the pause menu sets 0), slow
/// motion lets go and leaves that value alone, so it never un-pauses a paused game.
/// </summary>
public sealed class SlowMotion : Behaviour
{
    public float Scale = 0.3f;

    /// <summary>Real seconds the slow motion lasts.</summary>
    public float Duration = 1.2f;

    private float remaining;
    private float written = -1f;
    private float restoreTo = 1f;

    public bool IsActive => remaining > 0f;

    /// <summary>Starts the scene's slow motion, placing one if the scene has none.</summary>
    public static SlowMotion Begin()
    {
        var slowMotion = FindObjectOfType<SlowMotion>() ?? new GameObject("SlowMotion").AddComponent<SlowMotion>();
        slowMotion.Play();
        return slowMotion;
    }

    public void Play()
    {
        // A paused game stays paused; there is nothing to slow.
        if (Time.TimeScale == 0f) return;
        if (!IsActive) restoreTo = Time.TimeScale;
        Time.TimeScale = Scale;
        written = Scale;
        remaining = Duration;
    }

    protected override void Update()
    {
        if (!IsActive) return;
        if (Time.TimeScale != written)
        {
            remaining = 0f;
            return;
        }
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0f) Time.TimeScale = restoreTo;
    }

    protected override void OnDisable()
    {
        if (IsActive && Time.TimeScale == written) Time.TimeScale = restoreTo;
        remaining = 0f;
    }
}
