using System.Numerics;
using Raylib_cs;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// The program world text is drawn with. A glyph's dark outline is the glyph stamped at eight
/// offsets around it; stamped as eight blended quads it costs the software renderer eight times
/// the glyph's pixels and eight times its vertices. Here one quad reads the eight offsets itself:
/// layers of one colour blended over one another let through the product of what each lets
/// through, so one layer whose alpha is one minus that product gives the same pixels.
/// A quad asks for the outline by its texture coordinates: u moved up by
/// 2 × (<see cref="SmallFace"/> or <see cref="LargeFace"/>), picking the face whose offsets it
/// reads; plain glyphs keep u in [0, 1] and are drawn as the default program draws them.
/// The offsets stay within the glyph's padded cell for the small face; for the large one they
/// reach a third of a texel past it, where the glyph's ink never is.
/// Once the font has baked those eight reads into an outline texture per face
/// (<see cref="FontSet.BakeOutline"/>), the outline reads one texel of it instead.
/// </summary>
public sealed class TextOutline : IDisposable
{
    public const float SmallFace = 1f, LargeFace = 2f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // Per face (small, large): the outline's reach in texture units along u and v.
        uniform vec2 reach[2];
        out vec4 finalColor;
        void main()
        {
            float face = floor(fragTexCoord.x * 0.5);
            if (face < 0.5)
            {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }
            vec2 uv = vec2(fragTexCoord.x - 2.0 * face, fragTexCoord.y);
            vec2 r = reach[int(face) - 1];
            vec2 d = r * 0.7;
            float a = fragColor.a * colDiffuse.a;
            float through = (1.0 - a * texture(texture0, uv + vec2(r.x, 0.0)).a)
                * (1.0 - a * texture(texture0, uv - vec2(r.x, 0.0)).a)
                * (1.0 - a * texture(texture0, uv + vec2(0.0, r.y)).a)
                * (1.0 - a * texture(texture0, uv - vec2(0.0, r.y)).a)
                * (1.0 - a * texture(texture0, uv + d).a)
                * (1.0 - a * texture(texture0, uv - d).a)
                * (1.0 - a * texture(texture0, uv + vec2(d.x, -d.y)).a)
                * (1.0 - a * texture(texture0, uv + vec2(-d.x, d.y)).a);
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, 1.0 - through);
        }
        """;

    private const string BakedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D outlineSmall;
        uniform sampler2D outlineLarge;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float face = floor(fragTexCoord.x * 0.5);
            if (face < 0.5)
            {
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                return;
            }
            vec2 uv = vec2(fragTexCoord.x - 2.0 * face, fragTexCoord.y);
            float cover = face < 1.5 ? texture(outlineSmall, uv).r : texture(outlineLarge, uv).r;
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, cover * fragColor.a * colDiffuse.a);
        }
        """;

    /// <summary>The texture units the baked outlines are bound to while world text is drawn (the batch's own texture is unit 0).</summary>
    private const int SmallUnit = 1, LargeUnit = 2;

    private Shader _shader, _baked;
    private int _reach;
    private readonly Vector2[] _reaches = new Vector2[2];
    private bool _bound, _compiled;

    /// <summary>
    /// Compiles the two programs, if not yet: the window asks for it in the frame after the first,
    /// since the loading screen shows no world text and its first frame need not wait for them.
    /// </summary>
    public void Prepare()
    {
        if (_compiled) return;
        _compiled = true;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The text program did not compile.");
        _reach = Raylib.GetShaderLocation(_shader, "reach");
        _baked = Raylib.LoadShaderFromMemory(null, BakedFragmentSource);
        if (!Raylib.IsShaderValid(_baked) || _baked.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The baked text program did not compile.");
        Raylib.SetShaderValue(_baked, Raylib.GetShaderLocation(_baked, "outlineSmall"), SmallUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_baked, Raylib.GetShaderLocation(_baked, "outlineLarge"), LargeUnit, ShaderUniformDataType.Int);
    }

    /// <summary>Starts drawing world text (the batch must be empty); end with a flush and <see cref="End"/>.</summary>
    public void Begin(FontSet fonts)
    {
        Prepare();
        if (fonts.TryOutlines(out var small, out var large))
        {
            Raylib.BeginShaderMode(_baked);
            // Bound by hand on units of their own: the batch binds only unit 0, so they stay for every flush until End.
            Rlgl.ActiveTextureSlot(SmallUnit);
            Rlgl.EnableTexture(small.Id);
            Rlgl.ActiveTextureSlot(LargeUnit);
            Rlgl.EnableTexture(large.Id);
            Rlgl.ActiveTextureSlot(0);
            _bound = true;
            return;
        }
        _reaches[0] = ReachOf(fonts.Small);
        _reaches[1] = ReachOf(fonts.Large);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueV(_shader, _reach, _reaches, ShaderUniformDataType.Vec2, 2);
    }

    /// <summary>Ends drawing world text, after the batch was flushed.</summary>
    public void End()
    {
        Raylib.EndShaderMode();
        if (!_bound) return;
        _bound = false;
        Rlgl.ActiveTextureSlot(SmallUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(LargeUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private static Vector2 ReachOf(FontFace face)
    {
        var tex = face.Font.Texture;
        float o = WorldTextLayout.OutlinePixels(face);
        return new Vector2(o / Math.Max(tex.Width, 1), o / Math.Max(tex.Height, 1));
    }

    public void Dispose()
    {
        if (!_compiled) return;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_baked);
    }
}
