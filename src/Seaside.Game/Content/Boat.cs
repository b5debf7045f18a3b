/*
 * Builds the boat and the boarding place at the pier head, and returns the Pier component that
 * ties them together. Build takes the dock's position from the pier, makes the ship there with the
 * water it may sail, then makes the pad, which needs the finished ship as its target. The dock
 * position is shared by the boat, the landing sign and the mooring box, so the three stay together
 * if the dock moves. Everything here is set up once: nodes, shapes, colliders and references are
 * handed to Ship, Pier and their helpers, which hold the behaviour during play.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The boat moored west of the pier head and the pier's pad: a chunky little wooden motorboat
/// (white hull with a band of the world's trim colour, an outboard with its tiller, the player's
/// figure at the stern while aboard), the pad with its filling ring, its signs and its padlock,
/// and the mooring that lands the player.
/// </summary>
public static class Boat
{
    /// <summary>
    /// The hull, collider, wake and spray take their sizes or places from these, but the seats, the
    /// hull's centre offset and the seated figure stand at fixed places. A longer or wider boat
    /// needs those moved by hand.
    /// </summary>
    public const float Length = 3f, Beam = 1.5f;
    /// <summary>The catch radius aboard; the swimmer's is 2.5.</summary>
    public const float CatchRadius = 4.5f;
    public const float FishingPower = 90f;
    /// <summary>Out from here the water is deep enough for the hull.</summary>
    public const float ShoreZ = 14.5f;
    /// <summary>
    /// Lies on the pier head, inside the numbers of the second block in Water (-17 to -10 and 26 to
    /// 31). If the head moves, the pad and that block have to move together.
    /// </summary>
    public static readonly Vector3 PadAt = new(-14.6f, 0.5f, 28.4f);
    /// <summary>
    /// Y is the depth along Z, not a height. The outer box reaches 0.75 further than the inner on
    /// each side (1.75 against 1 from the middle), and it must stay the larger for the two to form
    /// a margin.
    /// </summary>
    public static readonly Vector2 PadInner = new(2f, 2f), PadOuter = new(3.5f, 3.5f);
    /// <summary>
    /// Sizes both the mooring's trigger box and the ring drawn on the water, so what the player
    /// sees follows what is tested. The box's corners still reach past the round ring.
    /// </summary>
    public static readonly Vector2 MooringSize = new(6f, 6f);

    private static readonly Color HullWhite = Color.FromHex("#F7F4EC");
    private static readonly Color Motor = Color.FromHex("#3A4050");
    private static readonly Color PadBlue = Color.FromHex("#59C9E8");

    /// <summary>The pier's parts in the water and on its head, for the pier built by <see cref="Island.Pier"/>.</summary>
    public static Pier Build(WorldLook look, SceneNode pier, int neededLevel, float minX, float maxX)
    {
        // The pier must already have its BoatDock child. The "!" checks nothing at run time: with
        // no such child, reading the position on the next line throws.
        var dock = pier.FindChild("BoatDock")!;
        var ship = BuildShip(look, dock.Position, Water(minX, maxX));
        return BuildPad(pier, ship, dock.Position, neededLevel);
    }

    /// <summary>The sea between the bounds, out from the shallows, round the pier's deck and head.</summary>
    public static BoatWater Water(float minX, float maxX) => new()
    {
        MinX = minX + 0.5f,
        MaxX = maxX - 0.5f,
        ShoreZ = ShoreZ,
        FarZ = 57.5f,
        Blocks = new BoatWater.Block[] { new(-15f, 0f, -12f, 28f), new(-17f, 26f, -10f, 31f) },
    };

    /// <summary>
    /// Makes the boat from the root outwards: the solid look hangs under BoatParent, while the
    /// catch volume, hold and full sign hang on the root, so moving or tilting BoatParent alone
    /// leaves them where they are.
    /// </summary>
    private static Ship BuildShip(WorldLook look, Vector3 at, BoatWater water)
    {
        var root = Node("Boat", at);
        var body = root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(Beam + 0.2f, 1.2f, Length + 0.2f);
        root.Tag = World.Ship.ShipTag;

        var parent = Node("BoatParent", Vector3.Zero, root);
        var hull = Node("Hull", Vector3.Zero, parent);
        float half = Length * 0.5f;
        // A white hull with a pointed bow, a band of the world's trim, a wooden deck and seats.
        Shape("HullBody", MeshShape.Box, new Vector3(0, 0.05f, -0.2f), new Vector3(Beam, 0.6f, Length - 0.6f), HullWhite, hull);
        // A box turned 45 degrees so that one corner points ahead. Its side of 1.08 gives a
        // diagonal of about 1.53, close to the beam of 1.5, so the side corners meet the hull's
        // flanks and the tip reaches about 1.71 from the middle.
        var bow = Shape("Bow", MeshShape.Box, new Vector3(0, 0.05f, half - 0.55f), new Vector3(Beam * 0.72f, 0.6f, Beam * 0.72f), HullWhite, hull);
        bow.Node.LocalRotation = MathEx.FromEuler(0, 45, 0);
        // Slightly larger than the hull all round (0.04 in width, 0.02 in length), so the stripe
        // shows outside the white faces and doesn't flicker against them. BowBand does the same
        // for the bow.
        Shape("Band", MeshShape.Box, new Vector3(0, 0.2f, -0.2f), new Vector3(Beam + 0.04f, 0.14f, Length - 0.58f), look.FencePost, hull);
        Shape("BowBand", MeshShape.Box, new Vector3(0, 0.2f, half - 0.55f), new Vector3(Beam * 0.72f + 0.04f, 0.14f, Beam * 0.72f + 0.04f), look.FencePost, hull)
            .Node.LocalRotation = MathEx.FromEuler(0, 45, 0);
        // The hull's top is at 0.35 and the deck's at 0.36, so the wood just covers the white.
        Shape("Deck", MeshShape.Box, new Vector3(0, 0.34f, -0.25f), new Vector3(Beam - 0.24f, 0.04f, Length - 0.9f), look.Floor, hull);
        Shape("Seat", MeshShape.Box, new Vector3(0, 0.48f, 0.35f), new Vector3(Beam - 0.2f, 0.1f, 0.36f), look.FloorDark, hull);
        Shape("SternSeat", MeshShape.Box, new Vector3(0, 0.48f, -1.05f), new Vector3(Beam - 0.2f, 0.1f, 0.5f), look.FloorDark, hull);
        Shape("Rim", MeshShape.Box, new Vector3(0, 0.38f, -half + 0.28f), new Vector3(Beam, 0.12f, 0.14f), look.FloorDark, hull);

        // The outboard: its housing over the stern and the tiller arm that swings with the turns.
        var motor = Node("Outboard", new Vector3(0, 0.4f, -half + 0.05f), hull);
        Shape("Housing", MeshShape.Box, new Vector3(0, 0.22f, -0.15f), new Vector3(0.42f, 0.5f, 0.4f), Motor, motor);
        Shape("Cap", MeshShape.Box, new Vector3(0, 0.5f, -0.15f), new Vector3(0.46f, 0.1f, 0.44f), Accent, motor);
        Shape("Leg", MeshShape.Box, new Vector3(0, -0.45f, -0.2f), new Vector3(0.14f, 0.8f, 0.16f), Motor, motor);
        var tiller = Node("Tiller", new Vector3(0, 0.3f, 0.05f), motor);
        // Centred half its length ahead of the node, so the arm begins at the pivot and swings
        // from the motor end when the tiller node turns.
        Shape("TillerArm", MeshShape.Box, new Vector3(0, 0, 0.35f), new Vector3(0.1f, 0.1f, 0.7f), Ink, tiller);
        Shape("Grip", MeshShape.Box, new Vector3(0, 0, 0.72f), new Vector3(0.14f, 0.14f, 0.2f), Accent, tiller);
        var engine = tiller.AddComponent<BoatEngineHandler>();

        // Has to come after the tiller, which the figure's handler keeps a reference to.
        var dummy = SeatedFigure(hull, tiller, out var guy);

        // A wake behind the stern and spray at the bow while it moves.
        var wake = new TrailRenderer { Time = 1.1f, Width = 1.3f, Color = Color.White.WithAlpha(0.55f), Emitting = false, MinVertexDistance = 0.25f };
        // The trail starts with Emitting off, so the moored boat draws no wake until something
        // turns it on. It and the spray are handed to the ship below.
        Node("Wake", new Vector3(0, 0.32f, -half), parent).AddComponent(wake);
        var spray = Node("BowSpray", new Vector3(0, 0.25f, half), parent).AddComponent<ParticleEmitter>().Apply(BowSpray);

        var stuff = Node("BoatStuff", new Vector3(0, 0.5f, 0), root);

        var catchNode = Node("FishingCol", new Vector3(0, 0.3f, 0), root);
        // The catch volume and the ring below both come from CatchRadius: a radius of 4.5 gives a
        // ring 9 across, nearly level with the sphere's widest circle. Change the constant, not
        // one of the two.
        catchNode.AddComponent(new SphereCollider { Radius = CatchRadius, IsTrigger = true });
        catchNode.AddComponent<CatchVolume>();
        var ringNode = Node("CatchRing", new Vector3(0, 0.34f, 0), root);
        ringNode.LocalRotation = MathEx.FromEuler(90, 0, 0);
        // Starts fully transparent. The fade beside it holds 0.6 as the alpha when shown.
        var ring = new SpriteRenderer { Sprite = "ring", Size = new Vector2(CatchRadius * 2f, CatchRadius * 2f), Color = Color.White.WithAlpha(0f) };
        ringNode.AddComponent(ring);
        var fade = new FadingSprite { Sprite = ring, ShownAlpha = 0.6f };
        ringNode.AddComponent(fade);

        var ship = new World.Ship
        {
            Graphics = hull,
            boatParent = parent,
            boatStuff = stuff,
            boatEngineHandler = engine,
            boatGuyHandler = guy,
            CharacterDummy = dummy,
            FishingCol = catchNode,
            FishCol_sprite = fade,
            FishingPower = FishingPower,
            Maxed_obj = FullSign(root),
            Water = water,
            Wake = wake,
            WakePs = spray,
            CurrentPack = null,
        };
        // The ship is attached with its other references filled but CurrentPack still null. The
        // hold is made next and then assigned, so code that runs on attaching can't count on a
        // pack.
        root.AddComponent(ship);
        var hold = Node("Hold", new Vector3(0, 0.6f, 0), root).AddComponent<CarrierPack_Ship>();
        hold.ItemData = Catalogue.Shared;
        ship.CurrentPack = hold;
        return ship;
    }

    /// <summary>
    /// At 18 a second living half a second, about 9 drops are in the air at once, well under the
    /// cap of 24. Raising the rate or lifetime past that cap would thin the spray.
    /// </summary>
    private static readonly ParticlePreset BowSpray = new()
    {
        Loop = true, Rate = 18f, Lifetime = 0.5f, Speed = 2.2f, Size = 0.22f, EndScale = 0.4f,
        Color = Color.White.WithAlpha(0.85f), Gravity = 6f, Spread = 55f, MaxParticles = 24,
    };

    /// <summary>The player's figure sitting at the stern with a hand on the tiller; shown only while aboard.</summary>
    private static SceneNode SeatedFigure(SceneNode hull, SceneNode tiller, out BoatGuyHandler guy)
    {
        var fig = Node("SeatedFigure", new Vector3(0, 0.55f, -0.95f), hull);
        // Head, arms and shirt hang on this pivot and the legs on the figure itself, so the upper
        // body can turn while the legs stay on the seat.
        var torso = Node("TorsoPivot", Vector3.Zero, fig);
        Shape("Torso", MeshShape.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0.56f, 0.64f, 0.46f), PlayerFigure.Shirt, torso);
        Shape("Stripe", MeshShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.58f, 0.07f, 0.48f), Color.White, torso);
        Shape("Head", MeshShape.Sphere, new Vector3(0, 0.86f, 0), new Vector3(0.56f, 0.54f, 0.52f), PlayerFigure.Skin, torso);
        Shape("Hair", MeshShape.Sphere, new Vector3(0, 0.97f, -0.04f), new Vector3(0.6f, 0.38f, 0.54f), PlayerFigure.Hair, torso);
        Shape("EyeL", MeshShape.Sphere, new Vector3(-0.11f, 0.86f, 0.24f), new Vector3(0.07f, 0.1f, 0.05f), Ink, torso);
        Shape("EyeR", MeshShape.Sphere, new Vector3(0.11f, 0.86f, 0.24f), new Vector3(0.07f, 0.1f, 0.05f), Ink, torso);
        Shape("Legs", MeshShape.Box, new Vector3(0, 0.02f, 0.28f), new Vector3(0.5f, 0.2f, 0.56f), PlayerFigure.Shorts, fig);
        var arm = Node("TillerArm", new Vector3(0.3f, 0.5f, 0), torso);
        // Hung 0.22 below its node, which puts the node at the shoulder, so turning the node
        // swings the whole arm.
        Shape("Arm", MeshShape.Capsule, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.45f, 0.15f), PlayerFigure.Skin, arm);
        var other = Node("FreeArm", new Vector3(-0.3f, 0.5f, 0), torso);
        Shape("Arm", MeshShape.Capsule, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.45f, 0.15f), PlayerFigure.Skin, other);
        guy = fig.AddComponent<BoatGuyHandler>();
        guy.Torso = torso;
        guy.Arm = arm;
        guy.engineHandle = tiller;
        // Hidden from the start, since the boat begins with nobody aboard.
        fig.SetActive(false);
        return fig;
    }

    private static MaxedSign FullSign(SceneNode root)
    {
        var n = Node("MaxedSign", new Vector3(0, 2.7f, 0), root);
        // The board and text sit on a child, and the MaxedSign component on the parent, so
        // switching the child off hides the sign without switching off the component's own node.
        var visual = Node("Sign", Vector3.Zero, n);
        var pill = new SpriteRenderer { Sprite = "pill", Billboard = true, Size = new Vector2(1.9f, 0.9f), Color = PlayerFigure.SignRed };
        Node("Pill", Vector3.Zero, visual).AddComponent(pill);
        var text = new TextMesh3D { Text = MaxedSign.FullText, Size = 0.7f, Board = pill.Size, Color = Color.White, Outline = true };
        Node("Text", new Vector3(0, 0, -0.01f), visual).AddComponent(text);
        var sign = new MaxedSign { Sign = visual };
        n.AddComponent(sign);
        return sign;
    }

    private static Pier BuildPad(SceneNode pierRoot, World.Ship ship, Vector3 dockAt, int neededLevel)
    {
        var pad = Node("PierPad", PadAt, pierRoot);
        // Passed to the pier as its scaler. Only the edge and face are under it: the fill and the
        // anchor hang on the pad and keep their size when this node is scaled.
        var look = Node("PadLook", new Vector3(0, 0.02f, 0), pad);
        Shape("PadEdge", MeshShape.Cylinder, Vector3.Zero, new Vector3(2.3f, 0.04f, 2.3f), Color.White, look);
        Shape("PadFace", MeshShape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(2f, 0.04f, 2f), PadBlue, look);
        var fillNode = Node("BoardFill", new Vector3(0, 0.05f, 0), pad);
        // As wide as the pad's face, and its top at 0.065 stays under the anchor's at 0.08, so the
        // anchor remains visible over the fill.
        Shape("Fill", MeshShape.Cylinder, Vector3.Zero, new Vector3(2f, 0.03f, 2f), Accent, fillNode);
        fillNode.SetActive(false);
        // An anchor drawn on the pad: a ring and a shank.
        Shape("AnchorRing", MeshShape.Cylinder, new Vector3(0, 0.07f, 0.45f), new Vector3(0.4f, 0.02f, 0.4f), Color.White, pad);
        Shape("AnchorShank", MeshShape.Box, new Vector3(0, 0.07f, -0.05f), new Vector3(0.12f, 0.02f, 0.9f), Color.White, pad);
        Shape("AnchorArms", MeshShape.Box, new Vector3(0, 0.07f, -0.45f), new Vector3(0.8f, 0.02f, 0.12f), Color.White, pad);

        var boardSign = Sign(pad, "BoardSign", new Vector3(0, 2.1f, 0), Pier.BoardText, Accent);
        // Aboard, the mooring shows where to land: a ring on the water with the word over it.
        var unboardSign = Node("Landing", dockAt, pierRoot);
        Sign(unboardSign, "UnboardSign", new Vector3(0, 2.6f, 0), Pier.UnboardText, Color.FromHex("#2EC4B6"));
        var landingRing = Node("LandingRing", new Vector3(0, 0.34f, 0), unboardSign);
        landingRing.LocalRotation = MathEx.FromEuler(90, 0, 0);
        landingRing.AddComponent(new SpriteRenderer { Sprite = "ring", Size = new Vector2(MooringSize.X, MooringSize.Y), Color = Color.White.WithAlpha(0.7f) });

        var trigger = pad.AddComponent<HysteresisTrigger>();
        trigger.smallTrigger = Volume(pad, "PadInner", PadInner).AddComponent<HysteresisTriggerChild>();
        trigger.bigTrigger = Volume(pad, "PadOuter", PadOuter).AddComponent<HysteresisTriggerChild>();

        // Floats almost where the board sign does (2.3 against 2.1), so the two would overlap if
        // shown together.
        var padlock = WorldParts.Padlock(pad, new Vector3(0, 2.3f, 0), out var levelText);

        var pier = new Pier
        {
            TargetShip = ship,
            NeededLevel = neededLevel,
            BoardFill = fillNode,
            BoardObject = boardSign,
            UnboardObject = unboardSign,
            LockAnim = padlock,
            level_txt = levelText,
            hysteresisTrigger = trigger,
            scaler = look,
        };
        pad.AddComponent(pier);
        pier.Board_sfx = Sounds.Effect(Sounds.BoatBoard);
        pier.Land_sfx = Sounds.Effect(Sounds.BoatLand);

        // Made after the pier because the relays call its methods. The boat is built at this same
        // point and so starts inside the box, which matters to any change in OnShipEnter or
        // OnShipExit.
        var mooring = Node("Mooring", dockAt, pierRoot);
        var col = mooring.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(MooringSize.X, 3f, MooringSize.Y);
        mooring.AddComponent<TriggerEnterRelay>().OnTrigger.Add(pier.OnShipEnter);
        mooring.AddComponent<TriggerExitRelay>().OnTrigger.Add(pier.OnShipExit);
        return pier;
    }

    /// <summary>
    /// Gives each box its own node, so the inner and outer volumes carry separate trigger
    /// components. The box is 2 high and spans 0.5 below to 1.5 above the pad.
    /// </summary>
    private static SceneNode Volume(SceneNode parent, string name, Vector2 size)
    {
        var n = Node(name, new Vector3(0, 0.5f, 0), parent);
        var col = n.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(size.X, 2f, size.Y);
        return n;
    }

    /// <summary>A word on a rounded board floating over a place, turned to the camera.</summary>
    private static SceneNode Sign(SceneNode parent, string name, Vector3 at, string text, Color board)
    {
        var n = Node(name, at, parent);
        var pill = new SpriteRenderer { Sprite = "pill", Billboard = true, Size = new Vector2(2.2f, 1f), Color = board };
        Node("Board", Vector3.Zero, n).AddComponent(pill);
        // Set 0.01 off the board so the two don't share a plane, and given the board's size to
        // match it.
        Node("Text", new Vector3(0, 0, -0.01f), n).AddComponent(new TextMesh3D { Text = text, Size = 0.72f, Board = pill.Size, Color = Color.White, Outline = true });
        return n;
    }

}
