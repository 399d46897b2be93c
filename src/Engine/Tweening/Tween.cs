namespace CovertDrop.Engine;

/// <summary>
/// One animation of a value over a duration in game time (unless set to unscaled). It captures its
/// start value when it first runs, is advanced from the frame after it was made, and dies with its target.
/// </summary>
public sealed class Tween
{
    private readonly Action captureStart;
    private readonly Action<float> apply;
    private Action? onComplete;
    private bool started;
    private double elapsed;
    private int createdFrame;
    private EngineTime? clock;

    internal Tween(EngineObject? target, float duration, Action captureStart, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.captureStart = captureStart;
        this.apply = apply;
    }

    // The runner that takes the tween gives it the clock of its loop.
    internal void Made(EngineTime time)
    {
        clock = time;
        createdFrame = time.FrameCount;
    }

    public EngineObject? Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool Unscaled { get; private set; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time, so it plays while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    private const double Epsilon = 1e-6;

    internal void Advance(float gameDelta, float unscaledDelta)
    {
        if (!IsActive) return;
        if (Target is not null && Target.IsDestroyed) { IsActive = false; return; }
        if (clock is not null && clock.FrameCount == createdFrame) return;
        elapsed += Unscaled ? unscaledDelta : gameDelta;
        if (elapsed + Epsilon < Delay) return;
        if (!started)
        {
            started = true;
            captureStart();
        }
        double t = Duration <= 0f ? 1.0 : (elapsed - Delay) / Duration;
        if (t + Epsilon >= 1.0)
        {
            Finish();
            IsActive = false;
            return;
        }
        apply(Easing.Apply(Ease, (float)t));
    }

    private void Finish()
    {
        if (IsComplete) return;
        if (!started)
        {
            started = true;
            captureStart();
        }
        apply(1f);
        IsComplete = true;
        try
        {
            onComplete?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "tween completion");
        }
    }
}
