/*
 * Checks how kinematic boxes behave in the physics step: their shape follows a turn made by game
 * code, they can be switched to dynamic, and they neither push each other nor are pushed. The
 * tests build planks over a flat ground, advance an exact number of fixed steps and then read
 * positions or cast rays. The host must be loaded before objects are made.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Physics;

/// <summary>Kinematic bodies move and turn by velocity, and the tree keeps no pairs they cannot use.</summary>
public class KinematicCrowdTests
{
    private static void Steps(TestHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Loop.Tick(Time.FixedStep);
    }

    private static GameObject Ground()
    {
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return ground;
    }

    private static Rigidbody Plank(Vector3 at, bool kinematic)
    {
        var go = new GameObject("Plank");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Mass = 10f;
        return rb;
    }

    [Fact]
    public void Step_GameCodeTurnsKinematicBody_ItsShapeTurnsWithIt()
    {
        using var host = new TestHost();
        host.Load();
        var plank = Plank(new Vector3(0, 2, 0), kinematic: true);
        Steps(host, 2);
        var ray = new Vector3(0, 2, -10);
        // The plank reaches 2 m each way along x, so a ray at x = 1.5 meets it before the turn.
        Assert.True(CovertDrop.Engine.Physics.Raycast(ray + new Vector3(1.5f, 0, 0), Vector3.UnitZ, 20f));

        plank.Transform.EulerAngles = new Vector3(0, 90, 0);
        Steps(host, 1);

        // Now it lies along z: a ray through the middle meets its end, one off to the side misses.
        Assert.True(CovertDrop.Engine.Physics.Raycast(ray, Vector3.UnitZ, out var hit, 20f));
        // The end is now at z = -2 and the ray starts at z = -10, hence 8.
        Assert.Equal(8f, hit.Distance, 1);
        Assert.False(CovertDrop.Engine.Physics.Raycast(ray + new Vector3(1.5f, 0, 0), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void IsKinematic_SwitchedOffWhileResting_LandsOnTheGroundNotThroughIt()
    {
        using var host = new TestHost();
        host.Load();
        Ground();
        var plank = Plank(new Vector3(0, 0.3f, 0), kinematic: true);
        Steps(host, 20);

        plank.IsKinematic = false;
        Steps(host, 90);

        // Half the plank's height is 0.25, so resting on y = 0 puts its centre there; a plank that
        // fell through would be far lower.
        Assert.InRange(plank.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Step_KinematicBodiesCrowdingOnStaticGround_ShoveNothingAndKeepTheirPlaces()
    {
        using var host = new TestHost();
        host.Load();
        Ground();
        // The planks are 4 m long but only 0.2 m apart, so they overlap deeply, and each sinks
        // 0.05 into the ground. Dynamic bodies would be pushed apart here.
        var crowd = Enumerable.Range(0, 5).Select(i => Plank(new Vector3(0.2f * i, 0.2f, 0), kinematic: true)).ToList();
        var crate = Plank(new Vector3(0, 1.5f, 0), kinematic: false);

        Steps(host, 60);

        for (int i = 0; i < crowd.Count; i++) Assert.Equal(new Vector3(0.2f * i, 0.2f, 0), crowd[i].Transform.Position);
        // A dynamic body still meets them.
        Assert.InRange(crate.Transform.Position.Y, 0.6f, 0.8f);
    }
}
