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

    /// <summary>
    /// The far plane: the level's draw distance, reaching further with the eye's height, so from the jump the
    /// ground runs on into the haze instead of ending at a line below.
    /// </summary>
    private static float ViewFar(Camera cam, int qualityLevel)
    {
        float reach = DrawDistance[Math.Clamp(qualityLevel, 0, DrawDistance.Length - 1)] + 1.5f * MathF.Max(0f, cam.Transform.Position.Y);
        return MathF.Min(cam.FarClip, reach);
    }

    private readonly GpuResources gpu;
    private readonly LitShader lit;
    private readonly ShadowMap shadowNear = new();
    private readonly ShadowMap shadowFar = new();
    private Rl.Material litSingle, litInstanced, depthSingle, depthInstanced;

    // Reused every frame so a running scene allocates nothing here.
    private readonly Dictionary<(GpuMesh, Material), Batch> batches = new();
    private readonly List<Batch> activeBatches = new();
    private readonly List<TransparentDraw> transparent = new();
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

    /// <summary>Parts drawn into the shadow cascades last frame (one count per cascade a part went into).</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>A profiler told as each pass ends; null in play.</summary>
    public IFrameStages? Stages { get; set; }

    /// <summary>Draws every camera's view; call between BeginDrawing and the UI.</summary>
    public void Draw(RenderRegistry registry)
    {
        DrawCalls = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        ShadowCasters = 0;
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
            BindTarget();
            ClearBackground(Rl.Color.Black);
            if (Target != null) EndTextureMode();
            return;
        }

        var quality = registry.Quality;
        mainSeen = quality.Shadows != ShadowQuality.Disable && MainFrustum(registry.MainCamera ?? cameraOrder[^1], quality.QualityLevel);
        Place(registry);
        Stages?.Ended("place");
        var sun = FindSun(registry);
        PrepareFrame(registry, sun);
        // after the shadow passes, which leave the window bound
        BindTarget();
        foreach (var cam in cameraOrder) DrawCamera(registry, cam);
        if (Target != null) EndTextureMode();
    }

    /// <summary>Where the cameras draw this frame instead of the window (the edge pass's picture); null for the window.</summary>
    public Rl.RenderTexture2D? Target { get; set; }

    private void BindTarget()
    {
        if (Target is { } t) BeginTextureMode(t);
    }

    /// <summary>Where a renderer is this frame, worked out once for every pass that draws it.</summary>
    private struct Placement
    {
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public Matrix4x4 Transposed;
        public Vector3 Centre;
        public float Radius;

        /// <summary>The lowest point of its bounds, and whether the main view may see it: what a shadow can fall on.</summary>
        public float Bottom;
        public float Top;
        public bool Seen;
    }

    private Placement[] placed = new Placement[256];

    private void Place(RenderRegistry registry)
    {
        var renderers = registry.Renderers;
        if (placed.Length < renderers.Count) Array.Resize(ref placed, Math.Max(renderers.Count, placed.Length * 2));
        // a figure's parts share their joints: each joint's matrix once a frame
        long pass = Transform.NewPass();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = gpu.Get(r.Mesh);
            var model = r.Transform.LocalToWorldInPass(pass) * Mirror;
            ref var p = ref placed[i];
            p.Mesh = mesh;
            p.Model = model;
            p.Transposed = Matrix4x4.Transpose(model);
            p.Centre = Vector3.Transform(mesh.Centre, model);
            p.Radius = mesh.Radius * MaxScale(model);
            p.Bottom = Bottom(r.Mesh, model);
            p.Top = Top(r.Mesh, model);
            p.Seen = mainSeen && InFrustum(mainFrustum, p.Centre, p.Radius);
        }
    }

    /// <summary>The lowest world height of a mesh's bounds under <paramref name="model"/>.</summary>
    private static float Bottom(Mesh mesh, in Matrix4x4 model)
    {
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        return model.M42 + MathF.Min(lo.X * model.M12, hi.X * model.M12) + MathF.Min(lo.Y * model.M22, hi.Y * model.M22)
            + MathF.Min(lo.Z * model.M32, hi.Z * model.M32);
    }

    /// <summary>The highest world height of a mesh's bounds under <paramref name="model"/>.</summary>
    private static float Top(Mesh mesh, in Matrix4x4 model)
    {
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        return model.M42 + MathF.Max(lo.X * model.M12, hi.X * model.M12) + MathF.Max(lo.Y * model.M22, hi.Y * model.M22)
            + MathF.Max(lo.Z * model.M32, hi.Z * model.M32);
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
        frame.FogHeight = lighting.FogHeight;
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
        detailScale = quality.DetailScale;
        var main = registry.MainCamera ?? cameraOrder[^1];
        int cascades = quality.ShadowCascades;
        if (sun != null && sun.Shadows && quality.Shadows != ShadowQuality.Disable && cascades > 0)
        {
            int size = quality.ShadowMapSize;
            shadowNear.EnsureSize(size);
            var eye = ToRender(main.Transform.Position);
            var ahead = ToRender(main.Transform.Forward);
            float far = quality.ShadowDistance;
            bool fitted = mainSeen;
            if (cascades == 1)
            {
                // one hard cascade over what lies ahead, sampled as both
                if (fitted) DrawShadowPass(registry, shadowNear, main, 0f, far, main);
                else DrawShadowPass(registry, shadowNear, eye + ahead * far * 0.55f, far, main);
                Stages?.Ended("shadow");
                frame.ShadowMode = 1;
                frame.ShadowTexelWorld = new Vector2(shadowNear.TexelWorld);
                frame.LightNear = frame.LightFar = shadowNear.LightViewProjection;
                farIsNear = true;
            }
            else
            {
                shadowFar.EnsureSize(size * quality.FarShadowScale);
                // two cascades: a small sharp one near the eye, and one over what lies ahead
                float split = quality.NearShadowDistance;
                if (fitted) DrawShadowPass(registry, shadowNear, main, 0f, split, main);
                else DrawShadowPass(registry, shadowNear, eye + ahead * NearCascade * 0.5f, NearCascade, main);
                Stages?.Ended("shadow near");
                if (fitted) DrawShadowPass(registry, shadowFar, main, split * 0.75f, far, main);
                else DrawShadowPass(registry, shadowFar, eye + ahead * far * 0.55f, far, main);
                Stages?.Ended("shadow far");
                frame.ShadowMode = quality.Shadows == ShadowQuality.HardOnly ? 1 : 2;
                frame.ShadowTaps = quality.ShadowFilter;
                frame.ShadowTexelWorld = new Vector2(shadowNear.TexelWorld, shadowFar.TexelWorld);
                frame.LightNear = shadowNear.LightViewProjection;
                frame.LightFar = shadowFar.LightViewProjection;
                farIsNear = false;
            }
            frame.ShadowTexel = new Vector2(1f / size, cascades > 1 ? 1f / shadowFar.Size : 1f / size);
            // the unfitted square reaches further than its middle: shadows fade out at its rim instead
            frame.ShadowDistance = fitted ? far : far * 2.5f;
            // the near cascade holds only what shades its own slice: toward its end the far one takes over
            frame.ShadowSplit = fitted && cascades > 1 ? quality.NearShadowDistance : float.MaxValue;
        }
    }

    // this frame's quality: the share of detail distances drawn, and whether one cascade stands for both
    private float detailScale = 1f;
    private bool farIsNear;

    /// <summary>Half the side of the near cascade when the view's frustum is not known, metres.</summary>
    private const float NearCascade = 9f;

    /// <summary>How far toward the sun a caster may stand and still shade the cascade.</summary>
    private const float CasterReach = 60f;

    private void DrawShadowPass(RenderRegistry registry, ShadowMap map, Vector3 centre, float radius, Camera main)
    {
        map.Begin(centre, radius, frame.SunDirection, CasterReach);
        ShadeWholeView();
        DrawPass(registry, map, main);
    }

    /// <summary>A cascade fitted to what the main view sees between <paramref name="from"/> and <paramref name="to"/> metres ahead, inside this frame's slab.</summary>
    private void DrawShadowPass(RenderRegistry registry, ShadowMap map, Camera view, float from, float to, Camera main)
    {
        ShadeSlice(view, from, to);
        Slab(registry, to);
        Span<Vector3> points = stackalloc Vector3[32];
        int n = SlicePoints(view, from, to, points);
        map.Begin(points[..n], frame.SunDirection, CasterReach);
        DrawPass(registry, map, main);
    }

    private void DrawPass(RenderRegistry registry, ShadowMap map, Camera main)
    {
        // open shapes put both faces into the map, so thin ones cast too; a closed one only the faces toward the
        // sun, which are the nearest to it anyway: the same map for half the triangles. The slope bias keeps lit faces clean
        Rl.Rlgl.DisableBackfaceCulling();
        depthCulling = false;
        DrawShadowCasters(registry, map, main);
        Rl.Rlgl.EnableBackfaceCulling();
        map.End();
    }

    // the heights of what the main view sees of this cascade's slice: nothing outside takes a shadow from it
    private float slabLow, slabHigh;

    /// <summary>
    /// The lowest and highest point the main view sees in the slice <see cref="casterView"/> bounds (render
    /// space): every part's bounds and every block of terrain there; unbounded when nothing is seen.
    /// </summary>
    private void Slab(RenderRegistry registry, float reach)
    {
        float low = float.MaxValue, high = float.MinValue, huge = 4f * reach;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            ref readonly var p = ref placed[i];
            if (!p.Seen || !InFrustum(casterView, p.Centre, p.Radius)) continue;
            low = MathF.Min(low, p.Bottom);
            // land out to the horizon, far larger than the slice, says nothing of its height here
            if (p.Radius < huge) high = MathF.Max(high, p.Top);
        }
        foreach (var t in registry.Terrains)
        {
            if (!t.Enabled) continue;
            var origin = t.Transform.Position;
            foreach (var b in TerrainGpu(t).Blocks)
            {
                if (!InFrustum(casterView, ToRender(origin + b.Centre), b.Radius)) continue;
                low = MathF.Min(low, origin.Y + b.Low);
                high = MathF.Max(high, origin.Y + 2f * b.Centre.Y - b.Low);
            }
        }
        if (low > high) (low, high) = (float.MinValue, float.MaxValue);
        // whole metres outward, so the fit does not shift with every small thing that comes into view
        slabLow = MathF.Floor(low) - 0.5f;
        slabHigh = MathF.Ceiling(high) + 0.5f;
    }

    /// <summary>
    /// The corners of the main view's frustum between two distances, cut to this frame's slab: the corners
    /// inside it and where the frustum's edges cross its floor and ceiling. Returns how many were written.
    /// </summary>
    private int SlicePoints(Camera view, float from, float to, Span<Vector3> points)
    {
        var t = view.Transform;
        var eye = ToRender(t.Position);
        var forward = ToRender(t.Forward);
        var up = ToRender(t.Up);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        up = Vector3.Cross(right, forward);
        float w = view.TargetTexture?.Width ?? GetRenderWidth(), h = view.TargetTexture?.Height ?? GetRenderHeight();
        float ty = MathF.Tan(view.FieldOfView * MathF.PI / 360f), tx = ty * w / MathF.Max(h, 1f);
        from = MathF.Max(from, MathF.Max(view.NearClip, 0.01f));
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? from : to;
            c[i] = eye + forward * d + right * (d * tx * ((i & 1) == 0 ? -1 : 1)) + up * (d * ty * ((i & 2) == 0 ? -1 : 1));
        }
        int n = 0;
        foreach (var p in c)
            if (p.Y >= slabLow && p.Y <= slabHigh) points[n++] = p;
        // the twelve edges: round the near rectangle, round the far one, and from one to the other
        ReadOnlySpan<int> edges = [0, 1, 1, 3, 3, 2, 2, 0, 4, 5, 5, 7, 7, 6, 6, 4, 0, 4, 1, 5, 2, 6, 3, 7];
        for (int e = 0; e < edges.Length; e += 2)
        {
            var a = c[edges[e]];
            var b = c[edges[e + 1]];
            foreach (float y in (ReadOnlySpan<float>)[slabLow, slabHigh])
                if ((a.Y - y) * (b.Y - y) < 0f) points[n++] = Vector3.Lerp(a, b, (y - a.Y) / (b.Y - a.Y));
        }
        if (n > 0) return n;
        // the slice misses the slab: all of it, as a last resort
        c.CopyTo(points);
        return 8;
    }

    private static bool InFrustum(Plane[] planes, Vector3 centre, float radius)
    {
        foreach (var p in planes)
            if (Plane.DotCoordinate(p, centre) < -radius) return false;
        return true;
    }

    /// <summary>
    /// The lowest point the main view sees inside a cascade: the bottom of every part seen there and of
    /// every block of terrain. Nothing below it can take a shadow from this map.
    /// </summary>
    private float SeenFloor(RenderRegistry registry, ShadowMap map)
    {
        float floor = float.MaxValue;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            ref readonly var p = ref placed[i];
            if (p.Seen && p.Bottom < floor && map.Covers(p.Centre, p.Radius)) floor = p.Bottom;
        }
        foreach (var t in registry.Terrains)
        {
            if (!t.Enabled) continue;
            var origin = t.Transform.Position;
            foreach (var b in TerrainGpu(t).Blocks)
            {
                var centre = ToRender(origin + b.Centre);
                if (origin.Y + b.Low < floor && InFrustum(mainFrustum, centre, b.Radius) && map.Covers(centre, b.Radius)) floor = origin.Y + b.Low;
            }
        }
        return floor;
    }
    // the main view's frustum while the shadow passes run, when it could be worked out
    private readonly Plane[] mainFrustum = new Plane[6];
    private bool mainSeen;

    /// <summary>The main camera's frustum (render space) as its pass will draw it; false for a view it cannot describe.</summary>
    private bool MainFrustum(Camera main, int qualityLevel)
    {
        if (main.Orthographic) return false;
        float w = main.TargetTexture?.Width ?? GetRenderWidth(), h = main.TargetTexture?.Height ?? GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        var t = main.Transform;
        var eye = ToRender(t.Position);
        float near = MathF.Max(main.NearClip, 0.01f);
        float far = ViewFar(main, qualityLevel);
        var view = Matrix4x4.CreateLookAt(eye, eye + ToRender(t.Forward), ToRender(t.Up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(main.FieldOfView * MathF.PI / 180f, w / h, near, far);
        // row vectors: clip = v * M, so the planes come from M's columns
        var m = view * projection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        mainFrustum[0] = Normalize(c4 + c1);
        mainFrustum[1] = Normalize(c4 - c1);
        mainFrustum[2] = Normalize(c4 + c2);
        mainFrustum[3] = Normalize(c4 - c2);
        mainFrustum[4] = Normalize(c3);
        mainFrustum[5] = Normalize(c4 - c3);
        return true;
    }

    /// <summary>A little more than the shadow filter's reach past a caster's bounds, metres.</summary>
    private const float ShadowSpill = 1f;

    /// <summary>
    /// Whether the shadow of a bounding sphere (render space) can fall on anything the main view sees: the
    /// sphere swept along the sun down to the lowest thing drawn, against the view's frustum. What casts only
    /// behind or beside the view costs nothing in the pass.
    /// </summary>
    private bool ShadowSeen(ShadowMap map, Vector3 centre, float radius)
    {
        if (!mainSeen) return true;
        if (centre.Y + radius < casterFloor) return false;
        var dir = frame.SunDirection;
        float down = MathF.Max(-dir.Y, 1e-3f);
        // past the map's depth nothing takes a shadow from it anyway
        float reach = MathF.Min((centre.Y + radius - casterFloor) / down, map.Depth);
        var end = centre + dir * reach;
        float r = radius + ShadowSpill;
        foreach (var p in casterView)
            if (MathF.Max(Plane.DotCoordinate(p, centre), Plane.DotCoordinate(p, end)) < -r) return false;
        return true;
    }

    // the part of the main view this cascade shades: its frustum, cut to the cascade's distances when fitted
    private readonly Plane[] casterView = new Plane[6];

    private void ShadeWholeView() => mainFrustum.CopyTo(casterView, 0);

    private void ShadeSlice(Camera view, float from, float to)
    {
        mainFrustum.CopyTo(casterView, 0);
        var eye = ToRender(view.Transform.Position);
        var ahead = Vector3.Normalize(ToRender(view.Transform.Forward));
        float at = Vector3.Dot(ahead, eye);
        casterView[4] = new Plane(ahead, -(at + from));
        casterView[5] = new Plane(-ahead, at + to);
    }

    // this cascade's floor: the lowest point the main view sees in it
    private float casterFloor;

    private void DrawShadowCasters(RenderRegistry registry, ShadowMap map, Camera main)
    {
        ClearBatches();
        casterFloor = mainSeen ? SeenFloor(registry, map) : float.MinValue;
        var eye = ToRender(main.Transform.Position);
        float smallest = 0.75f * map.TexelWorld;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // what the main view does not draw (a gun in the hand) throws no shadow into it either
            if (!r.CastShadows || r.Material.IsTransparent || r.Material.Unlit || !main.DrawsLayer(r.GameObject.Layer)) continue;
            ref readonly var p = ref placed[i];
            float distance = Vector3.DistanceSquared(p.Centre, eye);
            // a part smaller than the map's texel leaves no shadow anyone could make out
            if (p.Radius < smallest || !map.Covers(p.Centre, p.Radius) || !MeshDetail.Shown(r.MaxDistance * detailScale, distance) || !ShadowSeen(map, p.Centre, p.Radius)) continue;
            var mesh = MeshDetail.Coarse(p.Radius, distance) ? gpu.Coarse(p.Mesh) : p.Mesh;
            GetBatch(mesh, r.Material).Add(p.Transposed);
            ShadowCasters++;
        }
        foreach (var t in registry.Terrains)
        {
            if (!t.Enabled || !t.CastShadows) continue;
            DrawTerrainMesh(t, depthSingle, shadowPass: true);
            if (t.DrawTreesAndFoliage) CollectTrees(t, null, map);
        }
        foreach (var b in activeBatches) DrawBatchDepth(b);
        DrawBatchDepth(treeTrunks);
        DrawBatchDepth(treeCrowns);
        treeTrunks.Count = treeCrowns.Count = foliage.Count = 0;
    }

    private static float MaxScale(in Matrix4x4 model) =>
        MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));

    private bool depthCulling;

    private void DrawBatchDepth(Batch b)
    {
        if (b.Count == 0 || b.Mesh == null) return;
        if (b.Mesh.Closed != depthCulling)
        {
            depthCulling = b.Mesh.Closed;
            if (depthCulling) Rl.Rlgl.EnableBackfaceCulling();
            else Rl.Rlgl.DisableBackfaceCulling();
        }
        if (b.Count == 1) DrawMesh(b.Mesh.Mesh, depthSingle, b.Matrices[0]);
        else DrawMeshInstanced(b.Mesh.Mesh, depthInstanced, b.Matrices, b.Count);
        DrawCalls++;
    }

    private void DrawCamera(RenderRegistry registry, Camera cam)
    {
        bool toTexture = cam.TargetTexture != null;
        if (toTexture) BeginTextureMode(gpu.Target(cam.TargetTexture!));
        Clear(cam, registry.Lighting);

        float far = ViewFar(cam, registry.Quality.QualityLevel);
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

        var world = frame;
        frame.ViewPosition = eye;
        frame.FogFar = far;
        if (!cam.Fog) frame.FogDensity = 0f;
        if (cam.ViewLight) LightFromView(t);
        lit.UseFilter(frame.ShadowTaps);
        litSingle.Shader = lit.Single.Shader;
        litInstanced.Shader = lit.Instanced.Shader;
        lit.Single.SetFrame(frame);
        lit.Instanced.SetFrame(frame);
        bool shadows = frame.ShadowMode > 0;
        frame = world;
        Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rl.Rlgl.EnableTexture(shadows ? shadowNear.DepthTextureId : Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlotFar);
        Rl.Rlgl.EnableTexture(!shadows ? Rl.Rlgl.GetTextureIdDefault() : farIsNear ? shadowNear.DepthTextureId : shadowFar.DepthTextureId);
        Rl.Rlgl.ActiveTextureSlot(0);

        Stages?.Ended("sky", cam);

        DrawOpaque(registry, eye, cam);
        foreach (var terrain in registry.Terrains)
            if (terrain.Enabled && cam.DrawsLayer(terrain.GameObject.Layer)) DrawTerrain(terrain, eye, cam);
        DrawTransparent();
        Stages?.Ended("see-through", cam);
        DrawParticles(registry, cam);
        Stages?.Ended("particles", cam);

        EndMode3D();
        if (toTexture)
        {
            EndTextureMode();
            BindTarget();
        }
    }

    /// <summary>
    /// A gun in the hand: a key light from above the shoulder, fixed to the view, the sun's colour kept so it
    /// belongs to the scene, a brighter fill, a pale edge so its outline reads on any ground, and out of the sun's shadows (the world's shadow map knows
    /// nothing of it, and a roof overhead would black it out).
    /// </summary>
    private void LightFromView(Transform view)
    {
        var key = -view.Up * 0.75f + view.Right * 0.35f + view.Forward * 0.55f;
        frame.SunDirection = Vector3.Normalize(ToRender(key));
        float strength = MathF.Max(frame.SunColor.X, MathF.Max(frame.SunColor.Y, frame.SunColor.Z));
        var tint = strength > 0.01f ? frame.SunColor / strength : Vector3.One;
        frame.SunColor = tint * 0.95f;
        frame.Ambient = Vector3.Max(frame.Ambient, new Vector3(0.4f));
        frame.ShadowMode = 0;
        frame.FogDensity = 0f;
        frame.Rim = 0.45f;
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
                int w = cam.TargetTexture?.Width ?? GetRenderWidth();
                int h = cam.TargetTexture?.Height ?? GetRenderHeight();
                DrawSky(cam, lighting, w, h);
                Rl.Rlgl.DrawRenderBatchActive();
                break;
        }
    }

    /// <summary>
    /// The sky above the view's horizon, and below it the fog the far ground fades into: looking down from
    /// the air shows haze at the top of the picture, not a band of sky under the land.
    /// </summary>
    private static void DrawSky(Camera cam, EngineRenderSettings lighting, int w, int h)
    {
        var fog = lighting.Fog ? lighting.FogColor : lighting.SkyHorizon;
        ClearBackground(ToRl(fog));
        int horizon = cam.Orthographic ? h * 2 / 3 : HorizonRow(cam.Transform.Forward.Y, cam.FieldOfView, h);
        int top = horizon - h / 2;
        if (top > 0) DrawRectangle(0, 0, w, top, ToRl(lighting.SkyTop));
        if (horizon > 0) DrawRectangleGradientV(0, top, w, horizon - top, ToRl(lighting.SkyTop), ToRl(lighting.SkyHorizon));
        int band = Math.Max(1, h / 12);
        if (horizon + band > 0) DrawRectangleGradientV(0, horizon, w, band, ToRl(lighting.SkyHorizon), ToRl(fog));
    }

    /// <summary>The picture row the horizon crosses for a view pitched by its forward's height, clamped just outside the picture.</summary>
    internal static int HorizonRow(float forwardY, float fovDegrees, int h)
    {
        float pitch = MathF.Asin(Math.Clamp(forwardY, -1f, 1f));
        float half = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float row = h / 2f * (1f + MathF.Tan(Math.Clamp(pitch, -1.5f, 1.5f)) / half);
        return (int)Math.Clamp(row, -h, 2f * h);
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
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            ref readonly var p = ref placed[i];
            var mesh = p.Mesh;
            var (centre, radius) = (p.Centre, p.Radius);
            if (!SphereVisible(centre, radius))
            {
                ObjectsCulled++;
                continue;
            }
            float distance = Vector3.DistanceSquared(centre, eye);
            if (!MeshDetail.Shown(r.MaxDistance * detailScale, distance))
            {
                ObjectsCulled++;
                continue;
            }
            ObjectsDrawn++;
            if (r.Material.IsTransparent)
            {
                transparent.Add(new TransparentDraw(distance, r, p.Model));
                continue;
            }
            if (MeshDetail.Coarse(radius, distance)) mesh = gpu.Coarse(mesh);
            var batch = GetBatch(mesh, r.Material);
            batch.ReceiveShadows &= r.ReceiveShadows;
            batch.Add(p.Transposed);
        }
        Stages?.Ended("walk", cam);
        foreach (var b in activeBatches) DrawBatchLit(b, 0f);
        Stages?.Ended("opaque", cam);
    }

    /// <summary>See-through surfaces after everything opaque, farthest first, testing depth but writing none; light shapes add.</summary>
    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        TransparentDraw.SortBackToFront(transparent);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        bool adding = false;
        foreach (var d in transparent)
        {
            var r = d.Renderer;
            bool add = r.Material.Falloff != LightFalloff.None;
            if (add != adding)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                if (add) BeginBlendMode(Rl.BlendMode.Additive);
                else EndBlendMode();
                adding = add;
            }
            var mesh = gpu.Get(r.Mesh);
            particleBatch.Reset(mesh, r.Material);
            particleBatch.ReceiveShadows = r.ReceiveShadows;
            particleBatch.Add(Matrix4x4.Transpose(d.Model));
            DrawBatchLit(particleBatch, 0f);
        }
        if (adding) EndBlendMode();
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
        variant.SetDraw(uv, b.ReceiveShadows, m, wind);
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
        Array.Clear(placed);
        return released;
    }

    public void Dispose()
    {
        shadowNear.Dispose();
        shadowFar.Dispose();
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
