/*
 * Builds the player from primitive shapes and hands back its parts, then on request turns that
 * figure into a working carrier. Create comes first: it lays out the node tree (root, model, rig,
 * limbs, bag, bike), adds the physics, the animator and its state machine, the sounds and the
 * effects, and gathers what later wiring needs into a FigureParts. AddController takes that record
 * and adds the controller, packs, catch volumes, rings and sign, so it must run on a figure Create
 * has made. The splash and footprint templates are built on first use and kept in static fields,
 * which ResetForNewRun has to clear between runs.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>The parts of a built figure that the scene wires to other things.</summary>
public sealed record FigureParts(
    SceneNode Root, Character Character, RigidBody Body, CapsuleCollider Collider, SceneNode Model,
    AnimController Anim, FigureAnimator Poser, FootEffect Feet, DeepDive DeepDive, SceneNode Bag,
    MeshRenderer BagRenderer, SceneNode Bike, SceneNode[] Fins)
{
    /// <summary>The renderers the overworld map outlines.</summary>
    public MeshRenderer[] Outlined { get; init; } = Array.Empty<MeshRenderer>();
}

/// <summary>
/// The player: a chunky low-poly kid about 1.8 tall with a big head, a short body, stubby limbs,
/// a bright bag on the back, fins and a bike to show when the game asks, and the state machine
/// that the locomotion drives.
/// </summary>
[RunScoped]
public static class PlayerFigure
{
    /// <summary>The player's walking speed before any upgrade; it swims at <see cref="PlayerController.RoomSwimMultiplier"/> of it.</summary>
    public const float WalkSpeed = 5f;
    /// <summary>
    /// Worked out from the same two values that Create gives the Character as MoveSpeed and
    /// SwimSpeedMultiplier, so a change to either reaches both places.
    /// </summary>
    public static float SwimSpeed => WalkSpeed * PlayerController.RoomSwimMultiplier;

    public static readonly Color Skin = Color.FromHex("#FFD7B0");
    public static readonly Color Shirt = Color.FromHex("#FF6B6B");
    public static readonly Color Shorts = Color.FromHex("#4D96FF");
    public static readonly Color Hair = Color.FromHex("#5A3A22");
    public static readonly Color Shoe = Color.White;
    public static readonly Color FinColor = Color.FromHex("#2EC4B6");

    public const float Height = 1.8f;
    /// <summary>
    /// Narrower than the figure: the arms pivot 0.38 to each side and their sleeves are about 0.2
    /// thick, so they reach some 0.1 past the capsule and can overlap a wall the body is touching.
    /// </summary>
    public const float ColliderRadius = 0.38f;

    /// <summary>
    /// Returns the bare figure: the other parts are dropped and no PlayerController is added, so a
    /// caller that means to use AddController must call Create and keep its result.
    /// </summary>
    public static SceneNode Build(Vector3 at) => Create(at).Root;

    /// <summary>
    /// Parts are made in the order they depend on one another: the bike before the states that
    /// refer to it, the foot nodes before the shoes, fins and footsteps that hang on them. The
    /// root's origin is at the soles, so the position passed in is where the figure stands.
    /// </summary>
    public static FigureParts Create(Vector3 at)
    {
        var root = Node("Player", at);
        root.Tag = DiveBoard.CarrierTag;
        var body = root.AddComponent<RigidBody>();
        // The centre sits at half the height, 0.9, so the capsule runs from the root's origin at
        // the soles up to 1.8. Changing Height moves the centre with it and the bottom stays on
        // the ground.
        var capsule = new CapsuleCollider { Radius = ColliderRadius, Height = Height, Center = new Vector3(0, Height * 0.5f, 0) };
        root.AddComponent(capsule);

        var model = Node("Model", Vector3.Zero, root);
        // The rig's origin is the hips. 0.62 follows from the legs: their pivots sit 0.02 below it
        // and they are 0.58 long, so the foot nodes end up 0.62 - 0.02 - 0.58 = 0.02 above the
        // ground. Lengthen the legs and this height must grow by as much, or the shoes sink.
        var rig = Node("Rig", new Vector3(0, 0.62f, 0), model);

        // Body: a short rounded torso in a bright shirt, shorts under it.
        var torso = Shape("Torso", MeshShape.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.72f, 0.5f), Shirt, rig);
        // A black specular colour takes the highlight off the shirt, which leaves the torso matte.
        torso.Material.SetColor(Material.SpecColorProperty, Color.Black);
        Shape("Shorts", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.2f, 0.48f), Shorts, rig);
        Shape("Stripe", MeshShape.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(0.64f, 0.07f, 0.52f), Color.White, rig);

        // Head: about a third of the height, hair cap, eyes, a smile.
        var head = Node("HeadPivot", new Vector3(0, 0.62f, 0), rig);
        var headRenderer = Shape("Head", MeshShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.6f, 0.58f), Skin, head);
        Shape("Hair", MeshShape.Sphere, new Vector3(0, 0.42f, -0.04f), new Vector3(0.66f, 0.42f, 0.6f), Hair, head);
        Shape("Fringe", MeshShape.Box, new Vector3(0, 0.5f, 0.2f), new Vector3(0.5f, 0.1f, 0.16f), Hair, head);
        Shape("EyeL", MeshShape.Sphere, new Vector3(-0.12f, 0.3f, 0.27f), new Vector3(0.08f, 0.11f, 0.05f), Ink, head);
        Shape("EyeR", MeshShape.Sphere, new Vector3(0.12f, 0.3f, 0.27f), new Vector3(0.08f, 0.11f, 0.05f), Ink, head);
        Shape("CheekL", MeshShape.Sphere, new Vector3(-0.2f, 0.2f, 0.24f), new Vector3(0.09f, 0.05f, 0.04f), Color.FromHex("#FF9AA2"), head);
        Shape("CheekR", MeshShape.Sphere, new Vector3(0.2f, 0.2f, 0.24f), new Vector3(0.09f, 0.05f, 0.04f), Color.FromHex("#FF9AA2"), head);
        Shape("Smile", MeshShape.Box, new Vector3(0, 0.16f, 0.28f), new Vector3(0.12f, 0.03f, 0.03f), Color.FromHex("#C0392B"), head);

        // Stubby arms hang from the shoulders, legs from the hips; pivots sit at the joints.
        var armL = Limb("ArmL", rig, new Vector3(-0.38f, 0.52f, 0), thickness: 0.17f, length: 0.5f, Skin, Shirt, out _);
        var armR = Limb("ArmR", rig, new Vector3(0.38f, 0.52f, 0), thickness: 0.17f, length: 0.5f, Skin, Shirt, out _);
        var legL = Limb("LegL", rig, new Vector3(-0.15f, -0.02f, 0), thickness: 0.2f, length: 0.58f, Skin, Shorts, out var footL);
        var legR = Limb("LegR", rig, new Vector3(0.15f, -0.02f, 0), thickness: 0.2f, length: 0.58f, Skin, Shorts, out var footR);
        Shape("ShoeL", MeshShape.Box, new Vector3(0, 0.02f, 0.06f), new Vector3(0.22f, 0.12f, 0.32f), Shoe, footL);
        Shape("ShoeR", MeshShape.Box, new Vector3(0, 0.02f, 0.06f), new Vector3(0.22f, 0.12f, 0.32f), Shoe, footR);
        // The fins hang on the foot nodes, so they swing with the legs without any posing of their
        // own. Their centre is 0.32 ahead and they are 0.5 long, which puts the tip 0.57 in front
        // of the ankle, well past the shoe's 0.22.
        var finL = Shape("FinL", MeshShape.Box, new Vector3(0, 0f, 0.32f), new Vector3(0.26f, 0.04f, 0.5f), FinColor, footL).Node;
        var finR = Shape("FinR", MeshShape.Box, new Vector3(0, 0f, 0.32f), new Vector3(0.26f, 0.04f, 0.5f), FinColor, footR).Node;
        // Both fins start hidden; they travel through FigureParts.Fins to the controller's
        // ShowFins.
        finL.SetActive(false);
        finR.SetActive(false);

        // The bag: a bright rounded pack on the back that swells as it fills.
        var bag = Node("BackPack", new Vector3(0, 0.3f, -0.3f), rig);
        // The pose swells the bag as it fills; the gulps squash the pivot inside it.
        var bagPivot = Node("BagBody", Vector3.Zero, bag);
        // This one renderer has three users: the Character gets it as BackPack_render, FigureParts
        // carries it as BagRenderer, and it is one of the outlined parts. The flap, pocket and
        // straps are separate renderers, so a colour set on this one leaves them as they are.
        var bagBody = Shape("Bag", MeshShape.Box, new Vector3(0, 0, -0.16f), new Vector3(0.56f, 0.62f, 0.34f), Character.BackPackDryColor, bagPivot);
        Shape("BagFlap", MeshShape.Box, new Vector3(0, 0.25f, -0.17f), new Vector3(0.6f, 0.16f, 0.38f), Color.FromHex("#E08E00"), bagPivot);
        Shape("BagPocket", MeshShape.Box, new Vector3(0, -0.1f, -0.35f), new Vector3(0.36f, 0.24f, 0.08f), Color.FromHex("#E08E00"), bagPivot);
        Shape("StrapL", MeshShape.Box, new Vector3(-0.2f, 0.05f, 0.08f), new Vector3(0.07f, 0.62f, 0.06f), Color.FromHex("#8C5A00"), bagPivot);
        Shape("StrapR", MeshShape.Box, new Vector3(0.2f, 0.05f, 0.08f), new Vector3(0.07f, 0.62f, 0.06f), Color.FromHex("#8C5A00"), bagPivot);

        // Has to exist before BuildStates, which gives the node to the riding state's behaviour.
        var bike = BuildBike(model);

        var anim = model.AddComponent<AnimController>();
        BuildStates(anim, bike);

        var poser = model.AddComponent<FigureAnimator>();
        poser.Bind(anim, rig, head, armL, armR, legL, legR);
        poser.Bag = bag;

        // The initializer fills these members before the node receives the component. The sounds,
        // emitters and trail further down are assigned only afterwards, so code that runs while
        // the component is being attached can't count on them.
        var character = new Character
        {
            Graphics = model,
            PlayerObject = torso,
            BackPack_render = bagBody,
            MoveSpeed = WalkSpeed,
            RotationSpeed = 10f,
            SwimSpeedMultiplier = PlayerController.RoomSwimMultiplier,
        };
        root.AddComponent(character);

        var feet = new FootEffect { ConnectedChar = character, LeftFoot_transform = footL, RightFoot_transform = footR, FootstepSfx = true };
        model.AddComponent(feet);
        // Figures built in the same run share this one template, as they do the splash below.
        feet.footPrint = FootPrintTemplate();
        feet.NormalFootstep = new HyperAudioEvent_Sequenced(Sounds.StepsPlank, ClipType.sfx, Sounds.Quiet);
        feet.BeachFootstep = new HyperAudioEvent_Sequenced(Sounds.StepsSand, ClipType.sfx, Sounds.Quiet);

        var deep = new DeepDive { Anim = anim, rb = body, col = capsule };
        model.AddComponent(deep);

        character.Dive_sfx = Sounds.Effect(Sounds.Dive);
        character.WaterEnter_sfx = Sounds.Effect(Sounds.SplashSmall);
        character.DiveEnd_sfx = Sounds.Effect(Sounds.SplashBig, Sounds.Full);
        character.swim_sfx = new HyperAudioEvent(Sounds.Swim, ClipType.swim);

        // These emitters and the trail hang on the root rather than the model, so they follow the
        // player's position but not the poses applied to the rig.
        character.SwimPs = SwimSplashes(root);
        character.WetPs = Drips(root);
        character.DivePs = SplashTemplate();
        // Starts switched off, so no streak is drawn until something sets Emitting.
        var trail = new TrailRenderer { Time = 0.8f, Width = 0.7f, Color = Color.White.WithAlpha(0.55f), Emitting = false };
        Node("SwimTrail", new Vector3(0, 0.05f, 0), root).AddComponent(trail);
        character.SwimTrail = trail;

        return new FigureParts(root, character, body, capsule, model, anim, poser, feet, deep, bag, bagBody, bike, new[] { finL, finR })
        {
            // Torso, head and bag are enough to stand for the figure's silhouette; the limbs, hair
            // and face stay without an outline.
            Outlined = new[] { torso, headRenderer, bagBody },
        };
    }

    /// <summary>
    /// The radius before scaling. The catch volumes multiply it through their node's scale and the
    /// rings multiply it in code, so both must start from this constant to match.
    /// </summary>
    public const float CatchVolumeRadius = 0.5f;
    /// <summary>
    /// Gives the wide catch volume a radius of 0.5 * 8 = 4 units.
    /// </summary>
    public const float URFCatchScale = 8f;
    public const float StartFishingPower = 45f;
    public static readonly Color SignRed = Color.FromHex("#FF6B6B");

    /// <summary>
    /// Makes the figure the player's carrier: the controller on the root, the bag and the tong,
    /// the catch volumes with their radius rings on the sand, the full-bag sign over the head.
    /// </summary>
    public static PlayerController AddController(FigureParts p)
    {
        // Needs a figure fresh from Create: the bag must still have its parent and its "BagBody"
        // child. Call it once per figure, since each call adds another controller, set of packs,
        // volumes and rings.
        var root = p.Root;
        var pc = new PlayerController
        {
            FishingPower = StartFishingPower,
            deepDive = p.DeepDive,
            Bike = p.Bike,
            ShowFins = p.Fins,
            CharOutlines = p.Outlined,
            Figure = p.Poser,
        };
        root.AddComponent(pc);
        // The camera follows the player: what stands in front of it is drawn see-through.
        RenderRegistry.Of(root.Runtime).Subject = root;

        // The bag: a pack that keeps counts, beside the bag graphic that gulps.
        var bagAnim = p.Bag.AddComponent<AnimController>();
        // A resting state of no length for the gulp and the upgrade to come back to; both name it
        // by this string, so it has to be renamed in all three places.
        bagAnim.AddState("Still", 0f);
        bagAnim.AddState(BackPack.CollectState, 0.3f).AddTransition("Still").AfterExitTime(1f);
        var upgrade = bagAnim.AddState(BackPack.UpgradeState, 1.4f);
        // The sparkles start 0.3 s into the 1.4 s upgrade; the event's name comes from BackPack,
        // which also receives the emitter just below.
        upgrade.AddEvent(0.3f, BackPack.PlayPsEvent);
        upgrade.AddTransition("Still").AfterExitTime(1f);
        // Body is looked up by the name Create gave the pivot, so renaming "BagBody" there breaks
        // this link without a compile error. The pivot is apart from the bag node so that a gulp's
        // squash and the swelling by fill can act on different nodes and multiply instead of
        // overwriting each other.
        var graphic = new BackPack { Anim = bagAnim, Body = p.Bag.FindChild("BagBody"), PlayerObject = p.Model };
        p.Bag.AddComponent(graphic);
        graphic.UpgradePs = Sparkles(p.Bag);
        // The pack's node is a sibling of the bag at the same spot, not its child, so the bag's
        // changing scale isn't passed on to the pack.
        var bagPack = Node("BagPack", p.Bag.LocalPosition, p.Bag.Parent).AddComponent<Economy.CarrierPack_Bag>();
        bagPack.Graphic = p.Bag;
        pc.Back_Pack = bagPack;
        // Back_Pack and CurrentPack start as the same object: the player begins carrying with the
        // bag, while the tong is built but hidden.
        pc.CurrentPack = bagPack;

        // The bag's parent is the rig, so the bucket moves with the body as the bag does. The
        // parent is nullable in general, but Create puts the bag under the rig.
        pc.Tong_Pack = BuildTong(p.Bag.Parent!);
        pc.Tong_Pack.Node.SetActive(false);

        // There are two volumes of different reach, and the wide one starts inactive so that only
        // the normal one can catch at first.
        pc.CatchCol = CatchVolumeNode("CatchCol", root, PlayerController.CatchScale);
        pc.CatchcolURF = CatchVolumeNode("CatchcolURF", root, URFCatchScale);
        pc.CatchcolURF.SetActive(false);
        // Each ring's radius is the same product as its volume's: the wide one gets 0.5 * 8 = 4.
        // The rings hang on the root and not on the scaled volume nodes, otherwise the scale would
        // count twice.
        pc.colSprite = RadiusRing("CatchRing", root, CatchVolumeRadius * PlayerController.CatchScale);
        pc.colURFSprite = RadiusRing("CatchRingURF", root, CatchVolumeRadius * URFCatchScale);
        // The ring in use starts as the normal one, in step with the volume left active above.
        pc.FishCol_sprite = pc.colSprite;

        pc.Maxed_obj = FullSign(root);
        pc.BikePS = Puff(root);
        Node("SwimTrack", Vector3.Zero, root).AddComponent<Fish.SwimTrack>();
        return pc;
    }

    private static SceneNode CatchVolumeNode(string name, SceneNode root, float scale)
    {
        var n = Node(name, new Vector3(0, 0.5f, 0), root);
        // The scale does the sizing: the collider keeps its radius of 0.5, and a scale of 8 makes
        // it reach 4 units. Anything parented under this node would be enlarged too.
        n.LocalScale = new Vector3(scale, scale, scale);
        n.AddComponent(new SphereCollider { Radius = CatchVolumeRadius, IsTrigger = true });
        n.AddComponent<Economy.CatchVolume>();
        return n;
    }

    /// <summary>A faint ring on the sand the size of the catch radius, shown while something is hooked.</summary>
    internal static Economy.FadingSprite RadiusRing(string name, SceneNode root, float radius)
    {
        // Lifted 0.06 off the ground so the ring doesn't flicker against the sand, and turned 90
        // degrees about X to lie flat, since a sprite stands upright by default.
        var n = Node(name, new Vector3(0, 0.06f, 0), root);
        n.LocalRotation = MathEx.FromEuler(90, 0, 0);
        // Size is the full width, hence twice the radius: a radius of 4 gives a sprite 8 across.
        // It starts fully transparent, and FadingSprite gets 0.6 as the alpha to show it at.
        var sprite = new SpriteRenderer { Sprite = "ring", Size = new Vector2(radius * 2f, radius * 2f), Color = Color.White.WithAlpha(0f) };
        n.AddComponent(sprite);
        var fade = new Economy.FadingSprite { Sprite = sprite, ShownAlpha = 0.6f };
        n.AddComponent(fade);
        return fade;
    }

    /// <summary>A red pill with "满了" over the head, always facing the camera.</summary>
    private static MaxedSign FullSign(SceneNode root)
    {
        // Sits at 1.8 + 0.75 = 2.55 above the soles, clear of the hair.
        var n = Node("MaxedSign", new Vector3(0, Height + 0.75f, 0), root);
        // The pill and text share this inner node, while the MaxedSign component lives on the
        // outer one, so the visual can be hidden or scaled without touching the node that runs the
        // component.
        var visual = Node("Sign", Vector3.Zero, n);
        var pill = new SpriteRenderer { Sprite = "pill", Billboard = true, Size = new Vector2(1.9f, 0.9f), Color = SignRed };
        Node("Pill", Vector3.Zero, visual).AddComponent(pill);
        var text = new TextMesh3D { Text = MaxedSign.FullText, Size = 0.7f, Board = pill.Size, Color = Color.White, Outline = true };
        // Set 0.01 off the pill's plane so that the two don't fight over the same depth.
        Node("Text", new Vector3(0, 0, -0.01f), visual).AddComponent(text);
        var sign = new MaxedSign { Sign = visual };
        n.AddComponent(sign);
        return sign;
    }

    /// <summary>The tong's bucket, held in front, growing with its fill.</summary>
    private static Economy.CarrierPack_tong BuildTong(SceneNode rig)
    {
        // Forward is +Z here, so 0.55 holds the bucket in front of the belly, opposite the bag at
        // -0.3.
        var n = Node("TongPack", new Vector3(0, 0.25f, 0.55f), rig);
        var bucket = Node("Bucket", Vector3.Zero, n);
        Shape("Glass", MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.5f), Color.FromHex("#BDF0FF").WithAlpha(0.35f), bucket, transparent: true);
        // Slightly narrower than the glass, 0.46 against 0.5, so the water's side never shares a
        // surface with it.
        Shape("Water", MeshShape.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.46f, 0.3f, 0.46f), Color.FromHex("#4FC3E8").WithAlpha(0.6f), bucket, transparent: true);
        Shape("Rim", MeshShape.Cylinder, new Vector3(0, 0.41f, 0), new Vector3(0.54f, 0.04f, 0.54f), Accent, bucket);
        // BigFish is copied into a new list, so changing the tong's list leaves the catalogue's
        // own untouched. Graphic is the bucket and not the pack's node, so posing or scaling it
        // for the fill keeps the pack where it was placed.
        var tong = new Economy.CarrierPack_tong
        {
            Graphic = bucket,
            LocalPoses = new[] { new Vector3(0, 0.18f, 0), new Vector3(0.08f, 0.22f, 0.05f), new Vector3(-0.08f, 0.26f, -0.05f), new Vector3(0, 0.3f, 0.08f) },
            Size = new[] { 1f, 1.1f, 1.2f, 1.3f },
            SpecialTankSize = 1.6f,
            SpecialTankPos = new Vector3(0, 0.25f, 0),
            BigFish = new List<Economy.ItemType>(Catalogue.BigFish),
        };
        n.AddComponent(tong);
        return tong;
    }

    /// <summary>The bag's upgrade: a ball of orange sparks that floats up and pales.</summary>
    private static readonly ParticlePreset UpgradeSparkles = new()
    {
        Loop = false, Duration = 0.2f, Burst = 24, Rate = 0f,
        Lifetime = 0.7f, Speed = 2.4f, Size = 0.12f, EndScale = 0.2f, Gravity = -1f,
        Shape = EmitShape.Sphere, Radius = 0.3f,
        Color = Accent, EndColor = Color.White.WithAlpha(0f),
    };

    /// <summary>Mounting or leaving the bike: a white cloud that swells and rises.</summary>
    private static readonly ParticlePreset BikePuff = new()
    {
        Loop = false, Duration = 0.2f, Burst = 18, Rate = 0f,
        Lifetime = 0.6f, Speed = 1.6f, Size = 0.35f, EndScale = 1.6f, Gravity = -0.5f,
        Shape = EmitShape.Sphere, Radius = 0.5f,
        Color = Color.White.WithAlpha(0.85f), EndColor = Color.White.WithAlpha(0f),
    };

    /// <summary>Spray kicked up all the while the player swims.</summary>
    private static readonly ParticlePreset SwimSpray = new()
    {
        Loop = true, Rate = 14f,
        Lifetime = 0.6f, Speed = 1.8f, Size = 0.16f, EndScale = 0.3f, Gravity = 6f,
        Spread = 40f, Radius = 0.35f,
        Color = Color.White.WithAlpha(0.85f),
    };

    /// <summary>Sea water dripping off the player for a while after leaving the water.</summary>
    private static readonly ParticlePreset WetDrips = new()
    {
        Loop = false, Duration = 2.5f, Rate = 10f,
        Lifetime = 0.5f, Speed = 0.3f, Size = 0.08f, Gravity = 9f,
        Shape = EmitShape.Sphere, Radius = 0.35f,
        Color = SeaShallow,
    };

    /// <summary>The dive's landing: a ring of white spray that falls back into the sea's colour.</summary>
    private static readonly ParticlePreset DiveSplash = new()
    {
        Loop = false, Duration = 0.2f, Burst = 36, Rate = 0f,
        Lifetime = 0.9f, Speed = 5f, Size = 0.3f, EndScale = 0.2f, Gravity = 9f,
        Spread = 35f, Radius = 0.4f,
        Color = Color.White, EndColor = SeaShallow.WithAlpha(0f),
    };

    /// <summary>
    /// Parented to the bag, so the sparks start from wherever the bag is while the figure moves.
    /// </summary>
    private static ParticleEmitter Sparkles(SceneNode bag) =>
        Node("UpgradeSparkles", Vector3.Zero, bag).AddComponent<ParticleEmitter>().Apply(UpgradeSparkles);

    private static ParticleEmitter Puff(SceneNode root)
    {
        var n = Node("BikePuff", new Vector3(0, 0.4f, 0), root);
        return n.AddComponent<ParticleEmitter>().Apply(BikePuff);
    }

    /// <summary>A limb hanging down from its pivot: sleeve, limb, and the end node (hand or foot).</summary>
    private static SceneNode Limb(string name, SceneNode parent, Vector3 joint, float thickness, float length,
        Color skin, Color sleeve, out SceneNode end)
    {
        // Everything hangs below the pivot, so turning it swings the whole limb about the joint.
        // For a leg of length 0.58 the sleeve is centred at -0.145, the limb at -0.348 and the end
        // node at -0.58. The sleeve is 15% thicker, so it covers the limb where the two overlap.
        var pivot = Node(name, joint, parent);
        Shape(name + "Sleeve", MeshShape.Capsule, new Vector3(0, -length * 0.25f, 0), new Vector3(thickness * 1.15f, length * 0.55f, thickness * 1.15f), sleeve, pivot);
        Shape(name + "Limb", MeshShape.Capsule, new Vector3(0, -length * 0.6f, 0), new Vector3(thickness, length * 0.6f, thickness), skin, pivot);
        end = Node(name + "End", new Vector3(0, -length, 0), pivot);
        return pivot;
    }

    private static SceneNode BuildBike(SceneNode model)
    {
        // Sits at the model's origin, level with the soles, so heights below are measured from the
        // ground.
        var bike = Node("Bike", Vector3.Zero, model);
        var frame = Color.FromHex("#FF9F1C");
        foreach (float z in new[] { -0.55f, 0.55f })
        {
            // A wheel 0.64 across centred at 0.32 just touches the ground; change one number and
            // the other has to follow.
            var wheel = Shape("Wheel", MeshShape.Cylinder, new Vector3(0, 0.32f, z), new Vector3(0.64f, 0.1f, 0.64f), Ink, bike);
            // A cylinder stands along Y, so a quarter turn about Z lays its axis across the bike,
            // like an axle. The hub gets the same turn and is a little wider, 0.12 against 0.1, so
            // it shows on both sides of the wheel.
            wheel.Node.LocalRotation = MathEx.FromEuler(0, 0, 90);
            var hub = Shape("Hub", MeshShape.Cylinder, new Vector3(0, 0.32f, z), new Vector3(0.3f, 0.12f, 0.3f), Color.FromHex("#D9D9D9"), bike);
            hub.Node.LocalRotation = MathEx.FromEuler(0, 0, 90);
        }
        Shape("Frame", MeshShape.Box, new Vector3(0, 0.55f, 0), new Vector3(0.1f, 0.1f, 1.1f), frame, bike);
        Shape("Seat", MeshShape.Box, new Vector3(0, 0.82f, -0.2f), new Vector3(0.24f, 0.08f, 0.32f), Ink, bike);
        Shape("Post", MeshShape.Box, new Vector3(0, 0.7f, -0.2f), new Vector3(0.07f, 0.3f, 0.07f), frame, bike);
        Shape("Fork", MeshShape.Box, new Vector3(0, 0.75f, 0.5f), new Vector3(0.07f, 0.6f, 0.07f), frame, bike);
        Shape("Bar", MeshShape.Box, new Vector3(0, 1.05f, 0.5f), new Vector3(0.6f, 0.06f, 0.06f), Ink, bike);
        // The bike has an animator of its own, so the speed parameter is declared here as well as
        // on the figure's; the rolling follows the value set on this one.
        var bikeAnim = bike.AddComponent<AnimController>();
        bikeAnim.AddFloat(Character.SpeedParameter);
        bikeAnim.AddState("Roll", 0.5f, loop: true).SetSpeedParameter(Character.SpeedParameter);
        // Hidden from the start; the riding state's BikeActivator is given this node.
        bike.SetActive(false);
        return bike;
    }

    /// <summary>Walk, swim, air, dive, nap and bike, switched by the locomotion's parameters.</summary>
    internal static void BuildStates(AnimController anim, SceneNode bike)
    {
        // Parameters are declared ahead of the transitions that read them, under the names
        // Character defines, so the code that sets them and the conditions here can't drift apart
        // in spelling.
        anim.AddFloat(Character.SpeedParameter);
        anim.AddBool(Character.OnGroundParameter);
        anim.AddBool(Character.OnAirParameter);
        anim.AddInt(Character.DiveStyleParameter);
        anim.AddTrigger(Character.DiveTrigger);
        anim.AddBool(Character.NapParameter);
        anim.AddBool(Character.BikingParameter);

        var idle = anim.AddState(FigureAnimator.IdleState, 2.4f, loop: true);
        var walk = anim.AddState(FigureAnimator.WalkState, 0.62f, loop: true);
        walk.SetSpeedParameter(Character.SpeedParameter);
        // Footfalls come at a quarter and three quarters of the 0.62 s cycle: 0.155 and 0.465,
        // half a stride apart. The integer tells the two feet apart. If the walk's length changes,
        // both times must be rescaled or the prints and sounds fall out of step with the legs.
        walk.AddEvent(new AnimEvent(0.155f, FootEffect.FootReachEvent) { IntParameter = 1 });
        walk.AddEvent(new AnimEvent(0.465f, FootEffect.FootReachEvent) { IntParameter = 0 });
        var swim = anim.AddState(FigureAnimator.SwimState, 1.1f, loop: true);
        var air = anim.AddState(FigureAnimator.AirState, 1f, loop: true);
        var dive = anim.AddState(FigureAnimator.DiveState, 1.1f);
        var nap = anim.AddState(FigureAnimator.NapState, 3f, loop: true);
        var ride = anim.AddState(FigureAnimator.BikeState, 0.5f, loop: true);
        ride.SetSpeedParameter(Character.SpeedParameter);
        ride.AddBehaviour(new BikeActivator { Bike = bike });
        // No transition set up here leads into the deep dive or the fin show, so each has to be
        // started directly by its state name; both leave by themselves when their time is up.
        var deep = anim.AddState(DeepDive.DeepDiveState, 3.2f);
        deep.AddEvent(1.5f, DeepDive.PickEvent);
        // Placed on the state's very end, 3.2 s, so the finish comes after the pick at 1.5. Both
        // times have to stay within the state's length.
        deep.AddEvent(3.2f, DeepDive.FinishEvent);
        var fins = anim.AddState(FigureAnimator.FinShowState, 1.4f);

        // Leaving from any state lets a dive or a nap interrupt whatever is playing without an
        // edge from each state.
        anim.AddAnyStateTransition(dive).WhenTrigger(Character.DiveTrigger);
        anim.AddAnyStateTransition(nap).WhenTrue(Character.NapParameter);
        nap.AddTransition(idle).WhenFalse(Character.NapParameter);

        // Two flags describe three places: OnGround is land, OnAir is flight, and neither is
        // water. Stepping off an edge sets OnAir and leads to air; when both flags are then false
        // the figure swims. Swimming therefore tests both, or a jump would pass for water.
        foreach (var land in new[] { idle, walk, ride })
        {
            land.AddTransition(air).WhenTrue(Character.OnAirParameter);
            land.AddTransition(swim).WhenFalse(Character.OnGroundParameter).WhenFalse(Character.OnAirParameter);
        }
        idle.AddTransition(ride).WhenTrue(Character.BikingParameter);
        walk.AddTransition(ride).WhenTrue(Character.BikingParameter);
        ride.AddTransition(idle).WhenFalse(Character.BikingParameter);
        // The small threshold keeps leftover speed from starting the walk: 0.03 settles into idle,
        // 0.2 walks. Both directions must use the same number, or a speed between the two would
        // flip back and forth or stick.
        idle.AddTransition(walk).WhenGreater(Character.SpeedParameter, 0.05f);
        walk.AddTransition(idle).WhenLess(Character.SpeedParameter, 0.05f);

        swim.AddTransition(air).WhenTrue(Character.OnAirParameter);
        swim.AddTransition(idle).WhenTrue(Character.OnGroundParameter);
        air.AddTransition(idle).WhenTrue(Character.OnGroundParameter);
        air.AddTransition(swim).WhenFalse(Character.OnAirParameter).WhenFalse(Character.OnGroundParameter);
        // The dive has no exit time: it lasts as long as the flight does, even past its 1.1 s, and
        // ends only on reaching water or ground. A long fall so keeps the diving pose instead of
        // dropping into the air state.
        dive.AddTransition(swim).WhenFalse(Character.OnAirParameter).WhenFalse(Character.OnGroundParameter);
        dive.AddTransition(idle).WhenTrue(Character.OnGroundParameter);
        // The deep dive ends under water, so it goes back to swimming, unlike the fin show, which
        // returns to idle.
        deep.AddTransition(swim).AfterExitTime(1f);
        fins.AddTransition(idle).AfterExitTime(1f);
    }

    private static ParticleEmitter SwimSplashes(SceneNode root)
    {
        var n = Node("SwimSplash", new Vector3(0, 0.1f, 0), root);
        var ps = n.AddComponent<ParticleEmitter>().Apply(SwimSpray);
        // An emitter with a spread throws along its forward axis; turning -90 degrees about X
        // points that axis up, so the spray rises. The drips need no turn, as they leave from a
        // sphere.
        n.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        return ps;
    }

    private static ParticleEmitter Drips(SceneNode root)
    {
        var n = Node("Drips", new Vector3(0, 1.1f, 0), root);
        return n.AddComponent<ParticleEmitter>().Apply(WetDrips);
    }

    /// <summary>
    /// Templates for the current run, null until first asked for. Their nodes belong to that run's
    /// engine, so they must not outlive it.
    /// </summary>
    private static ParticlePool? _splash;
    private static FootPrint? _footPrint;

    /// <summary>The dive's landing splash: a ring of white spray, pooled.</summary>
    public static ParticlePool SplashTemplate()
    {
        if (_splash != null) return _splash;
        var node = SceneNode.CreateAsset("DiveSplash");
        var ps = node.AddComponent<ParticleEmitter>().Apply(DiveSplash);
        node.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        // The duration must outlast the effect: 0.2 s of emission plus 0.9 s of life is 1.1 s, so
        // 1.2 lets the last drops vanish before the particle is reused.
        var pool = new ParticlePool { Particle = ps, ParticleDuration = 1.2f, initialPoolSize = 2 };
        node.AddComponent(pool);
        _splash = pool;
        return pool;
    }

    /// <summary>A shoe-shaped dent in the sand that fades in a few seconds.</summary>
    public static FootPrint FootPrintTemplate()
    {
        if (_footPrint != null) return _footPrint;
        var node = SceneNode.CreateAsset("FootPrint");
        var decal = Shape("Print", MeshShape.Quad, new Vector3(0, 0, -0.02f), new Vector3(0.18f, 0.28f, 1f), SandDark.WithAlpha(0.8f), node, transparent: true);
        var anim = node.AddComponent<AnimController>();
        // A state of no length in which a print does nothing until its fade is played.
        anim.AddState("Parked", 0f);
        var fade = anim.AddState(FootPrint.FadeState, 3f);
        // Fires at the end of the 3 s fade, so the two numbers must change together, or a print
        // would be switched off while still visible or not at all.
        fade.AddEvent(3f, FootPrint.DeactiveEvent);
        var print = new FootPrint { Decal = decal, initialPoolSize = 16 };
        node.AddComponent(print);
        _footPrint = print;
        return print;
    }

    /// <summary>Forgets the templates of the last run's engine.</summary>
    public static void ResetForNewRun()
    {
        // The next call to each template method builds afresh. Figures already made keep the
        // references they were given, so clear these before building the new run's player.
        _splash = null;
        _footPrint = null;
    }
}
