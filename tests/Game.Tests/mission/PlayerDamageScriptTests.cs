/*
 * Moves the staged player into a box collider at the origin and reads the hit points. Stage builds
 * the fence with the given tag, which decides whether touching it hurts.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.Tests.Mission;

public class PlayerDamageScriptTests
{
    private static MissionStage Stage(string tag)
    {
        return MissionStage.Build(st =>
        {
            st.Player.AddComponent<PlayerDamageScript>();
            var fence = new GameObject("Fence") { Tag = tag };
            fence.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.2f);
        });
    }

    [Fact]
    public void Touch_FenceTwiceAndLeanOnIt_DamagesOncePerNewContact()
    {
        using var stage = Stage("Fence");
        stage.MoveTo(Vector3.Zero);
        stage.Host.RunSeconds(1f);
        // A full second of contact costs 20 once, from 100 to 80; only leaving and coming back
        // costs the next 20.
        Assert.Equal(80f, stage.Fps.HitPoints);
        stage.MoveTo(MissionStage.Away);
        stage.Host.Tick(3);
        stage.MoveTo(Vector3.Zero);
        stage.Host.RunSeconds(1f);
        Assert.Equal(60f, stage.Fps.HitPoints);
    }

    [Fact]
    public void Touch_UntaggedWall_DoesNoDamage()
    {
        using var stage = Stage("Untagged");
        stage.MoveTo(Vector3.Zero);
        stage.Host.RunSeconds(1f);
        Assert.Equal(100f, stage.Fps.HitPoints);
    }
}
