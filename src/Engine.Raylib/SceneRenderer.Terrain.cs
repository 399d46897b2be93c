using System.Numerics;
using static CovertDrop.Engine.Raylib.RaylibConvert;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

public sealed partial class SceneRenderer
{
    private const float TreeSway = 0.18f;
    private const float FoliageSway = 0.25f;

    private readonly List<TerrainMesh> terrainMeshes = new();

    /// <summary>A terrain's uploaded surface, rebuilt when its heights, size or detail change.</summary>
    private sealed class TerrainMesh
    {
        public required float[,] Heights;
        public required Vector3 Size;
        public required int Resolution;
        public required GpuMesh Gpu;
        public required Terrain Owner;
        public required TerrainBlock[] Blocks;
        public Rl.Mesh Mesh => Gpu.Mesh;
    }

    /// <summary>A square of terrain cells with its height range, relative to the terrain's corner: what the shadow floor reads.</summary>
    private readonly record struct TerrainBlock(Vector3 Centre, float Radius, float Low);

    private const int BlockCells = 16;

    private static TerrainBlock[] Blocks(Terrain t)
    {
        float[,] h = t.Heights;
        int rows = h.GetLength(0), cols = h.GetLength(1);
        float cellX = t.Size.X / Math.Max(1, cols - 1), cellZ = t.Size.Z / Math.Max(1, rows - 1);
        var blocks = new List<TerrainBlock>();
        for (int z0 = 0; z0 < rows - 1; z0 += BlockCells)
            for (int x0 = 0; x0 < cols - 1; x0 += BlockCells)
            {
                int z1 = Math.Min(rows - 1, z0 + BlockCells), x1 = Math.Min(cols - 1, x0 + BlockCells);
                float low = float.MaxValue, high = float.MinValue;
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        low = MathF.Min(low, h[z, x]);
                        high = MathF.Max(high, h[z, x]);
                    }
                low *= t.Size.Y;
                high *= t.Size.Y;
                var half = new Vector3((x1 - x0) * cellX, high - low, (z1 - z0) * cellZ) * 0.5f;
                blocks.Add(new TerrainBlock(new Vector3(x0 * cellX + half.X, low + half.Y, z0 * cellZ + half.Z), half.Length(), low));
            }
        return blocks.ToArray();
    }

    /// <summary>Vertices per side from the pixel error: a smaller error asks for a finer surface.</summary>
    private static int ResolutionFor(Terrain t) => t.HeightmapPixelError <= 2f ? 193 : t.HeightmapPixelError <= 8f ? 129 : 65;

    private TerrainMesh TerrainGpu(Terrain t)
    {
        int res = ResolutionFor(t);
        if (t.BackendHandle is TerrainMesh tm && ReferenceEquals(tm.Heights, t.Heights) && tm.Size == t.Size && tm.Resolution == res)
        {
            tm.Gpu.LastUsed = gpu.Frame;
            return tm;
        }
        if (t.BackendHandle is TerrainMesh old)
        {
            UnloadMesh(old.Mesh);
            terrainMeshes.Remove(old);
        }
        tm = new TerrainMesh
        {
            Heights = t.Heights,
            Size = t.Size,
            Resolution = res,
            Gpu = GpuResources.Upload(PrimitiveGeometry.Heightmap(t.Heights, t.Size, res)),
            Owner = t,
            Blocks = Blocks(t),
        };
        tm.Gpu.LastUsed = gpu.Frame;
        terrainMeshes.Add(tm);
        t.BackendHandle = tm;
        return tm;
    }

    private void DrawTerrainMesh(Terrain t, Rl.Material material, bool shadowPass)
    {
        var tm = TerrainGpu(t);
        var model = Matrix4x4.CreateTranslation(t.Transform.Position) * Mirror;
        if (shadowPass)
        {
            DrawMesh(tm.Mesh, material, Matrix4x4.Transpose(model));
            DrawCalls++;
            return;
        }
        particleBatch.Reset(tm.Gpu, t.Material);
        particleBatch.Add(Matrix4x4.Transpose(model));
        DrawBatchLit(particleBatch, 0f);
        particleBatch.Count = 0;
    }

    private void DrawTerrain(Terrain t, Vector3 eye, Camera cam)
    {
        DrawTerrainMesh(t, litSingle, shadowPass: false);
        Stages?.Ended("terrain", cam);
        if (!t.DrawTreesAndFoliage) return;
        CollectTrees(t, eye);
        float wind = t.WindEnabled ? 1f : 0f;
        DrawBatchLit(treeTrunks, 0f);
        DrawBatchLit(treeCrowns, wind * TreeSway);
        DrawBatchLit(foliage, wind * FoliageSway);
        treeTrunks.Count = treeCrowns.Count = foliage.Count = 0;
        Stages?.Ended("trees and foliage", cam);
    }

    /// <summary>
    /// Trees and foliage stand on the ground at their (x, z), given relative to the terrain's corner.
    /// With an eye (the lit pass) they are culled by distance and frustum and foliage is thinned by
    /// the detail density; a shadow pass takes the trees its map covers.
    /// </summary>
    private void CollectTrees(Terrain t, Vector3? eye, ShadowMap? map = null)
    {
        var origin = t.Transform.Position;
        treeTrunks.Reset(gpu.Primitive(PrimitiveKind.Cylinder), trunkMaterial);
        treeCrowns.Reset(gpu.Primitive(PrimitiveKind.Cone), crownMaterial);
        foliage.Reset(gpu.Primitive(PrimitiveKind.Cone), foliageMaterial);
        foreach (var local in t.Trees)
        {
            var p = Ground(t, origin, local);
            var rp = ToRender(p) + new Vector3(0, 3f, 0);
            if (eye is { } e && (Vector3.Distance(rp, e) > t.TreeDistance * TreeScale || !SphereVisible(rp, 4f))) continue;
            if (map != null && (!map.Covers(rp + new Vector3(0, 1f, 0), 5f) || !ShadowSeen(map, rp + new Vector3(0, 1f, 0), 5f))) continue;
            treeTrunks.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(0.35f, 1.2f, 0.35f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.2f, 0)) * Mirror));
            treeCrowns.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(2.6f, 4f, 2.6f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 4f, 0)) * Mirror));
        }
        if (eye is not { } eyePos) return;
        int step = t.DetailObjectDensity <= 0f ? 0 : Math.Max(1, (int)MathF.Round(1f / Math.Clamp(t.DetailObjectDensity, 0.01f, 1f)));
        if (step == 0) return;
        for (int i = 0; i < t.Foliage.Count; i += step)
        {
            var p = Ground(t, origin, t.Foliage[i]);
            var rp = ToRender(p);
            if (Vector3.Distance(rp, eyePos) > t.DetailObjectDistance * detailScale || !SphereVisible(rp, 0.6f)) continue;
            foliage.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(0.35f, 0.7f, 0.35f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.3f, 0)) * Mirror));
        }
    }

    // trees thin out less than small parts: they make the skyline
    private float TreeScale => 0.5f + 0.5f * detailScale;

    private static Vector3 Ground(Terrain t, Vector3 origin, Vector3 local)
    {
        var world = origin + new Vector3(local.X, 0, local.Z);
        return new Vector3(world.X, t.SampleHeight(world), world.Z);
    }

    // A flake never looks bigger than this share of the picture's height, and one closer than the near limit is not drawn.
    private const float FlakeMostOfView = 0.009f, FlakeNear = 0.35f;

    private readonly Material snowMaterial = new(Color.White, "Snowflakes") { Unlit = true, MainTexture = Flake() };

    /// <summary>A soft round flake: full in the middle, fading to nothing at its rim; smaller copies keep a far one a faint dot.</summary>
    private static Texture2D Flake()
    {
        const int size = 32;
        var t = new Texture2D(size, size, "Snowflake") { Mipmaps = true, Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f).Length() / (size / 2f);
                float a = Math.Clamp((1f - r) / 0.6f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    private void DrawParticles(RenderRegistry registry, Camera cam)
    {
        var view = cam.Transform;
        var eye = view.Position;
        // billboards: a quad turned with the camera faces it
        var facing = Matrix4x4.CreateFromQuaternion(view.Rotation);
        // the world size that fills one picture height at one metre
        float perMetre = 2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        foreach (var e in registry.Particles)
        {
            var live = e.Live;
            if (live.Length == 0 || !cam.DrawsLayer(e.GameObject.Layer)) continue;
            bool snow = e.Kind == ParticleKind.Snow;
            var material = snow ? snowMaterial : particleMaterial;
            material.Color = e.Color;
            particleBatch.Reset(gpu.Primitive(PrimitiveKind.Quad), material);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float fade = e.Kind == ParticleKind.MuzzleFlash ? 1f - p.Age / MathF.Max(p.Lifetime, 1e-3f) : 1f;
                float size = p.Size * (0.5f + 0.5f * fade);
                if (snow)
                {
                    // a flake by the lens is small, not a white square across the view
                    float d = Vector3.Distance(p.Position, eye);
                    if (d < FlakeNear) continue;
                    size = MathF.Min(size, d * perMetre * FlakeMostOfView);
                }
                var m = Matrix4x4.CreateScale(size) * facing * Matrix4x4.CreateTranslation(p.Position) * Mirror;
                particleBatch.Add(Matrix4x4.Transpose(m));
            }
            // soft flakes blend over each other and what lies behind, so their clear rims must not hide it
            if (snow) Rl.Rlgl.DisableDepthMask();
            DrawBatchLit(particleBatch, 0f);
            if (snow) Rl.Rlgl.EnableDepthMask();
            particleBatch.Count = 0;
        }
    }
}
