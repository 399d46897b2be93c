using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// A ball joint between this object's rigid body and a connected one, with a swing cone and a twist
/// limit around an axis: what holds a ragdoll's limbs to its torso. The joint takes hold once both
/// bodies are in the physics world, in the pose they have then, and lets go when either leaves.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? connectedBody;

    // Physics-world bookkeeping: the live constraints, null while the joint waits for its bodies.
    internal Jitter2.Dynamics.Constraints.Constraint[]? Constraints;
    internal PhysicsBody? BodyA;
    internal PhysicsBody? BodyB;
    internal bool Wanted;

    /// <summary>The other body; the joint does nothing until it is set.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            if (Wanted) Loop.Physics.JointChanged(this);
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The limb's own axis in local space: the cone is around it, the twist about it.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Largest angle in degrees the axis may swing away from its built direction.</summary>
    public float SwingLimit = 45f;

    /// <summary>Largest twist in degrees either way about the axis.</summary>
    public float TwistLimit = 20f;

    /// <summary>True while the constraints hold the two bodies.</summary>
    public bool IsConnected => Constraints is not null;

    protected internal override void OnEnable() => Loop.Physics.JointEnabled(this);

    protected internal override void OnDisable() => Loop.Physics.JointDisabled(this);
}
