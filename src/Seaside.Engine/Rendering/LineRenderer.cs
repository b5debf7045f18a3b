using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A polyline of two or more points: the tutorial pointer, the cashier's guide line. Logic reads
/// <see cref="Visible"/> ("the line is shown"), so it is kept apart from the component's enabled
/// state and from the node's activity.
/// </summary>
public sealed class LineRenderer : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    public bool Visible { get; set; } = true;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; } = 0.2f;
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }
    /// <summary>Points are world positions; otherwise they are in the node's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Drawn as dashes (the tutorial pointer). The dashes run along by the offset of the
    /// material's main texture: one texture unit is one dash and its gap.</summary>
    public bool Dashed { get; set; }

    /// <summary>The line's material; a scrolling line moves its main texture's offset.</summary>
    public Material Material { get => _material; set => _material = value ?? throw new ArgumentNullException(nameof(value)); }
    private Material _material = new();

    /// <summary>Drawn this frame: visible, enabled and on an active node.</summary>
    public bool IsShown => Visible && IsActiveAndEnabled;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = default;
            _count = value;
        }
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = p;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_points);
    }

    public ReadOnlySpan<Vector3> Positions => new(_points, 0, _count);

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Node.TransformPoint(GetPosition(index));

    protected internal override void OnEnabled() => RenderRegistry.Of(Node.Runtime).Lines.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Lines.Remove(this);
}
