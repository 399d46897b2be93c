using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Input;

/// <summary>One control: a key, a mouse button, a pad button or a pad trigger (whichever is set).</summary>
public readonly record struct InputBinding(Key Key = Key.None, MouseButton? Mouse = null, GamepadButton? Pad = null, GamepadAxis? Trigger = null)
{
    public static InputBinding Of(Key key) => new(Key: key);

    public static InputBinding Of(MouseButton button) => new(Mouse: button);

    public static InputBinding Of(GamepadButton button) => new(Pad: button);

    public static InputBinding OfTrigger(GamepadAxis trigger) => new(Trigger: trigger);

    public bool IsNone => Key == Key.None && Mouse is null && Pad is null && Trigger is null;

    /// <summary>A keyboard key or a mouse button: what the keyboard-and-mouse column takes.</summary>
    public bool IsKeyboardOrMouse => (Key != Key.None) ^ (Mouse is not null) && Pad is null && Trigger is null;

    /// <summary>A pad button or a trigger: what the gamepad column takes.</summary>
    public bool IsGamepad => Key == Key.None && Mouse is null && ((Pad is not null) ^ (Trigger is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger));

    private const string MousePrefix = "Mouse";
    private const string PadPrefix = "Pad";

    /// <summary>The stable name kept in the settings file: "W", "MouseLeft", "PadSouth", "PadRightTrigger" or "None".</summary>
    public string Name =>
        Key != Key.None ? Key.ToString()
        : Mouse is { } m ? MousePrefix + m
        : Pad is { } p ? PadPrefix + p
        : Trigger is { } t ? PadPrefix + t
        : "None";

    public static bool TryParse(string? name, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrEmpty(name) || name.Length > 40) return false;
        if (name == "None") return true;
        if (name.StartsWith(MousePrefix, StringComparison.Ordinal)
            && Enum.TryParse<MouseButton>(name.AsSpan(MousePrefix.Length), false, out var m) && Enum.IsDefined(m))
        {
            binding = Of(m);
            return true;
        }
        if (name.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            var rest = name.AsSpan(PadPrefix.Length);
            if (Enum.TryParse<GamepadButton>(rest, false, out var p) && Enum.IsDefined(p) && !char.IsDigit(rest[0]))
            {
                binding = Of(p);
                return true;
            }
            if (rest.SequenceEqual(nameof(GamepadAxis.LeftTrigger)) || rest.SequenceEqual(nameof(GamepadAxis.RightTrigger)))
            {
                binding = OfTrigger(Enum.Parse<GamepadAxis>(rest));
                return true;
            }
            return false;
        }
        // Enum parsing also takes numbers; only real key names are keys.
        if (!char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse<Key>(name, false, out var k) && Enum.IsDefined(k) && k != Key.None)
        {
            binding = Of(k);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The one name a binding goes by, on the controls page and in every line that names a control:
    /// "Left mouse button", "Left Shift", "Space", "A", "RT".
    /// </summary>
    public string DisplayName =>
        Key != Key.None ? KeyName(Key)
        : Mouse is { } m ? m + " mouse button"
        : Pad is { } p ? PadName(p)
        : Trigger is GamepadAxis.LeftTrigger ? "LT"
        : Trigger is GamepadAxis.RightTrigger ? "RT"
        : "—";

    private static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Up => "Up Arrow",
        Key.Down => "Down Arrow",
        Key.Left => "Left Arrow",
        Key.Right => "Right Arrow",
        _ => key.ToString(),
    };

    // The common pad's face labels; the position names stay in the file.
    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Menu",
        GamepadButton.Select => "View",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => button.ToString(),
    };
}
