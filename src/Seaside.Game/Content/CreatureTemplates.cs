using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using static Seaside.Game.Content.Build;
using Creature = Seaside.Game.Fish.Fish;
using Seaside.Game.Fish;

namespace Seaside.Game.Content;

/// <summary>
/// The creature templates of every kind and their tuning. A creature's resistance is 20 + 15 per
/// rank, its rank being its place among its own world's kinds plus <see cref="WorldHealthStep"/>
/// for each world before its own (<see cref="HealthFor"/>), so with the player's fishing power a
/// catch takes about a second at first and a little longer each rank. Models come from
/// <see cref="ModelBuilder"/>, each kind's own, or a plain coloured capsule where a kind has none.
/// </summary>
[RunScoped]
public static class CreatureTemplates
{
    public const float BaseHealth = 20f, HealthPerLevel = 15f;
    /// <summary>Each world after the first adds this many ranks to its creatures' resistance.</summary>
    public const int WorldHealthStep = 2;
    public const float PickDuration = 0.5f;
    public const float MaxAngle = 180f;
    public const float ColliderRadius = 0.45f;
    /// <summary>
    /// A frightened creature swims at most this share of the player's starting swim speed: a thumb
    /// that keeps pointing at it closes in and holds it on the hook. Faster, it leaves the catch
    /// ring from the edge where the hook starts before the hook can wear it down.
    /// </summary>
    public const float FleeShareOfSwim = 0.8f;
    /// <summary>The level over a creature: big enough to read from the camera's height on a phone.</summary>
    public const float LevelTextSize = 0.9f;

    /// <summary>One kind's tuning.</summary>
    public readonly record struct Tuning(Color Color, float MinSize, float MaxSize, float Speed, float Flee, bool CanJump, float Splash = 1f, bool Consumable = false);

    /// <summary>Builds a kind's model under the given node and returns it; null falls back to the capsule.</summary>
    public static Func<ItemType, SceneNode, SceneNode?> ModelBuilder = ShapedModel;

    /// <summary>The kind's own low-poly model, swelling while afraid.</summary>
    public static SceneNode? ShapedModel(ItemType type, SceneNode parent)
    {
        var model = CreatureModels.Build(type, parent);
        var swim = model?.GetComponentInChildren<AnimController>(includeInactive: true)?.FindState(Creature.SwimState);
        swim?.AddBehaviour<BlendShapeSet>();
        return model;
    }

    private static readonly IReadOnlyDictionary<ItemType, Tuning> Tunings = new Dictionary<ItemType, Tuning>
    {
        [ItemType.Prawn]      = new(Color: Color.FromHex("#FF8C69"), MinSize: 0.8f, MaxSize: 1f,   Speed: 1.6f, Flee: 2.2f, CanJump: false, Splash: 0.8f),
        [ItemType.ClownFish]  = new(Color: Color.FromHex("#FF7F11"), MinSize: 0.8f, MaxSize: 1f,   Speed: 2f,   Flee: 2.4f, CanJump: true,  Splash: 0.8f),
        [ItemType.Lobster]    = new(Color: Color.FromHex("#D7263D"), MinSize: 0.9f, MaxSize: 1.1f, Speed: 1.3f, Flee: 2f,   CanJump: false, Splash: 1f),
        [ItemType.SeaHorse]   = new(Color: Color.FromHex("#FFC93C"), MinSize: 0.8f, MaxSize: 1f,   Speed: 1.2f, Flee: 2f,   CanJump: false, Splash: 0.8f),
        [ItemType.Narwhale]   = new(Color: Color.FromHex("#9AD1D4"), MinSize: 1.3f, MaxSize: 1.5f, Speed: 2.2f, Flee: 1.8f, CanJump: true,  Splash: 1.6f),
        [ItemType.Octopus]    = new(Color: Color.FromHex("#B36BFF"), MinSize: 1.2f, MaxSize: 1.4f, Speed: 1.5f, Flee: 2.2f, CanJump: false, Splash: 1.4f),
        [ItemType.GoldenFish] = new(Color: Color.FromHex("#FFD23F"), MinSize: 0.9f, MaxSize: 1f,   Speed: 1.4f, Flee: 1.5f, CanJump: false, Splash: 0.8f, Consumable: true),
        // Slow and plump, so a player who spots it from the beach can still reach it.
        [ItemType.AdFish]     = new(Color: Color.FromHex("#FFC83D"), MinSize: 0.9f, MaxSize: 1f,   Speed: 1f,   Flee: 1.2f, CanJump: false, Splash: 1.2f, Consumable: true),
    };

    private static readonly Dictionary<ItemType, Creature> Made = new();

