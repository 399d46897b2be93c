/*
 * Walks through the pause menu of a running mission by key presses and clicks: pause, open the
 * controls, rebind a key, then step back out. The order matters, since the same Escape key pauses,
 * closes the panel and resumes, depending on what is open.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Mission.StandIns;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Tests.Mission;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests.Persistence;

public sealed class ControlsPanelMissionTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Holds the key for one tick and releases it for the next, so a second press of the same key
    /// counts as a new one.
    /// </summary>
    private void Press(Key key)
    {
        mission.Input.Keys.Add(key);
        mission.Game.Tick();
        mission.Input.Keys.Remove(key);
        mission.Game.Tick();
    }

    [Fact]
    public void PausePanel_ControlsRebindWhilePaused_TheMissionPlaysWithItAndEscapeStepsBack()
    {
        mission.Open();
        mission.Player.Invulnerable = true;
        Press(Key.Escape);
        Assert.True(mission.Manager.IsPaused);

        Assert.True(mission.Game.Click("ControlsButton"));
        Assert.True(ControlsPanel.Current!.IsOpen);
        Assert.True(mission.Game.Click("Jump Keyboard"));
        // The click above leaves the panel waiting for a key, and this press becomes the new jump
        // binding.
        Press(Key.V);

        Assert.Equal(0f, Time.TimeScale);
        var bindings = EngineObject.FindObjectOfType<StandInPlayerControl>()!.Input!.Bindings;
        // The same object is required, not an equal one: a copy would miss later changes.
        Assert.Same(ControlsSettings.Instance.Bindings, bindings);
        Assert.Same(bindings, mission.Player.Bindings);
        Assert.Equal(InputBinding.Of(Key.V), bindings.Keyboard(FpsAction.Jump));

        // The first Escape closes only the panel and leaves the mission paused; the second resumes
        // it.
        Press(Key.Escape);
        Assert.False(ControlsPanel.Current.IsOpen);
        Assert.True(mission.Manager.IsPaused);
        Press(Key.Escape);
        Assert.False(mission.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
