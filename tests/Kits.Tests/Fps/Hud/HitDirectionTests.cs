/*
 * Checks that a hit lights the screen edge facing the shooter, whatever the player's heading, and
 * that the mark follows when he turns. Damage goes in through the player, a frame is ticked, and
 * the result is read from the rig's hit direction indicator: LastSide for the side chosen, Shown
 * for how strongly a side is lit.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Hud;

namespace CovertDrop.Kits.Tests.Fps.Hud;

public class HitDirectionTests
{
    // the shooter is placed by the camera's own right and forward, so the table holds whatever way yaw turns
    [Theory]
    [InlineData(0f, 0f, 10f, ScreenSide.Front)]
    [InlineData(0f, 10f, 0f, ScreenSide.Right)]
    [InlineData(90f, 0f, 10f, ScreenSide.Front)]
    [InlineData(90f, -10f, 1f, ScreenSide.Left)]
    [InlineData(90f, 1f, -10f, ScreenSide.Back)]
    [InlineData(180f, 10f, 2f, ScreenSide.Right)]
    [InlineData(180f, 0f, -10f, ScreenSide.Back)]
    [InlineData(-45f, -10f, 0f, ScreenSide.Left)]
    [InlineData(-45f, 3f, 10f, ScreenSide.Front)]
    [InlineData(270f, 10f, -1f, ScreenSide.Right)]
    public void Hit_FromAroundThePlayerAtAnyHeading_MarksTheSideItCameFrom(float yaw, float right, float ahead, ScreenSide side)
    {
        using var s = Stage.Build();
        // Looking 20 degrees off level makes sure that pitch does not disturb the choice of side.
        s.Player.SetLook(yaw, -20f);
        // The camera is read only after a frame, once it has taken up the new look.
        s.Host.Tick();
        var eye = s.Rig.WorldCamera.Transform;
        // Pitch gives the forward vector a vertical part. Dropping it and normalising again keeps
        // the offsets below true distances along the ground.
        var flatForward = Vector3.Normalize(eye.Forward with { Y = 0 });
        var flatRight = Vector3.Normalize(eye.Right with { Y = 0 });
        var attacker = new GameObject("Attacker");
        attacker.Transform.Position = eye.Position + flatRight * right + flatForward * ahead;

        // One point of damage is enough to raise a mark and leaves the player alive.
        s.Player.ApplyDamage(1f, attacker.Transform, false);
        s.Host.Tick();

        Assert.Equal(side, s.Rig.HitDirection.LastSide);
        Assert.True(s.Rig.HitDirection.Shown(side) > 0.5f);
    }

    [Fact]
    public void Turning_AfterAHit_TheMarkComesRoundToWhereTheShooterNowIs()
    {
        using var s = Stage.Build();
        var attacker = new GameObject("Attacker");
        attacker.Transform.Position = new Vector3(-10, 1, 0);
        s.Player.ApplyDamage(1f, attacker.Transform, false);
        s.Host.Tick();
        Assert.True(s.Rig.HitDirection.Shown(ScreenSide.Left) > 0.5f);

        // turned to face him
        s.Player.SetLook(-90f, 0f);
        s.Host.Tick();

        var marks = s.Rig.HitDirection;
        Assert.True(marks.Shown(ScreenSide.Front) > 0.5f, "the mark is at the top once the shooter is ahead");
        // Exactly zero: the mark has moved to the front, not been lit there as well.
        Assert.Equal(0f, marks.Shown(ScreenSide.Left));
        // The extra tenth of a second carries the run past the end of the display time.
        s.Host.RunSeconds(marks.ShowSeconds + 0.1f);
        Assert.Equal(0f, marks.Shown(ScreenSide.Front));
    }
}
