using System.Numerics;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// The built-in sprites, drawn procedurally into RGBA pixels with soft (anti-aliased) edges from
/// signed distances. White sprites are tinted by whoever draws them; the cash bill and the gem
/// carry their own colours. Pure code, so the pictures are the same on every machine.
/// </summary>
public static partial class SpriteArt
{
    public static readonly string[] Ids =
    {
        "circle", "ring", "rounded", "arrow", "cash", "gem", "joy_pad", "joy_knob", "joy_glow", "film",
        "star", "check", "close", "soft", "gear", "bag", "home", "bucket",
        "note", "note_off", "wave", "wave_off", "speaker", "speaker_off", "phone", "phone_off",
        "boost_x2", "boost_frenzy", "boost_rush", "boost_net", "boost_bike", "clock_coins", "gift", "suitcase", "chest",
    };

    /// <summary>Other names the game's screens use for the same pictures.</summary>
    public static string? AliasOf(string id) => id switch
    {
        "icon_cash" => "cash",
        "icon_gem" => "gem",
        "icon_film" => "film",
        "icon_settings" => "gear",
        "icon_close" => "close",
        "icon_arrow" => "arrow",
        "icon_bag" => "bag",
        "icon_home" => "home",
        "icon_bucket" => "bucket",
        "icon_music" => "note",
        "icon_music_off" => "note_off",
        "icon_sea" => "wave",
        "icon_sea_off" => "wave_off",
        "icon_sfx" => "speaker",
        "icon_sfx_off" => "speaker_off",
        "icon_vibrate" => "phone",
        "icon_vibrate_off" => "phone_off",
        // Stretched over a wide sign, the rounded square keeps its soft corners.
        "pill" => "rounded",
        _ => null,
    };

    public static bool IsBuiltIn(string id) => Array.IndexOf(Ids, id) >= 0;

    /// <summary>The pixel side a built-in sprite is drawn at: the big soft ones get twice the detail.</summary>
    public static int SizeOf(string id) => id is "joy_pad" or "joy_glow" or "ring" ? SpriteBank.SpriteSize * 2 : SpriteBank.SpriteSize;

    private static Task<byte[]>?[]? _early;

    /// <summary>
    /// Starts drawing every built-in sprite on worker threads, the largest first. Drawing them all
    /// takes a quarter of a second of one core while the runtime is still compiling; the window
    /// waits for them before its first frame, so a few workers share them, leaving the other
    /// cores to the window opening and the game starting beside them.
    /// </summary>
    public static void StartDrawingAll()
    {
        if (_early != null) return;
        var done = new TaskCompletionSource<byte[]>[Ids.Length];
        var early = new Task<byte[]>?[Ids.Length];
        for (int i = 0; i < Ids.Length; i++)
        {
            done[i] = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            early[i] = done[i].Task;
        }
        // The big soft sprites cost four times the others: they go first, so no worker is left with one at the end.
        var order = new int[Ids.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => SizeOf(Ids[a]) != SizeOf(Ids[b]) ? SizeOf(Ids[b]).CompareTo(SizeOf(Ids[a])) : a.CompareTo(b));
        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        for (int w = 0; w < workers; w++)
            Task.Run(() =>
            {
                for (int k = Interlocked.Increment(ref next); k < order.Length; k = Interlocked.Increment(ref next))
                {
                    int i = order[k];
                    try { done[i].SetResult(Rasterize(Ids[i], SizeOf(Ids[i]))); }
                    catch (Exception e) { done[i].SetException(e); }
                }
            });
        _early = early;
    }

    /// <summary>The pixels of built-in sprite <paramref name="id"/> at its size: the early drawing's
    /// when one was started (handed over once), else drawn now.</summary>
    public static byte[] Pixels(string id)
    {
        int i = Array.IndexOf(Ids, id);
        var early = _early;
        if (early != null && i >= 0 && Interlocked.Exchange(ref early[i], null) is { } task) return task.GetAwaiter().GetResult();
        return Rasterize(id, SizeOf(id));
    }

    /// <summary>Pixels of sprite <paramref name="id"/> at <paramref name="size"/>², rows top to bottom, RGBA.</summary>
    public static byte[] Rasterize(string id, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sprite space: -1..1, y up, so shapes read like on paper.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                float aa = 2f / size * 1.2f;
                var c = Shade(id, p, aa);
                int o = (y * size + x) * 4;
                px[o] = ToByte(c.X); px[o + 1] = ToByte(c.Y); px[o + 2] = ToByte(c.Z); px[o + 3] = ToByte(c.W);
            }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Cover(float d, float aa) => Math.Clamp(0.5f - d / aa, 0f, 1f);

