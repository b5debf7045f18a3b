using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Engine.Store;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The display tanks: tall glass cases on a base with the kind's icon over them; creatures poured
/// in arc through height 9 and splash at the water surface near 4.2.
/// </summary>
public static class Tanks
{
    public const float WaterTop = 4.2f;
    /// <summary>The worker crate's and the worker stand's looks, hidden until the workers come.</summary>
    public const string WorkerGraphicName = "Graphic";
    public static readonly Vector3 CrateSize = new(2.6f, 1.1f, 2.2f);
    /// <summary>How far the crate's trigger reaches past its own ground on the sea side.</summary>
    public const float HandOverReach = 1.6f;
    /// <summary>Where a worker stands to hand its catch over to the crate, from the crate's middle:
    /// clear of the crate's solid and the room kept round it, well inside its trigger.</summary>
    public static readonly Vector3 CrateDropOffset = new(0, 0, 2.6f);
    /// <summary>The water inside the glass, across x and z.</summary>
    public static readonly Vector2 WaterInner = new(3.3f, 2.7f);
    /// <summary>Room left between a creature's volume and the glass for it to turn in.</summary>
    public const float TurnRoom = 0.3f;
    /// <summary>The longest a creature lies in the worker's crate.</summary>
    public const float CrateCreatureLength = 1f;
    /// <summary>The height creatures swim at in a tank: the middle of its water.</summary>
    public const float SwimHeight = 2.4f;

    /// <summary>World 1's tanks on their kept places, with the customer bookkeeping they report to.</summary>
    public static Aquarium[] BuildWorld1(SceneNode shop) => BuildShop(shop, Catalogue.TankKindsOf(1), World1.Shop.Workers.Storage);

    /// <summary>
    /// One tank of each kind on the shop's places "TankPlace_1", "TankPlace_2"... in opening order,
    /// the customer bookkeeping they report to, and the worker storage. Every tank starts hidden:
    /// its pad opens it.
    /// </summary>
    public static Aquarium[] BuildShop(SceneNode shop, IReadOnlyList<ItemType> kinds, Vector3 workerStorageAt)
    {
        new SceneNode("CustomerManager").AddComponent<CustomerManager>();
        var tanks = new Aquarium[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var place = shop.FindDescendant("TankPlace_" + (i + 1)) ?? shop;
            tanks[i] = Build(kinds[i], place, i);
        }
        WorkerStorage(workerStorageAt);
        for (int i = 0; i < tanks.Length; i++) tanks[i].Node.SetActive(false);
        return tanks;
    }

    /// <summary>The crate by the worker stand where hired hands drop their catch for the player.</summary>
    public static Storage WorkerStorage(Vector3 at)
    {
        var root = Node("WorkerStorage", at);
        root.SetActive(false); // fields first, then it comes alive
        // Nothing fills the crate before there are workers: it stays out of sight and out of the
        // way, its ground kept, until the workers come and show its graphic.
        var graphic = Node(WorkerGraphicName, Vector3.Zero, root);
        graphic.SetActive(false);
        Shape("Crate", MeshShape.Box, new Vector3(0, 0.55f, 0), CrateSize, Plank, graphic);
        Shape("CrateRim", MeshShape.Box, new Vector3(0, 1.12f, 0), new Vector3(2.8f, 0.1f, 2.4f), PlankDark, graphic);
        Shape("Ice", MeshShape.Box, new Vector3(0, 1.0f, 0), new Vector3(2.3f, 0.12f, 1.9f), Color.FromHex("#E8FBFF"), graphic);
        var solid = new SceneNode("CrateBody", graphic);
        solid.LocalPosition = new Vector3(0, 0.55f, 0);
        solid.AddComponent<BoxCollider>().Size = CrateSize;
        var water = root.AddComponent<TankCalculator_Cube>();
        water.Offset = new Vector3(0, 1.2f, 0);
        // Creatures lie on the ice no longer than it lets them, their ends on the ice.
        var ice = new Vector2(2.3f, 1.9f);
        water.MaxCreatureLength = CrateCreatureLength;
        water.Size = new Vector3(ice.X - CrateCreatureLength, 0.3f, ice.Y - CrateCreatureLength);
        water.Walls = ice;
        root.AddComponent<FishSpawner>();
        root.AddComponent<SaveKey_Manual>().CustomKey = "WorkerStorage";
        var trigger = root.AddComponent<BoxCollider>();
        // Reaching out to the side facing the sea, where the workers hand their catch over.
        trigger.Size = new Vector3(4.2f, 2f, 3.8f + HandOverReach);
        trigger.Center = new Vector3(0, 1f, HandOverReach * 0.5f);
        trigger.IsTrigger = true;
        var label = Node("Label", new Vector3(0, 2.6f, 0), graphic);
        var text = Node("Num", Vector3.Zero, label).AddComponent<TextMesh3D>();
        text.Size = 0.6f;
        text.Color = Color.White;
        text.Outline = true;
        var storage = root.AddComponent<Storage>();
        storage.Tank = water;
        storage.Type = StorageType.Worker;
        storage.Spawner = root.GetComponent<FishSpawner>();
        storage.Data = Catalogue.Shared;
        storage.textPanel = label.AddComponent<TextPanel>();
        storage.StandPos = new[] { new Vector3(0, 0, 2.4f) };
        root.SetActive(true);
        return storage;
    }

