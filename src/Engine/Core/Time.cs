namespace CovertDrop.Engine;

/// <summary>
/// One loop's clock. Game time is real frame time scaled by <see cref="TimeScale"/>;
/// unscaled time serves fades and overlays that must run while the game is paused.
/// Components read it as <c>Time</c>; code outside a component reads the static <see cref="Time"/>.
/// </summary>
public sealed class EngineTime
{
    private float timeScale = 1f;

    internal double GameTimeExact;
    internal double UnscaledTimeExact;
    internal bool InFixedStep;
    internal float FrameDelta;
    internal float UnscaledFrameDelta;
    internal float MeasuredFrameDelta;

    // The constants again, so `Time.FixedStep` reads the same inside a component.
    public float FixedStep => Time.FixedStep;

    public float MaxFrameTime => Time.MaxFrameTime;

    /// <summary>Seconds of game time since start, at the beginning of this frame.</summary>
    public float TimeSinceStart => (float)GameTimeExact;

    /// <summary>Game time in double precision, for schedules that must not drift over a long run (a fire rate).</summary>
    public double TimeSinceStartExact => GameTimeExact;

    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? Time.FixedStep : FrameDelta;

    public float UnscaledDeltaTime => UnscaledFrameDelta;

    /// <summary>The frame's seconds as the window measured them, before the clamp to <see cref="MaxFrameTime"/>: what a frame-rate readout shows.</summary>
    public float MeasuredDeltaTime => MeasuredFrameDelta;

    public float FixedDeltaTime => Time.FixedStep;

    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}

/// <summary>The clock of the loop entered on this flow (see <see cref="EngineLoop.Entered"/>), for code outside a component.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    private static EngineTime Clock => EngineLoop.Entered.Time;

    public static float TimeSinceStart => Clock.TimeSinceStart;

    public static double TimeSinceStartExact => Clock.TimeSinceStartExact;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => FixedStep;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    internal static double GameTimeExact => Clock.GameTimeExact;

    internal static double UnscaledTimeExact => Clock.UnscaledTimeExact;
}
