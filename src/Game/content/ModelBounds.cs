using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>Where a model of parts sits in the world, from each part's mesh bounds.</summary>
internal static class ModelBounds
{
    /// <summary>The eight world corners of every part's bounds: tighter than one box around them all.</summary>
    public static List<Vector3> Corners(GameObject model)
    {
        var corners = new List<Vector3>();
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>())
        {
            var (min, max) = (part.Mesh.BoundsMin, part.Mesh.BoundsMax);
            var toWorld = part.Transform.LocalToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                corners.Add(Vector3.Transform(local, toWorld));
            }
        }
        return corners;
    }

    /// <summary>The middle of the box around <paramref name="corners"/>; the origin when there are none.</summary>
    public static Vector3 Centre(List<Vector3> corners)
    {
        if (corners.Count == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        return (min + max) * 0.5f;
    }
}
