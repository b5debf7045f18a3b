using System.Numerics;
using Seaside.Engine;
using EColor = Seaside.Engine.Color;

namespace Seaside.Desktop.Rendering;

/// <summary>One shape the world draws this frame, as its renderer and model part left it.</summary>
internal struct ShapeDraw
{
    public Matrix4x4 World;
    public EColor Color;
    public Vector4 Specular;
    public float GrayLine;
    public MeshShape Shape;
    public bool Outline;
    public EColor OutlineColor;
    /// <summary>Distance in front of the camera's plane (opaque shapes).</summary>
    public float Depth;
    /// <summary>Which of the shape's meshes draws it: fewer segments the fewer pixels it covers.</summary>
    public ShapeDetail Detail;
}

/// <summary>
/// Which of a frame's shapes go out together as one draw of many copies (<see cref="ShapeInstances"/>):
/// those of one shape and look. Opaque shapes are grouped within bands of view depth, the bands near
/// to far and each run's copies in the order given (near to far), so the depth test still turns away
/// most hidden pixels before they are shaded. See-through shapes are joined only where they follow
/// one another in their back-to-front order, which the picture depends on. Every copy takes a slot;
/// a run's copies are the slots <see cref="Run.First"/> onward. Allocates nothing once its buffers have grown.
/// </summary>
internal sealed class ShapeRuns
{
    /// <summary>Band edges in metres from the camera's plane.</summary>
    public static readonly float[] DepthBands = { 8f, 14f, 20f, 28f, 38f, 48f };

    /// <summary>A run of copies of one shape and look, or (with <see cref="Single"/> set) one shape drawn on its own.</summary>
    public struct Run
    {
        public MeshShape Shape;
        public ShapeDetail Detail;
        public Vector4 Specular;
        public float GrayLine;
        public int Band;
        public int First, Count;
        /// <summary>The item drawn alone, or −1; while grouping, the first and last member's item.</summary>
        public int Single, Head, Tail;
    }

    private Run[] _runs = new Run[64];
    private int _count;
    private int[] _next = new int[256];
    private int[] _slots = new int[256];
    private int _slotCount;

    public int Count => _count;
    public ref readonly Run this[int index] => ref _runs[index];

    /// <summary>The item of each slot, in the order the copies are written.</summary>
    public int[] Slots => _slots;
    public int SlotCount => _slotCount;

    public void Clear()
    {
        _count = 0;
        _slotCount = 0;
    }

    /// <summary>Outlined shapes keep their hull drawn just before them; the big slabs keep their own program.</summary>
    public static bool Alone(in ShapeDraw item) => item.Outline || Frustum.BoundingRadius(item.World) > LitShader.WideRadius;

    private static bool Joins(in Run run, in ShapeDraw item) =>
        run.Shape == item.Shape && run.Detail == item.Detail && run.GrayLine == item.GrayLine && run.Specular == item.Specular;

    public static int BandOf(float depth)
    {
        int b = 0;
        while (b < DepthBands.Length && depth >= DepthBands[b]) b++;
        return b;
    }

    private int NewRun(in ShapeDraw item, int band)
    {
        if (_count == _runs.Length) Array.Resize(ref _runs, _count * 2);
        _runs[_count] = new Run
        {
            Shape = item.Shape, Detail = item.Detail, Specular = item.Specular, GrayLine = item.GrayLine, Band = band, Single = -1, Head = -1, Tail = -1,
        };
        return _count++;
    }

    private void Slot(int item)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slotCount * 2);
        _slots[_slotCount++] = item;
    }

    /// <summary>
    /// Groups <paramref name="count"/> items, taken in <paramref name="order"/>, by shape and look
    /// (and, when <paramref name="banded"/>, depth band), leaving out those drawn <see cref="Alone"/>.
    /// Returns the end of the runs made.
    /// </summary>
    public int Group(ShapeDraw[] items, int[] order, int count, bool banded)
    {
        int start = _count;
        if (_next.Length < items.Length) _next = new int[items.Length];
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            ref var item = ref items[i];
            if (Alone(item)) continue;
            int band = banded ? BandOf(item.Depth) : 0;
            int run = -1;
            for (int r = start; r < _count; r++)
            {
                ref var g = ref _runs[r];
                if (g.Band == band && Joins(g, item)) { run = r; break; }
            }
            if (run < 0) run = NewRun(item, band);
            ref var into = ref _runs[run];
            _next[i] = -1;
            if (into.Head < 0) into.Head = i; else _next[into.Tail] = i;
            into.Tail = i;
            into.Count++;
        }
        // Bands near to far, each band's runs in the order their nearest copy came.
        if (banded) SortByBand(start, _count);
        for (int r = start; r < _count; r++)
        {
            ref var run = ref _runs[r];
            run.First = _slotCount;
            for (int i = run.Head; i >= 0; i = _next[i]) Slot(i);
        }
        return _count;
    }

    private void SortByBand(int start, int end)
    {
        // Few runs and already nearly in order: an insertion sort that keeps equal bands in place.
        for (int i = start + 1; i < end; i++)
        {
            var run = _runs[i];
            int j = i - 1;
            while (j >= start && _runs[j].Band > run.Band) { _runs[j + 1] = _runs[j]; j--; }
            _runs[j + 1] = run;
        }
    }

    /// <summary>Runs of a back-to-front list of <paramref name="count"/> items: neighbours of one shape and look share a draw, a big slab goes alone. Returns the end of the runs made.</summary>
    public int Chain(ShapeDraw[] items, int count)
    {
        int current = -1;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            if (Frustum.BoundingRadius(item.World) > LitShader.WideRadius)
            {
                current = -1;
                _runs[NewRun(item, 0)].Single = i;
                continue;
            }
            if (current < 0 || !Joins(_runs[current], item))
            {
                current = NewRun(item, 0);
                _runs[current].First = _slotCount;
            }
            Slot(i);
            _runs[current].Count++;
        }
        return _count;
    }
}
