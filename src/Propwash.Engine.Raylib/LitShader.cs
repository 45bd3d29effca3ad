using System.Numerics;
using Raylib_cs;

namespace Propwash.Engine.Raylib;

/// <summary>
/// A shader meshes are drawn with (GLSL 330): a directional light with a touch of specular, ambient
/// light that is a little brighter from above, emission, and linear distance fog. There are two
/// variants, for plain-coloured and for textured materials. All vectors are in OpenGL's (z-mirrored)
/// world space. When the shader does not compile, Raylib's default shader stands in (unlit).
/// Main thread; the setters work on the bound shader (between <see cref="Bind"/> and the next bind).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // PERF: everything is worked out per vertex and handed to the pixels as few values as possible
    // (one colour when untextured, a scale and an offset for the texel when textured). Under a
    // software renderer (llvmpipe) each interpolated value costs setup work per triangle and per pixel,
    // and the game's small low-poly shapes look the same as with per-pixel lighting.
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float unlit;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec4 fragScale;
        out vec3 fragOffset;
        #else
        out vec4 fragColor;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = viewPosition - position;
            float distance = length(toEye);
            float facing = max(dot(n, normalize(toLight + toEye / max(distance, 0.0001))), 0.0);
            // facing^24 by squaring: the same value as pow(), a few multiplications instead of exp2(log2()).
            float f3 = facing * facing * facing;
            float f6 = f3 * f3;
            float f12 = f6 * f6;
            float specular = diffuse > 0.0 ? f12 * f12 * 0.2 : 0.0;
            float sky = 0.8 + 0.2 * n.y;
            vec3 light = mix(ambientColor * sky + lightColor * diffuse, vec3(1.0), unlit);
            vec3 added = lightColor * specular * (1.0 - unlit) + emission;
            float fog = fogParams.z > 0.5 ? clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 0.0;
        #ifdef TEXTURED
            // mix(texel * scale + added, fog colour, fog) split into a per-texel scale and offset.
            fragTexCoord = vertexTexCoord;
            fragScale = vec4(colDiffuse.rgb * light * (1.0 - fog), colDiffuse.a);
            fragOffset = added * (1.0 - fog) + fogColor * fog;
        #else
            fragColor = vec4(mix(colDiffuse.rgb * light + added, fogColor, fog), colDiffuse.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragScale;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        #else
        in vec4 fragColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragScale.rgb + fragOffset, texel.a * fragScale.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private readonly Shader shader;
    private readonly bool isLit;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int emissionLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogParamsLoc;
    private readonly int unlitLoc;
    private readonly int* locs;
    private Vector4 lastColor;
    private Vector3 lastEmission;
    private float lastUnlit;

    public LitShader(bool textured, HostWarnings warnings)
    {
        Textured = textured;
        string defines = textured ? "#define TEXTURED\n" : "";
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(WithDefines(VERTEX, defines), WithDefines(FRAGMENT, defines));
        isLit = Raylib_cs.Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!isLit)
        {
            warnings.Once("shader", "The lit shader did not compile (is OpenGL 3.3 there?); meshes are drawn unlit.");
            Id = Rlgl.GetShaderIdDefault();
            locs = Rlgl.GetShaderLocsDefault();
            return;
        }

        Id = shader.Id;
        locs = shader.Locs;
        locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(shader, "matModel");
        locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(shader, "matNormal");
        lightDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
        emissionLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "emission");
        viewPositionLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPosition");
        fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        fogParamsLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "fogParams");
        unlitLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "unlit");
    }

    /// <summary>True for the variant that samples the material's texture.</summary>
    public bool Textured { get; }

    /// <summary>The GL program: this shader's, or Raylib's default one when it did not compile.</summary>
    public uint Id { get; }

    /// <summary>Binds the program and sets its per-view uniforms.</summary>
    public void Bind(in ViewLighting view)
    {
        Rlgl.EnableShader(Id);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);

        // Uniform values stay with the program but are not known after a bind: the first surface sets them.
        lastColor = new Vector4(-1f);
        lastEmission = new Vector3(-1f);
        lastUnlit = -1f;
        if (!isLit)
        {
            return;
        }

        Set(lightDirectionLoc, view.LightDirection);
        Set(lightColorLoc, view.LightColor);
        Set(ambientColorLoc, view.Ambient);
        Set(viewPositionLoc, view.Eye);
        Set(fogColorLoc, view.FogColor);
        Set(fogParamsLoc, view.FogParams);
    }

    /// <summary>Sets the per-material uniforms, only those that changed.</summary>
    public void SetSurface(Vector4 color, Vector3 emission, bool lit)
    {
        if (color != lastColor)
        {
            lastColor = color;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &color, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (!isLit)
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
            Rlgl.SetUniform(unlitLoc, &unlit, (int)ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>Sets the placement of the next mesh; <paramref name="model"/> and <paramref name="viewProjection"/> are System.Numerics (row-vector) matrices.</summary>
    public void SetTransform(Matrix4x4 model, Matrix4x4 viewProjection)
    {
        // Uniforms take Raylib's layout: System.Numerics' matrices transposed. The normal matrix is
        // the inverse transpose, so in that layout it is the plain inverse.
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * viewProjection));
        if (!isLit)
        {
            return;
        }

        Matrix4x4.Invert(model, out Matrix4x4 inverse);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], inverse);
    }

    public void Dispose()
    {
        if (isLit)
        {
            Raylib_cs.Raylib.UnloadShader(shader);
        }
    }

    private static string WithDefines(string source, string defines)
    {
        int lineEnd = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..lineEnd] + defines + source[lineEnd..];
    }

    private static void SetMatrix(int location, Matrix4x4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, value);
        }
    }

    private static void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
}
