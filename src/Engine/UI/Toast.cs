using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// A short line at the bottom of the window that goes by itself (a screenshot taken): above every canvas,
/// not taking the pointer, timed in unscaled time so a paused game shows it too. A new toast replaces the last.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float DefaultSeconds = 2.5f;
    private const int SortOrder = 31000;

    private float left;

    /// <summary>Shows <paramref name="message"/> for a few seconds.</summary>
    public static void Show(string message, float seconds = DefaultSeconds)
    {
        foreach (var old in FindObjectsOfType<Toast>()) Destroy(old.GameObject);
        var root = new GameObject("Toast");
        DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var back = new GameObject("ToastBack", root.Transform);
        back.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(900, 48), new Vector2(0.5f, 1f));
        var image = back.AddComponent<Image>();
        image.Color = new Color(0.05f, 0.07f, 0.1f, 0.85f);
        image.CornerRadius = 10f;
        image.RaycastTarget = false;
        var label = new GameObject("ToastText", back.Transform);
        label.AddComponent<RectTransform>().Stretch(16, 0, 16, 0);
        var text = label.AddComponent<Text>();
        text.Content = message;
        text.FontSize = 20;
        text.Color = Color.White;
        text.Wrap = false;
        root.AddComponent<Toast>().left = seconds;
    }

    protected internal override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Destroy(GameObject);
    }
}
