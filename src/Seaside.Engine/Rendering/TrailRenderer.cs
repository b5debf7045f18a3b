using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A ribbon behind a moving node. While emitting it drops a point each time the node has moved
/// <see cref="MinVertexDistance"/> since the last one; points older than <see cref="Time"/> fall
/// away whether or not it emits. The host draws the points from oldest to newest and then the
/// node's current position as the head.
/// </summary>
public sealed class TrailRenderer : Component, IRegistrySlot
{
    public const int MaxPoints = 64;

    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    // A ring of the recent points: _start is the oldest, _count how many are live.
    [NotCloned] private readonly Vector3[] _points = new Vector3[MaxPoints];
    [NotCloned] private readonly double[] _times = new double[MaxPoints];
    [NotCloned] private int _start, _count;

    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float Width { get; set; } = 0.3f;
    public Color Color { get; set; } = Color.White;
    /// <summary>The tail fades to transparent.</summary>
    public bool FadeOut { get; set; } = true;
    public float MinVertexDistance { get; set; } = 0.1f;

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPoint(int index) => (uint)index < (uint)_count ? _points[(_start + index) % MaxPoints] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Seconds since point <paramref name="index"/> was dropped.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return (float)(Node.Runtime.TimeState.GameTime - _times[(_start + index) % MaxPoints]);
    }

    public Vector3 Head => Node.Position;

    public void Clear() { _start = 0; _count = 0; }

    protected internal override void OnEnabled()
    {
        Clear();
        RenderRegistry.Of(Node.Runtime).Trails.Add(this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Trails.Remove(this);

    protected internal override void OnLateFrame()
    {
        double now = Node.Runtime.TimeState.GameTime;
        while (_count > 0 && now - _times[_start] > Time)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        if (!Emitting) return;
        var p = Node.Position;
        if (_count > 0)
        {
            var last = _points[(_start + _count - 1) % MaxPoints];
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == MaxPoints)
        {
            _start = (_start + 1) % MaxPoints;
            _count--;
        }
        int at = (_start + _count) % MaxPoints;
        _points[at] = p;
        _times[at] = now;
        _count++;
    }
}
