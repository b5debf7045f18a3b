using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Economy;

/// <summary>
/// Anything that catches creatures and carries them: counts by kind under a capacity, a pack
/// for the carried objects, and the hooking loop. Creatures entering the catch volume are listed
/// in range; a few at a time are hooked and worn down every frame by <see cref="FishingPower"/>;
/// at zero health a creature is caught and flies into the pack.
/// </summary>
/// <remarks>
/// The in-range list is kept honest: a creature is listed once however many volumes it enters,
/// the list is dropped when a catch volume is switched off, and before hooking every listed
/// creature that was recycled, caught by someone else or no longer overlaps a live catch volume
/// is dropped, so nothing is hooked out of range.
/// </remarks>
public abstract class Carrier : Component, IItemContainer
{
    public const string HookableTag = "Hookable";
    public const float BasePosHeight = 1.2f;
    public const float PickSizeIncrease = 0.3f;

    public Dictionary<ItemType, int> Items = new();
    public int InventoryItems;
    public int BaseInventoryCapacity { get; set; } = 5;
    public CarrierPack? CurrentPack;
    public FadingSprite? FishCol_sprite;
    public float FishingPower = 1f;
    public int FishingLevel;
    public bool SendEvent;
    public Action<IItemContainer, bool>? OnDeplete { get; set; }
    public bool Deplete;
    public List<IHookable> InRangeFishes = new();
    public List<ItemType> EmptiedItems = new();
    public List<IHookable> HookedFishes = new();
    public int MaxHookedFishes = 1;

    private readonly List<CatchVolume> _volumes = new();
    private readonly Dictionary<IHookable, Collider> _rangeColliders = new(ReferenceEqualityComparer.Instance);
    private readonly List<IHookable> _damageScratch = new();
    private readonly Action<Item> _reached;
    private readonly Action<Item> _consumed;

    // ---- capacity ------------------------------------------------------------------------------

    public virtual int InventoryCapacity => BaseInventoryCapacity;

    /// <summary>The carrier's share of the camera's follow point.</summary>
    public abstract Vector3 CamVelocity();

    public abstract bool IsPlayer { get; }

    public virtual void SetCapacityAmount(int n) => BaseInventoryCapacity = n;

    public virtual bool HasStoreSpaceForHook => InventoryItems + HookedFishes.Count < InventoryCapacity;

    public virtual bool HasStoreSpace => InventoryItems < InventoryCapacity;

    public int FreeSpace => InventoryCapacity - InventoryItems;

    public Vector3 BasePos => Node.Position + new Vector3(0f, BasePosHeight, 0f);

    public bool Isdepleting { get => Deplete; set => Deplete = value; }

    /// <summary>The catch volumes now switched on.</summary>
    public IReadOnlyList<CatchVolume> CatchVolumes => _volumes;

    // ---- creation ------------------------------------------------------------------------------

    protected Carrier()
    {
        _reached = ReachedPack;
        _consumed = ReachedConsumer;
    }

    protected override void OnCreated()
    {
        Items = new Dictionary<ItemType, int>();
        InRangeFishes = new List<IHookable>();
        HookedFishes = new List<IHookable>();
        _rangeColliders.Clear();
    }

    // ---- inventory -----------------------------------------------------------------------------

    public void AddToInventory(ItemType type, int Count)
    {
        Items.TryGetValue(type, out int n);
        Items[type] = n + Count;
        InventoryItems += Count;
        UpdateInventory(type);
    }

    public bool HasItem(ItemType type) => ItemCount(type) > 0;

    /// <summary>True for a kind once held, even at 0.</summary>
    public bool HasItemType(ItemType type) => Items.ContainsKey(type);

    public int ItemCount(ItemType type) => Items.TryGetValue(type, out int n) ? n : 0;

    public ItemType[] GetContainingTypes()
    {
        var types = new ItemType[Items.Count];
        int i = 0;
        foreach (var kv in Items) types[i++] = kv.Key;
        return types;
    }

