/*
 * Two setters, for the kind and for the collected state, each store their value and push it to the
 * images, then share one refresh that picks the text.
 */
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Meta;

/// <summary>
/// One card of the legendary book: the kind's silhouette and "未发现" until it is collected, then
/// its icon and its name.
/// </summary>
public sealed class CollectionElement : Component
{
    public const string InactiveText = "未发现";

    public UIImage? Sillouete_Img;
    public UIImage? Icon_Img;
    public UIText? text;
    public string inactiveText = InactiveText;
    public Action? PopCallback;
    [NotCloned] private ItemType _type;
    [NotCloned] private bool _active;

    public ItemType type
    {
        get => _type;
        set
        {
            _type = value;
            string icon = Content.Catalogue.IconOf(value);
            if (Sillouete_Img != null) Sillouete_Img.Sprite = icon;
            if (Icon_Img != null) Icon_Img.Sprite = icon;
            Refresh();
        }
    }

    public bool isActive
    {
        get => _active;
        // Only this setter switches the icon's node, so until it is first assigned the icon stays
        // as the scene left it, even though the state starts as false.
        set
        {
            _active = value;
            Icon_Img?.Node.SetActive(value);
            Refresh();
        }
    }

    public void Activate(Action? cb)
    {
        // The card is already showing its icon and name when the callback runs.
        isActive = true;
        cb?.Invoke();
    }

    private void Refresh()
    {
        // Reads both stored values, so the setters may run in either order.
        if (text != null) text.Text = _active ? GlobalDate.GetItemName(_type) : inactiveText;
    }
}
