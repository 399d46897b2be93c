namespace CovertDrop.Kits.Fps.Input;

/// <summary>The three bindings an action has: main and alternate keyboard-or-mouse, and the pad.</summary>
public enum BindingSlot
{
    Keyboard,
    Alternate,
    Gamepad,
}

/// <summary>A rebinding took a control from another action (or the same action's other slot), which got this instead.</summary>
public readonly record struct BindingSwap(FpsAction Action, BindingSlot Slot, InputBinding Took, InputBinding Gave);
