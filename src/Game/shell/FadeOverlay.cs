using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The fade's picture: a full-screen image that darkens while the animator's "FadeIN" is set and
/// clears while "FadeOut" is set, in unscaled time so it also moves while the game is paused.
/// </summary>
public sealed class FadeOverlay : Behaviour
{
    public Animator? Animator;
    public Image? Overlay;

    /// <summary>Seconds from clear to fully dark, and back.</summary>
    public float FadeSeconds = 0.5f;

    /// <summary>How dark the fade goes; a lighter one (the drop's dip, 0 to lift it early) lasts one fade and then it is full again.</summary>
    public float Darkest = 1f;

    protected override void Update()
    {
        if (Animator is null || Overlay is null) return;
        float alpha = Overlay.Color.A;
        float step = FadeSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / FadeSeconds;
        // a fade made lighter while it is held eases back to its new depth
        if (Animator.GetBool(Fader.FadeInParameter)) alpha = alpha > Darkest ? Math.Max(Darkest, alpha - step) : Math.Min(Darkest, alpha + step);
        else if (Animator.GetBool(Fader.FadeOutParameter))
        {
            alpha = Math.Max(0f, alpha - step);
            if (alpha <= 0f) Darkest = 1f;
        }
        Overlay.Color = Overlay.Color with { A = alpha };
        // A clear overlay must not swallow clicks.
        Overlay.RaycastTarget = alpha > 0.01f;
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