    private static Vector4 White(float a) => new(1f, 1f, 1f, a);

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> (straight alpha).</summary>
    private static Vector4 Over(Vector4 under, Vector3 color, float a)
    {
        float outA = a + under.W * (1f - a);
        if (outA <= 0f) return Vector4.Zero;
        var rgb = (color * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }

    private static Vector3 Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    private static Vector4 Shade(string id, Vector2 p, float aa)
    {
        if (id.EndsWith("_off", StringComparison.Ordinal))
        {
            // The picture, faded, with a stroke through it and a gap cut round the stroke.
            var on = Shade(id[..^4], p, aa);
            float stroke = Segment(p, new Vector2(-0.8f, 0.8f), new Vector2(0.8f, -0.8f));
            float a = on.W * 0.55f * Math.Clamp((stroke - 0.1f) / aa, 0f, 1f);
            return White(MathF.Max(a, Cover(stroke - 0.09f, aa)));
        }
        switch (id)
        {
            case "circle": return White(Cover(Circle(p, 0.96f), aa));
            case "soft":
            {
                float r = p.Length();
                return White(Math.Clamp(1f - r, 0f, 1f) * Math.Clamp(1f - r, 0f, 1f));
            }
            case "ring": return White(Cover(MathF.Abs(Circle(p, 0.82f)) - 0.13f, aa));
            case "rounded": return White(Cover(RoundedBox(p, new Vector2(0.96f), 0.35f), aa));
            case "arrow":
            {
                float head = Triangle(p, new Vector2(0, 0.95f), new Vector2(-0.75f, 0.15f), new Vector2(0.75f, 0.15f));
                float shaft = Box(p - new Vector2(0, -0.35f), new Vector2(0.3f, 0.55f));
                return White(Cover(MathF.Min(head, shaft), aa));
            }
            case "cash":
            {
                var c = Vector4.Zero;
                float bill = RoundedBox(p, new Vector2(0.95f, 0.6f), 0.12f);
                c = Over(c, Hex(0x2E7D32), Cover(bill, aa));
                c = Over(c, Hex(0x5DBB63), Cover(RoundedBox(p, new Vector2(0.85f, 0.5f), 0.08f), aa));
                c = Over(c, Hex(0x2E7D32), Cover(MathF.Abs(Circle(p, 0.28f)) - 0.06f, aa));
                c = Over(c, Hex(0x8ED88F), Cover(Circle(p - new Vector2(-0.62f, 0.3f), 0.09f), aa));
                c = Over(c, Hex(0x8ED88F), Cover(Circle(p - new Vector2(0.62f, -0.3f), 0.09f), aa));
                return c;
            }
            case "gem":
            {
                var c = Vector4.Zero;
                float outline = MathF.Min(
                    Quad(p, new Vector2(-0.9f, 0.2f), new Vector2(-0.45f, 0.7f), new Vector2(0.45f, 0.7f), new Vector2(0.9f, 0.2f)),
                    Triangle(p, new Vector2(-0.9f, 0.2f), new Vector2(0.9f, 0.2f), new Vector2(0, -0.9f)));
                c = Over(c, Hex(0x7B3FC4), Cover(outline - 0.02f, aa));
                c = Over(c, Hex(0xB36BFF), Cover(outline + 0.06f, aa));
                c = Over(c, Hex(0xD9B3FF), Cover(Triangle(p, new Vector2(-0.35f, 0.62f), new Vector2(0.35f, 0.62f), new Vector2(0, 0.22f)) + 0.0f, aa));
                c = Over(c, Hex(0x9150E0), Cover(Triangle(p, new Vector2(0.1f, 0.12f), new Vector2(0.78f, 0.12f), new Vector2(0, -0.75f)), aa));
                return c;
            }
            case "joy_pad":
            {
                float disc = Circle(p, 0.97f);
                float rim = MathF.Abs(Circle(p, 0.9f)) - 0.06f;
                float fill = Cover(disc, aa) * 0.35f;
                return White(MathF.Max(fill, Cover(rim, aa)));
            }
            case "joy_knob":
            {
                float a = Cover(Circle(p, 0.95f), aa);
                float shade = 0.88f + 0.12f * Math.Clamp(p.Y * 0.5f + 0.5f, 0f, 1f);
                return new Vector4(shade, shade, shade, a);
            }
            case "joy_glow":
            {
                // An arc on the top of the rim: the pad turns it toward the steering direction.
                float ring = MathF.Abs(Circle(p, 0.9f)) - 0.07f;
                float ang = MathF.Atan2(p.X, p.Y);
                float span = Math.Clamp(1f - MathF.Abs(ang) / 0.75f, 0f, 1f);
                return White(Cover(ring, aa) * span);
            }
            case "film":
            {
                float body = RoundedBox(p, new Vector2(0.95f, 0.72f), 0.14f);
                float a = Cover(body, aa);
                // Sprocket holes along the top and bottom edges and a play triangle in the middle.
                float holes = 10f;
                for (int i = -2; i <= 2; i++)
                {
                    holes = MathF.Min(holes, Box(p - new Vector2(i * 0.36f, 0.58f), new Vector2(0.08f, 0.07f)));
                    holes = MathF.Min(holes, Box(p - new Vector2(i * 0.36f, -0.58f), new Vector2(0.08f, 0.07f)));
                }
                float play = Triangle(p, new Vector2(-0.22f, 0.3f), new Vector2(-0.22f, -0.3f), new Vector2(0.32f, 0f));
                a *= 1f - Cover(MathF.Min(holes, play), aa);
                return White(a);
            }
            case "star":
            {
                float best = 10f;
                for (int k = 0; k < 5; k++)
                {
                    float a0 = MathF.PI / 2 + k * MathF.Tau / 5;
                    var tip = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 0.95f;
                    var l = new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5)) * 0.38f;
                    var r = new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5)) * 0.38f;
                    best = MathF.Min(best, Triangle(p, tip, l, r));
                }
                best = MathF.Min(best, Circle(p, 0.38f));
                return White(Cover(best, aa));
            }
            case "check":
            {
                float d = MathF.Min(Segment(p, new Vector2(-0.6f, 0f), new Vector2(-0.15f, -0.45f)),
                    Segment(p, new Vector2(-0.15f, -0.45f), new Vector2(0.65f, 0.5f))) - 0.14f;
                return White(Cover(d, aa));
            }
            case "close":
            {
                float d = MathF.Min(Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f)),
                    Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f))) - 0.13f;
                return White(Cover(d, aa));
            }
            case "gear":
            {
                // Eight square teeth round a ring with a hole.
                float r = p.Length();
                float a = MathF.Atan2(p.Y, p.X);
                float tooth = MathF.Cos(a * 8f) > 0.2f ? 0.95f : 0.74f;
                float outer = r - tooth;
                float hole = 0.3f - r;
                return White(Cover(MathF.Max(outer, hole), aa));
            }
            case "bag":
            {
                // A carry bag: a rounded body, its handle arched over the top and a flap's seam.
                float body = RoundedBox(p - new Vector2(0f, -0.22f), new Vector2(0.8f, 0.62f), 0.22f);
                float handle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0f, 0.4f), 0.38f)) - 0.1f, 0.4f - p.Y);
                float seam = Box(p - new Vector2(0f, -0.02f), new Vector2(0.62f, 0.055f));
                return White(Cover(MathF.Min(body, handle), aa) * (1f - Cover(seam, aa)));
            }
            case "bucket":
            {
                // A glass bucket: a tapered body under a rim, its water a shade inside.
                var c = Vector4.Zero;
                float body = Quad(p, new Vector2(-0.72f, 0.55f), new Vector2(-0.55f, -0.85f), new Vector2(0.55f, -0.85f), new Vector2(0.72f, 0.55f));
                c = Over(c, Hex(0xBDF0FF), Cover(body, aa) * 0.85f);
                float water = MathF.Max(body + 0.08f, p.Y - 0.1f);
                c = Over(c, Hex(0x4FC3E8), Cover(water, aa));
                c = Over(c, Hex(0xFF9F1C), Cover(RoundedBox(p - new Vector2(0f, 0.62f), new Vector2(0.82f, 0.1f), 0.06f), aa));
                c = Over(c, Vector3.One, Cover(Box(p - new Vector2(-0.38f, -0.05f), new Vector2(0.06f, 0.42f)), aa) * 0.7f);
                return c;
            }
            case "home":
            {
                // A house: a pitched roof over a square body with its door cut out.
                float roof = Triangle(p, new Vector2(0f, 0.9f), new Vector2(-0.92f, 0.05f), new Vector2(0.92f, 0.05f));
                float body = Box(p - new Vector2(0f, -0.4f), new Vector2(0.62f, 0.5f));
                float door = Box(p - new Vector2(0f, -0.58f), new Vector2(0.17f, 0.33f));
                return White(Cover(MathF.Max(MathF.Min(roof, body), -door), aa));
            }
            case "note":
            {
                // Two quavers joined by a beam.
                float heads = MathF.Min(Ellipse(p - new Vector2(-0.42f, -0.55f), new Vector2(0.27f, 0.2f)), Ellipse(p - new Vector2(0.43f, -0.38f), new Vector2(0.27f, 0.2f)));
                float stems = MathF.Min(Box(p - new Vector2(-0.2f, 0.08f), new Vector2(0.065f, 0.62f)), Box(p - new Vector2(0.65f, 0.25f), new Vector2(0.065f, 0.62f)));
                float beam = Quad(p, new Vector2(-0.265f, 0.7f), new Vector2(-0.265f, 0.5f), new Vector2(0.715f, 0.67f), new Vector2(0.715f, 0.87f));
                return White(Cover(MathF.Min(heads, MathF.Min(stems, beam)), aa));
            }
            case "wave":
            {
                // Two rolling waves, one over the other.
                float d = 10f;
                for (int k = 0; k < 2; k++)
                {
                    float y0 = 0.28f - k * 0.55f;
                    float curve = y0 + 0.16f * MathF.Sin(p.X * 3.6f + k * 1.2f);
                    d = MathF.Min(d, MathF.Max(MathF.Abs(p.Y - curve) - 0.11f, MathF.Abs(p.X) - 0.88f));
                }
                return White(Cover(d, aa));
            }
            case "speaker":
            {
                // A speaker cone with two arcs of sound.
                float body = MathF.Min(Box(p - new Vector2(-0.62f, 0f), new Vector2(0.18f, 0.24f)),
                    Quad(p, new Vector2(-0.5f, 0.24f), new Vector2(-0.5f, -0.24f), new Vector2(-0.05f, -0.62f), new Vector2(-0.05f, 0.62f)));
                float arcs = 10f;
                foreach (float r in new[] { 0.38f, 0.68f })
                    arcs = MathF.Min(arcs, MathF.Max(MathF.Abs(Circle(p - new Vector2(-0.05f, 0f), r)) - 0.065f, -(p.X - 0.05f) + MathF.Abs(p.Y) * 0.25f));
                arcs = MathF.Max(arcs, MathF.Abs(p.Y) - 0.62f);
                return White(Cover(MathF.Min(body, arcs), aa));
            }
            case "phone":
            {
                // A phone buzzing: its body, a screen cut out, and shakes either side.
                float body = RoundedBox(p, new Vector2(0.34f, 0.62f), 0.12f);
                float screen = RoundedBox(p - new Vector2(0, 0.04f), new Vector2(0.24f, 0.44f), 0.04f);
                float shakes = 10f;
                foreach (float side in new[] { -1f, 1f })
                {
                    shakes = MathF.Min(shakes, Segment(p, new Vector2(side * 0.56f, -0.3f), new Vector2(side * 0.56f, 0.3f)) - 0.055f);
                    shakes = MathF.Min(shakes, Segment(p, new Vector2(side * 0.78f, -0.16f), new Vector2(side * 0.78f, 0.16f)) - 0.055f);
                }
                float shape = MathF.Min(MathF.Max(body, -screen), shakes);
                return White(Cover(shape, aa));
            }
            default: return OfferShade(id, p, aa);
        }
    }

    // ---- signed distances (negative inside) ---------------------------------------------------

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>Close to a distance for an ellipse of half-axes <paramref name="r"/>, good for soft edges.</summary>
    private static float Ellipse(Vector2 p, Vector2 r) => (new Vector2(p.X / r.X, p.Y / r.Y).Length() - 1f) * MathF.Min(r.X, r.Y);

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r) => Box(p, half - new Vector2(r)) - r;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Distance to a convex polygon given in either winding.</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = true;
        float sign = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i]; var b = v[(i + 1) % v.Length];
            d = MathF.Min(d, Segment(p, a, b));
            float s = Cross(b - a, p - a);
            if (sign == 0f) sign = MathF.Sign(s);
            else if (MathF.Sign(s) != sign && s != 0f) inside = false;
        }
        return inside ? -d : d;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, stackalloc[] { a, b, c });

    private static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Polygon(p, stackalloc[] { a, b, c, d });
}
