/*
 * Checks the rules for changing controls: a control belongs to one slot at a time, taking it from
 * another slot swaps the two, and some controls are refused outright. Tests start from default
 * bindings, call TryRebind and compare slots through Get, often against a second, untouched set.
 * The defaults and the text names of controls are checked too, since the case tables here give
 * controls by name.
 */
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Kits.Tests.Fps.Input;

public class FpsBindingsTests
{
    private static readonly InputBinding R = InputBinding.Of(Key.R);

    /// <summary>
    /// The loser receives whatever the winning slot held before. Reload takes E from Use, so Use
    /// gets Reload's R. The two slots may belong to one action, as with Crouch, whose alternate
    /// gets C. When the winning slot was empty the loser is left empty: Jump has no alternate, so
    /// Crouch's becomes None.
    /// </summary>
    public static TheoryData<FpsAction, BindingSlot, string, FpsAction, BindingSlot, string> Swaps => new()
    {
        // action, slot, new control, the action that held it, its slot, what it gets instead
        { FpsAction.Reload, BindingSlot.Keyboard, "E", FpsAction.Use, BindingSlot.Keyboard, "R" },
        { FpsAction.Fire, BindingSlot.Keyboard, "MouseRight", FpsAction.Aim, BindingSlot.Keyboard, "MouseLeft" },
        { FpsAction.Jump, BindingSlot.Gamepad, "PadWest", FpsAction.Reload, BindingSlot.Gamepad, "PadSouth" },
        { FpsAction.Fire, BindingSlot.Gamepad, "PadLeftTrigger", FpsAction.Aim, BindingSlot.Gamepad, "PadRightTrigger" },
        { FpsAction.Crouch, BindingSlot.Keyboard, "LeftControl", FpsAction.Crouch, BindingSlot.Alternate, "C" },
        { FpsAction.Jump, BindingSlot.Alternate, "LeftControl", FpsAction.Crouch, BindingSlot.Alternate, "None" },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void TryRebind_ControlHeldElsewhere_SwapsAndReportsIt(FpsAction action, BindingSlot slot, string control,
        FpsAction holder, BindingSlot holderSlot, string holderGets)
    {
        var b = new FpsBindings();
        // Asserting the parse keeps a misspelt name in the table from looking like a rebinding
        // failure.
        Assert.True(InputBinding.TryParse(control, out var binding));

        Assert.True(b.TryRebind(action, slot, binding, out var swaps));

        Assert.Equal(binding, b.Get(action, slot));
        Assert.Equal(holderGets, b.Get(holder, holderSlot).Name);
        // Just one swap may be reported, so a caller can tell the player about it.
        var swap = Assert.Single(swaps);
        // Took is the control the holder lost, Gave the one it received in return.
        Assert.Equal((holder, holderSlot, binding), (swap.Action, swap.Slot, swap.Took));
        Assert.Equal(holderGets, swap.Gave.Name);
    }

    [Fact]
    public void TryRebind_FreeControl_NoSwapAndNothingElseChanges()
    {
        var b = new FpsBindings();
        // An untouched set to compare with, since the defaults are not spelled out here.
        var before = new FpsBindings();

        Assert.True(b.TryRebind(FpsAction.Reload, BindingSlot.Keyboard, InputBinding.Of(Key.G), out var swaps));

        Assert.Empty(swaps);
        // Walks every action and slot except the one rebound, which would expose a stray change
        // anywhere.
        foreach (var a in Enum.GetValues<FpsAction>())
            foreach (var s in Enum.GetValues<BindingSlot>())
                if (a != FpsAction.Reload || s != BindingSlot.Keyboard) Assert.Equal(before.Get(a, s), b.Get(a, s));
    }

    /// <summary>
    /// The reasons differ: Pause cannot be rebound, Escape cannot be given to another action, a
    /// keyboard slot takes no pad button, a gamepad slot takes no key or mouse button, and None is
    /// not a control to bind.
    /// </summary>
    public static TheoryData<FpsAction, BindingSlot, string> Refused => new()
    {
        { FpsAction.Pause, BindingSlot.Keyboard, "P" },
        { FpsAction.Jump, BindingSlot.Keyboard, "Escape" },
        { FpsAction.Jump, BindingSlot.Keyboard, "PadSouth" },
        { FpsAction.Jump, BindingSlot.Gamepad, "Space" },
        { FpsAction.Fire, BindingSlot.Gamepad, "MouseLeft" },
        { FpsAction.Jump, BindingSlot.Keyboard, "None" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void TryRebind_ControlTheSlotCannotTake_ChangesNothing(FpsAction action, BindingSlot slot, string control)
    {
        var b = new FpsBindings();
        // Every control in the table parses, None included, so the refusal comes from TryRebind
        // and not from the name.
        Assert.True(InputBinding.TryParse(control, out var binding));

        Assert.False(b.TryRebind(action, slot, binding, out var swaps));

        Assert.Empty(swaps);
        // A refused call has to leave the slot at its default and, as checked above, still hand
        // back an empty swap list.
        Assert.Equal(new FpsBindings().Get(action, slot), b.Get(action, slot));
    }

    [Fact]
    public void Defaults_EveryActionHasAKeyboardAndAPadControl_NoneShared()
    {
        var b = new FpsBindings();
        // One set for all actions and slots, keyboard and pad together; Add returns false for a
        // control already seen.
        var seen = new HashSet<InputBinding>();
        foreach (var a in Enum.GetValues<FpsAction>())
        {
            Assert.True(b.Keyboard(a).IsKeyboardOrMouse, $"{a} keyboard");
            Assert.True(b.Gamepad(a).IsGamepad, $"{a} pad");
            // Empty slots are skipped, because two of them would count as a shared control.
            foreach (var s in Enum.GetValues<BindingSlot>())
                if (!b.Get(a, s).IsNone) Assert.True(seen.Add(b.Get(a, s)), $"{a} {s} shares {b.Get(a, s).Name}");
        }
    }

    [Fact]
    public void ResetToDefaults_AfterRebindsAndSwaps_RestoresEveryBindingButKeepsLook()
    {
        var b = new FpsBindings { LookSensitivity = 0.3f };
        // These take controls from other actions, so the reset must restore the losers as well as
        // the actions named here.
        b.TryRebind(FpsAction.Reload, BindingSlot.Keyboard, InputBinding.Of(Key.E), out _);
        b.TryRebind(FpsAction.Jump, BindingSlot.Gamepad, InputBinding.Of(GamepadButton.North), out _);
        b.TryRebind(FpsAction.Fire, BindingSlot.Alternate, InputBinding.Of(Key.Q), out _);

        b.ResetToDefaults();

        var fresh = new FpsBindings();
        foreach (var a in Enum.GetValues<FpsAction>())
            foreach (var s in Enum.GetValues<BindingSlot>()) Assert.Equal(fresh.Get(a, s), b.Get(a, s));
        // Names the expected key outright, besides the comparison with a fresh set.
        Assert.Equal(R, b.Keyboard(FpsAction.Reload));
        Assert.Equal(0.3f, b.LookSensitivity);

        // Bindings and look are reset by separate calls, and only this one touches the
        // sensitivity.
        b.ResetLookToDefaults();
        Assert.Equal(FpsBindings.DefaultLookSensitivity, b.LookSensitivity);
    }

    [Fact]
    public void InputBindingName_EveryControl_ParsesBackToItself()
    {
        var all = new List<InputBinding> { default };
        // The default value already stands for no control, so Key.None is left out.
        all.AddRange(Enum.GetValues<Key>().Where(k => k != Key.None).Select(InputBinding.Of));
        all.AddRange(Enum.GetValues<MouseButton>().Select(InputBinding.Of));
        all.AddRange(Enum.GetValues<GamepadButton>().Select(InputBinding.Of));
        // The triggers are added by hand because they are axes that act as buttons; a stick axis
        // such as PadLeftX has to be refused below.
        all.Add(InputBinding.OfTrigger(GamepadAxis.LeftTrigger));
        all.Add(InputBinding.OfTrigger(GamepadAxis.RightTrigger));
        foreach (var binding in all)
        {
            Assert.True(InputBinding.TryParse(binding.Name, out var back), binding.Name);
            Assert.Equal(binding, back);
        }
        // Near misses. Enum parsing in .NET accepts plain numbers, so "7", "Mouse9" and "Pad3"
        // must be turned away deliberately. The lower-case "w" shows that case matters.
        foreach (string? bad in new[] { "", "7", "Mouse9", "Pad3", "PadLeftX", "w", "Key.W", "MouseLeftX" })
            Assert.False(InputBinding.TryParse(bad, out _), bad);
    }
}
