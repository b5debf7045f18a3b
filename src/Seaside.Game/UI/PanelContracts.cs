using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.UI;

/// <summary>Something the UI hub can show and hide (a <see cref="UIScreen"/>, the guest reward panel).</summary>
public interface IPanelScreen
{
    void Show();
    void Hide();
}

/// <summary>An upgrade panel of the shop, opened by the hub by its <see cref="ShopType"/> index.</summary>
public interface IUpgradePanel
{
    /// <summary>Called once, shortly after the world starts.</summary>
    void Init();
    void Open(bool open);
    /// <summary>Re-applies every row's effect (after a special mode changed the values they set).</summary>
    void ReapplyButtonInfo();
}

/// <summary>The legendary collection panel.</summary>
public interface ICollectionPanel
{
    void Init();
    void SetOpen(bool open);
    /// <summary>Told after it has been opened.</summary>
    void Opened();
}

/// <summary>The show-case panel that presents a newly bought tank's creature.</summary>
public interface IShowCasePanel
{
    void Activate(int type, float delay, Component? targetAquarium);
}

/// <summary>The idle income screen: its show/hide part and its once-per-run check.</summary>
public interface IIdleIncomePanel
{
    UIScreen? Screen { get; }
    void Initiate();
}

/// <summary>
/// A template of flying icons (money, creatures) that the hub launches from a world position:
/// it makes one icon under <paramref name="parent"/> at <paramref name="startPos"/> heading for
/// <paramref name="endPos"/> (both local to the parent) and hands back the icon.
/// </summary>
public interface IFlyingIconSource<TSelf> where TSelf : Component
{
    TSelf SpawnFlying(SceneNode parent, Vector3 startPos, Vector3 endPos, int amount, Action<ItemType, int>? callBack, ItemType type);
}
