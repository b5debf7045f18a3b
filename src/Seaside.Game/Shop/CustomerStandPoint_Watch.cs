using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>The places in front of the legendary tank where watchers stand and look, laid out as scene nodes.</summary>
public sealed class CustomerStandPoint_Watch : Component
{
    public SceneNode[] WatchPoints = Array.Empty<SceneNode>();
    [NotCloned] public StandPoint[] Points = Array.Empty<StandPoint>();

    protected override void OnFirstFrame()
    {
        var list = new List<StandPoint>(WatchPoints.Length);
        for (int i = 0; i < WatchPoints.Length; i++)
            if (WatchPoints[i] != null) list.Add(StandPoint.FromNode(WatchPoints[i], null));
        Points = list.ToArray();
        CustomerManager.Instance?.SetWatchStand(Points);
    }
}
