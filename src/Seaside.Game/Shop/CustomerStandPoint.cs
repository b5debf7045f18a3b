using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>The stand points in front of one tank, shuffled once and then handed out in turn.</summary>
public abstract class CustomerStandPoint : Component
{
    public Aquarium? Host;
    [NotCloned] public Queue<StandPoint> Points = new();

    public abstract List<StandPoint> PopulatePoints(Aquarium? host);

    /// <summary>The first point keeps its place in front; the rest follow in a random order.</summary>
    public void Initilize()
    {
        Points = new Queue<StandPoint>();
        var list = PopulatePoints(Host);
        if (list.Count == 0) return;
        Points.Enqueue(list[0]);
        list.RemoveAt(0);
        while (list.Count > 0)
        {
            int i = Platform.Random.Range(0, list.Count);
            Points.Enqueue(list[i]);
            list.RemoveAt(i);
        }
    }

    /// <summary>The next point, which goes back to the end of the line; an empty line gives an all-zero point.</summary>
    public StandPoint GetPoint()
    {
        if (Points.Count == 0) return default;
        var p = Points.Dequeue();
        Points.Enqueue(p);
        return p;
    }
}
