using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Input;

/// <summary>
/// The player's controls and look settings. The game fills it from stored settings; the kit
/// reads it every frame, so a change applies at once.
/// </summary>
public sealed partial class FpsBindings
{
    private static readonly int ActionCount = Enum.GetValues<FpsAction>().Length;
    private readonly InputBinding[] keyboard = new InputBinding[ActionCount];
    private readonly InputBinding[] alternate = new InputBinding[ActionCount];
    private readonly InputBinding[] gamepad = new InputBinding[ActionCount];

    public FpsBindings() => ResetToDefaults();

    /// <summary>Degrees of view turn per pixel of mouse movement.</summary>
    public float LookSensitivity = DefaultLookSensitivity;

    /// <summary>Factor on the look sensitivity while aiming down the sights.</summary>
    public float AimSensitivity = DefaultAimSensitivity;

    public bool InvertY;

    public float FieldOfView = DefaultFieldOfView;

    public bool HeadBob = true;

    /// <summary>Degrees per second at full stick.</summary>
    public float GamepadLookSpeed = DefaultGamepadLookSpeed;

    public float GamepadDeadZone = DefaultGamepadDeadZone;

    /// <summary>Power of the look stick's response: 1 is linear, higher gives finer aim near the centre.</summary>
    public float GamepadResponseCurve = DefaultGamepadResponseCurve;

    /// <summary>The crosshair's lines (the in-sight marker keeps its own green and white).</summary>
    public Color CrosshairColor = Color.White;

    /// <summary>Scale of the whole crosshair, 1 as designed.</summary>
    public float CrosshairSize = 1f;

    public const float DefaultLookSensitivity = 0.12f;
    public const float DefaultAimSensitivity = 0.7f;
    public const float DefaultFieldOfView = 75f;
    public const float DefaultGamepadLookSpeed = 180f;
    public const float DefaultGamepadDeadZone = 0.15f;
    public const float DefaultGamepadResponseCurve = 2f;

    public InputBinding Keyboard(FpsAction action) => keyboard[(int)action];

    public InputBinding Alternate(FpsAction action) => alternate[(int)action];

    public InputBinding Gamepad(FpsAction action) => gamepad[(int)action];

    public InputBinding Get(FpsAction action, BindingSlot slot) => Slot(slot)[(int)action];

    public void SetKeyboard(FpsAction action, InputBinding binding) => keyboard[(int)action] = binding;

    public void SetAlternate(FpsAction action, InputBinding binding) => alternate[(int)action] = binding;

    public void SetGamepad(FpsAction action, InputBinding binding) => gamepad[(int)action] = binding;

    public void Set(FpsAction action, BindingSlot slot, InputBinding binding) => Slot(slot)[(int)action] = binding;

    private InputBinding[] Slot(BindingSlot slot) => slot switch
    {
        BindingSlot.Keyboard => keyboard,
        BindingSlot.Alternate => alternate,
        _ => gamepad,
    };

    /// <summary>Escape always pauses and always cancels a rebinding, so pause keeps it on the keyboard.</summary>
    public static bool IsRebindable(FpsAction action, BindingSlot slot) => !(action == FpsAction.Pause && slot == BindingSlot.Keyboard);

    /// <summary>Whether the slot can hold the binding: keys and mouse buttons on the keyboard side, pad controls on the pad side.</summary>
    public static bool Accepts(BindingSlot slot, InputBinding binding) =>
        binding.Key != Key.Escape && (slot == BindingSlot.Gamepad ? binding.IsGamepad : binding.IsKeyboardOrMouse);

    /// <summary>
    /// Binds a control to an action. Whatever held it before on the same side (another action, or this
    /// action's other keyboard slot) gets this slot's old control: the swaps are returned so the screen
    /// can show them. A control the slot cannot take, or a fixed slot, changes nothing and returns false.
    /// </summary>
    public bool TryRebind(FpsAction action, BindingSlot slot, InputBinding binding, out IReadOnlyList<BindingSwap> swaps)
    {
        swaps = [];
        if (!IsRebindable(action, slot) || !Accepts(slot, binding)) return false;
        var old = Get(action, slot);
        if (old == binding) return true;
        var made = new List<BindingSwap>();
        ReadOnlySpan<BindingSlot> side = slot == BindingSlot.Gamepad ? [BindingSlot.Gamepad] : [BindingSlot.Keyboard, BindingSlot.Alternate];
        foreach (var other in Enum.GetValues<FpsAction>())
        {
            foreach (var s in side)
            {
                if ((other == action && s == slot) || Get(other, s) != binding) continue;
                // A slot that may not change (or may not take the old control) gives its control up for nothing.
                var gave = IsRebindable(other, s) && (old.IsNone || Accepts(s, old)) ? old : default;
                Set(other, s, gave);
                made.Add(new BindingSwap(other, s, binding, gave));
            }
        }
        Set(action, slot, binding);
        swaps = made;
        return true;
    }

