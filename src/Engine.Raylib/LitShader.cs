using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>
/// The one lit shader: a directional sun with a 3x3 PCF shadow map, ambient light, exp2 distance fog,
/// texture offset and scale, an unlit switch and a wind sway for trees and foliage. Compiled twice,
/// once per draw path (one object, or many equal ones instanced).
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int ShadowSlot = 10;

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
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform float windTime;
        uniform float windStrength;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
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
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            fragLightPos = lightVP * world;
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float receiveShadows;
        uniform float unlit;
        out vec4 finalColor;

        float shadowFactor(vec3 n)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0006);
            if (shadowsOn == 1) return (p.z - bias > texture(shadowMap, p.xy).r) ? 0.0 : 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++) {
                float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                lit += (p.z - bias > d) ? 0.0 : 1.0;
            }
            return lit / 9.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 rgb = albedo.rgb;
            if (unlit < 0.5) {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -sunDir), 0.0);
                float shade = (shadowsOn > 0 && receiveShadows > 0.5 && diffuse > 0.0) ? shadowFactor(n) : 1.0;
                rgb = albedo.rgb * (ambient + sunColor * diffuse * shade);
            }
            float dist = length(viewPos - fragPosition);
            float fog = (fogDensity > 0.0) ? clamp(exp(-pow(fogDensity * dist, 2.0)), 0.0, 1.0) : 1.0;
            finalColor = vec4(mix(fogColor, rgb, fog), albedo.a);
        }
        """;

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

    private const string DepthFragment = """
        void main() { }
        """;

    public readonly Variant Single;
    public readonly Variant Instanced;
    public readonly Rl.Shader DepthSingle;
    public readonly Rl.Shader DepthInstanced;

    public LitShader()
    {
        Single = new Variant(Compile(VertexSource, FragmentSource, instanced: false));
        Instanced = new Variant(Compile(VertexSource, FragmentSource, instanced: true));
        DepthSingle = Compile(DepthVertex, DepthFragment, instanced: false);
        DepthInstanced = Compile(DepthVertex, DepthFragment, instanced: true);
    }

    public bool IsValid => IsShaderValid(Single.Shader) && IsShaderValid(Instanced.Shader)
        && IsShaderValid(DepthSingle) && IsShaderValid(DepthInstanced);

    private static unsafe Rl.Shader Compile(string vs, string fs, bool instanced)
    {
        string head = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "");
        var shader = LoadShaderFromMemory(head + vs, head + fs);
        if (instanced)
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    public void Dispose()
    {
        UnloadShader(Single.Shader);
        UnloadShader(Instanced.Shader);
        UnloadShader(DepthSingle);
        UnloadShader(DepthInstanced);
    }

    /// <summary>One compiled program with its uniform locations looked up once.</summary>
    public sealed class Variant
    {
        public readonly Rl.Shader Shader;
        private readonly int lightVP, uvTransform, windTime, windStrength, shadowMap, sunDir, sunColor, ambient,
            viewPos, fogColor, fogDensity, shadowsOn, shadowTexel, receiveShadows, unlit;

        public Variant(Rl.Shader shader)
        {
            Shader = shader;
            lightVP = GetShaderLocation(shader, "lightVP");
            uvTransform = GetShaderLocation(shader, "uvTransform");
            windTime = GetShaderLocation(shader, "windTime");
            windStrength = GetShaderLocation(shader, "windStrength");
            shadowMap = GetShaderLocation(shader, "shadowMap");
            sunDir = GetShaderLocation(shader, "sunDir");
            sunColor = GetShaderLocation(shader, "sunColor");
            ambient = GetShaderLocation(shader, "ambient");
            viewPos = GetShaderLocation(shader, "viewPos");
            fogColor = GetShaderLocation(shader, "fogColor");
            fogDensity = GetShaderLocation(shader, "fogDensity");
            shadowsOn = GetShaderLocation(shader, "shadowsOn");
            shadowTexel = GetShaderLocation(shader, "shadowTexel");
            receiveShadows = GetShaderLocation(shader, "receiveShadows");
            unlit = GetShaderLocation(shader, "unlit");
        }

        /// <summary>Per-frame values: sun, ambient, fog, eye, shadow map (render space).</summary>
        public void SetFrame(in LightingFrame f)
        {
            SetShaderValue(Shader, sunDir, f.SunDirection, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunColor, f.SunColor, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ambient, f.Ambient, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, viewPos, f.ViewPosition, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogColor, f.FogColor, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogDensity, f.FogDensity, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, shadowsOn, f.ShadowMode, Rl.ShaderUniformDataType.Int);
            SetShaderValue(Shader, shadowTexel, f.ShadowTexel, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, windTime, f.WindTime, Rl.ShaderUniformDataType.Float);
            SetShaderValueMatrix(Shader, lightVP, f.LightViewProjection);
            SetShaderValue(Shader, shadowMap, ShadowSlot, Rl.ShaderUniformDataType.Int);
        }

        /// <summary>Per-draw values of one material.</summary>
        public void SetDraw(Vector4 uv, bool receive, bool isUnlit, float wind)
        {
            SetShaderValue(Shader, uvTransform, uv, Rl.ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, receiveShadows, receive ? 1f : 0f, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
            SetShaderValue(Shader, windStrength, wind, Rl.ShaderUniformDataType.Float);
        }
    }
}

/// <summary>What the lit shader needs to know about one frame, in render space.</summary>
public struct LightingFrame
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    public float FogDensity;
    /// <summary>0 no shadows, 1 hard (one tap), 2 soft (3x3 PCF).</summary>
    public int ShadowMode;
    public float ShadowTexel;
    public float WindTime;
    public Matrix4x4 LightViewProjection;
}
