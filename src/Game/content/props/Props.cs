using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Content;

/// <summary>
/// The props a mission environment is built from: buildings, towers, walls, cover, vehicles, trees and rocks.
/// Each builder takes the point on the ground where the prop stands and its heading in degrees, and returns
/// its root. Every solid part carries a static box collider sized to what is drawn, so the player, shots
/// and the enemies' navigation all meet the same shapes.
/// </summary>
public static partial class Props
{
    /// <summary>Tag on the ground's colliders, so a query can tell the floor from an obstacle.</summary>
    public const string GroundTag = "Ground";

    internal static GameObject Root(Transform parent, string name, Vector3 ground, float yaw, GroundSurface? footing = null)
    {
        var go = new GameObject(name, parent);
        // Steps on the prop sound of what it is made of; others sound of the ground around them.
        if (footing is { } kind) go.AddComponent<FootstepSurface>().Kind = kind;
        go.Transform.Position = ground;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    /// <summary>A box part with its collider: <paramref name="center"/> and <paramref name="size"/> in the prop's frame.</summary>
    internal static GameObject Block(Transform parent, string name, Material material, Vector3 center, Vector3 size, bool solid = true, Vector3? euler = null)
    {
        var r = ModelParts.Part(parent, name, Meshes.Box, center, size, material, euler);
        if (solid) r.GameObject.AddComponent<BoxCollider>();
        return r.GameObject;
    }

    /// <summary>A drawn part with no collider.</summary>
    internal static MeshRenderer Shape(Transform parent, string name, Mesh mesh, Material material, Vector3 center, Vector3 scale, Vector3? euler = null) =>
        ModelParts.Part(parent, name, mesh, center, scale, material, euler);

    /// <summary>An invisible collider, where the drawn shape is rounder than a box.</summary>
    internal static void Solid(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
