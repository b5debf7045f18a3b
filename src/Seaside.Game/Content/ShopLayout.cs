using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// Where everything of a shop stands, in world space, for every world: the first room's four
/// tanks either side of a wide middle aisle, each with its viewers at its front glass and its pad
/// beside them on the aisle's side; the counter at the back with its pile behind it and its line that
/// walks up the middle aisle and out of the door; the legendary tank's kept place in the back
/// corner with its watchers; the kept places of the stations on the beach in front of the shop;
/// the worker stand and its crate outside the side fence. Every pair of these keeps an aisle of
/// <see cref="Aisle"/> between them (checked by <see cref="Footprints"/>), so money, pads and
/// people never share ground and the player never squeezes through a gap.
/// </summary>
public static class ShopLayout
{
    /// <summary>Two players side by side: the narrowest walkway between two things of the shop.</summary>
    public const float Aisle = 4f * PlayerFigure.ColliderRadius;

    // ---- the room ------------------------------------------------------------------------------

    public const float HalfWidth = 11f;
    public const float FrontZ = -9.5f, BackZ = -33.5f;
    /// <summary>Half the width of the gap in the front fence under the entrance arch.</summary>
    public const float EntranceHalfWidth = 2f;

    /// <summary>
    /// The floor buyers walk: the boards from the west fence to <paramref name="maxX"/>, and the
    /// apron out of the door and down the beach, where the line goes on when it outgrows the aisle.
    /// </summary>
    public static NavRect[] Floor(float maxX) => new[]
    {
        new NavRect(-HalfWidth, BackZ, maxX, FrontZ),
        new NavRect(-EntranceHalfWidth - 0.2f, FrontZ - 0.1f, EntranceHalfWidth + 0.2f, 2.5f),
    };

    // ---- tanks ---------------------------------------------------------------------------------

    /// <summary>The first room's tank places in opening order: front row first, west before east.</summary>
    public static readonly Vector3[] RoomTanks = { new(-7.5f, 0, -14f), new(7.5f, 0, -14f), new(-7.5f, 0, -21f), new(7.5f, 0, -21f) };
    /// <summary>The tank rows of a wing, at the wing's middle.</summary>
    public const float FrontRowZ = -14f, BackRowZ = -21f;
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

    /// <summary>The one-time pile for a player who cannot pay a pad, from the pad: just behind it, clear of the line.</summary>
    public static readonly Vector3 InsurancePileOffset = new(-0.8f, 0, -2.6f);

    // ---- the counter ---------------------------------------------------------------------------

    /// <summary>The counter's middle; buyers stand at its east side, the player works it from the west.</summary>
    public static readonly Vector3 Counter = new(-7.6f, 0, -28.2f);
    public static readonly Vector3 CounterSize = new(1.4f, 1.1f, 3.6f);
    /// <summary>Where the player (or the hired cashier) stands to serve, from the counter's middle.</summary>
    public static readonly Vector3 StandZoneOffset = new(-1.4f, 0, 0);
    /// <summary>The pile's corner, from the counter's middle: it grows east and south from there, behind the counter.</summary>
    public static readonly Vector3 PileOffset = new(-0.7f, 0, -2.4f);
    /// <summary>The head of the line, from the counter's middle.</summary>
    public static readonly Vector3 QueueHeadOffset = new(1.5f, 0, 0);
    /// <summary>
    /// Where the line turns, in world space: from the head north clear of the counter, east to the
    /// middle aisle, then up the aisle and on out of the door for as long as it grows.
    /// </summary>
    public static readonly Vector3[] QueueTurns = { new(-6.1f, 0, -25.2f), new(0f, 0, -25.2f), new(0f, 0, FrontZ) };
    /// <summary>The hired cashier's pad, south of the line's bend.</summary>
    public static readonly Vector3 CashierPad = new(-2.2f, 0, -30f);

    // ---- reserved places ------------------------------------------------------------------------

    /// <summary>The legendary tank's kept place and the ground its tank will take.</summary>
    public static readonly Vector3 Legendary = new(5.6f, 0, -29.6f);
    public static readonly Vector3 LegendarySize = new(5f, 0, 5f);
    /// <summary>The watchers' line, from the legendary place: it runs south along the east fence.</summary>
    public static readonly Vector3 WatchQueueOffset = new(4.4f, 0, 4.8f);
    /// <summary>The side of a station's or a future pad's kept place.</summary>
    public const float StationSide = 2f * CashAreaContent.FootprintRadius;
    public static readonly Vector3 PlayerStation = new(-6.5f, 0, -5.5f);
    public static readonly Vector3 VipStation = new(-11.4f, 0, -5.5f);
    public static readonly Vector3 CollectionPad = new(6.5f, 0, -5.5f);

    // ---- the workers ---------------------------------------------------------------------------

    /// <summary>The hut where hired hands wait, its crate in front of it and the kept place of its pad behind.</summary>
    public readonly record struct WorkerYard(Vector3 Stand, Vector3 Storage, Vector3 Pad);
    /// <summary>Outside the east fence in world 1; outside the west fence where the wings take the east.</summary>
    public static readonly WorkerYard World1Workers = new(new(15.5f, 0, -21.7f), new(15.5f, 0, -16.2f), new(15.5f, 0, -27f));
    public static readonly WorkerYard WingedWorkers = new(new(-16.5f, 0, -22.7f), new(-16.5f, 0, -17f), new(-16.5f, 0, -28.3f));
    /// <summary>The hut's floor under its roof.</summary>
    public static readonly Vector3 WorkerStandSize = new(4.6f, 0, 3.4f);

    // ---- the player ----------------------------------------------------------------------------

    /// <summary>Where a fresh world puts the player: beside the first tank's pad, in the aisle.</summary>
    public static readonly Vector3 FirstStand = new(-1.8f, 0, -10.4f);
}
