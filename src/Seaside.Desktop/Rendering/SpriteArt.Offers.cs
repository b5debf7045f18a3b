/*
 * Computes one pixel of a boost or offer picture, reached from the default branch of Shade once
 * the plain sprites have been ruled out. Each case builds signed distances (negative inside)
 * around p, which runs −1…1 with y up; MathF.Min joins shapes and MathF.Max keeps only their
 * overlap. Cover turns a distance into soft-edged coverage about aa wide, which either becomes the
 * alpha of a white pixel or is stacked in colour through Over, where later layers hide earlier
 * ones. It touches no shared state, so the drawing workers can call it at once.
 */
using System.Numerics;

namespace Seaside.Desktop.Rendering;

public static partial class SpriteArt
{
    /// <summary>The boosts' and offers' pictures: white ones are tinted by their button, the
    /// suitcase and the chest carry their own wood, leather and gold.</summary>
    private static Vector4 OfferShade(string id, Vector2 p, float aa)
    {
        // A picture added here also needs its id in Ids, or SpriteBank will not treat it as built
        // in. Ids ending in "_off" arrive without that ending, because Shade strips it first.
        switch (id)
        {
            case "boost_x2":
            {
                // A coin with a bold arrow rising out of it.
                float coin = MathF.Abs(Circle(p - new Vector2(-0.12f, -0.12f), 0.7f)) - 0.12f;
                float head = Triangle(p, new Vector2(0.55f, 0.98f), new Vector2(0.12f, 0.42f), new Vector2(0.98f, 0.42f));
                // The shaft spans y −0.15…0.45 and the head starts at 0.42, so they overlap and no
                // soft seam shows between them.
                float shaft = Box(p - new Vector2(0.55f, 0.15f), new Vector2(0.14f, 0.3f));
                float dollar = Box(p - new Vector2(-0.12f, -0.12f), new Vector2(0.12f, 0.36f));
                return White(Cover(MathF.Min(MathF.Min(coin, dollar), MathF.Min(head, shaft)), aa));
            }
            case "boost_frenzy":
            {
                // Polygon handles only convex outlines, so the bent bolt is made of two convex
                // pieces.
                float bolt = MathF.Min(
                    Quad(p, new Vector2(0.25f, 0.98f), new Vector2(-0.55f, -0.05f), new Vector2(-0.05f, -0.05f), new Vector2(0.45f, 0.98f)),
                    Triangle(p, new Vector2(-0.1f, 0.12f), new Vector2(-0.35f, -0.98f), new Vector2(0.6f, 0.12f)));
                // This bar covers y −0.06…0.14, the band where the two pieces meet.
                bolt = MathF.Min(bolt, Box(p - new Vector2(0.02f, 0.04f), new Vector2(0.4f, 0.1f)));
                return White(Cover(bolt, aa));
            }
            case "boost_rush":
            {
                // Starts far outside any shape, so the first MathF.Min replaces it.
                float d = 10f;
                for (int i = -1; i <= 1; i++)
                {
                    float x = i * 0.58f;
                    float y = i == 0 ? 0.12f : -0.08f;
                    float r = i == 0 ? 0.26f : 0.21f;
                    d = MathF.Min(d, Circle(p - new Vector2(x, y + 0.32f), r));
                    // The shoulders are a circle kept only above y − 0.52. For the middle figure
                    // (y 0.12, r 0.26) the radius is 0.455 and the flat cut lies at −0.40.
                    d = MathF.Min(d, MathF.Max(Circle(p - new Vector2(x, y - 0.42f), r * 1.75f), -(p.Y - (y - 0.52f))));
                }
                return White(Cover(d, aa));
            }
            case "boost_net":
            {
                // A fish caught in a round net with its handle.
                float hoop = MathF.Abs(Circle(p - new Vector2(-0.15f, 0.15f), 0.72f)) - 0.08f;
                float handle = Segment(p, new Vector2(0.38f, -0.38f), new Vector2(0.92f, -0.92f)) - 0.1f;
                // Dividing x by 1.7 stretches the circle into a body 0.34 by 0.2 in half-axes,
                // reaching x 0.06, just past the tail's tip at 0.05.
                float fish = MathF.Min(
                    Circle(new Vector2((p.X + 0.28f) / 1.7f, p.Y - 0.15f), 0.2f),
                    Triangle(p, new Vector2(0.05f, 0.15f), new Vector2(0.38f, 0.42f), new Vector2(0.38f, -0.12f)));
                return White(Cover(MathF.Min(MathF.Min(hoop, handle), fish), aa));
            }
            case "boost_bike":
            {
                float wheels = MathF.Min(MathF.Abs(Circle(p - new Vector2(-0.55f, -0.35f), 0.36f)) - 0.08f,
                    MathF.Abs(Circle(p - new Vector2(0.55f, -0.35f), 0.36f)) - 0.08f);
                // Segment gives the distance to a bare line; taking 0.07 off the joined result
                // thickens all the tubes equally and rounds their ends.
                float frame = MathF.Min(MathF.Min(
                    Segment(p, new Vector2(-0.55f, -0.35f), new Vector2(-0.05f, 0.2f)),
                    Segment(p, new Vector2(-0.05f, 0.2f), new Vector2(0.4f, 0.2f))),
                    MathF.Min(Segment(p, new Vector2(0.4f, 0.2f), new Vector2(0.55f, -0.35f)),
                        Segment(p, new Vector2(-0.05f, 0.2f), new Vector2(0.1f, -0.35f)))) - 0.07f;
                float bars = MathF.Min(Segment(p, new Vector2(0.4f, 0.2f), new Vector2(0.3f, 0.55f)),
                    Segment(p, new Vector2(0.18f, 0.55f), new Vector2(0.48f, 0.55f))) - 0.07f;
                float seat = Box(p - new Vector2(-0.1f, 0.36f), new Vector2(0.18f, 0.06f));
                return White(Cover(MathF.Min(MathF.Min(wheels, frame), MathF.Min(bars, seat)), aa));
            }
            case "clock_coins":
            {
                var c = Vector4.Zero;
                var o = new Vector2(-0.18f, 0.2f);
                c = Over(c, Vector3.One, Cover(Circle(p - o, 0.72f), aa));
                c = Over(c, Hex(0x2D3142), Cover(MathF.Abs(Circle(p - o, 0.64f)) - 0.05f, aa));
                float hands = MathF.Min(Segment(p, o, o + new Vector2(0f, 0.45f)), Segment(p, o, o + new Vector2(0.32f, 0f))) - 0.06f;
                c = Over(c, Hex(0x2D3142), Cover(hands, aa));
                // Coins go bottom to top, 0.2 apart but 0.22 tall, so each one's dark rim overlaps
                // the coin below.
                for (int i = 0; i < 3; i++)
                {
                    var at = new Vector2(0.55f, -0.8f + i * 0.2f);
                    float coin = RoundedBox(p - at, new Vector2(0.4f, 0.11f), 0.1f);
                    c = Over(c, Hex(0xC98A00), Cover(coin, aa));
                    // Adding to a distance shrinks the shape, leaving a 0.035 rim of the darker
                    // colour.
                    c = Over(c, Hex(0xFFD23F), Cover(coin + 0.035f, aa));
                }
                return c;
            }
            case "gift":
            {
                float box = Box(p - new Vector2(0f, -0.3f), new Vector2(0.75f, 0.55f));
                float lid = Box(p - new Vector2(0f, 0.32f), new Vector2(0.85f, 0.16f));
                float ribbon = MathF.Min(Box(p - new Vector2(0f, -0.15f), new Vector2(0.12f, 0.7f)), Box(p - new Vector2(0f, -0.3f), new Vector2(0.75f, 0.1f)));
                float bow = MathF.Min(Circle(new Vector2((p.X + 0.25f) / 1.4f, p.Y - 0.66f), 0.16f), Circle(new Vector2((p.X - 0.25f) / 1.4f, p.Y - 0.66f), 0.16f));
                float body = Cover(MathF.Min(MathF.Min(box, lid), bow), aa);
                // The absolute value keeps just a thin line along the ribbon's edge, not its
                // inside.
                float cut = Cover(MathF.Abs(ribbon) - 0.035f, aa);
                // The sprite has a single tint, so the ribbon shows as lines whose alpha drops to
                // 0.15.
                return White(body * (1f - cut * 0.85f));
            }
            case "suitcase":
            {
                var c = Vector4.Zero;
                // Only the ring's upper half is kept, from y 0.5, exactly where the body's top
                // edge lies.
                float handle = MathF.Max(MathF.Abs(Circle(p - new Vector2(0f, 0.5f), 0.3f)) - 0.08f, 0.5f - p.Y);
                c = Over(c, Hex(0x5A3A22), Cover(handle, aa));
                float body = RoundedBox(p - new Vector2(0f, -0.15f), new Vector2(0.92f, 0.65f), 0.16f);
                c = Over(c, Hex(0x6B4226), Cover(body, aa));
                c = Over(c, Hex(0x9A6236), Cover(body + 0.07f, aa));
                c = Over(c, Hex(0x6B4226), Cover(Box(p - new Vector2(0f, -0.15f), new Vector2(0.86f, 0.035f)), aa));
                // Steps by 2 to give −1 and 1, one clasp on each side.
                for (int s = -1; s <= 1; s += 2)
                {
                    float clasp = RoundedBox(p - new Vector2(s * 0.48f, 0.38f), new Vector2(0.12f, 0.1f), 0.04f);
                    c = Over(c, Hex(0xC98A00), Cover(clasp, aa));
                    c = Over(c, Hex(0xFFD23F), Cover(clasp + 0.03f, aa));
                }
                return c;
            }
            case "chest":
            {
                var c = Vector4.Zero;
                // A circle widened to a half-width of 0.93 and cut flat at y 0.05; the body
                // reaches 0.07, closing the joint.
                float lid = MathF.Max(Circle(new Vector2(p.X / 1.55f, p.Y - 0.05f), 0.6f), 0.05f - p.Y);
                float body = Box(p - new Vector2(0f, -0.38f), new Vector2(0.9f, 0.45f));
                float all = MathF.Min(lid, body);
                c = Over(c, Hex(0x6B4226), Cover(all, aa));
                c = Over(c, Hex(0xA8693A), Cover(all + 0.07f, aa));
                float bands = MathF.Min(MathF.Min(Box(p - new Vector2(-0.55f, -0.1f), new Vector2(0.09f, 0.8f)), Box(p - new Vector2(0.55f, -0.1f), new Vector2(0.09f, 0.8f))),
                    Box(p - new Vector2(0f, 0.03f), new Vector2(0.92f, 0.06f)));
                // The upright bands reach y 0.7, above the curved lid, so they are clipped to the
                // chest's outline.
                c = Over(c, Hex(0xFFC83D), Cover(MathF.Max(bands, all), aa));
                float lockPlate = RoundedBox(p - new Vector2(0f, -0.12f), new Vector2(0.15f, 0.18f), 0.05f);
                c = Over(c, Hex(0xC98A00), Cover(lockPlate, aa));
                c = Over(c, Hex(0xFFE98A), Cover(lockPlate + 0.04f, aa));
                return c;
            }
            // An id with no picture fills its whole square with opaque white.
            default: return White(1f);
        }
    }
}
