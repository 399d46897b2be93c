using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Figures;

/// <summary>
/// The shaped parts of the humanoid, each lofted from a few rings and made once for every figure, so a
/// crowd draws each shape in one instanced call. A limb hangs from its pivot down to y = -1 and is
/// 1 across at its widest; a part is scaled to its size by its transform.
/// </summary>
public static class FigureMeshes
{
    /// <summary>Upper arm or thigh: full at the top, narrowing to the joint.</summary>
    public static readonly Mesh Upper = Loft("Figure Upper Limb", 8,
        [(0.07f, 0.12f, 0.12f, 0f), (0.02f, 0.44f, 0.44f, 0f), (-0.12f, 0.5f, 0.5f, 0f), (-0.55f, 0.45f, 0.44f, 0f), (-0.92f, 0.36f, 0.36f, 0f), (-1.04f, 0.14f, 0.14f, 0f)]);

    /// <summary>Forearm or shin: a muscle near the top, slim at the wrist or ankle.</summary>
    public static readonly Mesh Lower = Loft("Figure Lower Limb", 8,
        [(0.05f, 0.12f, 0.12f, 0f), (0f, 0.42f, 0.42f, 0f), (-0.22f, 0.5f, 0.5f, -0.03f), (-0.62f, 0.38f, 0.38f, 0f), (-0.95f, 0.3f, 0.3f, 0f), (-1.03f, 0.12f, 0.12f, 0f)]);

    /// <summary>Chest from the waist (y = 0) up to the shoulders (y = 1): broad chest, narrower waist, sloped shoulders.</summary>
    public static readonly Mesh Chest = Loft("Figure Chest", 10,
        [(-0.04f, 0.3f, 0.36f, 0f), (0f, 0.38f, 0.44f, 0f), (0.3f, 0.41f, 0.46f, 0.01f), (0.62f, 0.5f, 0.5f, 0.04f), (0.86f, 0.5f, 0.46f, 0.02f), (0.96f, 0.42f, 0.38f, 0f), (1.02f, 0.2f, 0.24f, 0f)]);

    /// <summary>A woman's chest: a narrower waist, a bust and rounder shoulders.</summary>
    public static readonly Mesh ChestWoman = Loft("Figure Chest Woman", 10,
        [(-0.04f, 0.32f, 0.36f, 0f), (0f, 0.4f, 0.44f, 0f), (0.28f, 0.36f, 0.42f, 0f), (0.5f, 0.45f, 0.5f, 0.08f), (0.66f, 0.47f, 0.5f, 0.1f), (0.86f, 0.46f, 0.44f, 0.02f), (0.97f, 0.38f, 0.36f, 0f), (1.02f, 0.18f, 0.22f, 0f)]);

    /// <summary>Hips from the waist (y = 0) down to the crotch (y = -1).</summary>
    public static readonly Mesh Pelvis = Loft("Figure Pelvis", 10,
        [(0.04f, 0.3f, 0.34f, 0f), (0f, 0.42f, 0.45f, 0f), (-0.45f, 0.5f, 0.5f, -0.02f), (-0.82f, 0.46f, 0.46f, 0f), (-1f, 0.3f, 0.34f, 0f), (-1.06f, 0.08f, 0.1f, 0f)]);

    /// <summary>Coat tails from the waist (y = 0) down, flaring a little to the hem (y = -1).</summary>
    public static readonly Mesh Skirt = Loft("Figure Skirt", 10,
        [(0.04f, 0.3f, 0.34f, 0f), (0f, 0.42f, 0.45f, 0f), (-0.4f, 0.47f, 0.49f, 0f), (-1f, 0.5f, 0.52f, -0.02f), (-1.03f, 0.12f, 0.14f, 0f)]);

    /// <summary>Head from the jaw (y = 0) to the crown (y = 1), the chin forward, wider at the temples.</summary>
    public static readonly Mesh Head = Loft("Figure Head", 10,
        [(-0.02f, 0.1f, 0.12f, 0.12f), (0.04f, 0.28f, 0.3f, 0.1f), (0.22f, 0.4f, 0.44f, 0.04f), (0.48f, 0.48f, 0.5f, 0f), (0.72f, 0.48f, 0.5f, -0.01f), (0.9f, 0.36f, 0.38f, -0.02f), (1f, 0.12f, 0.14f, -0.02f)]);

