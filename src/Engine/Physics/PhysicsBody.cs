using System.Numerics;
using Jitter2.Dynamics;

namespace CovertDrop.Engine;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a rigid body's object with every
/// collider under it, or a single static collider.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The transform the body follows or drives.</summary>
    public Transform Transform { get; }

    /// <summary>Null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    public readonly List<Collider> Colliders = new();

    /// <summary>The pose last given to or taken from the transform, to notice game code moving it.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation;

    public bool IsStatic => Rigidbody is null;

    public bool IsKinematic => Rigidbody is { IsKinematic: true };

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public void ApplyMotionType()
    {
        var type = Rigidbody is null ? MotionType.Static
            : Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != type)
        {
            Body.MotionType = type;
            // The tree kept no pairs between bodies that were not dynamic; re-entering it finds them afresh.
            if (type == MotionType.Dynamic) ReenterTree();
        }
        if (Rigidbody is not null)
        {
            Body.AffectedByGravity = Rigidbody.UseGravity;
            Wake();
        }
    }

    private void ReenterTree()
    {
        foreach (var c in Colliders)
        {
            if (c.Shape is null) continue;
            Body.RemoveShape(c.Shape);
            Body.AddShape(c.Shape);
        }
        ApplyMass();
    }

    /// <summary>Real masses instead of Jitter's unit density; a body without shapes keeps its default.</summary>
    public void ApplyMass()
    {
        if (Rigidbody is null || Body.Shapes.Count == 0) return;
        Body.SetMassInertia(Rigidbody.Mass);
    }

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Body.Position = position;
        Body.Orientation = rotation;
        LastPosition = position;
        LastRotation = rotation;
        if (!IsStatic) Wake();
    }

    public void Wake()
    {
        if (!Body.IsActive) Body.SetActivationState(true);
    }
}
