using System.Globalization;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Settings;

/// <summary>
/// The controls page: every action with its keyboard, alternate and pad control (click one, then press
/// the new control; Escape cancels), look and pad settings, crosshair and display. It edits the bindings
/// the player reads, so a mission paused beneath it plays with the change at once; closing saves the file.
/// </summary>
public sealed partial class ControlsPanel : Behaviour
{
    public const int SortOrder = 960;

    /// <summary>A rebinding that hears nothing gives up after this long (a pad has no Escape).</summary>
    public const float ListenSeconds = 8f;

    private const float FlashSeconds = 2.5f;
    private const float ScaleSettleSeconds = 0.5f;

    /// <summary>The three binding buttons of one action.</summary>
    public sealed record BindingRow(FpsAction Action, Button Keyboard, Button Alternate, Button Gamepad)
    {
        public Button For(BindingSlot slot) => slot switch
        {
            BindingSlot.Keyboard => Keyboard,
            BindingSlot.Alternate => Alternate,
            _ => Gamepad,
        };
    }

    /// <summary>A slider with the value shown beside it.</summary>
    public sealed record ValueSlider(Slider Slider, Text Value);

    /// <summary>Everything on the page, set once by the builder.</summary>
    public sealed record Widgets(
        GameObject Panel, Text Status, BindingRow[] Rows,
        ValueSlider LookSensitivity, ValueSlider AimSensitivity, ValueSlider FieldOfView, Toggle InvertY, Toggle HeadBob,
        ValueSlider PadLookSpeed, ValueSlider PadDeadZone, ValueSlider PadResponse,
        Dropdown CrosshairColor, ValueSlider CrosshairSize, RectTransform CrosshairPreview, Image[] CrosshairLines,
        Dropdown FrameRateLimit, Toggle ShowFrameRate, ValueSlider InterfaceScale);

    public Widgets? widgets;

    private (FpsAction Action, BindingSlot Slot)? listening;
    private int listenFrame;
    private float listenStarted;
    private readonly List<Button> flashing = new();
    private float flashUntil;
    private float scaleDueAt = -1f;

    /// <summary>The controls page a pause card or the settings open; missing, it is a wiring fault and says so.</summary>
    public static ControlsPanel Required => Current ?? throw new InvalidOperationException("No controls page: the scene's builder makes the survivors first (PersistentObjects.Create).");

    public static ControlsPanel? Current { get => GameSession.Current.ControlsPanel; private set => GameSession.Current.ControlsPanel = value; }

    private static ControlsSettings Settings => ControlsSettings.Instance;

    private static FpsBindings Bindings => Settings.Bindings;

    public bool IsOpen => widgets is not null && widgets.Panel.ActiveSelf;

