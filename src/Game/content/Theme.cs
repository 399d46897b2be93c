using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game;

/// <summary>
/// The game's one look: palette, font sizes and the styled widgets every screen builds from.
/// Positions and sizes are in the 1280x720 canvas frame; anchors default to the parent's centre.
/// </summary>
public static class Theme
{
    // Palette: dark slate panels, a military olive accent, warm gold for coins and highlights.
    public static readonly Color Background = Color.FromHex(0x12161C);
    public static readonly Color PanelColor = Color.FromHex(0x1C232C, 0.94f);
    public static readonly Color PanelOutline = Color.FromHex(0x3A4654);
    public static readonly Color Accent = Color.FromHex(0x5E7F3A);
    public static readonly Color AccentHover = Color.FromHex(0x74994A);
    public static readonly Color AccentPressed = Color.FromHex(0x4A6530);
    public static readonly Color Secondary = Color.FromHex(0x34414F);
    public static readonly Color Gold = Color.FromHex(0xF2C230);
    public static readonly Color Danger = Color.FromHex(0xC0392B);
    public static readonly Color TextColor = Color.FromHex(0xF2F4F5);
    public static readonly Color TextMuted = Color.FromHex(0xA7B1BA);
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.55f, 0.6f);
    public static readonly Color Track = Color.FromHex(0x0C0F13, 0.85f);

    public const int TitleSize = 56;
    public const int HeadingSize = 36;
    public const int ButtonSize = 28;
    public const int BodySize = 22;
    public const int SmallSize = 18;

    public const float CornerRadius = 10f;
    public static readonly Vector2 ButtonSizeDefault = new(260, 64);

    /// <summary>A new interface object under <paramref name="parent"/> at a fixed size.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Anchor(anchor ?? new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    /// <summary>A screen-space canvas filling the window.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Text Label(Transform parent, string name, string content, Vector2 position, Vector2 size,
        int fontSize = BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? anchor = null)
    {
        var text = Node(name, parent, position, size, anchor).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        text.Bold = bold;
        return text;
    }

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Node(name, parent, position, size, anchor).AddComponent<Image>();
        image.Color = PanelColor;
        image.CornerRadius = CornerRadius;
        image.OutlineColor = PanelOutline;
        image.OutlineWidth = 2f;
        return image;
    }

    /// <summary>A rounded button with a bold label; hover lightens, press darkens, disabled greys out.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2? size = null,
        Action? onClick = null, bool primary = true, Vector2? anchor = null)
    {
        var go = Node(name, parent, position, size ?? ButtonSizeDefault, anchor);
        var image = go.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = CornerRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var baseColor = primary ? Accent : Secondary;
        button.NormalColor = baseColor;
        button.HighlightedColor = primary ? AccentHover : Color.Lerp(Secondary, Color.White, 0.15f);
        button.PressedColor = primary ? AccentPressed : Color.Lerp(Secondary, Color.Black, 0.25f);
        button.DisabledColor = Disabled;
        if (onClick != null) button.OnClick.AddListener(onClick);
        var text = Label(go.Transform, "Label", label, Vector2.Zero, Vector2.Zero, ButtonSize, bold: true);
        text.Rect.Stretch(8, 4, 8, 4);
        return button;
    }

    public static Toggle Toggle(Transform parent, string name, string label, Vector2 position, bool isOn = false)
    {
        var go = Node(name, parent, position, new Vector2(320, 44));
        var box = Node("Box", go.Transform, new Vector2(22, 0), new Vector2(36, 36), new Vector2(0, 0.5f)).AddComponent<Image>();
        box.Color = Color.White;
        box.CornerRadius = 6f;
        var check = Node("Checkmark", box.Transform, Vector2.Zero, new Vector2(22, 22)).AddComponent<Image>();
        check.Color = Gold;
        check.CornerRadius = 4f;
        check.RaycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.NormalColor = Secondary;
        toggle.HighlightedColor = Color.Lerp(Secondary, Color.White, 0.15f);
        toggle.PressedColor = AccentPressed;
        toggle.DisabledColor = Disabled;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        var text = Label(go.Transform, "Label", label, new Vector2(56, 0), new Vector2(264, 44), BodySize, TextAnchor.MiddleLeft, anchor: new Vector2(0, 0.5f));
        text.Rect.Pivot = new Vector2(0, 0.5f);
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, Vector2 position, float width = 320, float value = 1f)
    {
        var go = Node(name, parent, position, new Vector2(width, 28));
        var track = go.AddComponent<Image>();
        track.Color = Color.White;
        track.CornerRadius = 8f;
        var fill = Node("Fill", go.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        fill.Rect.Stretch(3, 3, 3, 3);
        fill.Color = Accent;
        fill.CornerRadius = 6f;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        var handle = Node("Handle", go.Transform, Vector2.Zero, new Vector2(20, 36));
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = TextColor;
        handleImage.CornerRadius = 6f;
        handleImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.NormalColor = Track;
        slider.HighlightedColor = Color.Lerp(Track, Color.White, 0.1f);
        slider.PressedColor = Track;
        slider.DisabledColor = Disabled;
        slider.Fill = fill;
        slider.Handle = handle.GetComponent<RectTransform>();
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Dropdown Dropdown(Transform parent, string name, Vector2 position, IEnumerable<string> options, int value = 0)
    {
        var go = Node(name, parent, position, new Vector2(260, 44));
        var image = go.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 6f;
        var caption = Label(go.Transform, "Caption", "", Vector2.Zero, Vector2.Zero, BodySize, TextAnchor.MiddleLeft);
        caption.Rect.Stretch(12, 0, 36, 0);
        Label(go.Transform, "Arrow", "\u25BC", new Vector2(-18, 0), new Vector2(24, 24), SmallSize, anchor: new Vector2(1, 0.5f));
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.NormalColor = Secondary;
        dropdown.HighlightedColor = Color.Lerp(Secondary, Color.White, 0.15f);
        dropdown.PressedColor = AccentPressed;
        dropdown.DisabledColor = Disabled;
        dropdown.CaptionText = caption;
        dropdown.Options.AddRange(options);
        dropdown.ListColor = PanelColor with { A = 0.98f };
        dropdown.ItemSelectedColor = Accent;
        dropdown.ItemTextColor = TextColor;
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A track with a horizontally filled bar; set <see cref="Image.FillAmount"/> of the result.</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = Node(name, parent, position, size, anchor);
        var track = go.AddComponent<Image>();
        track.Color = Track;
        track.CornerRadius = size.Y / 2;
        var fill = Node("Fill", go.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        fill.Rect.Stretch(3, 3, 3, 3);
        fill.Color = Gold;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }
}
