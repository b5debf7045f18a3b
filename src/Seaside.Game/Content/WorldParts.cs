using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>The colours a world's pieces are built in.</summary>
public readonly record struct WorldColours(Color Wall, Color Trim, Color Roof, Color Ground, Color Decor)
{
    public static readonly WorldColours World1 = new(
        Wall: Color.FromHex("#FFF4DC"), Trim: Color.FromHex("#4D96FF"), Roof: Color.FromHex("#FF9F1C"), Ground: Sand, Decor: Palm);
    public static readonly WorldColours World2 = FromLook(ShopWorlds.World2.Look);
    public static readonly WorldColours World3 = FromLook(ShopWorlds.World3.Look);
    public static readonly WorldColours World4 = FromLook(ShopWorlds.World4.Look);

    /// <summary>A building wears its world's look: pale walls of its sand, trim of its fence posts, roof of its arch.</summary>
    public static WorldColours FromLook(WorldLook look) =>
        new(Wall: Color.Lerp(look.Sand, Color.White, 0.55f), Trim: look.FencePost, Roof: look.Arch, Ground: look.Sand, Decor: look.TreeLeaf);

    /// <summary>The colours of world <paramref name="index"/> (1..4; others get world 1's).</summary>
    public static WorldColours Of(int index) => index switch { 2 => World2, 3 => World3, 4 => World4, _ => World1 };
}

/// <summary>
/// Builders for the pieces every world and the overworld share: an exit switch with its lock
/// sign, a land segment with its cover and gate, and an overworld building with its door.
/// </summary>
public static class WorldParts
{
    public const string OpeningClip = "Segment_Open";
    public const float OpeningLength = 0.9f;
    public const float DecorTime = 0.45f;
    public static readonly Color Rope = Color.FromHex("#E9D3A1");
    public static readonly Color LockGrey = Color.FromHex("#B0B7C3");
    public static readonly Color LockGold = Color.FromHex("#FFD23F");
    /// <summary>What the exit arch's board says.</summary>
    public const string ExitText = "出口";
    /// <summary>The middle of the exit arch's board, over its beam.</summary>
    public const float SignY = 4.55f;

    // ---- exit switch ---------------------------------------------------------------------------

