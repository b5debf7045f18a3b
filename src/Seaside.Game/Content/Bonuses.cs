using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Shop;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// What a shop world offers beside its fishing loop: the back-home button on the HUD and the
/// bonus bundle that floats at one tank's offer point at a time. Built once per world after its pads.
/// </summary>
public static class Bonuses
{
    public const float BubbleHeight = 1.3f, BubbleSize = 1.5f;
    private static readonly Color BubbleTint = Color.FromHex("#BDF0FF").WithAlpha(0.4f);
    private static readonly Color NetRope = Color.FromHex("#F7F4EC");

    /// <summary>Where the glass bucket stands: on the beach before the west end of the shop's front fence.</summary>
    public static readonly Vector3 BucketAt = new(-10f, 0f, -6f);
    public const float BucketRadius = 0.9f;
    private static readonly Color Pedestal = Color.FromHex("#F7F4EC");

    /// <summary>Where the golden net stands in worlds 2 to 4: at the water's edge at the east end of the beach,
    /// its pad in front of it on the sand.</summary>
    public static readonly Vector3 NetAt = new(37f, 0f, 2.6f), NetPadAt = new(37f, 0f, -2f);
    public static readonly Vector3 NetBasket = new(2.6f, 1.4f, 1.8f);
    /// <summary>The net's price in worlds 2, 3 and 4.</summary>
    public static readonly int[] NetPrices = { 2000, 6000, 12000 };
    public const string NetHeader = "解锁渔网";
    private static readonly Color Post = Color.FromHex("#8D6E63"), Basket = Color.FromHex("#C99A6B");

    public static void Build(HudLayout hud, ShopPlan plan, Aquarium[] tanks, int world)
    {
        GlassBucket(BucketAt);
        if (world >= 2) GoldenNet(world, NetAt, NetPadAt);
        BackHomeContent.Build(hud);
        for (int i = 0; i < tanks.Length; i++)
        {
            var tank = tanks[i].Node;
            Node(FishRV.OfferPointName, tank.InverseTransformPoint(ShopLayout.TankOfferAt(tank.Position)), tank);
        }
        BonusBundle(tanks.Length > 0 ? ShopLayout.TankOfferAt(tanks[0].Node.Position) : Vector3.Zero);
        if (tanks.Length > 0 && tanks[0].Node.Runtime.FindNode(ShallowsName)?.GetComponent<FishSpawner>() is { } shallows)
            AdCreatureSpawner(shallows);
        PearlBed(PearlAreaAt, PearlAreaSize);
    }

    /// <summary>The stretch of sea floor the pearls lie on: in the shallows, clear of the pier and the cliff.</summary>
    public static readonly Vector3 PearlAreaAt = new(2f, Island.SeabedTop, 20f), PearlAreaSize = new(14f, 0f, 4f);
    public const float PearlZoneRadius = 1.3f, PearlOpenSeconds = 1f;
    private static readonly Color Shell = Color.FromHex("#F4B6C2"), ShellInside = Color.FromHex("#FFE3EA"), PearlWhite = Color.FromHex("#FFFDF5");

    /// <summary>The pearls' spawner over its stretch of floor, with the pearl's template.</summary>
    public static PearlSpawner PearlBed(Vector3 at, Vector3 size)
    {
        var node = Node("PearlBed", at);
        var area = node.AddComponent<TankCalculator_Cube>();
        area.Size = size;
        var spawner = node.AddComponent<PearlSpawner>();
        spawner.AreaCalculator = area;
        spawner.PearlTemplate = PearlTemplate();
        return spawner;
    }