    /// <summary>True while the page waits for the player to press the new control.</summary>
    public bool IsListening => listening is not null;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        Loop.UI.InputCaptured = false;
    }

    protected override void Start() => Wire();

    public void Open()
    {
        if (widgets is null) return;
        bool fromKeys = Loop.UI.Focused is not null;
        shownPage = 0;
        widgets.Panel.SetActive(true);
        // A page in pages opens on the first one.
        if (IsPaged) ShowPage(0);
        Refresh();
        SetStatus(HintText);
        // Opened from the keyboard or a pad: keep going without the mouse.
        if (fromKeys) Loop.UI.Focus(widgets.Rows[0].Keyboard);
    }

    public void Close()
    {
        if (widgets is null) return;
        StopListening();
        ApplyScaleNow();
        Settings.Save();
        widgets.Panel.SetActive(false);
    }

    public const string HintText = "Click a control, then press the new key or button. Escape cancels.";

    // A message about the last change (a reset, a swap) would read as if it were about this one.
    private void SettingChanged()
    {
        if (widgets is not null && !ReferenceEquals(widgets.Status.Content, HintText) && !resetting) SetStatus(HintText);
    }

    private bool resetting;

    public void ResetDefaults()
    {
        StopListening();
        Settings.ResetToDefaults();
        Settings.Apply();
        resetting = true;
        Refresh();
        resetting = false;
        Settings.Save();
        SetStatus("Every control and setting is back to its default.");
    }

    /// <summary>Starts waiting for the new control of one action's slot.</summary>
    public void BeginListening(FpsAction action, BindingSlot slot)
    {
        if (widgets is null || !FpsBindings.IsRebindable(action, slot)) return;
        StopListening();
        listening = (action, slot);
        listenFrame = Time.FrameCount;
        listenStarted = Time.UnscaledTime;
        Loop.UI.InputCaptured = true;
        var button = Row(action).For(slot);
        Label(button, "Press…");
        if (button.TargetGraphic is Image image) image.Color = Theme.Primary;
        string what = slot == BindingSlot.Gamepad ? "a pad button or trigger" : "a key or mouse button";
        string clear = slot == BindingSlot.Alternate ? " Backspace clears it." : "";
        SetStatus($"{ActionName(action)}: press {what}. Escape cancels.{clear}");
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (listening is { } l && Time.FrameCount > listenFrame) Listen(l.Action, l.Slot);
        if (flashing.Count > 0 && Time.UnscaledTime >= flashUntil) EndFlash();
        if (scaleDueAt >= 0f && Time.UnscaledTime >= scaleDueAt && !Input.GetMouseButton(MouseButton.Left)) ApplyScaleNow();
    }

    private void Listen(FpsAction action, BindingSlot slot)
    {
        var input = Loop.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            EscapeKey.ClaimThisFrame();
            Cancel("Cancelled: nothing changed.");
            return;
        }
        if (Time.UnscaledTime - listenStarted >= ListenSeconds)
        {
            Cancel("Nothing was pressed: nothing changed.");
            return;
        }
        if (slot == BindingSlot.Alternate && input.GetKeyDown(Key.Backspace))
        {
            Bindings.ClearAlternate(action);
            StopListening();
            Refresh();
            SetStatus($"{ActionName(action)}: the alternate control is cleared.");
            return;
        }
        if (!BindingCapture.TryCapture(input, slot, out var binding)) return;
        EscapeKey.ClaimThisFrame();
        StopListening();
        if (!Bindings.TryRebind(action, slot, binding, out var swaps))
        {
            Refresh();
            SetStatus($"{binding.DisplayName} cannot be used for {ActionName(action)}.");
            return;
        }
        Refresh();
        ShowSwaps(action, binding, swaps);
    }

    private void ShowSwaps(FpsAction action, InputBinding binding, IReadOnlyList<BindingSwap> swaps)
    {
        string text = $"{ActionName(action)} is now {binding.DisplayName}.";
        EndFlash();
        foreach (var swap in swaps)
        {
            string gave = swap.Gave.IsNone ? "has no control there now" : "is now " + swap.Gave.DisplayName;
            text += $" Swapped: {ActionName(swap.Action)} {gave}.";
            var button = Row(swap.Action).For(swap.Slot);
            if (button.TargetGraphic is Image image) image.Color = Theme.Accent;
            flashing.Add(button);
        }
        flashUntil = Time.UnscaledTime + FlashSeconds;
        SetStatus(text);
    }

    private void EndFlash()
    {
        foreach (var b in flashing)
            if (IsAlive(b) && b.TargetGraphic is Image image) image.Color = Theme.ButtonColor(ButtonStyle.Secondary);
        flashing.Clear();
    }

    private void Cancel(string message)
    {
        StopListening();
        Refresh();
        SetStatus(message);
    }

    private void StopListening()
    {
        if (listening is { } l && widgets is not null && Row(l.Action).For(l.Slot).TargetGraphic is Image image)
            image.Color = Theme.ButtonColor(ButtonStyle.Secondary);
        listening = null;
        Loop.UI.InputCaptured = false;
    }

    private void ApplyScaleNow()
    {
        if (scaleDueAt < 0f) return;
        scaleDueAt = -1f;
        // Should the page turn into pages at the new size, the one with the scale slider shows.
        scalePageDue = true;
        Settings.Apply();
    }

    /// <summary>Every widget shows the settings as they are now.</summary>
    public void Refresh()
    {
        if (widgets is not { } w) return;
        foreach (var row in w.Rows)
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                var button = row.For(slot);
                Label(button, Bindings.Get(row.Action, slot).DisplayName);
                button.Interactable = FpsBindings.IsRebindable(row.Action, slot);
            }
        var b = Bindings;
        Show(w.LookSensitivity, b.LookSensitivity);
        Show(w.AimSensitivity, b.AimSensitivity);
        Show(w.FieldOfView, b.FieldOfView);
        w.InvertY.SetIsOnWithoutNotify(b.InvertY);
        w.HeadBob.SetIsOnWithoutNotify(b.HeadBob);
        Show(w.PadLookSpeed, b.GamepadLookSpeed);
        Show(w.PadDeadZone, b.GamepadDeadZone);
        Show(w.PadResponse, b.GamepadResponseCurve);
        w.CrosshairColor.SetValueWithoutNotify(CrosshairPalette.NearestIndex(b.CrosshairColor));
        Show(w.CrosshairSize, b.CrosshairSize);
        ShowCrosshair();
        w.FrameRateLimit.SetValueWithoutNotify(Array.IndexOf(ControlsSettings.FrameRateLimits, Settings.FrameRateLimit));
        w.ShowFrameRate.SetIsOnWithoutNotify(Settings.ShowFrameRate);
        Show(w.InterfaceScale, Settings.InterfaceScalePercent / ScaleStep);
    }

    private void Show(ValueSlider s, float value)
    {
        s.Slider.SetValueWithoutNotify(value);
        s.Value.Content = Format(s, s.Slider.Value);
    }

    private void ShowCrosshair()
    {
        if (widgets is not { } w) return;
        foreach (var line in w.CrosshairLines) line.Color = Bindings.CrosshairColor;
        w.CrosshairPreview.Transform.LocalScale = new System.Numerics.Vector3(Bindings.CrosshairSize);
    }

    private static void Label(Button button, string text)
    {
        if (button.GetComponentInChildren<Text>(true) is not { } label) return;
        label.Content = text;
        FitLabel(button, label);
    }

    // "Middle mouse button" and the like are set smaller to stay inside a narrow button; the wide cells of a
    // small canvas's pages hold them at the row's size.
    private static void FitLabel(Button button, Text label)
    {
        bool narrow = button.GetComponent<RectTransform>()!.SizeDelta.X < CompactCell;
        label.FontSize = label.Content.Length > LongNameLength && narrow ? RowTextSize - 5 : RowTextSize - 1;
        // and the longest ("Right mouse button") smaller still, rather than running into the button's edge
        label.Wrap = false;
        label.ShrinkToFit = true;
    }

    private void FitLabels()
    {
        if (widgets is null) return;
        foreach (var row in widgets.Rows)
            foreach (var slot in Enum.GetValues<BindingSlot>())
                if (row.For(slot).GetComponentInChildren<Text>(true) is { } label) FitLabel(row.For(slot), label);
    }

    private void SetStatus(string text)
    {
        if (widgets is not null) widgets.Status.Content = text;
    }

    private BindingRow Row(FpsAction action) => Array.Find(widgets!.Rows, r => r.Action == action)!;

    // The interface scale slider moves in 5 % steps.
    private const float ScaleStep = 5f;

    private string Format(ValueSlider s, float v)
    {
        var w = widgets!;
        var c = CultureInfo.InvariantCulture;
        if (s == w.LookSensitivity) return v.ToString("0.00", c);
        if (s == w.FieldOfView) return v.ToString("0", c) + "°";
        if (s == w.PadLookSpeed) return v.ToString("0", c) + "°/s";
        if (s == w.PadResponse) return v.ToString("0.0", c);
        if (s == w.InterfaceScale) return (v * ScaleStep).ToString("0", c) + " %";
        return (v * 100f).ToString("0", c) + " %";
    }
}
