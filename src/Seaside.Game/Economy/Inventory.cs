using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;

namespace Seaside.Game.Economy;

/// <summary>
/// The player's carried creatures on the HUD, one tab per kind. A caught creature counts in its
/// tab only when its flying icon lands there, so the tab shows the count minus the icons still on
/// their way.
/// </summary>
public sealed class Inventory : Component
{
    public const float IconDelay = 1.35f;
    public static readonly Vector3 IconStartOffset = new(0.2f, 3.3f, 0f);
    private static readonly WaitSeconds Delay = new(IconDelay);

    public IResourceTab? TabsTemplate;
    [NotCloned] public Dictionary<ItemType, IResourceTab> Tabs = new();
    public IFlyingIconTemplate? ItemsTemplate;
    public ItemTypeData? ItemData;
    [NotCloned] public Dictionary<ItemType, int> InWay = new();
    /// <summary>The player; found in the loaded scenes when not set.</summary>
    public IPlayerInventory? Player;

    private readonly Action<ItemType> _reserve;
    private readonly Action<ItemType, int> _update;
    private readonly Action<ItemType, int> _collected;

    public Inventory()
    {
        _reserve = ReserveUI;
        _update = UpdateInventory;
        _collected = ItemCollected;
    }

    protected override void OnCreated()
    {
        Player ??= Node.Runtime.FindObjectOfType<IPlayerInventory>();
        if (Player == null) return;
        Player.OnCatch.Add(_reserve);
        Player.OnInventoryUpdate.Add(_update);
    }

    protected override void OnDestroyed()
    {
        if (Player == null) return;
        Player.OnCatch.Remove(_reserve);
        Player.OnInventoryUpdate.Remove(_update);
    }

    public int InWayCount(ItemType type) => InWay.TryGetValue(type, out int n) ? n : 0;

    public void ReserveUI(ItemType type)
    {
        InWay[type] = InWayCount(type) + 1;
        StartSequence(LaunchAfterDelay(type));
    }

    private IEnumerator LaunchAfterDelay(ItemType type)
    {
        yield return Delay;
        if (ItemsTemplate == null || Player == null)
        {
            ItemCollected(type, 1);
            yield break;
        }
        var end = Node.LocalPosition;
        if (Tabs.TryGetValue(type, out var tab)) end += tab.CollectPoint;
        ItemsTemplate.Launch(Node.Parent ?? Node, Player.Position + IconStartOffset, end, type, 1, _collected);
    }

    public void ItemCollected(ItemType type, int n)
    {
        InWay[type] = Math.Max(0, InWayCount(type) - n);
        if (Tabs.TryGetValue(type, out var tab)) tab.Pop();
        if (Player != null) UpdateInventory(type, Player.ItemCount(type));
    }

    public void UpdateInventory(ItemType type, int count)
    {
        if (!Tabs.TryGetValue(type, out var tab))
        {
            if (count <= 0 || TabsTemplate == null) return;
            tab = TabsTemplate.Create(Node, type);
            tab.Node.SiblingIndex = (int)type;
            Tabs[type] = tab;
        }
        // Creatures handed out before their icons land leave more icons flying than creatures held.
        tab.UpdateNum(Math.Max(0, count - InWayCount(type)));
    }
}