    /// <summary>An open clam on the sea floor with its glowing pearl, a ring of light on the surface over it.</summary>
    public static Pearl PearlTemplate()
    {
        var root = SceneNode.CreateAsset("Pearl");
        float surface = Island.WaterLevel - Island.SeabedTop;
        var clam = Node("Clam", Vector3.Zero, root);
        Shape("ShellLow", MeshShape.Sphere, new Vector3(0, 0.12f, 0), new Vector3(1.3f, 0.32f, 1.1f), Shell, clam);
        Shape("Inside", MeshShape.Sphere, new Vector3(0, 0.2f, 0.02f), new Vector3(1.1f, 0.18f, 0.9f), ShellInside, clam);
        // The lid opens away from the camera, so the pearl shows from the beach.
        var lid = Shape("ShellTop", MeshShape.Sphere, new Vector3(0, 0.55f, 0.5f), new Vector3(1.3f, 0.28f, 1.1f), Shell, clam);
        lid.Node.LocalRotation = MathEx.FromEuler(55f, 0f, 0f);
        var pearl = Node("PearlObject", Vector3.Zero, root);
        Shape("Pearl", MeshShape.Sphere, new Vector3(0, 0.45f, 0f), new Vector3(0.6f, 0.6f, 0.6f), PearlWhite, pearl);
        var glow = Node("Glow", new Vector3(0, 0.5f, 0f), pearl);
        glow.AddComponent(new SpriteRenderer { Sprite = "circle", Size = new Vector2(1.3f, 1.3f), Billboard = true, Color = Color.White.WithAlpha(0.45f) });
        var pulse = glow.AddComponent<Twinkle>();
        pulse.Period = 1.8f;
        pulse.Low = 0.7f;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.Material.SetFloat(Material.SubmergedProperty, 1f);

        // The ring and the zone float on the surface, where the player swims.
        var ring = Node("Ring", new Vector3(0, surface + 0.04f, 0), pearl);
        ring.LocalRotation = MathEx.FromEuler(90, 0, 0);
        ring.AddComponent(new SpriteRenderer { Sprite = "ring", Size = new Vector2(PearlZoneRadius * 2f, PearlZoneRadius * 2f), Color = Color.White.WithAlpha(0.9f) });
        var breathe = ring.AddComponent<Twinkle>();
        breathe.Period = 1.4f;
        breathe.Low = 0.85f;
        var zoneNode = Node("Zone", new Vector3(0, surface, 0), root);
        var col = zoneNode.AddComponent<SphereCollider>();
        col.IsTrigger = true;
        col.Radius = PearlZoneRadius;
        var zone = zoneNode.AddComponent<EntranceZone_timed>();
        zone.col = col;
        zone.OpenDuration = PearlOpenSeconds;

        var prompt = Node("Prompt", new Vector3(0, surface + 2.2f, 0), root).AddComponent<TextMesh3D>();
        // Larger than the creatures' levels around it, in the pearl's glow.
        prompt.Size = 1.4f;
        prompt.Color = Color.FromHex("#FFF3A0");
        prompt.Outline = true;
        prompt.Node.SetActive(false);

        var template = root.AddComponent<Pearl>();
        template.PearlObject = pearl;
        template.Zone = zone;
        template.Prompt = prompt;
        template.DiveSound = Sounds.Effect(Sounds.Dive, Sounds.Normal);
        template.PickSound = Sounds.Effect(Sounds.Pearl, Sounds.Normal);
        template.ShellSound = Sounds.Effect(Sounds.ShellOpen, Sounds.Normal);
        return template;
    }

    /// <summary>The sea zone nearest the beach, where the ad creature swims and the pearls lie.</summary>
    public const string ShallowsName = "SeaZone_Shallows";
    public const float AdFishSpawnTime = 90f;

    /// <summary>The ad creature's spawner, beside the shallows' own.</summary>
    public static ADFishSpawner AdCreatureSpawner(FishSpawner shallows)
    {
        CreatureTemplates.AdFishTemplate(Catalogue.Shared);
        var spawner = shallows.Node.AddComponent<ADFishSpawner>();
        spawner.spawner = shallows;
        spawner.ItemData = Catalogue.Shared;
        spawner.SpawnTime = AdFishSpawnTime;
        return spawner;
    }

