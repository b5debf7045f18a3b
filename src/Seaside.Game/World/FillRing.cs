using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>
/// A ring on the ground round a pad that fills clockwise from the front as the player stands on
/// it: a line through the points of the filled arc, rewritten only when the fill changes.
/// </summary>
public sealed class FillRing : Component
{
    public float Radius = 1.5f;
    public int Segments = 48;
    public float Height = 0.12f;
    public LineRenderer? Line;

    [NotCloned] private float _fill = -1f;

    public float Fill
    {
        get => Math.Max(_fill, 0f);
        set
        {
            float f = Math.Clamp(value, 0f, 1f);
            if (f == _fill) return;
            _fill = f;
            Redraw();
        }
    }

    protected override void OnCreated()
    {
        Line ??= Node.GetComponent<LineRenderer>();
        if (_fill < 0f) Fill = 0f;
    }

    private void Redraw()
    {
        if (Line == null) return;
        int filled = (int)MathF.Round(_fill * Segments);
        if (filled <= 0)
        {
            Line.PositionCount = 0;
            return;
        }
        Line.PositionCount = filled + 1;
        for (int i = 0; i <= filled; i++)
        {
            float a = MathF.PI * 2f * i / Segments;
            Line.SetPosition(i, new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius));
        }
    }
}