    /// <summary>
    /// A gate arch at <paramref name="at"/> (local to <paramref name="parent"/>) that takes the
    /// player to the overworld once their fishing level reaches <paramref name="requiredLevel"/>.
    /// Below it, walking up to the arch shows a padlock with the level over it. The way through
    /// faces −z: the arch spans x, its volume is 4 wide and 3 deep. With <paramref name="paid"/>
    /// false the switch waits for a cash area (it is an <c>ISpendable</c>; its save key comes from
    /// the <see cref="SaveKey_WorldSwitch"/> on the same node).
    /// </summary>
    public static WorldSwitch ExitSwitch(SceneNode parent, Vector3 at, int requiredLevel, bool paid = true)
    {
        var root = Node("ExitSwitch", at, parent);
        Shape("PostL", MeshShape.Box, new Vector3(-2.3f, 1.6f, 0), new Vector3(0.45f, 3.2f, 0.45f), Accent, root);
        Shape("PostR", MeshShape.Box, new Vector3(2.3f, 1.6f, 0), new Vector3(0.45f, 3.2f, 0.45f), Accent, root);
        Shape("Beam", MeshShape.Box, new Vector3(0, 3.3f, 0), new Vector3(5.4f, 0.6f, 0.55f), SeaDeep, root);
        // A board over the beam says what the arch is, and a map pin over it: this way out leads to the islands.
        Shape("SignEdge", MeshShape.Box, new Vector3(0, SignY, 0), new Vector3(2.9f, 1.3f, 0.16f), Accent, root);
        Shape("SignBoard", MeshShape.Box, new Vector3(0, SignY, -0.03f), new Vector3(2.6f, 1.05f, 0.14f), Color.White, root);
        Shape("SignStem", MeshShape.Box, new Vector3(0, 3.75f, 0), new Vector3(0.25f, 0.4f, 0.12f), Accent, root);
        var sign = Node("ExitSign", new Vector3(0, SignY, -0.15f), root).AddComponent<TextMesh3D>();
        sign.Text = ExitText;
        sign.Size = 0.8f;
        sign.Color = Ink;
        Shape("Pin", MeshShape.Sphere, new Vector3(0, SignY + 1.25f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex("#FF6B6B"), root);
        Shape("PinTip", MeshShape.Cone, new Vector3(0, SignY + 0.9f, 0), new Vector3(0.35f, 0.45f, 0.35f), Color.FromHex("#FF6B6B"), root)
            .Node.LocalRotation = MathEx.FromEuler(180, 0, 0);
        Shape("Mat", MeshShape.Box, new Vector3(0, 0.03f, 0), new Vector3(4f, 0.04f, 3f), Color.FromHex("#59C9E8"), root);

        var sw = SwitchAt(root, new Vector3(0, 1f, 0), new Vector3(4f, 2f, 3f), new Vector3(0, 2.2f, -0.6f), requiredLevel, paid);
        sw.ToOverworld = true;
        sw.TargetScene = LevelLoad.OverWorldIndex;
        root.AddComponent<ExitReveal>().Switch = sw;
        return sw;
    }

    /// <summary>
    /// The switch itself on a node of its own under <paramref name="parent"/>: its trigger volume
    /// (<paramref name="center"/>, <paramref name="size"/>), the lock volume a little larger around
    /// it with its relays, and the padlock with the level at <paramref name="lockAt"/>.
    /// </summary>
    private static WorldSwitch SwitchAt(SceneNode parent, Vector3 center, Vector3 size, Vector3 lockAt, int requiredLevel, bool paid)
    {
        var node = Node("Switch", center, parent);
        var col = node.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = size;
        col.Enabled = paid;
        var sw = node.AddComponent<WorldSwitch>();
        sw.Col = col;
        sw.RequiredLevel = requiredLevel;
        node.AddComponent<SaveKey_WorldSwitch>().ConnectedSwitch = sw;
        sw.Use_sfx = Sounds.Effect(Sounds.WorldSwitch, Sounds.Full);
        sw.Lock_sfx = Sounds.Effect(Sounds.Locked);

        sw.Lock = Padlock(node, lockAt - center, out var text);
        sw.Locktext = text;

        // The lock volume reaches a step further out than the switch, so the sign shows as the
        // player walks up rather than once they are inside.
        var zone = Node("LockZone", Vector3.Zero, node);
        var zoneCol = zone.AddComponent<BoxCollider>();
        zoneCol.IsTrigger = true;
        zoneCol.Size = size + new Vector3(1f, 0f, 2f);
        zone.AddComponent<TriggerEnterRelay>().OnTrigger.Add(sw.CheckTriggerEnter);
        zone.AddComponent<TriggerExitRelay>().OnTrigger.Add(sw.CheckTriggerExit);
        return sw;
    }

    /// <summary>
    /// A gold padlock with the level it waits for over it, hidden until its sign pops it in; what
    /// stays shut below a fishing level shows it.
    /// </summary>
    public static LockSign Padlock(SceneNode parent, Vector3 at, out TextMesh3D level)
    {
        var lockNode = Node("Lock", at, parent);
        var sign = Node("Padlock", Vector3.Zero, lockNode);
        Shape("Shackle", MeshShape.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(0.7f, 0.12f, 0.7f), LockGrey, sign)
            .Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Case", MeshShape.Box, Vector3.Zero, new Vector3(1f, 0.8f, 0.3f), LockGold, sign);
        Shape("Keyhole", MeshShape.Sphere, new Vector3(0, 0.05f, -0.16f), new Vector3(0.16f, 0.16f, 0.06f), Ink, sign);
        level = Node("Level", new Vector3(0, 0.9f, -0.1f), sign).AddComponent<TextMesh3D>();
        level.Size = 0.6f;
        level.Color = Color.White;
        level.Outline = true;
        sign.LocalScale = Vector3.Zero;
        sign.SetActive(false);
        var lockSign = lockNode.AddComponent<LockSign>();
        lockSign.Sign = sign;
        return lockSign;
    }

    // ---- land segment ---------------------------------------------------------------------------

    /// <summary>
    /// The land a world starts with, as the segment the first expansion extends: it is open from
    /// the start and only carries the gate at its edge towards that expansion.
    /// <paramref name="gateAt"/> and <paramref name="gateSize"/> place the gate (local to
    /// <paramref name="parent"/>); the gate blocks the way until the expansion is bought.
    /// </summary>
    public static Segment BaseSegment(SceneNode parent, string name, Vector3 gateAt, Vector3 gateSize)
    {
        var node = Node(name, Vector3.Zero, parent);
        return BaseSegment(node, Gate(node, gateAt, gateSize));
    }

    /// <summary>The land a world starts with, on a node that exists, with a gate that exists.</summary>
    public static Segment BaseSegment(SceneNode node, SceneNode gate)
    {
        var segment = node.AddComponent<Segment>();
        segment.SegmentAnim = SegmentClips(node);
        segment.CloseBar = gate;
        return segment;
    }

    /// <summary>
    /// A land segment a cash area sells.
    /// <list type="bullet">
    /// <item><paramref name="center"/>: the middle of its ground at ground level (local to <paramref name="parent"/>);
    /// <paramref name="size"/>: its ground's extent on x and z. The ground is a walkable slab
    /// (tag "Ground", layer Land) whose top is at the centre's y.</item>
    /// <item><paramref name="pre"/>: the segment it extends (for the first expansion, the world's
    /// <see cref="BaseSegment"/>); its gate opens when this one is bought.</item>
    /// <item><paramref name="colours"/>: the world's colours for the ground and the decoration.</item>
    /// <item><paramref name="nextGateAt"/>/<paramref name="nextGateSize"/>: where this segment's own
    /// gate stands, towards the segment that will extend it; none when nothing does.</item>
    /// <item><paramref name="briefcasePoints"/>: world positions where briefcases may appear once it is open.</item>
    /// </list>
    /// While locked, a rope fence on short posts marks out the plot over the water with a sign.
    /// </summary>
    public static Segment Segment(SceneNode parent, string name, Vector3 center, Vector2 size, Segment? pre, WorldColours colours,
        Vector3? nextGateAt = null, Vector3? nextGateSize = null, Vector3[]? briefcasePoints = null)
    {
        var node = Node(name, center, parent);
        var segment = node.AddComponent<Segment>();
        segment.PreSegment = pre;
        Opening(segment, node, Math.Min(size.X, size.Y) * 0.4f, colours.Ground);
        segment.BreifCasePoints = briefcasePoints ?? Array.Empty<Vector3>();

        var graphic = Node("Graphic", Vector3.Zero, node);
        SolidBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(size.X, 1f, size.Y), colours.Ground, Character.GroundTag, Layers.Land, graphic);
        Shape("GroundEdge", MeshShape.Box, new Vector3(0, -0.62f, 0), new Vector3(size.X + 0.8f, 1f, size.Y + 0.8f), Darker(colours.Ground), graphic);
        var decor = new List<ClipPlayer>();
        int count = Math.Max(2, (int)(size.X * size.Y / 60f));
        for (int i = 0; i < count; i++)
        {
            // A fixed scatter, so every load shows the same plot.
            float fx = Frac(i * 0.618f + 0.17f) - 0.5f, fz = Frac(i * 0.382f + 0.61f) - 0.5f;
            var holder = Node("Decor", new Vector3(fx * (size.X - 3f), 0, fz * (size.Y - 3f)), graphic);
            if (i % 2 == 0) PalmAt(holder, 3f + (i % 3) * 0.5f, Palm);
            else Shape("Rock", MeshShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(1.6f, 1f, 1.3f), colours.Decor, holder);
            var pop = holder.AddComponent<ClipPlayer>();
            pop.AddClip("Pop", 0.4f);
            decor.Add(pop);
        }
        segment.AdditionalAnim = decor.ToArray();
        segment.Graphic = graphic;

        segment.CoverObject = Cover(node, size);
        if (nextGateAt is { } g) segment.CloseBar = Gate(parent, g, nextGateSize ?? new Vector3(size.X, 1.2f, 0.4f));
        return segment;
    }

