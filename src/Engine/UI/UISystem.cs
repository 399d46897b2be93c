using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// One graphic to draw: its rectangle in window pixels, its alpha after canvas groups, and its scale in
/// window pixels per canvas unit after every scale above it (a shrunk group or a popping card draws its text smaller).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect ScreenRect, float Alpha, Color Tint, bool Raycastable, float Scale);

/// <summary>
/// Lays out canvases in the 1280x720 reference frame scaled to the window, routes the pointer to
/// the topmost widget and finds buttons by name or label.
/// </summary>
public sealed class UISystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly EngineLoop loop;
    private readonly List<UIDrawItem> drawList = new();
    private readonly List<Canvas> sortedCanvases = new();
    private Selectable? pressed;
    private Selectable? pressedLocked;
    private Selectable? hovered;

    internal UISystem(EngineLoop loop) => this.loop = loop;

    /// <summary>Window size in pixels; the backend sets it every frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    public const float MinInterfaceScale = 0.8f;
    public const float MaxInterfaceScale = 1.5f;

    /// <summary>
    /// The smallest canvas a larger interface may shrink to: every screen has a compact arrangement that
    /// fits it with the banner advert beneath, so 150 % in a 1920x1080 window draws text 1.4 times its 100 % size.
    /// </summary>
    public static readonly Vector2 MinimumCanvas = new(912f, 513f);

    private float interfaceScale = 1f;

    /// <summary>The player's interface size on top of fitting the window (0.8 to 1.5).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    public float Scale
    {
        get
        {
            float fit = Math.Max(0.01f, Math.Min(ScreenSize.X / ReferenceWidth, ScreenSize.Y / ReferenceHeight));
            float wanted = fit * interfaceScale;
            if (interfaceScale > 1f)
            {
                float cap = Math.Min(ScreenSize.X / MinimumCanvas.X, ScreenSize.Y / MinimumCanvas.Y);
                wanted = Math.Max(fit, Math.Min(wanted, cap));
            }
            return Math.Max(0.01f, wanted);
        }
    }

    /// <summary>
    /// Set while a screen listens for a raw key or button (binding a control): the pointer, focus moves
    /// and presses leave the widgets alone.
    /// </summary>
    public bool InputCaptured { get; set; }

    public Vector2 CanvasSize => ScreenSize / Scale;

    /// <summary>The dropdown whose option list is open, if one is.</summary>
    public Dropdown? OpenDropdown { get; internal set; }

    /// <summary>This frame's Escape already closed something in the widgets (an option list); screens leave it alone.</summary>
    public bool EscapeTaken { get; private set; }

    /// <summary>The control the keyboard or gamepad moves between and presses; null while the pointer rules.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The ring drawn around the focused control.</summary>
    public Color FocusColor { get; set; } = new(0.95f, 0.65f, 0.1f);

    /// <summary>True while the pointer is over a widget that takes it (so a click is not also a shot).</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>Every graphic in drawing order, rebuilt on each call into a reused list.</summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        drawList.Clear();
        sortedCanvases.Clear();
        sortedCanvases.AddRange(loop.Render.Canvases);
        sortedCanvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        float scale = Scale;
        var canvasSize = CanvasSize;
        foreach (var canvas in sortedCanvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Collect(canvas.GameObject, 1f, true, scale, canvasSize);
        }
        return drawList;
    }

    private void Collect(GameObject go, float alpha, bool raycastable, float scale, Vector2 canvasSize)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            raycastable &= group.BlocksRaycasts;
        }
        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.Enabled)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                var selectable = go.GetComponent<Selectable>() ?? FindTintingSelectable(go, graphic);
                var tint = selectable is not null && selectable.TargetGraphic == graphic ? selectable.CurrentTint : Color.White;
                var canvasRect = rt.CanvasRectAndScale(out float ownScale);
                var item = new UIDrawItem(graphic, canvasRect.Scaled(scale), alpha, tint, raycastable, ownScale * scale);
                drawList.Add(item);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, alpha, raycastable, scale, canvasSize);
    }

    private static Selectable? FindTintingSelectable(GameObject go, Graphic graphic)
    {
        var parent = go.Transform.Parent;
        var s = parent?.GameObject.GetComponent<Selectable>();
        return s is not null && s.TargetGraphic == graphic ? s : null;
    }

    /// <summary>The topmost graphic that takes the pointer at a window-pixel point.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint) => TopAt(BuildDrawList(), screenPoint);

    private static Selectable? SelectableOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s is not null && s.Enabled) return s;
        }
        return null;
    }

    /// <summary>Frame step 2: hover, press, drag and click from this frame's pointer input.</summary>
    internal void ProcessPointer()
    {
        var input = loop.Input;
        if (input.CursorLocked || InputCaptured)
        {
            PointerOverUI = InputCaptured;
            SetHovered(null);
            pressed = null;
            return;
        }
        var point = input.MousePosition;
        var top = RaycastTop(point);
        PointerOverUI = top is not null;
        var target = top is null ? null : SelectableOf(top);
        var locked = target is not null && !target.IsInteractable() && target.OnClickWhileLocked is not null ? target : null;
        if (target is not null && !target.IsInteractable()) target = null;
        SetHovered(target);

        var canvasPoint = point / Scale;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressedLocked = locked;
            pressed = target;
            if (pressed is not null)
            {
                pressed.State = SelectionState.Pressed;
                pressed.PointerDown(canvasPoint);
            }
        }
        else if (input.GetMouseButton(MouseButton.Left) && pressed is not null && !pressed.IsDestroyed)
        {
            pressed.PointerDrag(canvasPoint);
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && pressedLocked is not null)
        {
            var l = pressedLocked;
            pressedLocked = null;
            if (l == locked && !l.IsDestroyed && l.IsActiveAndEnabled) l.OnClickWhileLocked?.Invoke();
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && pressed is not null)
        {
            var p = pressed;
            pressed = null;
            p.State = p == target ? SelectionState.Highlighted : SelectionState.Normal;
            if (p == target && !p.IsDestroyed && p.IsActiveAndEnabled && p.IsInteractable()) Press(p);
        }
    }

    private void SetHovered(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered is not null && !hovered.IsDestroyed && hovered != pressed) hovered.State = SelectionState.Normal;
        hovered = s;
        if (s is not null && s != pressed) s.State = SelectionState.Highlighted;
    }

    /// <summary>Moves keyboard focus to a control (or clears it).</summary>
    public void Focus(Selectable? s)
    {
        if (Focused == s) return;
        if (Focused is not null && !Focused.IsDestroyed && Focused != hovered && Focused != pressed) Focused.State = SelectionState.Normal;
        Focused = s;
        if (s is not null) s.State = SelectionState.Highlighted;
    }

    /// <summary>
    /// Frame step 2, after the pointer: Tab and the arrow keys (or the pad's d-pad and left stick) move the focus between
    /// the controls the pointer could reach, Enter or Space (or the pad's south button) presses it, and
    /// Left and Right move a focused slider. Moving the mouse hands control back to the pointer.
    /// </summary>
    internal void ProcessKeyboard()
    {
        var input = loop.Input;
        EscapeTaken = false;
        if (InputCaptured) return;
        // Escape closes the topmost thing first: an open option list goes before the panel it belongs to.
        if (OpenDropdown is { } open && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)))
        {
            if (open.IsExpanded)
            {
                var dropdown = open;
                open.Hide();
                EscapeTaken = true;
                if (Focused is not null) Focus(dropdown);
                return;
            }
            OpenDropdown = null;
        }
        if (input.CursorLocked)
        {
            Focus(null);
            return;
        }
        if (input.MousePosition != lastPointer)
        {
            lastPointer = input.MousePosition;
            Focus(null);
        }
        FocusWhatOpened();
        if (Focused is not null && !IsReachable(Focused)) Focus(null);

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2? direction = null;
        // The left stick steps like the d-pad: one move each time it is pushed past half way.
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) || input.GetAxisDown(GamepadAxis.LeftY, -StickStep)) direction = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) || input.GetAxisDown(GamepadAxis.LeftY, StickStep)) direction = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || input.GetAxisDown(GamepadAxis.LeftX, -StickStep)) direction = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) || input.GetAxisDown(GamepadAxis.LeftX, StickStep)) direction = new Vector2(1, 0);

        if (direction is { } d && d.Y == 0 && Focused is Slider slider)
        {
            float step = (slider.MaxValue - slider.MinValue) / 20f;
            if (slider.WholeNumbers) step = Math.Max(1f, MathF.Round(step));
            slider.Value += d.X * step;
            return;
        }
        if (input.GetKeyDown(Key.Tab)) MoveFocusInOrder(shift ? -1 : 1);
        else if (direction is { } dir) MoveFocusToward(dir);

        bool activate = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        if (activate && Focused is { } f && f is not Slider)
        {
            var target = f;
            Press(target);
            if (target is Dropdown dropdown && dropdown.IsExpanded) dropdown.FocusSelectedOption();
        }
    }

    private const float StickStep = 0.5f;
    private Vector2 lastPointer;
    private readonly List<Selectable> candidates = new();

    // The first control of what is open (a screen, or the dialog over it), as last seen, and the
    // controls a dialog took the focus from, so closing it gives the focus back. Reused: no garbage a frame.
    private Selectable? openFirst;
    private readonly List<Selectable> focusBeneath = new();

    /// <summary>
    /// The controls Tab steps through, in its order: visible, interactable, topmost at their own centre,
    /// in drawing order (canvas by canvas, each in the order its screen was built, which reads top to bottom).
    /// </summary>
    public IReadOnlyList<Selectable> FocusOrder() => Candidates();

    /// <summary>Visible, interactable controls that are topmost at their own centre, in drawing order.</summary>
    private List<Selectable> Candidates()
    {
        candidates.Clear();
        var list = BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Alpha <= 0.01f) continue;
            var g = list[i].Graphic;
            var c = g.GetComponent<Selectable>() ?? g.Transform.Parent?.GameObject.GetComponent<Selectable>();
            if (c is null || !c.Navigable || candidates.Contains(c) || !IsReachableIn(list, c)) continue;
            candidates.Add(c);
        }
        return candidates;
    }

    /// <summary>
    /// A screen, panel or dialog that opens takes the focus to its first control, as desktop programs do,
    /// so the keyboard and the pad work at once; when a dialog closes, the control it took the focus from has it again.
    /// Only a change of what is open moves the focus: a pointer player who moved the mouse keeps a screen without a ring.
    /// </summary>
    private void FocusWhatOpened()
    {
        var list = BuildDrawList();
        Selectable? first = null;
        for (int i = 0; i < list.Count && first is null; i++)
        {
            if (list[i].Alpha <= 0.01f) continue;
            var g = list[i].Graphic;
            var c = g.GetComponent<Selectable>() ?? g.Transform.Parent?.GameObject.GetComponent<Selectable>();
            if (c is null || !c.Navigable || !OnFocusingCanvas(c) || !IsReachableIn(list, c)) continue;
            first = c;
        }
        if (first == openFirst) return;
        openFirst = first;
        if (first is null) return;
        var covered = Focused;
        if (covered is not null && !covered.IsDestroyed && IsReachableIn(list, covered)) return;
        var next = PreferredOpening(list, first);
        // Back from a dialog: the control beneath that had the focus, when it can be reached again.
        while (focusBeneath.Count > 0)
        {
            var beneath = focusBeneath[^1];
            focusBeneath.RemoveAt(focusBeneath.Count - 1);
            if (beneath != covered && !beneath.IsDestroyed && IsReachableIn(list, beneath))
            {
                next = beneath;
                break;
            }
        }
        // A control hidden under what opened may come back when it closes; one gone with its scene never does.
        if (covered is not null && !covered.IsDestroyed && covered.IsActiveAndEnabled)
        {
            if (focusBeneath.Count >= MaxFocusBeneath) focusBeneath.RemoveAt(0);
            focusBeneath.Add(covered);
        }
        Focus(next);
    }

    // The control of what opened that asks for the opening focus, on the first control's canvas; else the first
    // there that may take it; else none (what opened offers only a way out of the game).
    private static Selectable? PreferredOpening(IReadOnlyList<UIDrawItem> list, Selectable first)
    {
        var canvas = first.GetComponentInParent<Canvas>();
        Selectable? firstAllowed = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Alpha <= 0.01f) continue;
            var g = list[i].Graphic;
            var c = g.GetComponent<Selectable>() ?? g.Transform.Parent?.GameObject.GetComponent<Selectable>();
            if (c is null || c.NeverFocusedOnOpen || c.GetComponentInParent<Canvas>() != canvas || !IsReachableIn(list, c)) continue;
            if (c.FocusWhenOpened) return c;
            firstAllowed ??= c;
        }
        return firstAllowed;
    }

    // Where the keyboard comes back in once the pointer has had the screen: the control the screen opened on
    // (the privacy screen's Continue, not Quit, which reads first).
    private Selectable? Reentry(List<Selectable> reachable)
    {
        if (openFirst is null || openFirst.IsDestroyed) return null;
        var opening = PreferredOpening(BuildDrawList(), openFirst);
        return opening is not null && reachable.Contains(opening) ? opening : null;
    }

    private const int MaxFocusBeneath = 8;
    private const float OffLine = 100_000f;

    private static bool OnFocusingCanvas(Selectable s)
    {
        for (var t = s.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.FocusOnOpen;
        return true;
    }

    private bool IsReachable(Selectable s) => IsReachableIn(BuildDrawList(), s);

    private static bool IsReachableIn(IReadOnlyList<UIDrawItem> list, Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable() || !s.Navigable) return false;
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        var top = TopAt(list, rt.ScreenRect.Center);
        return top is not null && SelectableOf(top) == s;
    }

    private static Graphic? TopAt(IReadOnlyList<UIDrawItem> list, Vector2 screenPoint)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (!item.Graphic.RaycastTarget || !item.Raycastable) continue;
            if (item.ScreenRect.Contains(screenPoint)) return item.Graphic;
        }
        return null;
    }

    private void MoveFocusInOrder(int step)
    {
        var list = Candidates();
        if (list.Count == 0) return;
        int at = Focused is null ? -1 : list.IndexOf(Focused);
        if (at < 0 && step > 0 && Reentry(list) is { } reentry)
        {
            Focus(reentry);
            return;
        }
        int next = at < 0 ? (step > 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    /// <summary>
    /// The arrows go to the nearest control that lies that way, judged by the controls' edges rather than
    /// their centres, and in line before off it: a short slider under a wide list is the next one down, not
    /// skipped for a wide one further below, and Up from a button goes to what stands over it.
    /// </summary>
    private void MoveFocusToward(Vector2 direction)
    {
        var list = Candidates();
        if (list.Count == 0) return;
        if (Focused is null)
        {
            Focus(Reentry(list) ?? list[0]);
            return;
        }
        var from = Focused.GetComponent<RectTransform>()!.ScreenRect;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in list)
        {
            if (c == Focused) continue;
            var to = c.GetComponent<RectTransform>()!.ScreenRect;
            // Ahead: its centre beyond ours that way (a control beside this one is not above or below it).
            if (Vector2.Dot(to.Center - from.Center, direction) <= 1f) continue;
            bool vertical = direction.X == 0;
            float gap = vertical
                ? (direction.Y > 0 ? to.Y - from.YMax : from.Y - to.YMax)
                : (direction.X > 0 ? to.X - from.XMax : from.X - to.XMax);
            float across = vertical
                ? Math.Max(0f, Math.Max(to.X - from.XMax, from.X - to.XMax))
                : Math.Max(0f, Math.Max(to.Y - from.YMax, from.Y - to.YMax));
            float centres = vertical ? MathF.Abs(to.Center.X - from.Center.X) : MathF.Abs(to.Center.Y - from.Center.Y);
            // What lies in line (spans overlapping across the move) wins over anything off the line, however near.
            float score = (across > 0f ? OffLine : 0f) + Math.Max(0f, gap) + 2f * across + 0.01f * centres;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null) Focus(best);
    }

    /// <summary>
    /// A visible button by object name or visible label (exact, then ignoring case); the topmost wins.
    /// Only buttons the pointer could reach count.
    /// </summary>
    public Button? FindButton(string nameOrLabel, bool requireInteractable = true) =>
        FindControl<Button>(nameOrLabel, requireInteractable);

    /// <summary>Any visible control (button, toggle, slider, drop-down) by object name or label.</summary>
    public Selectable? FindControl(string nameOrLabel, bool requireInteractable = true) =>
        FindControl<Selectable>(nameOrLabel, requireInteractable);

    private T? FindControl<T>(string nameOrLabel, bool requireInteractable) where T : Selectable
    {
        var list = BuildDrawList();
        T? loose = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i].Graphic;
            if (list[i].Alpha <= 0.01f) continue;
            var c = g.GetComponent<T>() ?? g.Transform.Parent?.GameObject.GetComponent<T>();
            if (c is null || !c.IsActiveAndEnabled) continue;
            if (requireInteractable && !c.IsInteractable()) continue;
            string label = LabelOf(c);
            if (c.Name == nameOrLabel || label == nameOrLabel) return c;
            if (loose is null && (string.Equals(c.Name, nameOrLabel, StringComparison.OrdinalIgnoreCase)
                || string.Equals(label, nameOrLabel, StringComparison.OrdinalIgnoreCase))) loose = c;
        }
        return loose;
    }

    private static string LabelOf(Selectable s) =>
        s is Button b ? b.Label : s.GetComponentInChildren<Text>(true)?.Content ?? "";

    /// <summary>Every visible text's content, for checks like "is this message on screen".</summary>
    public IEnumerable<string> VisibleTexts()
    {
        foreach (var item in BuildDrawList().ToArray())
            if (item.Graphic is Text t && item.Alpha > 0.01f && t.Color.A > 0.01f && t.Content.Length > 0) yield return t.Content;
    }

    /// <summary>The sound of every button and toggle on every screen (the game sets it), on the interface bus.</summary>
    public AudioClip? ClickSound { get; set; }

    private void Press(Selectable control)
    {
        if (ClickSound is not null && control is Button or Toggle) loop.Audio.PlayInterface(ClickSound, 0.8f);
        control.PointerClick();
    }
}