    /// <summary>Palm and closed fingers from the wrist down, flat across the back of the hand.</summary>
    public static readonly Mesh Hand = Loft("Figure Hand", 8,
        [(0.04f, 0.22f, 0.16f, 0f), (0f, 0.4f, 0.26f, 0f), (-0.4f, 0.5f, 0.3f, 0.02f), (-0.72f, 0.48f, 0.26f, 0.04f), (-0.94f, 0.36f, 0.2f, 0.02f), (-1.02f, 0.12f, 0.08f, 0f)]);

    /// <summary>A boot from the heel (z = -0.5) to the toe (z = 0.5), its sole flat at y = -0.5.</summary>
    public static readonly Mesh Boot = Sole(Loft("Figure Boot", 8,
        [(-0.54f, 0.16f, 0.18f, 0f), (-0.48f, 0.44f, 0.48f, 0f), (-0.2f, 0.5f, 0.5f, 0f), (0.2f, 0.5f, 0.42f, 0.05f), (0.44f, 0.44f, 0.34f, 0.02f), (0.53f, 0.2f, 0.18f, 0.1f)]));

    /// <summary>
    /// Rings of (y, half width, half depth, forward offset) joined into a closed surface with smooth
    /// normals; the first and last rings are small so the ends come out rounded.
    /// </summary>
    internal static Mesh Loft(string name, int segments, (float Y, float Rx, float Rz, float Z)[] rings)
    {
        var mesh = Surface(name, segments, rings);
        // a part a few pixels across reads the same with fewer sides: the renderer draws this one far off
        mesh.Coarse = Surface(name + " Coarse", Math.Max(5, segments * 3 / 5), rings);
        return mesh;
    }

    private static Mesh Surface(string name, int segments, (float Y, float Rx, float Rz, float Z)[] rings)
    {
        int n = segments;
        var vertices = new Vector3[rings.Length * n + 2];
        var uvs = new Vector2[vertices.Length];
        for (int r = 0; r < rings.Length; r++)
        {
            var (y, rx, rz, dz) = rings[r];
            for (int s = 0; s < n; s++)
            {
                float a = s * MathF.Tau / n;
                vertices[r * n + s] = new Vector3(MathF.Sin(a) * rx, y, dz + MathF.Cos(a) * rz);
                uvs[r * n + s] = new Vector2(s / (float)n, r / (float)(rings.Length - 1));
            }
        }
        int top = rings.Length * n, bottom = top + 1;
        vertices[top] = new Vector3(0, rings[0].Y + (rings[0].Y - rings[1].Y) * 0.3f, rings[0].Z);
        vertices[bottom] = new Vector3(0, rings[^1].Y + (rings[^1].Y - rings[^2].Y) * 0.3f, rings[^1].Z);
        var indices = new List<int>();
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int s = 0; s < n; s++)
            {
                int a = r * n + s, b = r * n + (s + 1) % n, c = (r + 1) * n + (s + 1) % n, d = (r + 1) * n + s;
                indices.AddRange([a, b, c, a, c, d]);
            }
        for (int s = 0; s < n; s++)
        {
            indices.AddRange([top, (s + 1) % n, s]);
            int last = (rings.Length - 1) * n;
            indices.AddRange([bottom, last + s, last + (s + 1) % n]);
        }
        return Finish(name, vertices, uvs, indices.ToArray());
    }

    /// <summary>Turns a loft along y to lie along z, and flattens its underside into a sole.</summary>
    private static Mesh Sole(Mesh loft)
    {
        var mesh = Flatten(loft);
        mesh.Coarse = loft.Coarse is { } coarse ? Flatten(coarse) : null;
        return mesh;
    }

    private static Mesh Flatten(Mesh loft)
    {
        var v = loft.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // y (heel to toe) becomes z; the ring's depth axis becomes height
            var p = v[i];
            v[i] = new Vector3(p.X, (MathF.Max(-p.Z, -0.3f) + 0.3f) / 0.8f - 0.5f, p.Y);
        }
        return Finish(loft.Name, v, loft.Uvs, loft.Indices);
    }

    private static Mesh Finish(string name, Vector3[] vertices, Vector2[] uvs, int[] indices)
    {
        var centre = Vector3.Zero;
        foreach (var p in vertices) centre += p;
        centre /= vertices.Length;
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // the shapes are near enough convex: outward is away from the middle
            if (Vector3.Dot(face, (a + b + c) / 3f - centre) < 0) face = -face;
            normals[indices[i]] += face;
            normals[indices[i + 1]] += face;
            normals[indices[i + 2]] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = uvs, Indices = indices, Closed = true };
        mesh.RecalculateBounds();
        return mesh;
    }
}
