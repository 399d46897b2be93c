using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>The game's models are put together of the engine's mesh parts.</summary>
internal static class ModelParts
{
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null) =>
        MeshPart.Add(parent, name, mesh, position, scale, material, euler);
}
