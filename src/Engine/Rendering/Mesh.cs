using System.Numerics;

namespace CovertDrop.Engine;

public enum PrimitiveKind { Custom, Box, Sphere, Cylinder, Capsule, Cone, Plane, Quad }

/// <summary>
/// Geometry to draw: a shared primitive (unit sized, centred at the origin) or custom arrays made by
/// the game's content code. The backend uploads it once and keeps its handle here.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, PrimitiveKind kind = PrimitiveKind.Custom)
    {
        Name = name;
        Kind = kind;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public PrimitiveKind Kind { get; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];

    /// <summary>A closed surface (no open edge): the faces turned to the sun alone make its shadow, so a shadow pass skips the others.</summary>
    public bool Closed { get; set; }

    /// <summary>The same shape with fewer faces, drawn in its place where it is small on screen (none: always this one).</summary>
    public Mesh? Coarse { get; set; }

    /// <summary>Bounds in local space, for culling.</summary>
    public Vector3 BoundsMin { get; set; } = new(-0.5f);
    public Vector3 BoundsMax { get; set; } = new(0.5f);

    /// <summary>Backend-owned data (uploaded buffers).</summary>
    public object? BackendHandle { get; set; }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => Name;
}

/// <summary>Shared primitive meshes: unit size, centred on the origin.</summary>
public static class Meshes
{
    public static readonly Mesh Box = new("Box", PrimitiveKind.Box);
    public static readonly Mesh Sphere = new("Sphere", PrimitiveKind.Sphere);
    /// <summary>Diameter 1, height 2, centred (like a capsule).</summary>
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveKind.Cylinder) { BoundsMin = new(-0.5f, -1f, -0.5f), BoundsMax = new(0.5f, 1f, 0.5f) };
    /// <summary>Diameter 1, height 2, centred.</summary>
    public static readonly Mesh Capsule = new("Capsule", PrimitiveKind.Capsule) { BoundsMin = new(-0.5f, -1f, -0.5f), BoundsMax = new(0.5f, 1f, 0.5f) };
    /// <summary>Base diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    public static readonly Mesh Cone = new("Cone", PrimitiveKind.Cone);
    /// <summary>10 x 10 on the XZ plane, facing up.</summary>
    public static readonly Mesh Plane = new("Plane", PrimitiveKind.Plane) { BoundsMin = new(-5f, 0f, -5f), BoundsMax = new(5f, 0f, 5f) };
    /// <summary>1 x 1 on the XY plane, facing -Z (toward a camera looking forward at it).</summary>
    public static readonly Mesh Quad = new("Quad", PrimitiveKind.Quad) { BoundsMin = new(-0.5f, -0.5f, 0f), BoundsMax = new(0.5f, 0.5f, 0f) };
}
