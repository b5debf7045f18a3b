using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The shop's visitors: chunky low-poly people in a few builds and outfits, each carrying up to
/// three little tanks, and world 1's walkable shop floor with its entrance, exit and stand points.
/// </summary>
[RunScoped]
public static class Customers
{
    public const float AgentRadius = 0.4f;
    public const float CellSize = 0.5f;
    public const float WalkSpeed = 3.2f;
    public const float StoppingDistance = 0.15f;
    /// <summary>Length of the look at a tank before the buyer decides.</summary>
    public const float WatchLength = 1.8f;

    /// <summary>One body build: height of the torso, its width and the head size.</summary>
    public readonly record struct BodyBuild(float Torso, float Width, float Head);

    public static readonly BodyBuild[] Builds =
    {
        new(0.72f, 0.58f, 0.56f), // slim
        new(0.66f, 0.78f, 0.58f), // round
        new(0.86f, 0.62f, 0.54f), // tall
        new(0.56f, 0.52f, 0.6f),  // short
    };

    public static readonly Color[] Shirts = { Color.FromHex("#FFD166"), Color.FromHex("#06D6A0"), Color.FromHex("#EF476F"), Color.FromHex("#118AB2"), Color.FromHex("#B388EB"), Color.FromHex("#FF9F1C") };
    public static readonly Color[] Trousers = { Color.FromHex("#2D3142"), Color.FromHex("#4D96FF"), Color.FromHex("#8D6E63"), Color.FromHex("#577590") };
    public static readonly Color[] Skins = { Color.FromHex("#FFD7B0"), Color.FromHex("#E8B48A"), Color.FromHex("#C68642"), Color.FromHex("#8D5524") };
    public static readonly Color[] Hairs = { Color.FromHex("#5A3A22"), Color.FromHex("#1B1B1B"), Color.FromHex("#E6C27A"), Color.FromHex("#B5651D") };
    public static readonly Color Crown = Color.FromHex("#FFC300");
    public static readonly Color WarningRed = Color.FromHex("#FF4D4D");
    public static readonly Color SunHat = Color.FromHex("#F6E7C1");
    public static readonly Color HatBand = Color.FromHex("#EF476F");
    public static readonly Color CameraBody = Color.FromHex("#2D3142");
    public static readonly Color CameraLens = Color.FromHex("#118AB2");

    private static readonly Dictionary<(int Look, bool Vip), Customer_Buyer> Made = new();
    private static readonly Dictionary<int, Customer_Watcher> MadeWatchers = new();

    public static void ResetForNewRun()
    {
        Made.Clear();
        MadeWatchers.Clear();
    }

    /// <summary>The run's one template of a look, so every visit of a world reuses the same pool.</summary>
    public static Customer_Buyer SharedBuyer(int look, bool vip = false)
    {
        if (!Made.TryGetValue((look, vip), out var t))
            Made[(look, vip)] = t = BuyerTemplate(look, vip);
        return t;
    }

    /// <summary>The run's one watcher template of a look.</summary>
    public static Customer_Watcher SharedWatcher(int look)
    {
        if (!MadeWatchers.TryGetValue(look, out var t))
            MadeWatchers[look] = t = WatcherTemplate(look);
        return t;
    }

    /// <summary>The parts of one person figure that the templates dress and hand to the animator.</summary>
    public readonly record struct Person(SceneNode Root, SceneNode Model, SceneNode Rig, SceneNode Head,
        MeshRenderer Torso, MeshRenderer Face, MeshRenderer Hair,
        SceneNode ArmL, SceneNode ArmR, SceneNode LegL, SceneNode LegR, BodyBuild Build);

