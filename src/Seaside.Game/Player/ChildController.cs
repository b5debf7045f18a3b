/*
 * Plays a one-time opening move on the direct children of its node. The first frame puts them in
 * the start pose and listens to the input's OnDrag; the first event drops that listener and starts
 * a sequence that eases them to the base pose along MoveCurve. SetLocked has to come before the
 * first frame to skip both.
 */
using System.Collections;
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// The zoom node: its children start in an opening pose and ease into the play pose at the first
/// touch, unless the node was locked (a fresh world that starts the player elsewhere).
/// </summary>
public sealed class ChildController : Component
{
    public Vector3 BasePos;
    public Vector3 BaseEuler;
    public Vector3 StartPos;
    public Vector3 StartEuler;
    public Curve MoveCurve = new(new CurveKey(0f, 0f), new CurveKey(1.2f, 1f));
    public bool Locked;
    private readonly Action<bool> _goToBase;
    [NotCloned] private InputManager? _input;

    public bool Moving { get; private set; }

    public ChildController()
    {
        _goToBase = GoToBasePos;
    }

    protected override void OnFirstFrame()
    {
        if (Locked) return;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            c.SetLocalPositionAndRotation(StartPos, MathEx.FromEuler(StartEuler));
        }
        _input = InputManager.Instance;
        _input?.OnDrag.Add(_goToBase);
    }

    public void SetLocked() => Locked = true;

    public void GoToBasePos(bool touch)
    {
        // Makes the move one-shot: the touch end raises the same event with false and would
        // otherwise restart it.
        _input?.OnDrag.Remove(_goToBase);
        _input = null;
        StartSequence(EaseToBase());
    }

    private IEnumerator EaseToBase()
    {
        Moving = true;
        float duration = MoveCurve.Duration;
        float t = 0f;
        while (true)
        {
            float a = MoveCurve.Evaluate(t);
            var pos = MathEx.Lerp(StartPos, BasePos, a);
            var euler = SlerpVectors(StartEuler, BaseEuler, a);
            for (int i = 0; i < Node.ChildCount; i++)
            {
                var c = Node.GetChild(i);
                c.SetLocalPositionAndRotation(pos, MathEx.FromEuler(euler));
            }
            if (t >= duration) break;
            yield return null;
            // Capping at the duration gives one last pass at the curve's exact end: 1.19 plus 0.03
            // becomes 1.2, not 1.22.
            t = MathF.Min(t + Time.Delta, duration);
        }
        Moving = false;
    }

    /// <summary>The angle triples taken as plain vectors: turned and stretched between the two.</summary>
    public static Vector3 SlerpVectors(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        // A near-zero vector has no direction to turn, and normalising it would divide by almost
        // nothing.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        // Length blends apart from direction: (90, 0, 0) to (0, 30, 0) at 0.5 has length 60,
        // giving about (42.4, 42.4, 0).
        float len = la + (lb - la) * t;
        if (angle < 1e-4f) return Vector3.Lerp(na, nb, t) * len;
        float s = MathF.Sin(angle);
        var dir = na * (MathF.Sin((1f - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        return dir * len;
    }

    protected override void OnDestroyed() => _input?.OnDrag.Remove(_goToBase);
}
