using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>The player's bag space on the HUD: carried/capacity, or "满了" when the bag is full.</summary>
public sealed class InventorySpace : Component
{
    public const string FullText = "满了";
    private const string CountFormat = "{0}/{1}";

    public UIText? Value_txt;
    /// <summary>The player; found in the loaded scenes when not set.</summary>
    public IPlayerInventory? Player;

    private readonly Action<ItemType, int> _update;

    public InventorySpace()
    {
        _update = OnInventoryUpdate;
    }

    protected override void OnCreated()
    {
        Value_txt ??= Node.GetComponent<UIText>();
        Player ??= Node.Runtime.FindObjectOfType<IPlayerInventory>();
        if (Player == null) return;
        Player.OnInventoryUpdate.Add(_update);
    }

    protected override void OnDestroyed()
    {
        if (Player != null) Player.OnInventoryUpdate.Remove(_update);
    }

    private void OnInventoryUpdate(ItemType type, int count) => Refresh();

    public void Refresh()
    {
        if (Player == null || Value_txt == null) return;
        int carried = Player.InventoryItems;
        int capacity = Player.FishCapacity;
        if (carried < capacity) Value_txt.SetFormatted(CountFormat, carried, capacity);
        else Value_txt.Text = FullText;
    }
}
