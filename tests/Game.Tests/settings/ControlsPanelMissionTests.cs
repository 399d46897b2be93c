/*
 * Checks the controls page and the pause control inside a running mission, by pad alone and by
 * keyboard with clicks. MissionHost opens a small world and the player is made invulnerable, so
 * that the tested input is what changes the pause state; presses are played as ticks, and then
 * IsPaused, the page and the bindings are read back. The mission and the page share one bindings
 * object, so a rebind takes effect without a restart.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Tests.Mission;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests.Settings;

public sealed class ControlsPanelMissionTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Holds the key for one tick and lets go for another; without the release tick a second press
    /// of the same key would not be seen as new.
    /// </summary>
    private void Press(Key key)
    {
        mission.Input.Keys.Add(key);
        mission.Game.Tick();
        mission.Input.Keys.Remove(key);
        mission.Game.Tick();
    }

    private sealed class Pad : IInputSource
    {
        public GamepadButton? Down;

        public void Poll(InputState state)
        {
            // Clearing first makes Down the sole source of truth: once it is null, the next poll
            // leaves the button released.
            state.ReleaseAll();
            if (Down is { } b) state.SetGamepadButton(b, true);
        }
    }

    [Fact]
    public void PadOnly_EastCrouchesWhilePlayingPauseControlPausesEastResumes()
    {
        mission.Open(smallWorld: true);
        mission.Player.Invulnerable = true;
        var pad = new Pad();
        mission.Game.Loop.InputSource = pad;
        void Press(GamepadButton b)
        {
            pad.Down = b;
            mission.Game.Tick();
            pad.Down = null;
            mission.Game.Tick();
        }

        Press(GamepadButton.East);
        Assert.False(mission.Manager.IsPaused);
        Press(GamepadButton.Start);
        Assert.True(mission.Manager.IsPaused);
        Press(GamepadButton.East);
        Assert.False(mission.Manager.IsPaused);

        // The rebind replaces Start, so Start has to fall silent and Select take its place at
        // once, in the same mission.
        ControlsSettings.Instance.Bindings.TryRebind(FpsAction.Pause, BindingSlot.Gamepad, InputBinding.Of(GamepadButton.Select), out _);
        Press(GamepadButton.Start);
        Assert.False(mission.Manager.IsPaused);
        Press(GamepadButton.Select);
        Assert.True(mission.Manager.IsPaused);
    }

    [Fact]
    public void PausePanel_ControlsRebindWhilePaused_TheMissionPlaysWithItAndEscapeStepsBack()
    {
        mission.Open(smallWorld: true);
        mission.Player.Invulnerable = true;
        Press(Key.Escape);
        Assert.True(mission.Manager.IsPaused);

        Assert.True(mission.Game.Click("ControlsButton"));
        Assert.True(ControlsPanel.Current!.IsOpen);
        Assert.True(mission.Game.Click("Jump Keyboard"));
        Press(Key.V);

        Assert.Equal(0f, Time.TimeScale);
        var bindings = mission.Player.Input.Bindings;
        Assert.Same(ControlsSettings.Instance.Bindings, bindings);
        Assert.Same(bindings, mission.Player.Bindings);
        Assert.Equal(InputBinding.Of(Key.V), bindings.Keyboard(FpsAction.Jump));

        // Escape peels off one layer at a time: the page first, with the mission still paused,
        // then the pause itself.
        Press(Key.Escape);
        Assert.False(ControlsPanel.Current.IsOpen);
        Assert.True(mission.Manager.IsPaused);
        Press(Key.Escape);
        Assert.False(mission.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
