using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>A top-level interface layer; higher sort orders draw above and take the pointer first.</summary>
public sealed class Canvas : RegisteredBehaviour<Canvas>
{
    private protected override List<Canvas> Registry => Loop.Render.Canvases;

    public int SortOrder;

    /// <summary>
    /// A screen or panel opening here takes the keyboard focus to its first control. A play view's
    /// buttons (a mission's HUD, the flight in) leave it off: there Space and the pad's south button play.
    /// </summary>
    public bool FocusOnOpen = true;
}

/// <summary>Alpha and input blocking for a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Something drawn in a rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Takes the pointer (and so blocks what lies beneath).</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string Content = "";
    public int FontSize = 24;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    public bool Bold;

    /// <summary>
    /// A one-line "LABEL   FIGURE": the figure (after the last run of spaces) is drawn against the right edge
    /// and the label against the left, so the figures of lines above one another stand in one column.
    /// </summary>
    public bool FigureAtRight;

    /// <summary>A dark shadow behind the letters, for text over 3D scenes.</summary>
    public bool Shadow;

    /// <summary>A one-line label drawn smaller when its words are wider than its box (a long key name in a narrow cell).</summary>
    public bool ShrinkToFit;

    public Text() => RaycastTarget = false;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum ImageShape { Rectangle, Ellipse }

public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Texture2D? Texture;
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public float CornerRadius;
    public ImageShape Shape = ImageShape.Rectangle;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

public sealed class RawImage : Graphic
{
    public Texture2D? Texture;

    /// <summary>A camera's picture (a gun portrait), drawn instead of the texture.</summary>
    public RenderTexture? RenderTexture;
    public Rect UvRect = new(0, 0, 1, 1);

    /// <summary>Drawn as the circle inside its rectangle (a radar), the picture cut to it.</summary>
    public bool Circular;

    /// <summary>Degrees the picture is turned clockwise about the centre of the UV rectangle (circular images only).</summary>
    public float UvRotation;
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Listeners called in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveListener(Action a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "interface listener");
            }
        }
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> a) => listeners.Add(a);

    public void RemoveListener(Action<T> a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "interface listener");
            }
        }
    }
}

/// <summary>Base of everything the pointer can press; tints its target graphic by state.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;

    /// <summary>Reached by the keyboard's focus moves (a click-away blocker is not).</summary>
    public bool Navigable = true;

    /// <summary>
    /// Takes the focus when its screen or dialog opens, before the first control in reading order: the safe
    /// or main answer (Continue, Cancel, Play), so one Enter pressed without looking does not quit the game.
    /// </summary>
    public bool FocusWhenOpened;

    /// <summary>
    /// Never given the focus by an opening, nor by the keyboard coming back after the pointer (an advert's link
    /// that leaves the game): the player moves to it, so an Enter pressed to get past what opened does not press it.
    /// </summary>
    public bool NeverFocusedOnOpen;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    public SelectionState State { get; internal set; }

    /// <summary>
    /// Called when the pointer clicks this control while it is not interactable (a locked level), so a
    /// screen can say why nothing happened instead of leaving the click unanswered.
    /// </summary>
    public Action? OnClickWhileLocked;

    /// <summary>Interactable, not switched off by an enclosing canvas group, and not held back by a panel that has just opened.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable) return false;
            var guard = t.GameObject.GetComponent<PressGuard>();
            if (guard is not null && guard.IsActiveAndEnabled && !guard.Armed) return false;
        }
        return true;
    }

    /// <summary>The tint the state gives the target graphic.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : State switch
    {
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerClick() { }
}

public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>The visible label: the first text under the button.</summary>
    public string Label => GetComponentInChildren<Text>(true)?.Content ?? "";

    internal override void PointerClick() => OnClick.Invoke();
}

public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without calling listeners (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        bool changed = isOn != value;
        isOn = value;
        if (Checkmark is not null) Checkmark.GameObject.SetActive(value);
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    internal override void PointerClick() => IsOn = !isOn;
}

public sealed class Slider : Selectable
{
    private float value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>Filled horizontally to the slider's position.</summary>
    public Image? Fill;

