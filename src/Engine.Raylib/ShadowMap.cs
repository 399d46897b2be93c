using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>A depth-only framebuffer seen from the sun, re-created when the wanted size changes.</summary>
public sealed class ShadowMap : IDisposable
{
    private Rl.RenderTexture2D target;
    public int Size { get; private set; }
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    public uint DepthTextureId => target.Depth.Id;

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
    }

    /// <summary>
    /// Starts the depth pass: an orthographic view along <paramref name="sunDirection"/> (render space)
    /// covering a square of <paramref name="extent"/> metres around <paramref name="focus"/>.
    /// </summary>
    public void Begin(Vector3 focus, Vector3 sunDirection, float extent)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var cam = new Rl.Camera3D
        {
            Position = focus - dir * extent * 1.5f,
            Target = focus,
            Up = up,
            FovY = extent,
            Projection = Rl.CameraProjection.Orthographic,
        };
        BeginTextureMode(target);
        ClearBackground(Rl.Color.White);
        Rl.Rlgl.SetClipPlanes(0.5, extent * 3.5);
        BeginMode3D(cam);
        var view = Rl.Rlgl.GetMatrixModelview();
        var proj = Rl.Rlgl.GetMatrixProjection();
        LightViewProjection = Rl.Raymath.MatrixMultiply(view, proj);
    }

    public void End()
    {
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        if (Size == 0) return;
        Rl.Rlgl.UnloadFramebuffer(target.Id);
        Rl.Rlgl.UnloadTexture(target.Depth.Id);
        Size = 0;
    }
}
