/*
 * Holds the GLSL for lit drawing and for shadow depth, compiles it into programs and feeds them
 * their uniforms. The constructor builds a lit program for each filter width and draw path, plus
 * two depth programs; UseFilter then picks the lit pair that Single and Instanced expose. A caller
 * chooses the filter, passes a filled LightingFrame to SetFrame on the variant it will draw with,
 * then calls SetDraw as the material changes. Uniform values live in one program, so what is set
 * on one variant is unknown to the others, and a newly chosen variant needs its own SetFrame.
 * Building and disposing both need the window's OpenGL context.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The one lit shader: a directional sun with two shadow cascades (filtered in hardware, a smooth tent of
/// taps as wide as the quality level buys, with a normal offset against acne), ambient light, emission, a highlight for smooth surfaces, exp2 distance fog thinning with height and complete at the far plane, a pale edge for view-lit things, texture offset and
/// scale, an unlit switch, light shapes that fade (beams, pools) and a wind sway for trees and foliage.
/// Compiled twice, once per draw path (one object, or many equal ones instanced).
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Texture units, not texture ids: SetFrame points the two shadow samplers here, so the near
    /// and far depth maps must be bound to these same units when a lit draw is issued.
    /// </summary>
    public const int ShadowSlot = 10;
    public const int ShadowSlotFar = 11;

    /// <summary>
    /// Has no version line because Compile puts one in front. The sway grows with the vertex's
    /// local height, so a mesh's foot at y 0 stays put, and its phase comes from the model's
    /// position, so neighbours move out of step. The fog's mean density is an integral: with
    /// fogHeight 10, the eye at height 0 and the point at 10, a is 0, b is 1 and fragThin is about
    /// 0.63; nearly equal heights take exp(-a) to avoid 0/0. Normals are divided by squared column
    /// lengths, which is right for turned and scaled models but not for sheared ones.
    /// </summary>
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Fixed past raylib's vertex attributes (0..7): left to the linker it can share a slot with a
        // mesh attribute, and an instanced draw then rewires that attribute of the shared mesh (instanced
        // meshes came out unlit).
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 uvTransform;
        uniform float windTime;
        uniform float windStrength;
        uniform int falloff;
        uniform vec3 viewPos;
        uniform float fogHeight;
        out vec3 fragPosition;
        out float fragThin;
        out vec3 fragLocal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            if (windStrength > 0.0) {
                float bend = max(vertexPosition.y, 0.0) * windStrength;
                float phase = windTime * 1.7 + model[3].x * 0.37 + model[3].z * 0.23;
                world.x += sin(phase) * bend;
                world.z += cos(phase * 0.8) * bend * 0.6;
            }
            // a light shape is drawn a little toward the eye: a pool on the ground never flickers into it from afar
            if (falloff != 0) world.xyz += (viewPos - world.xyz) * 0.003;
            fragPosition = world.xyz;
            // the air thins with height: the mean density along the ray to here, so the ground shows from the air
            fragThin = 1.0;
            if (fogHeight > 0.0) {
                float a = max(viewPos.y, 0.0) / fogHeight, b = max(world.y, 0.0) / fogHeight;
                fragThin = abs(a - b) < 1e-3 ? exp(-a) : (exp(-a) - exp(-b)) / (b - a);
            }
            fragLocal = vertexPosition;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            // the inverse transpose of a turned and scaled model, without a matrix inverse per vertex
            mat3 m3 = mat3(model);
            vec3 s2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            fragNormal = normalize(m3 * (vertexNormal / s2));
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// The tent's weights sum to n*n on each axis, hence the division by n to the fourth. With n 2
    /// and f 0 the pairs start at texels -1 and 1 and weigh 1+2 and 1+0, so 4 an axis and 16 in
    /// all. The weights sit in vec4s, so a filter can have at most 4 taps a side. A point outside
    /// the near map falls through to the far one, and outside both it counts as lit. Light shapes
    /// return early, so sun, shadow, rim and emission do not touch them.
    /// </summary>
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec3 fragLocal;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in float fragThin;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2DShadow shadowNear;
        uniform sampler2DShadow shadowFar;
        uniform mat4 lightNear;
        uniform mat4 lightFar;
        // world size of one shadow texel in each cascade
        uniform vec2 shadowTexelWorld;
        // how far from the eye shadows reach, and how far the near cascade takes them, metres
        uniform float shadowDistance;
        uniform float shadowSplit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogFar;
        uniform int shadowsOn;
        // a soft shadow's filter: its reach in texels, and the side of its square of taps; fixed per program,
        // so the loops unroll (read from a uniform they cost a software renderer a tenth of the frame)
        const int shadowTaps = SHADOW_TAPS;
        // one texel of each cascade's map, in its texture's units
        uniform vec2 shadowTexel;
        uniform float receiveShadows;
        uniform float unlit;
        uniform vec3 emission;
        uniform float shine;
        uniform int falloff;
        uniform float rim;
        out vec4 finalColor;

        // A tent of half-width shadowTaps texels round the point, read as pairs of texels per axis: one bilinear
        // compare between two texels, placed by their weights, stands for both. So n*n taps give a smooth
        // 2n-texel kernel, and a wall top's edge comes out a ramp with no steps in it.
        float tap(sampler2DShadow map, vec3 p, float texel)
        {
            if (shadowsOn == 1) return texture(map, p);
            float n = float(shadowTaps);
            vec2 t = p.xy / texel - 0.5;
            vec2 k = floor(t);
            vec2 f = t - k;
            vec4 xs = vec4(0.0), ys = vec4(0.0), wx = vec4(0.0), wy = vec4(0.0);
            for (int m = 0; m < shadowTaps; m++) {
                float j = float(2 * m) - n + 1.0;
                // texels j and j+1 from k: weights n-|j-f| and n-|j+1-f|
                vec2 a = n - abs(j - f), b = n - abs(j + 1.0 - f);
                vec2 w = a + b;
                vec2 at = (k + j + b / w + 0.5) * texel;
                xs[m] = at.x; ys[m] = at.y; wx[m] = w.x; wy[m] = w.y;
            }
            float s = 0.0;
            for (int y = 0; y < shadowTaps; y++)
                for (int x = 0; x < shadowTaps; x++) s += wx[x] * wy[y] * texture(map, vec3(xs[x], ys[y], p.z));
            return s / (n * n * n * n);
        }

        float shadowFactor(vec3 n, float ndl)
        {
            // pushed off the surface along its normal, more so at grazing light: no acne, no bands
            float slope = clamp(1.0 - ndl, 0.0, 1.0);
            float edge = (float(shadowTaps) + 1.0) * shadowTexel.x;
            float away = length(fragPosition - viewPos);
            // the near cascade hands over to the far one over the last fifth of its reach: no seam where the sharpness changes
            float nearShare = 0.0, near = 1.0;
            float handover = smoothstep(0.8 * shadowSplit, shadowSplit, away);
            if (handover < 1.0) {
                vec4 q = lightNear * vec4(fragPosition + n * shadowTexelWorld.x * (0.6 + 1.6 * slope), 1.0);
                vec3 p = q.xyz / q.w * 0.5 + 0.5;
                if (p.x > edge && p.x < 1.0 - edge && p.y > edge && p.y < 1.0 - edge && p.z < 1.0) {
                    near = tap(shadowNear, vec3(p.xy, p.z - 0.0004), shadowTexel.x);
                    nearShare = 1.0 - handover;
                }
            }
            if (nearShare >= 1.0) return near;
            vec4 q = lightFar * vec4(fragPosition + n * shadowTexelWorld.y * (0.6 + 1.6 * slope), 1.0);
            vec3 p = q.xyz / q.w * 0.5 + 0.5;
            float reach = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
            float far = 1.0;
            edge = (float(shadowTaps) + 1.0) * shadowTexel.y;
            if (reach < 1.0 - 2.0 * edge && p.z <= 1.0) {
                far = tap(shadowFar, vec3(p.xy, p.z - 0.0006), shadowTexel.y);
                // fades out toward the shadows' reach (and the far cascade's rim) instead of stopping at a line
                far = mix(far, 1.0, max(smoothstep(0.85, 1.0, away / shadowDistance), smoothstep(0.9, 1.0 - 2.0 * edge, reach)));
            }
            return mix(far, near, nearShare);
        }

        float fogFactor()
        {
            if (fogDensity <= 0.0) return 1.0;
            float dist = length(viewPos - fragPosition);
            float fog = exp(-pow(fogDensity * dist * fragThin, 2.0));
            // all fog by the far plane, so nothing is seen cut off there
            if (fogFar > 0.0) fog *= 1.0 - smoothstep(0.8 * fogFar, fogFar, dist);
            return clamp(fog, 0.0, 1.0);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 rgb = albedo.rgb;
            vec3 toEye = normalize(viewPos - fragPosition);
            float fog = fogFactor();
            if (falloff != 0) {
                vec3 n = normalize(fragNormal);
                float k;
                if (falloff == 1) {
                    // a beam: brightest at the lamp (the cone's tip) and along its axis, gone at its rim and its end
                    float along = clamp(0.5 - fragLocal.y, 0.0, 1.0);
                    float core = abs(dot(n, toEye));
                    k = core * (1.0 - along) * 1.8;
                } else {
                    // a pool: full in the middle, falling away to nothing at its edge
                    float r = clamp(length(fragLocal.xz) * 2.0, 0.0, 1.0);
                    k = (1.0 - r * r) * 1.5;
                }
                // a glow fades into the fog, not over it
                finalColor = vec4(rgb, albedo.a * k * fog);
                return;
            }
            if (unlit < 0.5) {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = dot(n, -sunDir);
                float diffuse = max(ndl, 0.0);
                float shade = (shadowsOn > 0 && receiveShadows > 0.5 && diffuse > 0.0) ? shadowFactor(n, ndl) : 1.0;
                rgb = albedo.rgb * (ambient + sunColor * diffuse * shade);
                if (shine > 0.0) {
                    vec3 h = normalize(toEye - sunDir);
                    rgb += sunColor * shine * pow(max(dot(n, h), 0.0), 24.0) * shade;
                }
                // a pale edge where the surface turns away: a dark gun reads against dark ground
                if (rim > 0.0) rgb += vec3(rim) * pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0);
            }
            rgb += emission;
            finalColor = vec4(mix(fogColor, rgb, fog), albedo.a);
        }
        """;

    /// <summary>
    /// Uses the same model, view and projection chain as the lit vertex stage but without the wind
    /// sway or the pull toward the eye, so depth is drawn from the mesh at rest. The instance
    /// matrix keeps the name and location it has in the lit source, because Compile looks it up by
    /// that name.
    /// </summary>
    private const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            gl_Position = matProjection * matView * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Empty on purpose: the rasteriser writes depth by itself. No texture is read, so a face
    /// counts as solid whatever its texture's alpha.
    /// </summary>
    private const string DepthFragment = """
        void main() { }
        """;

    /// <summary>The filters a program is built for: the reach in texels of a soft shadow's tent.</summary>
    private static readonly int[] Filters = [2, 3];

    /// <summary>
    /// Both arrays run parallel to Filters: index i holds the program built for Filters[i], which
    /// is how UseFilter keeps the two draw paths on the same filter.
    /// </summary>
    private readonly Variant[] singles, instanceds;
    /// <summary>
    /// A plain shader and not a Variant, since its only uniforms are the matrices, which raylib
    /// finds by their standard names and fills at each draw.
    /// </summary>
    public readonly Rl.Shader DepthSingle;
    public readonly Rl.Shader DepthInstanced;

    /// <summary>
    /// Compiles all six programs up front, so changing the filter later is only an array lookup.
    /// The results are not checked here; a caller asks IsValid.
    /// </summary>
    public LitShader()
    {
        singles = Filters.Select(n => new Variant(Compile(VertexSource, FragmentSource, instanced: false, n))).ToArray();
        instanceds = Filters.Select(n => new Variant(Compile(VertexSource, FragmentSource, instanced: true, n))).ToArray();
        // Starts on the narrowest filter, so Single and Instanced can be used before UseFilter is
        // first called.
        Single = singles[0];
        Instanced = instanceds[0];
        // The depth sources never read SHADOW_TAPS, so the 0 has no effect.
        DepthSingle = Compile(DepthVertex, DepthFragment, instanced: false, 0);
        DepthInstanced = Compile(DepthVertex, DepthFragment, instanced: true, 0);
    }

    /// <summary>The programs of the filter in use, one object or many equal ones.</summary>
    public Variant Single { get; private set; }
    /// <summary>
    /// Changes only together with Single. A reference kept from before a UseFilter call still
    /// points at the earlier program.
    /// </summary>
    public Variant Instanced { get; private set; }

    /// <summary>Switches to the programs built for a soft shadow filter of <paramref name="taps"/> texels (the nearest one built).</summary>
    public void UseFilter(int taps)
    {
        // Takes the widest filter that is not above the request, which relies on Filters being in
        // ascending order: 2 gives index 0, and 3 or 5 gives index 1. A request of 1 finds
        // nothing, and Max turns the -1 into index 0.
        int i = Math.Max(0, Array.FindLastIndex(Filters, n => n <= taps));
        Single = singles[i];
        Instanced = instanceds[i];
    }

    /// <summary>
    /// Asks raylib about all six programs each time it is read, including those of the filter not
    /// in use, so a later UseFilter cannot land on one that was left unchecked.
    /// </summary>
    public bool IsValid => singles.All(v => IsShaderValid(v.Shader)) && instanceds.All(v => IsShaderValid(v.Shader))
        && IsShaderValid(DepthSingle) && IsShaderValid(DepthInstanced);

    /// <summary>
    /// Builds one program from a shared source pair; the defines choose the draw path and filter
    /// width.
    /// </summary>
    private static unsafe Rl.Shader Compile(string vs, string fs, bool instanced, int taps)
    {
        // GLSL wants the version line before everything else, so it is added here and the sources
        // must not carry their own. Each directive needs its own line end. Both stages get the
        // same head; an instanced build with 3 taps starts with the version, then INSTANCED, then
        // SHADOW_TAPS 3.
        string head = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + $"#define SHADOW_TAPS {taps}\n";
        var shader = LoadShaderFromMemory(head + vs, head + fs);
        // raylib's instanced draw reads the location of the per-instance matrix from the
        // MatrixModel slot, and this build has no matModel uniform to fill it. Locs is a pointer
        // to a shared table, so the write also holds for copies of the shader struct.
        if (instanced)
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    /// <summary>
    /// Call it while the window is still open. Single and Instanced are entries of the two arrays,
    /// so they are released with them and must not be unloaded again.
    /// </summary>
    public void Dispose()
    {
        foreach (var v in singles.Concat(instanceds)) UnloadShader(v.Shader);
        UnloadShader(DepthSingle);
        UnloadShader(DepthInstanced);
    }

    /// <summary>One compiled program with its uniform locations looked up once.</summary>
    public sealed class Variant
    {
        /// <summary>
        /// Owned by the LitShader that compiled it, which also unloads it; a Variant has nothing of
        /// its own to release.
        /// </summary>
        public readonly Rl.Shader Shader;
        /// <summary>
        /// Locations hold for this one program only, since the linker may number another build
        /// differently. A uniform the program does not use gets -1, and OpenGL ignores a value set
        /// there.
        /// </summary>
        private readonly int lightNear, lightFar, texelWorld, shadowDistance, shadowSplit, uvTransform, windTime, windStrength, shadowNear, shadowFar, sunDir, sunColor,
            ambient, viewPos, fogColor, fogDensity, fogHeight, fogFar, shadowsOn, shadowTexel, receiveShadows, unlit, emission, shine, falloff, rim;

        /// <summary>
        /// The strings must match the uniform names in the GLSL sources exactly. The C# compiler
        /// cannot see a mismatch, so rename both sides together.
        /// </summary>
        public Variant(Rl.Shader shader)
        {
            Shader = shader;
            lightNear = GetShaderLocation(shader, "lightNear");
            lightFar = GetShaderLocation(shader, "lightFar");
            // The one field named differently from its uniform. It is a size in the world, while
            // shadowTexel is a fraction of the map: a 2048 map spanning 40 metres has about 0.02
            // here and 1/2048 there.
            texelWorld = GetShaderLocation(shader, "shadowTexelWorld");
            shadowDistance = GetShaderLocation(shader, "shadowDistance");
            shadowSplit = GetShaderLocation(shader, "shadowSplit");
            uvTransform = GetShaderLocation(shader, "uvTransform");
            windTime = GetShaderLocation(shader, "windTime");
            windStrength = GetShaderLocation(shader, "windStrength");
            shadowNear = GetShaderLocation(shader, "shadowNear");
            shadowFar = GetShaderLocation(shader, "shadowFar");
            sunDir = GetShaderLocation(shader, "sunDir");
            sunColor = GetShaderLocation(shader, "sunColor");
            ambient = GetShaderLocation(shader, "ambient");
            viewPos = GetShaderLocation(shader, "viewPos");
            fogColor = GetShaderLocation(shader, "fogColor");
            fogDensity = GetShaderLocation(shader, "fogDensity");
            fogHeight = GetShaderLocation(shader, "fogHeight");
            fogFar = GetShaderLocation(shader, "fogFar");
            shadowsOn = GetShaderLocation(shader, "shadowsOn");
            shadowTexel = GetShaderLocation(shader, "shadowTexel");
            receiveShadows = GetShaderLocation(shader, "receiveShadows");
            unlit = GetShaderLocation(shader, "unlit");
            emission = GetShaderLocation(shader, "emission");
            shine = GetShaderLocation(shader, "shine");
            falloff = GetShaderLocation(shader, "falloff");
            rim = GetShaderLocation(shader, "rim");
        }

        /// <summary>Per-camera values: sun, ambient, fog, eye, shadow cascades (render space).</summary>
        public void SetFrame(in LightingFrame f)
        {
            // The last argument tells raylib how to read the value, so the field's C# type, this
            // argument and the GLSL declaration have to change together.
            SetShaderValue(Shader, sunDir, f.SunDirection, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunColor, f.SunColor, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ambient, f.Ambient, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, viewPos, f.ViewPosition, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogColor, f.FogColor, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogDensity, f.FogDensity, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, fogHeight, f.FogHeight, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, fogFar, f.FogFar, Rl.ShaderUniformDataType.Float);
            // The shader tests for 0 and for 1, and any other value takes the soft path.
            SetShaderValue(Shader, shadowsOn, f.ShadowMode, Rl.ShaderUniformDataType.Int);
            SetShaderValue(Shader, shadowTexel, f.ShadowTexel, Rl.ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, texelWorld, f.ShadowTexelWorld, Rl.ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, shadowDistance, f.ShadowDistance, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, shadowSplit, f.ShadowSplit, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, windTime, f.WindTime, Rl.ShaderUniformDataType.Float);
            // Rim is a frame value, not a material one, so it applies to everything drawn with
            // this variant until the next SetFrame.
            SetShaderValue(Shader, rim, f.Rim, Rl.ShaderUniformDataType.Float);
            SetShaderValueMatrix(Shader, lightNear, f.LightNear);
            SetShaderValueMatrix(Shader, lightFar, f.LightFar);
            // A sampler uniform takes a unit number. This is needed even with shadows off: left at
            // unit 0, the shadow samplers would share it with texture0, and OpenGL refuses to draw
            // with two sampler types on one unit.
            SetShaderValue(Shader, shadowNear, ShadowSlot, Rl.ShaderUniformDataType.Int);
            SetShaderValue(Shader, shadowFar, ShadowSlotFar, Rl.ShaderUniformDataType.Int);
        }

        /// <summary>Per-draw values of one material.</summary>
        public void SetDraw(Vector4 uv, bool receive, Material m, float wind)
        {
            // Offset in xy, scale in zw, with the scale applied first: offset 0.5 and scale 2 take
            // 0.25 to 1.0. Each call writes all seven values, so nothing carries over from the
            // material drawn before. Base colour and texture are not set here.
            SetShaderValue(Shader, uvTransform, uv, Rl.ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, receiveShadows, receive ? 1f : 0f, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, unlit, m.Unlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
            // Sideways reach for each unit of local height: 0.05 moves a vertex at height 4 by up
            // to 0.2 in x and 0.12 in z. At 0 the shader skips the sway.
            SetShaderValue(Shader, windStrength, wind, Rl.ShaderUniformDataType.Float);
            // Alpha is dropped. Emission is added after lighting, so unlit materials glow too, and
            // it is fogged with the rest.
            SetShaderValue(Shader, emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), Rl.ShaderUniformDataType.Vec3);
            // Scales the highlight's strength only; its tightness is a fixed power of 24 in the
            // shader. Unlit materials never reach it.
            SetShaderValue(Shader, shine, m.Shine, Rl.ShaderUniformDataType.Float);
            // The enum's numbers are part of the shader's contract: 0 is an ordinary surface, 1 a
            // beam, and any other value is drawn as a pool.
            SetShaderValue(Shader, falloff, (int)m.Falloff, Rl.ShaderUniformDataType.Int);
        }
    }
}

/// <summary>What the lit shader needs to know about one frame, in render space.</summary>
public struct LightingFrame
{
    /// <summary>
    /// The way the light travels, from the sun toward the scene; the shader negates it for the
    /// diffuse term. It must have unit length, as the shader does not normalise it.
    /// </summary>
    public Vector3 SunDirection;
    /// <summary>
    /// Brightness has to be multiplied in already, because the shader has no separate intensity. It
    /// scales both the diffuse light and the highlight.
    /// </summary>
    public Vector3 SunColor;
    /// <summary>
    /// Shadows do not dim this, so a fully shadowed surface still shows its colour times the
    /// ambient light.
    /// </summary>
    public Vector3 Ambient;
    /// <summary>
    /// The eye, in the same space as the model matrices' output. Fog, highlight, rim, shadow fading
    /// and the light shapes' pull toward the eye are all measured from it.
    /// </summary>
    public Vector3 ViewPosition;
    /// <summary>
    /// Surfaces blend toward this colour with distance, while light shapes lose alpha instead.
    /// </summary>
    public Vector3 FogColor;
    /// <summary>
    /// Squared in the exponent: at 0.01 with even fog, a surface 100 metres off keeps about 37% of
    /// its own colour, and at 200 metres about 2%. At 0 the shader skips fog altogether, including
    /// the closing fade at FogFar.
    /// </summary>
    public float FogDensity;
    /// <summary>Metres over which the fog thins by e with height (0: even fog).</summary>
    public float FogHeight;
    /// <summary>The view's far plane, where the fog is complete (0: none).</summary>
    public float FogFar;
    /// <summary>0 no shadows, 1 hard (one filtered tap), 2 soft (a square of <see cref="ShadowTaps"/> filtered taps a side).</summary>
    public int ShadowMode;
    /// <summary>A soft shadow's filter: its reach in texels and the side of its square of taps, which picks the programs built for it (2 or 3).</summary>
    public int ShadowTaps;
    /// <summary>One texel of the near and the far cascade's map, in texture units.</summary>
    public Vector2 ShadowTexel;
    /// <summary>World size of a texel of the near and the far cascade.</summary>
    public Vector2 ShadowTexelWorld;
    /// <summary>How far from the eye shadows reach, metres.</summary>
    public float ShadowDistance;
    /// <summary>How far from the eye the near cascade is used, metres.</summary>
    public float ShadowSplit;
    /// <summary>
    /// Feeds a sine at 1.7 radians a unit, so one sway along x takes about 3.7 units.
    /// </summary>
    public float WindTime;
    /// <summary>Strength of the pale edge light (0 for none): the view-lit gun has it.</summary>
    public float Rim;
    /// <summary>
    /// Takes render space to the near map's clip space. The shader maps x, y and depth from -1..1
    /// to 0..1 itself, so the matrix must not include that step.
    /// </summary>
    public Matrix4x4 LightNear;
    /// <summary>
    /// Same convention as LightNear. The far map also answers for close points that fall outside
    /// the near map, so it should cover the ground around the eye as well.
    /// </summary>
    public Matrix4x4 LightFar;
}
