/*
 * Moves a staged player onto a health pack at the origin and checks the healing, the sound and the
 * pack's removal. The pack is a root object whose child holds the trigger, the sound and the
 * script, and it is the root that the tests expect to vanish.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.Tests.Mission;

public class PlayerHealthOrAmoScriptTests
{
    private static MissionStage Stage(float hitPoints, out GameObject pack, out AudioSource sound, string touchTag = "Player")
    {
        // A lambda cannot capture out parameters, so the builder fills these locals; they are set
        // by the time Build returns, as it loads the scene first.
        GameObject p = null!;
        AudioSource s = null!;
        var stage = MissionStage.Build(st =>
        {
            // Replaces the stage's own tag, so a test can send in something other than a player.
            st.Player.Tag = touchTag;
            p = new GameObject("HealthPack");
            var touch = new GameObject("Touch", p.Transform);
            touch.AddComponent<BoxCollider>().IsTrigger = true;
            s = touch.AddComponent<AudioSource>();
            s.Clip = new AudioClip("Pickup", new float[4410]);
            touch.AddComponent<PlayerHealthOrAmoScript>();
        }, hitPoints);
        pack = p;
        sound = s;
        return stage;
    }

    [Theory]
    [InlineData(50f, 70f)]
    [InlineData(90f, 100f)]
    [InlineData(100f, 100f)]
    public void Touch_Player_HealsTwentyUpToFullSoundsAndVanishesHalfASecondLater(float before, float after)
    {
        using var stage = Stage(before, out var pack, out _);
        // Taken before the touch, so only the plays it causes are counted.
        int plays = stage.Host.Loop.Audio.PlayRequests;
        stage.MoveTo(Vector3.Zero);
        stage.Host.Tick(3);

        // Healing stops at full: 90 plus 20 gives 100, not 110. A player already at 100 still uses
        // up the pack.
        Assert.Equal(after, stage.Fps.HitPoints);
        Assert.Equal(1, stage.Host.Loop.Audio.PlayRequests - plays);
        Assert.Equal(1, MissionStage.Count("Player"));
        Assert.True(EngineObject.IsAlive(pack));
        stage.Host.RunSeconds(0.5f);
        Assert.False(EngineObject.IsAlive(pack));
    }

    [Fact]
    public void Touch_TwiceBeforeItVanishes_HealsTwice()
    {
        using var stage = Stage(40f, out _, out _);
        stage.MoveTo(Vector3.Zero);
        stage.Host.Tick(3);
        stage.MoveTo(MissionStage.Away);
        stage.Host.Tick(3);
        stage.MoveTo(Vector3.Zero);
        stage.Host.Tick(3);
        // The second touch comes within a few ticks, before the half second is over, so 40 rises
        // by 20 twice.
        Assert.Equal(80f, stage.Fps.HitPoints);
    }

    [Fact]
    public void Touch_ColliderNotTaggedPlayer_IsIgnored()
    {
        using var stage = Stage(50f, out var pack, out _, touchTag: "Enemy");
        stage.MoveTo(Vector3.Zero);
        stage.Host.RunSeconds(1f);
        Assert.Equal(50f, stage.Fps.HitPoints);
        Assert.True(EngineObject.IsAlive(pack));
    }
}
