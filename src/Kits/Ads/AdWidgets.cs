/*
 * Builds the game objects from which the banner, full-screen and exit adverts assemble their
 * overlays. Image and Text each create a child object with a RectTransform before the graphic;
 * Button and Blocker are composed from them. Nothing is kept here: the caller owns what it gets
 * back and destroys it with its overlay root.
 */
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>Plain engine widgets for the advert overlays, in the network's own look.</summary>
internal static class AdWidgets
{
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.92f);
    public static readonly Color Card = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Brand = new(0.16f, 0.45f, 0.86f);
    public static readonly Color Muted = new(0.45f, 0.45f, 0.5f);
    public static readonly Color Plate = new(0.08f, 0.08f, 0.1f, 0.9f);

    /// <summary>
    /// Sets no layout, so the caller must anchor or stretch the result; Text, by contrast, fills
    /// its parent until it is anchored otherwise.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, float radius = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Text(Transform parent, string name, string content, int size, Color color, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// The plate is also the button's target graphic, and the label stretches over it, so placing
    /// the button's RectTransform places both.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Color color, Action onClick)
    {
        var image = Image(parent, name, color, 8f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Text(image.Transform, "Label", label, 22, Color.White, bold: true);
        return button;
    }

    /// <summary>A full-window layer that takes every click, so the game beneath is not touched.</summary>
    public static Image Blocker(Transform parent)
    {
        var image = Image(parent, "Backdrop", Backdrop);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>
    /// Y runs downwards: 0 is the top edge and 1 the bottom, so BottomRight gives (1, 1). Bottom
    /// has no arm of its own and takes the default, (0.5, 1).
    /// </summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 1f),
    };
}
