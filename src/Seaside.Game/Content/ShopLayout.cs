using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>
/// Where everything of a shop stands, in world space, for every world: the first room's four
/// tanks either side of a wide middle aisle, each with its viewers at its front glass and its pad
/// beside them on the aisle's side; the counter in the middle aisle facing the door, its pile
/// behind it and its line up the aisle and out of the door; the legendary tank's kept place at the
/// back with its watchers; the kept places of the stations on the beach in front of the shop;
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
    public const float FrontZ = -9.5f, BackZ = -32.5f;
    /// <summary>Half the width of the gap in the front fence under the entrance arch.</summary>
    public const float EntranceHalfWidth = 2f;

    /// <summary>
    /// The floor buyers walk: the boards from the west fence to <paramref name="maxX"/>, the apron
    /// out of the door, and the strip of beach along the front where the line goes on when it
    /// outgrows the aisle.
    /// </summary>
    public static NavRect[] Floor(float maxX) => new[]
    {
        new NavRect(-HalfWidth, BackZ, maxX, FrontZ),
        new NavRect(-EntranceHalfWidth - 0.2f, FrontZ - 0.1f, EntranceHalfWidth + 0.2f, BeachLaneZ + 2.6f),
        new NavRect(-7f, BeachLaneZ - 1f, HalfWidth + 0.2f, BeachLaneZ + 2.6f),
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

    /// <summary>
    /// The counter's middle, in the middle aisle between the tank rows, facing the entrance: buyers
    /// line up in front of it, the player works it from behind, the pile lies behind the player.
    /// </summary>
    public static readonly Vector3 Counter = new(0f, 0, -17f);
    public static readonly Vector3 CounterSize = new(1.9f, 1.1f, 1.4f);
    /// <summary>Where the player (or the hired cashier) stands to serve, from the counter's middle, and its size.</summary>
    public static readonly Vector3 StandZoneOffset = new(0, 0, -1.3f);
    public static readonly Vector3 StandZoneSize = new(1.8f, 2f, 1.2f);
    /// <summary>The pile's corner, from the counter's middle: it grows east and south from there, behind the stand zone.</summary>
    public static readonly Vector3 PileOffset = new(-0.5f, 0, -2.2f);
    /// <summary>The head of the line, from the counter's middle.</summary>
    public static readonly Vector3 QueueHeadOffset = new(0, 0, 1.5f);
    /// <summary>
    /// Where the line turns, in world space: from the head up the aisle and out of the door, then,
    /// as long as it grows, east along the front of the shop and back west in a second lane.
    /// </summary>
    public static readonly Vector3[] QueueTurns =
    {
        new(0f, 0, BeachLaneZ), new(10f, 0, BeachLaneZ), new(10f, 0, BeachLaneZ + 1.6f), new(-6f, 0, BeachLaneZ + 1.6f),
    };
    /// <summary>The line's first lane on the beach, along the shop's front fence.</summary>
    public const float BeachLaneZ = -7f;
    /// <summary>The hired cashier's pad, in the back corner beside the legendary place.</summary>
    public static readonly Vector3 CashierPad = new(7f, 0, -28f);

    // ---- reserved places ------------------------------------------------------------------------

    /// <summary>The legendary tank's kept place and the ground its tank will take.</summary>
    public static readonly Vector3 Legendary = new(0f, 0, -29f);
    public static readonly Vector3 LegendarySize = new(5f, 0, 5f);
    /// <summary>The watchers' line, from the legendary place: place 0 by the arc's west end, the line running west behind the tanks.</summary>
    public static readonly Vector3 WatchQueueOffset = new(-3f, 0, 4f);
    /// <summary>The watchers' line runs along this node's left: turned by this many degrees about the vertical it runs west.</summary>
    public const float WatchQueueYaw = 0f;
    /// <summary>The watchers stand on an arc this far either side of the legendary tank's front, in degrees.</summary>
    public const float WatchArc = 60f;
    /// <summary>The side of a station's or a future pad's kept place.</summary>
    public const float StationSide = 2f * CashAreaContent.FootprintRadius;
    public static readonly Vector3 PlayerStation = new(-6.5f, 0, -1.5f);
    public static readonly Vector3 VipStation = new(-11.4f, 0, -1.5f);
    public static readonly Vector3 CollectionPad = new(6.5f, 0, -1.5f);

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
