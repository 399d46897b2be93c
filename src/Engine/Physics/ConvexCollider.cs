using System.Numerics;
using Jitter2.LinearMath;

namespace CovertDrop.Engine;

/// <summary>
/// The convex hull of a few points in local units: a slab of shaped ground, a wedge, a rock.
/// Keep the points few (a hull is searched point by point) and not all in one plane.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [new(-0.5f), new(0.5f)];

    public Vector3[] Points
    {
        get => points;
        set
        {
            if (value.Length < 4) throw new ArgumentException("A convex collider needs at least four points.", nameof(value));
            points = value;
            Changed();
        }
    }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        return new Jitter2.Collision.Shapes.PointCloudShape(scaled);
    }
}
