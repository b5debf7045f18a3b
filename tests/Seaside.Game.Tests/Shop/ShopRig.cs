/*
 * Builds a small shop on a TestWorld for the other shop tests: tanks, storages, carriers and loose
 * creatures. The constructor clears the static state that would leak from one test to the next,
 * loads the world, registers the creature templates and then adds the customer manager. Tank and
 * Storage follow one pattern: the node is switched off, given its parts and wiring, switched on
 * and stepped once, so it is ready on return. Passing the same store to two rigs in turn lets a
 * test save in one and load in the other.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tests.Shop;

/// <summary>A tank that counts its finished collections.</summary>
public sealed class CountingAquarium : Aquarium
{
    public int Depleted;
    /// <summary>
    /// The base method is not called, so counting replaces whatever the tank would do at this
    /// point.
    /// </summary>
    public override void OnFullDeplete() => Depleted++;
}

/// <summary>A player-like carrier whose pack can be told to refuse.</summary>
public sealed class TestPlayer : Carrier
{
    public bool Refuse;
    public override Vector3 CamVelocity() => Vector3.Zero;
    public override bool IsPlayer => true;
    public override void Plug(bool In, bool KeepMovement) { }
    /// <summary>
    /// Refuse is tested first, so a refused item never reaches the base pack and the carrier's
    /// contents stay as they were.
    /// </summary>
    public override bool PickItem(Item item) => !Refuse && base.PickItem(item);
}

/// <summary>A small shop floor: the customer bookkeeper, tanks and storages built as a scene builder does.</summary>
public sealed class ShopRig : IDisposable
{
    /// <summary>
    /// Seconds between two creatures in a hand-over; tanks and storages built here share it, and
    /// tests turn it into frames with Frames.
    /// </summary>
    public const float Rate = 0.1f;
    public readonly TestWorld W;
    public CustomerManager Manager = null!;

    public ShopRig(MemoryStore? store = null)
    {
        W = new TestWorld(store);
        EconomyRun.Reset();
        CustomerManager.ResetForNewRun();
        WatchQueue.ResetForNewRun();
        ShopButton_WSCapacity.ResetForNewRun();
        // The crate's first level, as the worlds' panels set it.
        ShopButton_WSCapacity.Capacity = 10;
        W.Load();
        CreatureTemplates.Register(Catalogue.Shared, ItemType.Prawn, ItemType.ClownFish, ItemType.Lobster, ItemType.Prawn_2);
        Manager = new SceneNode("customers").AddComponent<CustomerManager>();
    }

    public CountingAquarium Tank(ItemType kind = ItemType.Prawn, int max = 10, Vector3? at = null)
    {
        var n = new SceneNode("tank-" + kind) { LocalPosition = at ?? Vector3.Zero };
        n.SetActive(false);
        var water = n.AddComponent<TankCalculator_Cube>();
        water.Size = new Vector3(3, 1, 2);
        water.Offset = new Vector3(0, 4.2f, 0);
        n.AddComponent<FishSpawner>();
        var trigger = n.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 2, 4);
        trigger.IsTrigger = true;
        var stands = new SceneNode("stands", n).AddComponent<CustomerStandPoint_Circle>();
        var a = n.AddComponent<CountingAquarium>();
        a.Tank = water;
        a.FishType = kind;
        a.MaxCount = max;
        a.DepleteRate = Rate;
        a.PointManager = stands;
        n.SetActive(true);
        W.Step();
        return a;
    }

    /// <summary>
    /// It stands at x = 30 by default, away from a tank at the origin and from carriers at x = -40.
    /// A test that builds several should give each its own key and place, or their saves and
    /// triggers would mix.
    /// </summary>
    public Storage Storage(StorageType type, string key = "Pile", Vector3? at = null)
    {
        var n = new SceneNode("storage") { LocalPosition = at ?? new Vector3(30, 0, 0) };
        n.SetActive(false);
        var water = n.AddComponent<TankCalculator_Cube>();
        water.Size = new Vector3(2, 1, 2);
        n.AddComponent<FishSpawner>();
        n.AddComponent<SaveKey_Manual>().CustomKey = key;
        var trigger = n.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 2, 4);
        trigger.IsTrigger = true;
        var label = new SceneNode("label", n);
        new SceneNode("num", label).AddComponent<TextMesh3D>();
        var s = n.AddComponent<Storage>();
        s.Tank = water;
        s.Type = type;
        s.DepleteRate = Rate;
        s.Spawner = n.GetComponent<FishSpawner>();
        s.textPanel = label.AddComponent<TextPanel>();
        n.SetActive(true);
        W.Step();
        return s;
    }

    /// <summary>A carrier standing well away, holding the given catch.</summary>
    public T Carrier<T>(int capacity, params (ItemType Kind, int Count)[] catchByKind) where T : Carrier, new()
    {
        var node = new SceneNode("carrier") { LocalPosition = new Vector3(-40, 0, 0), Tag = Aquarium.CarrierTag };
        node.AddComponent<SphereCollider>().Radius = 0.4f;
        var c = node.AddComponent<T>();
        // Capacity and pack are in place before the catch is added, and the kinds go in by
        // argument order.
        c.SetCapacityAmount(capacity);
        c.CurrentPack = new SceneNode("hold", node).AddComponent<CarrierPack_Ship>();
        foreach (var (kind, count) in catchByKind) c.AddToInventory(kind, count);
        W.Step();
        return c;
    }

    public void WalkInto(Carrier c, Component target)
    {
        // The carrier has no parent, so the target's world position can be assigned as its local
        // one. The move is a jump, and the step after it lets the trigger notice the carrier, so a
        // first creature may already have changed hands on return.
        c.Node.LocalPosition = target.Node.Position;
        W.Step();
    }

    public Seaside.Game.Fish.Fish Creature(ItemType kind) => Item.Create(CreatureTemplates.Make(kind, 1), null, Vector3.Zero);

    /// <summary>
    /// Rounding keeps a quotient such as 5.9999 from being cut to 5: at 1/60 s per frame, 0.1 s
    /// gives 6 frames.
    /// </summary>
    public int Frames(float seconds) => (int)MathF.Round(seconds / W.Host.FrameTime);

    public void Dispose() => W.Dispose();
}
