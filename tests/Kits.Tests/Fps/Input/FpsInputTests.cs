/*
 * Checks how raw device state becomes look movement, held and pressed actions, and captured
 * bindings. Make puts a scripted Devices source into a TestHost; a test sets its Fill callback,
 * ticks a frame so the state is polled, then questions FpsInput or BindingCapture. Fill stays in
 * force for later frames until it is replaced, so a control remains down across ticks.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Kits.Tests.Fps.Input;

public class FpsInputTests
{
    /// <summary>Sets this frame's devices from a callback.</summary>
    private sealed class Devices : IInputSource
    {
        /// <summary>
        /// Does nothing until a test replaces it, which leaves the devices untouched during
        /// loading.
        /// </summary>
        public Action<InputState> Fill = _ => { };

        public void Poll(InputState state) => Fill(state);
    }

    /// <summary>
    /// The source is installed before loading, so every frame is polled from it. The caller owns
    /// the host and has to dispose of it.
    /// </summary>
    private static (TestHost Host, Devices Devices, FpsInput Input) Make(FpsBindings? bindings = null)
    {
        var host = new TestHost();
        var devices = new Devices();
        host.Loop.InputSource = devices;
        host.Load();
        return (host, devices, new FpsInput(host.Loop.Input, bindings ?? new FpsBindings()));
    }

    /// <summary>
    /// What lies beyond the dead zone is stretched to 0 to 1, raised to the curve, then multiplied
    /// by the speed. A deflection of 0.6 gives (0.6 - 0.2) / 0.8 = 0.5, and a curve of 2 makes that
    /// 0.25, or 50 degrees. A deflection of exactly 0.2 still gives nothing.
    /// </summary>
    public static TheoryData<float, float, float> Sticks => new()
    {
        // stick deflection, response curve, expected degrees in one second of yaw at 200°/s with a 0.2 dead zone
        { 0.15f, 2f, 0f },
        { 0.2f, 2f, 0f },
        { 1f, 2f, 200f },
        { 0.6f, 1f, 100f },
        { 0.6f, 2f, 50f },
        { 0.6f, 3f, 25f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Look_RightStick_DeadZoneThenCurve(float deflection, float curve, float expectedYaw)
    {
        var (host, devices, input) = Make(new FpsBindings { GamepadDeadZone = 0.2f, GamepadResponseCurve = curve, GamepadLookSpeed = 200f });
        // A variable from a deconstruction cannot be declared with using, so this second name
        // takes care of the disposal.
        using var hostScope = host;
        devices.Fill = s => s.SetAxis(GamepadAxis.RightX, deflection);
        host.Tick();

        // A step of one second makes the result equal the turning speed in degrees.
        var look = input.Look(1f, aiming: false);

        Assert.Equal(expectedYaw, look.X, 3);
        Assert.Equal(0f, look.Y);
    }

    [Fact]
    public void Look_Mouse_SensitivityAimAndInvertApplied()
    {
        var bindings = new FpsBindings { LookSensitivity = 0.1f, AimSensitivity = 0.5f };
        var (host, devices, input) = Make(bindings);
        using var hostScope = host;
        devices.Fill = s => s.MouseDelta = new Vector2(20, 10);
        host.Tick();

        // 20 and 10 times 0.1 give 2 and 1, with the vertical part negated. The frame time does
        // not enter into it, unlike with the stick.
        Assert.Equal(new Vector2(2f, -1f), input.Look(1f / 60f, aiming: false));
        Assert.Equal(new Vector2(1f, -0.5f), input.Look(1f / 60f, aiming: true));
        // Changed on the object the input already holds, so it takes effect without a new frame.
        bindings.InvertY = true;
        Assert.Equal(new Vector2(2f, 1f), input.Look(1f / 60f, aiming: false));
    }

    [Fact]
    public void Pressed_Trigger_OnlyInTheFrameItCrossesHalfWay()
    {
        var (host, devices, input) = Make();
        using var hostScope = host;
        var pressedFrames = new List<int>();
        // The pull passes one half upwards in frames 1 and 4. Frame 2 is still held, so it is no
        // new press, and the drop to 0.3 is what lets frame 4 count again.
        float[] pulls = [0.2f, 0.7f, 0.9f, 0.3f, 0.8f];
        for (int i = 0; i < pulls.Length; i++)
        {
            float pull = pulls[i];
            devices.Fill = s => s.SetAxis(GamepadAxis.RightTrigger, pull);
            host.Tick();
            if (input.Pressed(FpsAction.Fire)) pressedFrames.Add(i);
            Assert.Equal(pull > 0.5f, input.Held(FpsAction.Fire));
        }
        Assert.Equal([1, 4], pressedFrames);
    }

    [Fact]
    public void Held_ReboundAction_FollowsTheNewControlAtOnce()
    {
        var (host, devices, input) = Make();
        using var hostScope = host;
        devices.Fill = s => s.SetKey(Key.G, true);
        host.Tick();
        Assert.False(input.Held(FpsAction.Reload));

        input.Bindings.TryRebind(FpsAction.Reload, BindingSlot.Keyboard, InputBinding.Of(Key.G), out _);

        // No tick in between: the binding is looked up when asked, so a G that was already down
        // counts at once.
        Assert.True(input.Held(FpsAction.Reload));
    }

    /// <summary>
    /// The text before the colon picks the kind of device and the rest names the control. Nothing
    /// is captured for Escape, or when the press comes from a device the slot does not take.
    /// </summary>
    public static TheoryData<BindingSlot, string, string> Captures => new()
    {
        // slot, what is pressed, what is captured ("" for nothing)
        { BindingSlot.Keyboard, "Key:Q", "Q" },
        { BindingSlot.Keyboard, "Key:Escape", "" },
        { BindingSlot.Alternate, "Mouse:Middle", "MouseMiddle" },
        { BindingSlot.Keyboard, "Pad:South", "" },
        { BindingSlot.Gamepad, "Pad:North", "PadNorth" },
        { BindingSlot.Gamepad, "Trigger:LeftTrigger", "PadLeftTrigger" },
        { BindingSlot.Gamepad, "Key:Q", "" },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void TryCapture_PressThisFrame_GivesWhatTheSlotTakes(BindingSlot slot, string press, string expected)
    {
        var (host, devices, _) = Make();
        using var hostScope = host;
        var (kind, name) = (press.Split(':')[0], press.Split(':')[1]);
        devices.Fill = s =>
        {
            switch (kind)
            {
                case "Key": s.SetKey(Enum.Parse<Key>(name), true); break;
                case "Mouse": s.SetMouseButton(Enum.Parse<MouseButton>(name), true); break;
                case "Pad": s.SetGamepadButton(Enum.Parse<GamepadButton>(name), true); break;
                // Only the trigger rows get here, and they are pulled fully.
                default: s.SetAxis(Enum.Parse<GamepadAxis>(name), 1f); break;
            }
        };
        host.Tick();

        bool got = BindingCapture.TryCapture(host.Loop.Input, slot, out var binding);

        Assert.Equal(expected != "", got);
        if (got) Assert.Equal(expected, binding.Name);
        // The control is still down but was not pressed in this frame, so the same press cannot be
        // captured twice.
        host.Tick();
        Assert.False(BindingCapture.TryCapture(host.Loop.Input, slot, out _));
    }
}
