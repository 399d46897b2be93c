/*
 * Takes a snapshot of the scene's renderers and redraws it with instanced calls, as a measure to
 * hold the engine's own drawing against. The constructor does the costly work once: it groups
 * instances by mesh and material, converts their matrices and fixes the camera, light and fog.
 * DrawFrame then replays the groups in two passes, depth from the sun first and the lit picture
 * second, because the second reads the first's map and light matrix. Later movement in the scene
 * does not reach the snapshot. A main camera must exist, and the window must be open, before
 * construction.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using CovertDrop.Kits.Fps.Figures;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Bench;

/// <summary>
/// The best raylib can do with the engine's full draw list (far figures' switched-off parts included): the renderers of one frame taken once, grouped
/// by mesh and colour with their matrices made in advance, then drawn every frame with one
/// instanced call per group (shadow pass and lit pass), with no culling, sorting or scene walk.
/// </summary>
public sealed class InstancedYardstick : IDisposable
{
    /// <summary>
    /// Flips Z between the engine's axes and raylib's. ToRender does the same for single vectors,
    /// (1, 2, 3) becoming (1, 2, -3), and the two must agree or the camera and the meshes would
    /// part.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private sealed class Group
    {
        public GpuMesh Mesh = null!;
        public Rl.Color Color;
        public bool Unlit;
        public readonly List<Matrix4x4> Matrices = new();
        public Matrix4x4[] Array = [];
    }

    private readonly List<Group> groups = new();
    private readonly LitShader lit = new();
    private readonly ShadowMap shadow = new();
    private Rl.Material material;
    private Rl.Material depth;
    private Rl.Camera3D camera;
    private LightingFrame frame;
    private Vector3 shadowFocus;
    private const float ShadowExtent = 60f;

    public int DrawCalls => groups.Count * 2;

    public int Instances { get; private set; }

    public InstancedYardstick(RenderRegistry registry, GpuResources gpu)
    {
        var index = new Dictionary<(GpuMesh, Engine.Material), Group>();
        // the full list: a far figure's parts switched off by its level of detail are drawn here all the same
        var everything = registry.Renderers.Concat(EngineObject.FindObjectsOfType<FigureDetail>().SelectMany(f => f.Switchable).Where(r => !r.Enabled));
        foreach (var r in everything)
        {
            // Inactive or zero-scaled renderers add nothing to the picture, so they are left out
            // of Instances too.
            if (!r.GameObject.ActiveInHierarchy || r.Transform.LossyScale == Vector3.Zero) continue;
            var mesh = gpu.Get(r.Mesh);
            // An instanced call has one mesh and one colour, so a mesh used with two materials
            // makes two groups.
            if (!index.TryGetValue((mesh, r.Material), out var g))
            {
                var c = r.Material.Color;
                // The cast drops the fraction: a channel of 0.5 gives 127.5 and is stored as 127.
                g = new Group { Mesh = mesh, Color = new Rl.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)), Unlit = r.Material.Unlit };
                index[(mesh, r.Material)] = g;
                groups.Add(g);
            }
            // The world matrix applies first, then the mirror. System.Numerics keeps the
            // translation in the bottom row and raylib wants it in the last column, hence the
            // transpose.
            g.Matrices.Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * Mirror));
            Instances++;
        }
        foreach (var g in groups) g.Array = g.Matrices.ToArray();

        shadow.EnsureSize(QualitySettings.ShadowMapSize);
        material = LoadMaterialDefault();
        material.Shader = lit.Instanced.Shader;
        depth = LoadMaterialDefault();
        depth.Shader = lit.DepthInstanced;

        var cam = Camera.Main!;
        var eye = ToRender(cam.Transform.Position);
        camera = new Rl.Camera3D { Position = eye, Target = eye + ToRender(cam.Transform.Forward), Up = ToRender(cam.Transform.Up), FovY = cam.FieldOfView, Projection = Rl.CameraProjection.Perspective };
        // The first registered light serves as the sun. With none, a fixed slanting direction is
        // used and the sun colour is zero, which leaves the ambient light.
        var sun = registry.Lights.Count > 0 ? registry.Lights[0] : null;
        var a = RenderSettings.AmbientColor;
        var fog = RenderSettings.FogColor;
        // The two MaxValue distances put the shadow's end and its split beyond any view distance.
        // The light matrices and the texel's world size are filled in by DrawFrame, once the
        // shadow pass has set them.
        frame = new LightingFrame
        {
            SunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)) : Vector3.Normalize(ToRender(sun.Transform.Forward)),
            SunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            Ambient = new Vector3(a.R, a.G, a.B),
            ViewPosition = eye,
            FogColor = new Vector3(fog.R, fog.G, fog.B),
            FogDensity = RenderSettings.Fog ? RenderSettings.FogDensity : 0f,
            ShadowMode = 2,
            ShadowTaps = 2,
            ShadowTexel = new Vector2(1f / shadow.Size),
            ShadowDistance = float.MaxValue,
            ShadowSplit = float.MaxValue,
        };
        // The shadow area is centred 21 units ahead of the eye (60 * 0.35), so more of it falls in
        // view.
        shadowFocus = eye + ToRender(cam.Transform.Forward) * ShadowExtent * 0.35f;
    }

    private static readonly Engine.Material LitLook = new(Engine.Color.White);
    private static readonly Engine.Material UnlitLook = new(Engine.Color.White) { Unlit = true };

    private static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Rl.Color Background => new(190, 214, 237, 255);

    public unsafe void DrawFrame()
    {
        shadow.Begin(shadowFocus, ShadowExtent * 0.5f, frame.SunDirection, ShadowExtent);
        // Culls front faces for the depth pass, which lessens surfaces shadowing themselves; the
        // call with 1 below brings back normal back-face culling.
        Rl.Rlgl.SetCullFace(0);
        // Lit, fully opaque groups cast shadows; unlit and see-through ones are passed over.
        foreach (var g in groups)
            if (!g.Unlit && g.Color.A == 255) DrawMeshInstanced(g.Mesh.Mesh, depth, g.Array, g.Array.Length);
        Rl.Rlgl.SetCullFace(1);
        shadow.End();
        // One map stands in for both the near and the far one, so both matrices are the same and
        // its texture is bound to both slots below.
        frame.LightNear = frame.LightFar = shadow.LightViewProjection;
        frame.ShadowTexelWorld = new Vector2(shadow.TexelWorld);

        BeginDrawing();
        ClearBackground(Background);
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rl.Rlgl.SetClipPlanes(0.1, 300);
        BeginMode3D(camera);
        lit.Instanced.SetFrame(frame);
        Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rl.Rlgl.EnableTexture(shadow.DepthTextureId);
        Rl.Rlgl.ActiveTextureSlot(LitShader.ShadowSlotFar);
        Rl.Rlgl.EnableTexture(shadow.DepthTextureId);
        // Back to slot 0, so that later texture binds do not replace a shadow map.
        Rl.Rlgl.ActiveTextureSlot(0);
        foreach (var g in groups)
        {
            lit.Instanced.SetDraw(new Vector4(0, 0, 1, 1), true, g.Unlit ? UnlitLook : LitLook, 0);
            // The groups share one material, so the colour has to be set just before each draw.
            material.Maps[0].Color = g.Color;
            DrawMeshInstanced(g.Mesh.Mesh, material, g.Array, g.Array.Length);
        }
        EndMode3D();
        EndDrawing();
    }

    /// <summary>
    /// The group list and the instance count stay readable; MissionBench prints both after
    /// disposing.
    /// </summary>
    public void Dispose()
    {
        shadow.Dispose();
        lit.Dispose();
    }
}