    /// <summary>What a segment's purchase plays: its clips, a puff of dust over <paramref name="puffAt"/> and the sound.</summary>
    public static void Opening(Segment segment, SceneNode puffAt, float radius, Color ground)
    {
        segment.SegmentAnim = SegmentClips(segment.Node);
        segment.ps = new[] { OpeningBurst(puffAt, radius, ground) };
        segment.Open_sfx = Sounds.Effect(Sounds.SegmentOpen, Sounds.Full);
    }

    /// <summary>A segment opening: thick white dust settling into the colour of its ground (set where it plays).</summary>
    private static readonly ParticlePreset OpeningDust = new()
    {
        Loop = true, Rate = 40f,
        Lifetime = 0.8f, Speed = 3f, Size = 0.5f, EndScale = 0.3f,
        Shape = EmitShape.Sphere,
        Color = Color.White.WithAlpha(0.9f),
    };

    /// <summary>The puff of dust that plays while a segment opens, over a disc of <paramref name="radius"/>.</summary>
    private static ParticleEmitter OpeningBurst(SceneNode node, float radius, Color ground)
    {
        var burst = Node("OpenPuff", new Vector3(0, 0.3f, 0), node).AddComponent<ParticleEmitter>()
            .Apply(OpeningDust with { Radius = radius, EndColor = ground.WithAlpha(0f) });
        burst.Node.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        return burst;
    }

