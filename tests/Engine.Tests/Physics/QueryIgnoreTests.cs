/*
 * Checks that ray and capsule queries can leave out given colliders, and that the capsule
 * penetration query returns the shortest way out of a wall. Thin walls are placed along z, one
 * tick runs, and the static queries are then compared with and without an ignore list.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Physics;

public class QueryIgnoreTests
{
    /// <summary>
    /// The wall is 0.5 thick, so its faces lie 0.25 either side of z.
    /// </summary>
    private static BoxCollider Wall(string name, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 0.5f);
        return box;
    }

    [Fact]
    public void Raycast_IgnoredColliders_AreSeenThrough()
    {
        using var host = new TestHost();
        host.Load();
        var near = Wall("Near", 2);
        var far = Wall("Far", 6);
        host.Tick();

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var plain, 50f));
        Assert.Same(near, plain.Collider);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var past, 50f, ignoreColliders: [near]));
        Assert.Same(far, past.Collider);
        // With both walls ignored nothing is left to hit, so the result must be false and not a
        // fallback to an ignored wall.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, ignoreColliders: [near, far]));
        // the filter belongs to one query: the next one sees everything again
        Assert.True(Engine.Physics.SweepCapsule(Vector3.Zero, 0.3f, 1.8f, Vector3.UnitZ, out var swept, 50f));
        Assert.Same(near, swept.Collider);
    }

    [Fact]
    public void CapsulePenetration_InsideAWall_PushesOutTheShortWay_AndIsZeroWhenClear()
    {
        using var host = new TestHost();
        host.Load();
        var wall = Wall("Wall", 0);
        host.Tick();

        // capsule centre 0.2 in front of the wall's face (the face is at z = -0.25), radius 0.3: 0.1 deep
        var push = Engine.Physics.CapsulePenetration(new Vector3(0, -0.5f, -0.45f), new Vector3(0, 0.5f, -0.45f), 0.3f);
        // The push is about -0.1 along z, away from the wall. Leaving by the far side would take
        // 1.0.
        Assert.InRange(push.Z, -0.12f, -0.08f);
        Assert.InRange(MathF.Abs(push.X) + MathF.Abs(push.Y), 0f, 0.01f);

        // At z = -1 the capsule reaches only to -0.7, well short of the face.
        Assert.Equal(Vector3.Zero, Engine.Physics.CapsulePenetration(new Vector3(0, -0.5f, -1f), new Vector3(0, 0.5f, -1f), 0.3f));
        // This is the overlapping capsule again, so only the ignore list can make the result zero.
        Assert.Equal(Vector3.Zero, Engine.Physics.CapsulePenetration(new Vector3(0, -0.5f, -0.45f), new Vector3(0, 0.5f, -0.45f), 0.3f,
            ignoreColliders: [wall]));
    }
}