    /// <summary>A walking person: a nav agent on the root and a chunky body whose outfit and build are picked by
    /// <paramref name="look"/>, so the pool of each look shows the same person and several looks give a varied crowd.</summary>
    public static Person PersonFigure(string name, int look)
    {
        var build = Builds[look % Builds.Length];
        var root = SceneNode.CreateAsset(name);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.StoppingDistance = StoppingDistance;
        agent.UpdateRotation = false;

        var model = Node("Model", Vector3.Zero, root);
        var rig = Node("Rig", new Vector3(0, 0.6f, 0), model);
        var shirt = Shirts[look % Shirts.Length];
        var legs = Trousers[(look / 2) % Trousers.Length];
        var skin = Skins[(look * 3 + 1) % Skins.Length];
        var hair = Hairs[(look + 2) % Hairs.Length];
        var torso = Shape("Torso", MeshShape.Capsule, new Vector3(0, build.Torso * 0.4f, 0), new Vector3(build.Width, build.Torso, build.Width * 0.8f), shirt, rig);
        var head = Node("HeadPivot", new Vector3(0, build.Torso * 0.85f, 0), rig);
        var face = Shape("Head", MeshShape.Sphere, new Vector3(0, build.Head * 0.5f, 0), new Vector3(build.Head, build.Head, build.Head * 0.95f), skin, head);
        var hairCap = Shape("Hair", MeshShape.Sphere, new Vector3(0, build.Head * 0.7f, -0.04f), new Vector3(build.Head * 1.05f, build.Head * 0.6f, build.Head), hair, head);
        Shape("EyeL", MeshShape.Sphere, new Vector3(-0.11f, build.Head * 0.55f, build.Head * 0.46f), new Vector3(0.07f, 0.09f, 0.04f), Ink, head);
        Shape("EyeR", MeshShape.Sphere, new Vector3(0.11f, build.Head * 0.55f, build.Head * 0.46f), new Vector3(0.07f, 0.09f, 0.04f), Ink, head);
        float side = build.Width * 0.55f;
        var armL = Limb("ArmL", new Vector3(-side, build.Torso * 0.7f, 0), new Vector3(0.16f, 0.5f, 0.16f), shirt, rig);
        var armR = Limb("ArmR", new Vector3(side, build.Torso * 0.7f, 0), new Vector3(0.16f, 0.5f, 0.16f), shirt, rig);
        var legL = Limb("LegL", new Vector3(-0.14f, 0f, 0), new Vector3(0.2f, 0.6f, 0.2f), legs, rig);
        var legR = Limb("LegR", new Vector3(0.14f, 0f, 0), new Vector3(0.2f, 0.6f, 0.2f), legs, rig);
        return new Person(root, model, rig, head, torso, face, hairCap, armL, armR, legL, legR, build);
    }

    /// <summary>The animator, the look's end relay, the poser and the outfit on a finished figure.</summary>
    private static void Animate(Person p)
    {
        var anim = p.Model.AddComponent<AnimController>();
        BuildStates(anim);
        p.Model.AddComponent<AnimEventManager>();
        var poser = p.Model.AddComponent<FigureAnimator>();
        poser.Bind(anim, p.Rig, p.Head, p.ArmL, p.ArmR, p.LegL, p.LegR);

        var outfit = p.Model.AddComponent<CustomerOutfit>();
        outfit.Shirt = new[] { p.Torso, Mesh(p.ArmL), Mesh(p.ArmR) };
        outfit.Trousers = new[] { Mesh(p.LegL), Mesh(p.LegR) };
        outfit.Skin = new[] { p.Face };
        outfit.Hair = new[] { p.Hair };
        outfit.ShirtColors = Shirts;
        outfit.TrouserColors = Trousers;
        outfit.SkinColors = Skins;
        outfit.HairColors = Hairs;
        outfit.Body = p.Rig;
    }

    /// <summary>A buyer template: a person carrying up to three little tanks; the VIP wears a crown.</summary>
    public static Customer_Buyer BuyerTemplate(int look, bool vip = false)
    {
        var p = PersonFigure((vip ? "Buyer_VIP_" : "Buyer_") + look, look);
        var build = p.Build;
        var head = p.Head;
        if (vip)
        {
            // The VIP wears a crown so it is picked out of the crowd at a glance.
            Shape("Crown", MeshShape.Cylinder, new Vector3(0, build.Head * 1.08f, 0), new Vector3(build.Head * 0.7f, 0.18f, build.Head * 0.7f), Crown, head);
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI * 0.5f;
                Shape("CrownTip", MeshShape.Sphere, new Vector3(MathF.Cos(a) * build.Head * 0.3f, build.Head * 1.22f, MathF.Sin(a) * build.Head * 0.3f), new Vector3(0.09f, 0.09f, 0.09f), Crown, head);
            }
        }