    /// <summary>The opening with its timeline events, the half-open gate and the sinking wall.</summary>
    private static ClipPlayer SegmentClips(SceneNode node)
    {
        var anim = node.AddComponent<ClipPlayer>();
        var open = anim.AddClip(OpeningClip, OpeningLength);
        open.AddEvent(DecorTime, World.Segment.ActivateDecorEvent);
        open.AddEvent(OpeningLength, World.Segment.SegmentOpenedEvent);
        anim.AddClip(World.Segment.OpenMidClip, 0.5f);
        anim.AddClip(World.Segment.CloseWallClip, 0.6f);
        anim.DefaultClip = OpeningClip;
        return anim;
    }

    /// <summary>A rope fence round the locked plot, with a "for sale" board on a post.</summary>
    private static SceneNode Cover(SceneNode node, Vector2 size)
    {
        var cover = Node("Cover", Vector3.Zero, node);
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        Vector3[] corners = { new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            float len = Vector3.Distance(a, b);
            int posts = Math.Max(1, (int)(len / 3f));
            for (int k = 0; k < posts; k++)
                Shape("RopePost", MeshShape.Cylinder, Vector3.Lerp(a, b, k / (float)posts) + new Vector3(0, 0.2f, 0), new Vector3(0.22f, 1.6f, 0.22f), PlankDark, cover);
            var rope = Shape("Rope", MeshShape.Box, (a + b) * 0.5f + new Vector3(0, 0.75f, 0), b.X != a.X ? new Vector3(len, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, len), Rope, cover);
            rope.Node.Name = "Rope";
        }
        var board = Node("Board", new Vector3(0, 0, -hz), cover);
        Shape("BoardPost", MeshShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.2f, 1.8f, 0.2f), PlankDark, board);
        Shape("BoardFace", MeshShape.Box, new Vector3(0, 1.8f, -0.1f), new Vector3(1.6f, 0.9f, 0.1f), Plank, board);
        Shape("BoardBuoy", MeshShape.Sphere, new Vector3(0, -0.2f, 0), new Vector3(0.8f, 0.5f, 0.8f), Color.FromHex("#FF6B6B"), board);
        return cover;
    }

    /// <summary>A gate of posts with a chain between them; its collider keeps the player out.</summary>
    private static SceneNode Gate(SceneNode parent, Vector3 at, Vector3 size)
    {
        var gate = Node("CloseBar", at, parent);
        var block = Node("Block", new Vector3(0, 1f, 0), gate);
        block.AddComponent<BoxCollider>().Size = new Vector3(size.X, 2f, Math.Max(size.Z, 0.4f));
        bool alongX = size.X >= size.Z;
        float len = alongX ? size.X : size.Z;
        int posts = Math.Max(1, (int)(len / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            float s = -len * 0.5f + len * i / posts;
            var p = alongX ? new Vector3(s, 0.6f, 0) : new Vector3(0, 0.6f, s);
            Shape("GatePost", MeshShape.Box, p, new Vector3(0.3f, size.Y, 0.3f), i % 2 == 0 ? Accent : Color.White, gate);
        }
        Shape("GateBar", MeshShape.Box, new Vector3(0, size.Y * 0.8f, 0), alongX ? new Vector3(len, 0.14f, 0.14f) : new Vector3(0.14f, 0.14f, len), Color.FromHex("#FF6B6B"), gate);
        return gate;
    }

    // ---- overworld building ---------------------------------------------------------------------

    public const float BuildingWidth = 10f, BuildingDepth = 13f, BuildingHeight = 6f, DoorWidth = 3.2f;

    /// <summary>A building's welcome: a slow haze over its stand in its roof's colour (set where it is built).</summary>
    private static readonly ParticlePreset BuildingGlow = new()
    {
        Rate = 6f,
        Lifetime = 1.4f, Speed = 0.8f, Size = 0.3f, EndScale = 0.2f,
        Shape = EmitShape.Sphere, Radius = 1.4f,
        EndColor = Color.White.WithAlpha(0f),
    };

    /// <summary>
    /// The overworld building of world <paramref name="world"/> at <paramref name="at"/> (local to
    /// <paramref name="parent"/>, the middle of its front at ground level), its entrance facing −z.
    /// The hall behind the door holds the switch into the world (target scene = <paramref name="world"/>),
    /// which asks for <paramref name="requiredLevel"/>. With <paramref name="paid"/> the switch is
    /// open from the start; otherwise it waits for a cash area. The model is drawn in the world's
    /// colours through the grey reveal; a padlock hangs on the door while the building is locked.
    /// The returned record has no area and <see cref="Building.MinLevel"/> = <paramref name="requiredLevel"/>.
    /// </summary>
    public static Building Building(SceneNode parent, int world, Vector3 at, int requiredLevel, bool paid)
    {
        var colours = WorldColours.Of(world);
        var root = Node("Building_World_" + world.ToString(System.Globalization.CultureInfo.InvariantCulture), at, parent);
        float hw = BuildingWidth * 0.5f, d = BuildingDepth, h = BuildingHeight;

        var graphics = Node("Graphics", Vector3.Zero, root);
        SolidBox("Floor", new Vector3(0, -0.45f, d * 0.5f), new Vector3(BuildingWidth, 1f, d), colours.Ground, Character.GroundTag, Layers.Land, graphics);
        Shape("Plinth", MeshShape.Box, new Vector3(0, 0.1f, d * 0.5f), new Vector3(BuildingWidth + 0.6f, 0.2f, d + 0.6f), Darker(colours.Wall), graphics);
        SolidBox("WallBack", new Vector3(0, h * 0.5f, d), new Vector3(BuildingWidth, h, 0.5f), colours.Wall, "Untagged", Layers.Default, graphics);
        SolidBox("WallL", new Vector3(-hw, h * 0.5f, d * 0.5f), new Vector3(0.5f, h, d), colours.Wall, "Untagged", Layers.Default, graphics);
        SolidBox("WallR", new Vector3(hw, h * 0.5f, d * 0.5f), new Vector3(0.5f, h, d), colours.Wall, "Untagged", Layers.Default, graphics);
        float side = (BuildingWidth - DoorWidth) * 0.5f;
        SolidBox("FrontL", new Vector3(-(DoorWidth * 0.5f + side * 0.5f), h * 0.5f, 0), new Vector3(side, h, 0.5f), colours.Wall, "Untagged", Layers.Default, graphics);
        SolidBox("FrontR", new Vector3(DoorWidth * 0.5f + side * 0.5f, h * 0.5f, 0), new Vector3(side, h, 0.5f), colours.Wall, "Untagged", Layers.Default, graphics);
        Shape("Lintel", MeshShape.Box, new Vector3(0, h - 1f, 0), new Vector3(DoorWidth, 2f, 0.5f), colours.Wall, graphics);
        Shape("Trim", MeshShape.Box, new Vector3(0, h + 0.1f, d * 0.5f), new Vector3(BuildingWidth + 0.4f, 0.3f, d + 0.4f), colours.Trim, graphics);
        var roof = Shape("Roof", MeshShape.Cone, new Vector3(0, h + 2.2f, d * 0.5f), new Vector3(BuildingWidth * 1.15f, 4f, d * 1.05f), colours.Roof, graphics);
        roof.Node.LocalRotation = MathEx.FromEuler(0, 45, 0);
        Shape("DoorFrame", MeshShape.Box, new Vector3(0, 2.1f, -0.3f), new Vector3(DoorWidth + 0.5f, 0.35f, 0.2f), colours.Trim, graphics);
        Shape("Window", MeshShape.Box, new Vector3(-3.2f, 3.3f, -0.28f), new Vector3(1.4f, 1.2f, 0.1f), Color.FromHex("#BDF0FF"), graphics);
        Shape("Window", MeshShape.Box, new Vector3(3.2f, 3.3f, -0.28f), new Vector3(1.4f, 1.2f, 0.1f), Color.FromHex("#BDF0FF"), graphics);
        var plate = Node("WorldNumber", new Vector3(0, h - 0.8f, -0.35f), graphics).AddComponent<TextMesh3D>();
        plate.Text = world.ToString(System.Globalization.CultureInfo.InvariantCulture);
        plate.Size = 1.2f;
        plate.Color = Color.White;
        plate.Outline = true;
        // On the lintel's face, inside it: the lintel spans 0.8 above and 1.2 below the plate.
        plate.Billboard = false;
        plate.Board = new Vector2(DoorWidth, 1.6f);
        var doorClips = graphics.AddComponent<ClipPlayer>();
        doorClips.AddClip("Door" + BuildingManager.OpenClipSuffix, 0.45f);
        doorClips.AddClip("Door" + BuildingManager.CloseClipSuffix, 0.45f);
        doorClips.DefaultClip = "";
        var door = Node("Door", new Vector3(0, 0, 0), graphics);
        var leaf = SolidBox("DoorLeaf", new Vector3(0, 1.05f, 0), new Vector3(DoorWidth, 2.1f, 0.25f), colours.Trim, "Untagged", Layers.Default, door);
        leaf.Node.GetComponent<MeshRenderer>()!.Material.SetColor(Material.SpecColorProperty, Color.White.WithAlpha(0.3f));

        // The grey reveal is measured from just under the floor, so an open building has no grey left.
        foreach (var r in graphics.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material.SetFloat(Material.GrayBaseProperty, -1f);

        var manager = root.AddComponent<BuildingManager>();
        manager.Graphics = graphics;
        manager.AnimPrefix = "Door";
        manager.Door = door;
        manager.DoorSlide = new Vector3(DoorWidth * 0.5f + side * 0.5f - 0.2f, 0f, 0.35f);
        manager.ColorDuration = 1.6f;
        // The door's own volume: a carrier within it on either side of the door opens it.
        var doorZone = root.AddComponent<BoxCollider>();
        doorZone.IsTrigger = true;
        doorZone.Center = new Vector3(0, 1f, 0);
        doorZone.Size = new Vector3(DoorWidth + 1f, 2f, 6f);

        var entrance = Node("EntrancePoint", new Vector3(0, 0, -0.5f), root);
        entrance.LocalRotation = MathEx.FromEuler(0, 180, 0);
        manager.EntrancePoint = entrance;

        // The padlock hangs on the door until the building opens.
        var lockNode = Node("DoorLock", new Vector3(0, 1.3f, -0.4f), root);
        Shape("Shackle", MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.75f, 0.14f, 0.75f), LockGrey, lockNode)
            .Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Case", MeshShape.Box, Vector3.Zero, new Vector3(1.1f, 0.9f, 0.3f), LockGold, lockNode);
        Shape("Keyhole", MeshShape.Sphere, new Vector3(0, 0.05f, -0.17f), new Vector3(0.18f, 0.18f, 0.06f), Ink, lockNode);
        var lockAnim = lockNode.AddComponent<AnimController>();
        lockAnim.AddTrigger(BuildingManager.LockOpenTrigger);
        var locked = lockAnim.AddState("Locked", 1f, loop: true);
        var opening = lockAnim.AddState(BuildingManager.LockOpenState, 0.6f);
        locked.AddTransition(opening).WhenTrigger(BuildingManager.LockOpenTrigger);
        manager.DoorLock = lockAnim;

        var glow = Node("StandGlow", new Vector3(0, 0.2f, -2f), root).AddComponent<ParticleEmitter>()
            .Apply(BuildingGlow with { Color = colours.Roof.WithAlpha(0.8f) });
        glow.Node.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        manager.StandPS = glow;

        // The switch fills the hall from a step inside the door to the back wall, so the player
        // put inside on arrival stands in it and anyone walking in reaches it.
        var sw = SwitchAt(root, new Vector3(0, 1f, d * 0.5f + 1.5f), new Vector3(BuildingWidth - 1f, 2f, d - 4f), new Vector3(0, 3.1f, -0.6f), requiredLevel, paid);
        sw.TargetScene = world;
        sw.ToOverworld = false;
        // The lock volume sits at the door, outside, where a player below the level walks up.
        var zone = sw.Node.FindChild("LockZone")!;
        zone.Position = root.Position + new Vector3(0, 1f, -2f);
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(DoorWidth + 2f, 2f, 3f);

        // The roof lifts off while someone is in the hall.
        var inside = Node("Inside", new Vector3(0, 1f, d * 0.5f + 0.5f), root);
        var insideCol = inside.AddComponent<BoxCollider>();
        insideCol.IsTrigger = true;
        insideCol.Size = new Vector3(BuildingWidth - 0.6f, 2f, d - 1.5f);
        inside.AddComponent<HideWhileInside>().Hidden = new[] { roof.Node, graphics.FindChild("Trim")! };

        return new Building { Manager = manager, worldSwitch = sw, MinLevel = requiredLevel };
    }

    /// <summary>A palm under <paramref name="parent"/>, its leaves in the world's decoration colour.</summary>
    public static void PalmAt(SceneNode parent, float height, Color leaves) =>
        Island.Tree(Island.World1Look with { TreeLeaf = leaves }, Vector3.Zero, height, parent);

    private static Color Darker(Color c) => new(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);

    private static float Frac(float v) => v - MathF.Floor(v);
}