    /// <summary>Takes the item into the pack. A carrier without room refuses anything that is not consumable.</summary>
    public virtual bool PickItem(Item item)
    {
        if (!HasStoreSpace && !item.IsConsumable) return false;
        item.Picked();
        item.ActivateCol(false);
        var packNode = CurrentPack != null ? CurrentPack.Node : Node;
        if (item.IsConsumable)
        {
            var above = Node.Position + Vector3.UnitY;
            item.GoTo(packNode, above - packNode.Position, _consumed, PickSizeIncrease);
            return true;
        }
        var type = item.Type;
        var p = CurrentPack != null ? CurrentPack.GetStorePos(type) : Vector3.Zero;
        item.GoTo(packNode, p, _reached, PickSizeIncrease);
        AddToInventory(type, 1);
        return true;
    }

    private void ReachedPack(Item item) => ItemReach(item);

    private void ReachedConsumer(Item item) => item.Consume(this);

    public virtual void ItemReach(Item item) => CurrentPack?.PutFish(item);

    public virtual bool GetItems(ItemType type, out Item? item)
    {
        if (ItemCount(type) <= 0)
        {
            item = null;
            return false;
        }
        AddToInventory(type, -1);
        item = CurrentPack?.GetFish(type);
        return true;
    }

    /// <summary>Raised after every change of a kind's count; the player tells its HUD here.</summary>
    public virtual void UpdateInventory(ItemType type) { }

    public virtual void ClearInventory()
    {
        EmptiedItems.Clear();
        foreach (var kv in Items) EmptiedItems.Add(kv.Key);
        foreach (var k in EmptiedItems) Items[k] = 0;
        EmptiedItems.Clear();
        InventoryItems = 0;
    }

    /// <summary>Hands every carried creature over to <paramref name="Target"/>'s counts.</summary>
    public void GiveToCarrier(Carrier Target)
    {
        EmptiedItems.Clear();
        foreach (var kv in Items)
            if (kv.Value > 0) EmptiedItems.Add(kv.Key);
        foreach (var k in EmptiedItems) Target.AddToInventory(k, Items[k]);
        foreach (var k in EmptiedItems)
        {
            InventoryItems -= Items[k];
            Items[k] = 0;
        }
        EmptiedItems.Clear();
    }

