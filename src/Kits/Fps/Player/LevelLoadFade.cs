using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// The dark veil that falls over the view when the player dies. It only fades: what comes next
/// (panels, a reload) is the game's to decide.
/// </summary>
public sealed class LevelLoadFade : Behaviour
{
    public const string ObjectName = "LevelLoadFade";

    public float Seconds = 1.5f;

    /// <summary>How dark it ends: panels drawn over it stay readable.</summary>
    public float FinalAlpha = 0.55f;

    public Image? Veil;

    private float elapsed;

    public static LevelLoadFade Create()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<Canvas>().SortOrder = 40;
        var veilObject = new GameObject("Veil", go.Transform);
        veilObject.AddComponent<RectTransform>().Stretch();
        var veil = veilObject.AddComponent<Image>();
        veil.Color = new Color(0.12f, 0f, 0f, 0f);
        veil.RaycastTarget = false;
        var fade = go.AddComponent<LevelLoadFade>();
        fade.Veil = veil;
        return fade;
    }

    protected override void Update()
    {
        if (Veil is null) return;
        // Unscaled, so a pause or slow motion at the moment of death still darkens the view.
        elapsed += Time.UnscaledDeltaTime;
        var c = Veil.Color;
        Veil.Color = c with { A = FinalAlpha * Math.Clamp(elapsed / Seconds, 0f, 1f) };
    }
}
