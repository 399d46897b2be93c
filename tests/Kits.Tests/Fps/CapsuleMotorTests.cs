using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Kits.Tests.Fps;

public class CapsuleMotorTests
{
    private static void Box(Vector3 centre, Vector3 size, Vector3? euler = null)
    {
        var go = new GameObject("Box");
        go.Transform.Position = centre;
        if (euler is { } e) go.Transform.EulerAngles = e;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Walks the motor at a steady velocity on a floor with one obstacle for some seconds.</summary>
    private static (Vector3 Feet, CapsuleMotor Motor) Walk(Action obstacle, Vector3 start, Vector3 velocity, float seconds)
    {
        using var host = new TestHost();
        host.Load();
        Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        obstacle();
        host.Tick();
        var motor = new CapsuleMotor(PlayerTuning.Default) { Grounded = true };
        var feet = start;
        const float dt = 1f / 60f;
        for (int i = 0; i < (int)(seconds / dt); i++)
        {
            var v = velocity;
            // gravity as the player applies it
            if (!motor.Grounded) v.Y = -5f;
            feet = motor.Move(feet, ref v, dt);
        }
        return (feet, motor);
    }

    [Fact]
    public void Move_IntoAWallAtAnAngle_SlidesAlongItWithoutPassing()
    {
        // wall across z = 3; walking forward and to the right at 45 degrees
        var (feet, motor) = Walk(() => Box(new Vector3(0, 1.5f, 3.5f), new Vector3(20, 3, 1)), new Vector3(0, 0.02f, 0), new Vector3(3, 0, 3), 2f);

        Assert.InRange(feet.Z, 2.5f, 3.0f - 0.3f);
        Assert.True(feet.X > 4f, $"slid to x = {feet.X}");
        Assert.True(motor.Grounded);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void Move_AgainstALedge_StepsUpOnlyWhenLowEnough(float height, bool climbs)
    {
        var (feet, _) = Walk(() => Box(new Vector3(0, height * 0.5f, 6), new Vector3(6, height, 6)), new Vector3(0, 0.02f, 0), new Vector3(0, 0, 4), 2f);

        if (climbs)
        {
            Assert.True(feet.Z > 3.5f, $"stopped at z = {feet.Z}");
            Assert.InRange(feet.Y, height - 0.01f, height + 0.05f);
        }
        else
        {
            Assert.InRange(feet.Z, 2.4f, 3f);
            Assert.InRange(feet.Y, -0.01f, 0.05f);
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Move_UpARamp_ClimbsOnlyWithinTheSlopeLimit(float degrees, bool climbs)
    {
        // a long plank tilted about X so that it rises towards +z, its low edge buried in the floor
        float length = 8f;
        float rad = degrees * MathF.PI / 180f;
        var centre = new Vector3(0, MathF.Sin(rad) * length * 0.5f - 0.1f, 3f + MathF.Cos(rad) * length * 0.5f);
        var (feet, _) = Walk(() => Box(centre, new Vector3(4, 0.2f, length), new Vector3(-degrees, 0, 0)), new Vector3(0, 0.02f, 0), new Vector3(0, 0, 3), 3f);

        if (climbs) Assert.True(feet.Y > 1f, $"only reached y = {feet.Y}");
        else Assert.True(feet.Y < 0.5f, $"climbed a {degrees} degree slope to y = {feet.Y}");
    }

    [Fact]
    public void Move_OffALowStep_FollowsTheGroundDown()
    {
        // standing on a 0.25 m platform that ends at z = 2
        var (feet, motor) = Walk(() => Box(new Vector3(0, 0.125f, -3), new Vector3(6, 0.25f, 10)), new Vector3(0, 0.27f, 0), new Vector3(0, 0, 4), 0.75f);

        Assert.True(feet.Z > 2.5f);
        Assert.True(motor.Grounded);
        Assert.InRange(feet.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void Move_GrazingACorner_GoesOnPastIt()
    {
        // a pillar whose corner sits a little inside the walking line
        var (feet, _) = Walk(() => Box(new Vector3(0.5f, 0.5f, 3), new Vector3(0.6f, 1, 0.6f)), new Vector3(0, 0.02f, 0), new Vector3(0, 0, 3), 3f);

        Assert.True(feet.Z > 6f, $"stuck at {feet}");
    }
}
