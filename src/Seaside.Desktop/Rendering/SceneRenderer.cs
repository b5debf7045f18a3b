using System.Numerics;
using Raylib_cs;
using Seaside.Engine;
using EColor = Seaside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// Draws a runtime's world through its main camera with the lit shader: opaque surfaces
/// first, near to far, then translucent ones back to front without depth write (with whatever stands between
/// the camera and the player among them, so the player is never hidden), then what swims, tinted
/// by the water it is in, then particles, trails, lines, sprites and 3D text as camera-facing quads.
/// Small shapes of one kind and look go out as one draw of many copies (<see cref="ShapeRuns"/>,
/// <see cref="ShapeInstances"/>): a built world is a few dozen draws, not hundreds. The engine's camera is left-handed (x right, y up,
/// looking down +z) and its matrices are used as they are, so +x is on the right of the picture;
/// that turns the outward faces clockwise on screen, hence the culling of GL's "front" faces.
/// Per frame it allocates nothing once its buffers have grown.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly LitShader _shader;
    private readonly GpuShapes _shapes;
    private readonly ModelRegistry _models;
    private readonly ShapeInstances _instances;
    private readonly SpriteBank _sprites;
    private readonly FontSet _fonts;
    private readonly TextOutline _outline = new();

    private ShapeDraw[] _transparent = new ShapeDraw[64];
    private ShapeDraw[] _opaque = new ShapeDraw[256];
    private double[] _opaqueKeys = new double[256];
    private int[] _opaqueOrder = new int[256];
    private int _opaqueCount;
    private ShapeDraw[] _submerged = new ShapeDraw[64];
    private int _submergedCount;
    private float[] _transparentKeys = new float[64];
    private int _transparentCount;
    private int[] _spriteOrder = new int[32];
    private double[] _spriteKeys = new double[32];
    private readonly Vector2[] _dashes = new Vector2[256];

    private Vector3 _camPos, _camRight, _camUp, _camForward;
    private Frustum _frustum;
    // From the camera to the player's chest and head: what stands on them is drawn see-through.
    private SightLine _toChest, _toHead;
    private SceneNode? _player;

    /// <summary>
    /// A round shape whose bounding radius covers fewer pixels than this is drawn coarse (a far
    /// creature's eye, a bill's band): at that size its outline moves by under a pixel, and the
    /// software renderer pays per triangle, seen or not.
    /// </summary>
    public const float CoarsePixels = 5f;

    /// <summary>
    /// Below this many pixels of bounding radius a round shape is drawn with the reduced mesh (the
    /// creatures in the water and the customers, mostly): its outline stays within about a pixel
    /// of the full mesh's, at half the triangles.
    /// </summary>
    public const float ReducedPixels = 16f;
    private float _pixelsPerUnit;

    /// <summary>How opaque a surface standing between the camera and the player is drawn.</summary>
    public const float OccluderAlpha = 0.35f;

    public SceneRenderer(LitShader shader, GpuShapes shapes, ShapeInstances instances, ModelRegistry models, SpriteBank sprites, FontSet fonts)
    {
        _shader = shader; _shapes = shapes; _instances = instances; _models = models; _sprites = sprites; _fonts = fonts;
    }

    /// <summary>Fog starts and ends at these distances from the camera, in world units.</summary>
    public Vector2 FogRange { get; set; } = new(38f, 95f);

    /// <summary>Triangles submitted in the last frame (the software renderer's cost).</summary>
    public int LastTriangles { get; private set; }
    public int LastDraws { get; private set; }
    /// <summary>Shapes left out in the last frame because they lay outside the picture.</summary>
    public int LastCulled { get; private set; }

    /// <summary>Water's tint on what swims in it: cooler, never greyer.</summary>
    public static readonly Vector3 WaterTint = new(0.86f, 0.97f, 1.04f);

    private static float GrayLineOf(Engine.Material mat)
    {
        if (!mat.HasFloat(Engine.Material.GrayHeightProperty)) return LitShader.NoGray;
        return mat.GetFloat(Engine.Material.GrayBaseProperty) + mat.GetFloat(Engine.Material.GrayRangeProperty, Engine.Material.DefaultGrayRange)
            + mat.GetFloat(Engine.Material.GrayHeightProperty);
    }

    // With no camera (between one world's and the next's) the picture keeps the last sky.
    private EColor _lastClear = EColor.Black;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Clears to the camera's colour and draws the world; call between BeginDrawing and the UI.</summary>
    public void DrawWorld(Runtime runtime, Vector3 nudge)
    {
        LastTriangles = 0;
        LastDraws = 0;
        LastCulled = 0;
        var registry = RenderRegistry.Of(runtime);
        var camera = registry.MainCamera;
        if (camera == null)
        {
            Raylib.ClearBackground(LitShader.ToRaylib(_lastClear));
            return;
        }
        _lastClear = camera.ClearColor.WithAlpha(1f);
        Raylib.ClearBackground(LitShader.ToRaylib(_lastClear));
        var node = camera.Node;
        _camPos = node.Position + nudge;
        _camRight = node.Right;
        _camUp = node.Up;
        _camForward = node.Forward;
        var view = Matrix4x4.CreateTranslation(-nudge) * camera.ViewMatrix;
        var proj = camera.ProjectionMatrix;
        _frustum = new Frustum(view * proj);
        _pixelsPerUnit = Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad));
        Begin3D(view, proj);

        FindLight(registry, out var lightDir, out var lightColor);
        var fog = camera.ClearColor;
        _shader.SetScene(lightDir, lightColor, new Vector3(0.55f, 0.57f, 0.64f), _camPos, new Vector3(fog.R, fog.G, fog.B), FogRange);

        FindPlayer(registry);
        _shader.BeginShapes();
        DrawMeshes(registry, view);
        _shader.EndShapes();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawParticles(registry);
        DrawTrails(registry);
        DrawLines(registry);
        DrawSprites(registry);
        DrawTexts(registry, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    private void FindPlayer(RenderRegistry registry)
    {
        var subject = registry.Subject;
        _player = SceneNode.Exists(subject) ? subject : null;
        if (_player == null || !_player.ActiveInHierarchy)
        {
            _toChest = _toHead = default;
            _player = null;
            return;
        }
        // The lines stop short of the player, so the player's own body and bag never count.
        var feet = _player.Position;
        _toChest = Short(_camPos, feet + new Vector3(0f, 0.9f, 0f));
        _toHead = Short(_camPos, feet + new Vector3(0f, 1.7f, 0f));
    }

    private static SightLine Short(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1.5f ? new SightLine(from, from + d * ((len - 1.2f) / len)) : default;
    }

    /// <summary>Whether a solid shape stands between the camera and the player (and is not theirs).</summary>
    private bool Hides(MeshShape shape, in Matrix4x4 world, MeshRenderer r)
    {
        if (_player == null || shape is MeshShape.Plane or MeshShape.Quad) return false;
        float radius = Frustum.BoundingRadius(world);
        if (!_toChest.Crosses(world, radius) && !_toHead.Crosses(world, radius)) return false;
        return !r.Node.IsChildOf(_player) && r.Node != _player;
    }

    private static void FindLight(RenderRegistry registry, out Vector3 direction, out Vector3 color)
    {
        foreach (var l in registry.Lights)
        {
            if (l.Kind != LightKind.Directional || !l.IsActiveAndEnabled) continue;
            direction = MathEx.SafeNormalize(l.Direction);
            float k = Math.Clamp(l.Intensity, 0f, 2f) * 0.4f;
            color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * k;
            if (direction == Vector3.Zero) direction = new Vector3(0.4f, -0.8f, 0.45f);
            return;
        }
        // The key light of the look: warm, from the upper left, falling toward the north.
        direction = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
        color = new Vector3(0.52f, 0.5f, 0.46f);
    }

    // ---- meshes -------------------------------------------------------------------------------

    public static long ProfT, ProfN;
    private void DrawMeshes(RenderRegistry registry, Matrix4x4 view)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
        _transparentCount = 0;
        _submergedCount = 0;
        _opaqueCount = 0;
        long a0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var r in registry.Meshes)
        {
            if (!r.IsShown) continue;
            var mat = r.Material;
            bool outline = r.Outline || mat.Outline;
            var world = r.DrawMatrix;
            // Most of a built world lies outside the picture at any moment: a renderer whose whole
            // sphere does is left out before its look is read or its parts are placed.
            ModelRegistry.Bound bound = default;
            var parts = r.MeshId == null ? default : _models.Resolve(r.MeshId, out bound);
            if (r.MeshId == null ? Outside(world.Translation, Frustum.BoundingRadius(world) * (outline ? 1.08f : 1f))
                : Outside(Vector3.Transform(bound.Center, world), bound.Radius * (outline ? 1.08f : 1f) * ModelRegistry.Stretch(world)))
            {
                LastCulled += r.MeshId == null ? 1 : parts.Length;
                continue;
            }
            var color = mat.Color;
            var specColor = mat.GetColor(Engine.Material.SpecColorProperty, EColor.Clear);
            var specular = new Vector4(specColor.R, specColor.G, specColor.B, specColor.A);
            bool transparent = mat.Transparent || color.A < 0.995f;
            float gray = GrayLineOf(mat);
            bool submerged = !transparent && mat.HasFloat(Engine.Material.SubmergedProperty);
            if (r.MeshId == null)
            {
                if (!transparent && !submerged && Hides(r.Shape, world, r))
                    Submit(r.Shape, world, color.WithAlpha(color.A * OccluderAlpha), specular, gray, true, false, false, mat.OutlineColor, view);
                else
                    Submit(r.Shape, world, color, specular, gray, transparent, submerged, outline, mat.OutlineColor, view);
                continue;
            }
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var part = ref parts[i];
                var c = part.Color is { } own ? own.WithAlpha(own.A * color.A) : color;
                var partWorld = part.Local * world;
                if (!transparent && !submerged && Hides(part.Shape, partWorld, r))
                    Submit(part.Shape, partWorld, c.WithAlpha(c.A * OccluderAlpha), specular, gray, true, false, false, mat.OutlineColor, view);
                else
                    Submit(part.Shape, partWorld, c, specular, gray, transparent, submerged, outline, mat.OutlineColor, view);
            }
        }

        ProfN++;
        if (ProfN > 100) ProfT += System.Diagnostics.Stopwatch.GetTimestamp() - a0;
        if (ProfN == 600) System.Console.Error.WriteLine($"PROF collect {ProfT / 500.0 / System.Diagnostics.Stopwatch.Frequency * 1000:0.000} ms");
        // Near to far, so the depth test turns away hidden pixels before they are shaded; the
        // big planes and slabs last, as they lie under everything else.
        Array.Sort(_opaqueKeys, _opaqueOrder, 0, _opaqueCount);
        // Back to front, without writing depth, so water and glass show what lies beneath.
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);

        // Shapes of one kind and look go out as one draw of many copies: the opaque ones by depth
        // band, each band's copies near to far; the see-through ones only where they follow one
        // another in their back-to-front order, which the picture depends on.
        _instances.Clear();
        _runs.Clear();
        int opaqueRuns = _runs.Group(_opaque, _opaqueOrder, _opaqueCount, banded: true);
        WriteCopies(_opaque, 0);
        int transparentStart = opaqueRuns, slots = _runs.SlotCount;
        int submergedStart = _runs.Chain(_transparent, _transparentCount);
        WriteCopies(_transparent, slots);
        slots = _runs.SlotCount;
        for (int i = 0; i < _submergedCount; i++) _submergedOrder[i] = i;
        _runs.Group(_submerged, _submergedOrder, _submergedCount, banded: false);
        WriteCopies(_submerged, slots);
        _instances.Upload();

        DrawRuns(0, opaqueRuns, _opaque);
        // What is drawn alone (outlined shapes, big slabs) follows, still near to far.
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var item = ref _opaque[_opaqueOrder[i]];
            if (ShapeRuns.Alone(item)) DrawOpaque(item.Shape, item.World, item.Color, item.Specular, item.GrayLine, item.Outline, item.OutlineColor);
        }

        if (transparentStart < submergedStart)
        {
            Rlgl.DisableDepthMask();
            DrawRuns(transparentStart, submergedStart, _transparent);
            Rlgl.EnableDepthMask();
        }

        if (_submergedCount == 0) return;
        _shader.SetTint(WaterTint);
        DrawRuns(submergedStart, _runs.Count, _submerged);
        for (int i = 0; i < _submergedCount; i++)
        {
            ref var item = ref _submerged[i];
            if (ShapeRuns.Alone(item)) DrawOpaque(item.Shape, item.World, item.Color, item.Specular, item.GrayLine, item.Outline, item.OutlineColor);
        }
        _shader.SetTint(Vector3.One);
    }

    // ---- shapes drawn together ----------------------------------------------------------------

    private readonly ShapeRuns _runs = new();
    private int[] _submergedOrder = new int[64];

    /// <summary>Writes the copies of the slots the runs planned since <paramref name="from"/>, in slot order.</summary>
    private void WriteCopies(ShapeDraw[] items, int from)
    {
        var vp = _shader.ViewProjection;
        var slots = _runs.Slots;
        for (int k = from; k < _runs.SlotCount; k++) _instances.Add(items[slots[k]].World, vp, items[slots[k]].Color);
    }

    private void DrawRuns(int start, int end, ShapeDraw[] items)
    {
        for (int r = start; r < end; r++)
        {
            ref readonly var run = ref _runs[r];
            if (run.Single >= 0)
            {
                ref var item = ref items[run.Single];
                DrawShape(item.Shape, item.World, item.Color, item.Specular, flat: false, item.GrayLine);
                continue;
            }
            if (run.Count == 0) continue;
            _shader.UseInstanced();
            _shader.SetFlat(false);
            _shader.SetGrayLine(run.GrayLine);
            _shader.SetSpecular(run.Specular);
            _shader.DrawInstances(_instances, run.Shape, run.Detail, run.First, run.Count);
            LastTriangles += _instances.Triangles(run.Shape, run.Detail) * run.Count;
            LastDraws++;
        }
    }

    /// <summary>Whether a sphere lies wholly outside the picture or past the fog's end (see <see cref="Submit"/>).</summary>
    private bool Outside(Vector3 center, float radius) =>
        !_frustum.Intersects(center, radius) || Vector3.Distance(center, _camPos) - radius > FogRange.Y;

    private void Submit(MeshShape shape, Matrix4x4 world, EColor color, Vector4 specular, float gray, bool transparent, bool submerged, bool outline, EColor outlineColor, Matrix4x4 view)
    {
        float radius = Frustum.BoundingRadius(world) * (outline ? 1.08f : 1f);
        // Wholly past the fog's end a shape is drawn in the fog's colour, which is the clear colour:
        // leaving it out changes no pixel.
        if (Outside(world.Translation, radius))
        {
            LastCulled++;
            return;
        }
        float ahead = Vector3.Transform(world.Translation, view).Z;
        var detail = DetailOf(shape, radius * _pixelsPerUnit / MathF.Max(ahead, 0.01f));
        if (transparent)
        {
            if (_transparentCount == _transparent.Length)
            {
                Array.Resize(ref _transparent, _transparentCount * 2);
                Array.Resize(ref _transparentKeys, _transparentCount * 2);
            }
            _transparentKeys[_transparentCount] = -ahead;
            _transparent[_transparentCount++] = new ShapeDraw { World = world, Color = color, Specular = specular, GrayLine = gray, Shape = shape, Detail = detail };
            return;
        }
        if (submerged)
        {
            if (_submergedCount == _submerged.Length)
            {
                Array.Resize(ref _submerged, _submergedCount * 2);
                Array.Resize(ref _submergedOrder, _submergedCount * 2);
            }
            _submerged[_submergedCount++] = new ShapeDraw
            {
                World = world, Color = color, Specular = specular, GrayLine = gray, Shape = shape, Outline = outline, OutlineColor = outlineColor, Detail = detail,
            };
            return;
        }
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaqueCount * 2);
            Array.Resize(ref _opaqueKeys, _opaqueCount * 2);
            Array.Resize(ref _opaqueOrder, _opaqueCount * 2);
        }
        // The submission order breaks ties, so shapes at one depth keep a steady order from frame to frame.
        bool wide = Frustum.BoundingRadius(world) > LitShader.WideRadius;
        _opaqueKeys[_opaqueCount] = (wide ? 1e6 : 0.0) + ahead + _opaqueCount * 1e-7;
        _opaqueOrder[_opaqueCount] = _opaqueCount;
        _opaque[_opaqueCount++] = new ShapeDraw
        {
            World = world, Color = color, Specular = specular, GrayLine = gray, Shape = shape, Outline = outline, OutlineColor = outlineColor, Depth = ahead, Detail = detail,
        };
    }

    /// <summary>The mesh a shape is drawn with when its bounding radius covers <paramref name="pixels"/> on screen.</summary>
    public static ShapeDetail DetailOf(MeshShape shape, float pixels) =>
        !ShapeInstances.HasCoarse(shape) ? ShapeDetail.Full
        : pixels < CoarsePixels ? ShapeDetail.Coarse
        : pixels < ReducedPixels ? ShapeDetail.Reduced
        : ShapeDetail.Full;

    private void DrawOpaque(MeshShape shape, Matrix4x4 world, EColor color, Vector4 specular, float gray, bool outline, EColor outlineColor)
    {
        if (outline)
        {
            // An inverted hull: the far side of a slightly larger copy, unlit, behind the shape.
            Rlgl.SetCullFace(CullBack);
            DrawShape(shape, Matrix4x4.CreateScale(1.08f) * world, outlineColor.WithAlpha(1f), Vector4.Zero, flat: true);
            Rlgl.SetCullFace(CullFront);
        }
        DrawShape(shape, world, color, specular, flat: false, gray);
    }

    private void DrawShape(MeshShape shape, Matrix4x4 world, EColor color, Vector4 specular, bool flat, float gray = LitShader.NoGray)
    {
        _shader.UseWide(Frustum.BoundingRadius(world) > LitShader.WideRadius);
        _shader.SetFlat(flat);
        _shader.SetGrayLine(gray);
        _shader.SetSpecular(specular);
        _shader.SetColor(color);
        _shader.Draw(_shapes[shape], Matrix4x4.Transpose(world));
        LastTriangles += _shapes.Triangles(shape);
        LastDraws++;
    }

    /// <summary>Draws composed parts with the lit shader under the current 3D matrices (icons).</summary>
    public void DrawParts(ReadOnlySpan<ModelPart> parts, Matrix4x4 world, EColor tint)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        _shader.BeginShapes();
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i].Color ?? tint;
            DrawShape(parts[i].Shape, parts[i].Local * world, c, new Vector4(1f, 1f, 1f, 0.35f), flat: false);
        }
        _shader.EndShapes();
        Rlgl.SetCullFace(CullBack);
    }

    public void SetIconScene(Vector3 viewPos)
    {
        _shader.SetScene(Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f)), new Vector3(0.55f, 0.53f, 0.5f), new Vector3(0.6f, 0.62f, 0.68f),
            viewPos, new Vector3(1f, 1f, 1f), new Vector2(1000f, 2000f));
    }

    public static void BeginCustom3D(Matrix4x4 view, Matrix4x4 proj) => Begin3D(view, proj);

    // ---- camera-facing quads ------------------------------------------------------------------

    private static void Quad(uint texture, Vector3 center, Vector3 right, Vector3 up, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var tl = center - right + up;
        var bl = center - right - up;
        var br = center + right - up;
        var tr = center + right + up;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }

    private static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, RColor ca, RColor cb, Vector3 viewPos)
    {
        var dir = b - a;
        if (dir.LengthSquared() < 1e-10f) return;
        var side = Vector3.Cross(dir, viewPos - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        var a0 = a - side * (wa * 0.5f); var a1 = a + side * (wa * 0.5f);
        var b0 = b - side * (wb * 0.5f); var b1 = b + side * (wb * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
        Rlgl.End();
    }

    private void DrawParticles(RenderRegistry registry)
    {
        if (!_sprites.TryGet("soft", out var soft)) return;
        foreach (var e in registry.Particles)
        {
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled) continue;
            var toWorld = e.Space == ParticleSpace.World ? Matrix4x4.Identity : e.SpaceToWorld;
            var ps = e.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                var pos = e.Space == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, toWorld);
                float h = p.Size * 0.5f;
                Quad(soft.Id, pos, _camRight * h, _camUp * h, 0, 0, 1, 1, LitShader.ToRaylib(p.Color));
            }
        }
    }

    private void DrawTrails(RenderRegistry registry)
    {
        foreach (var t in registry.Trails)
        {
            if (!t.IsActiveAndEnabled || t.PointCount == 0) continue;
            int n = t.PointCount;
            for (int i = 0; i < n; i++)
            {
                var a = t.GetPoint(i);
                var b = i + 1 < n ? t.GetPoint(i + 1) : t.Head;
                float fa = Fade(t, i), fb = i + 1 < n ? Fade(t, i + 1) : 1f;
                Ribbon(a, b, t.Width * fa, t.Width * fb, LitShader.ToRaylib(t.Color.WithAlpha(t.Color.A * fa)),
                    LitShader.ToRaylib(t.Color.WithAlpha(t.Color.A * fb)), _camPos);
            }
        }
    }

    private static float Fade(TrailRenderer t, int index) =>
        t.FadeOut && t.Time > 0f ? Math.Clamp(1f - t.GetPointAge(index) / t.Time, 0f, 1f) : 1f;

    private void DrawLines(RenderRegistry registry)
    {
        foreach (var l in registry.Lines)
        {
            if (!l.IsShown || l.PositionCount < 2) continue;
            float total = 0f;
            for (int i = 1; i < l.PositionCount; i++) total += Vector3.Distance(l.GetWorldPosition(i - 1), l.GetWorldPosition(i));
            if (total <= 0f) continue;
            float run = 0f;
            const float dash = 0.45f, gap = 0.3f;
            // A line with a scrolling texture runs its dashes along: one texture unit is one dash and gap.
            float shift = 0f;
            if (l.Dashed)
            {
                float u = l.Material.MainTextureOffset.X;
                shift = (u - MathF.Floor(u)) * (dash + gap);
            }
            for (int i = 1; i < l.PositionCount; i++)
            {
                var a = l.GetWorldPosition(i - 1);
                var b = l.GetWorldPosition(i);
                float len = Vector3.Distance(a, b);
                if (len <= 0f) continue;
                if (!l.Dashed)
                {
                    DrawLineSegment(l, a, b, run / total, (run + len) / total);
                }
                else
                {
                    // Dashes continue across corners: the pattern runs along the whole length.
                    int n = FillGeometry.Dashes(run - shift, len, dash, gap, _dashes);
                    for (int k = 0; k < n; k++)
                    {
                        float d0 = _dashes[k].X + shift, d1 = _dashes[k].Y + shift;
                        float s0 = d0 - run, s1 = d1 - run;
                        DrawLineSegment(l, Vector3.Lerp(a, b, s0 / len), Vector3.Lerp(a, b, s1 / len), d0 / total, d1 / total);
                    }
                }
                run += len;
            }
        }
    }

    private void DrawLineSegment(LineRenderer l, Vector3 a, Vector3 b, float ta, float tb)
    {
        Ribbon(a, b, MathEx.LerpUnclamped(l.StartWidth, l.EndWidth, ta), MathEx.LerpUnclamped(l.StartWidth, l.EndWidth, tb),
            LitShader.ToRaylib(EColor.Lerp(l.StartColor, l.EndColor, ta)), LitShader.ToRaylib(EColor.Lerp(l.StartColor, l.EndColor, tb)), _camPos);
    }

    private void DrawSprites(RenderRegistry registry)
    {
        var list = registry.Sprites;
        int n = list.Count;
        if (n == 0) return;
        if (_spriteOrder.Length < n) { _spriteOrder = new int[n * 2]; _spriteKeys = new double[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            var s = list[i];
            float dist = Vector3.Dot(s.Node.Position - _camPos, _camForward);
            _spriteOrder[i] = i;
            _spriteKeys[i] = s.SortOrder * 1e6 - dist;
        }
        Array.Sort(_spriteKeys, _spriteOrder, 0, n);
        for (int k = 0; k < n; k++)
        {
            var s = list[_spriteOrder[k]];
            if (!s.IsActiveAndEnabled || s.Sprite == null) continue;
            if (!_sprites.TryGet(s.Sprite, out var tex))
            {
                if (IconCatalog.IsIcon(s.Sprite)) continue; // rendered before the next frame
                tex = _sprites.White;
            }
            bool flipped = _sprites.IsFlipped(s.Sprite);
            var node = s.Node;
            var scale = node.LossyScale;
            float hw = s.Size.X * MathF.Abs(scale.X) * 0.5f, hh = s.Size.Y * MathF.Abs(scale.Y) * 0.5f;
            var right = s.Billboard ? _camRight : node.Right;
            var up = s.Billboard ? _camUp : node.Up;
            Quad(tex.Id, node.Position, right * hw, up * hh, 0, flipped ? 1 : 0, 1, flipped ? 0 : 1, LitShader.ToRaylib(s.Color));
        }
    }

    private static bool AnyText(RenderRegistry registry)
    {
        foreach (var t in registry.Texts)
            if (t.IsActiveAndEnabled && t.Text.Length > 0) return true;
        return false;
    }

    /// <summary>Compiles the world text's programs ahead of the first world text.</summary>
    public void PrepareText() => _outline.Prepare();

    private void DrawTexts(RenderRegistry registry, Camera camera)
    {
        // World units to screen pixels at unit distance, to draw each text from the atlas nearest its size.
        float pxPerUnit = Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad));
        if (!AnyText(registry)) return;
        Rlgl.DrawRenderBatchActive();
        _outline.Begin(_fonts);
        foreach (var t in registry.Texts)
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            var node = t.Node;
            var scale = node.LossyScale;
            float height = t.Size * MathF.Abs(scale.Y);
            if (height <= 0f) continue;
            var origin = node.Position;
            float dist = Vector3.Distance(origin, _camPos);
            if (dist < 1e-3f) continue;
            var face = _fonts.For(height * pxPerUnit / dist);
            var text = t.Text.AsSpan();
            bool golden = t.Font == UIText.GoldenFont;
            bool outline = t.Outline || golden;
            var board = new Vector2(t.Board.X * MathF.Abs(scale.X), t.Board.Y * MathF.Abs(scale.Y));
            var at = WorldTextLayout.Place(text, face, height, board, t.Alignment, outline);
            var right = t.Billboard ? _camRight : node.Right;
            var up = t.Billboard ? _camUp : node.Up;
            // Drawn a little nearer along the view ray, the same size on screen: a text never sinks
            // into the board it stands on, whichever way the board is turned to the camera.
            float pull = MathF.Min(dist * 0.5f, height * 0.8f + 0.25f);
            float s = (dist - pull) / dist;
            origin = _camPos + (origin - _camPos) * s;
            at = at with { Scale = at.Scale * s };
            var color = t.Color;
            if (golden && color.R > 0.95f && color.G > 0.95f && color.B > 0.95f) color = new EColor(1f, 0.84f, 0.3f, color.A);
            if (outline)
            {
                var dark = LitShader.ToRaylib(golden ? new EColor(0.55f, 0.3f, 0.04f, color.A) : new EColor(0.18f, 0.19f, 0.26f, color.A));
                DrawText3D(face, text, origin, right, up, at, dark, face == _fonts.Large ? 2f * TextOutline.LargeFace : 2f * TextOutline.SmallFace);
            }
            DrawText3D(face, text, origin, right, up, at, LitShader.ToRaylib(color), 0f);
        }
        Rlgl.DrawRenderBatchActive();
        _outline.End();
    }

    /// <summary>Draws a line of glyph quads; <paramref name="uShift"/> moves their texture coordinates into the range that makes the text program draw the outline (<see cref="TextOutline"/>).</summary>
    private static void DrawText3D(FontFace face, ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 up, TextPlacement at, RColor color, float uShift)
    {
        var tex = face.Font.Texture;
        uint texId = tex.Id;
        float tw = tex.Width, th = tex.Height, k = at.Scale;
        float lineH = WorldTextLayout.LineHeight(face);
        float y = at.Top;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text[start..i];
            float x = at.AnchorX - TextLayout.Measure(line, face, face.BaseSize) * at.AlignX;
            for (int j = 0; j < line.Length; j++)
            {
                int cp = TextLayout.NextCodepoint(line, ref j);
                face.GlyphQuad(cp, out var src, out var off, out float adv);
                if (cp != ' ' && cp != '\u3000')
                {
                    float cx = x + off.X + src.Width * 0.5f;
                    float cy = y - off.Y - src.Height * 0.5f;
                    var center = origin + right * (cx * k) + up * (cy * k);
                    Quad(texId, center, right * (src.Width * 0.5f * k), up * (src.Height * 0.5f * k),
                        src.X / tw + uShift, src.Y / th, (src.X + src.Width) / tw + uShift, (src.Y + src.Height) / th, color);
                }
                x += adv + TextLayout.Spacing;
            }
            y -= lineH;
            start = i + 1;
        }
    }

    public void Dispose() => _outline.Dispose();
}
