using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Input;

/// <summary>One control: a key, a mouse button, a pad button or a pad trigger (whichever is set).</summary>
public readonly record struct InputBinding(Key Key = Key.None, MouseButton? Mouse = null, GamepadButton? Pad = null, GamepadAxis? Trigger = null)
{
    public static InputBinding Of(Key key) => new(Key: key);

    public static InputBinding Of(MouseButton button) => new(Mouse: button);

    public static InputBinding Of(GamepadButton button) => new(Pad: button);

    public static InputBinding OfTrigger(GamepadAxis trigger) => new(Trigger: trigger);
}

/// <summary>
/// The player's controls and look settings. The game fills it from stored settings; the kit
/// reads it every frame, so a change applies at once.
/// </summary>
public sealed class FpsBindings
{
    private readonly InputBinding[] keyboard = new InputBinding[Enum.GetValues<FpsAction>().Length];
    private readonly InputBinding[] alternate = new InputBinding[Enum.GetValues<FpsAction>().Length];
    private readonly InputBinding[] gamepad = new InputBinding[Enum.GetValues<FpsAction>().Length];

    public FpsBindings() => ResetToDefaults();

    /// <summary>Degrees of view turn per pixel of mouse movement.</summary>
    public float LookSensitivity = 0.12f;

    /// <summary>Factor on the look sensitivity while aiming down the sights.</summary>
    public float AimSensitivity = 0.7f;

    public bool InvertY;

    public float FieldOfView = 75f;

    public bool HeadBob = true;

    /// <summary>Degrees per second at full stick.</summary>
    public float GamepadLookSpeed = 180f;

    public float GamepadDeadZone = 0.15f;

    public InputBinding Keyboard(FpsAction action) => keyboard[(int)action];

    public InputBinding Alternate(FpsAction action) => alternate[(int)action];

    public InputBinding Gamepad(FpsAction action) => gamepad[(int)action];

    public void SetKeyboard(FpsAction action, InputBinding binding) => keyboard[(int)action] = binding;

    public void SetGamepad(FpsAction action, InputBinding binding) => gamepad[(int)action] = binding;

    public void ResetToDefaults()
    {
        Array.Clear(alternate);
        Bind(FpsAction.MoveForward, InputBinding.Of(Key.W), default);
        Bind(FpsAction.MoveBack, InputBinding.Of(Key.S), default);
        Bind(FpsAction.MoveLeft, InputBinding.Of(Key.A), default);
        Bind(FpsAction.MoveRight, InputBinding.Of(Key.D), default);
        Bind(FpsAction.Fire, InputBinding.Of(MouseButton.Left), InputBinding.OfTrigger(GamepadAxis.RightTrigger));
        Bind(FpsAction.Aim, InputBinding.Of(MouseButton.Right), InputBinding.OfTrigger(GamepadAxis.LeftTrigger));
        Bind(FpsAction.Reload, InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.West));
        Bind(FpsAction.Jump, InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South));
        Bind(FpsAction.Crouch, InputBinding.Of(Key.C), InputBinding.Of(GamepadButton.East));
        alternate[(int)FpsAction.Crouch] = InputBinding.Of(Key.LeftControl);
        Bind(FpsAction.Sprint, InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.LeftShoulder));
        Bind(FpsAction.Use, InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.North));
        Bind(FpsAction.OpenParachute, InputBinding.Of(Key.F), InputBinding.Of(GamepadButton.South));
        Bind(FpsAction.Pause, InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.Start));
        Bind(FpsAction.ToggleAutoAim, InputBinding.Of(Key.T), InputBinding.Of(GamepadButton.Select));
    }

    private void Bind(FpsAction action, InputBinding key, InputBinding pad)
    {
        keyboard[(int)action] = key;
        gamepad[(int)action] = pad;
    }
}
