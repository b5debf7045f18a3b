/*
 * Builds the hired workers of a world and the places they wait at: the fisherman's station, the
 * sailor's stand and the crew's boat. Each worker comes from Person, which copies a customer
 * figure and adds the body, animation, basket, tasks, catch volume and overhead signs; the callers
 * then dress the copy through the live parts it hands back. The stand, or the group for the crew,
 * is given the finished worker and the nodes it controls. Workers are hidden before the builders
 * return, the fisherman along with his whole station. Nothing is cached, so each call adds new
 * nodes to the scene.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;
using Seaside.Game.World.Workers;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The hired hands of a world: the fisherman at his hut, sold with the hut on the worker station's
/// pad, his stand's pad in the same place once the hut is bought. People of the customers' build,
/// told apart by their outfit: the fisherman in a yellow sou'wester and an orange life vest with a
/// wicker basket on his back.
/// </summary>
public static class WorkerContent
{
    public const string StationKey = "WorkerStation";
    /// <summary>The worker station's pad, worlds 1 to 4.</summary>
    public static readonly int[] StationPrices = { 400, 2500, 6000, 12000 };
    /// <summary>The fishing level from which the fisherman works, worlds 1 to 4.</summary>
    public static readonly int[] FishermanLevels = { 2, 6, 14, 22 };
    public const int FishermanCapacity = 5;
    public const float FishermanPower = 30f;
    public const float SwimSpeedMultiplier = 0.6f;
    public const float PadDiameter = 2.5f;
    public const float IconHeight = 2.7f;

    public static readonly Color SouWester = Color.FromHex("#FFD43B");
    public static readonly Color LifeVest = Color.FromHex("#FF7F11");
    public static readonly Color Wicker = Color.FromHex("#C8955A");
    public static readonly Color PadColor = Color.FromHex("#5DBB63");

    /// <summary>
    /// The end colour is the same green with zero alpha, so particles fade out without changing
    /// hue.
    /// </summary>
    private static readonly ParticlePreset Glow = new()
    {
        Loop = true, Rate = 5f,
        Lifetime = 1.1f, Speed = 0.9f, Size = 0.2f, EndScale = 0.3f,
        Spread = 25f,
        Color = PadColor.WithAlpha(0.8f), EndColor = PadColor.WithAlpha(0f),
    };

    /// <summary>
    /// The fisherman's station at the world's worker hut: hidden until its pad is paid, then the hut,
    /// the fisherman (fishing the world's second tank's kind) and his stand's pad. Returns the pad's
    /// target and the place the pad goes.
    /// </summary>
    public static (WorkerActivator Activator, Vector3 PadAt) BuildFisherman(SceneNode shop, Aquarium[] tanks, int world)
    {
        var runtime = shop.Runtime;
        // A shop without this node gets an empty one at the origin, so the rest of the method can
        // rely on having a stand.
        var standNode = runtime.FindNode("WorkerStand") ?? Node("WorkerStand", Vector3.Zero);
        var padPlace = runtime.FindNode(ShopPlan.WorkerPadName);
        // When the plan has no pad node, the pad goes 4 units from the stand towards negative z.
        var padAt = padPlace?.Position ?? standNode.Position + new Vector3(0, 0, -4f);

        // Hut, pad and fisherman are all placed under this node, so one switch hides or shows them
        // together.
        var station = Node("Station", Vector3.Zero, standNode);
        var hut = standNode.FindChild(Tanks.WorkerGraphicName);
        if (hut != null)
        {
            // Keeping the world placement stops the hut from jumping when its parent changes. It
            // is switched on itself because from now on the station decides whether it is seen; a
            // hut left off would stay hidden after the purchase.
            hut.SetParent(station, keepWorldPlacement: true);
            hut.SetActive(true);
        }
        // Where he rests, or the stand itself if the spot is missing.
        var rest = standNode.FindChild("WorkerSpot_1") ?? standNode;

        // The subtraction turns the world position into one local to the station, which lies at
        // the stand's origin. It holds as long as the stand is neither turned nor scaled.
        var pad = Node("StandPad", padAt - standNode.Position, station);
        var look = Node("Look", Vector3.Zero, pad);
        // The three discs narrow as they rise, at heights 0.04, 0.07 and 0.1, so each leaves a
        // ring of the one below visible.
        Shape("Rim", MeshShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(PadDiameter + 0.25f, 0.06f, PadDiameter + 0.25f), Color.White, look);
        Shape("Pad", MeshShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(PadDiameter, 0.06f, PadDiameter), PadColor, look);
        Shape("Mark", MeshShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(PadDiameter * 0.45f, 0.02f, PadDiameter * 0.45f), Color.Lerp(PadColor, Color.White, 0.45f), look);
        var zoneNode = Node("Zone", Vector3.Zero, pad);
        // At 0.8 of the pad's diameter the trigger is 2 units square, so a player must step well
        // onto the pad; it reaches from the ground to a height of 2.
        var box = new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(PadDiameter * 0.8f, 2f, PadDiameter * 0.8f), IsTrigger = true };
        zoneNode.AddComponent(box);
        var glowNode = Node("Glow", new Vector3(0, 0.1f, 0), zoneNode);
        // A quarter turn about x sets the level emitter upright, so the glow leaves the pad
        // vertically.
        glowNode.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        var zone = new EntranceZone { col = box, MainPs = glowNode.AddComponent<ParticleEmitter>().Apply(Glow) };
        zoneNode.AddComponent(zone);
        var ringNode = Node("Ring", Vector3.Zero, pad);
        var line = new LineRenderer { UseWorldSpace = false, Width = 0.22f, Color = Color.White };
        ringNode.AddComponent(line);
        var ring = (FillRing)ringNode.AddComponent(new FillRing { Radius = PadDiameter * 0.5f + 0.28f, Line = line });

        var worker = Fisherman(station, rest.Position - standNode.Position);

        // World 1 teaches sending him out.
        WorkerStand stand = world == 1 ? station.AddComponent<Tutorial.WorkerStand_Tutorial>() : station.AddComponent<WorkerStand>();
        // With a single tank there is no second kind, so he falls back to clownfish.
        stand.TargetType = tanks.Length > 1 ? tanks[1].FishType : ItemType.ClownFish;
        stand.worker = worker;
        stand.RestPoint = rest;
        stand.GlowZone = zone;
        stand.OpenDuration = 1f;
        stand.Ring = ring;
        // Only the discs and the ring are listed, not the zone, so the pad's look can be hidden
        // apart from its trigger.
        stand.PadVisuals = new[] { look, ringNode };
        // Worlds outside 1 to 4 take the nearest entry: 0 gives level 2, and 5 gives level 22.
        // UpgradeTable.WorkerTabLevel writes out the same four levels, so change both together.
        stand.MinLevel = FishermanLevels[Math.Clamp(world - 1, 0, FishermanLevels.Length - 1)];

        // Placed outside the station, since the station is switched off below and the activator
        // has to stay active to switch it on.
        var activator = Node("WorkerActivator", standNode.Position).AddComponent<WorkerActivator>();
        activator.StationAnim = station;
        var crateNode = runtime.FindNode("WorkerStorage");
        var crate = crateNode?.FindChild(Tanks.WorkerGraphicName);
        // The crate's graphic stands elsewhere in the shop and not under the station, so it is
        // passed separately to be shown along with it.
        if (crate != null) activator.Also = new[] { crate };
        // The second tank's kind goes into the crate, for the player to carry in.
        if (crateNode != null)
        {
            var c = crateNode.AddComponent<WorkerCrate>();
            // Taken from the stand, so the crate always holds the kind the fisherman catches, the
            // fallback included.
            c.Kind = stand.TargetType;
            c.DropOffset = Tanks.CrateDropOffset;
        }
        // Done last, when all parts are in place; the caller gets the activator that will reveal
        // them.
        station.SetActive(false);
        return (activator, padAt);
    }

    /// <summary>The sailor's stand on the beach west of the pier's root, worlds 2 to 4.</summary>
    public static readonly Vector3 SailorAt = new(-19.5f, 0, -1.2f);
    /// <summary>The crew's boat on the beach east of the entrance, worlds 2 to 4.</summary>
    public static readonly Vector3 CrewAt = new(26.5f, 0, -1.2f);
    /// <summary>
    /// Indexed by world - 1; the leading 0 stands for world 1, which has no sailor, and keeps the
    /// others in line.
    /// </summary>
    public static readonly int[] SailorLevels = { 0, 8, 16, 24 };
    public const float SailorHire = 240f;
    public const int SailorCapacity = 5, CrewCapacity = 4;
    public const float SailorPower = 45f, CrewPower = 35f;
    public const int CrewSize = 3, CrewMinTanks = 2;
    public const float CrewInterval = 180f;
    public static readonly Color SailorBlue = Color.FromHex("#2B59C3");
    public static readonly Color CrewTeal = Color.FromHex("#1FA79A");
    public static readonly Color Shed = Color.FromHex("#9AD1D4");

    /// <summary>The sailor by his boat shed, sitting on a crate while he waits for a hire; he fishes the world's first four kinds in turn.</summary>
    public static SpecialWorkerStand BuildSailor(int world)
    {
        var root = Node("SailorStand", SailorAt);
        var shed = Node("BoatShed", new Vector3(-2.2f, 0, -0.4f), root);
        // Only the shed's body is solid; the roof and the door are plain shapes without a collider
        // asked for.
        SolidBox("ShedBody", new Vector3(0, 1.1f, 0), new Vector3(2.4f, 2.2f, 2.2f), Shed, "Untagged", Layers.Default, shed);
        Shape("ShedRoof", MeshShape.Box, new Vector3(0, 2.35f, 0), new Vector3(2.7f, 0.25f, 2.5f), SailorBlue, shed);
        // The wall's face is at z 1.1 and the door's front at 1.145, so the door stands slightly
        // proud and is not swallowed by the wall.
        Shape("ShedDoor", MeshShape.Box, new Vector3(0, 0.8f, 1.12f), new Vector3(1.1f, 1.5f, 0.05f), Color.FromHex("#5A3A22"), shed);
        // Sitting and standing have separate places: this one holds the crate, and the rest point
        // lies 1.2 in front of it.
        var sit = Node("WorkerSit", new Vector3(0.2f, 0, -0.9f), root);
        Shape("SeatCrate", MeshShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.6f), Wicker, sit);
        var rest = Node("RestPoint", new Vector3(0.2f, 0, 0.3f), root);

        var zoneNode = Node("Zone", Vector3.Zero, root);
        var box = new BoxCollider { Center = new Vector3(0, 1f, 0.6f), Size = new Vector3(3f, 2f, 3f), IsTrigger = true };
        zoneNode.AddComponent(box);
        var zone = new EntranceZone { col = box };
        zoneNode.AddComponent(zone);

        var sailor = Person("Sailor", 1, root, rest.LocalPosition, SailorCapacity, SailorPower, out var p);
        float hs = p.Build.Head;
        // The stripes lie at 0.15, 0.4 and 0.65 of the torso's height. They are 1.04 of the body's
        // width against the shirt's 1.01, so they show through its surface.
        for (int i = 0; i < 3; i++)
            Shape("Stripe", MeshShape.Cylinder, new Vector3(0, p.Build.Torso * (0.15f + 0.25f * i), 0), new Vector3(p.Build.Width * 1.04f, 0.06f, p.Build.Width * 0.84f), SailorBlue, p.Rig);
        Shape("Shirt", MeshShape.Capsule, new Vector3(0, p.Build.Torso * 0.4f, 0), new Vector3(p.Build.Width * 1.01f, p.Build.Torso, p.Build.Width * 0.81f), Color.White, p.Rig);
        Shape("Cap", MeshShape.Cylinder, new Vector3(0, hs * 0.98f, 0), new Vector3(hs * 0.95f, 0.16f, hs * 0.95f), Color.White, p.Head);
        Shape("CapBand", MeshShape.Cylinder, new Vector3(0, hs * 0.9f, 0), new Vector3(hs * 0.97f, 0.06f, hs * 0.97f), SailorBlue, p.Head);

        var kinds = Catalogue.TankKindsOf(world);
        var stand = root.AddComponent<SpecialWorkerStand>();
        // The range copies the first four kinds; a world with four or fewer passes its list as it
        // is.
        stand.TargetTypes = kinds.Length > 4 ? kinds[..4] : kinds;
        stand.worker = sailor;
        stand.WorkerSit = sit;
        stand.RestPoint = rest;
        stand.GlowZone = zone;
        stand.AdIcon = "icon_bag";
        stand.Duration = SailorHire;
        stand.MinLevel = SailorLevels[Math.Clamp(world - 1, 0, SailorLevels.Length - 1)];
        // Only the man is hidden, not the stand, so its zone keeps working while he is away.
        sailor.Node.SetActive(false);
        return stand;
    }

    /// <summary>The crew of three by their beached rowing boat with its nets, the video marker bobbing over them.</summary>
    public static WorkerGroup BuildCrew()
    {
        var root = Node("WorkerGroup", CrewAt);
        var boat = Node("RowingBoat", new Vector3(0, 0, -1.4f), root);
        boat.LocalRotation = MathEx.FromEuler(0, 12, 0);
        SolidBox("Hull", new Vector3(0, 0.35f, 0), new Vector3(3.6f, 0.7f, 1.4f), Color.FromHex("#FF6B6B"), "Untagged", Layers.Default, boat);
        Shape("Gunwale", MeshShape.Box, new Vector3(0, 0.74f, 0), new Vector3(3.7f, 0.08f, 1.5f), Color.White, boat);
        Shape("Net", MeshShape.Sphere, new Vector3(1.0f, 0.8f, 0.1f), new Vector3(1.2f, 0.35f, 0.9f), Color.FromHex("#3D5A80").WithAlpha(0.9f), boat);
        Shape("Oar", MeshShape.Box, new Vector3(-0.6f, 0.8f, 0.2f), new Vector3(2.4f, 0.06f, 0.12f), Color.FromHex("#C8955A"), boat);
        // This trigger sits on the same node as the WorkerGroup, with no zone between. Its 5 units
        // of width take in all three men, who stand at x -1.3, 0 and 1.3.
        var trigger = new BoxCollider { Center = new Vector3(0, 1f, 0.6f), Size = new Vector3(5f, 2f, 3.2f), IsTrigger = true };
        root.AddComponent(trigger);

        var group = root.AddComponent<WorkerGroup>();
        group.icon = "icon_bag";
        group.activateInterval = CrewInterval;
        group.minAquariumCount = CrewMinTanks;
        for (int i = 0; i < CrewSize; i++)
        {
            // The middle man stands 0.3 further forward, at z 1.0 against 0.7, which breaks up the
            // row. Looks 4, 5 and 6 keep the crew apart from the sailor's 1 and the fisherman's 3.
            var man = Person("Crew_" + (i + 1), 4 + i, root, new Vector3((i - 1) * 1.3f, 0, 0.7f + (i == 1 ? 0.3f : 0f)), CrewCapacity, CrewPower, out var p);
            Shape("Cap", MeshShape.Cylinder, new Vector3(0, p.Build.Head * 0.98f, 0), new Vector3(p.Build.Head * 0.95f, 0.16f, p.Build.Head * 0.95f), CrewTeal, p.Head);
            Shape("Peak", MeshShape.Box, new Vector3(0, p.Build.Head * 0.9f, p.Build.Head * 0.5f), new Vector3(p.Build.Head * 0.6f, 0.05f, 0.25f), CrewTeal, p.Head);
            // Each man starts hidden and is reached through the group's list from here on.
            man.Node.SetActive(false);
            group.workers.Add(man);
        }
        var marker = Node("VideoMarker", new Vector3(0, 3.2f, 0.6f), root);
        marker.AddComponent(new SpriteRenderer { Size = new Vector2(1.3f, 1.3f), Billboard = true, Sprite = "icon_film" });
        marker.AddComponent<Bobbing>();
        // The marker is off at first; the group receives the node and so can show it.
        marker.SetActive(false);
        group.AdIcon = marker;
        return group;
    }

    /// <summary>The fisherman, under <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static Worker Fisherman(SceneNode parent, Vector3 at)
    {
        // The clothes below are sized from this figure's build and hung on its head and rig, so
        // they fit the body and move with its poses.
        var w = Person("Fisherman", 3, parent, at, FishermanCapacity, FishermanPower, out var p);
        var head = p.Head;
        float hs = p.Build.Head;
        // A yellow sou'wester: a wide brim, a rounded crown.
        Shape("HatBrim", MeshShape.Cylinder, new Vector3(0, hs * 0.82f, -0.03f), new Vector3(hs * 1.45f, 0.05f, hs * 1.5f), SouWester, head);
        Shape("HatCrown", MeshShape.Sphere, new Vector3(0, hs * 0.92f, 0), new Vector3(hs * 1.02f, hs * 0.55f, hs * 1.0f), SouWester, head);
        // An orange life vest over the shirt.
        Shape("Vest", MeshShape.Box, new Vector3(0, p.Build.Torso * 0.45f, 0), new Vector3(p.Build.Width * 1.08f, p.Build.Torso * 0.7f, p.Build.Width * 0.9f), LifeVest, p.Rig);
        // Set at 0.46 of the width, just beyond the vest's front face at 0.45, so the strap is not
        // hidden inside it.
        Shape("VestStrap", MeshShape.Box, new Vector3(0, p.Build.Torso * 0.5f, p.Build.Width * 0.46f), new Vector3(p.Build.Width * 0.22f, p.Build.Torso * 0.72f, 0.04f), Color.White, p.Rig);
        return w;
    }

    /// <summary>
    /// Makes a complete worker at a place local to the parent. The moving parts of the copy come
    /// back through live, because the callers add clothes to them after this method is done.
    /// </summary>
    private static Worker Person(string name, int lookIndex, SceneNode parent, Vector3 at, int capacity, float power, out Customers.Person live)
    {
        var template = Customers.PersonFigure(name, lookIndex);
        // A copy is made so that each worker can be dressed and posed without touching the
        // template.
        var root = SceneNode.Instantiate(template.Root, parent);
        root.LocalPosition = at;
        // Marks him with the tag the aquarium names for carriers.
        root.Tag = Aquarium.CarrierTag;
        live = Resolve(template, root);
        var p = live;

        root.AddComponent<RigidBody>();
        // The centre is half the height up, which puts the capsule's foot at the root's origin.
        // The measures are the player's own, so workers fit wherever the player does.
        root.AddComponent(new CapsuleCollider { Radius = PlayerFigure.ColliderRadius, Height = PlayerFigure.Height, Center = new Vector3(0, PlayerFigure.Height * 0.5f, 0) });

        var anim = p.Model.AddComponent<AnimController>();
        // The states are shared with the player and want a bike node; a worker has no bike, so an
        // empty, switched-off node fills the place.
        var noBike = Node("NoBike", Vector3.Zero, p.Model);
        noBike.SetActive(false);
        PlayerFigure.BuildStates(anim, noBike);
        var poser = p.Model.AddComponent<FigureAnimator>();
        // These are the copy's parts found by Resolve; binding the template's would leave this
        // figure stiff.
        poser.Bind(anim, p.Rig, p.Head, p.ArmL, p.ArmR, p.LegL, p.LegR);

        // The wicker basket on the back, where the catch goes.
        var basket = Node("Basket", new Vector3(0, p.Build.Torso * 0.4f, -p.Build.Width * 0.62f), p.Rig);
        Shape("Wicker", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.42f), Wicker, basket);
        Shape("Rim", MeshShape.Cylinder, new Vector3(0, 0.26f, 0), new Vector3(0.54f, 0.06f, 0.46f), Color.Lerp(Wicker, Ink, 0.3f), basket);
        // The poser and the pack below get the same basket node, so the basket that is posed is
        // also the one the catch belongs to.
        poser.Bag = basket;
        var pack = Node("BasketPack", Vector3.Zero, basket).AddComponent<CarrierPack_Bag>();
        pack.Graphic = basket;
        pack.ItemData = Catalogue.Shared;

        var character = new Character
        {
            Graphics = p.Model,
            MoveSpeed = World.Upgrades.ShopButton_WSpeed.DefaultSpeed,
            RotationSpeed = 10f,
            SwimSpeedMultiplier = SwimSpeedMultiplier,
        };
        root.AddComponent(character);
        root.AddComponent<WorkerData>();
        // Kept in a variable of its own because WorkerLook needs this very task as well as the
        // list.
        var rest = new AITask_Rest();
        var tasks = new List<AITask> { new AITask_GoToStorage(), rest, new AITask_FollowFish(), new AITask_Wander(), new AITask_GoToTank() };
        // The same objects serve as components and as the worker's task list, so a new task
        // belongs in the list and is then attached here. The worker receives the list in this
        // order.
        foreach (var t in tasks) root.AddComponent(t);

        var catchNode = Node("CatchCol", new Vector3(0, 0.5f, 0), root);
        // The scale multiplies the collider's radius, so the real reach is CatchVolumeRadius times
        // CatchScale; the ring below is drawn with the same product and must stay in step.
        catchNode.LocalScale = new Vector3(PlayerController.CatchScale);
        catchNode.AddComponent(new SphereCollider { Radius = PlayerFigure.CatchVolumeRadius, IsTrigger = true });
        catchNode.AddComponent<CatchVolume>();
        // Off until the worker, who gets the node as CatchCol, needs it.
        catchNode.SetActive(false);

        var worker = new Worker
        {
            Capacity = capacity,
            FishingPower = power,
            Tasks = tasks,
            CatchCol = catchNode,
            CurrentPack = pack,
            Figure = poser,
            // A faint ring the size of the catch on the water while something is on the hook.
            FishCol_sprite = PlayerFigure.RadiusRing("CatchRing", root, PlayerFigure.CatchVolumeRadius * PlayerController.CatchScale),
        };
        // Attached only now, when its pack, figure, tasks and catch volume are set, so it never
        // sits on the node half filled.
        root.AddComponent(worker);

        // Over the head: the kind it fishes while working, "Zz" while it naps.
        var zz = Node("Zz", new Vector3(0.3f, p.Build.Torso + p.Build.Head + 1.0f, 0), root);
        var text = zz.AddComponent<TextMesh3D>();
        text.Text = "Zz";
        text.Size = 0.55f;
        text.Color = Color.White;
        text.Outline = true;
        zz.SetActive(false);
        var iconRect = UIRect.Create("KindIcon", root);
        iconRect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        iconRect.SizeDelta = new Vector2(96, 96);
        // The sign is a flat HUD piece kept above the man by this follower, 2.7 units over his
        // root, while the "Zz" is text in the world itself.
        var follow = iconRect.Node.AddComponent<WorldAnchoredUI>();
        follow.Anchor = root;
        follow.Offset = new Vector3(0, IconHeight, 0);
        var disc = iconRect.Node.AddComponent<UIImage>();
        disc.Sprite = "circle";
        disc.Color = Color.White.WithAlpha(0.9f);
        // The picture is 78 wide on a disc of 96, which leaves a pale rim of 9 around it; it has
        // no sprite yet, as the kind is not known here.
        var icon = Image("Icon", iconRect.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(78, 78), Color.White);
        icon.PreserveAspect = true;
        iconRect.Node.SetActive(false);
        // Ties the signs to the worker and his rest task, so it can tell work from a nap and
        // choose which sign to show.
        var lookC = root.AddComponent<WorkerLook>();
        lookC.Worker = worker;
        lookC.Rest = rest;
        lookC.KindIcon = icon;
        lookC.Zz = zz;
        // The icon piece is what shows and hides; its image sits inside it.
        lookC.KindIconRoot = iconRect.Node;
        return worker;
    }

    /// <summary>The live copies of a person template's parts, by name.</summary>
    private static Customers.Person Resolve(Customers.Person t, SceneNode root)
    {
        // The template must have a Model with a Rig directly under it; the null checks are waived,
        // so a figure without them fails here.
        var model = root.FindChild("Model")!;
        var rig = model.FindChild("Rig")!;
        // Parts are matched by name, so names under the rig must be unique. A part that is not
        // found becomes the whole rig, which avoids a null but makes that part's pose move the
        // entire body.
        SceneNode Find(SceneNode n) => rig.FindDescendant(n.Name) ?? rig;
        var head = Find(t.Head);
        // Torso, Face, Hair and Build are handed on from the template as they are; only the root,
        // model, rig, head and limbs are looked up in the copy, so use those to change one worker.
        return new Customers.Person(root, model, rig, head,
            t.Torso, t.Face, t.Hair, Find(t.ArmL), Find(t.ArmR), Find(t.LegL), Find(t.LegR), t.Build);
    }
}
