using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>
/// What the economy needs of a HUD resource tab (an icon and a number with a pop). The HUD's tab
/// component implements it; the wallet and the inventory HUD hold their tab templates as this.
/// </summary>
public interface IResourceTab
{
    /// <summary>On a template: a tab from its pool, active under <paramref name="parent"/> (its own
    /// placement kept), showing the icon of <paramref name="type"/>.</summary>
    IResourceTab Create(SceneNode parent, ItemType type);

    SceneNode Node { get; }

    void UpdateNum(int n);

    /// <summary>Replays the pop animation from the start.</summary>
    void Pop();

    /// <summary>Where flying icons land, in the space of the tab's parent.</summary>
    Vector3 CollectPoint { get; }
}
