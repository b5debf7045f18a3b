/*
 * Assembles a world's special customers from nodes and shapes and hands the pieces to the two
 * objects that use them: the stands go to the CustomerManager, the customers and their countdown
 * timers to the CustomerSpawner. Build is the way in; for each stand it calls Customer, which
 * makes the figure with its trigger zones, list and effects, and CountdownSign, which makes the
 * sign. Both come back hidden, so a freshly built stand shows nothing. The CustomerManager node
 * must exist beforehand, as Tanks.BuildShop makes it. Later events reach Customer_Special through
 * the trigger relays wired here.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Timer = Seaside.Game.Frame.Timer;
using Seaside.Game.Meta;
using Seaside.Game.Shop;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The special customers' stands on the dry sand near the water, facing the sea, with the sand
/// behind them (towards the shop) for their payout: the collector in a bow tie and top hat with a
/// glass bowl, and the legendary collector in gold with a crown and a cape. Over a waiting stand
/// its countdown floats on a small sign.
/// </summary>
public static class SpecialCustomers
{
    /// <summary>
    /// World positions, as the stand nodes get no parent. The two stands lie about 13.2 apart, less
    /// than two show radii (14), so where both are built a narrow strip between them is inside both
    /// show zones.
    /// </summary>
    public static readonly Vector3 OrdinaryStand = new(13f, 0f, 0f);
    public static readonly Vector3 LegendaryStand = new(0f, 0f, 2.5f);
    /// <summary>
    /// Both radii are measured from the same point on a customer, so someone walking up enters the
    /// show zone first and leaves it last. Keep HandOverRadius the smaller for that order to hold.
    /// </summary>
    public const float HandOverRadius = 1.6f, ShowRadius = 7f;
    public const string OrdinaryTitle = "特别顾客", LegendaryTitle = "传奇收藏家";
    /// <summary>
    /// Static fields are set in the order they are written, and EnterSparkle further down copies
    /// Gold. Keep this line above it, or the sparkle would take the default colour.
    /// </summary>
    private static readonly Color Suit = Color.FromHex("#2D3142"), Gold = LegendaryTank.Gold, Cape = Color.FromHex("#C0392B");

    /// <summary>The stands of one world: the ordinary one only where <paramref name="ordinary"/> (worlds after the first).</summary>
    public static void Build(CustomerSpawner spawner, bool ordinary)
    {
        var manager = Runtime.Current!.FindNode("CustomerManager")?.GetComponent<CustomerManager>();
        // Without a manager neither stand is built, and the spawner's fields keep whatever they
        // held.
        if (manager == null) return;
        // When this is skipped, SpecialStand, Special and SpecialTimer are left unset here, so
        // code that uses them must allow for a world without an ordinary stand.
        if (ordinary)
        {
            var stand = Node("SpecialStand", OrdinaryStand);
            manager.SpecialStand = stand;
            spawner.Special = Customer(stand, "SpecialCustomer", legendary: false);
            spawner.SpecialTimer = CountdownSign(stand, OrdinaryTitle, Color.FromHex("#118AB2"));
        }
        var legendaryStand = Node("LegendarySpecialStand", LegendaryStand);
        manager.LegendarySpecialStand = legendaryStand;
        spawner.LegendarySpecial = Customer(legendaryStand, "LegendarySpecialCustomer", legendary: true);
        spawner.LegendarySpecialTimer = CountdownSign(legendaryStand, LegendaryTitle, LegendaryTank.Purple);
    }

    private static Timer CountdownSign(SceneNode stand, string title, Color board)
    {
        // Hung on the stand and not on the customer, so the sign can show while the customer's
        // root is switched off.
        var sign = Node("Countdown", new Vector3(0, 2.6f, 0), stand);
        var pill = new SpriteRenderer { Sprite = "pill", Billboard = true, Size = new Vector2(2.8f, 1.5f), Color = board };
        Node("Board", Vector3.Zero, sign).AddComponent(pill);
        // The texts sit 0.01 off the board so that they don't share its plane and flicker against
        // it.
        Node("Title", new Vector3(0, 0.3f, -0.01f), sign).AddComponent(new TextMesh3D { Text = title, Size = 0.5f, Color = Color.White, Outline = true });
        var time = new TextMesh3D { Text = "", Size = 0.55f, Color = Color.White, Outline = true };
        Node("Time", new Vector3(0, -0.28f, -0.01f), sign).AddComponent(time);
        // The timer sits on the sign's own node, so whoever holds the returned timer can show or
        // hide board, title and time together through that node.
        var timer = sign.AddComponent<Timer>();
        timer.Time_txt = time;
        sign.SetActive(false);
        return timer;
    }

    private static Customer_Special Customer(SceneNode stand, string name, bool legendary)
    {
        // Placed at the stand but parented to nothing: switching the customer on or off leaves the
        // stand and its sign alone.
        var root = Node(name, stand.Position, null);
        var body = Figure(root, legendary);
        var ring = Node("StandRing", new Vector3(0, 0.05f, 0), root);
        // A quarter turn about x lays the upright sprite flat on the sand.
        ring.LocalRotation = MathEx.FromEuler(90, 0, 0);
        // Sized from the hand-over radius, 1.6 * 2 = 3.2 across, so the mark follows if the radius
        // changes. The trigger's centre is 0.5 up, so at ground level it reaches slightly less,
        // about 1.52.
        ring.AddComponent(new SpriteRenderer { Sprite = "ring", Size = new Vector2(HandOverRadius * 2f, HandOverRadius * 2f), Color = (legendary ? Gold : Color.White).WithAlpha(0.85f) });
        ring.SetActive(false);

        var handOver = Node("HandOver", new Vector3(0, 0.5f, 0), root);
        var col = new SphereCollider { Radius = HandOverRadius, IsTrigger = true };
        handOver.AddComponent(col);
        // A node of its own, because the relays are added per node: this keeps the show zone's
        // enter and exit apart from the hand-over's.
        var show = Node("ShowZone", new Vector3(0, 0.5f, 0), root);
        show.AddComponent(new SphereCollider { Radius = ShowRadius, IsTrigger = true });

        // The list over its head, three rows at most, and the "!" shown while the player is away.
        // Over its head: the first row at the top, the card growing down with the rows.
        var panel = Node("List", new Vector3(0, 4.6f, 0), root);
        var back = new SpriteRenderer { Sprite = "rounded", Billboard = true, Size = new Vector2(2.4f, 1.2f), Color = Color.White.WithAlpha(0.95f) };
        Node("Back", new Vector3(0, 0, 0.02f), panel).AddComponent(back);
        var icons = new SpriteRenderer[3];
        var counts = new TextMesh3D[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows step down by 0.8 from the panel's 4.6, so they sit at 4.6, 3.8 and 3.0. The
            // last is almost level with the "!" at 3.1, and the two would overlap if shown
            // together.
            var row = Node("Row_" + i, new Vector3(0, -i * 0.8f, 0), panel);
            icons[i] = new SpriteRenderer { Billboard = true, Size = new Vector2(0.9f, 0.9f) };
            Node("Icon", new Vector3(-0.5f, 0, 0), row).AddComponent(icons[i]);
            counts[i] = new TextMesh3D { Text = "", Size = 0.64f, Color = Ink, Board = new Vector2(1.1f, 0.75f) };
            Node("Count", new Vector3(0.5f, 0, -0.01f), row).AddComponent(counts[i]);
        }
        var mark = Node("Exclamation", new Vector3(0, 3.1f, 0), root);
        var bubble = new SpriteRenderer { Sprite = "circle", Billboard = true, Size = new Vector2(1f, 1f), Color = legendary ? Gold : Accent };
        Node("Bubble", Vector3.Zero, mark).AddComponent(bubble);
        Node("Mark", new Vector3(0, 0, -0.01f), mark).AddComponent(new TextMesh3D { Text = "!", Size = 0.8f, Color = Color.White, Outline = true });
        mark.SetActive(false);
        panel.SetActive(false);

        var puff = Node("Puff", new Vector3(0, 1f, 0), root).AddComponent<ParticleEmitter>().Apply(ArrivePuff);
        var enter = Node("EnterSparkle", new Vector3(0, 0.2f, 0), root).AddComponent<ParticleEmitter>().Apply(EnterSparkle);

        // Icons, counts and the other references are filled in before the component joins the
        // node. RowIcons and RowCounts run in step: index i in both is the same row.
        var customer = new Customer_Special
        {
            CollectCol = col,
            ItemData = Catalogue.Shared,
            StandPs = ring,
            ColEnterPS = enter,
            ActivatePS = puff,
            Panel = panel,
            RowIcons = icons,
            RowCounts = counts,
            PanelBack = back,
            exclamation = mark,
            PayoutTemplate = CashContent.PileTemplate(),
            Body = body,
        };
        root.AddComponent(customer);
        customer.Arrive_sfx = Sounds.Effect(Sounds.SpecialArrive);
        customer.Catch_sfx = Sounds.Effect(Sounds.FishCatch);
        customer.Payout_sfx = Sounds.Effect(Sounds.SpecialPayout, Sounds.Full);
        // The relays call this very instance, so they can only be wired once it exists. The small
        // zone drives OnEnter and OnExit, the large one the two OnShowCollider methods.
        handOver.AddComponent<TriggerEnterRelay>().OnTrigger.Add(customer.OnEnter);
        handOver.AddComponent<TriggerExitRelay>().OnTrigger.Add(customer.OnExit);
        show.AddComponent<TriggerEnterRelay>().OnTrigger.Add(customer.OnShowColliderEnter);
        show.AddComponent<TriggerExitRelay>().OnTrigger.Add(customer.OnShowColliderExit);
        // Hides the whole customer last. The ring, the list and the "!" were also switched off one
        // by one, so waking the root brings back the figure and the zones but not those three.
        root.SetActive(false);
        return customer;
    }

    /// <summary>
    /// One burst of 24 and no steady rate, so each play is a single puff going out all round.
    /// </summary>
    private static readonly ParticlePreset ArrivePuff = new()
    {
        Loop = false, Duration = 0.1f, Burst = 24, Rate = 0f, Lifetime = 0.7f, Speed = 2.5f, Size = 0.5f, EndScale = 1.6f,
        Color = Color.White.WithAlpha(0.9f), Shape = EmitShape.Sphere, Spread = 180f,
    };

    private static readonly ParticlePreset EnterSparkle = new()
    {
        Loop = false, Duration = 0.1f, Burst = 14, Rate = 0f, Lifetime = 0.6f, Speed = 3f, Size = 0.18f, EndScale = 0.3f,
        Color = Gold, Spread = 40f,
    };

    /// <summary>A chunky figure facing the sea: the collector in a dark suit with a bow tie and a top hat holding a glass bowl,
    /// or the legendary collector in gold with a crown and a red cape.</summary>
    private static SceneNode Figure(SceneNode root, bool legendary)
    {
        var body = Node("Body", Vector3.Zero, root);
        var cloth = legendary ? Gold : Suit;
        // Needs at least three entries in Customers.Skins.
        var skin = Customers.Skins[legendary ? 2 : 0];
        Shape("LegL", MeshShape.Capsule, new Vector3(-0.15f, 0.35f, 0), new Vector3(0.22f, 0.7f, 0.22f), Suit, body);
        Shape("LegR", MeshShape.Capsule, new Vector3(0.15f, 0.35f, 0), new Vector3(0.22f, 0.7f, 0.22f), Suit, body);
        Shape("Torso", MeshShape.Capsule, new Vector3(0, 1.05f, 0), new Vector3(0.66f, 0.8f, 0.5f), cloth, body);
        Shape("Head", MeshShape.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.56f, 0.54f, 0.52f), skin, body);
        Shape("EyeL", MeshShape.Sphere, new Vector3(-0.1f, 1.74f, 0.24f), new Vector3(0.07f, 0.09f, 0.04f), Ink, body);
        Shape("EyeR", MeshShape.Sphere, new Vector3(0.1f, 1.74f, 0.24f), new Vector3(0.07f, 0.09f, 0.04f), Ink, body);
        // Tilting by -50 degrees about x brings the lower ends of the arms towards +z, the side
        // the eyes are on, where the ordinary collector's bowl sits.
        Shape("ArmL", MeshShape.Capsule, new Vector3(-0.38f, 1.05f, 0.18f), new Vector3(0.16f, 0.5f, 0.16f), cloth, body).Node.LocalRotation = MathEx.FromEuler(-50, 0, 0);
        Shape("ArmR", MeshShape.Capsule, new Vector3(0.38f, 1.05f, 0.18f), new Vector3(0.16f, 0.5f, 0.16f), cloth, body).Node.LocalRotation = MathEx.FromEuler(-50, 0, 0);
        if (legendary)
        {
            Shape("Cape", MeshShape.Box, new Vector3(0, 0.95f, -0.3f), new Vector3(0.8f, 1.2f, 0.08f), Cape, body).Node.LocalRotation = MathEx.FromEuler(-8, 0, 0);
            Shape("Crown", MeshShape.Cylinder, new Vector3(0, 2.05f, 0), new Vector3(0.44f, 0.2f, 0.44f), Gold, body);
            for (int i = 0; i < 5; i++)
            {
                // Five points 72 degrees apart on a circle of radius 0.17. Point 0 is at the front
                // (x 0, z 0.17), point 1 at about x 0.162, z 0.053.
                float a = i * 72f * MathEx.Deg2Rad;
                Shape("CrownPoint", MeshShape.Cone, new Vector3(MathF.Sin(a) * 0.17f, 2.22f, MathF.Cos(a) * 0.17f), new Vector3(0.12f, 0.18f, 0.12f), Gold, body);
            }
        }
        else
        {
            Shape("BowTie", MeshShape.Box, new Vector3(0, 1.4f, 0.26f), new Vector3(0.28f, 0.1f, 0.06f), Cape, body);
            Shape("HatBrim", MeshShape.Cylinder, new Vector3(0, 1.98f, 0), new Vector3(0.62f, 0.04f, 0.62f), Suit, body);
            Shape("HatTop", MeshShape.Cylinder, new Vector3(0, 2.18f, 0), new Vector3(0.4f, 0.38f, 0.4f), Suit, body);
            // Slightly wider than the hat's top (0.42 against 0.4), so the band shows outside it
            // instead of being buried.
            Shape("HatBand", MeshShape.Cylinder, new Vector3(0, 2.04f, 0), new Vector3(0.42f, 0.07f, 0.42f), Cape, body);
            Shape("Bowl", MeshShape.Sphere, new Vector3(0, 1.0f, 0.46f), new Vector3(0.5f, 0.42f, 0.5f), Glass, body, transparent: true);
            // Smaller than the bowl on each axis and 0.04 lower, so it stays inside the glass: it
            // spans heights 0.81 to 1.11, the bowl 0.79 to 1.21.
            Shape("BowlWater", MeshShape.Sphere, new Vector3(0, 0.96f, 0.46f), new Vector3(0.42f, 0.3f, 0.42f), TankWater, body, transparent: true);
        }
        return body;
    }

}
