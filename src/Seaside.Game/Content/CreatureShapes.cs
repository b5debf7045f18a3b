/*
 * Builds a creature from primitive meshes and registers its moving parts with a CreatureAnimator.
 * The caller makes an instance with a look, a centre node and an animator, then calls BuildFamily,
 * which picks the family method and returns the body's renderer. Family methods place rigid pieces
 * through Part and swinging ones through Joint, mostly beneath the body's node, so that they move
 * and swell with it. Nothing is cleared first, so a second call would add another set of pieces
 * and joints to the same creature. BaseBeat and Sway give each family's tempo and sway without
 * needing an instance.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// The family builders. Each builds its body plan at a length of about 1 (nose at +z), in the
/// kind's colours, and hands its moving parts to the animator as joints; the caller then centres
/// and scales the result. The first renderer made is the body, which the fear swelling finds.
/// </summary>
internal sealed class CreatureShapes
{
    /// <summary>
    /// Fixed colours that do not come from the look, so eyes read the same on a pale and a dark
    /// creature. The seal's nose uses this one too.
    /// </summary>
    private static readonly Color Eye = Color.FromHex("#1E2230");
    private static readonly Color EyeWhite = Color.White;
    private static readonly Color Tooth = Color.FromHex("#FFFBEA");

    private readonly CreatureLook _look;
    private readonly SceneNode _centre;
    /// <summary>
    /// Receives the joints in the order they are built; the jellyfish also sets its pulse fields.
    /// </summary>
    private readonly CreatureAnimator _poser;

    public CreatureShapes(CreatureLook look, SceneNode centre, CreatureAnimator poser)
    {
        _look = look;
        _centre = centre;
        _poser = poser;
    }

    /// <summary>
    /// Tempo per family on the scale of the animator's BeatRate, in beats per second: from 2.4 for
    /// a fish down to 0.7 for a jellyfish. The seal has no line of its own and takes the default of
    /// 1.1.
    /// </summary>
    public static float BaseBeat(CreatureFamily family) => family switch
    {
        CreatureFamily.Fish => 2.4f,
        CreatureFamily.Shark => 1.4f,
        CreatureFamily.Ray => 0.9f,
        CreatureFamily.Eel => 1.6f,
        CreatureFamily.Crab => 1.5f,
        CreatureFamily.Lobster => 1.2f,
        CreatureFamily.Prawn => 2f,
        CreatureFamily.Octopus => 0.8f,
        CreatureFamily.Squid => 1.2f,
        CreatureFamily.Jellyfish => 0.7f,
        CreatureFamily.Turtle => 0.8f,
        CreatureFamily.SeaHorse => 1f,
        CreatureFamily.Crocodile => 0.9f,
        CreatureFamily.Whale => 0.9f,
        _ => 1.1f,
    };

    /// <summary>
    /// Body yaw per family in degrees, on the scale of the animator's SwayDegrees; 7 turns the body
    /// up to 7 degrees to either side at full swimming intensity. Rays, crabs, lobsters, prawns,
    /// squids, turtles and whales take the default of 2, as they are moved by their limbs or by a
    /// vertical tail beat.
    /// </summary>
    public static float Sway(CreatureFamily family) => family switch
    {
        CreatureFamily.Fish => 7f,
        CreatureFamily.Shark => 6f,
        CreatureFamily.Eel => 9f,
        CreatureFamily.Crocodile => 5f,
        CreatureFamily.Seal => 4f,
        CreatureFamily.Octopus or CreatureFamily.SeaHorse => 3f,
        CreatureFamily.Jellyfish => 1f,
        _ => 2f,
    };

    /// <summary>
    /// The seal is the default arm, so a family added to the enum without a line here is built as a
    /// seal, with no error. BaseBeat and Sway also fall back silently, so a new family needs a look
    /// at all three switches.
    /// </summary>
    public MeshRenderer BuildFamily() => _look.Family switch
    {
        CreatureFamily.Fish => Fish(),
        CreatureFamily.Shark => Shark(),
        CreatureFamily.Ray => Ray(),
        CreatureFamily.Eel => Eel(),
        CreatureFamily.Crab => Crab(),
        CreatureFamily.Lobster => Lobster(),
        CreatureFamily.Prawn => Prawn(),
        CreatureFamily.Octopus => Octopus(),
        CreatureFamily.Squid => Squid(),
        CreatureFamily.Jellyfish => Jellyfish(),
        CreatureFamily.Turtle => Turtle(),
        CreatureFamily.SeaHorse => SeaHorse(),
        CreatureFamily.Crocodile => Crocodile(),
        CreatureFamily.Whale => Whale(),
        _ => Seal(),
    };

    // ---- parts -----------------------------------------------------------------------------------

    private static MeshRenderer Part(SceneNode parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default, bool transparent = false)
    {
        // Size goes on the renderer and not into the node's scale. Pieces parented to this one are
        // therefore placed in the model's units, whatever the size of the parent, and only the
        // animator's swelling scales them.
        var n = new SceneNode(name, parent) { LocalPosition = position };
        if (euler != Vector3.Zero) n.LocalRotation = MathEx.FromEuler(euler);
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        // A colour with alpha below 1 makes the material transparent by itself, as for the
        // jellyfish's bell at 0.8. The material is new for this piece, so recolouring it leaves
        // the others alone.
        r.Material = new Material(color, name) { Transparent = transparent || color.A < 1f };
        return r;
    }

    /// <summary>
    /// An empty node with no mesh. It serves as the base of a joint and as a frame that undoes a
    /// body's tilt.
    /// </summary>
    private static SceneNode Pivot(SceneNode parent, string name, Vector3 position, Vector3 euler = default)
    {
        var n = new SceneNode(name, parent) { LocalPosition = position };
        if (euler != Vector3.Zero) n.LocalRotation = MathEx.FromEuler(euler);
        return n;
    }

    private SceneNode Joint(SceneNode parent, string name, Vector3 position, Vector3 swing, float phase = 0f, float rate = 1f,
        Vector3 euler = default)
    {
        // The rest rotation has to be in place before AddJoint, which records the node's current
        // rotation as the pose to swing about. Turned later, the joint would snap back to the old
        // pose on the next frame.
        var j = Pivot(parent, name, position, euler);
        // Swing is in degrees per axis, phase in radians, and rate a multiple of the body's beat.
        // A negative phase makes the joint trail the one it hangs from.
        _poser.AddJoint(j, swing, phase, rate);
        return j;
    }

    /// <summary>
    /// Places a pair mirrored about x = 0, so x is the distance of one eye from the middle.
    /// </summary>
    private static void Eyes(SceneNode parent, float x, float y, float z, float size, bool whites = false)
    {
        if (whites)
        {
            Part(parent, "EyeL", MeshShape.Sphere, new Vector3(-x, y, z), new Vector3(size * 1.3f), EyeWhite);
            Part(parent, "EyeR", MeshShape.Sphere, new Vector3(x, y, z), new Vector3(size * 1.3f), EyeWhite);
            // The pupils sit outwards and forwards of the whites so that they break the surface.
            // For size 0.085 the white's radius is 0.055, while the pupil reaches 0.033 + 0.034 =
            // 0.067 from the white's centre. With a smaller shift they would vanish inside.
            Part(parent, "PupilL", MeshShape.Sphere, new Vector3(-x - size * 0.25f, y, z + size * 0.3f), new Vector3(size * 0.8f), Eye);
            Part(parent, "PupilR", MeshShape.Sphere, new Vector3(x + size * 0.25f, y, z + size * 0.3f), new Vector3(size * 0.8f), Eye);
            return;
        }
        Part(parent, "EyeL", MeshShape.Sphere, new Vector3(-x, y, z), new Vector3(size), Eye);
        Part(parent, "EyeR", MeshShape.Sphere, new Vector3(x, y, z), new Vector3(size), Eye);
    }

    /// <summary>A fin pointing back from its pivot: a flattened cone, its tip at the pivot.</summary>
    private static MeshRenderer TailFin(SceneNode pivot, float length, float height, float thickness, Color color) =>
        Part(pivot, "TailFin", MeshShape.Cone, new Vector3(0, 0, -length * 0.5f), new Vector3(thickness, length, height), color,
            new Vector3(90f, 0f, 0f));

    /// <summary>
    /// The two joints have opposite roll but the same phase, so the fins go up and down together.
    /// The phase of a quarter turn matches the body's yaw and puts them a quarter beat ahead of a
    /// tail with phase 0.
    /// </summary>
    private void Fins(SceneNode body, float x, float y, float z, Vector3 size, float flap, float rate = 1f)
    {
        var l = Joint(body, "FinL", new Vector3(-x, y, z), new Vector3(0, 0, flap), 0.5f * MathF.PI, rate);
        var r = Joint(body, "FinR", new Vector3(x, y, z), new Vector3(0, 0, -flap), 0.5f * MathF.PI, rate);
        // The mesh is moved out by 0.45 of its width, just under half, so its inner end stays at
        // the joint and the fin turns about its root. The 20 degree yaw sweeps the two in mirrored
        // directions.
        Part(l, "Fin", MeshShape.Sphere, new Vector3(-size.X * 0.45f, 0, -size.Z * 0.2f), size, _look.Fin, new Vector3(0, -20f, 0));
        Part(r, "Fin", MeshShape.Sphere, new Vector3(size.X * 0.45f, 0, -size.Z * 0.2f), size, _look.Fin, new Vector3(0, 20f, 0));
    }

    // ---- families ----------------------------------------------------------------------------------

    private MeshRenderer Fish()
    {
        var k = _look;
        // Height and width come from the look, while the length stays fixed. Most measures below
        // are shares of t and w, so the details follow a flat or a tall fish.
        float t = k.Tall, w = k.Wide;
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0.05f), new Vector3(w, t, 0.7f), k.Body);
        var b = body.Node;
        // The belly lies mostly inside the body and shows only where it breaks through the lower
        // flanks: at a height of -0.3t it is about 0.407w wide to each side, against 0.40w for the
        // body. Small changes to its size or offset can hide it.
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -t * 0.16f, 0.02f), new Vector3(w * 0.9f, t * 0.66f, 0.6f), k.Belly);
        // The rear piece is 2 percent wider than the body, so its colour wins over the flanks.
        if (k.Has(CreatureExtras.TwoTone))
            Part(b, "Rear", MeshShape.Sphere, new Vector3(0, 0, -0.17f), new Vector3(w * 1.02f, t * 0.8f, 0.36f), k.Accent);

        // The body ends 0.35 behind its middle, and the joint sits at 0.3, inside it. This hides
        // the root of the tail, so no gap opens when it swings.
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.3f), new Vector3(0, 28f, 0));
        bool fancy = k.Has(CreatureExtras.FancyTail);
        // The floor of 0.22 keeps a tail visible on very flat fish: with t = 0.1 the plain tail
        // would be 0.105 high and becomes 0.22, while t = 0.3 gives 0.315.
        TailFin(tail, fancy ? 0.34f : 0.26f, MathF.Max(t * (fancy ? 1.5f : 1.05f), 0.22f), fancy ? 0.06f : 0.04f, k.Fin);

        // A sail is twice as high as a plain dorsal fin. The cone is raised by only 0.4 of its
        // height, so its base stays sunk in the back at either size.
        float dorsal = k.Has(CreatureExtras.Sail) ? t * 0.9f : t * 0.45f;
        var fin = Joint(b, "Dorsal", new Vector3(0, t * 0.42f, -0.02f), new Vector3(0, 0, 6f), 1f);
        Part(fin, "DorsalFin", MeshShape.Cone, new Vector3(0, dorsal * 0.4f, -0.04f), new Vector3(0.03f, dorsal, 0.34f), k.Fin,
            new Vector3(-20f, 0, 0));

        bool wings = k.Has(CreatureExtras.Wings);
        // Wings are about three times as wide as plain fins and so swing through a smaller angle.
        // The tips then travel a similar way: 0.5 * sin 12 is about 0.10, and 0.16 * sin 28 about
        // 0.08.
        Fins(b, w * 0.42f, -t * 0.08f, 0.12f, wings ? new Vector3(0.5f, 0.02f, 0.24f) : new Vector3(0.16f, 0.025f, 0.11f), wings ? 12f : 28f);

        if (k.Has(CreatureExtras.EyesOnTop)) Eyes(b, w * 0.18f, t * 0.45f, 0.24f, 0.085f, whites: true);
        else Eyes(b, w * 0.4f, t * 0.1f, 0.27f, MathF.Min(0.075f, t * 0.22f));

        if (k.Has(CreatureExtras.Stripes))
        {
            // The cylinder is turned to lie across the body as a band. At this place the body has
            // narrowed to about 0.89 of its width and height, so the band's 1.03 and 0.97 stand
            // out all round. Moved towards the middle, it would start to sink in.
            Part(b, "Stripe1", MeshShape.Cylinder, new Vector3(0, 0, 0.16f), new Vector3(w * 1.03f, 0.06f, t * 0.97f), k.Accent,
                new Vector3(90f, 0, 0));
            Part(b, "Stripe2", MeshShape.Cylinder, new Vector3(0, 0, -0.1f), new Vector3(w * 1.0f, 0.06f, t * 0.92f), k.Accent,
                new Vector3(90f, 0, 0));
        }
        if (k.Has(CreatureExtras.Spots))
        {
            Part(b, "Spot1", MeshShape.Sphere, new Vector3(0, t * 0.38f, 0.12f), new Vector3(w * 0.55f, t * 0.2f, 0.16f), k.Accent);
            // Nearly as wide as the body, so this spot shows on both flanks like a saddle, while
            // the first stays on the back.
            Part(b, "Spot2", MeshShape.Sphere, new Vector3(0, t * 0.2f, -0.14f), new Vector3(w * 0.95f, t * 0.3f, 0.14f), k.Accent);
        }
        if (k.Has(CreatureExtras.Whiskers))
        {
            Part(b, "WhiskerL", MeshShape.Cylinder, new Vector3(-w * 0.3f, -t * 0.2f, 0.36f), new Vector3(0.02f, 0.28f, 0.02f), k.Accent,
                new Vector3(70f, 0, 40f));
            Part(b, "WhiskerR", MeshShape.Cylinder, new Vector3(w * 0.3f, -t * 0.2f, 0.36f), new Vector3(0.02f, 0.28f, 0.02f), k.Accent,
                new Vector3(70f, 0, -40f));
        }
        if (k.Has(CreatureExtras.Lure))
        {
            // Stalk and bulb hang from the same joint and so nod as one. The rate of 0.7 lets the
            // lure drift against the tail's beat instead of repeating with it.
            var stalk = Joint(b, "Lure", new Vector3(0, t * 0.45f, 0.24f), new Vector3(14f, 0, 0), 0.8f, 0.7f);
            Part(stalk, "Stalk", MeshShape.Cylinder, new Vector3(0, 0.1f, 0.06f), new Vector3(0.015f, 0.24f, 0.015f), k.Fin,
                new Vector3(30f, 0, 0));
            Part(stalk, "Bulb", MeshShape.Sphere, new Vector3(0, 0.2f, 0.14f), new Vector3(0.09f), k.Accent);
        }
        if (k.Has(CreatureExtras.Teeth))
            Part(b, "Teeth", MeshShape.Box, new Vector3(0, -t * 0.08f, 0.39f), new Vector3(w * 0.5f, 0.035f, 0.04f), Tooth);
        if (k.Has(CreatureExtras.Spikes))
        {
            float len = t * 0.45f;
            // A cone points up at rest; turning it 60 degrees either way aims the side spikes
            // outwards, and the half turn below aims the third one down.
            Part(b, "SpikeL", MeshShape.Cone, new Vector3(-w * 0.5f, t * 0.15f, 0f), new Vector3(0.03f, len, 0.03f), k.Accent, new Vector3(0, 0, 60f));
            Part(b, "SpikeR", MeshShape.Cone, new Vector3(w * 0.5f, t * 0.15f, 0f), new Vector3(0.03f, len, 0.03f), k.Accent, new Vector3(0, 0, -60f));
            Part(b, "SpikeB", MeshShape.Cone, new Vector3(0, -t * 0.48f, 0f), new Vector3(0.03f, len, 0.03f), k.Accent, new Vector3(180f, 0, 0));
        }
        if (k.Has(CreatureExtras.Hump))
            Part(b, "Hump", MeshShape.Sphere, new Vector3(0, t * 0.36f, 0.22f), new Vector3(w * 0.8f, t * 0.5f, 0.24f), k.Body);
        if (k.Has(CreatureExtras.LongSnout))
            Part(b, "Snout", MeshShape.Sphere, new Vector3(0, -t * 0.05f, 0.42f), new Vector3(w * 0.55f, t * 0.42f, 0.32f), k.Body);
        return body;
    }

    private MeshRenderer Shark()
    {
        var k = _look;
        float t = k.Tall, w = k.Wide;
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0.05f), new Vector3(w, t, 0.78f), k.Body);
        var b = body.Node;
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -t * 0.18f, 0.04f), new Vector3(w * 0.88f, t * 0.6f, 0.68f), k.Belly);
        // The tail is a chain of two joints: the fluke hangs from the stalk's joint and trails it
        // by 0.8 radians. Their yaws of 22 and 16 degrees therefore do not peak together; the sum
        // reaches about 35 degrees and not 38, and the beat runs backwards like a whip.
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.3f), new Vector3(0, 22f, 0));
        Part(tail, "Stalk", MeshShape.Sphere, new Vector3(0, 0.01f, -0.1f), new Vector3(w * 0.4f, t * 0.45f, 0.3f), k.Body);
        var fluke = Joint(tail, "Fluke", new Vector3(0, 0.02f, -0.22f), new Vector3(0, 16f, 0), -0.8f);
        // The upper lobe is 1.2t long against 0.7t for the lower, which gives the uneven tail of a
        // shark. Both lean backwards, one up and one down.
        Part(fluke, "FlukeUp", MeshShape.Cone, new Vector3(0, t * 0.45f, -0.08f), new Vector3(0.03f, t * 1.2f, 0.16f), k.Fin,
            new Vector3(-45f, 0, 0));
        Part(fluke, "FlukeDown", MeshShape.Cone, new Vector3(0, -t * 0.25f, -0.04f), new Vector3(0.03f, t * 0.7f, 0.12f), k.Fin,
            new Vector3(-140f, 0, 0));
        float dorsal = t * 0.9f;
        // The shark's dorsal fin is a plain part without a joint, so it stays stiff. A fifth of
        // its height is sunk into the back to cover the seam.
        Part(b, "Dorsal", MeshShape.Cone, new Vector3(0, t * 0.5f + dorsal * 0.3f, -0.02f), new Vector3(0.03f, dorsal, 0.2f), k.Fin,
            new Vector3(-25f, 0, 0));
        Fins(b, w * 0.4f, -t * 0.2f, 0.12f, new Vector3(0.3f, 0.025f, 0.12f), 14f);
        if (k.Has(CreatureExtras.Hammer))
        {
            var head = Part(b, "Hammer", MeshShape.Box, new Vector3(0, 0.01f, 0.44f), new Vector3(0.46f, 0.05f, 0.1f), k.Body).Node;
            // The eyes are parented to the hammer and set at 0.23, half of its width of 0.46, so
            // they sit on its two ends. Widening the bar means moving them as well.
            Eyes(head, 0.23f, 0f, 0f, 0.05f);
        }
        else Eyes(b, w * 0.36f, t * 0.12f, 0.3f, 0.04f);
        if (k.Has(CreatureExtras.Saw))
        {
            var saw = Part(b, "Saw", MeshShape.Box, new Vector3(0, -0.01f, 0.62f), new Vector3(0.06f, 0.02f, 0.42f), k.Fin).Node;
            // One wide, thin slab stands for both rows of teeth: at 0.13 against the blade's 0.06
            // it sticks out 0.035 on each side, and being thinner it stays hidden in the middle.
            Part(saw, "Teeth", MeshShape.Box, Vector3.Zero, new Vector3(0.13f, 0.012f, 0.38f), k.Accent);
        }
        return body;
    }

    private MeshRenderer Ray()
    {
        var k = _look;
        // The ray has fixed measures and ignores Tall and Wide; only its colours and its spots
        // come from the look.
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0.12f), new Vector3(0.42f, 0.14f, 0.56f), k.Body);
        var b = body.Node;
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -0.03f, 0f), new Vector3(0.4f, 0.09f, 0.5f), k.Belly);
        // Opposite roll with equal phase makes both wings beat up and down together. The wing
        // meshes reach about 0.09 inwards past these joints, so the body covers the roots
        // throughout the stroke.
        var l = Joint(b, "WingL", new Vector3(-0.16f, 0, 0f), new Vector3(0, 0, 22f));
        var r = Joint(b, "WingR", new Vector3(0.16f, 0, 0f), new Vector3(0, 0, -22f));
        Part(l, "Wing", MeshShape.Sphere, new Vector3(-0.16f, 0, 0.02f), new Vector3(0.5f, 0.05f, 0.24f), k.Fin, new Vector3(0, 25f, 0));
        Part(r, "Wing", MeshShape.Sphere, new Vector3(0.16f, 0, 0.02f), new Vector3(0.5f, 0.05f, 0.24f), k.Fin, new Vector3(0, -25f, 0));
        // Trails the wings by 0.6 radians, so the tail seems to be drawn along by them.
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.24f), new Vector3(0, 20f, 0), -0.6f);
        Part(tail, "TailStalk", MeshShape.Cylinder, new Vector3(0, 0, -0.24f), new Vector3(0.025f, 0.5f, 0.025f), k.Body, new Vector3(90f, 0, 0));
        Part(tail, "Sting", MeshShape.Cone, new Vector3(0, 0.01f, -0.2f), new Vector3(0.02f, 0.1f, 0.02f), k.Accent, new Vector3(-90f, 0, 0));
        Eyes(b, 0.07f, 0.06f, 0.18f, 0.05f);
        if (k.Has(CreatureExtras.Spots))
        {
            Part(b, "Spot1", MeshShape.Sphere, new Vector3(-0.08f, 0.06f, -0.06f), new Vector3(0.06f, 0.03f, 0.06f), k.Accent);
            Part(b, "Spot2", MeshShape.Sphere, new Vector3(0.08f, 0.06f, -0.06f), new Vector3(0.06f, 0.03f, 0.06f), k.Accent);
        }
        return body;
    }

    private MeshRenderer Eel()
    {
        var k = _look;
        // Only the head counts as the body here. The segments hang from it in a chain, so swelling
        // this node still swells the whole eel.
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0.4f), new Vector3(0.13f, 0.13f, 0.22f), k.Body);
        var b = body.Node;
        Part(b, "Jaw", MeshShape.Sphere, new Vector3(0, -0.03f, 0.02f), new Vector3(0.11f, 0.07f, 0.18f), k.Belly);
        Eyes(b, 0.05f, 0.03f, 0.06f, 0.03f);
        var parent = b;
        float z = -0.08f;
        // The joints are nested, so a segment adds its yaw to that of the segments before it.
        // Swing grows (22, 26, 30, 34 degrees) and phase falls back by 0.9 at each step, which
        // sends a widening wave towards the tail, while the girth shrinks from 0.12 to 0.066.
        for (int i = 0; i < 4; i++)
        {
            float girth = 0.12f - 0.018f * i;
            var j = Joint(parent, "Segment" + i, new Vector3(0, 0, z), new Vector3(0, 22f + 4f * i, 0), -0.9f * i);
            Part(j, "Coil", MeshShape.Capsule, new Vector3(0, 0, -0.1f), new Vector3(girth, 0.24f, girth), i % 2 == 0 ? k.Body : k.Fin,
                new Vector3(90f, 0, 0));
            parent = j;
            // The first joint sits close behind the head and the later ones 0.19 apart. A coil is
            // 0.24 long, so neighbours overlap by 0.05 and the bends stay closed.
            z = -0.19f;
        }
        // TailFin places its tip at the pivot, but the last pivot is at the front of its coil. The
        // position is therefore overwritten to move the fin to the coil's far end; without that it
        // would be buried in the coil.
        TailFin(parent, 0.14f, 0.12f, 0.02f, k.Fin).Node.LocalPosition = new Vector3(0, 0, -0.24f);
        return body;
    }

    private MeshRenderer Crab()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Sphere, Vector3.Zero, new Vector3(0.6f, 0.22f, 0.44f), k.Body);
        var b = body.Node;
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -0.06f, 0), new Vector3(0.54f, 0.1f, 0.38f), k.Belly);
        Eyes(b, 0.08f, 0.14f, 0.18f, 0.05f, whites: true);
        // Runs once for the left side and once for the right. Multiplying by s mirrors the places
        // and the turns about y and z.
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            // The mirrored swing and the half-turn phase cancel out: when the left claw is at -14
            // degrees, the right one is at 14 * -1 = -14 too. Both claws turn the same way at any
            // moment, so they reach forward in turn. Drop the phase, and they would open and close
            // together.
            var arm = Joint(b, "Claw" + side, new Vector3(0.24f * s, 0, 0.16f), new Vector3(0, 14f * s, 0), s < 0 ? 0f : MathF.PI, 0.5f);
            Part(arm, "Arm", MeshShape.Capsule, new Vector3(0.06f * s, 0, 0.06f), new Vector3(0.06f, 0.2f, 0.06f), k.Fin,
                new Vector3(90f, -40f * s, 0));
            Part(arm, "Pincer", MeshShape.Sphere, new Vector3(0.1f * s, 0.01f, 0.16f), new Vector3(0.16f, 0.11f, 0.2f), k.Body);
            // The same cancelling gives the two leg groups equal roll, so one side lifts while the
            // other presses down, which reads as a scuttle. At rate 2 the legs run four times as
            // fast as the claws.
            var legs = Joint(b, "Legs" + side, new Vector3(0.26f * s, -0.04f, -0.04f), new Vector3(0, 0, 12f * s), s < 0 ? 0f : MathF.PI, 2f);
            Part(legs, "LegFront", MeshShape.Box, new Vector3(0.1f * s, -0.02f, 0.04f), new Vector3(0.24f, 0.035f, 0.05f), k.Fin,
                new Vector3(0, -20f * s, -25f * s));
            Part(legs, "LegBack", MeshShape.Box, new Vector3(0.1f * s, -0.02f, -0.08f), new Vector3(0.24f, 0.035f, 0.05f), k.Fin,
                new Vector3(0, 20f * s, -25f * s));
        }
        return body;
    }

    private MeshRenderer Lobster()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Capsule, new Vector3(0, 0, 0.12f), new Vector3(0.2f, 0.42f, 0.17f), k.Body,
            new Vector3(90f, 0, 0));
        // A capsule is long along y, so the body had to be laid down, and its children inherit
        // that turn. Parts must go under this frame to be placed with y up and z forward; it still
        // hangs from the body and swells with it.
        var b = Pivot(body.Node, "Frame", Vector3.Zero, new Vector3(-90f, 0, 0)); // back to the model's axes
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -0.05f, 0), new Vector3(0.16f, 0.08f, 0.36f), k.Belly);
        // The tail swings about x, up and down, unlike a fish's sideways beat.
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.18f), new Vector3(18f, 0, 0));
        Part(tail, "TailSegment", MeshShape.Capsule, new Vector3(0, 0, -0.13f), new Vector3(0.16f, 0.28f, 0.13f), k.Body,
            new Vector3(90f, 0, 0));
        Part(tail, "Fan", MeshShape.Sphere, new Vector3(0, 0, -0.3f), new Vector3(0.28f, 0.04f, 0.13f), k.Fin);
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            // As with the crab, the mirrored swing and half-turn phase make both claws turn the
            // same way at the same time.
            var arm = Joint(b, "Claw" + side, new Vector3(0.08f * s, 0, 0.28f), new Vector3(0, 10f * s, 0), s < 0 ? 0f : MathF.PI, 0.5f);
            Part(arm, "Arm", MeshShape.Capsule, new Vector3(0.06f * s, 0, 0.06f), new Vector3(0.05f, 0.18f, 0.05f), k.Fin,
                new Vector3(90f, -35f * s, 0));
            Part(arm, "Pincer", MeshShape.Sphere, new Vector3(0.11f * s, 0, 0.2f), new Vector3(0.1f, 0.07f, 0.2f), k.Body);
            Part(b, "Antenna" + side, MeshShape.Cylinder, new Vector3(0.06f * s, 0.06f, 0.42f), new Vector3(0.012f, 0.34f, 0.012f), k.Accent,
                new Vector3(60f, 0, -30f * s));
        }
        Eyes(b, 0.05f, 0.07f, 0.3f, 0.035f);
        return body;
    }

    private MeshRenderer Prawn()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Capsule, new Vector3(0, 0.04f, 0.16f), new Vector3(0.18f, 0.34f, 0.16f), k.Body,
            new Vector3(80f, 0, 0));
        // Must undo the body's tilt exactly. The body leans 80 degrees and not 90, which lifts its
        // front a little; change one angle and the other has to follow, or belly, legs and eyes
        // tilt along.
        var b = Pivot(body.Node, "Frame", Vector3.Zero, new Vector3(-80f, 0, 0));
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -0.05f, -0.02f), new Vector3(0.14f, 0.08f, 0.26f), k.Belly);
        // The swimming legs are a single slab that paddles twice per beat.
        var legs = Joint(b, "Legs", new Vector3(0, -0.08f, 0f), new Vector3(25f, 0, 0), 0f, 2f);
        Part(legs, "Swimmerets", MeshShape.Box, new Vector3(0, -0.03f, 0), new Vector3(0.1f, 0.07f, 0.24f), k.Fin);
        // The tail is bent by 20 degrees at rest and swings 22 about that, so in full swimming it
        // moves between -2 and 42 degrees and keeps its curl to one side.
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.12f), new Vector3(22f, 0, 0), 0f, 1f, new Vector3(20f, 0, 0));
        Part(tail, "TailSegment", MeshShape.Capsule, new Vector3(0, 0, -0.1f), new Vector3(0.14f, 0.24f, 0.13f), k.Body,
            new Vector3(90f, 0, 0));
        Part(tail, "Fan", MeshShape.Sphere, new Vector3(0, -0.02f, -0.24f), new Vector3(0.2f, 0.03f, 0.1f), k.Fin, new Vector3(30f, 0, 0));
        Part(b, "Rostrum", MeshShape.Cone, new Vector3(0, 0.06f, 0.34f), new Vector3(0.03f, 0.14f, 0.03f), k.Fin, new Vector3(80f, 0, 0));
        Part(b, "AntennaL", MeshShape.Cylinder, new Vector3(-0.05f, 0.1f, 0.38f), new Vector3(0.01f, 0.4f, 0.01f), k.Accent, new Vector3(50f, 0, 20f));
        Part(b, "AntennaR", MeshShape.Cylinder, new Vector3(0.05f, 0.1f, 0.38f), new Vector3(0.01f, 0.4f, 0.01f), k.Accent, new Vector3(50f, 0, -20f));
        Eyes(b, 0.06f, 0.07f, 0.26f, 0.04f);
        if (k.Has(CreatureExtras.Stripes))
            Part(tail, "Stripe", MeshShape.Cylinder, new Vector3(0, 0, -0.05f), new Vector3(0.15f, 0.03f, 0.14f), k.Accent, new Vector3(90f, 0, 0));
        return body;
    }

    private MeshRenderer Octopus()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0.26f, -0.08f), new Vector3(0.46f, 0.5f, 0.52f), k.Body,
            new Vector3(-25f, 0, 0));
        // Undoes the mantle's backward lean of 25 degrees, so head, eyes and tentacles can be
        // placed upright.
        var b = Pivot(body.Node, "Frame", Vector3.Zero, new Vector3(25f, 0, 0));
        Part(b, "Head", MeshShape.Sphere, new Vector3(0, -0.2f, 0.1f), new Vector3(0.4f, 0.26f, 0.36f), k.Body);
        Eyes(b, 0.13f, -0.14f, 0.26f, 0.08f, whites: true);
        Part(b, "Spot", MeshShape.Sphere, new Vector3(0, 0.12f, -0.12f), new Vector3(0.2f, 0.14f, 0.2f), k.Accent);
        for (int i = 0; i < 6; i++)
        {
            // Spreads the six arms evenly at 30, 90, 150, 210, 270 and 330 degrees, which leaves
            // none pointing straight ahead under the face.
            float a = 30f + 60f * i;
            // A fixed base carries the yaw and the joint beneath it the bend. The same offset,
            // rest angle and swing then work for all six arms, each in its own outward direction.
            var j = Pivot(b, "TentacleBase" + i, new Vector3(0, -0.3f, 0.06f), new Vector3(0, a, 0));
            // The rest bend of 55 degrees moves between 33 and 77. Six steps of 1.05 radians make
            // 6.3, about one full turn, so the wave runs round the ring without a visible jump
            // between the last arm and the first.
            var tip = Joint(j, "Tentacle" + i, new Vector3(0, 0, 0.12f), new Vector3(22f, 0, 0), 1.05f * i, 1f, new Vector3(55f, 0, 0));
            Part(tip, "Arm", MeshShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.09f, 0.44f, 0.09f), i % 2 == 0 ? k.Body : k.Fin);
        }
        return body;
    }

    private MeshRenderer Squid()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Cone, new Vector3(0, 0, 0.14f), new Vector3(0.2f, 0.52f, 0.2f), k.Body, new Vector3(90f, 0, 0));
        // Cancels the turn that lays the cone down with its point forwards, so the parts below use
        // the model's axes.
        var b = Pivot(body.Node, "Frame", Vector3.Zero, new Vector3(-90f, 0, 0));
        var fin = Joint(b, "Fins", new Vector3(0, 0, 0.14f), new Vector3(0, 0, 10f), 0f, 1f);
        Part(fin, "FinDisc", MeshShape.Sphere, Vector3.Zero, new Vector3(0.38f, 0.025f, 0.16f), k.Fin);
        Part(b, "Spot", MeshShape.Sphere, new Vector3(0, 0.06f, -0.02f), new Vector3(0.1f, 0.06f, 0.18f), k.Accent);
        Part(b, "Head", MeshShape.Sphere, new Vector3(0, 0, -0.16f), new Vector3(0.17f, 0.15f, 0.16f), k.Belly);
        Eyes(b, 0.07f, 0.02f, -0.15f, 0.05f, whites: true);
        for (int i = 0; i < 4; i++)
        {
            // Gives the four corners of a small rectangle: 0 upper left, 1 upper right, 2 lower
            // left, 3 lower right.
            float x = i % 2 == 0 ? -0.04f : 0.04f, y = i < 2 ? 0.03f : -0.03f;
            // Pitch and yaw share one sine, so a tentacle swings along a diagonal; the phase step
            // of 0.9 keeps the four from moving as a block.
            var j = Joint(b, "Tentacle" + i, new Vector3(x, y, -0.22f), new Vector3(12f, 16f, 0), 0.9f * i);
            Part(j, "Arm", MeshShape.Capsule, new Vector3(0, 0, -0.14f), new Vector3(0.045f, 0.3f, 0.045f), k.Body, new Vector3(90f, 0, 0));
        }
        return body;
    }

    private MeshRenderer Jellyfish()
    {
        var k = _look;
        bool glow = k.Has(CreatureExtras.Glow);
        // The bell needs a node of its own above the body. The animator writes the pulse to
        // Pulse.LocalScale and the swelling to the body node's LocalScale every frame; on a single
        // node the second write would erase the first.
        var bell = Pivot(_centre, "Bell", new Vector3(0, 0.2f, 0));
        _poser.Pulse = bell;
        // At full intensity the bell goes between 1.14 wide by 0.86 high and the reverse.
        _poser.PulseAmount = 0.14f;
        var body = Part(bell, "Body", MeshShape.Sphere, new Vector3(0, 0.06f, 0), new Vector3(0.6f, 0.4f, 0.6f), k.Body.WithAlpha(0.8f));
        var b = body.Node;
        // Seen through the translucent bell, so the accent colour here makes a glowing kind look
        // lit from inside.
        Part(b, "Core", MeshShape.Sphere, new Vector3(0, -0.02f, 0), new Vector3(0.32f, 0.2f, 0.32f), glow ? k.Accent : k.Belly);
        Part(b, "Rim", MeshShape.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(0.62f, 0.05f, 0.62f), k.Fin.WithAlpha(0.85f));
        Eyes(b, 0.1f, 0.02f, 0.28f, 0.05f);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4f + MathF.PI / 4f;
            // The tentacles hang from the centre and not from the bell, so neither the pulse nor
            // the swelling stretches them. They stand on a circle of radius 0.16 at 45, 135, 225
            // and 315 degrees.
            var j = Joint(_centre, "Tentacle" + i, new Vector3(0.16f * MathF.Cos(a), 0.1f, 0.16f * MathF.Sin(a)), new Vector3(14f, 0, 10f), 1.2f * i);
            Part(j, "Strand", MeshShape.Capsule, new Vector3(0, -0.28f, 0), new Vector3(0.04f, 0.56f, 0.04f), k.Fin.WithAlpha(0.85f));
        }
        return body;
    }

    private MeshRenderer Turtle()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0.05f, 0), new Vector3(0.6f, 0.28f, 0.7f), k.Body);
        var b = body.Node;
        Part(b, "Plastron", MeshShape.Sphere, new Vector3(0, -0.08f, 0), new Vector3(0.55f, 0.09f, 0.62f), k.Belly);
        Part(b, "Pattern", MeshShape.Sphere, new Vector3(0, 0.11f, 0), new Vector3(0.34f, 0.08f, 0.4f), k.Accent);
        // Nods and turns at half the body's beat, so the head looks calmer than the flippers. The
        // eyes hang from it and follow.
        var head = Joint(b, "Head", new Vector3(0, -0.02f, 0.34f), new Vector3(8f, 10f, 0), 0.5f, 0.5f);
        Part(head, "HeadBall", MeshShape.Sphere, new Vector3(0, 0.02f, 0.09f), new Vector3(0.2f, 0.16f, 0.24f), k.Fin);
        Eyes(head, 0.07f, 0.05f, 0.16f, 0.04f);
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            // The swing is mirrored and the phase the same on both sides, so the front flippers
            // row together. A side-dependent phase, as the crab has, would make them alternate.
            var front = Joint(b, "Flipper" + side, new Vector3(0.26f * s, -0.04f, 0.16f), new Vector3(0, 12f * s, 30f * s));
            Part(front, "Flipper", MeshShape.Sphere, new Vector3(0.18f * s, 0, -0.04f), new Vector3(0.4f, 0.04f, 0.15f), k.Fin,
                new Vector3(0, 25f * s, 0));
            // The hind pair is also mirrored but half a turn behind, so it sweeps one way while
            // the front pair sweeps the other.
            var back = Joint(b, "Hind" + side, new Vector3(0.18f * s, -0.05f, -0.28f), new Vector3(0, 18f * s, 0), MathF.PI);
            Part(back, "Hind", MeshShape.Sphere, new Vector3(0.06f * s, 0, -0.06f), new Vector3(0.16f, 0.04f, 0.14f), k.Fin);
        }
        return body;
    }

    private MeshRenderer SeaHorse()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Capsule, new Vector3(0, 0.1f, -0.02f), new Vector3(0.2f, 0.42f, 0.18f), k.Body,
            new Vector3(10f, 0, 0));
        // Undoes the body's lean of 10 degrees, so that the head and tail line up vertically.
        var b = Pivot(body.Node, "Frame", Vector3.Zero, new Vector3(-10f, 0, 0));
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -0.02f, 0.06f), new Vector3(0.15f, 0.28f, 0.1f), k.Belly);
        Part(b, "Head", MeshShape.Sphere, new Vector3(0, 0.27f, 0.04f), new Vector3(0.16f, 0.14f, 0.2f), k.Body);
        Part(b, "Snout", MeshShape.Cylinder, new Vector3(0, 0.25f, 0.2f), new Vector3(0.06f, 0.16f, 0.06f), k.Body, new Vector3(95f, 0, 0));
        Part(b, "Crown", MeshShape.Cone, new Vector3(0, 0.38f, 0.0f), new Vector3(0.07f, 0.09f, 0.07f), k.Accent);
        Eyes(b, 0.07f, 0.29f, 0.1f, 0.045f);
        // The fin flutters at three times the beat while the tail below moves at half of it, six
        // flutters to one swing of the tail: the upright body hardly moves and the fin appears to
        // do the work.
        var fin = Joint(b, "Dorsal", new Vector3(0, 0.02f, -0.1f), new Vector3(0, 30f, 0), 0f, 3f);
        Part(fin, "DorsalFin", MeshShape.Sphere, new Vector3(0, 0, -0.04f), new Vector3(0.02f, 0.16f, 0.1f), k.Fin);
        var tail = Joint(b, "Tail", new Vector3(0, -0.18f, -0.02f), new Vector3(14f, 0, 0), 0f, 0.5f);
        Part(tail, "TailStem", MeshShape.Capsule, new Vector3(0, -0.1f, -0.02f), new Vector3(0.09f, 0.24f, 0.09f), k.Body, new Vector3(-15f, 0, 0));
        Part(tail, "Curl", MeshShape.Sphere, new Vector3(0, -0.24f, 0.04f), new Vector3(0.06f, 0.11f, 0.11f), k.Accent);
        return body;
    }

    private MeshRenderer Crocodile()
    {
        var k = _look;
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0.04f), new Vector3(0.28f, 0.15f, 0.52f), k.Body);
        var b = body.Node;
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -0.04f, 0), new Vector3(0.25f, 0.08f, 0.48f), k.Belly);
        // Skull, snout, teeth and eyes all hang from this joint, so the long head turns slowly
        // from side to side as one piece.
        var head = Joint(b, "Head", new Vector3(0, 0.01f, 0.26f), new Vector3(0, 6f, 0), 0.7f, 0.5f);
        Part(head, "Skull", MeshShape.Box, new Vector3(0, 0, 0.08f), new Vector3(0.17f, 0.09f, 0.18f), k.Body);
        Part(head, "Snout", MeshShape.Box, new Vector3(0, -0.015f, 0.26f), new Vector3(0.12f, 0.06f, 0.24f), k.Body);
        Part(head, "Teeth", MeshShape.Box, new Vector3(0, -0.045f, 0.24f), new Vector3(0.13f, 0.015f, 0.22f), k.Accent);
        Eyes(head, 0.055f, 0.06f, 0.07f, 0.045f, whites: true);
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.2f), new Vector3(0, 24f, 0), -0.6f);
        // Turned so that the cone's point faces backwards and the tail tapers to its tip, the
        // opposite of TailFin, whose point faces the pivot.
        Part(tail, "TailCone", MeshShape.Cone, new Vector3(0, 0, -0.24f), new Vector3(0.18f, 0.5f, 0.1f), k.Body, new Vector3(-90f, 0, 0));
        Part(tail, "Ridge", MeshShape.Box, new Vector3(0, 0.05f, -0.18f), new Vector3(0.03f, 0.04f, 0.34f), k.Fin);
        for (int i = 0; i < 4; i++)
        {
            // Legs 0 and 2 are on the left and 1 and 3 on the right; 0 and 1 are in front.
            int s = i % 2 == 0 ? -1 : 1;
            float z = i < 2 ? 0.16f : -0.1f;
            // Legs 0 and 3 share one phase and 1 and 2 the opposite one. The yaw is not mirrored,
            // and equal yaw moves feet on opposite sides in opposite directions along the body. As
            // a result the two front feet move together, and the hind two move against them.
            var leg = Joint(b, "Leg" + i, new Vector3(0.13f * s, -0.04f, z), new Vector3(0, 26f, 0), (i == 0 || i == 3) ? 0f : MathF.PI);
            Part(leg, "Foot", MeshShape.Box, new Vector3(0.05f * s, -0.02f, 0), new Vector3(0.1f, 0.05f, 0.08f), k.Fin);
        }
        return body;
    }

    private MeshRenderer Whale()
    {
        var k = _look;
        float t = k.Tall, w = k.Wide;
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0.04f), new Vector3(w, t, 0.76f), k.Body);
        var b = body.Node;
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -t * 0.2f, 0.06f), new Vector3(w * 0.86f, t * 0.58f, 0.62f), k.Belly);
        // The extras add pieces to one common body, and their checks are independent, so a look
        // can combine them. Head and melon use the body's colour and blend into the outline.
        if (k.Has(CreatureExtras.BigHead))
            Part(b, "Head", MeshShape.Sphere, new Vector3(0, t * 0.02f, 0.24f), new Vector3(w * 1.06f, t * 1.02f, 0.42f), k.Body);
        if (k.Has(CreatureExtras.Melon))
            Part(b, "Melon", MeshShape.Sphere, new Vector3(0, t * 0.12f, 0.34f), new Vector3(w * 0.78f, t * 0.72f, 0.22f), k.Body);
        if (k.Has(CreatureExtras.Beak))
            Part(b, "Beak", MeshShape.Capsule, new Vector3(0, -t * 0.1f, 0.44f), new Vector3(0.08f, 0.16f, 0.07f), k.Body, new Vector3(90f, 0, 0));
        if (k.Has(CreatureExtras.LongBeak))
            Part(b, "Beak", MeshShape.Capsule, new Vector3(0, -t * 0.1f, 0.5f), new Vector3(0.05f, 0.26f, 0.045f), k.Body, new Vector3(90f, 0, 0));
        // A single tusk, set 0.02 off the middle.
        if (k.Has(CreatureExtras.Tusk))
            Part(b, "Tusk", MeshShape.Cone, new Vector3(0.02f, 0, 0.68f), new Vector3(0.035f, 0.58f, 0.035f), k.Accent, new Vector3(90f, 0, 0));

        // The tail and its flukes pitch about x, up and down, where the shark's yaw from side to
        // side. The flukes trail by 0.8 radians for the same whip-like beat.
        var tail = Joint(b, "Tail", new Vector3(0, 0, -0.3f), new Vector3(18f, 0, 0));
        Part(tail, "Stalk", MeshShape.Sphere, new Vector3(0, 0, -0.1f), new Vector3(w * 0.42f, t * 0.4f, 0.3f), k.Body);
        var flukes = Joint(tail, "Flukes", new Vector3(0, 0, -0.22f), new Vector3(14f, 0, 0), -0.8f);
        Part(flukes, "Fluke", MeshShape.Sphere, new Vector3(0, 0, -0.05f), new Vector3(0.4f, 0.03f, 0.13f), k.Fin);

        // NoDorsal takes precedence: with it set, TallDorsal has no effect.
        if (!k.Has(CreatureExtras.NoDorsal))
        {
            float h = k.Has(CreatureExtras.TallDorsal) ? 0.3f : 0.12f;
            // The cone rises with its height h, so the base stays about 0.15h below the 0.45t
            // line, sunk in the back for both the short and the tall fin.
            Part(b, "Dorsal", MeshShape.Cone, new Vector3(0, t * 0.45f + h * 0.35f, -0.06f), new Vector3(0.03f, h, 0.16f), k.Fin,
                new Vector3(-20f, 0, 0));
        }
        Fins(b, w * 0.4f, -t * 0.22f, 0.16f, new Vector3(0.22f, 0.03f, 0.1f), 16f);
        Eyes(b, w * 0.44f, 0f, 0.28f, 0.035f);
        if (k.Has(CreatureExtras.EyePatch))
        {
            Part(b, "PatchL", MeshShape.Sphere, new Vector3(-w * 0.42f, t * 0.12f, 0.2f), new Vector3(0.04f, 0.07f, 0.13f), k.Accent);
            Part(b, "PatchR", MeshShape.Sphere, new Vector3(w * 0.42f, t * 0.12f, 0.2f), new Vector3(0.04f, 0.07f, 0.13f), k.Accent);
        }
        if (k.Has(CreatureExtras.Spots))
            Part(b, "Spots", MeshShape.Sphere, new Vector3(0, t * 0.36f, -0.02f), new Vector3(w * 0.6f, t * 0.3f, 0.3f), k.Fin);
        if (k.Has(CreatureExtras.Crown))
        {
            // The body's top is at 0.5t, and the crown is centred just above it at 0.55t, so it
            // follows the height of the look.
            Part(b, "Crown", MeshShape.Cylinder, new Vector3(0, t * 0.55f, 0.2f), new Vector3(0.14f, 0.05f, 0.14f), k.Fin);
            Part(b, "CrownTip", MeshShape.Cone, new Vector3(0, t * 0.55f + 0.06f, 0.2f), new Vector3(0.1f, 0.08f, 0.1f), k.Accent);
        }
        return body;
    }

    private MeshRenderer Seal()
    {
        var k = _look;
        float t = k.Tall, w = k.Wide;
        // The beak flag turns this plan into a penguin. It decides the face, the size and swing of
        // the flippers, and whether feet or hind flippers hang from the tail joint.
        bool penguin = k.Has(CreatureExtras.Beak);
        var body = Part(_centre, "Body", MeshShape.Sphere, new Vector3(0, 0, 0f), new Vector3(w, t, 0.78f), k.Body);
        var b = body.Node;
        Part(b, "Belly", MeshShape.Sphere, new Vector3(0, -t * 0.18f, 0.04f), new Vector3(w * 0.88f, t * 0.62f, 0.68f), k.Belly);
        // The face pieces below are placed relative to this joint, so they nod with the head at
        // half the body's beat.
        var head = Joint(b, "Head", new Vector3(0, t * 0.15f, 0.36f), new Vector3(6f, 8f, 0), 0.5f, 0.5f);
        Part(head, "HeadBall", MeshShape.Sphere, new Vector3(0, 0, 0.04f), new Vector3(w * 0.78f, t * 0.8f, 0.26f), k.Body);
        if (penguin)
        {
            Part(head, "Beak", MeshShape.Cone, new Vector3(0, -0.02f, 0.2f), new Vector3(0.06f, 0.12f, 0.05f), k.Accent, new Vector3(90f, 0, 0));
            Part(head, "Cheek", MeshShape.Sphere, new Vector3(0, -0.04f, 0.1f), new Vector3(w * 0.6f, t * 0.4f, 0.12f), k.Belly);
        }
        else
        {
            Part(head, "Muzzle", MeshShape.Sphere, new Vector3(0, -0.03f, 0.16f), new Vector3(0.16f, 0.1f, 0.1f), k.Belly);
            Part(head, "Nose", MeshShape.Sphere, new Vector3(0, 0.005f, 0.21f), new Vector3(0.04f), Eye);
        }
        Eyes(head, w * 0.2f, 0.04f, 0.14f, 0.045f);
        if (k.Has(CreatureExtras.Whiskers))
            Part(head, "Whiskers", MeshShape.Box, new Vector3(0, -0.03f, 0.2f), new Vector3(0.24f, 0.008f, 0.008f), Color.White);
        if (k.Has(CreatureExtras.Tusks))
        {
            // A turn of 190 degrees points the cone down and tips it slightly backwards.
            Part(head, "TuskL", MeshShape.Cone, new Vector3(-0.035f, -0.14f, 0.18f), new Vector3(0.035f, 0.2f, 0.035f), k.Accent, new Vector3(190f, 0, 0));
            Part(head, "TuskR", MeshShape.Cone, new Vector3(0.035f, -0.14f, 0.18f), new Vector3(0.035f, 0.2f, 0.035f), k.Accent, new Vector3(190f, 0, 0));
        }
        if (k.Has(CreatureExtras.Spots))
            Part(b, "Spots", MeshShape.Sphere, new Vector3(0, t * 0.38f, -0.05f), new Vector3(w * 0.5f, t * 0.26f, 0.3f), k.Fin);
        // A penguin's flippers are longer (0.28 against 0.2) and swing wider (34 degrees against
        // 20), so they look like flying under water.
        Fins(b, w * 0.42f, -t * 0.2f, 0.14f, penguin ? new Vector3(0.28f, 0.03f, 0.12f) : new Vector3(0.2f, 0.03f, 0.1f), penguin ? 34f : 20f);
        // Pitches up and down. The penguin's two feet share this one joint and so kick together,
        // not in turn.
        var tail = Joint(b, "Tail", new Vector3(0, -t * 0.05f, -0.36f), new Vector3(20f, 0, 0));
        if (penguin)
        {
            Part(tail, "FootL", MeshShape.Box, new Vector3(-0.05f, -0.02f, -0.05f), new Vector3(0.07f, 0.02f, 0.1f), k.Accent);
            Part(tail, "FootR", MeshShape.Box, new Vector3(0.05f, -0.02f, -0.05f), new Vector3(0.07f, 0.02f, 0.1f), k.Accent);
        }
        else Part(tail, "HindFlippers", MeshShape.Sphere, new Vector3(0, 0, -0.08f), new Vector3(0.28f, 0.03f, 0.16f), k.Fin);
        return body;
    }
}