    /// <summary>Moved along the slider to its position.</summary>
    public RectTransform? Handle;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        if (Fill is not null)
        {
            if (Fill.FillMethod == FillMethod.None) Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = NormalizedValue;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(NormalizedValue, 0.5f);
            Handle.AnchorMax = new Vector2(NormalizedValue, 0.5f);
        }
    }

    internal override void PointerDown(Vector2 canvasPoint) => PointerDrag(canvasPoint);

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        var r = GetComponent<RectTransform>()?.CanvasRect;
        if (r is not { Width: > 0 } rect) return;
        float k = Math.Clamp((canvasPoint.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + k * (MaxValue - MinValue);
    }

    protected internal override void Awake() => UpdateVisuals();
}

/// <summary>A list of options; clicking opens the list above everything, clicking an option picks it.</summary>
public sealed class Dropdown : Selectable
{
    private int value;
    private GameObject? openList;

    public List<string> Options = new();
    public Text? CaptionText;

    public UIEvent<int> OnValueChanged { get; } = new();

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public bool IsExpanded => openList is not null && !openList.IsDestroyed;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void RefreshShownValue()
    {
        if (CaptionText is not null) CaptionText.Content = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    private void Set(int v, bool notify)
    {
        if (Options.Count == 0) v = 0;
        else v = Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake() => RefreshShownValue();

    protected internal override void OnDisable() => Hide();

    internal override void PointerClick()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    public void Hide()
    {
        if (openList is not null) Destroy(openList);
        openList = null;
        var ui = Loop.UI;
        if (ui.OpenDropdown == this) ui.OpenDropdown = null;
    }

    /// <summary>Opens the option list as its own top canvas, under the caption.</summary>
    public void Show()
    {
        Hide();
        var own = GetComponent<RectTransform>()!.CanvasRect;
        var root = new GameObject(Name + " List");
        root.AddComponent<Canvas>().SortOrder = 30000;
        var blocker = new GameObject("Blocker", root.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        var blockerImage = blocker.AddComponent<Image>();
        blockerImage.Color = Color.Clear;
        var blockerButton = blocker.AddComponent<Button>();
        blockerButton.Navigable = false;
        blockerButton.OnClick.AddListener(Hide);

        float rowHeight = Math.Max(36f, own.Height);
        float listHeight = rowHeight * Options.Count;
        // Wide enough for its longest option on one line (a font's letters average a little over half its
        // size), kept inside the canvas: a long option in a narrow list would wrap onto the next one.
        float fontSize = CaptionText?.FontSize ?? 22;
        float width = Math.Min(Loop.UI.CanvasSize.X, Math.Max(own.Width, Options.Count == 0 ? 0f : Options.Max(o => o.Length) * fontSize * 0.6f + 24f));
        float left = Math.Max(0f, Math.Min(own.X, Loop.UI.CanvasSize.X - width));
        // Every option stays on screen: a list that would run off the bottom opens above the caption,
        // and one too tall for either side sits as low as it can while still starting on screen.
        float canvasHeight = Loop.UI.CanvasSize.Y;
        float top = own.YMax;
        if (top + listHeight > canvasHeight) top = own.Y - listHeight >= 0 ? own.Y - listHeight : Math.Max(0f, canvasHeight - listHeight);
        var panel = new GameObject("Options", root.Transform);
        panel.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(left, top), new Vector2(width, listHeight), Vector2.Zero);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = ListColor;
        panelImage.CornerRadius = 6f;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = new GameObject(Options[i], panel.Transform);
            item.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(0, i * rowHeight), new Vector2(width, rowHeight), Vector2.Zero);
            var itemImage = item.AddComponent<Image>();
            itemImage.Color = i == value ? ItemSelectedColor : ListColor;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = itemImage;
            button.OnClick.AddListener(() =>
            {
                Hide();
                Value = index;
            });
            var label = new GameObject("Label", item.Transform);
            label.AddComponent<RectTransform>().Stretch(12, 0, 12, 0);
            var text = label.AddComponent<Text>();
            text.Content = Options[i];
            text.FontSize = (int)fontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
        }
        openList = root;
        Loop.UI.OpenDropdown = this;
        optionButtons.Clear();
        foreach (var b in root.GetComponentsInChildren<Button>()) if (b.Navigable) optionButtons.Add(b);
    }

    private readonly List<Button> optionButtons = new();

    /// <summary>Opened from the keyboard: the focus goes to the option that is chosen now.</summary>
    internal void FocusSelectedOption()
    {
        if (value >= 0 && value < optionButtons.Count) Loop.UI.Focus(optionButtons[value]);
    }

    public Color ListColor = new(0.12f, 0.14f, 0.18f, 0.97f);
    public Color ItemSelectedColor = new(0.22f, 0.36f, 0.55f);
    public Color ItemTextColor = Color.White;
}
