using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>How models of primitives are put together: one mesh, placed, scaled and turned under its parent.</summary>
public static class MeshPart
{
    public static MeshRenderer Add(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
