/*
 * Assembles themed interface widgets out of engine components. Canvas makes the root layer; the
 * other widget builders hang a new object under the parent they are given and return the
 * component, or for Node the object, that the caller goes on to place. Composite widgets draw
 * their inner parts with Image and Label, laid out relative to the widget's own rect so they
 * follow when the caller resizes it. Sliders, toggles and dropdowns are wired up first and given
 * their starting value last, without notifying. Pop stands apart: it adds a tween to an existing
 * object and leaves starting it to the caller.
 */
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// Builds interface objects in the theme's look. Every builder returns the widget; place it with
/// <c>widget.Rect.Anchor(...)</c> or <c>widget.Rect.Stretch(...)</c> (canvas units, y down).
/// </summary>
public static class Ui
{
    /// <summary>
    /// Anchor points as fractions of the parent: x runs from 0 at the left to 1 at the right, y
    /// from 0 at the top to 1 at the bottom, since canvas y points down.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A screen-space layer covering the window.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A canvas of a play view (a mission's HUD, the flight in): its buttons do not take the focus when it shows.</summary>
    public static GameObject PlayCanvas(string name, int sortOrder)
    {
        var go = Canvas(name, sortOrder);
        // Canvas has just added this component, so the lookup cannot come back null.
        go.GetComponent<Canvas>()!.FocusOnOpen = false;
        return go;
    }

