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

    /// <summary>No open edge: a shadow pass may draw only its faces turned to the sun.</summary>
    public bool Closed { get; init; }

    /// <summary>The content's own coarser form of this mesh, uploaded and released with it.</summary>
    public GpuMesh? CoarseForm { get; init; }

    /// <summary>The last frame that drew it.</summary>
    public long LastUsed;
}

/// <summary>An uploaded texture and the pixel version it holds.</summary>
public sealed class GpuTexture
{
    public Rl.Texture2D Texture;
    public int Version = -1;
    public long LastUsed;
}

/// <summary>A render target a camera draws into and the interface shows.</summary>
public sealed class GpuTarget
{
    public Rl.RenderTexture2D Target;
    public long LastUsed;
}

/// <summary>
/// Uploads engine meshes, textures and render targets on first use and keeps them in their
/// BackendHandle, so a running scene uploads nothing. Primitive meshes are generated once at start and
/// shared. After a scene change, whatever the first frame of the new scenes did not draw belonged to the
/// scenes that are gone and is released (a survivor's hidden picture is simply uploaded again when shown).
/// </summary>
public sealed class GpuResources : IDisposable
{
    private readonly Dictionary<PrimitiveKind, GpuMesh> primitives = new();
    private readonly Dictionary<GpuMesh, GpuMesh> coarse = new();
    private readonly List<(Mesh Owner, GpuMesh Gpu)> custom = new();
    private readonly List<(Texture2D Owner, GpuTexture Gpu)> textures = new();
    private readonly List<(RenderTexture Owner, GpuTarget Gpu)> targets = new();

    /// <summary>The frame being drawn; what is used in it is stamped with it.</summary>
    public long Frame { get; private set; }

    /// <summary>Custom meshes, textures and render targets held on the GPU now.</summary>
    public int Count => custom.Count + textures.Count + targets.Count;

    public void BeginFrame() => Frame++;

    public GpuResources()
    {
        primitives[PrimitiveKind.Box] = Upload(PrimitiveGeometry.Box(), closed: true);
        primitives[PrimitiveKind.Sphere] = Upload(PrimitiveGeometry.Sphere(), closed: true);
        primitives[PrimitiveKind.Cylinder] = Upload(PrimitiveGeometry.Cylinder(), closed: true);
        primitives[PrimitiveKind.Capsule] = Upload(PrimitiveGeometry.Capsule(), closed: true);
        primitives[PrimitiveKind.Cone] = Upload(PrimitiveGeometry.Cone(), closed: true);
        primitives[PrimitiveKind.Plane] = Upload(PrimitiveGeometry.Plane());
        primitives[PrimitiveKind.Quad] = Upload(PrimitiveGeometry.Quad());
        const int n = PrimitiveGeometry.CoarseSegments;
        coarse[primitives[PrimitiveKind.Sphere]] = Upload(PrimitiveGeometry.Sphere(6, n), closed: true);
        coarse[primitives[PrimitiveKind.Cylinder]] = Upload(PrimitiveGeometry.Cylinder(n), closed: true);
        coarse[primitives[PrimitiveKind.Capsule]] = Upload(PrimitiveGeometry.Capsule(3, n), closed: true);
        coarse[primitives[PrimitiveKind.Cone]] = Upload(PrimitiveGeometry.Cone(n), closed: true);
    }

    /// <summary>The round primitive's shape with fewer faces, for when it is small on screen; any other mesh as it is.</summary>
    public GpuMesh Coarse(GpuMesh mesh) => coarse.TryGetValue(mesh, out var c) ? c : mesh.CoarseForm ?? mesh;

    public GpuMesh Primitive(PrimitiveKind kind) => primitives[kind];

