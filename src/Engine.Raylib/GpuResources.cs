using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>An uploaded mesh and the local bounding sphere used for culling.</summary>
public sealed class GpuMesh
{
    public GpuMesh(Rl.Mesh mesh, Vector3 centre, float radius)
    {
        Mesh = mesh;
        Centre = centre;
        Radius = radius;
    }

    public Rl.Mesh Mesh { get; }
    public Vector3 Centre { get; }
    public float Radius { get; }
}

/// <summary>An uploaded texture and the pixel version it holds.</summary>
public sealed class GpuTexture
{
    public Rl.Texture2D Texture;
    public int Version = -1;
}

/// <summary>
/// Uploads engine meshes and textures on first use and keeps them in their BackendHandle, so a running
/// scene uploads nothing. Primitive meshes are generated once at start and shared.
/// </summary>
public sealed class GpuResources : IDisposable
{
    private readonly Dictionary<PrimitiveKind, GpuMesh> primitives = new();
    private readonly List<GpuMesh> custom = new();
    private readonly List<GpuTexture> textures = new();

    public GpuResources()
    {
        primitives[PrimitiveKind.Box] = Upload(PrimitiveGeometry.Box());
        primitives[PrimitiveKind.Sphere] = Upload(PrimitiveGeometry.Sphere());
        primitives[PrimitiveKind.Cylinder] = Upload(PrimitiveGeometry.Cylinder());
        primitives[PrimitiveKind.Capsule] = Upload(PrimitiveGeometry.Capsule());
        primitives[PrimitiveKind.Cone] = Upload(PrimitiveGeometry.Cone());
        primitives[PrimitiveKind.Plane] = Upload(PrimitiveGeometry.Plane());
        primitives[PrimitiveKind.Quad] = Upload(PrimitiveGeometry.Quad());
    }

    public GpuMesh Primitive(PrimitiveKind kind) => primitives[kind];

    public static GpuMesh Upload(MeshData data)
    {
        var (centre, radius) = data.BoundingSphere();
        return new GpuMesh(data.Upload(), centre, radius);
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh cached) return cached;
        GpuMesh gpu;
        if (mesh.Kind != PrimitiveKind.Custom) gpu = primitives[mesh.Kind];
        else
        {
            gpu = Upload(FromArrays(mesh));
            custom.Add(gpu);
        }
        mesh.BackendHandle = gpu;
        return gpu;
    }

    /// <summary>Engine arrays in the classic winding (clockwise seen from the front in a left-handed world).</summary>
    private static MeshData FromArrays(Mesh mesh)
    {
        var data = new MeshData();
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        var normals = hasNormals ? mesh.Normals : ComputeNormals(mesh.Vertices, mesh.Indices);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            data.AddVertex(mesh.Vertices[i], normals[i], uv);
            if (mesh.Colors is { } colors && i < colors.Length)
                data.Colors.Add(new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A));
        }
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            if (hasNormals)
            {
                // given normals say which side is the front, whatever winding the content code used
                data.AddTriangle(mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
                continue;
            }
            // clockwise in a left-handed world is counter-clockwise once Z is mirrored: keep the order
            data.Indices.Add(mesh.Indices[i]);
            data.Indices.Add(mesh.Indices[i + 1]);
            data.Indices.Add(mesh.Indices[i + 2]);
        }
        return data;
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            n[idx[i]] += face;
            n[idx[i + 1]] += face;
            n[idx[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>The texture's GPU copy, uploaded again when its pixels changed.</summary>
    public unsafe Rl.Texture2D Get(Texture2D texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.BackendHandle = gpu;
            textures.Add(gpu);
        }
        if (gpu.Version == texture.Version) return gpu.Texture;
        if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
        if (texture.EncodedImage is { Length: > 0 } encoded)
        {
            string ext = encoded.Length > 3 && encoded[0] == 0x89 && encoded[1] == 0x50 ? ".png" : ".jpg";
            var image = LoadImageFromMemory(ext, encoded);
            gpu.Texture = image.Width > 0 ? LoadTextureFromImage(image) : default;
            UnloadImage(image);
        }
        else
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Rl.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = LoadTextureFromImage(image);
            }
        }
        SetTextureFilter(gpu.Texture, texture.Smooth ? Rl.TextureFilter.Bilinear : Rl.TextureFilter.Point);
        SetTextureWrap(gpu.Texture, Rl.TextureWrap.Repeat);
        gpu.Version = texture.Version;
        return gpu.Texture;
    }

    public void Dispose()
    {
        foreach (var m in primitives.Values) UnloadMesh(m.Mesh);
        foreach (var m in custom) UnloadMesh(m.Mesh);
        foreach (var t in textures)
            if (t.Texture.Id != 0) UnloadTexture(t.Texture);
    }
}
