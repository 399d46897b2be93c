using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>The one way our models are put together: a primitive, placed, scaled and turned under its parent.</summary>
internal static class ModelParts
{
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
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