    /// <summary>
    /// The golden net: a fishing net hung between two posts at the water's edge, the golden fish it
    /// gathers piling in a basket under it with its "x/5" count, sold on a pad in front of it that
    /// shows with the hired cashier's.
    /// </summary>
    public static FishGatherer GoldenNet(int world, Vector3 at, Vector3 padAt)
    {
        CreatureTemplates.Register(Catalogue.Shared, ItemType.GoldenFish);
        var root = Node("GoldenNet", at);
        root.SetActive(false); // shown once bought
        for (int side = -1; side <= 1; side += 2)
            Shape("Post", MeshShape.Cylinder, new Vector3(side * 1.6f, 1.3f, 0.6f), new Vector3(0.22f, 2.6f, 0.22f), Post, root);
        Shape("Net", MeshShape.Box, new Vector3(0, 1.75f, 0.6f), new Vector3(3.1f, 1.5f, 0.04f), Color.White.WithAlpha(0.45f), root, transparent: true);
        Shape("NetTop", MeshShape.Box, new Vector3(0, 2.5f, 0.6f), new Vector3(3.3f, 0.07f, 0.07f), NetRope, root);
        for (int k = -3; k <= 3; k++)
            Shape("Mesh", MeshShape.Box, new Vector3(k * 0.45f, 1.75f, 0.58f), new Vector3(0.03f, 1.5f, 0.03f), NetRope, root);
        Shape("Basket", MeshShape.Cylinder, new Vector3(0, 0.25f, -0.2f), new Vector3(NetBasket.X, 0.5f, NetBasket.Z), Basket, root);
        Shape("BasketRim", MeshShape.Cylinder, new Vector3(0, 0.52f, -0.2f), new Vector3(NetBasket.X + 0.1f, 0.06f, NetBasket.Z + 0.1f), PlankDark, root);

        var basket = root.AddComponent<TankCalculator_Cube>();
        basket.Offset = new Vector3(0, 0.55f, -0.2f);
        basket.Size = new Vector3(NetBasket.X * 0.5f, 0.2f, NetBasket.Z * 0.4f);
        root.AddComponent<FishSpawner>();
        root.AddComponent<Frame.SaveKey_Manual>().CustomKey = "GoldenNet";
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(NetBasket.X + 0.6f, 2f, NetBasket.Z + 0.8f);
        trigger.Center = new Vector3(0, 1f, -0.2f);
        trigger.IsTrigger = true;
        var label = Node("Label", new Vector3(0, 3.1f, 0), root);
        var text = Node("Num", Vector3.Zero, label).AddComponent<TextMesh3D>();
        text.Size = 0.6f;
        text.Color = Color.FromHex("#FFE066");
        text.Outline = true;
        var storage = root.AddComponent<Storage>();
        storage.Tank = basket;
        storage.Type = StorageType.Net;
        storage.Spawner = root.GetComponent<FishSpawner>();
        storage.Data = Catalogue.Shared;
        storage.textPanel = label.AddComponent<TextPanel>();
        storage.StandPos = new[] { new Vector3(0, 0, -1.6f) };
        var net = root.AddComponent<FishGatherer>();
        net.GoldenFishTemplate = Catalogue.Shared.GetTemplate(ItemType.GoldenFish);
        net.Spawner = storage.Spawner;
        net.TargetStorage = storage;

        var pad = CashAreaContent.ManualPad(null, "NetPad", padAt, NetPrices[Math.Clamp(world - 2, 0, NetPrices.Length - 1)], net, "GoldenNet",
            header: NetHeader, icon: Catalogue.IconOf(ItemType.GoldenFish));
        // Shown with the hired cashier's pad.
        if (root.Runtime.FindNode("TankPad_2")?.GetComponent<World.CashArea>() is { } revealer)
        {
            var after = new SceneNode?[revealer.ConnectedAreas.Length + 1];
            revealer.ConnectedAreas.CopyTo(after, 0);
            after[^1] = pad.Node;
            revealer.ConnectedAreas = after;
            pad.Node.SetActive(false);
        }
        return net;
    }

