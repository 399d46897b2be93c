using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// A depth-only framebuffer seen from the sun over one sphere of the view (a cascade), re-created when the
/// wanted size changes. Its depth texture compares in hardware with bilinear filtering, so a lookup gives
/// a smooth lit fraction; the view is snapped to whole texels, so edges hold still while the camera moves.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    private Rl.RenderTexture2D target;
    private Matrix4x4 lightView = Matrix4x4.Identity;
    private float nearPlane, farPlane;
    public int Size { get; private set; }
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Half the side of the square the map covers, metres.</summary>
    public float Radius { get; private set; }

    /// <summary>World size of one texel.</summary>
    public float TexelWorld => Size == 0 ? 0f : 2f * Radius / Size;

    public uint DepthTextureId => target.Depth.Id;

    /// <summary>How deep the map reaches along the sun, from its near plane to its far one, metres.</summary>
    public float Depth => farPlane - nearPlane;

    private const int Texture2DTarget = 0x0DE1;
    private const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    private const int TextureCompareMode = 0x884C, CompareRefToTexture = 0x884E, TextureCompareFunc = 0x884D, Lequal = 0x0203;
    private const int TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;
    private const int PolygonOffsetFill = 0x8037;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    private static extern void GlPolygonOffset(float factor, float units);

    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    private static extern void GlEnable(int cap);

    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    private static extern void GlDisable(int cap);

    private static bool glBroken;

    public void EnsureSize(int size)
    {
        if (size == Size) return;
        Dispose();
        target = new Rl.RenderTexture2D { Id = Rl.Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        target.Depth.Id = Rl.Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (Rl.PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rl.Rlgl.FramebufferAttach(target.Id, target.Depth.Id, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(target.Id)) Log.Error($"Shadow map framebuffer {size} incomplete");
        Size = size;
        Gl(() =>
        {
            GlBindTexture(Texture2DTarget, target.Depth.Id);
            GlTexParameteri(Texture2DTarget, TextureCompareMode, CompareRefToTexture);
            GlTexParameteri(Texture2DTarget, TextureCompareFunc, Lequal);
            GlTexParameteri(Texture2DTarget, TextureMinFilter, Linear);
            GlTexParameteri(Texture2DTarget, TextureMagFilter, Linear);
            GlTexParameteri(Texture2DTarget, TextureWrapS, ClampToEdge);
            GlTexParameteri(Texture2DTarget, TextureWrapT, ClampToEdge);
            GlBindTexture(Texture2DTarget, 0);
        });
    }

    /// <summary>
    /// Starts the depth pass: an orthographic view along <paramref name="sunDirection"/> (render space) over
    /// the sphere at <paramref name="centre"/>, reaching <paramref name="behind"/> metres further toward the sun
    /// for what stands outside the sphere and still throws a shadow into it.
    /// </summary>
    public void Begin(Vector3 centre, float radius, Vector3 sunDirection, float behind)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Radius = radius;
        var focus = Snap(centre, dir, up, 2f * radius / Size);
        var cam = new Rl.Camera3D
        {
            Position = focus - dir * (radius + behind),
            Target = focus,
            Up = up,
            FovY = 2f * radius,
            Projection = Rl.CameraProjection.Orthographic,
        };
        BeginTextureMode(target);
        ClearBackground(Rl.Color.White);
        nearPlane = 0.5f;
        farPlane = 2f * radius + behind + 1f;
        Rl.Rlgl.SetClipPlanes(nearPlane, farPlane);
        BeginMode3D(cam);
        lightView = Matrix4x4.CreateLookAt(cam.Position, focus, up);
        var view = Rl.Rlgl.GetMatrixModelview();
        var proj = Rl.Rlgl.GetMatrixProjection();
        LightViewProjection = Rl.Raymath.MatrixMultiply(view, proj);
        // slope-scaled bias: faces steep to the light are pushed back the most
        Rl.Rlgl.DrawRenderBatchActive();
        Gl(() =>
        {
            GlEnable(PolygonOffsetFill);
            GlPolygonOffset(1.6f, 2f);
        });
    }

    /// <summary>
    /// Whether a bounding sphere (render space) can throw a shadow into this map: inside its square as the
    /// sun sees it, and between its near and far planes (past them it would be clipped away after its
    /// vertices were paid for: with a low sun the square's column runs across the whole map). What lies
    /// outside costs nothing in the pass.
    /// </summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, lightView);
        float r = Radius + radius;
        float depth = -v.Z;
        return MathF.Abs(v.X) <= r && MathF.Abs(v.Y) <= r && depth + radius >= nearPlane && depth - radius <= farPlane;
    }

    /// <summary>The centre moved to the nearest whole texel as the sun sees it.</summary>
    private static Vector3 Snap(Vector3 centre, Vector3 dir, Vector3 up, float texel)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, dir));
        var top = Vector3.Cross(dir, right);
        float x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(centre, top) / texel) * texel;
        float z = Vector3.Dot(centre, dir);
        return right * x + top * y + dir * z;
    }

    public void End()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Gl(() => GlDisable(PolygonOffsetFill));
        EndMode3D();
        EndTextureMode();
    }

    private static void Gl(Action calls)
    {
        if (glBroken) return;
        try
        {
            calls();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            glBroken = true;
            Log.Error("Shadow map filtering is unavailable: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (Size == 0) return;
        Rl.Rlgl.UnloadFramebuffer(target.Id);
        Rl.Rlgl.UnloadTexture(target.Depth.Id);
        Size = 0;
    }
}
