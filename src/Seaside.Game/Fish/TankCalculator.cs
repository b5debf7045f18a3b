using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Fish;

/// <summary>
/// A water volume that creatures live in: where they may spawn, whether a point is inside, which way
/// a creature at a point should head, and how high the water stands. Rocks or ice listed in
/// <see cref="TankCols"/> rise above the water, and creatures over them ride on their tops.
/// </summary>
public abstract class TankCalculator : Component
{
    /// <summary>How far above the water a riding surface is looked for, and how far down.</summary>
    public const float RideProbeHeight = 3f, RideProbeLength = 3.5f;

    public float EdgeToughness = 4f;
    public float TankSpeedMultiplier = 1f;
    public bool IsJumpAllowed = true;
    public bool DynamicHeight;
    /// <summary>The longest a creature may be in this volume (a display tank's glass); 0 for the open sea.</summary>
    public float MaxCreatureLength;
    public Collider[] TankCols = Array.Empty<Collider>();

    /// <summary>A spawn point relative to this volume's node.</summary>
    public abstract Vector3 GetSpawnPos();

    /// <summary>World height of the water surface creatures swim at.</summary>
    public abstract float WaterHeight { get; }

    public abstract FishMoveData CheckDirection(Vector3 position);

    public abstract bool IsInTank(Vector3 position);

    /// <summary>Where a creature of horizontal reach <paramref name="radius"/> at <paramref name="position"/>
    /// may be, held off the volume's walls (a tank's glass); the open sea has none.</summary>
    public virtual Vector3 KeepInside(Vector3 position, float radius) => position;

    /// <summary>Derived shapes compute their bounds from the node's placement.</summary>
    public abstract void Recalculate();

    protected override void OnCreated() => Recalculate();

    /// <summary>
    /// The height a creature at <paramref name="position"/> swims at: the water's, or the top of the
    /// highest riding surface above it. True when it is at the water's.
    /// </summary>
    public bool IsOnWaterHeight(Vector3 position, out float Height)
    {
        float water = WaterHeight;
        Height = water;
        bool onWater = true;
        var origin = new Vector3(position.X, water + RideProbeHeight, position.Z);
        for (int i = 0; i < TankCols.Length; i++)
        {
            var col = TankCols[i];
            if (col == null) continue;
            if (col.Raycast(origin, -Vector3.UnitY, RideProbeLength, out var hit) && hit.Point.Y > Height)
            {
                Height = hit.Point.Y;
                onWater = false;
            }
        }
        return onWater;
    }
}
