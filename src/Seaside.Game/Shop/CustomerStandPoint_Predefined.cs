/*
 * Turns hand-placed scene nodes into stand points tied to the given tank, or to none when host is
 * null.
 */
using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>Points laid out by hand as scene nodes.</summary>
public sealed class CustomerStandPoint_Predefined : CustomerStandPoint
{
    public SceneNode[] PointNodes = Array.Empty<SceneNode>();
    [NotCloned] public List<StandPoint> PointList = new();

    public override List<StandPoint> PopulatePoints(Aquarium? host)
    {
        PointList = new List<StandPoint>(PointNodes.Length);
        // Empty slots are skipped, so indexes in PointList may not match those in PointNodes.
        for (int i = 0; i < PointNodes.Length; i++)
            if (PointNodes[i] != null) PointList.Add(StandPoint.FromNode(PointNodes[i], host));
        return PointList;
    }
}
