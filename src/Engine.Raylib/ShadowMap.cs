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

    /// <summary>Half the width and half the height of the rectangle the map covers as the sun sees it, metres.</summary>
    public Vector2 HalfExtent { get; private set; }

    /// <summary>World size of one texel (the longer side of a stretched one).</summary>
    public float TexelWorld => Size == 0 ? 0f : 2f * MathF.Max(HalfExtent.X, HalfExtent.Y) / Size;

    // the sizes last fitted, kept while what is wanted stays a little under them: edges hold still
    private Vector2 kept;
    private Vector3 keptSun;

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
        // the sphere's ends along the sun's three axes: their rectangle is the sphere's square
        var dir = Vector3.Normalize(sunDirection);
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, dir));
        var top = Vector3.Cross(dir, side);
        Span<Vector3> ends = [centre - side * radius, centre + side * radius, centre - top * radius, centre + top * radius, centre - dir * radius, centre + dir * radius];
        Begin(ends, sunDirection, behind);
    }

    /// <summary>
    /// Starts the depth pass over the rectangle that holds <paramref name="points"/> (render space) as the sun
    /// sees it: what the view can see of this cascade, so no texel goes to ground behind the eye or to the
    /// sky. The rectangle's sides grow and shrink in steps and its middle moves in whole texels, so edges
    /// hold still while the camera moves; the view reaches <paramref name="behind"/> metres further toward
    /// the sun for what stands outside and still throws a shadow in.
    /// </summary>
    public void Begin(ReadOnlySpan<Vector3> points, Vector3 sunDirection, float behind, float minHalf = 1f)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // the sun's own axes, anchored to the world so a snapped middle is the same texel grid every frame
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var p in points)
        {
            var v = Vector3.Transform(p, turn);
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        if (Vector3.DistanceSquared(dir, keptSun) > 1e-6f) kept = Vector2.Zero;
        keptSun = dir;
        // a margin for the filter's reach past the edge, then the sides in steps of about a tenth
        var half = Vector2.Max((new Vector2(hi.X - lo.X, hi.Y - lo.Y) * 0.5f) * (1f + 8f / Size), new Vector2(minHalf));
        kept = new Vector2(Stepped(half.X, kept.X), Stepped(half.Y, kept.Y));
        HalfExtent = kept;
        var texel = 2f * kept / Size;
        float cx = MathF.Round((lo.X + hi.X) * 0.5f / texel.X) * texel.X;
        float cy = MathF.Round((lo.Y + hi.Y) * 0.5f / texel.Y) * texel.Y;
        // the eye stands toward the sun from the highest point by what may still shade the rest
        float ez = hi.Z + behind + 0.5f;
        Matrix4x4.Invert(turn, out var back);
        var eye = Vector3.Transform(new Vector3(cx, cy, ez), back);
        BeginTextureMode(target);
        ClearBackground(Rl.Color.White);
        nearPlane = 0.5f;
        farPlane = ez - lo.Z + 1f;
        var cam = new Rl.Camera3D { Position = eye, Target = eye + dir, Up = up, FovY = 2f * kept.Y, Projection = Rl.CameraProjection.Orthographic };
        Rl.Rlgl.SetClipPlanes(nearPlane, farPlane);
        BeginMode3D(cam);
        // a rectangle, not the square the camera would give
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Ortho(-kept.X, kept.X, -kept.Y, kept.Y, nearPlane, farPlane);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        lightView = Matrix4x4.CreateLookAt(eye, eye + dir, up);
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

    /// <summary>A half side rounded up to the next step (2^(1/8) apart), or the one kept while it still holds this one without much waste.</summary>
    private static float Stepped(float wanted, float kept)
    {
        if (kept >= wanted && kept <= wanted * 1.3f) return kept;
        return MathF.Pow(2f, MathF.Ceiling(MathF.Log2(wanted) * 8f) / 8f);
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
        float depth = -v.Z;
        return MathF.Abs(v.X) <= HalfExtent.X + radius && MathF.Abs(v.Y) <= HalfExtent.Y + radius && depth + radius >= nearPlane && depth - radius <= farPlane;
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
