/*
 * Links pairs of rigid bodies with Jitter constraints, three per joint. Enabling or changing a
 * joint only raises a flag; Sync connects it later, once pending bodies and shapes are in the
 * world. Null Constraints marks a joint as unconnected, which both connecting and disconnecting
 * test.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace CovertDrop.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> joints = new();

    /// <summary>Set when a joint may be able to take hold, so a query does not scan the joints for nothing.</summary>
    private bool jointsPending;

    internal void JointEnabled(CharacterJoint j)
    {
        j.Wanted = true;
        if (!joints.Contains(j)) joints.Add(j);
        jointsPending = true;
    }

    internal void JointChanged(CharacterJoint j)
    {
        // Anchor, axis and limits are read only in Connect, so a change drops the constraints and
        // the next Sync rebuilds them.
        Disconnect(j);
        jointsPending = true;
    }

    internal void JointDisabled(CharacterJoint j)
    {
        j.Wanted = false;
        Disconnect(j);
        joints.Remove(j);
    }

    /// <summary>Joints take hold once both of their bodies exist with their shapes.</summary>
    private void ConnectJoints()
    {
        // A joint skipped below is not retried each step: it waits until a collider is reattached
        // or a joint event raises the flag again.
        jointsPending = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Constraints is not null || !j.Wanted || j.IsDestroyed) continue;
            var a = j.GetComponent<Rigidbody>()?.Body;
            var b = j.ConnectedBody is { IsDestroyed: false } other ? other.Body : null;
            if (a is null || b is null || a == b || a.Body.Shapes.Count == 0 || b.Body.Shapes.Count == 0) continue;
            Connect(j, a, b);
        }
    }

    private void Connect(CharacterJoint j, PhysicsBody a, PhysicsBody b)
    {
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = t.TransformDirection(j.Axis);
        // Normalizing a zero axis would give NaN, so world up stands in.
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;

        var socket = world.CreateConstraint<BallSocket>(b.Body, a.Body);
        socket.Initialize(anchor);
        var cone = world.CreateConstraint<ConeLimit>(b.Body, a.Body);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 0f, 180f)));
        var twist = world.CreateConstraint<TwistAngle>(b.Body, a.Body);
        float tl = Math.Clamp(j.TwistLimit, 0f, 180f);
        // Both bodies get the same axis, so the pose at connection is zero twist; a limit of 30
        // allows -30 to 30 degrees, and 200 is clamped to 180.
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-tl, tl));
        j.Constraints = [socket, cone, twist];
        j.BodyA = a;
        j.BodyB = b;
        a.Wake();
        b.Wake();
    }

    private void Disconnect(CharacterJoint j)
    {
        if (j.Constraints is null) return;
        foreach (var c in j.Constraints) world.Remove(c);
        j.Constraints = null;
        j.BodyA = null;
        j.BodyB = null;
    }

    /// <summary>A body about to leave takes its joints' constraints with it; they reconnect if it comes back.</summary>
    private void DisconnectJointsOf(PhysicsBody pb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Constraints is null || (j.BodyA != pb && j.BodyB != pb)) continue;
            Disconnect(j);
            // The joint stays listed, so a later Sync can connect it again.
            jointsPending = true;
        }
    }
}
