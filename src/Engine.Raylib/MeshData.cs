/*
 * Collects vertices and triangle corners in growable lists, then packs them into native arrays for
 * raylib. Vertices go in first, because triangles refer to them by the index AddVertex returns and
 * read their positions and normals to pick a winding. Upload copies the lists as they stand,
 * unmirrored, so changes made to them later do not reach the mesh it returned.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Geometry in engine space (left-handed, +Z forward) on its way to the GPU. The renderer mirrors Z,
/// so triangles are ordered here to face outwards after that mirror.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    /// <summary>
    /// Optional and filled directly by callers, one entry per vertex with channels from 0 to 1;
    /// Upload skips all colours if the count differs from Positions.
    /// </summary>
    public readonly List<Vector4> Colors = new();
    public readonly List<int> Indices = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so its front faces along the vertex normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // Winding is judged in mirrored space, since negating Z reverses it. For (0,0,0), (1,0,0),
        // (0,1,0) with normals (0,0,-1), face and n both point to +Z, so the order stays a, b, c;
        // normals (0,0,1) give a, c, b.
        var pa = Mirror(Positions[a]);
        var pb = Mirror(Positions[b]);
        var pc = Mirror(Positions[c]);
        var face = Vector3.Cross(pb - pa, pc - pa);
        var n = Mirror(Normals[a] + Normals[b] + Normals[c]);
        Indices.Add(a);
        if (Vector3.Dot(face, n) >= 0)
        {
            Indices.Add(b);
            Indices.Add(c);
        }
        else
        {
            Indices.Add(c);
            Indices.Add(b);
        }
    }

    /// <summary>
    /// Corners must run around the edge, as the split is along a–c.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Centre and radius of a sphere around every vertex, for frustum culling.</summary>
    public (Vector3 Centre, float Radius) BoundingSphere()
    {
        if (Positions.Count == 0) return (Vector3.Zero, 0);
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The box centre is cheap but not always the tightest; the radius reaches the farthest
        // vertex, so all are enclosed.
        var centre = (min + max) * 0.5f;
        float r = 0;
        foreach (var p in Positions) r = MathF.Max(r, Vector3.Distance(p, centre));
        return (centre, r);
    }

    /// <summary>Copies the geometry into raylib-owned memory and uploads it; the model matrix does the mirror.</summary>
    public unsafe Rl.Mesh Upload()
    {
        // Checked before any MemAlloc, so a throw leaves no native memory behind.
        if (Positions.Count > ushort.MaxValue)
            throw new InvalidOperationException($"mesh has {Positions.Count} vertices; at most {ushort.MaxValue} fit 16-bit indices");
        var mesh = new Rl.Mesh
        {
            VertexCount = Positions.Count,
            TriangleCount = Indices.Count / 3,
        };
        mesh.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(Positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.Raylib.MemAlloc((uint)(Positions.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(Positions.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(Indices.Count * sizeof(ushort)));
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i];
            // Lists filled directly may be shorter than Positions; missing normals point up.
            var n = i < Normals.Count ? Normals[i] : Vector3.UnitY;
            var uv = i < Uvs.Count ? Uvs[i] : Vector2.Zero;
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (Colors.Count == Positions.Count)
        {
            mesh.Colors = (byte*)Rl.Raylib.MemAlloc((uint)(Positions.Count * 4));
            for (int i = 0; i < Colors.Count; i++)
            {
                // Clamping keeps the byte casts in range; they truncate, so 0.5 becomes 127.
                var c = Vector4.Clamp(Colors[i], Vector4.Zero, Vector4.One) * 255f;
                mesh.Colors[i * 4] = (byte)c.X;
                mesh.Colors[i * 4 + 1] = (byte)c.Y;
                mesh.Colors[i * 4 + 2] = (byte)c.Z;
                mesh.Colors[i * 4 + 3] = (byte)c.W;
            }
        }
        for (int i = 0; i < Indices.Count; i++) mesh.Indices[i] = (ushort)Indices[i];
        // Passing false asks for static buffers; the call writes the GPU ids into mesh, so it must
        // precede the return.
        Rl.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
