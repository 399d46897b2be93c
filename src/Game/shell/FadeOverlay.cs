using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The fade's picture: a full-screen image that darkens while the animator's "FadeIN" is set and
/// clears while "FadeOut" is set, in unscaled time so it also moves while the game is paused.
/// Each change eases in and out, so a fade reads as meant rather than as the picture dropping out.
/// </summary>
public sealed class FadeOverlay : Behaviour
{
    public Animator? Animator;
    public Image? Overlay;

    /// <summary>Seconds from clear to fully dark.</summary>
    public float DarkenSeconds = 0.5f;

    /// <summary>Seconds from fully dark to clear.</summary>
    public float ClearSeconds = 0.5f;

    /// <summary>How dark the fade goes; a lighter one (the drop's dip, 0 to lift it early) lasts one fade and then it is full again.</summary>
    public float Darkest = 1f;

    private float from, to, elapsed, span;

    protected override void Update()
    {
        if (Animator is null || Overlay is null) return;
        float alpha = Overlay.Color.A;
        float target = Animator.GetBool(Fader.FadeInParameter) ? Darkest
            : Animator.GetBool(Fader.FadeOutParameter) ? 0f
            : alpha;
        // a new depth (a fade begun, cleared, or made lighter while held) starts a fresh ramp from where the cover is
        if (target != to)
        {
            (from, to, elapsed) = (alpha, target, 0f);
            span = MathF.Abs(to - from) * (to > from ? DarkenSeconds : ClearSeconds);
        }
        elapsed += Time.UnscaledDeltaTime;
        alpha = span <= 0f ? to : from + (to - from) * Ease(elapsed / span);
        if (alpha <= 0f && Animator.GetBool(Fader.FadeOutParameter)) Darkest = 1f;
        Overlay.Color = Overlay.Color with { A = alpha };
        // A clear overlay must not swallow clicks.
        Overlay.RaycastTarget = alpha > 0.01f;
    }

    /// <summary>Slow at both ends: 0 at 0, 1 at 1 and beyond.</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A full-screen fade object: canvas, animator, <see cref="Fader"/> and its overlay.</summary>
    public static GameObject Build(string name = "Fader", int sortOrder = 5000)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var animator = root.AddComponent<Animator>();
        root.AddComponent<Fader>();
        var image = new GameObject("FadeImage", root.Transform);
        image.AddComponent<RectTransform>().Stretch();
        var overlay = image.AddComponent<Image>();
        overlay.Color = new Color(0, 0, 0, 0);
        overlay.RaycastTarget = false;
        var follower = root.AddComponent<FadeOverlay>();
        follower.Animator = animator;
        follower.Overlay = overlay;
        return root;
    }
}