    /// <summary>Clears the alternate keyboard binding (the main ones always hold a control).</summary>
    public void ClearAlternate(FpsAction action) => alternate[(int)action] = default;

    /// <summary>Every binding back to its default; the look settings stay.</summary>
    public void ResetToDefaults()
    {
        Array.Clear(alternate);
        Bind(FpsAction.MoveForward, InputBinding.Of(Key.W), InputBinding.Of(GamepadButton.DpadUp));
        Bind(FpsAction.MoveBack, InputBinding.Of(Key.S), InputBinding.Of(GamepadButton.DpadDown));
        Bind(FpsAction.MoveLeft, InputBinding.Of(Key.A), InputBinding.Of(GamepadButton.DpadLeft));
        Bind(FpsAction.MoveRight, InputBinding.Of(Key.D), InputBinding.Of(GamepadButton.DpadRight));
        Bind(FpsAction.Fire, InputBinding.Of(MouseButton.Left), InputBinding.OfTrigger(GamepadAxis.RightTrigger));
        Bind(FpsAction.Aim, InputBinding.Of(MouseButton.Right), InputBinding.OfTrigger(GamepadAxis.LeftTrigger));
        Bind(FpsAction.Reload, InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.West));
        Bind(FpsAction.Jump, InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South));
        Bind(FpsAction.Crouch, InputBinding.Of(Key.C), InputBinding.Of(GamepadButton.East));
        alternate[(int)FpsAction.Crouch] = InputBinding.Of(Key.LeftControl);
        Bind(FpsAction.Sprint, InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.LeftShoulder));
        Bind(FpsAction.Use, InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.North));
        Bind(FpsAction.OpenParachute, InputBinding.Of(Key.F), InputBinding.Of(GamepadButton.RightShoulder));
        Bind(FpsAction.Pause, InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.Start));
        Bind(FpsAction.ToggleAutoAim, InputBinding.Of(Key.T), InputBinding.Of(GamepadButton.Select));
    }

    /// <summary>Sensitivities, view, pad response and crosshair back to their defaults; the bindings stay.</summary>
    public void ResetLookToDefaults()
    {
        LookSensitivity = DefaultLookSensitivity;
        AimSensitivity = DefaultAimSensitivity;
        InvertY = false;
        FieldOfView = DefaultFieldOfView;
        HeadBob = true;
        GamepadLookSpeed = DefaultGamepadLookSpeed;
        GamepadDeadZone = DefaultGamepadDeadZone;
        GamepadResponseCurve = DefaultGamepadResponseCurve;
        CrosshairColor = Color.White;
        CrosshairSize = 1f;
    }

    /// <summary>Takes every binding and setting of another set (the stored settings into the one the player reads).</summary>
    public void CopyFrom(FpsBindings other)
    {
        other.keyboard.CopyTo(keyboard, 0);
        other.alternate.CopyTo(alternate, 0);
        other.gamepad.CopyTo(gamepad, 0);
        LookSensitivity = other.LookSensitivity;
        AimSensitivity = other.AimSensitivity;
        InvertY = other.InvertY;
        FieldOfView = other.FieldOfView;
        HeadBob = other.HeadBob;
        GamepadLookSpeed = other.GamepadLookSpeed;
        GamepadDeadZone = other.GamepadDeadZone;
        GamepadResponseCurve = other.GamepadResponseCurve;
        CrosshairColor = other.CrosshairColor;
        CrosshairSize = other.CrosshairSize;
    }

    private void Bind(FpsAction action, InputBinding key, InputBinding pad)
    {
        keyboard[(int)action] = key;
        gamepad[(int)action] = pad;
    }
}
