/*
 * Pauses a running mission with adverts certain to fill, closes the one that appears and checks
 * that Escape then resumes play. Escape sends the key, and the manager's IsPaused is read after
 * each step.
 */
using CovertDrop.Engine;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>Pausing with adverts filling: the pause's interstitial, once closed, leaves Escape working.</summary>
public sealed class PauseWithAdvertTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// Holds the key for one tick, then gives three more to settle. Frames are counted because game
    /// time may be standing still.
    /// </summary>
    private void Escape()
    {
        mission.Input.Keys.Add(Key.Escape);
        mission.Game.Tick();
        mission.Input.Keys.Clear();
        mission.Game.Tick(3);
    }

    [Fact]
    public void PauseAdvertClosed_EscapeResumes()
    {
        AdNetwork.Settings.FillRate = 1f;
        mission.Open(mode: 1, level: 1, coins: 0, smallWorld: true);
        mission.Run(6f);
        mission.Player.Invulnerable = true;
        var manager = mission.Manager;

        Escape();
        Assert.True(manager.IsPaused);
        // the interstitial shown on pause: wait for its close control, close it
        Assert.True(mission.Game.TickUntil(() => mission.Game.Loop.UI.FindButton("CLOSE") is not null, 60 * 12),
            string.Join(" | ", mission.Game.Loop.UI.VisibleTexts()));
        Assert.True(mission.Game.Click("CLOSE"));
        mission.Game.Tick(3);
        // Closing the advert must not resume by itself, or the next Escape would pause again
        // instead.
        Assert.True(manager.IsPaused);

        Escape();

        Assert.False(manager.IsPaused, string.Join(" | ", mission.Game.Loop.UI.VisibleTexts()));
    }
}
