using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>A shape on an object. Without a rigid body on the object the shape is static.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    public Vector3 Center;

    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

/// <summary>Upright capsule: total height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
}

public sealed class Rigidbody : Behaviour
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag x dt) each fixed step.</summary>
    public float Drag;
    public bool IsKinematic;
    public Vector3 Velocity;
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
