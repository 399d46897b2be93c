using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Input;

/// <summary>Finds the control the player pressed this frame, for binding it to an action.</summary>
public static class BindingCapture
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();

    /// <summary>The first control pressed this frame that the slot could take (Escape is never one: it cancels).</summary>
    public static bool TryCapture(InputState state, BindingSlot slot, out InputBinding binding)
    {
        binding = default;
        if (slot == BindingSlot.Gamepad)
        {
            foreach (var b in PadButtons)
            {
                if (!state.GetGamepadButtonDown(b)) continue;
                binding = InputBinding.Of(b);
                return true;
            }
            foreach (var t in (ReadOnlySpan<GamepadAxis>)[GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger])
            {
                if (!state.GetAxisDown(t, FpsInput.TriggerThreshold)) continue;
                binding = InputBinding.OfTrigger(t);
                return true;
            }
            return false;
        }
        foreach (var k in Keys)
        {
            if (k is Key.None or Key.Escape || !state.GetKeyDown(k)) continue;
            binding = InputBinding.Of(k);
            return true;
        }
        foreach (var m in MouseButtons)
        {
            if (!state.GetMouseButtonDown(m)) continue;
            binding = InputBinding.Of(m);
            return true;
        }
        return false;
    }
}
