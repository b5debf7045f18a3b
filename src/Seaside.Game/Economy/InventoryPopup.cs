using Seaside.Engine;
using Seaside.Game.Content;

namespace Seaside.Game.Economy;

/// <summary>The icon that pops over the player each time a caught creature lands in the pack.</summary>
public sealed class InventoryPopup : Component
{
    public ItemTypeData? ItemData;
    public SpriteRenderer? ItemIcon;
    public ClipPlayer? Anim;
    public string PopClip = "";

    [NotCloned] private IPlayerInventory? _player;
    private readonly Action<ItemType> _reached;

    public InventoryPopup()
    {
        _reached = Show;
    }

    protected override void OnCreated()
    {
        _player = Node.GetComponentInParent<IPlayerInventory>();
        if (_player == null) return;
        _player.OnCatchReach.Add(_reached);
    }

    protected override void OnDestroyed()
    {
        if (_player != null) _player.OnCatchReach.Remove(_reached);
    }

    public void Show(ItemType type)
    {
        if (ItemIcon != null) ItemIcon.Sprite = (ItemData ?? Catalogue.Shared).GetIcon(type);
        if (Anim == null) return;
        string clip = PopClip.Length > 0 ? PopClip : Anim.DefaultClip;
        // Replayed from the start even when the last pop is still running.
        Anim.Stop();
        Anim.Play(clip);
    }
}
