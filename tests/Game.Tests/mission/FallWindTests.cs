/*
 * Follows the wind level of a falling body through three stages: the rush at the door, the growing
 * speed of the fall, and silence once the body is kinematic.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.Tests.Mission;

public class FallWindTests
{
    [Fact]
    public void TheAirIsHeardFromTheJump_ThenFollowsTheFall_AndStopsOnTheGround()
    {
        using var host = new TestHost().Load();
        var diver = new GameObject("Diver");
        var body = diver.AddComponent<Rigidbody>();
        var wind = diver.AddComponent<FallWind>();
        wind.Body = body;

        host.Tick(2);
        // After two ticks the body has hardly any speed, so this level has to come from the door
        // rush and not from the fall.
        Assert.InRange(wind.Level, FallWind.DoorRush * 0.9f, FallWind.DoorRush);
        host.RunSeconds(FallWind.DoorRushSeconds + 2f);
        // by now the fall itself is loud
        Assert.InRange(wind.Level, MathF.Abs(body.Velocity.Y) / FallWind.FullAt - 0.01f, 1f);
        Assert.True(wind.Level > FallWind.DoorRush);

        // Being kinematic stands for having landed here; the level must drop to exactly zero
        // within two ticks, with no long fade.
        body.IsKinematic = true;
        host.Tick(2);
        Assert.Equal(0f, wind.Level);
    }
}
