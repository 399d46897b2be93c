using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>The tweening library: move, rotate, scale, punch and fade, each with a completion callback.</summary>
public static class Tweens
{
    // A tween runs in its target's loop; one without a target, in the loop entered on this flow.
    private static TweenRunner RunnerOf(EngineObject? target) => target switch
    {
        GameObject go => go.Loop.Tweens,
        Component c => c.Loop.Tweens,
        _ => EngineLoop.Entered.Tweens,
    };

    public static Tween To(EngineObject? target, Func<float> get, Action<float> set, float end, float duration)
    {
        float from = 0f;
        return RunnerOf(target).Add(new Tween(target, duration, () => from = get(), t => set(from + (end - from) * t)));
    }

    public static Tween To(EngineObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        Vector3 from = default;
        return RunnerOf(target).Add(new Tween(target, duration, () => from = get(), t => set(Vector3.Lerp(from, end, t))));
    }

    public static Tween DoMove(this Transform t, Vector3 end, float duration) =>
        To(t, () => t.Position, v => t.Position = v, end, duration);

    public static Tween DoLocalMove(this Transform t, Vector3 end, float duration) =>
        To(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static Tween DoLocalMoveX(this Transform t, float end, float duration) =>
        To(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration);

    public static Tween DoLocalMoveY(this Transform t, float end, float duration) =>
        To(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration);

    public static Tween DoLocalMoveZ(this Transform t, float end, float duration) =>
        To(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration);

    /// <summary>Rotates the local rotation to Euler degrees, the shortest way.</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration)
    {
        var end = EulerMath.FromEuler(endEuler);
        var from = Quaternion.Identity;
        return RunnerOf(t).Add(new Tween(t, duration, () => from = t.LocalRotation,
            k => t.LocalRotation = k >= 1f ? end : Quaternion.Slerp(from, end, k)));
    }

    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration)
    {
        var end = EulerMath.FromEuler(endEuler);
        var from = Quaternion.Identity;
        return RunnerOf(t).Add(new Tween(t, duration, () => from = t.Rotation,
            k => t.Rotation = k >= 1f ? end : Quaternion.Slerp(from, end, k)));
    }

    public static Tween DoScale(this Transform t, Vector3 end, float duration) =>
        To(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    public static Tween DoScale(this Transform t, float end, float duration) => DoScale(t, new Vector3(end), duration);

    /// <summary>
    /// Pushes the scale out by <paramref name="punch"/> and lets it swing back to where it started,
    /// <paramref name="vibrato"/> half-swings over the duration; <paramref name="elasticity"/> (0..1)
    /// sets how far it swings past the start on the way back.
    /// </summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 origin = default;
        float e = Math.Clamp(elasticity, 0f, 1f);
        int swings = Math.Max(1, vibrato);
        return RunnerOf(t).Add(new Tween(t, duration, () => origin = t.LocalScale, k =>
        {
            if (k >= 1f) { t.LocalScale = origin; return; }
            float wave = MathF.Sin(MathF.PI * swings * k);
            if (wave < 0f) wave *= e;
            t.LocalScale = origin + punch * (wave * (1f - k));
        })).SetEase(Ease.Linear);
    }

    public static Tween DoFade(this CanvasGroup group, float end, float duration) =>
        To(group, () => group.Alpha, a => group.Alpha = a, end, duration);

    public static Tween DoFade(this Graphic graphic, float end, float duration) =>
        To(graphic, () => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, end, duration);

    /// <summary>Kills every tween of the target.</summary>
    public static int Kill(EngineObject target, bool complete = false) => RunnerOf(target).Kill(target, complete);
}