    /// <summary>The kinds that live in world 1's sea.</summary>
    public static readonly ItemType[] World1Kinds =
    {
        ItemType.Prawn, ItemType.ClownFish, ItemType.Lobster, ItemType.SeaHorse, ItemType.Narwhale, ItemType.Octopus,
    };

    public static void ResetForNewRun()
    {
        Made.Clear();
        ModelBuilder = ShapedModel;
    }

    /// <summary>Every kind that is a creature (not a currency, not the ad creature, which has its own kind of template).</summary>
    public static bool IsCreatureKind(ItemType type) => type is not (ItemType.Cash or ItemType.Gem or ItemType.AdFish);

    /// <summary>Puts the templates of <paramref name="kinds"/> (every creature kind when none) into the
    /// catalogue where it has none yet.</summary>
    public static void Register(ItemTypeData data, params ItemType[] kinds)
    {
        if (kinds.Length == 0) kinds = Enum.GetValues<ItemType>();
        foreach (var type in kinds)
        {
            if (!IsCreatureKind(type) || data.GetTemplate(type) != null) continue;
            SetTemplate(data, type, Get(type, data));
        }
    }

    /// <summary>Writes a template into the catalogue, in its table and in its lookup if that is built.</summary>
    public static void SetTemplate(ItemTypeData data, ItemType type, Item? template)
    {
        for (int i = 0; i < data.RawData.Length; i++)
            if (data.RawData[i].Type == type) data.RawData[i].Template = template;
        if (data.Data != null && data.Data.TryGetValue(type, out var entry))
        {
            entry.Template = template;
            data.Data[type] = entry;
        }
    }

    /// <summary>The run's template of a kind, made on first use.</summary>
    public static Creature Get(ItemType type, ItemTypeData? data = null)
    {
        if (Made.TryGetValue(type, out var t)) return t;
        t = Make(type, (data ?? Catalogue.Shared).GetLevel(type));
        Made[type] = t;
        return t;
    }

    public const float SeaScale = 1.5f;
    /// <summary>The shortest a creature swims in the sea: smaller kinds are shown larger, so every
    /// catchable one reads from the camera's height on a phone.</summary>
    public const float MinSeaLength = 1.3f;
    /// <summary>The longest a creature swims in a display tank, so it turns inside the glass.</summary>
    public const float MaxTankLength = 1.4f;
    /// <summary>How much further than its still pose a swimming model reaches.</summary>
    public const float AnimatedReach = 1.15f;

    /// <summary>A kind's largest extent in the sea at its largest random size.</summary>
    public static float SeaLength(ItemType type)
    {
        float length = CreatureModels.LookOf(type)?.Length ?? 1f;
        return length * MathF.Max(SeaScale, MinSeaLength / length) * TuningOf(type).MaxSize;
    }

    /// <summary>The longest a kind is shown in its display tank.</summary>
    public static float TankLength(ItemType type) => MathF.Min(SeaLength(type), MaxTankLength);

    /// <summary>The kind's flee factor, held down so that its fleeing speed stays under the player's swimming;
    /// a kind already that quick when calm keeps its pace when frightened, it never slows down.</summary>
    public static float FleeFactorOf(Tuning tune) =>
        tune.Speed > 0f ? Math.Max(1f, Math.Min(tune.Flee, FleeShareOfSwim * PlayerFigure.SwimSpeed / tune.Speed)) : tune.Flee;

    public static Tuning TuningOf(ItemType type) =>
        Tunings.TryGetValue(type, out var t) ? t : new Tuning(Color: ColorOf(type), MinSize: 0.9f, MaxSize: 1.1f, Speed: 1.6f, Flee: 2f, CanJump: false);

    /// <summary>
    /// A creature's resistance grows with its rank among its own world's kinds and a little with each
    /// world, not with the fishing level across all worlds: at the player's base fishing power the
    /// last kinds of world 4 take a few seconds on the hook rather than ten.
    /// </summary>
    public static float HealthFor(ItemType type, int level)
    {
        int world = Catalogue.WorldOf(type);
        if (world <= 0) return BaseHealth + HealthPerLevel * Math.Max(level, 1);
        int rank = Math.Max(1, level - Catalogue.FirstLevelOf(world) + 1) + (world - 1) * WorldHealthStep;
        return BaseHealth + HealthPerLevel * rank;
    }

