namespace CovertDrop.Engine;

/// <summary>What a timed sequence yields to pause until something happens.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Seconds of game time: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);

    public static Wait UnscaledSeconds(float seconds) => new SecondsWait(seconds, true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    public static Wait For(Task task) => new TaskWait(task);

    internal sealed class FrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool unscaled) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Unscaled = unscaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        public bool IsReady() => condition() == until;
    }

    internal sealed class TaskWait(Task task) : Wait
    {
        public bool IsReady() => task.IsCompleted;
    }
}
