using System.Numerics;
using Raylib_cs;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// The game's one surface shader: Lambert light cut into three soft bands, a rim light on the
/// shadow side, an optional banded highlight in the material's "_SpecColor", and distance fog of
/// the sky's colour. <c>flatShade</c> switches lighting off for outlines and icons' silhouettes.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 specColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float flatShade;
        uniform float grayLine;
        uniform vec3 tint;
        out vec4 finalColor;
        void main()
        {
            if (flatShade > 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = max(dot(n, l), 0.0);
            // Three bands with soft steps: shadow, half light, full light.
            float band = 0.45 * smoothstep(0.02, 0.08, ndl) + 0.55 * smoothstep(0.42, 0.5, ndl);
            vec3 base = colDiffuse.rgb;
            // A soft edge where the colour starts, so the reveal reads as a wave, not a cut.
            float grey = 1.0 - smoothstep(grayLine - 0.15, grayLine + 0.15, fragPosition.y);
            base = mix(base, vec3(dot(base, vec3(0.3, 0.59, 0.11)) * 0.85 + 0.1), grey);
            base *= tint;
            vec3 lit = base * (ambientColor + lightColor * band);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * (1.0 - band);
            lit += vec3(0.22) * smoothstep(0.35, 0.6, rim);
            vec3 h = normalize(l + v);
            float s = smoothstep(0.88, 0.92, max(dot(n, h), 0.0)) * step(0.001, ndl);
            lit += specColor.rgb * specColor.a * s;
            float d = length(viewPos - fragPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, f * f * (3.0 - 2.0 * f));
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    /// <summary>The grey line of a surface that has none: below anything drawn.</summary>
    public const float NoGray = -1e9f;

    private readonly int _specular, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _flat, _grayLine, _tint;
    private Vector3 _lastTint = new(-1f);
    private float _lastFlat = -1f;
    private float _lastGray = float.NaN;
    private Vector4 _lastSpecular = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile.");
        _specular = Raylib.GetShaderLocation(Shader, "specColor");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _flat = Raylib.GetShaderLocation(Shader, "flatShade");
        _grayLine = Raylib.GetShaderLocation(Shader, "grayLine");
        _tint = Raylib.GetShaderLocation(Shader, "tint");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        _lastFlat = -1f;
        _lastSpecular = new Vector4(-1f);
        _lastGray = float.NaN;
        _lastTint = new Vector3(-1f);
        SetTint(Vector3.One);
    }

    /// <summary>Multiplies the surface colour before lighting: water's tint on what swims in it.</summary>
    public void SetTint(Vector3 tint)
    {
        if (tint == _lastTint) return;
        _lastTint = tint;
        Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec3);
    }

    /// <summary>The colour of the next draw (set on the material, which the draw uploads).</summary>
    public void SetColor(Engine.Color c)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);
    }

    public void SetSpecular(Vector4 specular)
    {
        if (specular == _lastSpecular) return;
        _lastSpecular = specular;
        Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Vec4);
    }

    public void SetFlat(bool flat)
    {
        float f = flat ? 1f : 0f;
        if (f == _lastFlat) return;
        _lastFlat = f;
        Raylib.SetShaderValue(Shader, _flat, f, ShaderUniformDataType.Float);
    }

    public void SetGrayLine(float y)
    {
        if (y == _lastGray) return;
        _lastGray = y;
        Raylib.SetShaderValue(Shader, _grayLine, y, ShaderUniformDataType.Float);
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
