using System.Numerics;

namespace CovertDrop.Engine;

public enum TweenKind { Move, LocalMove, LocalRotate, Scale, PunchScale, Fade }

/// <summary>
/// A tween configured on a component in the scene set-up, built and played on request
/// (or when the component starts, with <see cref="AutoPlay"/>).
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenKind Kind = TweenKind.Scale;
    public Vector3 EndValue = Vector3.One;
    public float EndFloat = 1f;

    /// <summary>When set, the target jumps to this value before every play.</summary>
    public Vector3? FromValue;
    public float? FromFloat;
    public float Duration = 0.5f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public int Vibrato = 10;
    public float Elasticity = 1f;
    public bool AutoPlay;
    public bool Unscaled;

    public Tween? Current { get; private set; }

    public event Action? Completed;

    protected internal override void Start()
    {
        if (AutoPlay) CreateTween();
    }

    /// <summary>Builds the configured tween afresh and plays it; a running one is killed first.</summary>
    public Tween CreateTween()
    {
        Current?.Kill();
        var t = Transform;
        if (FromValue is { } from)
        {
            switch (Kind)
            {
                case TweenKind.Move: t.Position = from; break;
                case TweenKind.LocalMove: t.LocalPosition = from; break;
                case TweenKind.LocalRotate: t.LocalEulerAngles = from; break;
                case TweenKind.Scale or TweenKind.PunchScale: t.LocalScale = from; break;
            }
        }
        if (Kind == TweenKind.Fade && FromFloat is { } a && GetComponent<CanvasGroup>() is { } g0) g0.Alpha = a;

        var tween = Kind switch
        {
            TweenKind.Move => t.DoMove(EndValue, Duration),
            TweenKind.LocalMove => t.DoLocalMove(EndValue, Duration),
            TweenKind.LocalRotate => t.DoLocalRotate(EndValue, Duration),
            TweenKind.PunchScale => t.DoPunchScale(EndValue, Duration, Vibrato, Elasticity),
            TweenKind.Fade => (GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>()).DoFade(EndFloat, Duration),
            _ => t.DoScale(EndValue, Duration),
        };
        if (Kind != TweenKind.PunchScale) tween.SetEase(Ease);
        tween.SetDelay(Delay).SetUpdate(Unscaled).OnComplete(() => Completed?.Invoke());
        Current = tween;
        return tween;
    }

    public void DoPlay() => CreateTween();

    public void DoRestart() => CreateTween();

    public void DoKill() => Current?.Kill();
}
