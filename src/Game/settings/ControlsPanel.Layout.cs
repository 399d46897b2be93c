using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Hud;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Settings;

// The page's layout and the wiring of its widgets.
public sealed partial class ControlsPanel
{
    private const int RowTextSize = 18;
    private const float RowHeight = 29f;
    private const int LongNameLength = 11;
    private const float RightColumn = 590f;

    public static readonly (FpsAction Action, string Name)[] ActionNames =
    [
        (FpsAction.MoveForward, "Move Forward"),
        (FpsAction.MoveBack, "Move Back"),
        (FpsAction.MoveLeft, "Move Left"),
        (FpsAction.MoveRight, "Move Right"),
        (FpsAction.Fire, "Fire"),
        (FpsAction.Aim, "Aim Down Sights"),
        (FpsAction.Reload, "Reload"),
        (FpsAction.Jump, "Jump"),
        (FpsAction.Crouch, "Crouch"),
        (FpsAction.Sprint, "Sprint"),
        (FpsAction.Use, "Use"),
        (FpsAction.OpenParachute, "Open Parachute"),
        (FpsAction.Pause, "Pause"),
        (FpsAction.ToggleAutoAim, "Toggle Auto-Aim"),
    ];

    public static string ActionName(FpsAction action) => Array.Find(ActionNames, a => a.Action == action).Name ?? action.ToString();

    public static readonly string[] FrameRateOptions = ["Off", "30", "60", "120", "144"];

    private void Wire()
    {
        if (widgets is not { } w) return;
        foreach (var row in w.Rows)
            foreach (var slot in Enum.GetValues<BindingSlot>())
                row.For(slot).OnClick.AddListener(() => BeginListening(row.Action, slot));
        OnChange(w.LookSensitivity, v => Bindings.LookSensitivity = v);
        OnChange(w.AimSensitivity, v => Bindings.AimSensitivity = v);
        OnChange(w.FieldOfView, v => Bindings.FieldOfView = v);
        w.InvertY.OnValueChanged.AddListener(v =>
        {
            Bindings.InvertY = v;
            SettingChanged();
        });
        w.HeadBob.OnValueChanged.AddListener(v =>
        {
            Bindings.HeadBob = v;
            SettingChanged();
        });
        w.ShowFrameRate.OnValueChanged.AddListener(v =>
        {
            Settings.ShowFrameRate = v;
            SettingChanged();
        });
        OnChange(w.PadLookSpeed, v => Bindings.GamepadLookSpeed = v);
        OnChange(w.PadDeadZone, v => Bindings.GamepadDeadZone = v);
        OnChange(w.PadResponse, v => Bindings.GamepadResponseCurve = v);
        w.CrosshairColor.OnValueChanged.AddListener(i =>
        {
            Bindings.CrosshairColor = CrosshairPalette.Choices[i].Color;
            ShowCrosshair();
            SettingChanged();
        });
        OnChange(w.CrosshairSize, v =>
        {
            Bindings.CrosshairSize = v;
            ShowCrosshair();
        });
        w.FrameRateLimit.OnValueChanged.AddListener(i =>
        {
            Settings.SetFrameRateLimit(ControlsSettings.FrameRateLimits[i]);
            Settings.Apply();
            SettingChanged();
        });
        // The page itself grows with the scale: apply it once the slider rests, not under a dragging pointer.
        OnChange(w.InterfaceScale, v =>
        {
            Settings.SetInterfaceScale((int)MathF.Round(v * ScaleStep));
            scaleDueAt = Time.UnscaledTime + ScaleSettleSeconds;
        });
    }

    private void OnChange(ValueSlider s, Action<float> set) =>
        s.Slider.OnValueChanged.AddListener(v =>
        {
            set(v);
            s.Value.Content = Format(s, v);
            SettingChanged();
        });

