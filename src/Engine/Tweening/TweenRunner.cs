/*
 * Holds one loop's tweens, stamping each with its clock on Add and sweeping out inactive ones
 * after each Advance.
 */
namespace CovertDrop.Engine;

/// <summary>Advances every live tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private readonly EngineTime time;
    private static readonly Predicate<Tween> Dead = t => !t.IsActive;

    /// <summary>
    /// Includes killed tweens until the next Advance sweeps them out.
    /// </summary>
    public int ActiveCount => tweens.Count;

    internal TweenRunner(EngineTime time) => this.time = time;

    internal Tween Add(Tween tween)
    {
        tween.Made(time);
        tweens.Add(tween);
        return tween;
    }

    internal void Advance(float gameDelta, float unscaledDelta)
    {
        // Tweens added by callbacks during the loop wait for the next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++) tweens[i].Advance(gameDelta, unscaledDelta);
        tweens.RemoveAll(Dead);
    }

    /// <summary>Kills every tween on the target; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        // A copy, because a completion callback may add tweens mid-loop.
        foreach (var t in tweens.ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    internal void Clear() => tweens.Clear();
}
