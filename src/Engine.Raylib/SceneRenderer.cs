using System.Numerics;
using System.Runtime.InteropServices;
using static CovertDrop.Engine.Raylib.RaylibConvert;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Draws the engine's render state: every enabled camera by depth, mesh renderers through the lit
/// shader with the sun's shadow map, terrains with trees and foliage, and particles. Equal meshes
/// with equal materials go out in one instanced call. The engine world is left-handed, raylib's is
/// right-handed: every model matrix is followed by a Z mirror, and cameras are mirrored the same way.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Far clip cap by quality level (lowest to highest).</summary>
    private static readonly float[] DrawDistance = { 120f, 200f, 300f, 500f, 800f, 1500f };

    private readonly GpuResources gpu;
    private readonly LitShader lit;
    private readonly ShadowMap shadow = new();
    private Rl.Material litSingle, litInstanced, depthSingle, depthInstanced;

    // Reused every frame so a running scene allocates nothing here.
    private readonly Dictionary<(GpuMesh, Material), Batch> batches = new();
    private readonly List<Batch> activeBatches = new();
    private readonly List<(float Distance, MeshRenderer Renderer, Matrix4x4 Model)> transparent = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly Batch particleBatch = new();
    private readonly Batch treeTrunks = new();
    private readonly Batch treeCrowns = new();
    private readonly Batch foliage = new();
    private readonly Material trunkMaterial = new(new Color(0.36f, 0.25f, 0.16f), "Tree trunk");
    private readonly Material crownMaterial = new(new Color(0.16f, 0.36f, 0.14f), "Tree crown");
    private readonly Material foliageMaterial = new(new Color(0.3f, 0.5f, 0.2f), "Foliage");
    private readonly Material particleMaterial = new(Color.White, "Particles") { Unlit = true };
    private readonly Plane[] frustum = new Plane[6];
    private LightingFrame frame;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        lit = new LitShader();
        if (!lit.IsValid) Log.Error("Lit shader failed to compile; see the raylib messages above");
        litSingle = MakeMaterial(lit.Single.Shader);
        litInstanced = MakeMaterial(lit.Instanced.Shader);
        depthSingle = MakeMaterial(lit.DepthSingle);
        depthInstanced = MakeMaterial(lit.DepthInstanced);
    }

    private static Rl.Material MakeMaterial(Rl.Shader shader)
    {
        var m = LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>Counters of the last frame, for the benchmark and the window test.</summary>
    public int DrawCalls { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int ObjectsCulled { get; private set; }

    /// <summary>Draws every camera's view; call between BeginDrawing and the UI.</summary>
    public void Draw(RenderRegistry registry)
    {
        DrawCalls = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        cameraOrder.Clear();
        foreach (var c in registry.Cameras)
            if (c.Enabled && c.GameObject.ActiveInHierarchy) cameraOrder.Add(c);
        // stable insertion sort by depth: few cameras, and no allocation
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].Depth > c.Depth)
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = c;
        }
        if (cameraOrder.Count == 0)
        {
            ClearBackground(Rl.Color.Black);
            return;
        }

        var sun = FindSun(registry);
        PrepareFrame(registry, sun);
        foreach (var cam in cameraOrder) DrawCamera(registry, cam);
    }

    private static Light? FindSun(RenderRegistry registry)
    {
        foreach (var l in registry.Lights)
            if (l.Enabled && l.GameObject.ActiveInHierarchy) return l;
        return null;
    }

    private void PrepareFrame(RenderRegistry registry, Light? sun)
    {
        var lighting = registry.Lighting;
        var quality = registry.Quality;
        var ambient = lighting.AmbientColor;
        frame.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        frame.FogColor = new Vector3(lighting.FogColor.R, lighting.FogColor.G, lighting.FogColor.B);
        frame.FogDensity = lighting.Fog ? lighting.FogDensity : 0f;
        frame.WindTime = registry.Time.TimeSinceStart;
        if (sun != null)
        {
            frame.SunDirection = Vector3.Normalize(ToRender(sun.Transform.Forward));
            frame.SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        else
        {
            frame.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
            frame.SunColor = Vector3.Zero;
        }

        frame.ShadowMode = 0;
        var main = registry.MainCamera ?? cameraOrder[^1];
        if (sun != null && sun.Shadows && quality.Shadows != ShadowQuality.Disable)
        {
            shadow.EnsureSize(quality.ShadowMapSize);
            var eye = ToRender(main.Transform.Position);
            var ahead = ToRender(main.Transform.Forward);
            float extent = quality.QualityLevel >= 4 ? 90f : 60f;
            shadow.Begin(eye + ahead * extent * 0.35f, frame.SunDirection, extent);
            // back faces into the map: no acne on lit faces
            Rl.Rlgl.SetCullFace(0);
            DrawShadowCasters(registry);
            Rl.Rlgl.SetCullFace(1);
            shadow.End();
            frame.ShadowMode = quality.Shadows == ShadowQuality.HardOnly ? 1 : 2;
            frame.ShadowTexel = 1f / shadow.Size;
            frame.LightViewProjection = shadow.LightViewProjection;
        }
    }

    private void DrawShadowCasters(RenderRegistry registry)
    {
        ClearBatches();
        foreach (var r in registry.Renderers)
        {
            if (!r.CastShadows || r.Material.IsTransparent || r.Material.Unlit) continue;
            var mesh = gpu.Get(r.Mesh);
            GetBatch(mesh, r.Material).Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * Mirror));
        }
        foreach (var t in registry.Terrains)
        {
            if (!t.Enabled || !t.CastShadows) continue;
            DrawTerrainMesh(t, depthSingle, shadowPass: true);
            if (t.DrawTreesAndFoliage) CollectTrees(t, null);
        }
        foreach (var b in activeBatches) DrawBatchDepth(b);
        DrawBatchDepth(treeTrunks);
        DrawBatchDepth(treeCrowns);
        treeTrunks.Count = treeCrowns.Count = foliage.Count = 0;
    }

    private void DrawBatchDepth(Batch b)
    {
        if (b.Count == 0 || b.Mesh == null) return;
        if (b.Count == 1) DrawMesh(b.Mesh.Mesh, depthSingle, b.Matrices[0]);
        else DrawMeshInstanced(b.Mesh.Mesh, depthInstanced, b.Matrices, b.Count);
        DrawCalls++;
    }

    private void DrawCamera(RenderRegistry registry, Camera cam)
    {
        bool toTexture = cam.TargetTexture != null;
        if (toTexture) BeginTextureMode(gpu.Target(cam.TargetTexture!));
        Clear(cam, registry.Lighting);

        float far = MathF.Min(cam.FarClip, DrawDistance[Math.Clamp(registry.Quality.QualityLevel, 0, DrawDistance.Length - 1)]);
        Rl.Rlgl.SetClipPlanes(MathF.Max(cam.NearClip, 0.01f), far);
        var t = cam.Transform;
        var eye = ToRender(t.Position);
        var view3 = new Rl.Camera3D
        {
            Position = eye,
            Target = eye + ToRender(t.Forward),
            Up = ToRender(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? Rl.CameraProjection.Orthographic : Rl.CameraProjection.Perspective,
        };
        BeginMode3D(view3);
        var vp = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        ExtractFrustum(vp);

        frame.ViewPosition = eye;
        float fog = frame.FogDensity;
        if (!cam.Fog) frame.FogDensity = 0f;
        lit.Single.SetFrame(frame);
        lit.Instanced.SetFrame(frame);
        frame.FogDensity = fog;
        Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        if (frame.ShadowMode > 0) Rl.Rlgl.EnableTexture(shadow.DepthTextureId);
        else Rl.Rlgl.EnableTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.ActiveTextureSlot(0);

        DrawOpaque(registry, eye, cam);
        foreach (var terrain in registry.Terrains)
            if (terrain.Enabled && cam.DrawsLayer(terrain.GameObject.Layer)) DrawTerrain(terrain, eye);
        DrawTransparent();
        DrawParticles(registry, cam);

        EndMode3D();
        if (toTexture) EndTextureMode();
    }

    private static void Clear(Camera cam, EngineRenderSettings lighting)
    {
        switch (cam.ClearFlags)
        {
            case CameraClear.SolidColor:
                ClearBackground(ToRl(cam.ClearColor));
                break;
            case CameraClear.DepthOnly:
                ClearDepthOnly();
                break;
            default:
                ClearBackground(ToRl(lighting.SkyHorizon));
                int w = cam.TargetTexture?.Width ?? GetRenderWidth();
                int h = cam.TargetTexture?.Height ?? GetRenderHeight();
                DrawRectangleGradientV(0, 0, w, h * 2 / 3, ToRl(lighting.SkyTop), ToRl(lighting.SkyHorizon));
                Rl.Rlgl.DrawRenderBatchActive();
                break;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static bool depthClearBroken;

    /// <summary>A camera that draws over another keeps its colour and clears only depth (a gun view).</summary>
    private static void ClearDepthOnly()
    {
        if (depthClearBroken) return;
        Rl.Rlgl.DrawRenderBatchActive();
        try
        {
            GlClear(0x00000100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            depthClearBroken = true;
            Log.Error("Depth-only camera clear is unavailable: " + e.Message);
        }
    }

    private void DrawOpaque(RenderRegistry registry, Vector3 eye, Camera cam)
    {
        ClearBatches();
        transparent.Clear();
        foreach (var r in registry.Renderers)
        {
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            var mesh = gpu.Get(r.Mesh);
            var model = r.Transform.LocalToWorldMatrix * Mirror;
            if (!Visible(mesh, model, out var centre))
            {
                ObjectsCulled++;
                continue;
            }
            ObjectsDrawn++;
            if (r.Material.IsTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(centre, eye), r, model));
                continue;
            }
            var batch = GetBatch(mesh, r.Material);
            batch.ReceiveShadows &= r.ReceiveShadows;
            batch.Add(Matrix4x4.Transpose(model));
        }
        foreach (var b in activeBatches) DrawBatchLit(b, 0f);
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rl.Rlgl.DisableDepthMask();
        foreach (var (_, r, model) in transparent)
        {
            var mesh = gpu.Get(r.Mesh);
            particleBatch.Reset(mesh, r.Material);
            particleBatch.ReceiveShadows = r.ReceiveShadows;
            particleBatch.Add(Matrix4x4.Transpose(model));
            DrawBatchLit(particleBatch, 0f);
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        particleBatch.Count = 0;
    }

    private unsafe void DrawBatchLit(Batch b, float wind)
    {
        if (b.Count == 0 || b.Mesh == null || b.Material == null) return;
        var m = b.Material;
        bool single = b.Count == 1;
        var variant = single ? lit.Single : lit.Instanced;
        var material = single ? litSingle : litInstanced;
        material.Maps[0].Color = ToRl(m.Color);
        material.Maps[0].Texture = m.MainTexture != null ? gpu.Get(m.MainTexture) : DefaultTexture;
        var uv = new Vector4(m.MainTextureOffset.X, m.MainTextureOffset.Y, m.MainTextureScale.X, m.MainTextureScale.Y);
        variant.SetDraw(uv, b.ReceiveShadows, m.Unlit, wind);
        if (single) DrawMesh(b.Mesh.Mesh, material, b.Matrices[0]);
        else DrawMeshInstanced(b.Mesh.Mesh, material, b.Matrices, b.Count);
        DrawCalls++;
    }

    private static Rl.Texture2D DefaultTexture => new()
    {
        Id = Rl.Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = Rl.PixelFormat.UncompressedR8G8B8A8,
    };

    private Batch GetBatch(GpuMesh mesh, Material material)
    {
        if (!batches.TryGetValue((mesh, material), out var batch))
        {
            batch = new Batch();
            batches[(mesh, material)] = batch;
        }
        if (batch.Count == 0)
        {
            batch.Reset(mesh, material);
            activeBatches.Add(batch);
        }
        return batch;
    }

    private void ClearBatches()
    {
        foreach (var b in activeBatches) b.Count = 0;
        activeBatches.Clear();
    }

    private void ExtractFrustum(Matrix4x4 m)
    {
        // rows of the column-vector view-projection: clip = M * v
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        frustum[0] = Normalize(r4 + r1);
        frustum[1] = Normalize(r4 - r1);
        frustum[2] = Normalize(r4 + r2);
        frustum[3] = Normalize(r4 - r2);
        frustum[4] = Normalize(r4 + r3);
        frustum[5] = Normalize(r4 - r3);
    }

    private static Plane Normalize(Vector4 p) => Plane.Normalize(new Plane(p.X, p.Y, p.Z, p.W));

    /// <summary>Frustum test of the mesh's bounding sphere under a render-space model matrix.</summary>
    private bool Visible(GpuMesh mesh, Matrix4x4 model, out Vector3 centre)
    {
        centre = Vector3.Transform(mesh.Centre, model);
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        return SphereVisible(centre, mesh.Radius * scale);
    }

    private bool SphereVisible(Vector3 centre, float radius)
    {
        foreach (var p in frustum)
            if (Plane.DotCoordinate(p, centre) < -radius) return false;
        return true;
    }

    /// <summary>
    /// After a scene change: drops the terrains the frame just drawn did not use, and the batches of
    /// meshes and materials that belonged to the scenes that are gone. Returns the terrains released.
    /// </summary>
    public int ReleaseUnused()
    {
        int released = terrainMeshes.RemoveAll(tm =>
        {
            if (tm.Gpu.LastUsed == gpu.Frame) return false;
            UnloadMesh(tm.Mesh);
            if (ReferenceEquals(tm.Owner.BackendHandle, tm)) tm.Owner.BackendHandle = null;
            return true;
        });
        // rebuilt on the next frame: one small allocation per scene change, none per frame
        batches.Clear();
        activeBatches.Clear();
        transparent.Clear();
        return released;
    }

    public void Dispose()
    {
        shadow.Dispose();
        lit.Dispose();
        foreach (var t in terrainMeshes) UnloadMesh(t.Mesh);
    }

    /// <summary>Model matrices (raylib layout) of one mesh and material this frame.</summary>
    private sealed class Batch
    {
        public GpuMesh? Mesh;
        public Material? Material;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
        public bool ReceiveShadows = true;

        public void Reset(GpuMesh mesh, Material material)
        {
            Mesh = mesh;
            Material = material;
            Count = 0;
            ReceiveShadows = true;
        }

        public void Add(Matrix4x4 m)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = m;
        }
    }
}
