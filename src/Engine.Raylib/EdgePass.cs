using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// Smooths the stair-steps along edges in the finished 3D picture: the cameras draw into an off-screen
/// picture the size of the window, and it is copied to the screen blending each pixel on a sharp edge
/// with its neighbours along that edge. It takes effect the frame it is asked for, where multisampling
/// only comes with a new window; the interface is drawn after it, crisp.
/// </summary>
public sealed class EdgePass : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }

        void main()
        {
            vec2 uv = fragTexCoord;
            // the pixel and its four corners read whole, unfiltered: the cheaper read, and most pixels stop here
            ivec2 size = textureSize(texture0, 0);
            ivec2 i = clamp(ivec2(uv * vec2(size)), ivec2(1), size - 2);
            vec3 c = texelFetch(texture0, i, 0).rgb;
            float lc = luma(c);
            float nw = luma(texelFetch(texture0, i + ivec2(-1, -1), 0).rgb), ne = luma(texelFetch(texture0, i + ivec2(1, -1), 0).rgb);
            float sw = luma(texelFetch(texture0, i + ivec2(-1, 1), 0).rgb), se = luma(texelFetch(texture0, i + ivec2(1, 1), 0).rgb);
            float lo = min(lc, min(min(nw, ne), min(sw, se)));
            float hi = max(lc, max(max(nw, ne), max(sw, se)));
            // flat or faint: left as drawn, so textures and soft shadows keep their grain
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(c, 1.0); return; }
            // across the edge is where the corners differ most; blend along it
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float bias = max((nw + ne + sw + se) * 0.03, 1.0 / 128.0);
            along *= 1.0 / (min(abs(along.x), abs(along.y)) + bias);
            along = clamp(along, vec2(-6.0), vec2(6.0)) * texel;
            vec3 inner = 0.5 * (at(uv - along * (1.0 / 6.0)) + at(uv + along * (1.0 / 6.0)));
            vec3 outer = 0.5 * inner + 0.25 * (at(uv - along * 0.5) + at(uv + along * 0.5));
            // the wider blend unless it ran off the edge into something else
            float lw = luma(outer);
            finalColor = vec4((lw < lo || lw > hi) ? inner : outer, 1.0);
        }
        """;

    private readonly Rl.Shader shader;
    private readonly int texelAt;
    private Rl.RenderTexture2D picture;
    private bool hasPicture;

    public EdgePass()
    {
        shader = LoadShaderFromMemory(null, Fragment);
        texelAt = GetShaderLocation(shader, "texel");
        if (!IsShaderValid(shader)) Log.Error("Edge smoothing shader failed to compile; edges stay as drawn");
    }

    public bool IsValid => IsShaderValid(shader);

    /// <summary>The off-screen picture the cameras draw into this frame, made again when the window's size changes.</summary>
    public Rl.RenderTexture2D Picture(int width, int height)
    {
        if (!hasPicture || picture.Texture.Width != width || picture.Texture.Height != height)
        {
            if (hasPicture) UnloadRenderTexture(picture);
            picture = LoadRenderTexture(width, height);
            SetTextureFilter(picture.Texture, Rl.TextureFilter.Bilinear);
            hasPicture = true;
        }
        return picture;
    }

    /// <summary>Copies the picture to the screen, smoothed; call with the screen bound, before the interface.</summary>
    public void Present()
    {
        if (!hasPicture) return;
        int w = picture.Texture.Width, h = picture.Texture.Height;
        SetShaderValue(shader, texelAt, new Vector2(1f / w, 1f / h), Rl.ShaderUniformDataType.Vec2);
        BeginShaderMode(shader);
        // a drawn-into texture is stored bottom row first
        DrawTextureRec(picture.Texture, new Rl.Rectangle(0, 0, w, -h), Vector2.Zero, Rl.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (hasPicture) UnloadRenderTexture(picture);
        hasPicture = false;
        UnloadShader(shader);
    }
}
