/*
 * Runs real physics steps to check the character joint and collision groups. The first tests hang
 * a limb from a fixed block and look at the joint holding, limiting the swing and letting go. The
 * last drops one block on another to see whether a shared group lets it through. Bodies are built
 * first and then stepped, and results are read from the transforms.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Physics;

public class CharacterJointTests
{
    /// <summary>
    /// A frame exactly one fixed step long keeps frames and physics steps in line, so n counts
    /// both.
    /// </summary>
    private static void Steps(TestHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Loop.Tick(Time.FixedStep);
    }

    private static Rigidbody Block(string name, Vector3 position, Vector3 size, float mass, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A 1 m limb hanging from a fixed block by its top end.</summary>
    private static (Rigidbody Anchor, Rigidbody Limb, CharacterJoint Joint) Pendulum(float swingLimit)
    {
        // The limb's centre at 9.3 plus its anchor offset of 0.5 puts the pivot at 9.8, which is
        // also the underside of the 0.4 m block centred at 10.
        var anchor = Block("Anchor", new Vector3(0, 10, 0), new Vector3(0.4f), 10f, kinematic: true);
        var limb = Block("Limb", new Vector3(0, 9.3f, 0), new Vector3(0.2f, 1f, 0.2f), 3f);
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = swingLimit;
        return (anchor, limb, joint);
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives NaN,
    /// hence the clamp.
    /// </summary>
    private static float SwingDegrees(Rigidbody limb) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(limb.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Step_KickedLimb_StaysOnItsPivotWithinTheCone()
    {
        using var host = new TestHost();
        host.Load();
        var (_, limb, joint) = Pendulum(swingLimit: 40f);
        Steps(host, 2);
        Assert.True(joint.IsConnected);

        // Pushes sideways at the lower end, so the limb swings about its pivot.
        limb.AddImpulse(new Vector3(12f, 0, 0), limb.Transform.Position + new Vector3(0, -0.5f, 0));
        float widest = 0f, worstGap = 0f;
        for (int i = 0; i < 150; i++)
        {
            Steps(host, 1);
            widest = MathF.Max(widest, SwingDegrees(limb));
            var pivot = limb.Transform.TransformPoint(joint.Anchor);
            // The anchor block is kinematic and does not move, so the pivot can be compared with a
            // fixed point.
            worstGap = MathF.Max(worstGap, Vector3.Distance(pivot, new Vector3(0, 9.8f, 0)));
        }

        // The lower bound shows that the kick really swung the limb; the upper one allows 8
        // degrees of give beyond the 40 degree limit.
        Assert.InRange(widest, 25f, 48f);
        Assert.True(worstGap < 0.05f, $"pivot drifted {worstGap:F3} m");
    }

    [Fact]
    public void Step_ConnectedBodyRemoved_JointLetsGoAndLimbFalls()
    {
        using var host = new TestHost();
        host.Load();
        var (anchor, limb, joint) = Pendulum(swingLimit: 30f);
        Steps(host, 2);

        EngineObject.Destroy(anchor);
        Steps(host, 30);

        Assert.False(joint.IsConnected);
        // A limb still held would hang with its centre near 9.3, so a height below 8.5 means it
        // fell.
        Assert.True(limb.Transform.Position.Y < 8.5f, $"limb at {limb.Transform.Position.Y}");
    }

    /// <summary>
    /// Group 0 means no group: two blocks both at 0 still collide, while two both at 3 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 4, false)]
    [InlineData(3, 3, true)]
    public void Step_BlockDroppedOnBlock_PassesThroughOnlyWithinOneGroup(int groupA, int groupB, bool passesThrough)
    {
        using var host = new TestHost();
        host.Load();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var lower = Block("Lower", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), 20f);
        var upper = Block("Upper", new Vector3(0, 2.5f, 0), new Vector3(0.5f), 2f);
        lower.CollisionGroup = groupA;
        upper.CollisionGroup = groupB;

        Steps(host, 120);

        // The ground's top is at 0 and the lower block's at 1. The upper block is 0.5 high, so its
        // centre rests near 1.25 on the block, or near 0.25 on the ground after passing through.
        float y = upper.Transform.Position.Y;
        if (passesThrough) Assert.True(y < 0.5f, $"upper at {y}");
        else Assert.InRange(y, 1.1f, 1.4f);
    }
}