        // The little tanks are held in front at chest height, side by side.
        var holders = new SceneNode[3];
        for (int i = 0; i < holders.Length; i++)
        {
            var h = Node("HandTank_" + i, new Vector3((i - 1) * 0.42f, 0.95f + build.Torso * 0.3f, 0.45f), p.Model);
            Shape("Glass", MeshShape.Box, new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.3f, 0.3f), Glass, h, transparent: true);
            Shape("Water", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.32f, 0.22f, 0.26f), TankWater, h, transparent: true);
            Shape("Base", MeshShape.Box, new Vector3(0, -0.04f, 0), new Vector3(0.38f, 0.05f, 0.32f), Accent, h);
            h.SetActive(false);
            holders[i] = h;
        }

        var warning = Node("Warning", new Vector3(0, 2.6f, 0), p.Root);
        Shape("Sign", MeshShape.Sphere, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.15f), WarningRed, warning);
        var mark = Node("Mark", new Vector3(0, 0f, -0.1f), warning).AddComponent<TextMesh3D>();
        mark.Text = "!";
        mark.Size = 0.5f;
        mark.Color = Color.White;
        warning.SetActive(false);

        Animate(p);

        var buyer = p.Root.AddComponent<Customer_Buyer>();
        buyer.Graphic = p.Model;
        buyer.Tanks = holders;
        buyer.Warning = warning;
        buyer.VIP = vip;
        buyer.ItemData = Catalogue.Shared;
        buyer.tip = CashContent.TipTemplate();
        buyer.initialPoolSize = 3;
        return buyer;
    }

    /// <summary>A sightseer: a person in a sun hat with a camera hung at its chest, here to look, not to buy.</summary>
    public static Customer_Watcher WatcherTemplate(int look)
    {
        var p = PersonFigure("Watcher_" + look, look);
        var build = p.Build;
        Shape("HatBrim", MeshShape.Cylinder, new Vector3(0, build.Head * 0.92f, 0), new Vector3(build.Head * 1.5f, 0.05f, build.Head * 1.5f), SunHat, p.Head);
        Shape("HatTop", MeshShape.Cylinder, new Vector3(0, build.Head * 1.05f, 0), new Vector3(build.Head * 0.8f, 0.22f, build.Head * 0.8f), SunHat, p.Head);
        Shape("HatBand", MeshShape.Cylinder, new Vector3(0, build.Head * 0.98f, 0), new Vector3(build.Head * 0.82f, 0.06f, build.Head * 0.82f), HatBand, p.Head);
        var camera = Node("Camera", new Vector3(0, build.Torso * 0.45f, build.Width * 0.42f), p.Rig);
        Shape("Body", MeshShape.Box, Vector3.Zero, new Vector3(0.34f, 0.22f, 0.14f), CameraBody, camera);
        Shape("Lens", MeshShape.Cylinder, new Vector3(0, 0, 0.1f), new Vector3(0.14f, 0.1f, 0.14f), CameraLens, camera).Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Flash", MeshShape.Box, new Vector3(0.1f, 0.13f, 0), new Vector3(0.08f, 0.05f, 0.06f), Color.White, camera);
        Shape("Strap", MeshShape.Box, new Vector3(0, build.Torso * 0.25f, -0.06f), new Vector3(0.04f, build.Torso * 0.5f, 0.03f), CameraBody, camera);

        Animate(p);

        var watcher = p.Root.AddComponent<Customer_Watcher>();
        watcher.Graphic = p.Model;
        watcher.ItemData = Catalogue.Shared;
        watcher.tip = CashContent.TipTemplate();
        watcher.initialPoolSize = 3;
        return watcher;
    }

    private static MeshRenderer Mesh(SceneNode limb) => limb.Children[0].GetComponent<MeshRenderer>()!;

    private static SceneNode Limb(string name, Vector3 pivot, Vector3 size, Color color, SceneNode parent)
    {
        var p = Node(name, pivot, parent);
        Shape(name + "Mesh", MeshShape.Capsule, new Vector3(0, -size.Y * 0.5f, 0), size, color, p);
        return p;
    }

    /// <summary>Idle and walk by "IsRunning"; a look at a tank that reports its end; a wait on the spot.</summary>
    public static void BuildStates(AnimController anim)
    {
        anim.AddBool(Customer.RunningParameter);
        anim.AddTrigger(Customer_Buyer.WatchTrigger);
        anim.AddInt(Customer_Buyer.WatchNumParameter);
        anim.AddTrigger(Customer_Buyer.WaitTrigger);
        anim.AddInt(Customer_Buyer.WaitIndexParameter);
        var idle = anim.AddState(FigureAnimator.IdleState, 2.4f, loop: true);
        var walk = anim.AddState(FigureAnimator.WalkState, 0.62f, loop: true);
        var watch = anim.AddState("Watch", WatchLength);
        watch.AddEvent(WatchLength * 0.9f, "Watched");
        var wait = anim.AddState("Wait", 2f, loop: true);
        idle.AddTransition(walk).WhenTrue(Customer.RunningParameter);
        walk.AddTransition(idle).WhenFalse(Customer.RunningParameter);
        anim.AddAnyStateTransition(watch).WhenTrigger(Customer_Buyer.WatchTrigger);
        anim.AddAnyStateTransition(wait).WhenTrigger(Customer_Buyer.WaitTrigger);
        watch.AddTransition(idle).AfterExitTime(1f);
        wait.AddTransition(walk).WhenTrue(Customer.RunningParameter);
    }

    // ---- world 1 -------------------------------------------------------------------------------

    /// <summary>Where buyers appear and where they leave.</summary>
    public static readonly Vector3 World1Spawn = World1.Shop.BuyerSpawn;

    /// <summary>
    /// The shop's walkable grid from its floor and everything solid standing on it (fences, tank
    /// cases, the counter), stand points in front of every tank, and the buyers' spawner and exit.
    /// Run after the tanks are built.
    /// </summary>
    public static CustomerSpawner BuildWorld1(SceneNode shop) => BuildShop(shop, World1.Shop);

    /// <summary>The walking grid over the floor of <paramref name="plan"/>, stand points at every tank, and the
    /// buyers' spawner and exit where the plan has them appear. Run after the tanks are built.</summary>
    public static CustomerSpawner BuildShop(SceneNode shop, ShopPlan plan)
    {
        var spawnAt = plan.BuyerSpawn;
        var grid = BakeFloor(shop, plan.Floor(), AgentRadius);
        NavGrid.SetCurrent(Runtime.Current!, grid);

        var tanks = shop.GetComponentsInChildren<Aquarium>(includeInactive: true);
        foreach (var tank in tanks) AddStandPoints(tank);

        var exit = Node("CustomerExit", spawnAt, shop);
        var managerNode = Runtime.Current!.FindNode("CustomerManager");
        var manager = managerNode?.GetComponent<CustomerManager>();
        if (manager != null)
        {
            manager.ExitPoint = exit;
            manager.WatcherTipRange = WatcherTips;
        }
        BuildWorld1Watch(shop);

        var spawnerNode = Node("CustomerSpawner", spawnAt, shop);
        var spawnPoint = Node("SpawnPoint", Vector3.Zero, spawnerNode);
        var spawner = spawnerNode.AddComponent<CustomerSpawner>();
        spawner._SpawnPoint = spawnPoint;
        spawner.Buyer = SharedBuyer(0);
        spawner.Buyer_VIP = SharedBuyer(1, vip: true);
        spawner.Watcher = SharedWatcher(2);
        spawner.ItemData = Catalogue.Shared;
        return spawner;
    }

    /// <summary>Watcher tips per world, in the order of the worlds: a whole multiple of ten from each range.</summary>
    public static readonly (int Min, int Max)[] WatcherTips = { (20, 50), (40, 90), (80, 160), (150, 300) };

    public const string WatchQueueName = "WatchQueue";
    public const string WatchPointsName = "WatchPoints";
    /// <summary>How far from the legendary tank's centre its watchers stand: clear of its case.</summary>
    public const float WatchRadius = 3.6f;
    public const int World1WatchLine = 5;
    /// <summary>The fishing level at which sightseers start to come to world 1.</summary>
    public const int World1WatchLevel = 3;

    /// <summary>
    /// World 1's watch points on an arc in front of the legendary tank's place, facing it, and the
    /// watch queue beside them: place 0 by the arc's west end, the line running west behind the tanks.
    /// </summary>
    public static WatchQueue? BuildWorld1Watch(SceneNode shop)
    {
        var place = shop.FindChild("LegendaryTankPlace");
        if (place == null) return null;
        var centre = place.Position;
        var holder = Node(WatchPointsName, Vector3.Zero, place);
        var nodes = new SceneNode[5];
        for (int i = 0; i < nodes.Length; i++)
        {
            // From one side of the arc to the other across the tank's front (+z, towards the entrance).
            float a = (i - 2) * (ShopLayout.WatchArc * 0.5f) * MathEx.Deg2Rad;
            var at = centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * WatchRadius;
            var n = Node("Watch_" + i, at - place.Position, holder);
            n.Rotation = StandPoint.Facing(at, centre - at, null).Rotation;
            nodes[i] = n;
        }
        holder.AddComponent<CustomerStandPoint_Watch>().WatchPoints = nodes;

        // The line runs to the node's left.
        var queueNode = Node(WatchQueueName, ShopLayout.WatchQueueOffset, place);
        queueNode.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ShopLayout.WatchQueueYaw * MathEx.Deg2Rad);
        var queue = queueNode.AddComponent<WatchQueue>();
        queue.MaxIndex = World1WatchLine;
        queue.MinFishingLevel = World1WatchLevel;
        return queue;
    }

    /// <summary>Three places in front of the tank's glass, looking at it.</summary>
    public static CustomerStandPoint AddStandPoints(Aquarium tank, float front = ShopLayout.StandFront)
    {
        var holder = Node("StandPoints", Vector3.Zero, tank.Node);
        var points = holder.AddComponent<CustomerStandPoint_Predefined>();
        var nodes = new SceneNode[3];
        for (int i = 0; i < nodes.Length; i++)
        {
            var p = Node("Stand_" + i, new Vector3((i - 1) * ShopLayout.StandSpacing, 0, front), holder);
            p.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing the tank (-z)
            nodes[i] = p;
        }
        // The middle one first: the first buyer looks at the tank head on.
        (nodes[0], nodes[1]) = (nodes[1], nodes[0]);
        points.PointNodes = nodes;
        points.Host = tank;
        tank.PointManager = points;
        // A tank that started already will not fill its points again.
        points.Initilize();
        return points;
    }

    /// <summary>
    /// A grid over <paramref name="floors"/> with the footprint of every solid box under
    /// <paramref name="root"/> blocked, grown by the walkers' radius. Closed tanks count too: their
    /// places are kept, and a grid baked once must not lead buyers through a tank opened later.
    /// </summary>
    /// <summary>Solids under a node of this tag are left out of the walking grid.</summary>
    public const string GateTag = "Gate";

    private static bool IsUnder(SceneNode n, string tag)
    {
        for (var p = n; p != null; p = p.Parent) if (p.Tag == tag) return true;
        return false;
    }

    public static NavGrid BakeFloor(SceneNode root, IReadOnlyList<NavRect> floors, float agentRadius)
    {
        var grid = NavGrid.Bake(CellSize, floors, Array.Empty<NavRect>());
        var boxes = root.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        foreach (var box in boxes)
        {
            if (box.IsTrigger) continue;
            var n = box.Node;
            // A gate between rooms opens when the room behind it is bought; buyers only go there after.
            if (IsUnder(n, GateTag)) continue;
            var scale = n.LossyScale;
            var size = new Vector3(box.Size.X * MathF.Abs(scale.X), box.Size.Y * MathF.Abs(scale.Y), box.Size.Z * MathF.Abs(scale.Z));
            // Only what stands on the floor stops a walker; a sign overhead does not.
            var center = n.Position + Vector3.Transform(box.Center * scale, n.Rotation);
            if (center.Y - size.Y * 0.5f > 1.5f) continue;
            float yaw = MathEx.ToEuler(n.Rotation).Y;
            grid.BlockBox(center, new Vector3(size.X + agentRadius * 2f, size.Y, size.Z + agentRadius * 2f), yaw);
        }
        return grid;
    }
}