    /// <summary>Builds the page (hidden) on its own surviving canvas above the settings screen.</summary>
    public static ControlsPanel Build()
    {
        var root = Ui.Canvas("ControlsCanvas", SortOrder);
        var page = root.AddComponent<ControlsPanel>();
        var panel = Ui.Node(root.Transform, "ControlsPanel");
        Ui.Dimmer(panel.Transform);
        var card = Ui.Panel(panel.Transform, "ControlsCard", Theme.Dialog);
        // Clear of the banner advert at the bottom of the window.
        card.Rect.Anchor(Ui.Center, new Vector2(0, -28), new Vector2(1070, 600));
        var c = card.Transform;
        var title = Ui.Label(c, "Title", "Controls", Theme.HeadingSize - 4, bold: true);
        title.Rect.Anchor(Ui.TopCenter, new Vector2(0, 6), new Vector2(600, 44));
        var tabs = PageTabs(c);

        Heading(c, "ActionHeading", "ACTION", 20, 54, 148);
        Heading(c, "KeyboardHeading", "KEYS / MOUSE", 172, 54, 128);
        Heading(c, "AlternateHeading", "ALTERNATE", 304, 54, 128);
        Heading(c, "GamepadHeading", "GAMEPAD", 436, 54, 128);
        var rows = new BindingRow[ActionNames.Length];
        for (int i = 0; i < ActionNames.Length; i++) rows[i] = Row(c, ActionNames[i].Action, ActionNames[i].Name, 82 + i * RowHeight);
        var status = Ui.Label(c, "ControlsStatus", "", RowTextSize, TextAnchor.UpperLeft, Theme.Accent);
        Place(status.Rect, 20, 494, 540, 46);

        float x = RightColumn;
        Heading(c, "LookHeading", "LOOK", x, 54, 460);
        var look = Slider(c, "MouseSensitivity", "Mouse Sensitivity", FpsBindings.LookSensitivityRange, 80);
        var aim = Slider(c, "AimSensitivity", "Aim Sensitivity", FpsBindings.AimSensitivityRange, 112);
        var fov = Slider(c, "FieldOfView", "Field of View", FpsBindings.FieldOfViewRange, 144, whole: true);
        var invert = Toggle(c, "InvertY", "Invert Y", x, 176);
        var bob = Toggle(c, "HeadBob", "Head Bob", x + 230, 176);
        Heading(c, "PadHeading", "GAMEPAD", x, 212, 460);
        var padSpeed = Slider(c, "PadLookSpeed", "Look Speed", FpsBindings.GamepadLookSpeedRange, 236, whole: true);
        var padDead = Slider(c, "PadDeadZone", "Dead Zone", FpsBindings.GamepadDeadZoneRange, 268);
        var padCurve = Slider(c, "PadResponse", "Response Curve", FpsBindings.GamepadResponseCurveRange, 300);
        Heading(c, "CrosshairHeading", "CROSSHAIR   (CB safe: colour-blind safe)", x, 336, 460);
        var colour = Dropdown(c, "CrosshairColor", "Colour",
            CrosshairPalette.Choices.Select(ch => ch.ColourBlindSafe ? ch.Name + " (CB safe)" : ch.Name), 360);
        var size = Slider(c, "CrosshairSize", "Size", FpsBindings.CrosshairSizeRange, 392, narrow: true);
        var (preview, lines) = Preview(c, new Vector2(1017, 392));
        Heading(c, "DisplayHeading", "DISPLAY", x, 428, 460);
        var frameRate = Dropdown(c, "FrameRateLimit", "Frame-rate Limit", FrameRateOptions, 452, width: 120);
        var showFps = Toggle(c, "ShowFrameRate", "Show FPS", RightColumn + 310, 451, width: 160);
        var scale = Slider(c, "InterfaceScale", "Interface Scale",
            new SettingRange(ControlsSettings.MinInterfaceScalePercent / ScaleStep, ControlsSettings.MaxInterfaceScalePercent / ScaleStep), 484, whole: true);

        var reset = Ui.Button(c, "ControlsReset", "Reset Defaults", page.ResetDefaults, ButtonStyle.Secondary, Theme.BodySize);
        reset.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(-150, -10), new Vector2(260, 46));
        var close = Ui.Button(c, "ControlsClose", "Close", page.Close, ButtonStyle.Primary, Theme.BodySize);
        close.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(150, -10), new Vector2(260, 46));
        close.GameObject.AddComponent<EscapeKey>();

        page.widgets = new Widgets(panel, status, rows, look, aim, fov, invert, bob, padSpeed, padDead, padCurve,
            colour, size, preview, lines, frameRate, showFps, scale);
        page.Compact(card, tabs);
        panel.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        return page;
    }

    private static BindingRow Row(Transform parent, FpsAction action, string caption, float y)
    {
        var label = Ui.Label(parent, action + "Caption", caption, RowTextSize, TextAnchor.MiddleLeft, Theme.Text);
        Place(label.Rect, 20, y, 148, RowHeight - 3);
        label.Wrap = false;
        return new BindingRow(action,
            BindingButton(parent, action + " Keyboard", 172, y),
            BindingButton(parent, action + " Alternate", 304, y),
            BindingButton(parent, action + " Gamepad", 436, y));
    }

    private static Button BindingButton(Transform parent, string name, float x, float y)
    {
        var button = Ui.Button(parent, name, "—", null, ButtonStyle.Secondary, RowTextSize - 1);
        Place(button.GetComponent<RectTransform>()!, x, y, 128, RowHeight - 3);
        if (button.GetComponentInChildren<Text>() is { } label)
        {
            label.Wrap = false;
            label.Rect.Stretch(4, 0, 4, 0);
        }
        return button;
    }

    // A short slider leaves room on its right (the crosshair preview).
    private static ValueSlider Slider(Transform parent, string name, string caption, SettingRange range, float y, bool whole = false, bool narrow = false)
    {
        Caption(parent, name, caption, y);
        var slider = Ui.Slider(parent, name, range.Min, range.Max);
        slider.WholeNumbers = whole;
        Place(slider.GetComponent<RectTransform>()!, RightColumn + 180, y + 7, narrow ? 110 : 180, 18);
        var value = Ui.Label(parent, name + "Value", "", RowTextSize, TextAnchor.MiddleRight, Theme.TextDim);
        Place(value.Rect, narrow ? RightColumn + 290 : RightColumn + 370, y, narrow ? 70 : 90, 32);
        return new ValueSlider(slider, value);
    }

    private static Dropdown Dropdown(Transform parent, string name, string caption, IEnumerable<string> options, float y, float width = 180)
    {
        Caption(parent, name, caption, y);
        var dropdown = Ui.Dropdown(parent, name, options);
        Place(dropdown.GetComponent<RectTransform>()!, RightColumn + 180, y, width, 32);
        if (dropdown.CaptionText is { } text)
        {
            text.FontSize = RowTextSize;
            text.Wrap = false;
        }
        return dropdown;
    }

    private static Toggle Toggle(Transform parent, string name, string caption, float x, float y, float width = 210)
    {
        var toggle = Ui.Toggle(parent, name, caption);
        Place(toggle.GetComponent<RectTransform>()!, x, y, width, 34);
        if (toggle.GetComponentInChildren<Text>() is { } label) label.FontSize = RowTextSize;
        return toggle;
    }

    private static void Caption(Transform parent, string name, string caption, float y)
    {
        var label = Ui.Label(parent, name + "Caption", caption, RowTextSize, TextAnchor.MiddleLeft, Theme.TextDim);
        Place(label.Rect, RightColumn, y, 175, 32);
        label.Wrap = false;
    }

    internal static void Heading(Transform parent, string name, string text, float x, float y, float width)
    {
        var label = Ui.Label(parent, name, text, 16, TextAnchor.MiddleLeft, Theme.Accent, bold: true);
        Place(label.Rect, x, y, width, 24);
        label.Wrap = false;
    }

    // Four lines and a gap, as the crosshair in play is drawn.
    private static (RectTransform Root, Image[] Lines) Preview(Transform parent, Vector2 centre)
    {
        var back = Ui.Image(parent, "CrosshairBack", new Color(0.35f, 0.5f, 0.35f), 6f);
        back.Rect.Anchor(Ui.TopLeft, centre - new Vector2(33, 33), new Vector2(66, 66));
        back.RaycastTarget = false;
        var root = new GameObject("CrosshairPreview", back.Transform);
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(30, 30));
        var lines = new Image[4];
        (Vector2 Position, Vector2 Size)[] shape =
        [
            (new Vector2(0, -9), new Vector2(2, 9)),
            (new Vector2(0, 9), new Vector2(2, 9)),
            (new Vector2(-9, 0), new Vector2(9, 2)),
            (new Vector2(9, 0), new Vector2(9, 2)),
        ];
        for (int i = 0; i < shape.Length; i++)
        {
            lines[i] = Ui.Image(root.Transform, "Line" + i, Color.White);
            lines[i].Rect.Anchor(Ui.Center, shape[i].Position, shape[i].Size);
            lines[i].RaycastTarget = false;
        }
        return (rect, lines);
    }

    internal static void Place(RectTransform rect, float x, float y, float width, float height) =>
        rect.Anchor(Ui.TopLeft, new Vector2(x, y), new Vector2(width, height));
}
