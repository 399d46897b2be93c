using System.Numerics;

namespace CovertDrop.Engine.Raylib;

/// <summary>One see-through surface of a frame, with its squared distance from the eye.</summary>
public readonly record struct TransparentDraw(float Distance, MeshRenderer Renderer, Matrix4x4 Model)
{
    private static readonly Comparison<TransparentDraw> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Farthest first, so each one blends over what lies behind it.</summary>
    public static void SortBackToFront(List<TransparentDraw> draws) => draws.Sort(FarthestFirst);
}