    /// <summary>
    /// An empty container filling its parent, for grouping widgets; it carries no graphic of its
    /// own.
    /// </summary>
    public static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// The rect is left as created, so the caller has to size and place it through the returned
    /// image.
    /// </summary>
    public static Image Image(Transform parent, string name, Color color, float cornerRadius = 0f, ImageShape shape = ImageShape.Rectangle)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Shape = shape;
        return image;
    }

    /// <summary>A rounded panel with a thin outline.</summary>
    public static Image Panel(Transform parent, string name, Color? color = null)
    {
        // The colour parameter is nullable because a theme colour cannot be a compile-time
        // default; null picks the theme's.
        var panel = Image(parent, name, color ?? Theme.Panel, Theme.PanelRadius);
        panel.OutlineColor = Theme.Outline;
        panel.OutlineWidth = 2f;
        return panel;
    }

    /// <summary>A full-window dark layer that also blocks clicks to what lies beneath.</summary>
    public static Image Dimmer(Transform parent, string name = "Dimmer", float alpha = 0.6f)
    {
        // RaycastTarget stays untouched here, unlike on the decorative parts of other widgets,
        // because this layer has to catch the clicks.
        var dim = Image(parent, name, new Color(0, 0, 0, alpha));
        dim.Rect.Stretch();
        return dim;
    }

    public static Text Label(Transform parent, string name, string content, int size = Theme.BodySize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Theme.Text;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// The size set here is only a starting one. With a null onClick nothing is attached, and the
    /// caller can still add listeners to the returned button.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null,
        ButtonStyle style = ButtonStyle.Primary, int textSize = Theme.ButtonTextSize)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(260, 64);
        var image = go.AddComponent<Image>();
        image.Color = Theme.ButtonColor(style);
        image.CornerRadius = Theme.ButtonRadius;
        image.OutlineColor = new Color(1, 1, 1, 0.18f);
        image.OutlineWidth = 2f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Theme.ApplyTints(button);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        // An empty label makes a button with no text child, for example one that gets an icon
        // instead; null is not accepted.
        if (label.Length > 0)
        {
            var text = Label(go.Transform, "Label", label, textSize, TextAnchor.MiddleCenter, Theme.Text, bold: true);
            // Insets run left, top, right, bottom: at the default 260 by 64 the text gets 244 by
            // 56.
            text.Rect.Stretch(8, 4, 8, 4);
        }
        return button;
    }

    /// <summary>A horizontal bar filled to its value; interactable sliders can be dragged.</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, bool interactable = true)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 22);
        var back = go.AddComponent<Image>();
        back.Color = Theme.BarBack;
        back.CornerRadius = 8f;
        back.OutlineColor = Theme.Outline;
        back.OutlineWidth = 1.5f;
        var fill = Image(go.Transform, "Fill", Theme.BarFill, 8f);
        fill.Rect.Stretch(2, 2, 2, 2);
        fill.FillMethod = FillMethod.Horizontal;
        // The fill lies over the bar, so it must not take the pointer from the image on the
        // slider's own object.
        fill.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Fill = fill;
        slider.Interactable = interactable;
        Theme.ApplyTints(slider);
        if (interactable)
        {
            // Only a draggable slider gets a handle and a target graphic. The pivot is the
            // handle's centre, so it sits centred on the bar's left end and, at 30 against 22,
            // overhangs by 4 above and below.
            var handle = Image(go.Transform, "Handle", Theme.Text, 0f, ImageShape.Ellipse);
            handle.Rect.Anchor(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
            handle.RaycastTarget = false;
            slider.Handle = handle.Rect;
            slider.TargetGraphic = handle;
        }
        // Set once range, fill and handle are in place: a range of 5 to 10 starts at 5, with no
        // change event.
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>A progress bar: a slider that only shows a value.</summary>
    public static Slider ProgressBar(Transform parent, string name, float min = 0f, float max = 1f) =>
        Slider(parent, name, min, max, interactable: false);

    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 44);
        // An invisible image gives the whole row a surface for the pointer, not just the small
        // box.
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Image(go.Transform, "Box", Theme.PanelLight, 6f);
        box.Rect.Anchor(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36), new Vector2(0, 0.5f));
        box.OutlineColor = Theme.Outline;
        box.OutlineWidth = 2f;
        box.RaycastTarget = false;
        var check = Image(box.Transform, "Checkmark", Theme.Accent, 4f);
        check.Rect.Stretch(7, 7, 7, 7);
        check.RaycastTarget = false;
        var text = Label(go.Transform, "Label", label, Theme.BodySize, TextAnchor.MiddleLeft);
        // The box takes the first 36 units, so the text starts 12 past it.
        text.Rect.Stretch(48, 0, 0, 0);
        var toggle = go.AddComponent<Toggle>();
        toggle.Checkmark = check;
        // The tints go to the box because the row's own image is clear.
        toggle.TargetGraphic = box;
        Theme.ApplyTints(toggle);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 44);
        var image = go.AddComponent<Image>();
        image.Color = Theme.PanelLight;
        image.CornerRadius = 8f;
        image.OutlineColor = Theme.Outline;
        image.OutlineWidth = 2f;
        var caption = Label(go.Transform, "Label", "", Theme.BodySize, TextAnchor.MiddleLeft);
        // The right inset of 40 keeps long options clear of the arrow.
        caption.Rect.Stretch(14, 0, 40, 0);
        var arrow = Label(go.Transform, "Arrow", "▼", Theme.SmallSize, TextAnchor.MiddleRight, Theme.TextDim);
        arrow.Rect.Stretch(0, 0, 14, 0);
        var dropdown = go.AddComponent<Dropdown>();
        // Copies the sequence, so later changes to the caller's collection do not reach the
        // dropdown.
        dropdown.Options = options.ToList();
        dropdown.CaptionText = caption;
        dropdown.TargetGraphic = image;
        Theme.ApplyTints(dropdown);
        // Comes after Options, since the value is an index into that list.
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    /// <summary>
    /// The short pop a panel opens with, from <paramref name="from"/> of its size, in unscaled time
    /// since panels also open in a paused level. Play it with <c>CreateTween()</c>.
    /// </summary>
    public static TweenAnimation Pop(GameObject target, float from = 0.7f)
    {
        // Each call adds another tween component, so call it once per object and keep the result
        // for replaying.
        var tween = target.AddComponent<TweenAnimation>();
        tween.Kind = TweenKind.Scale;
        tween.FromValue = new Vector3(from);
        // The scale ends at 1 whatever the target had before; OutBack carries it slightly past 1
        // before it settles.
        tween.EndValue = Vector3.One;
        tween.Duration = 0.25f;
        tween.Ease = Ease.OutBack;
        tween.Unscaled = true;
        return tween;
    }
}
