using System.Numerics;
using Raylib_cs;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// The game's surface shading: Lambert light cut into three soft bands, a rim light on the
/// shadow side, an optional banded highlight in the material's "_SpecColor", and distance fog of
/// the sky's colour. <c>flatShade</c> switches lighting off for outlines and icons' silhouettes.
/// What needs square roots and powers (the light's angle, the rim's raw strength, the highlight,
/// the fog) is worked out once per vertex and blended across each triangle; the pixels only cut
/// the bands and mix colours. The software renderer's fragment stage is where most of a frame goes.
/// Two programs share that vertex stage: <see cref="Facet"/> for the many small shapes, and
/// <see cref="Wide"/> for the big planes and slabs (ground, seabed, sea), whose fog and rim change
/// too much across one triangle to blend, and so are worked out per pixel.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 specColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float flatShade;
        uniform float grayLine;
        uniform vec3 tint;
        // For the pixels: the light's angle, the rim's raw strength, the highlight, the fog, and
        // where the grey of a surface being revealed fades (0 coloured, 1 grey, blended linearly);
        // the same for a whole draw: its grey, its ambient and its key light (tinted; none when flat).
        out float vNdl;
        out float vRim;
        out vec3 vSpec;
        out float vFog;
        out float vGray;
        flat out vec3 vGrayColor;
        flat out vec3 vAmbient;
        flat out vec3 vKey;
        float fogOf(float d)
        {
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return f * f * (3.0 - 2.0 * f);
        }
        """;

    /// <summary>The lighting of one vertex; <c>n</c>, <c>v</c>, <c>dist</c> and <c>toEye</c> are left for the programs.</summary>
    private const string VertexLight = """
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            float lit = 1.0 - flatShade;
            // Grey below the line, coloured above, across a soft edge 0.3 high.
            vGray = (grayLine + 0.15 - p.y) / 0.3 * lit;
            vGrayColor = vec3(dot(colDiffuse.rgb, vec3(0.3, 0.59, 0.11)) * 0.85 + 0.1);
            vAmbient = mix(vec3(1.0), tint * ambientColor, lit);
            vKey = tint * lightColor * lit;
            vec3 l = normalize(-lightDir);
            vec3 toEye = viewPos - p;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            float ndl = max(dot(n, l), 0.0);
            vNdl = ndl;
            vec3 h = normalize(l + v);
            float s = smoothstep(0.88, 0.92, max(dot(n, h), 0.0)) * step(0.001, ndl);
            vSpec = specColor.rgb * specColor.a * s * lit;
        """;

    public const string FacetVertexSource = VertexHead + """
        void main()
        {
        """ + VertexLight + """
            vRim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * lit;
            vFog = fogOf(dist) * lit;
        }
        """;

    public const string WideVertexSource = VertexHead + """
        out vec3 vToEye;
        out vec3 vNormal;
        void main()
        {
        """ + VertexLight + """
            vRim = lit;
            vFog = lit;
            vToEye = toEye;
            vNormal = n;
        }
        """;

    /// <summary>
    /// The small shapes' program drawing many copies of a shape at once (<see cref="ShapeInstances"/>):
    /// the same stages, with each copy's matrices and colour read from its own vertex streams where
    /// the single draw reads uniforms.
    /// </summary>
    public static readonly string InstancedVertexSource = FacetVertexSource
        .Replace("in vec3 vertexPosition;", "layout(location = 0) in vec3 vertexPosition;")
        .Replace("in vec3 vertexNormal;", "layout(location = 1) in vec3 vertexNormal;")
        .Replace("uniform mat4 mvp;", "layout(location = 2) in mat4 mvp;")
        .Replace("uniform mat4 matModel;", "layout(location = 6) in mat4 matModel;")
        .Replace("uniform mat4 matNormal;", "layout(location = 10) in mat4 matNormal;")
        .Replace("uniform vec4 colDiffuse;", "layout(location = 14) in vec4 instanceColor;\nflat out vec4 vColor;\n#define colDiffuse instanceColor")
        .Replace("void main()\n{", "void main()\n{\n    vColor = instanceColor;");

    private const string FragmentHead = """
        #version 330
        in float vNdl;
        in float vRim;
        in vec3 vSpec;
        in float vFog;
        in float vGray;
        flat in vec3 vGrayColor;
        flat in vec3 vAmbient;
        flat in vec3 vKey;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        vec3 surface(float rim)
        {
            vec3 base = mix(colDiffuse.rgb, vGrayColor, clamp(vGray, 0.0, 1.0));
            // Three bands with short soft steps: shadow, half light, full light; cut here, per
            // pixel, so their edges stay crisp on round shapes.
            float band = 0.45 * clamp(vNdl * 16.6667 - 0.3333, 0.0, 1.0) + 0.55 * clamp(vNdl * 12.5 - 5.25, 0.0, 1.0);
            vec3 lit = base * (vAmbient + vKey * band) + vSpec;
            return lit + vec3(0.22) * clamp(rim * (1.0 - band) * 4.0 - 1.4, 0.0, 1.0);
        }
        """;

    public const string FacetFragmentSource = FragmentHead + """
        void main()
        {
            finalColor = vec4(mix(surface(vRim), fogColor, vFog), colDiffuse.a);
        }
        """;

    public const string WideFragmentSource = FragmentHead + """
        in vec3 vToEye;
        in vec3 vNormal;
        void main()
        {
            float d = length(vToEye);
            float r = 1.0 - max(dot(vNormal, vToEye) / max(d, 0.0001), 0.0);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(surface(r * r * r * vRim), fogColor, f * f * (3.0 - 2.0 * f) * vFog), colDiffuse.a);
        }
        """;

    public static readonly string InstancedFragmentSource = FacetFragmentSource
        .Replace("uniform vec4 colDiffuse;", "flat in vec4 vColor;\n#define colDiffuse vColor");

    /// <summary>The grey line of a surface that has none: below anything drawn.</summary>
    public const float NoGray = -1e9f;

    /// <summary>A shape whose bounding radius passes this is shaded with the wide program.</summary>
    public const float WideRadius = 6f;

    /// <summary>One compiled program and the uniforms last sent to it.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        private readonly int _specular, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _flat, _grayLine, _tint;
        private Vector3 _lastTint;
        private float _lastFlat, _lastGray;
        private Vector4 _lastSpecular;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
        }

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
        }

        public void SetTint(Vector3 tint)
        {
            if (tint == _lastTint) return;
            _lastTint = tint;
            Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec3);
        }

        public void SetSpecular(Vector4 specular)
        {
            if (specular == _lastSpecular) return;
            _lastSpecular = specular;
            Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Vec4);
        }

        public void SetFlat(float f)
        {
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
    }

    private readonly Program _facet, _wide, _instanced;
    private Program _current;
    private Vector3 _tint = Vector3.One;

    public LitShader()
    {
        _facet = new Program(FacetVertexSource, FacetFragmentSource);
        _wide = new Program(WideVertexSource, WideFragmentSource);
        _instanced = new Program(InstancedVertexSource, InstancedFragmentSource);
        _current = _facet;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _facet.Shader;
    }

    /// <summary>The program of the many small shapes.</summary>
    public Shader Facet => _facet.Shader;
    /// <summary>The program of the big planes and slabs.</summary>
    public Shader Wide => _wide.Shader;
    public Material Material;

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        _facet.SetScene(lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange);
        _wide.SetScene(lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange);
        _instanced.SetScene(lightDirection, lightColor, ambient, viewPosition, fogColor, fogRange);
        SetTint(Vector3.One);
    }

    /// <summary>Picks the program of the next draws: the wide one for shapes spanning much of the picture.</summary>
    public void UseWide(bool wide) => Use(wide ? _wide : _facet);

    /// <summary>Picks the program that draws many copies of a small shape at once.</summary>
    public void UseInstanced() => Use(_instanced);

    private void Use(Program p)
    {
        if (p == _current) return;
        _current = p;
        Material.Shader = p.Shader;
        p.SetTint(_tint);
    }

    /// <summary>Multiplies the surface colour before lighting: water's tint on what swims in it.</summary>
    public void SetTint(Vector3 tint)
    {
        _tint = tint;
        _current.SetTint(tint);
    }

    /// <summary>The colour of the next draw (set on the material, which the draw uploads).</summary>
    public void SetColor(Engine.Color c)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);
    }

    public void SetSpecular(Vector4 specular) => _current.SetSpecular(specular);

    public void SetFlat(bool flat) => _current.SetFlat(flat ? 1f : 0f);

    public void SetGrayLine(float y) => _current.SetGrayLine(y);

    private Matrix4x4 _viewProjection;
    private bool _drawing;

    /// <summary>
    /// Starts a run of shape draws under the current 3D matrices. The run keeps its program and
    /// vertex arrays bound from one shape to the next, where a general mesh draw would bind and
    /// unbind a texture set and the program around every shape: with hundreds of shapes a frame,
    /// that is much of the software renderer's time spent before a pixel is touched.
    /// </summary>
    public void BeginShapes()
    {
        // In raylib's order, a model matrix M is placed by the view V and the projection P as P·V·M.
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _drawing = true;
    }

    /// <summary>Draws one mesh with the chosen program; <paramref name="transform"/> is in raylib's order, as for DrawMesh.</summary>
    public void Draw(in Mesh mesh, Matrix4x4 transform)
    {
        if (!_drawing || !Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Raylib.DrawMesh(mesh, Material, transform);
            return;
        }
        var shader = _current.Shader;
        Rlgl.EnableShader(shader.Id);
        var c = Material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], transform);
        Matrix4x4.Invert(transform, out var inverse);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection * transform);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Draws copies <paramref name="first"/>… of a shape written to <paramref name="instances"/>; the instanced program must be in use.</summary>
    public void DrawInstances(ShapeInstances instances, Engine.MeshShape shape, ShapeDetail detail, int first, int count)
    {
        Rlgl.EnableShader(_instanced.Shader.Id);
        instances.Draw(shape, detail, first, count);
    }

    /// <summary>The model-view-projection of the current run, in raylib's order (what <see cref="ShapeInstances.Add"/> takes).</summary>
    public Matrix4x4 ViewProjection => _viewProjection;

    /// <summary>Ends a run of shape draws, leaving the state as the 2D and quad batches expect it.</summary>
    public void EndShapes()
    {
        if (!_drawing) return;
        _drawing = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        Raylib.UnloadShader(_facet.Shader);
        Raylib.UnloadShader(_wide.Shader);
        Raylib.UnloadShader(_instanced.Shader);
    }
}
