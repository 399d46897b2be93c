namespace CovertDrop.Engine;

/// <summary>
/// The engine's clock. Game time is real frame time scaled by <see cref="TimeScale"/>;
/// unscaled time serves fades and overlays that must run while the game is paused.
/// </summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    private static float timeScale = 1f;

    internal static double GameTimeExact;
    internal static double UnscaledTimeExact;
    internal static bool InFixedStep;
    internal static float FrameDelta;
    internal static float UnscaledFrameDelta;

    /// <summary>Seconds of game time since start, at the beginning of this frame.</summary>
    public static float TimeSinceStart => (float)GameTimeExact;

    /// <summary>Game time in double precision, for schedules that must not drift over a long run (a fire rate).</summary>
    public static double TimeSinceStartExact => GameTimeExact;

    public static float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => InFixedStep ? FixedStep : FrameDelta;

    public static float UnscaledDeltaTime => UnscaledFrameDelta;

    public static float FixedDeltaTime => FixedStep;

    public static int FrameCount { get; internal set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        GameTimeExact = 0;
        UnscaledTimeExact = 0;
        InFixedStep = false;
        FrameDelta = 0f;
        UnscaledFrameDelta = 0f;
        FrameCount = 0;
    }
}
