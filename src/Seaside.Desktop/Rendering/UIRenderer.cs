using System.Numerics;
using Raylib_cs;
using Seaside.Engine;
using EColor = Seaside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// Draws a runtime's UI from its draw list, back to front: images (flat or rounded panels and
/// sprites, with horizontal, vertical and radial fills, turned as their rectangles are) and texts
/// (sized by the canvas scale, aligned, wrapped, shrunk to fit, with shadow or outline), each in
/// its colour times its tint times its canvas groups' alpha, cut by the clip it sits in.
/// Engine rectangles are pixels from the lower-left; the window draws from the top-left.
/// </summary>
public sealed class UIRenderer
{
    private readonly SpriteBank _sprites;
    private readonly FontSet _fonts;
    private readonly TextLine[] _lines = new TextLine[48];
    private readonly Vector2[] _fan = new Vector2[8];

    public UIRenderer(SpriteBank sprites, FontSet fonts)
    {
        _sprites = sprites;
        _fonts = fonts;
    }

    public void Draw(Runtime runtime, int screenHeight)
    {
        var list = RenderRegistry.Of(runtime).UI;
        list.Rebuild();
        bool scissor = false;
        RectF current = default;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (ref readonly var item in list.Items)
        {
            var g = item.Graphic;
            if (!g.Draws || g.IsDestroyed) continue;
            var rect = g.Rect;
            if (rect == null) continue;
            var color = g.DrawColor(item.Alpha);
            if (color.A <= 0.002f) continue;
            if (item.Clipped != scissor || (scissor && item.Clip != current))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = item.Clipped;
                current = item.Clip;
                if (scissor)
                    Raylib.BeginScissorMode((int)current.X, (int)(screenHeight - current.YMax), (int)MathF.Ceiling(current.Width), (int)MathF.Ceiling(current.Height));
            }
            switch (g)
            {
                case UIImage img:
                    rect.GetWorldCorners(corners);
                    DrawImage(img, corners, color, screenHeight, MathF.Abs(g.Node.LossyScale.Y));
                    break;
                case UIText text:
                    DrawText(text, rect.GetScreenRect(), color, screenHeight);
                    break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
    }

    // ---- images -------------------------------------------------------------------------------

    private void DrawImage(UIImage img, ReadOnlySpan<Vector2> c, EColor color, int screenHeight, float pixelScale)
    {
        // Corners in window pixels: lower-left, upper-left, upper-right, lower-right.
        Span<Vector2> w = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++) w[i] = new Vector2(c[i].X, screenHeight - c[i].Y);
        var rc = LitShader.ToRaylib(color);
        string? sprite = img.Sprite;
        bool axisAligned = MathF.Abs(c[0].X - c[1].X) < 0.01f && MathF.Abs(c[0].Y - c[3].Y) < 0.01f;
        bool panel = sprite == null || sprite == "rounded";
        float width = Vector2.Distance(c[0], c[3]), height = Vector2.Distance(c[0], c[1]);
        if (width < 0.01f || height < 0.01f) return;

        if (panel && axisAligned && img.FillMethod != FillMethod.Radial360)
        {
            float radius = img.Rounded > 0f ? img.Rounded * pixelScale : sprite == "rounded" ? MathF.Min(width, height) * 0.25f : 0f;
            var (min, max) = img.FillMethod switch
            {
                FillMethod.Horizontal => FillGeometry.Linear(true, img.FillAmount, img.FillOrigin),
                FillMethod.Vertical => FillGeometry.Linear(false, img.FillAmount, img.FillOrigin),
                _ => (Vector2.Zero, Vector2.One),
            };
            if (max.X <= min.X || max.Y <= min.Y) return;
            float left = MathF.Min(w[0].X, w[2].X), top = MathF.Min(w[1].Y, w[0].Y);
            var r = new Rectangle(left + width * min.X, top + height * (1f - max.Y), width * (max.X - min.X), height * (max.Y - min.Y));
            if (radius <= 0.5f)
            {
                Raylib.DrawRectangleRec(r, rc);
                return;
            }
            float shortSide = MathF.Min(r.Width, r.Height);
            float roundness = Math.Clamp(2f * radius / MathF.Max(1f, shortSide), 0f, 1f);
            // White panels get the soft shadow of the look; small or faint ones stay flat.
            bool shadowed = color.A > 0.85f && color.R > 0.9f && color.G > 0.9f && color.B > 0.9f && shortSide > 40f;
            var shade = new RColor((byte)0, (byte)0, (byte)0, (byte)(30 * color.A));
            if (shadowed && rc.A < 255) DrawShadow(r, shortSide * roundness * 0.5f, shade);
            Raylib.DrawRectangleRounded(r, roundness, PanelSegments, rc);
            // An opaque panel hides its shadow but for the rim below it: only that is filled, in the same batch.
            if (shadowed && rc.A == 255) DrawShadowRim(r, roundness, shade);
            return;
        }

        Texture2D tex;
        bool flipped = false;
        if (panel) tex = _sprites.White;
        else if (!_sprites.TryGet(sprite!, out tex))
        {
            if (IconCatalog.IsIcon(sprite)) return; // rendered before the next frame
            tex = _sprites.White;
        }
        else flipped = _sprites.IsFlipped(sprite!);

        Span<Vector2> q = stackalloc Vector2[4];
        w.CopyTo(q);
        if (img.PreserveAspect && !panel && tex.Width > 0 && tex.Height > 0)
            FitAspect(q, tex.Width / (float)tex.Height, width, height);

        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                var (min, max) = FillGeometry.Linear(img.FillMethod == FillMethod.Horizontal, img.FillAmount, img.FillOrigin);
                if (max.X <= min.X || max.Y <= min.Y) return;
                Span<Vector2> uv = stackalloc Vector2[4];
                uv[0] = min; uv[1] = new Vector2(min.X, max.Y); uv[2] = max; uv[3] = new Vector2(max.X, min.Y);
                Span<Vector2> p = stackalloc Vector2[4];
                for (int i = 0; i < 4; i++) p[i] = Map(q, uv[i]);
                TexturedQuad(tex.Id, p, uv, rc, flipped);
                break;
            }
            case FillMethod.Radial360:
            {
                int n = FillGeometry.Radial(img.FillAmount, img.FillOrigin, img.Clockwise, _fan);
                if (n < 3) return;
                // As quads whose last corner repeats: rlgl keeps a texture across a quad batch,
                // while switching it to triangles would drop the texture.
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                for (int i = 1; i + 1 < n; i++)
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    // Window y runs down, which turns the fan's winding: emit it reversed.
                    Vertex(q, _fan[0], flipped);
                    Vertex(q, _fan[i + 1], flipped);
                    Vertex(q, _fan[i], flipped);
                    Vertex(q, _fan[i], flipped);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
            }
            default:
            {
                Span<Vector2> uv = stackalloc Vector2[4];
                uv[0] = Vector2.Zero; uv[1] = new Vector2(0, 1); uv[2] = Vector2.One; uv[3] = new Vector2(1, 0);
                TexturedQuad(tex.Id, q, uv, rc, flipped);
                break;
            }
        }
    }

    /// <summary>Pixels the soft shadow of a white panel falls below it.</summary>
    public const float ShadowDrop = 4f;

    /// <summary>Segments of a panel's rounded corner.</summary>
    public const int PanelSegments = 10;

    private readonly Vector2[] _rim = new Vector2[2 * PanelSegments + 4];

    /// <summary>
    /// The shadow an opaque panel lets show: its lower outline swept down by the drop, one quad per
    /// stretch of the outline, sharing the panel's own corner points so no pixel is left or filled twice.
    /// </summary>
    private void DrawShadowRim(Rectangle panel, float roundness, RColor color)
    {
        int n = LowerOutline(panel, roundness, PanelSegments, _rim);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        for (int i = 1; i < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            // The outline runs right to left: its left end first, counter-clockwise on the window.
            var a = _rim[i];
            var b = _rim[i - 1];
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(a.X, a.Y + ShadowDrop);
            Rlgl.Vertex2f(b.X, b.Y + ShadowDrop);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The lower half of a rounded rectangle's outline (window pixels, y down), from the right
    /// side's last straight point round the lower right corner, along the bottom, round the lower
    /// left corner to the left side: the corner points worked out as raylib's rounded rectangle works
    /// them out, so the outline is the very edge of the drawn panel. Returns the number of points.
    /// </summary>
    public static int LowerOutline(Rectangle rec, float roundness, int segments, Span<Vector2> points)
    {
        roundness = MathF.Min(roundness, 1f);
        float radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        const float deg2Rad = MathF.PI / 180f;
        float step = 90f / segments;
        int n = 0;
        // The lower right corner turns from 0° (its right end) to 90°, the lower left from 90° to 180°.
        var right = new Vector2(rec.X + rec.Width - radius, rec.Y + rec.Height - radius);
        var left = new Vector2(rec.X + radius, rec.Y + rec.Height - radius);
        for (int corner = 0; corner < 2; corner++)
        {
            var centre = corner == 0 ? right : left;
            float angle = corner == 0 ? 0f : 90f;
            for (int i = 0; i < segments / 2; i++)
            {
                if (i == 0) points[n++] = new Vector2(centre.X + MathF.Cos(deg2Rad * angle) * radius, centre.Y + MathF.Sin(deg2Rad * angle) * radius);
                points[n++] = new Vector2(centre.X + MathF.Cos(deg2Rad * (angle + step)) * radius, centre.Y + MathF.Sin(deg2Rad * (angle + step)) * radius);
                points[n++] = new Vector2(centre.X + MathF.Cos(deg2Rad * (angle + step * 2)) * radius, centre.Y + MathF.Sin(deg2Rad * (angle + step * 2)) * radius);
                angle += step * 2;
            }
        }
        return n;
    }

    /// <summary>
    /// A panel's shadow: its own rounded shape dropped a few pixels. Only the bottom of it shows
    /// past the panel, so only the bottom is filled (its rounded corners and a margin above them);
    /// the rest would be painted over at once, and filling pixels is the software renderer's cost.
    /// </summary>
    private static void DrawShadow(Rectangle panel, float radius, RColor color)
    {
        var strip = ShadowStrip(panel, radius);
        float shortSide = MathF.Min(strip.Width, strip.Height);
        Raylib.DrawRectangleRounded(strip, Math.Clamp(2f * radius / MathF.Max(1f, shortSide), 0f, 1f), 10, color);
    }

    /// <summary>
    /// The part of a panel's shadow (window pixels, y down; corners of <paramref name="radius"/>)
    /// that is filled: the shadow's bottom, reaching far enough up that its own upper corners lie
    /// under the panel's full width.
    /// </summary>
    public static Rectangle ShadowStrip(Rectangle panel, float radius)
    {
        float bottom = panel.Y + panel.Height + ShadowDrop;
        float top = MathF.Max(panel.Y + ShadowDrop, bottom - 2f * radius - 2f * ShadowDrop);
        return new Rectangle(panel.X, top, panel.Width, bottom - top);
    }

    private static void FitAspect(Span<Vector2> q, float aspect, float width, float height)
    {
        float want = width / height;
        var centre = (q[0] + q[2]) * 0.5f;
        float sx = 1f, sy = 1f;
        if (want > aspect) sx = aspect / want; else sy = want / aspect;
        for (int i = 0; i < 4; i++)
        {
            var d = q[i] - centre;
            // Shrink along the rectangle's own axes, which may be turned.
            var ax = Vector2.Normalize(q[3] - q[0]);
            var ay = Vector2.Normalize(q[1] - q[0]);
            float dx = Vector2.Dot(d, ax), dy = Vector2.Dot(d, ay);
            q[i] = centre + ax * dx * sx + ay * dy * sy;
        }
    }

    /// <summary>A point of the unit square (y up) on the quad lower-left, upper-left, upper-right, lower-right.</summary>
    private static Vector2 Map(ReadOnlySpan<Vector2> q, Vector2 uv) =>
        q[0] + (q[3] - q[0]) * uv.X + (q[1] - q[0]) * uv.Y;

    private static void Vertex(ReadOnlySpan<Vector2> q, Vector2 uv, bool flipped)
    {
        var p = Map(q, uv);
        Rlgl.TexCoord2f(uv.X, flipped ? uv.Y : 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void TexturedQuad(uint texture, ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> uv, RColor c, bool flipped)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Upper-left, lower-left, lower-right, upper-right: counter-clockwise on the window.
        int[] order = Order;
        for (int k = 0; k < 4; k++)
        {
            int i = order[k];
            Rlgl.TexCoord2f(uv[i].X, flipped ? uv[i].Y : 1f - uv[i].Y);
            Rlgl.Vertex2f(p[i].X, p[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static readonly int[] Order = { 1, 0, 3, 2 };

    // ---- text ---------------------------------------------------------------------------------

    private void DrawText(UIText t, RectF r, EColor color, int screenHeight)
    {
        var text = t.Text.AsSpan();
        if (text.Length == 0) return;
        float scale = MathF.Abs(t.Node.LossyScale.Y);
        float px = t.PixelFontSize;
        if (px < 1f) return;
        float maxWidth = t.Wrap ? r.Width : 0f;
        var face = _fonts.For(px);
        int n = TextLayout.Wrap(text, face, px, maxWidth, _lines);
        if (t.BestFit)
        {
            float min = MathF.Max(1f, t.MinFontSize * scale);
            while (px > min && !Fits(n, px, r, face))
            {
                px = MathF.Max(min, px * 0.92f);
                face = _fonts.For(px);
                n = TextLayout.Wrap(text, face, px, maxWidth, _lines);
            }
        }
        float lineH = px * 1.22f;
        float blockH = (n - 1) * lineH + px * 1.1f;
        float top = screenHeight - r.YMax; // window y of the rectangle's top
        float y = t.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => top,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => top + r.Height - blockH,
            _ => top + (r.Height - blockH) * 0.5f,
        };
        // The golden font is the game's number face: gold letters with a dark amber edge.
        bool golden = t.Font == UIText.GoldenFont;
        if (golden && color.R > 0.95f && color.G > 0.95f && color.B > 0.95f) color = new EColor(1f, 0.84f, 0.3f, color.A);
        bool outline = t.Outline || golden;
        var outlineColor = t.Outline ? t.OutlineColor : new EColor(0.55f, 0.3f, 0.04f, 1f);
        var rc = LitShader.ToRaylib(color);
        for (int i = 0; i < n; i++)
        {
            var line = _lines[i];
            var slice = text.Slice(line.Start, line.Length);
            float x = t.Alignment switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => r.X,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.XMax - line.Width,
                _ => r.X + (r.Width - line.Width) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (t.Shadow)
            {
                float o = MathF.Max(1f, px * 0.06f);
                face.DrawLine(slice, at + new Vector2(o * 0.6f, o), px, new RColor((byte)20, (byte)30, (byte)50, (byte)(rc.A * 0.35f)));
            }
            if (outline)
            {
                var oc = LitShader.ToRaylib(outlineColor.WithAlpha(outlineColor.A * color.A));
                float o = MathF.Max(1f, px * 0.05f);
                face.DrawLine(slice, at + new Vector2(-o, 0), px, oc);
                face.DrawLine(slice, at + new Vector2(o, 0), px, oc);
                face.DrawLine(slice, at + new Vector2(0, -o), px, oc);
                face.DrawLine(slice, at + new Vector2(0, o), px, oc);
            }
            face.DrawLine(slice, at, px, rc);
            y += lineH;
        }
    }

    private bool Fits(int lines, float px, RectF r, FontFace face)
    {
        float blockH = (lines - 1) * px * 1.22f + px * 1.1f;
        if (blockH > r.Height + 0.5f) return false;
        for (int i = 0; i < lines; i++) if (_lines[i].Width > r.Width + 0.5f) return false;
        return true;
    }
}