    /// <summary>A tank bought: orange confetti shot up out of the water, turning pink as it falls.</summary>
    private static readonly ParticlePreset OpenConfetti = new()
    {
        Loop = false, Duration = 0.1f, Burst = 36, Rate = 0f,
        Lifetime = 1.1f, Speed = 7f, Size = 0.22f, EndScale = 0.5f, Gravity = 9f,
        Spread = 40f,
        Color = Accent, EndColor = Color.FromHex("#FF6B9A").WithAlpha(0f),
    };

    public static Aquarium Build(ItemType kind, SceneNode place, int index)
    {
        var root = Node("Tank_" + kind, Vector3.Zero, place);
        root.Tag = "Untagged";
        Shape("Base", MeshShape.Box, new Vector3(0, 0.35f, 0), new Vector3(3.8f, 0.7f, 3.2f), PlankDark, root);
        Shape("Rim", MeshShape.Box, new Vector3(0, 0.72f, 0), new Vector3(3.9f, 0.08f, 3.3f), Accent, root);
        Shape("Water", MeshShape.Box, new Vector3(0, 2.45f, 0), new Vector3(WaterInner.X, 3.5f, WaterInner.Y), TankWater, root, transparent: true);
        Shape("Glass", MeshShape.Box, new Vector3(0, 2.75f, 0), new Vector3(3.5f, 4.1f, 2.9f), Glass, root, transparent: true);

        // The case stops the figures; the wider trigger around it is where a carrier hands over.
        var solid = new SceneNode("Case", root);
        solid.LocalPosition = new Vector3(0, ShopLayout.CaseSize.Y * 0.5f, 0);
        var caseBox = new BoxCollider { Size = ShopLayout.CaseSize };
        solid.AddComponent(caseBox);

        // The kind is shown no longer than the glass lets it turn; its volume leaves it room to turn
        // before the glass, and the glass holds it if it still swims on.
        float length = CreatureTemplates.TankLength(kind);
        float reach = length + 2f * TurnRoom;
        var water = new TankCalculator_Cube
        {
            // Creatures swim at the volume's bottom face: put it halfway up the water.
            Offset = new Vector3(0, SwimHeight + 1.3f, 0),
            Size = new Vector3(MathF.Max(WaterInner.X - reach, 0.4f), 2.6f, MathF.Max(WaterInner.Y - reach, 0.4f)),
            Walls = WaterInner,
            MaxCreatureLength = length,
        };
        root.AddComponent(water);
        root.AddComponent<FishSpawner>();
        var trigger = new BoxCollider { Size = new Vector3(5.2f, 3f, 4.8f), Center = new Vector3(0, 1.5f, 0), IsTrigger = true };
        root.AddComponent(trigger);
        // A second hand-over box round the workers' drop point, a unit to spare on every side.
        root.AddComponent(new BoxCollider { Size = new Vector3(3f, 3f, 2.4f), Center = Aquarium.WorkerDropOffset + new Vector3(0, 1.5f, 0), IsTrigger = true });

        var icon = new SpriteRenderer { Size = new Vector2(1.6f, 1.6f), Billboard = true, Sprite = Catalogue.IconOf(kind) };
        Node("Icon", new Vector3(0, 6.3f, 0), root).AddComponent(icon);

        // Confetti when the tank is bought.
        var confetti = Node("OpenBurst", new Vector3(0, 1.2f, 0), root).AddComponent<ParticleEmitter>().Apply(OpenConfetti);
        confetti.Node.LocalRotation = MathEx.FromEuler(-90, 0, 0);

        var tank = new Aquarium
        {
            UnlockPS = confetti,
            FishType = kind,
            Tank = water,
            CollectCol = trigger,
            Case = caseBox,
            Icon = icon,
            MaxCount = 10,
            index = index,
            ItemData = Catalogue.Shared,
            Open_sfx = Sounds.Effect(Sounds.TankOpen, Sounds.Full),
        };
        root.AddComponent(tank);
        root.AddComponent(new SaveKey_Aquarium { ConnectedAquarium = tank });
        return tank;
    }
}
