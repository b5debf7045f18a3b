using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>
/// A carrier's catch volume: forwards contacts to its carrier, and when it is switched off the
/// carrier drops every creature it listed as in range (a volume that is off reports no exits, so
/// the list would go stale). The carrier also asks it whether a listed creature still overlaps it.
/// </summary>
public sealed class CatchVolume : Component
{
    public Carrier? Owner;
    public Collider? Volume;

    protected override void OnCreated()
    {
        Volume ??= Node.GetComponent<Collider>();
        Owner ??= Node.GetComponentInParent<Carrier>();
    }

    protected override void OnEnabled() => Owner?.AddCatchVolume(this);

    protected override void OnDisabled() => Owner?.RemoveCatchVolume(this);

    protected override void OnTriggerEntered(Collider other) => Owner?.OnFishTriggerEnter(other);

    protected override void OnTriggerExited(Collider other) => Owner?.OnFishTriggerExit(other);

    public bool IsLive => IsActiveAndEnabled && Volume != null && Volume.IsActiveAndEnabled;

    /// <summary>True when <paramref name="other"/> still shares a point with this volume.</summary>
    public bool Overlaps(Collider other) => IsLive && other.IsActiveAndEnabled && Touch(Volume!, other);

    /// <summary>
    /// Two convex shapes overlap when alternately projecting a point onto each converges to a common
    /// point; a few rounds settle it for boxes, spheres and capsules to well within the tolerance.
    /// </summary>
    public static bool Touch(Collider a, Collider b, float tolerance = 0.01f)
    {
        var ba = a.Bounds;
        var bb = b.Bounds;
        if (!ba.Intersects(bb)) return false;
        Vector3 p = (bb.Min + bb.Max) * 0.5f;
        float tol2 = tolerance * tolerance;
        for (int i = 0; i < 12; i++)
        {
            Vector3 q = a.ClosestPoint(p);
            p = b.ClosestPoint(q);
            if (Vector3.DistanceSquared(p, q) <= tol2) return true;
        }
        return false;
    }
}
