using System.Numerics;
using Raylib_cs;

namespace Propwash.Engine.Raylib;

/// <summary>
/// The one shader meshes are drawn with (GLSL 330): a directional light with a touch of specular,
/// ambient light that is a little brighter from above, emission, and linear distance fog, lit per
/// vertex. All vectors are in OpenGL's (z-mirrored) world space.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // PERF: lighting and fog are worked out per vertex, not per pixel. Under a software renderer
    // (llvmpipe) the per-pixel version cost about as much as the rest of the frame, and the game's
    // low-poly shapes look the same either way.
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragSpecular;
        out float fragFog;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = normalize(viewPosition - position);
            float specular = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toEye)), 0.0), 24.0) * 0.2 : 0.0;
            float sky = 0.8 + 0.2 * n.y;
            fragLight = mix(ambientColor * sky + lightColor * diffuse, vec3(1.0), unlit);
            fragSpecular = lightColor * specular * (1.0 - unlit);
            float distance = length(viewPosition - position);
            fragFog = fogParams.z > 0.5 ? clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 0.0;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragSpecular;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = base.rgb * fragLight + fragSpecular + emission;
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int emissionLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogParamsLoc;
    private readonly int unlitLoc;
    private Vector3 lastEmission = new(-1f);
    private float lastUnlit = -1f;

    public LitShader(HostWarnings warnings)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VERTEX, FRAGMENT);
        IsValid = Raylib_cs.Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            warnings.Once("shader", "The lit shader did not compile (is OpenGL 3.3 there?); meshes are drawn unlit.");
            return;
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matNormal");
        lightDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambientColor");
        emissionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "emission");
        viewPositionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        fogParamsLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogParams");
        unlitLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>Sets the per-view uniforms: light, ambient, fog, eye position.</summary>
    public void SetView(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector3 fogParams)
    {
        if (!IsValid)
        {
            return;
        }

        Set(lightDirectionLoc, lightDirection);
        Set(lightColorLoc, lightColor);
        Set(ambientColorLoc, ambient);
        Set(viewPositionLoc, viewPosition);
        Set(fogColorLoc, fogColor);
        Set(fogParamsLoc, fogParams);
    }

    /// <summary>Sets the per-material uniforms (only when they change).</summary>
    public void SetSurface(Vector3 emission, bool lit)
    {
        if (!IsValid)
        {
            return;
        }

        if (emission != lastEmission)
        {
            lastEmission = emission;
            Set(emissionLoc, emission);
        }

        float unlit = lit ? 0f : 1f;
        if (unlit != lastUnlit)
        {
            lastUnlit = unlit;
            Raylib_cs.Raylib.SetShaderValue(Shader, unlitLoc, &unlit, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib_cs.Raylib.UnloadShader(Shader);
        }
    }

    private void Set(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