    public static GpuMesh Upload(MeshData data, bool closed = false, GpuMesh? coarseForm = null)
    {
        var (centre, radius) = data.BoundingSphere();
        return new GpuMesh(data.Upload(), centre, radius) { Closed = closed, CoarseForm = coarseForm };
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh cached)
        {
            cached.LastUsed = Frame;
            return cached;
        }
        GpuMesh gpu;
        if (mesh.Kind != PrimitiveKind.Custom) gpu = primitives[mesh.Kind];
        else
        {
            gpu = Upload(FromArrays(mesh), mesh.Closed, mesh.Coarse is { } c ? Upload(FromArrays(c), c.Closed) : null);
            custom.Add((mesh, gpu));
        }
        gpu.LastUsed = Frame;
        mesh.BackendHandle = gpu;
        return gpu;
    }

    /// <summary>The texture's render target, made on first use.</summary>
    public Rl.RenderTexture2D Target(RenderTexture texture)
    {
        if (texture.BackendHandle is not GpuTarget gpu)
        {
            gpu = new GpuTarget { Target = LoadRenderTexture(texture.Width, texture.Height) };
            texture.BackendHandle = gpu;
            targets.Add((texture, gpu));
        }
        gpu.LastUsed = Frame;
        return gpu.Target;
    }

    /// <summary>The render target if a camera has drawn into it; false when none has.</summary>
    public bool TryTarget(RenderTexture? texture, out Rl.RenderTexture2D target)
    {
        if (texture?.BackendHandle is GpuTarget gpu)
        {
            gpu.LastUsed = Frame;
            target = gpu.Target;
            return true;
        }
        target = default;
        return false;
    }

    /// <summary>Releases every custom mesh, texture and render target that this frame did not use; returns how many.</summary>
    public int ReleaseUnused()
    {
        int before = Count;
        custom.RemoveAll(e =>
        {
            if (e.Gpu.LastUsed == Frame) return false;
            UnloadMesh(e.Gpu.Mesh);
            if (e.Gpu.CoarseForm is { } c) UnloadMesh(c.Mesh);
            if (ReferenceEquals(e.Owner.BackendHandle, e.Gpu)) e.Owner.BackendHandle = null;
            return true;
        });
        textures.RemoveAll(e =>
        {
            if (e.Gpu.LastUsed == Frame) return false;
            if (e.Gpu.Texture.Id != 0) UnloadTexture(e.Gpu.Texture);
            if (ReferenceEquals(e.Owner.BackendHandle, e.Gpu)) e.Owner.BackendHandle = null;
            return true;
        });
        targets.RemoveAll(e =>
        {
            if (e.Gpu.LastUsed == Frame) return false;
            UnloadRenderTexture(e.Gpu.Target);
            if (ReferenceEquals(e.Owner.BackendHandle, e.Gpu)) e.Owner.BackendHandle = null;
            return true;
        });
        return before - Count;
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
            textures.Add((texture, gpu));
        }
        gpu.LastUsed = Frame;
        if (gpu.Version == texture.Version) return gpu.Texture;
        if (gpu.Texture.Id != 0) UnloadTexture(gpu.Texture);
        fixed (byte* p = texture.Pixels)
        {
            var image = new Rl.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            gpu.Texture = LoadTextureFromImage(image);
        }
        if (texture.Mipmaps && texture.Smooth) GenTextureMipmaps(ref gpu.Texture);
        SetTextureFilter(gpu.Texture, !texture.Smooth ? Rl.TextureFilter.Point : texture.Mipmaps ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
        SetTextureWrap(gpu.Texture, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        gpu.Version = texture.Version;
        return gpu.Texture;
    }

    public void Dispose()
    {
        foreach (var m in primitives.Values) UnloadMesh(m.Mesh);
        foreach (var m in coarse.Values) UnloadMesh(m.Mesh);
        foreach (var (_, m) in custom)
        {
            UnloadMesh(m.Mesh);
            if (m.CoarseForm is { } c) UnloadMesh(c.Mesh);
        }
        foreach (var (_, t) in textures)
            if (t.Texture.Id != 0) UnloadTexture(t.Texture);
        foreach (var (_, t) in targets) UnloadRenderTexture(t.Target);
    }
}