    /// <summary>A creature template: the hookable collider on its node, model, bar, level label and padlock.</summary>
    public static Creature Make(ItemType type, int level)
    {
        var tune = TuningOf(type);
        var root = SceneNode.CreateAsset("Creature_" + type);
        root.Tag = Carrier.HookableTag;
        root.AddComponent(new SphereCollider { Radius = ColliderRadius, IsTrigger = true });

        var model = ModelBuilder(type, root) ?? DefaultModel(type, root);
        // Drawn after the water it swims in, so the sea and the glass tint it rather than grey it;
        // its outline (hooked, or glinting while catchable and near) is a bright rim, not a shadow.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Material.Transparent) r.Material.SetFloat(Material.SubmergedProperty, 1f);
            r.Material.OutlineColor = GlintColor;
        }
        // Seen from the camera's height, a creature at its true length is a speck; the sea shows them larger.
        var (low, high) = CreatureModels.Bounds(model, model);
        var extent = high - low;
        float length = MathF.Max(MathF.Max(extent.X, extent.Y), MathF.Max(extent.Z, 0.01f));
        // The golden kind pays when collected, the ad creature offers a video; every other kind is a plain creature.
        Creature fish = type switch
        {
            ItemType.GoldenFish => GoldenFishOf(),
            ItemType.AdFish => AdFishOf(root),
            _ => new Creature(),
        };
        fish.Type = type;
        fish.Graphics = model;
        fish.PickDuration = PickDuration;
        fish.IsConsumable = tune.Consumable;
        fish.initialPoolSize = 4;
        fish.FishLevel = level;
        fish.MaxHealth = HealthFor(type, level);
        fish.WaterSplashSize = tune.Splash;
        fish.ModelLength = length;
        fish.ModelTop = MathF.Max(high.Y, 0f);
        // The model turns about its centre: its farthest corner across the ground bounds its reach,
        // with a little more for fins, tails and bells that move.
        fish.ModelRadius = AnimatedReach * 0.5f * MathF.Sqrt(extent.X * extent.X + extent.Z * extent.Z) + MathF.Max(MathF.Abs(low.X + high.X), MathF.Abs(low.Z + high.Z)) * 0.5f;
        fish.RandomSizeRange = new Vector2(tune.MinSize, tune.MaxSize) * MathF.Max(SeaScale, MinSeaLength / length);
        fish.MoveSpeed = tune.Speed;
        fish.FleeSpeedMultiplier = FleeFactorOf(tune);
        fish.RotateSpeedRange = new Vector2(1.2f, 2.2f);
        fish.RandomiseDelayRange = new Vector2(1.5f, 3.5f);
        fish.XMaxAngle = MaxAngle;
        fish._CanJump = tune.CanJump;
        fish.Range = 3f;
        fish.Duration = 0.8f;
        fish.JumpSpeedMultiplier = 1.6f;
        fish.CoolDownRange = new Vector2(6f, 14f);
        fish.DropOutline = true;
        fish.BlendShape_renderer = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        root.AddComponent(fish);
        fish.bar = BuildBar(root);
        fish.Level_txt = BuildLabel(root, level);
        fish.Lock = BuildLock(root);
        var outline = root.AddComponent<OutlineEffect>();
        outline.Model = model;
        fish.FishOutline = outline;
        fish.CatchPs = PlayerFigure.SplashTemplate();
        fish.Catch_sfx = Sounds.Effect(Sounds.FishCatch);
        fish.WaterHit_sfx = Sounds.Effect(Sounds.SplashSmall, Sounds.Quiet);
        return fish;
    }

    /// <summary>The ad creature's template: a slow trail of sparkles behind it, easy to spot from the beach.</summary>
    public static Fish.ADFish AdFishTemplate(ItemTypeData data)
    {
        if (data.GetTemplate(ItemType.AdFish) is Fish.ADFish made) return made;
        var fish = (Fish.ADFish)Get(ItemType.AdFish, data);
        fish.initialPoolSize = 1;
        SetTemplate(data, ItemType.AdFish, fish);
        return fish;
    }

    private static readonly Color Sparkle = Color.FromHex("#FFF3A0");

    private static Fish.ADFish AdFishOf(SceneNode root)
    {
        for (int i = 0; i < 3; i++)
        {
            var star = Node("Sparkle", new Vector3((i - 1) * 0.35f, 0.5f + i * 0.15f, -0.6f - i * 0.45f), root);
            star.AddComponent(new SpriteRenderer { Size = new Vector2(0.55f - i * 0.12f), Billboard = true, Sprite = "star", Color = Sparkle });
            var glint = star.AddComponent<Twinkle>();
            glint.Period = 1.6f + i * 0.4f;
            glint.Phase = i * 0.33f;
        }
        return new Fish.ADFish { Icon = Catalogue.IconOf(ItemType.AdFish), PlayerOnly = true };
    }

    private static Fish.GoldenFish GoldenFishOf() => new()
    {
        PopUpTemplate = WalletHud.MoneyPopUpTemplate(),
        Collect_sfx = Sounds.Effect(Sounds.Golden, Sounds.Normal),
    };

    /// <summary>A capsule body along the swimming direction with a tail fin, animated as the creature expects.</summary>
    public static SceneNode DefaultModel(ItemType type, SceneNode parent)
    {
        var tune = TuningOf(type);
        var model = Node("Model", Vector3.Zero, parent);
        var body = Shape("Body", MeshShape.Capsule, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), tune.Color, model);
        body.Size = new Vector3(1f, 1.9f, 1f);
        body.Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Tail", MeshShape.Cone, new Vector3(0, 0, -0.55f), new Vector3(0.35f, 0.3f, 0.12f), Color.Lerp(tune.Color, Color.Black, 0.2f), model)
            .Node.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        Shape("Eye", MeshShape.Sphere, new Vector3(0.16f, 0.08f, 0.3f), new Vector3(0.08f, 0.08f, 0.08f), Ink, model);
        Shape("Eye", MeshShape.Sphere, new Vector3(-0.16f, 0.08f, 0.3f), new Vector3(0.08f, 0.08f, 0.08f), Ink, model);
        AddAnimator(model);
        return model;
    }

    /// <summary>The animation states and parameters every creature model carries.</summary>
    public static AnimController AddAnimator(SceneNode model)
    {
        var anim = model.AddComponent<AnimController>();
        var swim = anim.AddState(Creature.SwimState, 1f, loop: true);
        swim.AddBehaviour<BlendShapeSet>();
        anim.AddState(Creature.IdleState, 1f, loop: true);
        anim.AddState(Creature.DeathState, 0.5f);
        anim.AddTrigger(Creature.JumpTrigger);
        anim.AddInt(Creature.JumpTypeParam);
        anim.AddInt(Creature.LocomotionParam);
        anim.AddBool(Creature.FearedParam);
        return anim;
    }

    public const float BarWidth = 1.8f, BarHeight = 0.26f;
    public static readonly Color GlintColor = Color.FromHex("#FFF7B0");

    /// <summary>
    /// The catch bar over the level: a white frame, a dark track and the green fill, each a step
    /// nearer the camera than the last, so the fill always shows on top. The bar turns its +z to
    /// the camera; its face is turned back round so that its left end is on the screen's left.
    /// </summary>
    private static HPBar BuildBar(SceneNode root)
    {
        var node = Node("HPBar", new Vector3(0, 1.45f, 0), root);
        var face = Node("Face", Vector3.Zero, node);
        face.LocalRotation = MathEx.FromEuler(0, 180, 0);
        Shape("Frame", MeshShape.Box, Vector3.Zero, new Vector3(BarWidth + 0.14f, BarHeight + 0.14f, 0.04f), Color.White, face);
        Shape("Track", MeshShape.Box, new Vector3(0, 0, -0.04f), new Vector3(BarWidth, BarHeight, 0.03f), Ink, face);
        // The fill's node is scaled along x by the bar, so its box sits under a node of unit scale.
        var fill = Node("Fill", new Vector3(0, 0, -0.08f), face);
        Shape("FillBox", MeshShape.Box, Vector3.Zero, new Vector3(BarWidth, BarHeight, 0.03f), Color.FromHex("#5DBB63"), fill);
        var bar = new HPBar { FillBar = fill, FullWidth = BarWidth };
        node.AddComponent(bar);
        node.AddComponent<Player.LookAtCamera>();
        node.SetActive(false);
        return bar;
    }

    private static TextMesh3D BuildLabel(SceneNode root, int level)
    {
        var label = new TextMesh3D
        {
            Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Size = LevelTextSize,
            Color = Color.White,
            Outline = true,
        };
        Node("Level", new Vector3(0, 0.55f, 0), root).AddComponent(label);
        return label;
    }

    private static LockSign BuildLock(SceneNode root)
    {
        var node = Node("Lock", new Vector3(0, 1.2f, 0), root);
        var sign = Node("Padlock", Vector3.Zero, node);
        Shape("Shackle", MeshShape.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.3f, 0.06f, 0.3f), Color.FromHex("#B0B7C3"), sign)
            .Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Case", MeshShape.Box, Vector3.Zero, new Vector3(0.42f, 0.34f, 0.14f), Color.FromHex("#FFD23F"), sign);
        Shape("Keyhole", MeshShape.Sphere, new Vector3(0, 0, -0.08f), new Vector3(0.08f, 0.08f, 0.04f), Ink, sign);
        sign.LocalScale = Vector3.Zero;
        sign.SetActive(false);
        var lockSign = new LockSign { Sign = sign };
        node.AddComponent(lockSign);
        return lockSign;
    }

    /// <summary>A stable colour per kind for the kinds without their own tuning.</summary>
    private static Color ColorOf(ItemType type)
    {
        string[] palette = { "#FF6B6B", "#4D96FF", "#6BCB77", "#FFD93D", "#B36BFF", "#FF9F1C", "#2EC4B6", "#F15BB5" };
        return Color.FromHex(palette[(int)type % palette.Length]);
    }
}