    /// <summary>
    /// The glass bucket: a bucket of water on a little white pedestal, a star glinting over it.
    /// </summary>
    public static Tong_RV GlassBucket(Vector3 at)
    {
        var root = Node("GlassBucket", at);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = BucketRadius;
        var graphic = Node("Graphic", Vector3.Zero, root);
        Shape("Pedestal", MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.4f, 1.2f), Pedestal, graphic);
        Shape("PedestalTop", MeshShape.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(1.3f, 0.05f, 1.3f), Hud.VideoGreen, graphic);
        var bucket = Node("Bucket", new Vector3(0, 0.45f, 0), graphic);
        Shape("Glass", MeshShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.9f, 0.8f, 0.9f), Color.FromHex("#BDF0FF").WithAlpha(0.4f), bucket, transparent: true);
        Shape("Water", MeshShape.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.84f, 0.6f, 0.84f), Color.FromHex("#4FC3E8").WithAlpha(0.65f), bucket, transparent: true);
        Shape("Rim", MeshShape.Cylinder, new Vector3(0, 0.81f, 0), new Vector3(0.96f, 0.06f, 0.96f), Accent, bucket);
        var star = Node("Sparkle", new Vector3(0.35f, 1.7f, 0), graphic);
        star.AddComponent(new SpriteRenderer { Size = new Vector2(0.6f, 0.6f), Billboard = true, Sprite = "star", Color = Color.FromHex("#FFE066") });
        Tweens.Of(root.Runtime).LocalScale(star, new Vector3(0.4f, 0.4f, 0.4f), 0.6f)
            .WithEase(EaseType.InOutSine).Repeat(-1, TweenLoop.BackAndForth);
        Tweens.Of(root.Runtime).LocalPosition(bucket, new Vector3(0, 0.6f, 0), 1.1f)
            .WithEase(EaseType.InOutSine).Repeat(-1, TweenLoop.BackAndForth);

        var tong = root.AddComponent<Tong_RV>();
        tong.Graphic = graphic;
        tong.Icon = "icon_bucket";
        tong.TakeSound = Sounds.Effect(Sounds.Tong, Sounds.Normal);
        return tong;
    }

    /// <summary>
    /// The bundle: a ring on the floor, a bubble net floating over it with one creature of the
    /// tank's kind inside, and the count over the bubble.
    /// </summary>
    public static FishRV BonusBundle(Vector3 at)
    {
        var root = Node("BonusFish", at);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = ShopLayout.OfferRadius;
        var graphic = Node("Graphic", Vector3.Zero, root);
        Shape("Ring", MeshShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(1.3f, 0.04f, 1.3f), Hud.VideoGreen, graphic);
        Shape("RingInner", MeshShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(1.05f, 0.04f, 1.05f), Color.White, graphic);
        var bubble = Node("Bubble", new Vector3(0, BubbleHeight, 0), graphic);
        Shape("Net", MeshShape.Sphere, Vector3.Zero, new Vector3(BubbleSize, BubbleSize, BubbleSize), BubbleTint, bubble, transparent: true);
        for (int k = 0; k < 3; k++)
            Shape("Rope", MeshShape.Cylinder, Vector3.Zero, new Vector3(BubbleSize * 1.02f, 0.03f, BubbleSize * 1.02f), NetRope, bubble)
                .Node.LocalRotation = MathEx.FromEuler(90f, k * 60f, 0f);
        Shape("Shine", MeshShape.Sphere, new Vector3(-0.35f, 0.4f, -0.35f), new Vector3(0.25f, 0.18f, 0.25f), Color.White.WithAlpha(0.8f), bubble, transparent: true);
        var holder = Node("FishHolder", Vector3.Zero, bubble);
        holder.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var count = Node("Count", new Vector3(0, BubbleHeight + BubbleSize * 0.5f + 0.55f, 0), graphic).AddComponent<TextMesh3D>();
        count.Size = 0.8f;
        count.Color = Color.White;
        count.Outline = true;
        Tweens.Of(root.Runtime).LocalPosition(bubble, new Vector3(0, BubbleHeight + 0.2f, 0), 1.2f)
            .WithEase(EaseType.InOutSine).Repeat(-1, TweenLoop.BackAndForth);

        var offer = root.AddComponent<FishRV>();
        offer.FishHolder = holder;
        offer.Graphic = graphic;
        offer.Num_txt = count;
        offer.ItemData = Catalogue.Shared;
        offer.AppearSound = Sounds.Effect(Sounds.Pop, Sounds.Normal);
        return offer;
    }
}
