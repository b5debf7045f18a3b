using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// The measures of a shop's pieces, the same in every world: a tank's case, its viewers at its
/// front glass and its pad beside them on the aisle's side; the counter, where its cashier stands,
/// its pile behind and the head of its line before it; the legendary tank's ground and its
/// watchers; the stations' and the worker hut's ground. Where the pieces stand is the
/// <see cref="ShopPlan"/>'s. Every pair of them keeps an aisle of <see cref="Aisle"/> between them
/// (checked by <see cref="Footprints"/>), so money, pads and people never share ground and the
/// player never squeezes through a gap.
/// </summary>
public static class ShopLayout
{
    /// <summary>Two players side by side: the narrowest walkway between two things of the shop.</summary>
    public const float Aisle = 4f * PlayerFigure.ColliderRadius;

    // ---- tanks ---------------------------------------------------------------------------------

    /// <summary>The solid case round a tank's glass.</summary>
    public static readonly Vector3 CaseSize = new(3.6f, 4.8f, 3.0f);
    /// <summary>Buyers look into a tank from this far in front of its middle, side by side this far apart.</summary>
    public const float StandFront = 2.3f, StandSpacing = 1.2f;
    /// <summary>A tank's pad lies beside its viewers, this far sideways from the tank's middle, towards the middle aisle.</summary>
    public const float TankPadSide = 3.4f;

    /// <summary>Where the pad of the tank at <paramref name="tank"/> lies: in line with its viewers, on the aisle's
    /// side, where a player walking up the aisle sees it.</summary>
    public static Vector3 TankPadAt(Vector3 tank) =>
        tank + new Vector3(tank.X < 0f ? TankPadSide : -TankPadSide, 0f, StandFront);

    /// <summary>The floor a bonus bundle takes round its point, and the reach of its trigger.</summary>
    public const float OfferRadius = 0.7f;
    /// <summary>A tank's bonus bundle stands in line with its viewers, just past the case's outer side.</summary>
    public static readonly float TankOfferSide = CaseSize.X * 0.5f + OfferRadius;

    /// <summary>Where the bonus bundle of the tank at <paramref name="tank"/> stands: in line with its viewers on
    /// the side away from the middle aisle (its pad has the aisle's side), clear of the next row's pad.</summary>
    public static Vector3 TankOfferAt(Vector3 tank) =>
        tank + new Vector3(tank.X < 0f ? -TankOfferSide : TankOfferSide, 0f, StandFront);

    /// <summary>The one-time pile for a player who cannot pay a pad, from the pad: just behind it, clear of the line.</summary>
    public static readonly Vector3 InsurancePileOffset = new(-0.8f, 0, -2.6f);

    // ---- the counter ---------------------------------------------------------------------------

    /// <summary>The counter, in the middle aisle between the tank rows, facing the entrance: buyers line up in
    /// front of it, the player works it from behind, the pile lies behind the player.</summary>
    public static readonly Vector3 CounterSize = new(1.9f, 1.1f, 1.4f);
    /// <summary>Where the player (or the hired cashier) stands to serve, from the counter's middle, and its size.</summary>
    public static readonly Vector3 StandZoneOffset = new(0, 0, -1.3f);
    public static readonly Vector3 StandZoneSize = new(1.8f, 2f, 1.2f);
    /// <summary>The pile's corner, from the counter's middle: it grows east and south from there, behind the stand zone.</summary>
    public static readonly Vector3 PileOffset = new(-0.5f, 0, -2.2f);
    /// <summary>The head of the line, from the counter's middle.</summary>
    public static readonly Vector3 QueueHeadOffset = new(0, 0, 1.5f);

    // ---- reserved places ------------------------------------------------------------------------

    /// <summary>The ground the legendary tank will take.</summary>
    public static readonly Vector3 LegendarySize = new(5f, 0, 5f);
    /// <summary>The watchers' line, from the legendary place: place 0 by the arc's west end, the line running west behind the tanks.</summary>
    public static readonly Vector3 WatchQueueOffset = new(-3f, 0, 4f);
    /// <summary>The watchers' line runs along this node's left: turned by this many degrees about the vertical it runs west.</summary>
    public const float WatchQueueYaw = 0f;
    /// <summary>The watchers stand on an arc this far either side of the legendary tank's front, in degrees.</summary>
    public const float WatchArc = 60f;
    /// <summary>The side of a station's or a future pad's kept place.</summary>
    public const float StationSide = 2f * CashAreaContent.FootprintRadius;

    // ---- the workers ---------------------------------------------------------------------------

    /// <summary>The worker hut's floor under its roof.</summary>
    public static readonly Vector3 WorkerStandSize = new(4.6f, 0, 3.4f);
}