    // ---- hooking -------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (HookedFishes.Count == 0) return;
        _damageScratch.Clear();
        _damageScratch.AddRange(HookedFishes);
        bool lost = false;
        for (int i = 0; i < _damageScratch.Count; i++)
        {
            var h = _damageScratch[i];
            if (!HookedFishes.Contains(h)) continue; // caught by an earlier one's catch
            if (!IsLive(h))
            {
                // Recycled while on the hook: it is someone else's now.
                HookedFishes.Remove(h);
                lost = true;
                continue;
            }
            h.TakeDamage(this, FishingPower);
        }
        _damageScratch.Clear();
        if (lost)
        {
            if (HookedFishes.Count == 0) HideIndicator();
            PickAFish();
        }
    }

    public virtual void OnFishTriggerEnter(Collider other)
    {
        if (!TryGetHookable(other, out var h)) return;
        // A creature inside two volumes, or entering again, is listed once.
        if (InRangeFishes.Contains(h) || HookedFishes.Contains(h)) return;
        // What only the player may take (an offer that opens on the screen) is no worker's catch.
        if (h is Item { PlayerOnly: true } && !IsPlayer) return;
        h.GotInRadious(this);
        if (FishingLevel < h.Level) return;
        if (!HasStoreSpace && !NeedsNoRoom(h))
        {
            MaxPickup();
            return;
        }
        InRangeFishes.Add(h);
        _rangeColliders[h] = other;
        if (HookedFishes.Count < MaxHookedFishes) PickAFish();
    }

    /// <summary>A consumable catch is used up on arrival: a full bag still takes it.</summary>
    private static bool NeedsNoRoom(IHookable h) => h is Item { IsConsumable: true };

    /// <summary>Called when a creature is turned away because there is no room.</summary>
    public virtual void MaxPickup() { }

    public virtual void OnFishTriggerExit(Collider other)
    {
        if (!TryGetHookable(other, out var h)) return;
        h.OutofRadious(this);
        InRangeFishes.Remove(h);
        _rangeColliders.Remove(h);
        if (!HookedFishes.Remove(h)) return;
        h.UnHook();
        if (HookedFishes.Count == 0) HideIndicator();
        PickAFish();
    }

    public virtual bool HookCondition(IHookable h) => true;

    /// <summary>Hooks the first listed creature that may be hooked now; at most one per call.</summary>
    public virtual void PickAFish()
    {
        PruneRange();
        for (int i = 0; i < InRangeFishes.Count; i++)
        {
            var h = InRangeFishes[i];
            if ((!HasStoreSpaceForHook && !NeedsNoRoom(h)) || !HookCondition(h) || !h.Hook(this)) continue;
            ShowIndicator();
            InRangeFishes.RemoveAt(i);
            _rangeColliders.Remove(h);
            HookedFishes.Add(h);
            return;
        }
    }

    /// <summary>Called by a creature whose health ran out; false when there was no room for it.</summary>
    public bool CatchFish(Item Target)
    {
        bool ok = PickItem(Target);
        if (Target is IHookable h)
        {
            if (InRangeFishes.Remove(h)) _rangeColliders.Remove(h);
            if (HookedFishes.Remove(h))
            {
                if (HookedFishes.Count == 0) HideIndicator();
                PickAFish();
            }
        }
        if (!ok)
        {
            foreach (var hooked in HookedFishes) hooked.UnHook();
            HookedFishes.Clear();
            HideIndicator();
        }
        if (SendEvent)
            AnalyticsManager.TrackDesignEvent("Fish_Catch:" + FishingLevel.ToString(CultureInfo.InvariantCulture) + ":" + Target.Type);
        return ok;
    }

    /// <summary>Drops every creature in range (they calm down); those on the hook stay hooked.</summary>
    public void ClearCatches()
    {
        while (InRangeFishes.Count > 0)
        {
            var h = InRangeFishes[0];
            InRangeFishes.RemoveAt(0);
            if (IsLive(h)) h.OutofRadious(this);
        }
        _rangeColliders.Clear();
        HideIndicator();
    }

    /// <summary>Connects the carrier to its steering, or disconnects it.</summary>
    public abstract void Plug(bool In, bool KeepMovement);

    // ---- catch volumes -------------------------------------------------------------------------

    public void AddCatchVolume(CatchVolume volume)
    {
        if (!_volumes.Contains(volume)) _volumes.Add(volume);
    }

    /// <summary>A volume switched off reports no exits: what it listed is dropped.</summary>
    public void RemoveCatchVolume(CatchVolume volume)
    {
        if (!_volumes.Remove(volume)) return;
        ClearCatches();
    }

    private void PruneRange()
    {
        for (int i = InRangeFishes.Count - 1; i >= 0; i--)
        {
            var h = InRangeFishes[i];
            _rangeColliders.TryGetValue(h, out var col);
            if (!IsLive(h) || (col != null && !col.IsActiveAndEnabled))
            {
                // Recycled or caught by another carrier: nothing to tell it.
                InRangeFishes.RemoveAt(i);
                _rangeColliders.Remove(h);
            }
            else if (col != null && !InsideAnyVolume(col))
            {
                InRangeFishes.RemoveAt(i);
                _rangeColliders.Remove(h);
                h.OutofRadious(this);
            }
        }
    }

    /// <summary>True when no volume is known (contacts come from elsewhere) or one holds the collider.</summary>
    private bool InsideAnyVolume(Collider col)
    {
        bool anyLive = false;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var v = _volumes[i];
            if (!v.IsLive) continue;
            anyLive = true;
            if (v.Overlaps(col)) return true;
        }
        return !anyLive;
    }

    private static bool IsLive(IHookable h)
    {
        var node = h.GetTransform;
        return node != null && SceneNode.Exists(node) && node.ActiveInHierarchy;
    }

    private static bool TryGetHookable(Collider other, out IHookable h)
    {
        h = null!;
        if (other.Tag != HookableTag) return false;
        var found = other.Node.GetComponentInParent<IHookable>();
        if (found == null) return false;
        h = found;
        return true;
    }

    private void ShowIndicator() => FishCol_sprite?.Show();

    private void HideIndicator() => FishCol_sprite?.Hide();
}
