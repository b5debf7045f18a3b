using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>
/// The HUD's flying icon, as the economy launches it: from a point in the world (the HUD converts
/// it to its canvas) to a point in the space of <c>parent</c>. The icon calls
/// <c>landed(type, amount)</c> exactly once, when it arrives; an icon that never lands (its world
/// unloaded) never calls it.
/// </summary>
public interface IFlyingIconTemplate
{
    void Launch(SceneNode parent, Vector3 worldStart, Vector3 localEnd, ItemType type, int amount, Action<ItemType, int> landed);
}
